using System.Numerics;
using Engine.Scenes;
using Engine.UI;

/// <summary>Lets a UI element bob gently up and down, to invite a tap.</summary>
public class Bob : Behaviour
{
    public float Height = 8f;
    public float Speed = 2.5f;
    private Vector2 _rest;
    private bool _hasRest;

    protected override void OnFrame()
    {
        var r = Get<Rectangle>();
        if (r == null)
        {
            return;
        }

        if (!_hasRest)
        {
            _rest = r.AnchoredPosition;
            _hasRest = true;
        }

        r.AnchoredPosition = _rest + new Vector2(0, Height * MathF.Sin((float)Host.Time.Time * Speed));
    }
}
