using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The info dialog: a world-space panel opened at a clicked object with a title and description typed out,
/// a picture and key–value rows built over the next frames. While the visitor cannot see all of it, it turns
/// slowly about the vertical axis; after 30 seconds it closes itself if it still cannot be seen whole.
/// </summary>
public class InfoDialog : AWorldDialog<InfoDialog>
{
    public const string KeyName = "Key";
    public const string ValName = "Val";
    public const string VisibilityName = "VisibilityObj";

    /// <summary>Degrees per second the dialog turns while partly hidden.</summary>
    public const float TurnSpeed = 20f;

    /// <summary>Font size of the dialog's smallest text, the rows', in canvas units.</summary>
    public const float SmallestTextUnits = 36f;

    /// <summary>The least height on screen of the smallest text, in pixels; 0 leaves the dialog at its anchor.</summary>
    public float minTextPixels = 24f;

    public SceneObject? wrapper;
    public RawImage? img;

    /// <summary>The inactive row inside <see cref="wrapper"/> that every row copies.</summary>
    public SceneObject? rowTemplate;

    [NonCopied]
    private Routine? _rows;

    /// <summary>Opens, or re-opens in place, at the anchor.</summary>
    public void InitMenu(string title, string description, Texture? txt, List<KeyVal>? data, Action? onClose, Transform? positionAndRotation)
    {
        BeginOpening();
        onCloseCallback = null;
        if (rowTemplate != null)
        {
            rowTemplate.SetActive(false);
        }

        onCloseCallback = onClose;
        var animation = Get<ImageSelectedDialogAnimation>();
        if (animation != null)
        {
            animation.SetTitleText(title);
            animation.SetDescriptionText(description);
        }

        ShowPicture(txt);
        CollectVisibilityChecks();
        StopRoutine(_rows);
        _rows = StartRoutine(CreateDescription(data));
        WorldDialogs.Place(Transform, positionAndRotation);
        NearEnoughToRead();
        CheckAllButtonsAvailable();
    }

    /// <summary>
    /// Brings the dialog along the line from the eyes towards its anchor no farther than where its smallest
    /// text (the rows, <see cref="SmallestTextUnits"/> canvas units) is still <see cref="minTextPixels"/> high
    /// on screen, so words seen from the start of a place are read, not guessed at.
    /// </summary>
    private void NearEnoughToRead()
    {
        var head = WorldDialogs.Head();
        var camera = head != null ? head.Owner.Get<Camera>() : null;
        if (camera == null)
        {
            camera = Camera.Main;
        }

        if (head == null || camera == null || camera.Orthographic || minTextPixels <= 0)
        {
            return;
        }

        float glyph = SmallestTextUnits * DialogTemplates.PanelScale * Transform.LocalScale.Y;
        float pixelsPerMetreAtOne = camera.PixelHeight / (2f * MathF.Tan(camera.FieldOfView * 0.5f * Euler.DegToRad));
        float farthest = glyph * pixelsPerMetreAtOne / minTextPixels;
        var eye = head.Position;
        var away = Transform.Position - eye;
        float distance = away.Length();
        if (distance > farthest && distance > 1e-4f)
        {
            Transform.Position = eye + (away * (farthest / distance));
        }
    }

    /// <summary>Shows the picture at the panel's width with its own proportions; without one the picture area is hidden.</summary>
    private void ShowPicture(Texture? txt)
    {
        if (img == null)
        {
            return;
        }

        img.Texture = txt;
        img.Owner.SetActive(txt != null);
        var rect = img.Get<Engine.UI.Rectangle>();
        if (txt == null || rect == null || txt.Width <= 0)
        {
            return;
        }

        float width = rect.Width;
        rect.SetSize(new Vector2(width, width * txt.Height / txt.Width));
    }

    /// <summary>Builds the rows one per frame end, then hides and shows the row area so its layout settles.</summary>
    public IEnumerator CreateDescription(List<KeyVal>? data)
    {
        if (wrapper != null)
        {
            var children = wrapper.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var child = children[i].Owner;
                if (child != rowTemplate)
                {
                    EngineObject.DestroyNow(child);
                }
            }
        }

        yield return Wait.EndOfFrame;
        if (data is not null && wrapper != null && rowTemplate != null)
        {
            foreach (var row in data)
            {
                var copy = EngineObject.Copy(rowTemplate, wrapper.Transform);
                copy.Name = "Row " + row.Key;
                SetText(copy, KeyName, row.Key);
                SetText(copy, ValName, row.Val);
                var sight = copy.Transform.Find(VisibilityName);
                if (sight != null)
                {
                    visibilityChecks.Add(sight.Owner);
                }

                copy.SetActive(true);
                yield return Wait.EndOfFrame;
            }
        }

        if (wrapper != null)
        {
            wrapper.SetActive(false);
        }

        yield return Wait.EndOfFrame;
        if (wrapper != null)
        {
            wrapper.SetActive(true);
        }

        var canvas = wrapper != null ? wrapper.GetInParents<Canvas>() : null;
        if (canvas != null)
        {
            canvas.RefreshLayout();
        }

        CollectVisibilityChecks();
    }

    private static void SetText(SceneObject row, string child, string text)
    {
        var t = row.Transform.Find(child);
        var label = t != null ? t.Owner.Get<Label>() : null;
        if (label != null)
        {
            TextFit.Show(label, text);
        }
    }

    protected override void OnFrame()
    {
        if (!allButtonsAvailable)
        {
            var e = Transform.EulerAngles;
            Transform.Rotation = Euler.FromEuler(e.X, e.Y + (TurnSpeed * Host.Time.FrameTime), e.Z);
            CheckAllButtonsAvailable();
        }

        CloseWhenLeftBehind();
    }
}
