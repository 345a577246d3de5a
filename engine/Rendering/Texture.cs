namespace Engine.Rendering;

/// <summary>
/// A picture as plain data: width, height and RGBA pixels, 4 bytes per pixel, row by row from the top
/// (pixel (0, 0) is the top-left corner, as in image files). A window backend uploads it and re-uploads it
/// when <see cref="Version"/> changes.
/// </summary>
public class Texture : DataAsset, Engine.Serialization.IReadChecked
{
    /// <summary>The largest side a texture may have, as for picture files.</summary>
    public const int MaxSide = ImageFile.MaxSide;

    private byte[] _pixels;

    /// <summary>A transparent black texture of <paramref name="width"/> x <paramref name="height"/> pixels; both must be above 0.</summary>
    public Texture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = new byte[checked(width * height * 4)];
    }

    /// <summary>A 1 x 1 texture, for copies.</summary>
    protected Texture()
        : this(1, 1)
    {
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>The pixels, RGBA, top row first. Writing into the array in place must be followed by <see cref="Apply"/>.</summary>
    public byte[] Pixels => _pixels;

    /// <summary>Changes whenever the pixels or the size change.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the pixels and the size in one go; the array must hold exactly width x height x 4 bytes.</summary>
    public void SetPixels(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException($"Expected {(long)width * height * 4} bytes for {width} x {height} RGBA pixels, got {rgba.Length}.", nameof(rgba));
        }

        Width = width;
        Height = height;
        _pixels = rgba;
        Version++;
    }

    /// <summary>The pixel at (<paramref name="x"/>, <paramref name="y"/>), counted from the top-left; throws outside the texture.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = IndexOf(x, y);
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Sets one pixel, counted from the top-left, channels clamped to 0..1; throws outside the texture.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        int i = IndexOf(x, y);
        _pixels[i] = Color.ToByte(color.R);
        _pixels[i + 1] = Color.ToByte(color.G);
        _pixels[i + 2] = Color.ToByte(color.B);
        _pixels[i + 3] = Color.ToByte(color.A);
        Version++;
    }

    /// <summary>Fills every pixel with one colour.</summary>
    public void Fill(Color color)
    {
        byte r = Color.ToByte(color.R), g = Color.ToByte(color.G), b = Color.ToByte(color.B), a = Color.ToByte(color.A);
        for (int i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = r;
            _pixels[i + 1] = g;
            _pixels[i + 2] = b;
            _pixels[i + 3] = a;
        }

        Version++;
    }

    /// <summary>Tells the backend that <see cref="Pixels"/> was written in place.</summary>
    public void Apply() => Version++;

    /// <summary>A file's width, height and pixels must agree, or a window backend would read past the pixels.</summary>
    string? Engine.Serialization.IReadChecked.ProblemAfterRead()
    {
        if (Width <= 0 || Height <= 0 || Width > MaxSide || Height > MaxSide || (long)Width * Height > ImageFile.MaxPixels)
        {
            return $"the texture's size {Width} x {Height} is not usable (1 to {MaxSide} a side)";
        }

        if (_pixels is null || _pixels.Length != (long)Width * Height * 4)
        {
            return $"the texture is {Width} x {Height}, which needs {(long)Width * Height * 4} bytes of pixels, but it has {_pixels?.Length ?? 0}";
        }

        return null;
    }

    private int IndexOf(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) lies outside the {Width} x {Height} texture.");
        }

        return ((y * Width) + x) * 4;
    }
}
