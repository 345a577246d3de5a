using Engine;
using Engine.Rendering;

/// <summary>
/// The app's procedural pictures under asset names, made on first use, so that scene data names them and a
/// scene read from a file finds the same pictures as the builder uses.
/// </summary>
public static class AppAssets
{
    public const string FacePrefix = "Pictures/Face";
    public const string HeartOn = "Pictures/HeartOn";
    public const string HeartOff = "Pictures/HeartOff";
    public const string Map = "Pictures/Map";
    public const string Cloud = "Pictures/Cloud";

    public static void Register(Host host)
    {
        // The generators scene files name: {"box": [x, y, z]} (tiles along each axis), {"texture": "bricks"}.
        Engine.Resources.AssetGenerators.Register("box", r => Surfaces.MetreBox(r.Vector3()));
        Engine.Resources.AssetGenerators.Register("texture", r => Enum.TryParse<Surface>(r.Text(), ignoreCase: true, out var kind) && Enum.IsDefined(kind) && !char.IsAsciiDigit(r.Text()[0])
            ? Textures.Of(kind)
            : throw new ArgumentException($"\"texture\": \"{r.Text()}\" is not a surface ({string.Join(", ", Enum.GetNames<Surface>().Select(n => n.ToLowerInvariant()))})"));
        for (int i = 0; i < Avatars.Looks.Count; i++)
        {
            var look = Avatars.Looks[i];
            Register(host, FacePrefix + i, () => Pictures.Face(look.Hair, Figures.Skin, look.Cap));
        }

        Register(host, HeartOn, () => Pictures.Heart(Palette.Coral));
        Register(host, HeartOff, () => Pictures.Heart(Palette.Track));
        Register(host, Map, Pictures.Map);
        Register(host, Cloud, Pictures.Cloud);
        PropSounds.Register(host);

        // The 3D art's shared meshes and textures carry what they are in their names.
        Register(host, "Sky Dome", Props.InsideDome);
        Register(host, "Guide Arrow Head", Props.DownPyramid);
        host.Assets.RegisterPrefix("Shape ", name => Enum.TryParse<PrimitiveShape>(name["Shape ".Length..], out var shape) ? Surfaces.Shape(shape) : null);
        AssetNames.Register(host);
        host.Assets.RegisterPrefix("Box ", name => Surfaces.BoxTiles(name) is { } tiles ? Surfaces.MetreBox(tiles) : null);
        host.Assets.RegisterPrefix("Texture ", name => name switch
        {
            "Texture Blob" => Textures.Blob,
            "Texture Sky" => Textures.SkyGradient,
            _ => Enum.TryParse<Surface>(name["Texture ".Length..], out var kind) ? Textures.Of(kind) : null,
        });
    }

    public static Texture Picture(Host host, string name) => host.Assets.Get<Texture>(name)!;

    private static void Register(Host host, string name, Func<DataAsset> make)
    {
        if (!host.Assets.Contains(name))
        {
            host.Assets.Register(name, make);
        }
    }
}
