using Engine.Scenes;

namespace Engine.UI;

/// <summary>A set of toggles of which at most one is on (exactly one, once one was, unless all may be off).</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Whether the toggle that is on may be turned off, leaving none on.</summary>
    public bool AllowAllOff { get; set; }

    /// <summary>The toggles that joined the group, in joining order.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var t in _toggles)
            {
                if (t.IsAlive() && t.IsOn)
                {
                    return t;
                }
            }

            return null;
        }
    }

    /// <summary>Turns every toggle off, even when the group keeps one on otherwise.</summary>
    public void SetAllOff()
    {
        bool allow = AllowAllOff;
        AllowAllOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (t.IsAlive())
            {
                t.IsOn = false;
            }
        }

        AllowAllOff = allow;
    }

    internal void Join(Toggle toggle)
    {
        if (_toggles.Contains(toggle))
        {
            return;
        }

        _toggles.Add(toggle);
        if (toggle.IsOn)
        {
            TurnOffOthers(toggle, notify: true);
        }
    }

    internal void Leave(Toggle toggle) => _toggles.Remove(toggle);

    internal void TurnOffOthers(Toggle keep, bool notify)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t != keep && t.IsAlive() && t.IsOn)
            {
                t.ForceOff(notify);
            }
        }
    }
}
