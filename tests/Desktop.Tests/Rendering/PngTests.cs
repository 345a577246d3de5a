/*
 * Checks the PNG encoder and decoder against each other and against raylib's image loader. The
 * tests take pixel data from Pixels, encode it and compare what a decoder gives back byte for
 * byte. Two more tests feed in damaged files and a wrongly sized array and expect specific
 * exception types.
 */
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Tests.Rendering;

public sealed unsafe class PngTests
{
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(7, 5, true)]
    [InlineData(64, 33, false)]
    public void Pixels_survive_encoding_and_decoding(int width, int height, bool alpha)
    {
        var rgba = Pixels(width, height, seed: width * height);
        var png = PngEncoder.EncodeRgba(width, height, rgba, alpha);
        var decoded = PngDecoder.Decode(png);
        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        // Without alpha the file cannot carry the random fourth bytes, so the expected array gets
        // 255 there before the comparison.
        if (!alpha)
        {
            for (int i = 3; i < rgba.Length; i += 4)
            {
                rgba[i] = 255;
            }
        }

        Assert.Equal(rgba, decoded.Rgba);
    }

    [Fact]
    public void Another_decoder_reads_our_files_the_same()
    {
        // raylib's image loader (stb_image) needs no window.
        var rgba = Pixels(40, 30, seed: 3);
        var png = PngEncoder.EncodeRgba(40, 30, rgba);
        var image = Raylib.LoadImageFromMemory(".png", png);
        try
        {
            Assert.Equal((40, 30), (image.Width, image.Height));
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, image.Format);
            Assert.Equal(rgba, new ReadOnlySpan<byte>(image.Data, rgba.Length).ToArray());
        }
        finally
        {
            // The loaded image is native memory that the garbage collector does not free, so it is
            // released even when an assert throws.
            Raylib.UnloadImage(image);
        }
    }

    [Theory]
    [InlineData("signature")]
    [InlineData("checksum")]
    [InlineData("truncated")]
    public void Damaged_files_are_refused_with_a_reason(string damage)
    {
        var png = PngEncoder.EncodeRgba(8, 8, Pixels(8, 8, seed: 1));
        switch (damage)
        {
            case "signature":
                png[1] = (byte)'X';
                break;
            case "checksum":
                // The signature and header chunk fill bytes 0 to 32, so index 40 is the last type
                // byte of the next chunk, which its CRC covers.
                png[40] ^= 0xFF;
                break;
            default:
                png = png[..(png.Length / 2)];
                break;
        }

        var ex = Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(png));
        Assert.False(string.IsNullOrWhiteSpace(ex.Message));
    }

    [Fact]
    public void A_pixel_array_of_the_wrong_length_is_an_error()
    {
        // 4 x 4 RGBA pixels need 64 bytes; this array has 48.
        Assert.Throws<ArgumentException>(() => PngEncoder.EncodeRgba(4, 4, new byte[4 * 4 * 3]));
    }

    private static byte[] Pixels(int width, int height, int seed)
    {
        var random = new Random(seed);
        var rgba = new byte[width * height * 4];
        random.NextBytes(rgba);
        // Smooth areas too, so every row filter gets chosen somewhere.
        for (int i = 0; i < rgba.Length / 2; i++)
        {
            // The value rises by one every five bytes and wraps to 0 after 1280 bytes.
            rgba[i] = (byte)(i / 5);
        }

        return rgba;
    }
}
