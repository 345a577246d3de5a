using System.Numerics;

/// <summary>The swipe overlay: its forward and back buttons store a direction for other code.</summary>
public class HUDSwipeMobile : HUDJoystickMobile
{
    public static Vector3 TranslateVector;

    public void SetTranslateVectorToForward() => TranslateVector = new Vector3(0, 0, 1);

    public void SetTranslateVectorToBackward() => TranslateVector = new Vector3(0, 0, -1);

    public void SetTranslateVectorToZero() => TranslateVector = Vector3.Zero;
}
