/*
 * Draws one label in a real window and measures its pixels after each change to text, colour and
 * position. The steps build on each other: every measurement is compared with an earlier one, so
 * their order matters. Ink captures the window and counts the pixels. At the end the label is
 * destroyed and the painter's count of kept texts must fall from one to zero.
 */
using System.Numerics;
using Desktop.Rendering;
using Desktop.Window;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using TestKit;

namespace Desktop.Tests.Window;

/// <summary>Labels keep their laid-out glyphs between frames: what is drawn still follows every change.</summary>
[Collection(WindowCollection.Name)]
public sealed class CanvasPaintTests
{
    [WindowFact]
    public void A_kept_label_shows_its_new_text_colour_and_place_and_is_let_go_once_destroyed()
    {
        using var t = new TestHost();
        using var session = DesktopSession.Open(t.Host, new WindowSettings { Width = 640, Height = 360, VSync = false }, audio: false);
        Label label = null!;
        t.Load("Labels", () =>
        {
            var camera = new SceneObject("Cam").Add<Camera>();
            camera.ClearFlags = CameraClear.SolidColor;
            camera.BackgroundColor = Color.White;
            var canvas = TestUI.ScreenCanvas();
            label = TestUI.Box<Label>(canvas, "Label", new Vector2(100, 200), new Vector2(500, 300));
            label.FontSize = 120;
            label.Color = Color.Black;
            label.Text = "가";
        });
        t.Step();

        var one = Ink(session);
        Assert.True(one.Dark > 200, $"the label drew {one.Dark} dark pixels");

        // No step runs between this change and the capture, so drawing alone has to notice that
        // the kept glyphs are out of date.
        label.Text = "가나다";
        var three = Ink(session);
        // Glyphs differ in their amount of ink, so three of them need only exceed 2.2 times the
        // first one's, not reach exactly three times.
        Assert.True(three.Dark > 2.2 * one.Dark, $"one glyph {one.Dark} pixels, three {three.Dark}");

        label.Color = new Color(1, 0, 0);
        var red = Ink(session);
        Assert.Equal(0, red.Dark);
        // Blended glyph edges may miss the red test, which is why 80 % of the earlier dark count
        // is enough.
        Assert.True(red.Red > 0.8 * three.Dark, $"{red.Red} red pixels for {three.Dark} dark ones");

        // Back to black, since CentreX is worked out from dark pixels only.
        label.Color = Color.Black;
        label.Rectangle.AnchoredPosition = new Vector2(600, 200);
        t.Step();
        var moved = Ink(session);
        Assert.True(moved.CentreX > three.CentreX + 60, $"the text stayed at x {moved.CentreX} (was {three.CentreX})");

        var painter = (CanvasPainter)session.Renderer.Painter!;
        // One label is on the canvas, so one kept text proves the cache is in use before its
        // release is tested.
        Assert.Equal(1, painter.KeptTexts);
        EngineObject.Destroy(label.Owner);
        t.Step();
        // Kept texts are let go while frames are drawn, so the test draws 300 before it looks.
        for (int i = 0; i < 300; i++)
        {
            session.Renderer.DrawFrame();
        }

        Assert.Equal(0, painter.KeptTexts);
    }

    // Dark and red pixels of the window and the mean x of the dark ones.
    private static (int Dark, int Red, double CentreX) Ink(DesktopSession session)
    {
        var (w, h, rgba) = session.Renderer.CaptureNow();
        int dark = 0, red = 0;
        double x = 0;
        for (int p = 0; p < w * h; p++)
        {
            // The tests leave a gap between them: blended edges and the white background count as
            // neither dark nor red.
            byte r = rgba[p * 4], g = rgba[(p * 4) + 1], b = rgba[(p * 4) + 2];
            if (r < 90 && g < 90 && b < 90)
            {
                dark++;
                x += p % w;
            }
            else if (r > 170 && g < 90 && b < 90)
            {
                red++;
            }
        }

        // With no dark pixels there is no mean, and 0 stands in for it.
        return (dark, red, dark == 0 ? 0 : x / dark);
    }
}
