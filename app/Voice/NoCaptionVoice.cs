using Engine.Scenes;

/// <summary>
/// Marks a button whose caption <see cref="CaptionVoices"/> does not say on a tap: a quiz answer, whose own speaker says it, and whose
/// tap brings the praise or the hint at once.
/// </summary>
public class NoCaptionVoice : Behaviour
{
}
