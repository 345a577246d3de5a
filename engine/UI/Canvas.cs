using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// The root of a piece of UI. A screen canvas covers the screen: its units are pixels divided by the scale
/// factor, with (0, 0) at the lower-left corner of the screen and y up. A world canvas is a panel placed by its
/// transform; its <see cref="Camera"/> turns pointer positions into rays against it.
/// Later canvases with the same sort order are drawn over earlier ones, and screen canvases over world ones.
/// </summary>
public sealed class Canvas : Behaviour, Engine.Serialization.IReadChecked
{
    /// <inheritdoc/>
    internal override bool ShapesLayout => true;

    private float _scaleFactor = 1f;

    /// <summary>Whether the canvas covers the screen or is a panel in the scene; screen canvases by default.</summary>
    public CanvasMode Mode { get; set; } = CanvasMode.Screen;

    /// <summary>The camera that sees a world canvas; a world canvas without one cannot be pointed at.</summary>
    public Camera? Camera { get; set; }

    /// <summary>Canvases with a higher order are drawn over and hit before lower ones.</summary>
    public int SortOrder { get; set; }

    /// <summary>Pixels per canvas unit on a screen canvas.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            _scaleFactor = float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The scale factor must be positive.");
            if (_owner is not null)
            {
                _owner.Host.TouchStructure();
            }
        }
    }

    /// <summary>Whether the event system casts the pointer against this canvas.</summary>
    public bool ReceivesPointer { get; set; } = true;

    /// <summary>The canvas's own rectangle; one is added to the object when it has none.</summary>
    public Rectangle Rectangle => Get<Rectangle>() ?? Owner.Add<Rectangle>();

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRoot
    {
        get
        {
            var parent = Transform.Parent;
            return parent is null || parent.Owner.GetInParents<Canvas>(includeInactive: true) is null;
        }
    }

    /// <summary>The camera the pointer is cast with: none for screen canvases.</summary>
    public Camera? PointerCamera => Mode == CanvasMode.Screen ? null : Camera;

    /// <summary>Lays out this canvas and everything in it.</summary>
    public void RefreshLayout()
    {
        var rect = Rectangle;
        if (Mode == CanvasMode.Screen && IsRoot)
        {
            var screen = UISystem.Of(Host).ScreenSize;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.SizeOffset = screen / _scaleFactor;
            // Set only what changed, so a steady screen does not make every element recompute its pose.
            var t = Transform;
            if (t.Rotation != Quaternion.Identity)
            {
                t.Rotation = Quaternion.Identity;
            }

            var scale = new Vector3(_scaleFactor, _scaleFactor, 1);
            if (t.LocalScale != scale)
            {
                t.LocalScale = scale;
            }

            var position = new Vector3(rect.Pivot * screen, 0);
            if (t.Position != position)
            {
                t.Position = position;
            }
        }

        Lay(Transform);
    }

    private static void Lay(Transform t)
    {
        var owner = t.Owner;
        if (!owner.ActiveInHierarchy)
        {
            return;
        }

        var group = owner.Get<LayoutGroup>();
        if (group is not null && group.Enabled)
        {
            group.Arrange();
        }

        var rect = owner.Get<Rectangle>();
        if (rect is not null && rect.ParentRectangle is not null)
        {
            var p = rect.LocalPivotPosition;
            var old = t.LocalPosition;
            if (old.X != p.X || old.Y != p.Y)
            {
                t.LocalPosition = new Vector3(p.X, p.Y, old.Z);
            }
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Lay(children[i]);
        }
    }

    /// <summary>Registers the canvas with its host's UI, so it is laid out, drawn and hit.</summary>
    protected internal override void OnEnabled() => UISystem.Of(Host).Register(this);

    /// <summary>Takes the canvas out of its host's UI: it is no longer laid out, drawn or hit.</summary>
    protected internal override void OnDisabled() => UISystem.Of(Host).Unregister(this);

    /// <summary>A file's scale factor must be positive, as <see cref="ScaleFactor"/> requires.</summary>
    string? Engine.Serialization.IReadChecked.ProblemAfterRead() =>
        float.IsFinite(_scaleFactor) && _scaleFactor > 0 ? null : $"the canvas's scale factor {_scaleFactor} is not positive";
}
