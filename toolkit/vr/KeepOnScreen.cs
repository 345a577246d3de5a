using Engine.Scenes;

/// <summary>A marker for a screen canvas that stays on the screen in VR instead of becoming a world panel (the phone-into-viewer step, drawn before the two eye views start).</summary>
public class KeepOnScreen : Component
{
}
