using System.Numerics;
using Engine.Scenes;

/// <summary>
/// One case of a job place, on the root of the case's objects (its incident's figures and props, its quiz, its
/// reward scene): the case's stable name and everything the shared case screen says for it. The place's
/// <see cref="CaseChooser"/> shows the root of the case it picks and keeps the others hidden.
/// </summary>
public class CaseCard : Behaviour
{
    /// <summary>The case's stable name within its job ("thief", "lost-child"); the stored solved mark goes by it, so never rename one.</summary>
    public string key = "";

    /// <summary>The case's quiz (a <see cref="JobQuiz"/> on an inactive object, woken when the case begins).</summary>
    public JobQuiz? quiz;

    public string story = "";
    public string question = "";

    /// <summary>The right answer and the two wrong ones.</summary>
    public string right = "";
    public string wrong = "";
    public string otherWrong = "";

    /// <summary>The hint popups' texts, first and second.</summary>
    public string hint1 = "";
    public string hint2 = "";

    /// <summary>The closing popup's text.</summary>
    public string finish = "";

    /// <summary>Where the visitor watches this case from, and the point it looks at.</summary>
    public Vector3 viewPosition;
    public Vector3 lookAt;

    /// <summary>Where the exit door shows once this case is solved, clear of its reward scene; (0, 0, 0) keeps the door where the place put it.</summary>
    public Vector3 exitAt;

    /// <summary>The moved door's heading, degrees about the vertical.</summary>
    public float exitYaw;
}
