using Engine.Input;

namespace App.Tests.Scenes;

public sealed class SteadyFrameTests : AppFixture
{
    [Fact]
    public void A_frame_of_the_police_station_allocates_nothing_once_running()
    {
        var device = new ScriptedInputDevice();
        InputSystem.Of(T.Host).Device = device;
        AppScenes.RegisterAll(T.Host);
        T.Host.Scenes.LoadNow(EventPlace1Scene.Name);
        T.Step(120);
        device.Press(KeyCode.W); // walking, so movement, floor tests and the ray caster all run
        T.Step(1500); // buffers that grow to their working size have done so

        long before = GC.GetAllocatedBytesForCurrentThread();
        T.Step(600);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
        Assert.True(perFrame < 8, $"{perFrame} bytes per frame");
    }
}
