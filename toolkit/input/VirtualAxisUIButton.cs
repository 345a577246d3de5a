using Engine.Scenes;

/// <summary>An on-screen button that feeds a virtual input axis while held (press and release are bound to its UI button).</summary>
public class VirtualAxisUIButton : Behaviour
{
    public InputListener.VSInputNames inputname;

    public float value;

    public float multiplier;

    public void SendPositiveInput() => multiplier = 1;

    public void SendNegativeInput() => multiplier = -1;

    public void NullInput() => multiplier = 0;

    protected override void OnFrame() => InputListener.SetVirtualAxis(inputname, multiplier * value);
}
