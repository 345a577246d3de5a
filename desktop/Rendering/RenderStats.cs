using System.Diagnostics;

namespace Desktop.Rendering;

/// <summary>
/// Where the render step's time goes: our own work (walking the scene, building batches and uniforms)
/// against raylib's (its draw calls, batch flushes and the buffer swap).
/// </summary>
public sealed class RenderStats
{
    private long _frameStart;
    private long _raylibStart;
    private double _frameRaylibStart;

    public long Frames { get; private set; }

    public double TotalSeconds { get; private set; }

    public double RaylibSeconds { get; private set; }

    public double OwnSeconds => TotalSeconds - RaylibSeconds;

    /// <summary>Our own share of the last frame alone.</summary>
    public double LastFrameOwnSeconds { get; private set; }

    public int DrawCalls { get; private set; }

    public int LastFrameDrawCalls { get; private set; }

    /// <summary>Meshes drawn last frame as instances among copies of theirs, in fewer calls.</summary>
    public int LastFrameInstances { get; private set; }

    /// <summary>Meshes left out last frame because no camera could see them.</summary>
    public int LastFrameCulled { get; private set; }

    private int _frameDrawCalls;
    private int _frameCulled;
    private int _frameInstances;

    internal void BeginFrame()
    {
        _frameStart = Stopwatch.GetTimestamp();
        _frameRaylibStart = RaylibSeconds;
        _frameDrawCalls = 0;
        _frameCulled = 0;
        _frameInstances = 0;
    }

    internal void EndFrame()
    {
        double seconds = Stopwatch.GetElapsedTime(_frameStart).TotalSeconds;
        TotalSeconds += seconds;
        LastFrameOwnSeconds = seconds - (RaylibSeconds - _frameRaylibStart);
        Frames++;
        LastFrameDrawCalls = _frameDrawCalls;
        LastFrameCulled = _frameCulled;
        LastFrameInstances = _frameInstances;
    }

    internal void BeginRaylib() => _raylibStart = Stopwatch.GetTimestamp();

    internal void EndRaylib() => RaylibSeconds += Stopwatch.GetElapsedTime(_raylibStart).TotalSeconds;

    internal void CountDraw()
    {
        DrawCalls++;
        _frameDrawCalls++;
    }

    internal void CountCulled() => _frameCulled++;

    internal void CountInstances(int count) => _frameInstances += count;

    public void Reset()
    {
        Frames = 0;
        TotalSeconds = RaylibSeconds = 0;
        DrawCalls = 0;
    }
}
