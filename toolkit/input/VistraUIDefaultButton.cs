using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Makes an ordinary UI button clickable by the ray: a ray click on its object fires the button's click, and
/// the object gets a box collider sized from its rectangle a frame after it is enabled.
/// </summary>
public class VistraUIDefaultButton : VistraUIInteractable
{
    public Button? button;

    public bool AutoGenerateCollider = true;

    protected override void OnCreate()
    {
        // As when the component is first added in authoring: the button on the same object.
        if (button == null)
        {
            button = Get<Button>();
        }

        base.OnCreate();
    }

    protected override void OnEnabled() => StartRoutine(GenerateCollider());

    private IEnumerator GenerateCollider()
    {
        yield return Wait.EndOfFrame;
        if (!AutoGenerateCollider || Get<BoxCollider>() != null)
        {
            yield break;
        }

        var rect = Get<Engine.UI.Rectangle>();
        if (rect == null)
        {
            yield break;
        }

        var corner = rect.Area;
        Owner.Add<BoxCollider>().Size = new Vector3(MathF.Abs(2 * corner.X), MathF.Abs(2 * corner.Y), 1);
    }

    public override void OnClick(Transform hitted)
    {
        if (hitted == null || IsDestroyed || hitted.Owner != Owner)
        {
            return;
        }

        if (button == null)
        {
            button = Get<Button>();
        }

        // A resting gaze would press it again every gaze time (a toggle would flip back and forth), or walk to
        // the floor behind a button that goes: the next gaze click needs the gaze to leave first. Held before
        // the click, which may turn the visitor round.
        if (inputRaycaster != null)
        {
            inputRaycaster.HoldTimerUntilGazeLeaves(Transform);
        }

        if (button != null)
        {
            button.Click();
        }
    }

    public override void OnHover(Ray ray, RayHit hit)
    {
    }

    public override void OnExitSensibleObject(RayHit hitted)
    {
    }

    public override void OnRaycastNull(Ray ray)
    {
    }
}
