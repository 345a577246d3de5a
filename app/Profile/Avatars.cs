using Engine;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// The app's avatars: a picture and a small 3D figure each, gathered in the avatar data asset
/// "Avatars/Avatars". The figures are template files (app/Content/Templates/Avatars, "Avatars/Model0" to
/// "Avatars/Model3"), each wearing what its picture shows: the hair colour, the cap in the same colour, the shirt.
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
}
