/*
 * Turns the short recipes of template files into textures and meshes. ToolkitResources.RegisterAll
 * calls Register before it registers the content folder; each entry ties a name to a function that
 * reads the recipe's main value and options, checks them and passes them to a picture or mesh
 * builder. A value that the checks here refuse raises an ArgumentException naming the key at
 * fault.
 */
using Engine.Rendering;
using Engine.Resources;

/// <summary>
/// The toolkit's asset generators, which its template files name instead of holding pixels or vertices:
/// <c>{"disc": 128, "inner": 0.36}</c>, <c>{"caret": "left", "color": "#408cf2"}</c>, <c>{"arrow": "curved"}</c>.
/// </summary>
public static class ToolkitGenerators
{
    /// <summary>The largest side, in pixels, a generated picture may ask for.</summary>
    public const int MaxPictureSize = 1024;

    public static void Register()
    {
        // Textures.
        AssetGenerators.Register("disc", r => VRPictures.Disc(Size(r, "disc"), r.Number("outer", 0.5f), r.Number("inner", 0)));
        // Inner comes before outer here, the reverse of the disc call; a recipe with only a size
        // of 256 gives Vignette(256, 0.2, 0.32).
        AssetGenerators.Register("vignette", r => VRPictures.Vignette(Size(r, "vignette"), r.Number("inner", 0.2f), r.Number("outer", 0.32f)));
        AssetGenerators.Register("desk-photo", r =>
        {
            var size = r.Vector2();
            return VRPictures.DeskPhoto(Side(size.X, "desk-photo"), Side(size.Y, "desk-photo"));
        });
        // The match is exact, so "Up" throws; the pairs are x and y steps with y pointing up.
        AssetGenerators.Register("arrow-key", r => r.Text() switch
        {
            "up" => ArrowPadKey.Arrow(0, 1),
            "down" => ArrowPadKey.Arrow(0, -1),
            "left" => ArrowPadKey.Arrow(-1, 0),
            "right" => ArrowPadKey.Arrow(1, 0),
            var other => throw new ArgumentException($"\"arrow-key\": \"{other}\" is not up, down, left or right"),
        });
        AssetGenerators.Register("caret", r => r.Text() switch
        {
            "left" => DialogPictures.Arrow(left: true, r.Color("color", Color.White)),
            "right" => DialogPictures.Arrow(left: false, r.Color("color", Color.White)),
            var other => throw new ArgumentException($"\"caret\": \"{other}\" is not left or right"),
        });
        AssetGenerators.Register("cross", r => DialogPictures.Cross(r.Color()));

        // Meshes.
        AssetGenerators.Register("arrow", r => r.Text() switch
        {
            "straight" => HandlePictures.StraightArrow(),
            "curved" => HandlePictures.CurvedArrow(),
            var other => throw new ArgumentException($"\"arrow\": \"{other}\" is not straight or curved"),
        });
        // TryParse also accepts numerals, so the digit test keeps "0" from selecting a shape by
        // its number. It must run last: empty text fails TryParse before its first character is
        // read.
        AssetGenerators.Register("inside-out", r => Enum.TryParse<PrimitiveShape>(r.Text(), ignoreCase: true, out var shape) && Enum.IsDefined(shape) && !char.IsAsciiDigit(r.Text()[0])
            ? VRPictures.InsideOut(PrimitiveMeshes.Create(shape), Mirror(r))
            : throw new ArgumentException($"\"inside-out\": \"{r.Text()}\" is not a shape ({string.Join(", ", Enum.GetNames<PrimitiveShape>().Select(n => n.ToLowerInvariant()))})"));
    }

    /// <summary>
    /// A missing option yields a default pair whose value is null, hence false; the text "true"
    /// throws.
    /// </summary>
    private static bool Mirror(AssetRecipe r) => r.Options.FirstOrDefault(o => o.Key == "mirror").Value switch
    {
        null => false,
        bool b => b,
        _ => throw new ArgumentException("\"mirror\": expected true or false"),
    };

    private static int Size(AssetRecipe r, string generator) => Side(r.Number(), generator);

    /// <summary>
    /// 128 passes, while 0, 128.5, 1025 and NaN throw, so the cast never truncates.
    /// </summary>
    private static int Side(float value, string generator) =>
        value >= 1 && value <= MaxPictureSize && value == MathF.Floor(value)
            ? (int)value
            : throw new ArgumentException($"\"{generator}\": a picture side is a whole number from 1 to {MaxPictureSize}, not {value}");
}
