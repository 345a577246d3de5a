using System.Numerics;
using Engine;
using Engine.Input;

/// <summary>
/// Reads a two-finger gesture: the twist becomes a rotation speed (kept within ±<see cref="rotationMax"/>),
/// spreading and pinching step a zoom value. A plain object; call <see cref="ManageTouchGestures"/> once per frame.
/// </summary>
public class TouchZoomAndRotateBehaviour
{
    public const float TOUCH_ROTATION_WIDTH = 1.0f;
    public const float TOUCH_ROTATION_MINIMUM = 1.0f;

    /// <summary>Seconds a gesture still counts as active after the fingers left.</summary>
    public const float Linger = 0.1f;

    public bool rotating;
    public Vector2 startVector;
    public float rotationAmount;
    // Not 0: a scene younger than 0.1 s would otherwise report a gesture that never happened.
    public float latestRotationTiming = float.NegativeInfinity;
    public float startTouchDistance;
    public float scaleDistanceMin;
    public float targetScale = 100;
    public float ScaleStep = 10;
    public float ScaleMax = 100;
    public float ScaleMin = 10;
    public float rotationMax = 2;

    public float RotationAmount => rotationAmount;

    /// <summary>True while a gesture is active or for up to 0.1 seconds after it ended.</summary>
    public bool ManageTouchGestures()
    {
        var host = Host.Current;
        var input = InputSystem.Of(host);
        float now = (float)host.Time.Time;
        if (input.TouchCount == 2)
        {
            var current = input.GetTouch(1).Position - input.GetTouch(0).Position;
            if (!rotating)
            {
                startVector = current;
                startTouchDistance = current.LengthSquared();
                scaleDistanceMin = 0.3f * startTouchDistance;
                rotating = current.LengthSquared() > TOUCH_ROTATION_WIDTH;
            }
            else
            {
                float angle = Angle(startVector, current);
                float curSqr = current.LengthSquared();
                if (angle > TOUCH_ROTATION_MINIMUM)
                {
                    float s = (startVector.X * current.Y) - (startVector.Y * current.X);
                    if (s > 0)
                    {
                        rotationAmount += angle;
                    }
                    else if (s < 0)
                    {
                        rotationAmount -= angle;
                    }

                    rotationAmount = Math.Clamp(rotationAmount, -rotationMax, rotationMax);
                    startVector = current;
                }

                float change = curSqr - startTouchDistance;
                if (change > scaleDistanceMin || change < -scaleDistanceMin)
                {
                    manageScale(curSqr);
                    startTouchDistance = curSqr;
                    scaleDistanceMin = 0.3f * curSqr;
                }
            }

            latestRotationTiming = now;
            if (rotating)
            {
                return true;
            }
        }
        else
        {
            rotating = false;
        }

        if (now - latestRotationTiming > Linger)
        {
            rotationAmount = 0;
            return false;
        }

        return true;
    }

    /// <summary>One zoom step: fingers apart zoom in (lower value), together zoom out.</summary>
    public void manageScale(float currSqrMagnitude)
    {
        targetScale += currSqrMagnitude > startTouchDistance ? -ScaleStep : ScaleStep;
        targetScale = Math.Clamp(targetScale, ScaleMin, ScaleMax);
    }

    private static float Angle(Vector2 a, Vector2 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f)
        {
            return 0;
        }

        return MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / d, -1f, 1f)) * Euler.RadToDeg;
    }
}
