/*
 * Checks which photos the gallery picks from the photo folder, in what order, and what it shows
 * when there are none. Photo writes small PNG files into the test's data folder; Gallery then
 * builds the screen and steps a frame, so files meant for the first display must be written before
 * it.
 */
using Engine.Diagnostics;
using Engine.Rendering;

namespace App.Tests.Main;

public sealed class PhotoGalleryTests : AppFixture
{
    private string Folder => Path.Combine(T.DataFolder, PhotoCameraUI.PhotoFolder);

    private void Photo(string name, byte shade)
    {
        Directory.CreateDirectory(Folder);
        // The picture is 4 by 3 with four bytes a pixel, 48 in all, each set to the shade so a
        // test can recognise the file by its first byte.
        var rgba = Enumerable.Repeat(shade, 4 * 3 * 4).ToArray();
        File.WriteAllBytes(Path.Combine(Folder, name), PngEncoder.EncodeRgba(4, 3, rgba, keepAlpha: false));
    }

    private PhotoGallery Gallery()
    {
        var gallery = PhotoGallery.Build(UiKit.Screen(Palette.Cream));
        T.Step();
        return gallery;
    }

    [Fact]
    public void The_two_newest_photos_show_newest_first_whatever_their_size_and_a_broken_one_is_left_out()
    {
        // Sorting by whole names would put "64x32" after "640x360", so the order has to come from
        // the time behind the size. For the same second, the suffix "_2" counts as newer.
        Photo("640x360_2026-12-24_10-00-00.png", 10);
        Photo("64x32_2026-12-24_10-00-05.png", 20);
        Photo("640x360_2026-12-24_10-00-05_2.png", 30);
        Directory.CreateDirectory(Folder);
        // Has the latest time of the four, so it would come first if it were not skipped; it must
        // not use up one of the two places either.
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
        gallery.Refresh();
        Assert.True(gallery.thumbnails[0].Owner.ActiveSelf);
        Assert.False(gallery.thumbnails[1].Owner.ActiveSelf);
    }
}
