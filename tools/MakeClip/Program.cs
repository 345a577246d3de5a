// Makes the short video the police station's screen plays: a patrol car with a flashing siren drives along a
// street under a blue sky. Frames are drawn here and encoded once with the system's ffmpeg (VP8 in WebM).
// Usage: dotnet run --project tools/MakeClip -- app/Assets/Video/patrol-car.webm
using System.Diagnostics;

const int Width = 256;
const int Height = 144;
const int Rate = 15;
// 15 frames a second for 4 seconds gives 60 frames.
const int Frames = Rate * 4;

string output = args.Length > 0 ? args[0] : Path.Combine("app", "Assets", "Video", "patrol-car.webm");
// The full path gives even a bare file name a parent folder to create.
Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardInput = true };
// Raw video has no header, so the pixel format, size and rate before "-i" must match what Draw
// writes; "-" makes ffmpeg read standard input.
foreach (string arg in new[]
{
    "-v", "error", "-y", "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{Width}x{Height}", "-r", $"{Rate}", "-i", "-",
    "-c:v", "libvpx", "-b:v", "300k", "-pix_fmt", "yuv420p", "-an", output,
})
{
    start.ArgumentList.Add(arg);
}

using var ffmpeg = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start");
// One buffer of 256 * 144 * 4 = 147,456 bytes serves all frames, since Draw repaints every pixel.
var frame = new byte[Width * Height * 4];
// Leaving this block closes ffmpeg's input, which tells it the video is complete; waiting for its
// exit before that would hang.
using (var input = ffmpeg.StandardInput.BaseStream)
{
    for (int f = 0; f < Frames; f++)
    {
        Draw(frame, f);
        input.Write(frame);
    }
}

ffmpeg.WaitForExit();
Console.WriteLine(ffmpeg.ExitCode == 0 ? $"Wrote {output} ({new FileInfo(output).Length} bytes)." : $"ffmpeg failed ({ffmpeg.ExitCode}).");
return ffmpeg.ExitCode;

// Paints from back to front: whatever is drawn later covers what was there, so the order of calls
// matters.
static void Draw(byte[] px, int f)
{
    float t = f / (float)Rate;
    for (int y = 0; y < Height; y++)
    {
        // Sky fading to pale near the horizon, then grass, then the road.
        (byte r, byte g, byte b) c = y < 80 ? ((byte)(90 + y), (byte)(160 + (y / 2)), (byte)240) : y < 96 ? ((byte)80, (byte)170, (byte)80) : ((byte)70, (byte)72, (byte)78);
        for (int x = 0; x < Width; x++)
        {
            Set(px, x, y, c);
        }
    }

    Circle(px, 214, 26, 14, (255, 220, 80));
    for (int i = 0; i < 4; i++)
    {
        int hx = 20 + (i * 60);
        Rect(px, hx, 50, 40, 30, i % 2 == 0 ? ((byte)240, (byte)200, (byte)150) : ((byte)200, (byte)225, (byte)245));
        Rect(px, hx + 14, 64, 12, 16, (120, 80, 50));
    }

    // The remainder is zero or negative, so the first dash starts at or left of the edge: at t =
    // 1, -40 % 32 gives x = -8.
    for (int x = (int)(-(t * 40) % 32); x < Width; x += 32)
    {
        Rect(px, x, 118, 16, 3, (240, 240, 230));
    }

    // The car drives across and comes round again.
    int carX = (int)((t * 70) % (Width + 90)) - 90;
    // Starts at -90, just out of sight for a car 84 wide; at t = 2 it is at 140 - 90 = 50.
    Rect(px, carX, 96, 84, 22, (245, 245, 245));
    Rect(px, carX, 104, 84, 6, (30, 70, 170));
    Rect(px, carX + 18, 84, 46, 14, (25, 35, 80));
    // The lit side swaps every three frames: frames 0 to 2 red, 3 to 5 blue.
    bool red = (f / 3) % 2 == 0;
    Rect(px, carX + 30, 78, 11, 6, red ? ((byte)255, (byte)40, (byte)40) : ((byte)90, (byte)20, (byte)20));
    Rect(px, carX + 41, 78, 11, 6, red ? ((byte)20, (byte)30, (byte)90) : ((byte)60, (byte)120, (byte)255));
    Circle(px, carX + 18, 120, 8, (30, 30, 34));
    Circle(px, carX + 66, 120, 8, (30, 30, 34));
}

// Clipped to the frame, so callers may pass a partly hidden shape, as the car is at first.
static void Rect(byte[] px, int x0, int y0, int w, int h, (byte R, byte G, byte B) c)
{
    for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
    {
        for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
        {
            Set(px, x, y, c);
        }
    }
}

static void Circle(byte[] px, int cx, int cy, int radius, (byte R, byte G, byte B) c)
{
    for (int y = cy - radius; y <= cy + radius; y++)
    {
        for (int x = cx - radius; x <= cx + radius; x++)
        {
            if (x >= 0 && y >= 0 && x < Width && y < Height && ((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) <= radius * radius)
            {
                Set(px, x, y, c);
            }
        }
    }
}

// Does no bounds check, so callers must clip. Pixel (2, 1) starts at byte (256 + 2) * 4 = 1032.
static void Set(byte[] px, int x, int y, (byte R, byte G, byte B) c)
{
    int i = ((y * Width) + x) * 4;
    px[i] = c.R;
    px[i + 1] = c.G;
    px[i + 2] = c.B;
    px[i + 3] = 255;
}
