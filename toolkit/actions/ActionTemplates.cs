using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;
using Color = Engine.Rendering.Color;

/// <summary>The resource templates of the action sequences: the 360-degree photo viewer.</summary>
public static class ActionTemplates
{
    /// <summary>The layer of the photo sphere, the only one the visitor sees while a photo is open.</summary>
    public const int PhotoLayer = 9;
    public const string PhotoLayerName = "Photo360";
    public const string SphereName = "Photo Sphere";
    public const string CloseButtonName = "Photo Close";
    public const string CloseText = "닫기";

    /// <summary>Radius of the photo sphere in metres: wide enough that the visitor's head sits well inside.</summary>
    public const float SphereRadius = 6f;

    public static void Register(ResourceLibrary resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        Layers.Name(PhotoLayer, PhotoLayerName);
        resources.Register(Three60Photo.TemplatePath, BuildPhotoViewer);
    }

    private static SceneObject BuildPhotoViewer()
    {
        var root = new SceneObject("Three60Photo") { Layer = PhotoLayer };
        var viewer = root.Add<Three60Photo>();
        viewer.sphereMask = (1 << PhotoLayer) | (1 << Layers.UI);
        viewer.normalMask = Layers.Everything;

        var sphere = new SceneObject(SphereName) { Layer = PhotoLayer };
        sphere.Transform.SetParent(root.Transform, keepWorldPose: false);
        sphere.Transform.LocalScale = new Vector3(SphereRadius * 2);
        sphere.Add<MeshFilter>().SharedMesh = InsideOut(Host.Current.Assets.Primitive(PrimitiveShape.Sphere));
        var renderer = sphere.Add<MeshRenderer>();
        renderer.SharedMaterial = new Material("Unlit/Texture") { Name = "Three60Photo Sphere", Color = Color.White };
        viewer.sphereRenderer = renderer;

        // A big close button on the left, clear of the heads-up display's corners: the only way out of the photo.
        var canvas = new SceneObject("Photo Canvas") { Layer = Layers.UI };
        canvas.Transform.SetParent(root.Transform, keepWorldPose: false);
        canvas.Add<Engine.UI.Rectangle>();
        canvas.Add<Canvas>().SortOrder = 40;
        var close = Engine.UI.Rectangle.CreateChild(canvas.Transform, CloseButtonName, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(40, 70), new Vector2(150, 96));
        close.Owner.Add<Image>().Color = new Color(0.9f, 0.3f, 0.28f);
        close.Owner.Add<Button>().OnClick.AddStored(viewer, nameof(Three60Photo.ClosePhoto));
        var label = Engine.UI.Rectangle.CreateChild(close.Transform, "Photo Close Label", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Owner.Add<Label>();
        label.Text = CloseText;
        label.FontSize = 40;
        label.Color = Color.White;
        label.PointerTarget = false;
        return root;
    }

    /// <summary>A copy of the sphere seen from inside: triangles turned round, normals inwards, the picture unmirrored.</summary>
    private static Mesh InsideOut(Mesh sphere)
    {
        return Host.Current.Assets.GetOrAdd("Three60Photo Inside Sphere", () => TurnedRound(sphere));
    }

    // The primitive's arrays are its own: work on copies.
    private static Mesh TurnedRound(Mesh sphere)
    {
        var triangles = (int[])sphere.Triangles.Clone();
        for (int i = 0; i < triangles.Length; i += 3)
        {
            (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
        }

        var normals = (Vector3[])sphere.Normals.Clone();
        for (int i = 0; i < normals.Length; i++)
        {
            normals[i] = -normals[i];
        }

        var uv = (Vector2[])sphere.UV.Clone();
        for (int i = 0; i < uv.Length; i++)
        {
            uv[i] = new Vector2(1 - uv[i].X, uv[i].Y);
        }

        return new Mesh("Three60Photo Inside Sphere") { Vertices = (Vector3[])sphere.Vertices.Clone(), Triangles = triangles, Normals = normals, UV = uv };
    }
}
