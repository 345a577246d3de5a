using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// What the world-space dialogs share: placing a panel at an anchor so it faces the visitor (leaning back when
/// the anchor lies on its side), and the test whether the visitor's head can see every collider of a panel.
/// </summary>
public static class WorldDialogs
{
    /// <summary>Farthest a sight ray from the head looks for something in the way.</summary>
    public const float SightDistance = 10f;

    /// <summary>The panel's lean when its anchor lies flat, degrees.</summary>
    public const float LeanAngle = 65f;

    /// <summary>Seconds after opening during which a dialog never closes by itself.</summary>
    public const float KeepOpenSeconds = 30f;

    /// <summary>The visitor's head, or the main camera when there is no visitor.</summary>
    public static Transform? Head()
    {
        var manager = VistraManager.Existing;
        var visitor = manager != null ? manager.visitor : null;
        if (visitor != null && visitor.Head != null)
        {
            return visitor.Head.Transform;
        }

        var main = Camera.Main;
        return main != null ? main.Transform : null;
    }

    /// <summary>Puts the dialog at the anchor with its right axis against the head's horizontal view.</summary>
    public static void Place(Transform dialog, Transform? anchor)
    {
        SeeWith(dialog.Owner);
        dialog.Rotation = Quaternion.Identity;
        if (anchor == null)
        {
            return;
        }

        dialog.Position = anchor.Position;
        var e = anchor.EulerAngles;
        bool lying = OnItsSide(e.X) || OnItsSide(e.Z);
        var head = Head();
        if (head != null)
        {
            var view = head.Forward;
            var flat = new Vector3(view.X, 0, view.Z);
            if (flat.LengthSquared() > 1e-10f)
            {
                var right = -Vector3.Normalize(flat);
                dialog.Rotation = Euler.FromEuler(0, MathF.Atan2(-right.Z, right.X) * Euler.RadToDeg, 0);
            }
        }

        if (lying)
        {
            dialog.Rotation = Euler.FromEuler(0, dialog.EulerAngles.Y, LeanAngle);
        }
    }

    /// <summary>
    /// Gives the dialog's canvases the camera that sees them, so screen points of their elements can be found
    /// (automation clicks them there); the pointer still reaches them only through the ray and their colliders.
    /// </summary>
    private static void SeeWith(SceneObject dialog)
    {
        var head = Head();
        var camera = head != null ? head.Owner.Get<Camera>() : null;
        if (camera == null)
        {
            camera = Camera.Main;
        }

        foreach (var canvas in dialog.GetAllInChildren<Canvas>(includeInactive: true))
        {
            if (canvas.Camera == null)
            {
                canvas.Camera = camera;
            }
        }
    }

    private static bool OnItsSide(float angle) => (angle > 60 && angle < 120) || (angle > 240 && angle < 300);

    /// <summary>Fills <paramref name="checks"/> with the objects of the active box colliders at and below <paramref name="root"/>.</summary>
    public static void CollectColliders(SceneObject root, List<SceneObject> checks, List<BoxCollider> scratch)
    {
        checks.Clear();
        scratch.Clear();
        root.GetAllInChildren(scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            if (scratch[i].IsActiveAndEnabled)
            {
                checks.Add(scratch[i].Owner);
            }
        }

        scratch.Clear();
    }

    /// <summary>
    /// True when a ray from the head to each object meets that object's own collider first, or nothing
    /// within <see cref="SightDistance"/>; objects gone since they were listed are skipped.
    /// </summary>
    public static bool AllSeen(List<SceneObject> checks)
    {
        var head = Head();
        if (head == null)
        {
            return true;
        }

        var from = head.Position;
        for (int i = 0; i < checks.Count; i++)
        {
            var obj = checks[i];
            if (obj == null)
            {
                continue;
            }

            var to = obj.Transform.Position - from;
            float length = to.Length();
            if (length < 1e-6f)
            {
                continue;
            }

            if (Physics.Raycast(from, to / length, out var hit, SightDistance, Layers.DefaultQueryMask))
            {
                var other = hit.SceneObject;
                if (other != null && other != obj)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
