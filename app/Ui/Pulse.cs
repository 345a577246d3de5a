using System.Numerics;
using Engine.Scenes;

/// <summary>Lets a guide arrow bob and breathe, so a child's eye finds it.</summary>
public class Pulse : Behaviour
{
    public float Height = 0.25f;
    public float Speed = 3f;
    public float Size = 1f;
    private Vector3 _rest;
    private float _time;

    protected override void OnStart() => _rest = Transform.LocalPosition;

    /// <summary>Moves the point it bobs about, so it can lead on to the next thing.</summary>
    public void MoveTo(Vector3 localRest)
    {
        _rest = localRest;
        Transform.LocalPosition = localRest;
    }

    protected override void OnFrame()
    {
        _time += Host.Time.FrameTime;
        float s = MathF.Sin(_time * Speed);
        Transform.LocalPosition = _rest + new Vector3(0, Height * s, 0);
        float scale = Size * (1f + (0.12f * s));
        Transform.LocalScale = new Vector3(scale, scale, scale);
        Transform.LocalEulerAngles = new Vector3(0, _time * 60f, 0);
    }
}
