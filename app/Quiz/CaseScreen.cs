/// <summary>
/// Names of the shared case screen's objects in a place's file: the story line, the choice panel with one right
/// and two wrong answers (each with its speaker beside it), the closing popup and the way out.
/// </summary>
public static class CaseScreen
{
    public const string StoryName = "Story";
    public const string ChoiceName = "JobChoice";
    public const string RightAnswerName = "RightButton";
    public const string WrongAnswerName = "WrongButton";
    public const string OtherWrongAnswerName = "OtherWrongButton";
    public const string FinishName = "FinishPopup";
    public const string BackName = "BackToMainButton";
    public const string BackButtonName = "CaseBackButton";

    /// <summary>An answer's speaker is named after its button with this ending ("RightButtonVoice").</summary>
    public const string VoiceSuffix = "Voice";
}
