using System.Numerics;
using Engine;
using Engine.IO;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The newest photos from the places' viewfinder, as small pictures on the main screen, newest first.
/// A photo that cannot be read is left out with a warning; with none yet, a line invites the child to take one.
/// </summary>
public class PhotoGallery : Behaviour
{
    public const string ObjectName = "PhotoGallery";
    public const string EmptyText = "장소에서\n사진을 찍어 봐요";
    public const string Title = "내 사진";

    /// <summary>Largest photo file read, so a huge or foreign file cannot fill the memory.</summary>
    public const long MaxPhotoBytes = 16L * 1024 * 1024;

    public List<RawImage> thumbnails = new();

    /// <summary>Shown while there is no photo.</summary>
    public Label? emptyLabel;

    [NonCopied]
    private readonly List<Texture> _loaded = new();

    public static PhotoGallery Build(Transform canvas)
    {
        var panel = UiKit.Panel(canvas, ObjectName, Palette.Paper, Vector2.Zero, new Vector2(262, 28), new Vector2(220, 104));
        panel.PointerTarget = false;
        var gallery = panel.Owner.Add<PhotoGallery>();
        UiKit.Text(panel.Transform, "Title", Title, 26, Palette.Ink, new Vector2(0.5f, 1), new Vector2(0, -2), new Vector2(200, 32));
        for (int i = 0; i < 2; i++)
        {
            var picture = UiKit.Node(panel.Transform, "Photo" + i, new Vector2(0, 0), new Vector2(6 + (i * 106), 8), new Vector2(102, 58)).Add<RawImage>();
            picture.PointerTarget = false;
            gallery.thumbnails.Add(picture);
        }

        gallery.emptyLabel = UiKit.Text(panel.Transform, "Empty", EmptyText, 22, Palette.Ink, new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(210, 60));
        return gallery;
    }

    protected override void OnStart() => Refresh();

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

    protected override void OnDestroyed() => Release();
}
