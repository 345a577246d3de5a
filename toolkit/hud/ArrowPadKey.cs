using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// A key of the on-screen arrow pad: while a finger or the mouse holds it down it writes its value into one of
/// the input facade's virtual axes, so a child can walk without a keyboard; letting go writes 0 again.
/// </summary>
public class ArrowPadKey : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public InputListener.VSInputNames axis = InputListener.VSInputNames.Vertical;
    public float value = 1f;

    private bool _held;

    public void OnPointerDown(PointerEvent pointer)
    {
        _held = true;
        InputListener.SetVirtualAxis(axis, value);
    }

    public void OnPointerUp(PointerEvent pointer) => Release();

    // A key that goes away while held (the case hides the HUD, a scene ends) must not leave the visitor walking.
    protected override void OnDisabled() => Release();

    protected override void OnDestroyed() => Release();

    private void Release()
    {
        if (_held)
        {
            _held = false;
            InputListener.SetVirtualAxis(axis, 0f);
        }
    }

    /// <summary>A white arrow on a round key face, pointing up, down, left or right (dx, dy of 0 or ±1).</summary>
    public static Texture Arrow(int dx, int dy)
    {
        const int n = 64;
        var t = new Texture(n, n) { Name = $"Arrow {dx} {dy}" };
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f - (n / 2f)) / (n / 2f), v = ((n / 2f) - y - 0.5f) / (n / 2f);
                // Along and across the arrow's direction.
                float along = (u * dx) + (v * dy), across = (u * dy) - (v * dx);
                bool face = (u * u) + (v * v) <= 1f;
                bool head = along > 0 && along < 0.6f && MathF.Abs(across) < 0.6f - along;
                bool tail = along <= 0 && along > -0.5f && MathF.Abs(across) < 0.2f;
                var c = !face ? Color.Clear : head || tail ? Color.White : new Color(0.2f, 0.5f, 0.9f, 0.85f);
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }
}
