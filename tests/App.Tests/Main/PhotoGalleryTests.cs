/*
 * Checks the main screen's photo gallery in the real scene, against PNG files written to the test
 * host's data folder. Photos are written before Gallery loads the scene, or picked up afterwards
 * with Refresh. Each photo is filled with one shade, so the first byte of a shown texture tells
 * which file it came from. The viewer cases go through button clicks and step the host between
 * them so that windows can open and close.
 */
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace App.Tests.Main;

public sealed class PhotoGalleryTests : AppFixture
{
    private string Folder => Path.Combine(T.DataFolder, PhotoCameraUI.PhotoFolder);

    /// <summary>
    /// Writes a 4 by 3 picture whatever size the name states, so the name serves only for order and
    /// identity.
    /// </summary>
    private void Photo(string name, byte shade)
    {
        Directory.CreateDirectory(Folder);
        // Four bytes for each of the 4 x 3 pixels make 48, all of the same shade; the alpha bytes
        // get it too, but the encoder is told not to keep them.
        var rgba = Enumerable.Repeat(shade, 4 * 3 * 4).ToArray();
        File.WriteAllBytes(Path.Combine(Folder, name), PngEncoder.EncodeRgba(4, 3, rgba, keepAlpha: false));
    }

    /// <summary>
    /// The base constructor runs first, so the test host exists by the time the scenes are
    /// registered.
    /// </summary>
    public PhotoGalleryTests() => AppScenes.RegisterAll(T.Host);

    /// <summary>The gallery of the main screen, read from its file.</summary>
    private PhotoGallery Gallery()
    {
        T.Host.Scenes.LoadNow(SceneNames.Main);
        T.Step();
        return Find.First<PhotoGallery>()!;
    }

    [Fact]
    public void The_two_newest_photos_show_newest_first_whatever_their_size_and_a_broken_one_is_left_out()
    {
        // Sorting by whole name would put 64x32 ahead of 640x360, since "x" sorts after "0"; the
        // expected order follows the time and then the _2 suffix, not the size.
        Photo("640x360_2026-12-24_10-00-00.png", 10);
        Photo("64x32_2026-12-24_10-00-05.png", 20);
        Photo("640x360_2026-12-24_10-00-05_2.png", 30);
        Directory.CreateDirectory(Folder);
        // This file has the latest time, so it would take the first thumbnail if it were not
        // skipped; both thumbnails must still be filled from the readable photos.
        File.WriteAllText(Path.Combine(Folder, "640x360_2026-12-24_11-00-00.png"), "not a picture");

        var gallery = Gallery();

        Assert.Equal(["640x360_2026-12-24_10-00-05_2.png", "64x32_2026-12-24_10-00-05.png"], gallery.thumbnails.Select(t => t.Texture!.Name));
        Assert.Equal(30, gallery.thumbnails[0].Texture!.Pixels[0]);
        Assert.All(gallery.thumbnails, t => Assert.True(t.Owner.ActiveSelf));
        Assert.False(gallery.emptyLabel!.Owner.ActiveSelf);
        Assert.Single(T.Lines(LogLevel.Warning), l => l.Contains("11-00-00.png", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_photos_the_gallery_invites_the_child_to_take_one()
    {
        var gallery = Gallery();
        Assert.All(gallery.thumbnails, t => Assert.False(t.Owner.ActiveSelf));
        Assert.True(gallery.emptyLabel!.Owner.ActiveSelf);

        Photo("640x360_2026-12-24_10-00-00.png", 10);
        // The photo was written after the scene had loaded, so the gallery has to read the folder
        // again. One photo fills the first thumbnail and leaves the second hidden.
        gallery.Refresh();
        Assert.True(gallery.thumbnails[0].Owner.ActiveSelf);
        Assert.False(gallery.thumbnails[1].Owner.ActiveSelf);
    }

    /// <summary>
    /// Also asserts that the button accepted the click, and gives the button's name as the failure
    /// message.
    /// </summary>
    private static void Click(string name) => Assert.True(Find.ByName(name)!.Get<Button>()!.Click(), name);

    [Fact]
    public void A_tap_opens_the_photos_full_size_to_browse_and_a_grown_up_can_delete_one()
    {
        Photo("640x360_2026-12-24_10-00-00.png", 10);
        Photo("640x360_2026-12-24_10-00-05.png", 20);
        Photo("640x360_2026-12-24_10-00-09.png", 30);
        var gallery = Gallery();
        // The viewer hangs under the same parent as the gallery object and starts inactive; it is
        // kept here to check both opening and closing.
        var viewer = Find.ByName(PhotoGallery.ObjectName)!.Transform.Parent!.Find(PhotoGallery.ViewerName)!.Owner;
        Assert.False(viewer.ActiveSelf);

        Click(PhotoGallery.ObjectName);
        T.Step(20);
        Assert.True(viewer.ActiveSelf);
        Assert.Equal(0, gallery.Showing);
        Assert.Equal("1 / 3", gallery.position!.Text);
        // Index 0 is the newest photo, the one at 10-00-09 with shade 30.
        Assert.Equal(30, gallery.bigPicture!.Texture!.Pixels[0]);

        // Full size, in the photo's shape: 4:3 in the 1000 x 520 box.
        Assert.Equal(new System.Numerics.Vector2(520 * 4 / 3f, 520), gallery.bigPicture.Rectangle.SizeOffset);

        Click(PhotoGallery.OlderName);
        Assert.Equal("2 / 3", gallery.position.Text);
        Assert.Equal(20, gallery.bigPicture.Texture!.Pixels[0]);
        // From index 1 the first click goes to 0, and the second wraps past the newest to index 2.
        Click(PhotoGallery.NewerName);
        Click(PhotoGallery.NewerName);
        Assert.Equal("3 / 3", gallery.position.Text); // round to the oldest

        // Deleting asks a grown-up first; closing the gate deletes nothing.
        Click(PhotoGallery.DeletePhotoName);
        T.Step(20);
        var gate = ParentGate.Shared(T.Host);
        Assert.True(gate.IsOpen);
        Click(ParentGate.CloseName);
        T.Step(30);
        Assert.Equal(3, Directory.GetFiles(Folder).Length);

        Click(PhotoGallery.DeletePhotoName);
        T.Step(20);
        App.Tests.Ui.ParentGateTests.Pass(gate, T);
        T.Step(30);
        // The viewer stood on index 2, so the oldest file, at 10-00-00, is the one that goes.
        Assert.False(File.Exists(Path.Combine(Folder, "640x360_2026-12-24_10-00-00.png")));
        Assert.Equal(2, Directory.GetFiles(Folder).Length);
        // Index 2 no longer exists among two photos, so the viewer moves to the last one left,
        // index 1 with shade 20.
        Assert.Equal("2 / 2", gallery.position.Text);
        Assert.Equal(20, gallery.bigPicture.Texture!.Pixels[0]);
        Assert.Equal(20, gallery.thumbnails[1].Texture!.Pixels[0]);

        Click(PhotoGallery.CloseViewerName);
        T.Step(30);
        Assert.False(viewer.ActiveSelf);
        // Showing is -1 while no photo is open.
        Assert.Equal(-1, gallery.Showing);
    }

    [Fact]
    public void Without_photos_a_tap_on_the_gallery_opens_nothing()
    {
        var gallery = Gallery();
        // The button still takes the click with an empty folder; only the opening must fail to
        // happen.
        Click(PhotoGallery.ObjectName);
        T.Step(20);
        Assert.Equal(-1, gallery.Showing);
    }
}
