using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;

/// <summary>
/// Flying the editor's view: with the right button held the mouse turns it and W, A, S, D move it; with the
/// middle button held the mouse slides it sideways and up.
/// </summary>
internal static class ViewFlight
{
    private const float TurnPerPixel = 0.25f;
    private const float MetresPerSecond = 4f;
    private const float SlidePerPixel = 0.01f;

    public static void Step(Camera? camera, InputSystem input, float frameTime)
    {
        if (camera == null)
        {
            return;
        }

        var t = camera.Transform;
        var delta = input.MouseDelta;
        if (input.IsMouseButtonHeld(MouseButton.Right))
        {
            if (delta != Vector2.Zero)
            {
                var e = t.EulerAngles;
                float pitch = e.X > 180 ? e.X - 360 : e.X;
                pitch = Math.Clamp(pitch - (delta.Y * TurnPerPixel), -89, 89);
                t.Rotation = Euler.FromEuler(new Vector3(pitch, e.Y + (delta.X * TurnPerPixel), 0));
            }

            float step = MetresPerSecond * frameTime;
            var move = Vector3.Zero;
            move += input.IsKeyHeld(KeyCode.W) ? t.Forward : Vector3.Zero;
            move -= input.IsKeyHeld(KeyCode.S) ? t.Forward : Vector3.Zero;
            move += input.IsKeyHeld(KeyCode.D) ? t.Right : Vector3.Zero;
            move -= input.IsKeyHeld(KeyCode.A) ? t.Right : Vector3.Zero;
            if (move != Vector3.Zero)
            {
                t.Position += Vector3.Normalize(move) * step;
            }
        }
        else if (input.IsMouseButtonHeld(MouseButton.Middle) && delta != Vector2.Zero)
        {
            t.Position -= ((t.Right * delta.X) + (t.Up * delta.Y)) * SlidePerPixel;
        }
    }
}
