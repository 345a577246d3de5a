namespace Engine.Rendering;

/// <summary>
/// A picture a camera draws into instead of the screen. The window backend keeps the pixels on the GPU;
/// <see cref="ReadPixels(Texture, int, int, int, int, int, int)"/> copies them into an engine texture.
/// Destroy it (or call <see cref="Release"/>) to free the GPU memory.
/// </summary>
public sealed class RenderTexture : DataAsset, Engine.Serialization.IReadChecked
{
    /// <summary>The largest side a render target may have.</summary>
    public const int MaxSide = 8192;

    /// <summary>
    /// A target of <paramref name="width"/> x <paramref name="height"/> pixels with a depth buffer of
    /// <paramref name="depthBits"/>: 0 (none), 16, 24 or 32 bits; other values throw.
    /// </summary>
    public RenderTexture(int width, int height, int depthBits = 24)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, MaxSide);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, MaxSide);
        if (depthBits is not (0 or 16 or 24 or 32))
        {
            throw new ArgumentOutOfRangeException(nameof(depthBits), depthBits, "Depth buffer bits must be 0, 16, 24 or 32.");
        }

        Width = width;
        Height = height;
        DepthBits = depthBits;
    }

    private RenderTexture()
        : this(1, 1)
    {
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Bits of the depth buffer: 0 (none), 16, 24 or 32.</summary>
    public int DepthBits { get; }

    /// <summary>Changes each time a camera has drawn into it.</summary>
    public int Version { get; internal set; }

    /// <summary>The headless renderer's pixels (RGBA, top row first); the window backend leaves them alone.</summary>
    internal byte[]? HeadlessPixels { get; set; }

    /// <summary>
    /// Copies the rectangle (<paramref name="x"/>, <paramref name="y"/>, <paramref name="width"/>, <paramref name="height"/>)
    /// of this target, in pixels from its top-left corner, into <paramref name="destination"/> at
    /// (<paramref name="destX"/>, <paramref name="destY"/>). Areas outside either picture are skipped.
    /// </summary>
    public void ReadPixels(Texture destination, int x, int y, int width, int height, int destX = 0, int destY = 0)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Render texture \"{Name}\" has been destroyed.");
        }

        var host = Host.Current;
        byte[] source = RenderBackends.For(host).ReadPixels(this);
        CopyRect(source, Width, Height, destination, x, y, width, height, destX, destY);
    }

    /// <summary>The whole target as a new texture.</summary>
    public Texture ReadPixels()
    {
        var texture = new Texture(Width, Height) { Name = Name };
        ReadPixels(texture, 0, 0, Width, Height);
        return texture;
    }

    /// <summary>Frees the GPU memory now; the object is gone afterwards.</summary>
    public void Release() => DestroyNow(this);

    internal static void CopyRect(byte[] source, int sourceWidth, int sourceHeight, Texture destination, int x, int y, int width, int height, int destX, int destY)
    {
        var target = destination.Pixels;
        for (int row = 0; row < height; row++)
        {
            int sy = y + row, dy = destY + row;
            if ((uint)sy >= (uint)sourceHeight || (uint)dy >= (uint)destination.Height)
            {
                continue;
            }

            int sx = x, dx = destX, count = width;
            if (sx < 0)
            {
                dx -= sx;
                count += sx;
                sx = 0;
            }

            if (dx < 0)
            {
                sx -= dx;
                count += dx;
                dx = 0;
            }

            count = Math.Min(count, Math.Min(sourceWidth - sx, destination.Width - dx));
            if (count <= 0)
            {
                continue;
            }

            Buffer.BlockCopy(source, ((sy * sourceWidth) + sx) * 4, target, ((dy * destination.Width) + dx) * 4, count * 4);
        }

        destination.Apply();
    }

    /// <summary>A file's size and depth bits pass the constructor's rules, so the window never makes an absurd target.</summary>
    string? Engine.Serialization.IReadChecked.ProblemAfterRead() =>
        Width <= 0 || Height <= 0 || Width > MaxSide || Height > MaxSide ? $"the render texture's size {Width} x {Height} is not usable (1 to {MaxSide} a side)"
        : DepthBits is not (0 or 16 or 24 or 32) ? $"the render texture's depth buffer of {DepthBits} bits is not 0, 16, 24 or 32"
        : null;
}
