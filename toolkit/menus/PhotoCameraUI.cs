using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The viewfinder that floats in front of the visitor's eyes. Its shutter renders its own camera into a
/// picture and saves it as a PNG file in "VSE_Photo" of the data folder, flashes the screen white, then the
/// viewfinder closes.
/// </summary>
public class PhotoCameraUI : Behaviour
{
    public const string TemplatePath = "MainMenuPrefabs/PhotoCameraUI";
    public const string PhotoFolder = "VSE_Photo";
    public const float FollowDistance = 0.5f;
    public const float FollowFactor = 0.1f;

    /// <summary>Frames between two refreshes of the live picture.</summary>
    private const int PreviewEvery = 3;

    public Camera? cam;

    /// <summary>The live picture the camera draws into.</summary>
    public RenderTexture? text;

    /// <summary>Shows a copy of <see cref="text"/>; the canvas draws engine pictures, not render targets.</summary>
    public RawImage? preview;

    public SceneObject? followelement;

    public static string DestinationPath = "";

    public static Signal OnStartTakingPhoto { get; } = new();

    public static Signal<string?> OnCompleteSavePhoto { get; } = new();

    /// <summary>Takes the picture and its bare file name instead of a file being written.</summary>
    public static Action<Texture, string>? SaveOverride;

    [NonCopied]
    private Texture? _previewPicture;

    [NonCopied]
    private int _frames;

    protected override void OnStart()
    {
        var manager = VistraManager.Existing;
        var visitor = manager != null ? manager.visitor : null;
        followelement = visitor != null ? visitor.Head : null;
        if (followelement == null)
        {
            // Visitors without a head of their own (the follow camera) look through the main camera.
            var main = Camera.Main;
            followelement = main != null ? main.Owner : null;
        }
        if (followelement != null)
        {
            // It comes out of the eyes and eases to its spot in front, as it trails the head afterwards.
            var head = followelement.Transform;
            Transform.SetPositionAndRotation(head.Position, head.Rotation);
            var headCamera = followelement.Get<Camera>();
            var canvas = GetInChildren<Canvas>(includeInactive: true);
            if (canvas != null && headCamera != null)
            {
                canvas.Camera = headCamera;
            }
        }

        if (cam != null && text != null)
        {
            cam.TargetTexture = text;
        }
    }

    protected override void OnFrame()
    {
        if (followelement != null && !followelement.IsDestroyed)
        {
            var head = followelement.Transform;
            Transform.Position = Vector3.Lerp(Transform.Position, head.Position + (head.Forward * FollowDistance), FollowFactor);
            var forward = Vector3.Lerp(Transform.Forward, head.Forward, FollowFactor);
            if (forward.LengthSquared() > 1e-8f)
            {
                Transform.Forward = forward;
            }
        }

        RefreshPreview();
    }

    private void RefreshPreview()
    {
        if (preview == null || text == null || text.IsDestroyed || text.Version == 0 || _frames++ % PreviewEvery != 0)
        {
            return;
        }

        if (_previewPicture == null)
        {
            _previewPicture = new Texture(text.Width, text.Height) { Name = "Viewfinder" };
        }

        text.ReadPixels(_previewPicture, 0, 0, text.Width, text.Height);
        preview.Texture = _previewPicture;
    }

    /// <summary>The shutter.</summary>
    public void TakeScreenShot()
    {
        DestinationPath = Host.DataFolder;
        if (OnStartTakingPhoto.Count > 0)
        {
            OnStartTakingPhoto.Invoke();
        }

        string folder = Path.Combine(DestinationPath, PhotoFolder);
        try
        {
            Host.FileSystem.CreateDirectory(folder);
        }
        catch (Exception ex)
        {
            // Whatever goes wrong, the child gets no photo and the viewfinder closes; the app goes on.
            Failed(ex.Message);
            return;
        }

        if (cam == null)
        {
            Failed("The viewfinder has no camera.");
            return;
        }

        RenderAndSaveImg(cam, null, folder, Saved, Failed, -1, -1);
    }

    private void Saved(string path)
    {
        Host.Log.Info(path);

        // The visitor sees that the picture was taken.
        ScreenFlash.Make();
        if (OnCompleteSavePhoto.Count > 0)
        {
            OnCompleteSavePhoto.Invoke(path);
        }

        Close();
    }

    private void Failed(string message)
    {
        Host.Log.Info(message);
        if (OnCompleteSavePhoto.Count > 0)
        {
            OnCompleteSavePhoto.Invoke(null);
        }

        Close();
    }

    /// <summary>
    /// Renders <paramref name="cam"/> into a <paramref name="width"/> x <paramref name="height"/> picture (-1: the camera's
    /// size) and saves it as <paramref name="path"/>/<paramref name="name"/>.png. A generated name never replaces an
    /// earlier photo: a second one in the same second gets "_2", and so on.
    /// </summary>
    public void RenderAndSaveImg(Camera cam, string? name, string path, Action<string>? OnComplete, Action<string>? OnError, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(cam);
        RenderTexture? target = null;
        try
        {
            if (width == -1)
            {
                width = cam.PixelWidth;
            }

            if (height == -1)
            {
                height = cam.PixelHeight;
            }

            target = new RenderTexture(width, height, 24) { Name = "Photo" };
            cam.TargetTexture = target;
            var image = new Texture(width, height) { Name = "Photo" };
            cam.Render();
            target.ReadPixels(image, 0, 0, width, height);

            // Nothing more to draw: without a target the camera would draw over the screen until the viewfinder goes.
            cam.TargetTexture = null;
            cam.Enabled = false;
            target.Release();
            target = null;

            string fileName = name ?? getName(width, height);
            string fullPath = path + "/" + fileName + ".png";
            if (SaveOverride is { } save)
            {
                save(image, fileName + ".png");
            }
            else
            {
                byte[] png = PngEncoder.EncodeRgba(width, height, image.Pixels, keepAlpha: false);
                fullPath = name is null ? WriteUnique(path, fileName, png) : WriteReplacing(fullPath, png);
            }

            OnComplete?.Invoke(fullPath);
        }
        catch (Exception ex)
        {
            // Any failure of rendering, encoding or saving (a save override's own too) is reported, never thrown.
            cam.Enabled = false;
            if (target != null && !target.IsDestroyed)
            {
                cam.TargetTexture = null;
                target.Release();
            }

            OnError?.Invoke(ex.Message);
        }
    }

    private string WriteReplacing(string fullPath, byte[] png)
    {
        Host.FileSystem.WriteAllBytes(fullPath, png, flush: true);
        return fullPath;
    }

    private string WriteUnique(string folder, string fileName, byte[] png)
    {
        var files = Host.FileSystem;
        for (int n = 1; ; n++)
        {
            string candidate = folder + "/" + fileName + (n == 1 ? "" : "_" + n.ToString(CultureInfo.InvariantCulture)) + ".png";
            if (files.FileExists(candidate))
            {
                continue;
            }

            // Written whole beside it, then renamed without replacing: a full disk leaves no torn photo.
            string staging = candidate + ".part";
            try
            {
                files.WriteNewFile(staging, png, flush: true);
                files.Move(staging, candidate, overwrite: false);
            }
            catch
            {
                files.DeleteFile(staging);
                throw;
            }

            files.FlushDirectory(folder);
            return candidate;
        }
    }

    /// <summary>"{width}x{height}_{yyyy-MM-dd_HH-mm-ss}" of the local time now.</summary>
    public string getName(int width, int height) =>
        string.Format(CultureInfo.InvariantCulture, "{0}x{1}_{2}", width, height, Host.LocalNow.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture));

    public void Close() => Destroy(Owner);

    protected override void OnDestroyed()
    {
        if (_previewPicture != null)
        {
            DestroyNow(_previewPicture);
        }
    }
}
