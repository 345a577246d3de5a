namespace Engine.Hosting;

/// <summary>
/// A subsystem the host calls at its fixed points of the frame (input, physics, render) and at shutdown.
/// </summary>
public interface IHostSystem
{
    /// <summary>Its place among the subsystems at every fixed point of the frame (see <see cref="SystemOrder"/>).</summary>
    int FrameOrder => SystemOrder.Other;

    /// <summary>True for a subsystem that takes its input and render turns while the host is paused (see <see cref="Host.Paused"/>).</summary>
    bool RunsWhilePaused => false;

    /// <summary>Frame step 1: take this frame's input snapshot.</summary>
    void OnInput(Host host)
    {
    }

    /// <summary>Frame step 3: update the physics index and report trigger contacts.</summary>
    void OnPhysics(Host host)
    {
    }

    /// <summary>After the per-frame steps and the routines (steps 4 and 5): respond to what they moved.</summary>
    void OnMoved(Host host)
    {
    }

    /// <summary>Frame step 7: draw the frame.</summary>
    void OnRender(Host host)
    {
    }

    /// <summary>Called once when the host shuts down, after the app-quit step of every component.</summary>
    void OnShutdown(Host host)
    {
    }
}
