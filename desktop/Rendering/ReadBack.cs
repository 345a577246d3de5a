using Raylib_cs;
using RenderTexture = Engine.Rendering.RenderTexture;

namespace Desktop.Rendering;

/// <summary>Pixels back from the GPU: the whole window at the end of a frame for those who asked, and render targets on demand.</summary>
internal sealed unsafe class ReadBack(GpuResources gpu, RenderStats stats)
{
    private readonly List<Action<int, int, byte[]>> _captures = new();

    /// <summary>Someone waits for this frame's pixels.</summary>
    public bool Waiting => _captures.Count > 0;

    /// <summary>Asks for the pixels of the next frame drawn (the whole window, RGBA, top row first).</summary>
    public void Request(Action<int, int, byte[]> onCaptured) => _captures.Add(onCaptured);

    /// <summary>Reads the window as drawn so far and hands it to everyone waiting.</summary>
    public void CaptureScreen()
    {
        QuadBatch.Flush(stats);
        var image = Raylib.LoadImageFromScreen();
        var pixels = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
        int iw = image.Width, ih = image.Height;
        Raylib.UnloadImage(image);
        var waiting = _captures.ToArray();
        _captures.Clear();
        foreach (var capture in waiting)
        {
            capture(iw, ih, pixels);
        }
    }

    /// <summary>The target's pixels, RGBA, top row first; transparent black for a target never drawn into.</summary>
    public byte[] ReadTarget(RenderTexture target)
    {
        var pixels = new byte[target.Width * target.Height * 4];
        if (!gpu.HasTarget(target))
        {
            // Never drawn into: transparent black, as a fresh target is.
            return pixels;
        }

        QuadBatch.Flush(stats);
        var image = Raylib.LoadImageFromTexture(gpu.GetTarget(target).Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }

            // OpenGL keeps the bottom row first; engine pictures start at the top.
            int stride = target.Width * 4;
            var source = new ReadOnlySpan<byte>(image.Data, pixels.Length);
            for (int row = 0; row < target.Height; row++)
            {
                source.Slice((target.Height - 1 - row) * stride, stride).CopyTo(pixels.AsSpan(row * stride, stride));
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        return pixels;
    }
}
