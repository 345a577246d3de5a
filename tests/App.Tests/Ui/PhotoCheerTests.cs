/*
 * Feeds the camera's save callback a path or null and checks the notice that follows: its message,
 * the spoken line and its disappearance after PhotoCheer.Seconds. A null path stands for a save
 * that failed.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;

namespace App.Tests.Ui;

public sealed class PhotoCheerTests : AppFixture
{
    public PhotoCheerTests() => AppScenes.RegisterAll(T.Host);

    [Theory]
    [InlineData("/photos/640x360_2027-01-03_10-00-00.png", PhotoCheer.Taken)]
    [InlineData(null, PhotoCheer.NotTaken)]
    public void A_saved_photo_is_said_and_shown_for_a_moment_and_a_failed_one_gently_too(string? path, string line)
    {
        T.Host.Scenes.LoadNow(SceneNames.Main);
        T.Step(2);
        // The callback is raised directly, so no picture is taken and the path need not exist.
        PhotoCameraUI.OnCompleteSavePhoto.Invoke(path);
        PhotoCameraUI.OnCompleteSavePhoto.Invoke(path); // a second photo replaces the notice, never stacks it
        T.Step();

        var notice = Find.ByName(PhotoCheer.Name)!;
        Assert.Single(Find.All<Canvas>(), c => c.Owner.Name == PhotoCheer.Name);
        Assert.Equal(line, notice.Transform.Find("Card")!.Find("Message")!.Owner.Get<Label>()!.Text);
        Assert.Contains("Voice: " + line, T.Lines(LogLevel.Info));
        Assert.DoesNotContain(T.Lines(LogLevel.Warning), l => l.Contains("no recording", StringComparison.Ordinal));

        // It takes no taps and goes by itself.
        Assert.False(notice.Transform.Find("Card")!.Owner.Get<Image>()!.PointerTarget);
        // The extra fifth of a second carries the clock safely past the limit.
        T.StepSeconds(PhotoCheer.Seconds + 0.2f);
        Assert.Null(Find.ByName(PhotoCheer.Name));
    }
}
