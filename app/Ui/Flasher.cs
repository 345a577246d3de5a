/*
 * Alternates two lamps by writing to their materials' colours each frame, one at full colour and
 * the other at 35 percent, swapping every Interval seconds.
 */
using Engine.Rendering;
using Engine.Scenes;

/// <summary>Lets two lamps take turns glowing, as on a police car or a fire truck.</summary>
public class Flasher : Behaviour
{
    public MeshRenderer? first;
    public MeshRenderer? second;
    public float Interval = 0.35f;

    private Color _firstOn;
    private Color _secondOn;
    private float _time;
    private bool _ready;

    protected override void OnFrame()
    {
        if (first == null || second == null || first.SharedMaterial == null || second.SharedMaterial == null)
        {
            return;
        }

        // Read once, before any dimming; reading later would take dimmed colours as full ones and
        // fade the lamps away.
        if (!_ready)
        {
            _firstOn = first.SharedMaterial.Color;
            _secondOn = second.SharedMaterial.Color;
            _ready = true;
        }

        _time += Host.Time.FrameTime;
        // With 0.35, a time of 0.4 gives slot 1, which is odd, so the second lamp is lit.
        bool turn = (int)(_time / Interval) % 2 == 0;
        first.SharedMaterial.Color = turn ? _firstOn : Dim(_firstOn);
        second.SharedMaterial.Color = turn ? Dim(_secondOn) : _secondOn;
    }

    private static Color Dim(Color c) => new(c.R * 0.35f, c.G * 0.35f, c.B * 0.35f, c.A);
}
