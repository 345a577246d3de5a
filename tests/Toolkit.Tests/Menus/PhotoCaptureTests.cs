/*
 * Exercises the photo viewfinder from the menu button to the saved PNG, including its failures,
 * its easing motion and two texture helpers. Viewfinder starts a place, opens the menu and presses
 * the photo button, and Completed records what the save reports, where null stands for a failed
 * photo. The hooks on PhotoCameraUI are static and shared by all tests here, so the constructor
 * and Dispose both reset them. Pictures are checked by decoding the written file and reading its
 * bytes.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using TestKit;

namespace Toolkit.Tests.Menus;

public sealed partial class PhotoCaptureTests : IDisposable
{
    private ToolkitPlace _p = new();

    /// <summary>
    /// Static hooks outlive the test instance, so they are cleared before a test as well as after
    /// it; a leftover SaveOverride would keep the next photo from reaching the disk.
    /// </summary>
    public PhotoCaptureTests() => ResetHooks();

    public void Dispose()
    {
        _p.Dispose();
        ResetHooks();
    }

    private static void ResetHooks()
    {
        PhotoCameraUI.OnStartTakingPhoto.Clear();
        PhotoCameraUI.OnCompleteSavePhoto.Clear();
        PhotoCameraUI.SaveOverride = null;
        PhotoCameraUI.DestinationPath = "";
    }

    /// <summary>
    /// Worked out on each use from the current _p, so it stays right after the failure test has
    /// replaced the place.
    /// </summary>
    private string Folder => Path.Combine(_p.T.DataFolder, PhotoCameraUI.PhotoFolder);

    /// <summary>Opens the viewfinder the way the menu's photo button does.</summary>
    private PhotoCameraUI Viewfinder()
    {
        _p.Start(() => ToolkitPlace.Floor());
        var menu = _p.T.Host.Resources.Instantiate(MainMenu.HostTemplatePath)!.Get<MainMenu>()!;
        _p.T.Step(2);
        // The menu and then its Tools level are opened before the click, in the order a user would
        // do it, because the click has to be accepted.
        menu.ToggleMenu();
        menu.ButtonContainer!.Transform.Find("Tools")!.Owner.Get<SubMenu>()!.ToggleMenu();
        var photo = menu.ButtonContainer!.Transform.Find("Tools")!.Owner.Get<SubMenu>()!.ButtonContainer!.Transform.Find("PhotoCamera")!.Owner;
        Assert.True(photo.Get<Button>()!.Click());
        Assert.False(menu.ButtonContainer.Owner.ActiveSelf);
        _p.T.Step(2);
        // The viewfinder is looked up two frames after the click, and the menu must already have
        // closed by then.
        return Find.First<PhotoCameraUI>()!;
    }

    private List<string?> Completed()
    {
        // Entries may be null because a failed save still reports completion, only without a path.
        var seen = new List<string?>();
        PhotoCameraUI.OnCompleteSavePhoto.Add(seen.Add);
        return seen;
    }

    /// <summary>
    /// The name holds width, height, and a date and time down to the second; the optional _2 admits
    /// the second file of one second.
    /// </summary>
    [GeneratedRegex(@"^640x360_\d{4}-\d{2}-\d{2}_\d{2}-\d{2}-\d{2}(_2)?\.png$")]
    private static partial Regex PhotoName();

    [Fact]
    public void The_shutter_writes_a_png_of_the_cameras_size_reports_it_and_closes_the_viewfinder()
    {
        var ui = Viewfinder();
        // Each channel times 255 gives the byte expected later: 0.2 becomes 51, 0.6 becomes 153,
        // 0.4 becomes 102 and alpha 1 becomes 255.
        ui.cam!.BackgroundColor = new Color(0.2f, 0.6f, 0.4f, 1f);
        ui.cam.ClearFlags = CameraClear.SolidColor;
        int started = 0;
        PhotoCameraUI.OnStartTakingPhoto.Add(() => started++);
        var done = Completed();

        ui.TakeScreenShot();
        _p.T.Step();

        Assert.Equal(1, started);
        string path = Assert.Single(done)!;
        Assert.Equal(_p.T.DataFolder, PhotoCameraUI.DestinationPath);
        Assert.Equal(Folder, Path.GetDirectoryName(path));
        Assert.Matches(PhotoName(), Path.GetFileName(path));
        var picture = PngDecoder.Decode(File.ReadAllBytes(path));
        Assert.Equal((640, 360), (picture.Width, picture.Height));
        // Byte offset of the centre pixel: 180 full rows of 640 pixels plus 320, at four bytes
        // each, which is 462080.
        int at = ((180 * 640) + 320) * 4;
        Assert.Equal(new byte[] { 51, 153, 102, 255 }, picture.Rgba[at..(at + 4)]);
        Assert.True(_p.T.HasLog(LogLevel.Info, path));
        Assert.True(ui.IsDestroyed);
        // A finished photo must leave no partly written file beside it.
        Assert.Empty(Directory.GetFiles(Folder, "*.part"));

        // A white flash over the screen says the picture was taken; it lets taps through and fades away.
        var flash = Find.ByName(ScreenFlash.ObjectName)!.Get<ScreenFlash>()!;
        Assert.False(flash.image!.PointerTarget);
        Assert.True(flash.image.Color.A > 0.8f);
        // Steps slightly past the flash's full duration, so that its object must be gone and not
        // merely faded.
        _p.T.StepSeconds(ScreenFlash.Seconds + 0.1f);
        Assert.Null(Find.ByName(ScreenFlash.ObjectName));
    }

    [Fact]
    public void Without_a_window_the_photo_shows_the_scene_in_front_of_the_viewfinder()
    {
        var ui = Viewfinder();
        // The box is centred 3 units ahead and is 1 unit deep, so its near face is 2.5 units from
        // the viewfinder; it covers the middle of the picture but not the top rows.
        var red = ToolkitPlace.Box("Red Box", ui.Transform.Position + (ui.Transform.Forward * 3), new Vector3(1, 1, 1));
        red.Get<MeshRenderer>()!.SharedMaterial = new Material { Color = new Color(1, 0, 0, 1) };
        ui.cam!.ClearFlags = CameraClear.SolidColor;
        ui.cam.BackgroundColor = new Color(0, 0, 1, 1);
        var done = Completed();
        ui.TakeScreenShot();

        var picture = PngDecoder.Decode(File.ReadAllBytes(Assert.Single(done)!));
        // Takes only red, green and blue, so the expected arrays have three bytes and alpha plays
        // no part.
        byte[] Pixel(int x, int y) => picture.Rgba[(((y * 640) + x) * 4)..((((y * 640) + x) * 4) + 3)];
        var middle = Pixel(320, 180);
        // The lit box needs only a strong red with no green or blue, while the background near the
        // top edge must match exactly.
        Assert.True(middle[0] > 120 && middle[1] == 0 && middle[2] == 0, string.Join(",", middle));
        Assert.Equal(new byte[] { 0, 0, 255 }, Pixel(320, 2));
    }

    [Fact]
    public void Two_photos_in_the_same_second_both_stay_and_a_given_name_replaces_its_file()
    {
        var ui = Viewfinder();
        Directory.CreateDirectory(Folder);
        var done = new List<string>();
        // A null name asks for a generated one; the second call finds that name taken and adds _2
        // instead of replacing the first photo.
        ui.RenderAndSaveImg(ui.cam!, null, Folder, done.Add, e => Assert.Fail(e), 64, 32);
        Assert.Single(done);
        ui.RenderAndSaveImg(ui.cam!, null, Folder, done.Add, e => Assert.Fail(e), 64, 32);
        Assert.Equal(2, done.Distinct().Count());
        Assert.EndsWith("_2.png", done[1]);
        Assert.Equal(Path.GetFileNameWithoutExtension(done[0]) + "_2", Path.GetFileNameWithoutExtension(done[1]));

        ui.RenderAndSaveImg(ui.cam!, "mine", Folder, done.Add, e => Assert.Fail(e), 8, 8);
        // The size differs from the previous call's 8 by 8, so a decoded width of 16 proves that
        // the file was replaced.
        ui.RenderAndSaveImg(ui.cam!, "mine", Folder, done.Add, e => Assert.Fail(e), 16, 4);
        Assert.Equal(Folder + "/mine.png", done[3]);
        Assert.Equal(16, PngDecoder.Decode(File.ReadAllBytes(done[3])).Width);
        // Two generated names and one "mine.png" make three files, although four photos were
        // saved.
        Assert.Equal(3, Directory.GetFiles(Folder).Length);
    }

    [Fact]
    public void A_save_override_gets_the_picture_and_bare_name_and_no_file_is_written()
    {
        var ui = Viewfinder();
        (Texture Image, string Name)? taken = null;
        PhotoCameraUI.SaveOverride = (image, name) => taken = (image, name);
        var done = Completed();

        ui.TakeScreenShot();

        Assert.NotNull(taken);
        Assert.Equal((640, 360), (taken.Value.Image.Width, taken.Value.Image.Height));
        Assert.Matches(PhotoName(), taken.Value.Name);
        // The completion hook still reports folder and name as one path, even though the override
        // took the picture and nothing was written there.
        Assert.Equal(Folder + "/" + taken.Value.Name, Assert.Single(done));
        // GetFiles throws if the folder is missing, so this also requires the folder to exist.
        Assert.Empty(Directory.GetFiles(Folder));
    }

    [Theory]
    [InlineData("disk full")]
    [InlineData("write fails")]
    [InlineData("folder unwritable")]
    [InlineData("save override throws")]
    public void A_failed_write_reports_none_logs_one_line_closes_and_leaves_no_file(string fault)
    {
        // The first place is ended and replaced before Viewfinder starts anything, so the whole
        // run uses the faulty file system.
        _p.Dispose();
        var files = new FaultyFileSystem();
        _p = new ToolkitPlace(files);
        var ui = Viewfinder();
        var done = Completed();
        // Counted once the viewfinder is open, so only lines logged by the failed photo are
        // compared.
        int before = _p.T.Log.Lines.Count;
        // Faults are switched on only now, so opening the menu and viewfinder runs without them.
        switch (fault)
        {
            case "disk full":
                files.DiskFull = true;
                break;
            case "write fails":
                files.FailWrite(1);
                break;
            case "save override throws":
                PhotoCameraUI.SaveOverride = (_, _) => throw new NotSupportedException("no photos on this device");
                break;
            default:
                // A file where the folder belongs: the folder can be neither made nor written.
                File.WriteAllText(Folder, "");
                break;
        }

        ui.TakeScreenShot();
        _p.T.Step();

        Assert.Equal([null], done);
        Assert.Single(_p.T.Log.Lines.Skip(before));
        Assert.True(ui.IsDestroyed);
        Assert.Null(Find.ByName(ScreenFlash.ObjectName)); // no photo, no flash
        // Directory.Exists is false when a plain file sits at that path, so the first half covers
        // "folder unwritable"; in the other cases an existing folder must be empty.
        Assert.True(!Directory.Exists(Folder) || Directory.GetFiles(Folder).Length == 0);
    }

    [Fact]
    public void The_viewfinder_opens_at_the_eyes_and_eases_out_to_its_spot_instead_of_jumping_there()
    {
        _p.Start(() => ToolkitPlace.Floor());
        var head = _p.Visitor.Head!.Transform;
        // Worked out before the viewfinder exists; the head stays still, so this one point serves
        // every later distance.
        var spot = head.Position + (head.Forward * PhotoCameraUI.FollowDistance);
        _p.T.Host.Resources.Instantiate(PhotoCameraUI.TemplatePath);
        _p.T.Step();
        var ui = Find.First<PhotoCameraUI>()!;
        float first = Vector3.Distance(spot, ui.Transform.Position);
        // With a follow distance of 0.5, one tenth of the way leaves 0.45.
        Assert.InRange(first, 0.4f, 0.46f); // one tenth of the way after its first frame
        Assert.True(Vector3.Dot(head.Forward, ui.Transform.Forward) > 0.999f);
        float last = first;
        // Each frame must bring it strictly closer. At a tenth per frame, 60 more frames shrink
        // 0.45 to about 0.001, well under the final limit of 0.01.
        for (int i = 0; i < 60; i++)
        {
            _p.T.Step();
            float now = Vector3.Distance(spot, ui.Transform.Position);
            Assert.True(now < last, $"frame {i}: {now} after {last}");
            last = now;
        }

        Assert.True(last < 0.01f, $"{last}");
    }

    [Fact]
    public void The_viewfinder_eases_towards_the_spot_in_front_of_the_head()
    {
        var ui = Viewfinder();
        Assert.Same(_p.Visitor.Head, ui.followelement);

        // The photo button again while one is open keeps a single viewfinder.
        var menu = Find.First<MainMenu>()!;
        ((PhotoCamera)menu.registeredMenuElements[2]).InstantiateCam();
        _p.T.Step();
        Assert.Single(Find.All<PhotoCameraUI>());
        // A separate head object lets the test place and turn the followed element without moving
        // the visitor.
        var head = new SceneObject("Head").Transform;
        head.Position = new Vector3(1, 1.6f, 2);
        ui.followelement = head.Owner;
        _p.T.Step(200);
        Assert.True(Vector3.Distance(head.Position + (head.Forward * 0.5f), ui.Transform.Position) < 1e-3f);

        // A quarter turn at once: the viewfinder's forward moves a tenth of the remaining way each frame.
        var before = ui.Transform.Forward;
        head.Rotation = Euler.FromEuler(0, 90, 0);
        var target = head.Forward;
        _p.T.Step();
        var expected = Vector3.Normalize(Vector3.Lerp(before, target, 0.1f));
        Assert.True(Vector3.Distance(expected, ui.Transform.Forward) < 1e-3f, ui.Transform.Forward.ToString());
        // After a single frame the dot product is only about 0.11, so a viewfinder that snapped
        // round at once would fail here.
        Assert.True(Vector3.Dot(ui.Transform.Forward, target) < 0.5f);
        _p.T.Step(120);
        Assert.True(Vector3.Dot(ui.Transform.Forward, target) > 0.999f);
    }

    [Fact]
    public void Texture_helpers_fill_a_colour_and_snapshot_a_material_without_leaving_objects()
    {
        _p.Start();
        var tex = TextureUtils.MakeTex(4, 3, new Color(1, 0, 0, 1));
        Assert.Equal((4, 3), (tex.Width, tex.Height));
        // Four by three gives 12 pixels, and index i * 4 is the red byte of each.
        Assert.All(Enumerable.Range(0, 12), i => Assert.Equal(255, tex.Pixels[i * 4]));

        // Counting transforms before and after catches any helper object left in the scene,
        // whatever its name.
        int objects = Find.All<Transform>().Count;
        var shot = TextureUtils.MakeScreenShotFromMaterial(new Material("Red"), 32, 16);
        Assert.Equal((32, 16), (shot.Width, shot.Height));
        Assert.Equal(objects, Find.All<Transform>().Count);
        Assert.Null(Find.ByName("tempCam"));
    }
}
