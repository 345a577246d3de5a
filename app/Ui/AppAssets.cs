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
        for (int i = 0; i < Avatars.Looks.Count; i++)
        {
            var look = Avatars.Looks[i];
            Register(host, FacePrefix + i, () => Pictures.Face(look.Hair, Figures.Skin, look.Cap));
        }

        Register(host, HeartOn, () => Pictures.Heart(Palette.Coral));
        Register(host, HeartOff, () => Pictures.Heart(Palette.Track));
        Register(host, Map, Pictures.Map);
        Register(host, Cloud, Pictures.Cloud);
    }

    public static Texture Picture(Host host, string name) => host.Assets.Get<Texture>(name)!;

    private static void Register(Host host, string name, Func<Texture> make)
    {
        if (!host.Assets.Contains(name))
        {
            host.Assets.Register(name, make);
        }
    }
}
