using Engine.Physics;
using Engine.Scenes;

/// <summary>
/// Hears the ray caster's pointer events as one set (see <see cref="InputRaycaster.Listen"/>): a hover over a
/// sensible object, any hit, leaving a sensible object, a click, a miss and the floor under the pointer.
/// </summary>
public interface IPointerListener
{
    void OnHover(Ray ray, RayHit hit);

    void OnRaycastHit(Ray ray, RayHit hit);

    void OnExitSensibleObject(RayHit hit);

    void OnClick(Transform obj);

    void OnRaycastNull(Ray ray);

    void OnHoverFloor(RayHit hit);
}
