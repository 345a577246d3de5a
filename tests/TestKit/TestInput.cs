using Engine.Input;

namespace TestKit;

public static class TestInput
{
    /// <summary>Gives the host a scripted input device (the same one on every call) and returns it.</summary>
    public static ScriptedInputDevice Input(this TestHost t)
    {
        var system = InputSystem.Of(t.Host);
        if (system.Device is not ScriptedInputDevice device)
        {
            device = new ScriptedInputDevice();
            system.Device = device;
        }

        return device;
    }
}
