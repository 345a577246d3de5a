using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// What the author points at in the editor's view: the nearest object of the edited scene under a screen point,
/// colliders through the physics ray queries, meshes without colliders by their bounds. The camera's own rig is
/// never picked.
/// </summary>
internal sealed class ScenePicker(Host host)
{
    private readonly RayHit[] _hits = new RayHit[32];

    /// <summary>The object hit, with the point hit (or a point 5 m along the ray when nothing is hit); null without a camera.</summary>
    public SceneObject? PickPoint(Camera? camera, Scene? scene, Vector2 screen, out Vector3 point)
    {
        point = default;
        if (camera == null)
        {
            return null;
        }

        var (origin, direction) = camera.ScreenPointToRay(screen);
        var rig = camera.Transform.Root.Owner;
        float best = float.PositiveInfinity;
        SceneObject? found = null;
        Physics.SyncTransforms();
        int count = PhysicsWorld.Of(host).RaycastAll(origin, direction, _hits, camera.FarClip, Layers.Everything, QueryTriggers.Ignore);
        for (int i = 0; i < count; i++)
        {
            var obj = _hits[i].SceneObject;
            if (obj != null && _hits[i].Distance < best && obj.Scene == scene && obj.Transform.Root.Owner != rig)
            {
                best = _hits[i].Distance;
                found = obj;
            }
        }

        if (scene != null)
        {
            foreach (var root in scene.Roots)
            {
                PickBounds(root, origin, direction, rig, ref best, ref found);
            }
        }

        point = origin + (direction * (float.IsFinite(best) ? best : 5f));
        return found;
    }

    /// <summary>The topmost element of the scene's user interface under a screen point, or null.</summary>
    public static SceneObject? PickInterface(Scene? scene, Vector2 screen)
    {
        var events = Engine.UI.EventSystem.Current;
        if (events == null)
        {
            return null;
        }

        var hit = events.TopHit(screen);
        if (hit is not { } h)
        {
            return null;
        }

        var obj = h.Element.Owner;
        return obj.Scene == scene ? obj : null;
    }

    private static void PickBounds(SceneObject obj, Vector3 origin, Vector3 direction, SceneObject rig, ref float best, ref SceneObject? found)
    {
        if (!obj.ActiveInHierarchy || obj == rig)
        {
            return;
        }

        var renderer = obj.Get<MeshRenderer>();
        // A box the ray starts in (a sky dome round the place) is not what the author points at.
        if (renderer != null && renderer.Enabled && obj.Get<Collider>() == null && !renderer.WorldBounds.Contains(origin)
            && renderer.WorldBounds.IntersectRay(origin, direction, out float d) && d < best)
        {
            best = d;
            found = obj;
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            PickBounds(children[i].Owner, origin, direction, rig, ref best, ref found);
        }
    }
}
