/*
 * Lays out a track, a fill image and a label, then hands the image and the label to a
 * LoadingSceneManager; nothing here moves the bar or writes the percentage.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;

/// <summary>"LoadingScene": a bar and a percentage while the next scene loads.</summary>
public static class LoadingScene
{
    public static void Build()
    {
        var canvas = UiKit.Screen(Palette.Grape);
        UiKit.Text(canvas, "Message", "잠깐만 기다려 줘!", 64, Palette.Paper, UiKit.Center, new Vector2(0, 120), new Vector2(900, 90));
        var track = UiKit.Panel(canvas, "Track", Palette.Track, UiKit.Center, new Vector2(0, -10), new Vector2(820, 56));
        var bar = UiKit.Fill(track.Transform, "Bar", 6).Add<Image>();
        bar.Color = Palette.Sun;
        bar.Fill = ImageFill.Horizontal;
        // With a horizontal fill this is the visible share of the image, so 0 begins with an empty
        // track.
        bar.FillAmount = 0;
        var percent = UiKit.Text(canvas, "Percent", "", 48, Palette.Paper, UiKit.Center, new Vector2(0, -100), new Vector2(300, 70));
        var manager = new SceneObject("LoadingSceneManager").Add<LoadingSceneManager>();
        manager.progressBar = bar;
        manager.progressText = percent;
    }
}
