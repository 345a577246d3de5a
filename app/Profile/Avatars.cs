using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// The app's avatars: a picture and a small 3D figure each, gathered in the avatar data asset
/// "Avatars/Avatars" (models under "Avatars/Model0" to "Avatars/Model3").
/// </summary>
public static class Avatars
{
    public const string AssetPath = "Avatars/Avatars";
    public const string ModelPathPrefix = "Avatars/Model";

    public sealed record Look(string Name, Color Hair, Color Shirt, bool Cap);

    public static readonly IReadOnlyList<Look> Looks = new[]
    {
        new Look("하늘", Palette.Ocean, Color.FromBytes(120, 180, 250), Cap: true),
        new Look("노을", Color.FromBytes(120, 70, 40), Palette.Coral, Cap: false),
        new Look("숲", Color.FromBytes(40, 130, 90), Palette.Mint, Cap: true),
        new Look("별", Color.FromBytes(60, 40, 90), Palette.Grape, Cap: false),
    };

    public static void Register(Host host)
    {
        for (int i = 0; i < Looks.Count; i++)
        {
            var look = Looks[i];
            host.Resources.Register(ModelPathPrefix + i, () => Model(look));
        }

        host.Resources.Register(AssetPath, () =>
        {
            var asset = new ResourceScriptableObject { Name = "Avatars" };
            for (int i = 0; i < Looks.Count; i++)
            {
                asset.avatarNum.Add(i);
                asset.avatarImage.Add(AppAssets.Picture(host, AppAssets.FacePrefix + i));
                asset.avatarModel.Add(host.Resources.Load<SceneObject>(ModelPathPrefix + i)!);
            }

            return asset;
        });
    }

    /// <summary>A copy of the asset whose models are live copies placed in the scene (hidden) under a parent.</summary>
    public static ResourceScriptableObject ForScene(Host host, Transform parent)
    {
        var shared = host.Resources.Load<ResourceScriptableObject>(AssetPath)!;
        var local = EngineObject.Copy(shared);
        for (int i = 0; i < local.avatarModel.Count; i++)
        {
            var model = EngineObject.Copy(shared.avatarModel[i], parent);
            model.SetActive(false);
            local.avatarModel[i] = model;
        }

        return local;
    }

    private static SceneObject Model(Look look)
    {
        var root = new SceneObject("Avatar " + look.Name);
        Figures.Part(root.Transform, "Body", PrimitiveShape.Capsule, look.Shirt, new Vector3(0, 0.9f, 0), new Vector3(0.8f, 0.6f, 0.6f));
        Figures.Part(root.Transform, "Head", PrimitiveShape.Sphere, Figures.Skin, new Vector3(0, 1.85f, 0), new Vector3(0.75f));
        Figures.Part(root.Transform, "Hair", PrimitiveShape.Sphere, look.Hair, new Vector3(0, 2.0f, -0.05f), new Vector3(0.78f, 0.55f, 0.78f));
        if (look.Cap)
        {
            Figures.Part(root.Transform, "Cap", PrimitiveShape.Cylinder, look.Hair, new Vector3(0, 2.25f, 0), new Vector3(0.8f, 0.1f, 0.8f));
        }

        Figures.Part(root.Transform, "EyeL", PrimitiveShape.Sphere, Palette.Ink, new Vector3(-0.14f, 1.9f, -0.34f), new Vector3(0.1f));
        Figures.Part(root.Transform, "EyeR", PrimitiveShape.Sphere, Palette.Ink, new Vector3(0.14f, 1.9f, -0.34f), new Vector3(0.1f));
        return root;
    }
}
