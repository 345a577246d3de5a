namespace Engine.UI;

/// <summary>
/// An on/off switch. A click flips it; in a toggle group, turning one on turns the others off.
/// The checkmark, when set, is shown only while the toggle is on.
/// </summary>
public sealed class Toggle : Control, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Called with the new state whenever it changes.</summary>
    public Signal<bool> OnChanged { get; } = new();

    /// <summary>The element shown while the toggle is on.</summary>
    public Visual? Checkmark { get; set; }

    /// <summary>Whether the toggle is on. Setting it calls the change listeners; in a group that keeps one on, the one on cannot be turned off.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The group this toggle belongs to; setting it joins the group (and leaves the old one).</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value)
            {
                return;
            }

            if (_group is not null)
            {
                _group.Leave(this);
            }

            _group = value;
            if (value is not null)
            {
                value.Join(this);
            }
        }
    }

    /// <summary>Sets the state without calling the listeners (for filling in a form).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>Flips the toggle as a tap on it does, when it can be used.</summary>
    public bool Click()
    {
        if (!CanInteract)
        {
            return false;
        }

        IsOn = !_isOn;
        return true;
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent pointer) => Click();

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            ShowCheckmark();
            return;
        }

        var group = _group;
        if (!value && group is not null && group.IsAlive() && !group.AllowAllOff && group.ActiveToggle == this)
        {
            // The one toggle on in a group that must keep one on stays on.
            return;
        }

        _isOn = value;
        ShowCheckmark();
        if (value && group is not null && group.IsAlive())
        {
            group.TurnOffOthers(this, notify);
        }

        if (notify)
        {
            OnChanged.Invoke(value);
        }
    }

    internal void ForceOff(bool notify)
    {
        _isOn = false;
        ShowCheckmark();
        if (notify)
        {
            OnChanged.Invoke(false);
        }
    }

    private void ShowCheckmark()
    {
        var mark = Checkmark;
        if (mark is not null && mark.IsAlive())
        {
            mark.Enabled = _isOn;
        }
    }

    /// <summary>Leaves its group, so the group no longer counts it.</summary>
    protected internal override void OnDestroyed()
    {
        var group = _group;
        if (group is not null && group.IsAlive())
        {
            group.Leave(this);
        }
    }
}
