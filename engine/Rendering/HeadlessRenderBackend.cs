namespace Engine.Rendering;

/// <summary>
/// The renderer of runs without a window: a camera that renders into a target clears it to its background
/// colour and draws its meshes in software, so captures give a picture of the scene at the right size.
/// </summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    /// <summary>Draws a camera that has a target texture; a camera that draws to the screen has nothing to draw on here.</summary>
    public void RenderCamera(Camera camera)
    {
        var target = camera.TargetTexture;
        if (target == null)
        {
            return;
        }

        var pixels = target.HeadlessPixels ??= new byte[target.Width * target.Height * 4];
        if (camera.ClearFlags is CameraClear.Sky or CameraClear.SolidColor)
        {
            var c = camera.BackgroundColor;
            byte r = Color.ToByte(c.R), g = Color.ToByte(c.G), b = Color.ToByte(c.B), a = Color.ToByte(c.A);
            for (int i = 0; i < pixels.Length; i += 4)
            {
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = a;
            }
        }

        SoftwareRasterizer.Draw(camera, target.Width, target.Height, pixels);
        target.Version++;
    }

    /// <summary>The target's pixels as the last draw left them; a target never drawn reads as all zero.</summary>
    public byte[] ReadPixels(RenderTexture target) =>
        target.HeadlessPixels ??= new byte[target.Width * target.Height * 4];
}
