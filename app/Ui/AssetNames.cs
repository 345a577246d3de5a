using System.Numerics;
using Engine;

/// <summary>
/// The names authors know the app's shared materials and meshes by ("wall-white", "road-slab"). The art is made
/// from values (a colour, a box's tiles), and those values name the shared instance inside the program; scene
/// files name it by what it is, so a name keeps meaning the same thing when an author changes its value.
/// </summary>
public static class AssetNames
{
    private static readonly Dictionary<string, string> Names = new(StringComparer.Ordinal)
    {
        ["Glow 1A1A3359 Texture Blob"] = "blob-shadow",
        ["Plain 78B4FAFF"] = "shirt-sky",
        ["Plain 465A96FF"] = "trousers-denim",
        ["Plain FFDCB9FF"] = "skin",
        ["Plain 408CE6FF"] = "ocean-blue",
        ["Plain 323248FF"] = "ink",
        ["Plain FFFFFFFF"] = "white",
        ["Plain FF968CFF"] = "cheek-pink",
        ["Plain AA3C46FF"] = "mouth-red",
        ["Plain F0F0F5FF"] = "shoe-white",
        ["Plain FF7A66FF"] = "coral",
        ["Plain 784628FF"] = "hair-chestnut",
        ["Plain 66D6AAFF"] = "mint",
        ["Plain 28825AFF"] = "cap-green",
        ["Plain 9678E6FF"] = "grape",
        ["Plain 3C285AFF"] = "hair-plum",
        ["Box 12.5 0.25 3.25"] = "road-slab",
        ["Surface Road 9EA1A8FF"] = "police-road",
        ["Box 33.33 0.67 2.67"] = "pavement-slab",
        ["Surface Pavement B8B5ADFF"] = "police-pavement",
        ["Box 9 0.5 9"] = "lawn-slab",
        ["Surface Grass 599E4CFF"] = "police-lawn",
        ["Box 8 0.4 1.2"] = "porch-slab",
        ["Surface Pavement 948F85FF"] = "porch-stone",
        ["Box 20 0.6 14.2"] = "station-floor-slab",
        ["Surface Tiles CCC7BDFF"] = "station-floor-tiles",
        ["Box 7.08 3.33 0.25"] = "front-wall-box",
        ["Surface Bricks FFDBC2FF"] = "station-bricks",
        ["Box 2.5 1.25 0.25"] = "lintel-box",
        ["Box 16.67 3.33 0.25"] = "back-wall-box",
        ["Box 0.25 3.33 11.83"] = "side-wall-box",
        ["Box 2.67 0.73 0.6"] = "front-desk-box",
        ["Surface Wood 8C6138FF"] = "desk-wood",
        ["Surface Bricks 9ED1FFFF"] = "finish-sky-bricks",
        ["Surface Bricks FFE66BFF"] = "finish-sun-bricks",
        ["Surface Bricks FFB2CCFF"] = "finish-flower-bricks",
        ["Surface Wood FFD9A6FF"] = "finish-wood",
        ["Box 2 0.33 0.53"] = "cell-bench-box",
        ["Glow FFCC40FF"] = "guide-glow-sun",
        ["Glow FF7A66FF"] = "guide-glow-coral",
        ["Plain 466EDCFF"] = "police-shirt",
        ["Plain 1E2D64FF"] = "uniform-navy",
        ["Plain FFC83CFF"] = "badge-gold",
        ["Plain 3C281EFF"] = "hair-dark-brown",
        ["Surface Stripes FFFFFFFF"] = "stripes-white",
        ["Plain 32323CFF"] = "trousers-charcoal",
        ["Plain 282828FF"] = "hair-black",
        ["Plain 28282DFF"] = "beanie-black",
        ["Plain FFCC40FF"] = "sun-yellow",
        ["Plain 462D1EFF"] = "hair-brown",
        ["Plain 1E1919FF"] = "hair-jet",
        ["Plain C88C3CFF"] = "hair-blond",
        ["Glow FFFFFFFF Texture Sky"] = "sky",
        ["Glow FF781EFF"] = "flame-orange",
        ["Glow FFF078FF"] = "flame-core",
        ["Glow FF961EFF"] = "flame-amber",
        ["Glow FFB41EFF"] = "flame-gold",
        ["Plain EB503CFF"] = "firefighter-red",
        ["Plain 3C3C46FF"] = "trousers-slate",
        ["Plain FFF078FF"] = "reflective-yellow",
        ["Plain C8C8D2FF"] = "air-tank-silver",
        ["Plain F05A46FF"] = "helmet-shield-red",
        ["Plain F5F5FAFF"] = "spacesuit-white",
        ["Plain E6E8F0FF"] = "spacesuit-grey",
        ["Plain DCDEE6FF"] = "backpack-grey",
        ["Plain 78BEFF6E"] = "visor-glass",
        ["Plain 787D8CFF"] = "boots-grey",
        ["Plain 825A3CFF"] = "tree-bark",
        ["Plain 50AF5AFF"] = "tree-leaves",
        ["Plain 6EC364FF"] = "tree-leaves-light",
    };

    /// <summary>The author's name for the asset the program knows by <paramref name="made"/>; a new value keeps that name until it is given one here.</summary>
    public static string For(string made) => Names.GetValueOrDefault(made, made);

    /// <summary>Makes the named box meshes known to a host by their names, so a scene file naming one finds it.</summary>
    public static void Register(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        foreach (var (made, name) in Names)
        {
            if (Surfaces.BoxTiles(made) is Vector3 tiles && !host.Assets.Contains(name))
            {
                host.Assets.Register(name, () => Surfaces.MetreBox(tiles));
            }
        }
    }
}
