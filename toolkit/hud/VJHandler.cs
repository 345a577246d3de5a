using System.Numerics;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// An on-screen joystick: the image of its background, whose first child is the knob. A press or drag sets
/// <see cref="InputDirection"/> (length at most 1, x right, y up) and moves the knob; releasing resets both.
/// </summary>
public class VJHandler : Behaviour, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    /// <summary>Drags this close to the pivot (squared, in background sizes) change nothing.</summary>
    public const float DeadZoneSquared = 0.05f;

    public Image? jsContainer;
    public Image? joystick;
    public HandlerType handlerType;
    public Vector3 InputDirection;

    protected override void OnStart()
    {
        jsContainer = Get<Image>();
        joystick = Transform.ChildCount > 0 ? Transform.GetChild(0).Owner.Get<Image>() : null;
        InputDirection = Vector3.Zero;
    }

    public void OnPointerDown(PointerEvent pointer) => OnDrag(pointer);

    public void OnDrag(PointerEvent pointer)
    {
        if (jsContainer == null)
        {
            return;
        }

        var rect = jsContainer.Rectangle;
        rect.ScreenPointToLocal(pointer.Position, pointer.PressCamera, out var p);
        var size = rect.SizeOffset;
        p = new Vector2(p.X / size.X, p.Y / size.Y);
        if (p.LengthSquared() <= DeadZoneSquared)
        {
            return;
        }

        // p is measured from the pivot; shifting it by the pivot maps the whole background onto -1 to 1,
        // for corner pivots (2p - 1 at 0, 2p + 1 at 1) and centred ones alike.
        var pivot = rect.Pivot;
        float x = (2 * (p.X + pivot.X)) - 1;
        float y = (2 * (p.Y + pivot.Y)) - 1;
        var direction = new Vector3(x, y, 0);
        if (direction.LengthSquared() > 1)
        {
            direction = Vector3.Normalize(direction);
        }

        InputDirection = direction;
        if (joystick != null)
        {
            joystick.Rectangle.AnchoredPosition = new Vector2(direction.X * size.X / 3, direction.Y * size.Y / 3);
        }
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        InputDirection = Vector3.Zero;
        if (joystick != null)
        {
            joystick.Rectangle.AnchoredPosition = Vector2.Zero;
        }
    }
}
