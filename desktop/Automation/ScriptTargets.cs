using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Desktop.Automation;

/// <summary>Finds what a script line names: an active object by name or path, and where it shows on the screen.</summary>
internal static class ScriptTargets
{
    /// <summary>
    /// The screen point (pixels, y up) at the centre of an active object: a UI element's rectangle, seen
    /// through its canvas's camera for a world canvas, or a 3D object's position through the main camera.
    /// </summary>
    public static bool TryScreenPoint(string name, out Vector2 point, out string? why)
    {
        point = default;
        why = null;
        var obj = Find.ByName(name);
        if (obj == null)
        {
            why = $"no active object is named \"{name}\"";
            return false;
        }

        var rect = obj.Get<Engine.UI.Rectangle>();
        if (rect != null)
        {
            var canvas = obj.GetInParents<Canvas>();
            if (canvas == null)
            {
                why = $"\"{name}\" is not on a canvas";
                return false;
            }

            // Lay out first, so a rectangle made or moved this frame is where it will be drawn.
            UISystem.Of(obj.Host).RefreshLayout();
            var area = rect.Area;
            var centre = obj.Transform.TransformPoint(new Vector3(area.Center, 0));
            var root = RootCanvas(canvas);
            if (root.Mode == CanvasMode.Screen)
            {
                point = new Vector2(centre.X, centre.Y);
                return true;
            }

            var camera = root.Camera;
            if (camera == null)
            {
                why = $"the world canvas of \"{name}\" has no camera";
                return false;
            }

            return OnScreen(camera.WorldToScreenPoint(centre), name, out point, out why);
        }

        var main = Camera.Main;
        if (main == null)
        {
            why = $"\"{name}\" is a scene object and there is no main camera to see it";
            return false;
        }

        return OnScreen(main.WorldToScreenPoint(obj.Transform.Position), name, out point, out why);
    }

    public static Canvas RootCanvas(Canvas canvas)
    {
        var root = canvas;
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
        {
            var above = t.Owner.Get<Canvas>();
            if (above != null)
            {
                root = above;
            }
        }

        return root;
    }

    public static bool OnScreen(Vector3 screen, string name, out Vector2 point, out string? why)
    {
        point = new Vector2(screen.X, screen.Y);
        why = null;
        if (screen.Z <= 0)
        {
            why = $"\"{name}\" is behind the camera";
            return false;
        }

        return true;
    }
    /// <summary>Where an object is, for looking at it: the middle of its rectangle, collider or renderer, else its position.</summary>
    public static Vector3 WorldCentre(SceneObject obj)
    {
        var rect = obj.Get<Engine.UI.Rectangle>();
        if (rect != null)
        {
            UISystem.Of(obj.Host).RefreshLayout();
            return obj.Transform.TransformPoint(new Vector3(rect.Area.Center, 0));
        }

        var collider = obj.Get<Collider>();
        if (collider != null && collider.Enabled)
        {
            return collider.WorldBounds.Center;
        }

        var renderer = obj.Get<Renderer>();
        return renderer != null ? renderer.WorldBounds.Center : obj.Transform.Position;
    }

    // An active object by name, or by a name and a path below it ("Job1/Heart").
    public static SceneObject? ByPath(string path)
    {
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        var root = Find.ByName(slash < 0 ? path : path[..slash]);
        if (root == null || slash < 0)
        {
            return root;
        }

        var below = root.Transform.Find(path[(slash + 1)..]);
        return below == null ? null : below.Owner;
    }

    // An element whose shared-opacity groups bring it to zero shows nothing, though it is active.
    public static bool IsFadedOut(string name)
    {
        var obj = ByPath(name);
        return obj != null && OpacityGroup.OpacityAt(obj.Transform) <= 0;
    }
}
