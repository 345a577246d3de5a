using Engine;
using Engine.Physics;
using Engine.Scenes;

/// <summary>The arrival volume of a point: tells its parent's <see cref="TeleportToObject"/> when a collider is inside.</summary>
public class ArrivePoint : Behaviour
{
    private SceneObject? parent;

    protected override void OnCreate()
    {
        var up = Transform.Parent;
        parent = up == null ? null : up.Owner;
    }

    protected override void OnTriggerEntered(Collider other) => Set(true);

    protected override void OnTriggerExited(Collider other) => Set(false);

    private void Set(bool inside)
    {
        var point = parent == null ? null : parent.Get<TeleportToObject>();
        if (point != null)
        {
            point.bIsTrriger = inside;
        }
    }
}
