using System.Numerics;
using Engine;
using Engine.IO;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The newest photos from the places' viewfinder, as small pictures on the main screen, newest first.
/// A photo that cannot be read is left out with a warning; with none yet, a line invites the child to take one.
/// A tap on the gallery opens the photos full size, one at a time, with buttons to the older and newer ones
/// and a delete that a grown-up's answer guards. The viewer is made when the gallery starts.
/// </summary>
public class PhotoGallery : Behaviour
{
    public const string ObjectName = "PhotoGallery";
    public const string EmptyText = "장소에서\n사진을 찍어 봐요";
    public const string Title = "내 사진";
    public const string ViewerName = "PhotoViewer";
    public const string OlderName = "PhotoOlder";
    public const string NewerName = "PhotoNewer";
    public const string DeletePhotoName = "PhotoDelete";
    public const string CloseViewerName = "PhotoClose";

    /// <summary>The largest a photo is shown in the viewer, in screen units; it keeps its shape inside.</summary>
    public static readonly Vector2 ViewerBox = new(1000, 520);

    /// <summary>Largest photo file read, so a huge or foreign file cannot fill the memory.</summary>
    public const long MaxPhotoBytes = 16L * 1024 * 1024;

    public List<RawImage> thumbnails = new();

    /// <summary>Shown while there is no photo.</summary>
    public Label? emptyLabel;

    /// <summary>The full-size viewer, made at start when the scene has none.</summary>
    public SceneObject? viewer;
    public RawImage? bigPicture;
    public Label? position;

    [NonCopied]
    private readonly List<Texture> _loaded = new();

    [NonCopied]
    private List<string> _files = new();

    [NonCopied]
    private Texture? _big;

    [NonCopied]
    private readonly List<SceneObject> _arrows = new();

    // Made with the viewer, so they go with the gallery.
    [NonCopied]
    private readonly List<Texture> _arrowPictures = new();

    /// <summary>The photo shown full size (0: the newest); −1 while the viewer is closed.</summary>
    public int Showing { get; private set; } = -1;

    /// <summary>How many photos the viewer browses.</summary>
    public int Count => _files.Count;

    protected override void OnStart()
    {
        if (viewer == null)
        {
            MakeViewer();
        }

        Refresh();
    }

    /// <summary>Opens the viewer on photo <paramref name="index"/> (0: the newest); nothing when there is none.</summary>
    public void Open(int index)
    {
        _files = Photos(Host);
        if (_files.Count == 0 || viewer == null)
        {
            return;
        }

        viewer.Transform.SetAsLastSibling();
        viewer.SetActive(true);
        ShowPhoto(Math.Clamp(index, 0, _files.Count - 1));
    }

    /// <summary>The next older photo (wraps round to the newest).</summary>
    public void Older() => Browse(+1);

    /// <summary>The next newer photo (wraps round to the oldest).</summary>
    public void Newer() => Browse(-1);

    public void CloseViewer()
    {
        Showing = -1;
        ReleaseBig();
        if (viewer != null && viewer.ActiveSelf)
        {
            UiKit.Hide(viewer);
        }
    }

    /// <summary>Deletes the photo shown once a grown-up has answered the gate's question.</summary>
    public void AskToDelete()
    {
        if (Showing < 0 || Showing >= _files.Count)
        {
            return;
        }

        string file = _files[Showing];
        ParentGate.Shared(Host).Ask(() => Delete(file));
    }

    private void Delete(string file)
    {
        if (IsDestroyed || !DeleteOne(Host, file))
        {
            return;
        }

        Host.Log.Info($"Photo deleted: {Path.GetFileName(file)}");
        int at = Showing;
        Refresh();
        _files = Photos(Host);
        if (_files.Count == 0)
        {
            CloseViewer();
            return;
        }

        ShowPhoto(Math.Min(at, _files.Count - 1));
    }

    private void Browse(int step)
    {
        if (Showing < 0 || _files.Count == 0)
        {
            return;
        }

        ShowPhoto((Showing + step + _files.Count) % _files.Count);
    }

    private void ShowPhoto(int index)
    {
        ReleaseBig();
        Showing = index;
        _big = Read(Host.FileSystem, _files[index]);
        if (bigPicture != null)
        {
            bigPicture.Texture = _big;
            bigPicture.Owner.SetActive(_big != null);
            if (_big != null)
            {
                // As large as the box allows, in the photo's own shape.
                float scale = MathF.Min(ViewerBox.X / _big.Width, ViewerBox.Y / _big.Height);
                bigPicture.Rectangle.SizeOffset = new Vector2(_big.Width * scale, _big.Height * scale);
            }
        }

        if (position != null)
        {
            position.Text = $"{index + 1} / {_files.Count}";
        }

        // With one photo there is nowhere to browse to.
        foreach (var arrow in _arrows)
        {
            arrow.SetActive(_files.Count > 1);
        }
    }

    private void MakeViewer()
    {
        var canvas = Owner.Transform.Parent;
        if (canvas == null)
        {
            return;
        }

        var (root, card) = UiKit.Popup(canvas, ViewerName, new Vector2(1200, 680), Palette.Ink);
        viewer = root;
        bigPicture = UiKit.Node(card, "Picture", UiKit.Center, new Vector2(0, 30), ViewerBox).Add<RawImage>();
        bigPicture.PointerTarget = false;
        position = UiKit.Text(card, "Position", "", 30, Palette.Paper, UiKit.Bottom, new Vector2(0, 40), new Vector2(200, 50));
        var left = new Vector2(0, 0.5f);
        var right = new Vector2(1, 0.5f);
        Arrow(card, NewerName, -1, left, new Vector2(60, 30), nameof(Newer));
        Arrow(card, OlderName, 1, right, new Vector2(-60, 30), nameof(Older));
        UiKit.Button(card, CloseViewerName, "닫기", Palette.Mint, UiKit.Bottom, new Vector2(380, 18), new Vector2(220, 84), UiKit.Call(this, nameof(CloseViewer)), 34);

        // Deleting is for grown-ups: small, grey, away from the child's buttons, and behind the gate.
        UiKit.Button(card, DeletePhotoName, "사진 지우기", Color.FromBytes(150, 150, 165), UiKit.Bottom, new Vector2(-400, 18), new Vector2(200, 84), UiKit.Call(this, nameof(AskToDelete)), 28);
    }

    private void Arrow(Transform card, string name, int dx, Vector2 anchor, Vector2 at, string method)
    {
        var picture = ArrowPadKey.Arrow(dx, 0);
        _arrowPictures.Add(picture);
        var face = UiKit.Panel(card, name, Color.White, anchor, at, new Vector2(110, 110), picture);
        var button = face.Owner.Add<Button>();
        button.OnClick.AddStored(face.Owner.Add<ClickSound>(), nameof(ClickSound.Play));
        button.OnClick.AddStored(this, method);
        _arrows.Add(face.Owner);
    }

    private void ReleaseBig()
    {
        if (_big != null)
        {
            DestroyNow(_big);
            _big = null;
        }
    }

    /// <summary>Reads the newest photos again.</summary>
    public void Refresh()
    {
        Release();
        var files = Host.FileSystem;
        var newest = Photos(Host);
        int shown = 0;
        foreach (var file in newest)
        {
            if (shown == thumbnails.Count)
            {
                break;
            }

            var texture = Read(files, file);
            if (texture == null)
            {
                continue;
            }

            _loaded.Add(texture);
            thumbnails[shown].Texture = texture;
            thumbnails[shown].Owner.SetActive(true);
            shown++;
        }

        for (int i = shown; i < thumbnails.Count; i++)
        {
            thumbnails[i].Owner.SetActive(false);
        }

        if (emptyLabel != null)
        {
            emptyLabel.Owner.SetActive(shown == 0);
        }
    }

    /// <summary>The photos, newest first (names are "{w}x{h}_{date}_{time}[_n]": the part after the size orders them).</summary>
    public static List<string> Photos(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        string folder = Path.Combine(host.DataFolder, PhotoCameraUI.PhotoFolder);
        return host.FileSystem.ListFiles(folder, "*.png")
            .OrderByDescending(static f => Path.GetFileNameWithoutExtension(f)[(Path.GetFileName(f).IndexOf('_') + 1)..], StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>Deletes every photo; one that cannot be deleted is logged and left. Returns how many went.</summary>
    public static int DeleteAll(Host host)
    {
        int deleted = 0;
        foreach (var file in Photos(host))
        {
            if (DeleteOne(host, file))
            {
                deleted++;
            }
        }

        host.Log.Info($"Photos deleted: {deleted}.");
        return deleted;
    }

    /// <summary>Deletes one photo file; false (with a warning) when it cannot be.</summary>
    public static bool DeleteOne(Host host, string file)
    {
        ArgumentNullException.ThrowIfNull(host);
        try
        {
            host.FileSystem.DeleteFile(file);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            host.Log.Warning($"Photo \"{file}\" could not be deleted: {ex.Message}");
            return false;
        }
    }

    private Texture? Read(IFileSystem files, string file)
    {
        try
        {
            var image = PngDecoder.Decode(files.ReadAllBytes(file, MaxPhotoBytes));
            var texture = new Texture(image.Width, image.Height) { Name = Path.GetFileName(file) };
            texture.SetPixels(image.Width, image.Height, image.Rgba);
            return texture;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Host.Log.Warning($"Photo \"{file}\" left out of the gallery: {ex.Message}");
            return null;
        }
    }

    private void Release()
    {
        foreach (var texture in _loaded)
        {
            DestroyNow(texture);
        }

        _loaded.Clear();
    }

    protected override void OnDestroyed()
    {
        Release();
        ReleaseBig();
        foreach (var picture in _arrowPictures)
        {
            DestroyNow(picture);
        }

        _arrowPictures.Clear();
    }
}
