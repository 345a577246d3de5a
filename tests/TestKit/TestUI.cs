using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace TestKit;

/// <summary>Small builders for UI under test: a screen canvas and boxes placed by their lower-left corner.</summary>
public static class TestUI
{
    public static Canvas ScreenCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new SceneObject(name).Add<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.RefreshLayout();
        return canvas;
    }

    /// <summary>A world canvas 400 by 200 units at a hundredth of a metre each, seen by a camera 10 m in front of it.</summary>
    public static Canvas WorldCanvas(string name, out Camera camera)
    {
        camera = new SceneObject("Camera").Add<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var canvas = new SceneObject(name).Add<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.Camera = camera;
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        canvas.Rectangle.SizeOffset = new Vector2(400, 200);
        return canvas;
    }

    public static EventSystem EventSystem() => new SceneObject("EventSystem").Add<EventSystem>();

    /// <summary>An element of type T, with an image when T is not itself drawn (so the pointer can hit it),, anchored at the parent's lower-left corner.</summary>
    public static T Box<T>(Component parent, string name, Vector2 corner, Vector2 size)
        where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var rect = obj.Add<Engine.UI.Rectangle>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeOffset = size;
        rect.AnchoredPosition = corner;
        if (!typeof(Visual).IsAssignableFrom(typeof(T)))
        {
            obj.Add<Image>();
        }

        return obj.Get<T>() ?? obj.Add<T>();
    }

    public static Image Box(Component parent, string name, Vector2 corner, Vector2 size) => Box<Image>(parent, name, corner, size);
}
