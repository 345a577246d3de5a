using Engine.Scenes;

/// <summary>
/// Marks a button whose caption is not said on a tap: a quiz answer, whose own speaker says it, and whose
/// tap brings the praise or the hint at once.
/// </summary>
public class NoCaptionVoice : Behaviour
{
}
