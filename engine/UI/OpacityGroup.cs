using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A group with a shared opacity: everything at and below its object is drawn with the opacity multiplied in.
/// A group can also let the pointer through (for fading panels) and switch the controls below it off.
/// </summary>
public sealed class OpacityGroup : Behaviour, Engine.Serialization.IReadChecked
{
    private float _opacity = 1f;

    /// <summary>0 (invisible) to 1 (as drawn); values outside are clamped.</summary>
    public float Opacity
    {
        get => _opacity;
        set => _opacity = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>When false, the pointer passes through everything below the group.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>When false, buttons, toggles and fields below the group do not react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The product of the opacities of the enabled groups at and above a transform.</summary>
    public static float OpacityAt(Transform transform)
    {
        float opacity = 1f;
        for (var t = transform; t is not null; t = t.Parent)
        {
            var group = t.Owner.Get<OpacityGroup>();
            if (group is not null && group.Enabled)
            {
                opacity *= group._opacity;
            }
        }

        return opacity;
    }

    /// <summary>False when an enabled group at or above a transform lets the pointer through.</summary>
    public static bool PointerBlockedAt(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var group = t.Owner.Get<OpacityGroup>();
            if (group is not null && group.Enabled && !group.BlocksPointer)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>False when an enabled group at or above a transform switches its controls off.</summary>
    public static bool InteractionAt(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var group = t.Owner.Get<OpacityGroup>();
            if (group is not null && group.Enabled && !group.Interactable)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A file's opacity goes through the setter's rule (0 to 1).</summary>
    string? Engine.Serialization.IReadChecked.ProblemAfterRead()
    {
        Opacity = _opacity;
        return null;
    }
}
