using System.Numerics;
using Desktop.Text;
using Desktop.Window;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Raylib_cs;
using Camera = Engine.Rendering.Camera;
using EngineTexture = Engine.Rendering.Texture;
using Image = Engine.UI.Image;
using Rectangle = Engine.UI.Rectangle;
using Transform = Engine.Scenes.Transform;

namespace Desktop.Rendering;

/// <summary>
/// Draws canvases: every element of a canvas in hierarchy order (later over earlier), each through its own
/// transform, so moved, turned and scaled panels draw as they are. Images with their fill, raw images,
/// labels with the font atlas and the caret of the focused text field. Screen canvases go over the view
/// in sort order; world canvases are drawn in 3D by each camera that sees their layer. Quads go into one
/// batch of our own; a label's glyphs are laid out once and kept until its text, size or box changes.
/// </summary>
internal sealed unsafe class CanvasPainter : ICanvasPainter, IDisposable
{
    private const int SweepEvery = 300;

    // Own units have y up; drawing works top-down, so each element is drawn through this flip.
    private static readonly Matrix4x4 FlipY = Matrix4x4.CreateScale(1, -1, 1);

    private readonly Host _host;
    private readonly GpuResources _gpu;
    private readonly TextDrawer _text;
    private readonly List<Canvas> _screen = new();
    private readonly Dictionary<Label, TextQuads> _texts = new();
    private readonly List<Label> _gone = new();
    private readonly UiBatch _batch;
    private long _layoutFrame = -1;
    private int _paints;

    public CanvasPainter(Host host, GpuResources gpu, TextDrawer text, RenderStats? stats = null)
    {
        _host = host;
        _gpu = gpu;
        _text = text;
        _batch = new UiBatch(stats);
    }

    /// <summary>Labels whose laid-out glyphs are kept.</summary>
    internal int KeptTexts => _texts.Count;

    /// <summary>Seconds of real time, for the caret's blink.</summary>
    private double Now => _host.Time.RealTime;

    public void PaintWorld(Camera camera, Vector3 cameraPosition, float pixelsPerUnitAtOne)
    {
        Layout();
        var canvases = UISystem.Of(_host).Canvases;
        bool any = false;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!Drawable(canvas) || canvas.Mode != CanvasMode.World || (camera.CullingMask & (1 << canvas.Owner.Layer)) == 0)
            {
                continue;
            }

            if (!any)
            {
                Rlgl.DisableBackfaceCulling();
                any = true;
            }

            float distance = MathF.Max(0.05f, Vector3.Distance(canvas.Transform.Position, cameraPosition));
            float pixelsPerUnit = camera.Orthographic ? pixelsPerUnitAtOne : pixelsPerUnitAtOne / distance;
            Paint(canvas.Transform, Space.MirrorZ, pixelsPerUnit, 0f);
        }

        if (any)
        {
            _batch.Flush();
            Rlgl.EnableBackfaceCulling();
        }
    }

    public void PaintScreen(Letterbox box)
    {
        Layout();
        _screen.Clear();
        var canvases = UISystem.Of(_host).Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            if (Drawable(canvases[i]) && canvases[i].Mode == CanvasMode.Screen)
            {
                _screen.Add(canvases[i]);
            }
        }

        // Stable: canvases of one sort order keep the order they were enabled in.
        for (int i = 1; i < _screen.Count; i++)
        {
            var c = _screen[i];
            int j = i - 1;
            while (j >= 0 && _screen[j].SortOrder > c.SortOrder)
            {
                _screen[j + 1] = _screen[j];
                j--;
            }

            _screen[j + 1] = c;
        }

        // Screen pixels (y up) to window pixels (y down) through the letterbox.
        var toWindow = new Matrix4x4(
            box.Scale, 0, 0, 0,
            0, -box.Scale, 0, 0,
            0, 0, 1, 0,
            box.OffsetX, box.OffsetY + (box.VirtualHeight * box.Scale), 0, 1);
        var (x, y, w, h) = box.WindowRect;
        WindowPixels.Begin();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, Raylib.GetRenderHeight() - y - h, w, h);
        foreach (var canvas in _screen)
        {
            Paint(canvas.Transform, toWindow, box.Scale, QuadBatch.ScreenZ);
        }

        _batch.Flush();
        Rlgl.DisableScissorTest();
        WindowPixels.End();
        if (++_paints % SweepEvery == 0)
        {
            SweepTexts();
        }
    }

    // Labels destroyed since are let go of, so their glyph lists do not pile up over a long session.
    private void SweepTexts()
    {
        _gone.Clear();
        foreach (var label in _texts.Keys)
        {
            if (!label.IsAlive())
            {
                _gone.Add(label);
            }
        }

        foreach (var label in _gone)
        {
            _texts.Remove(label);
        }

        _gone.Clear();
    }

    private static bool Drawable(Canvas canvas) => canvas.IsAlive() && canvas.IsActiveAndEnabled && canvas.IsRoot;

    private void Layout()
    {
        long frame = _host.Time.FrameCount;
        if (frame != _layoutFrame)
        {
            _layoutFrame = frame;
            UISystem.Of(_host).RefreshLayout();
        }
    }

    /// <summary>Draws a subtree; <paramref name="toTarget"/> maps world space to drawing space.</summary>
    private void Paint(Transform t, Matrix4x4 toTarget, float pixelsPerUnit, float z)
    {
        var owner = t.Owner;
        if (!owner.ActiveInHierarchy)
        {
            return;
        }

        var rect = owner.Get<Rectangle>();
        if (rect != null)
        {
            var components = owner.Components;
            bool placed = false;
            var m = default(Matrix4x4);
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not UIElement element || !element.IsActiveAndEnabled)
                {
                    continue;
                }

                if (element is not (Image or RawImage or Label or InputField))
                {
                    continue;
                }

                if (!placed)
                {
                    m = FlipY * t.LocalToWorld * toTarget;
                    placed = true;
                }

                var area = rect.Area;
                // Top-down box in flipped own units: (left, top, width, height).
                var box = new Vector4(area.X, -(area.Y + area.Height), area.Width, area.Height);
                switch (element)
                {
                    case Image image:
                        DrawImage(image, in m, box, z);
                        break;
                    case RawImage raw:
                        DrawRaw(raw, in m, box, z);
                        break;
                    case Label label:
                        DrawLabel(label, in m, box, z);
                        break;
                    case InputField field:
                        DrawCaret(field, pixelsPerUnit * MathF.Abs(t.LossyScale.Y), z, toTarget);
                        break;
                }
            }
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Paint(children[i], toTarget, pixelsPerUnit, z);
        }
    }

    private void DrawImage(Image image, in Matrix4x4 m, Vector4 box, float z)
    {
        var color = Space.ToRaylib(image.DrawColor);
        if (color.A == 0)
        {
            return;
        }

        uint texture = TextureId(image.Picture);
        float fill = image.FillAmount;
        switch (image.Fill)
        {
            case ImageFill.Horizontal:
                if (fill <= 0)
                {
                    return;
                }

                if (image.FillReversed)
                {
                    _batch.Quad(texture, false, m, 1 - fill, 0, 1, 1, new Vector4(box.X + (box.Z * (1 - fill)), box.Y, box.Z * fill, box.W), color, z);
                }
                else
                {
                    _batch.Quad(texture, false, m, 0, 0, fill, 1, new Vector4(box.X, box.Y, box.Z * fill, box.W), color, z);
                }

                break;
            case ImageFill.Radial:
                _batch.Radial(texture, m, box, 0, (image.FillReversed ? -360f : 360f) * fill, color, z);
                break;
            default:
                _batch.Quad(texture, false, m, 0, 0, 1, 1, box, color, z);
                break;
        }
    }

    private void DrawRaw(RawImage raw, in Matrix4x4 m, Vector4 box, float z)
    {
        var color = Space.ToRaylib(raw.DrawColor);
        if (color.A == 0 || raw.Texture == null)
        {
            return;
        }

        // UV rectangles start at the bottom; texture rows at the top.
        var uv = raw.UVRect;
        _batch.Quad(TextureId(raw.Texture), false, m, uv.X, 1 - (uv.Y + uv.Height), uv.X + uv.Width, 1 - uv.Y, box, color, z);
    }

    private void DrawLabel(Label label, in Matrix4x4 m, Vector4 box, float z)
    {
        var color = Space.ToRaylib(label.DrawColor);
        string text = label.Text;
        if (color.A == 0 || string.IsNullOrEmpty(text) || label.FontSize <= 0)
        {
            return;
        }

        var align = Align(label.Alignment);
        if (!_texts.TryGetValue(label, out var quads))
        {
            quads = new TextQuads();
            _texts.Add(label, quads);
        }

        if (!quads.IsFor(text, box, label.FontSize, align, label.Wrap))
        {
            _text.Build(quads, text, box, label.FontSize, align, label.Wrap);
        }

        foreach (ref readonly var q in quads.Quads)
        {
            _batch.Quad(q.Texture, true, m, q.U0, q.V0, q.U1, q.V1, q.Dest, color, z);
        }
    }

    private void DrawCaret(InputField field, float scale, float z, Matrix4x4 toTarget)
    {
        var label = field.TextLabel;
        if (!field.IsFocused || label == null || !label.IsActiveAndEnabled || (Now % 1.0) >= 0.55)
        {
            return;
        }

        var area = label.Rectangle.Area;
        var box = new Vector4(area.X, -(area.Y + area.Height), area.Width, area.Height);
        var caret = _text.CaretPosition(label.Text, field.CaretPosition, box, label.FontSize, Align(label.Alignment), label.Wrap);
        // The label has its own transform: the caret goes through it, not the field's.
        var m = FlipY * label.Transform.LocalToWorld * toTarget;
        float width = MathF.Max(1f / MathF.Max(scale, 1e-3f), label.FontSize * 0.08f);
        _batch.Quad(Rlgl.GetTextureIdDefault(), false, m, 0, 0, 1, 1, new Vector4(caret.X, caret.Y, width, _text.LineHeight(label.FontSize)), Space.ToRaylib(label.DrawColor), z);
    }

    private uint TextureId(EngineTexture? texture) =>
        texture == null ? Rlgl.GetTextureIdDefault() : _gpu.GetTexture(texture).Id;

    private static TextAlign Align(TextAlignment alignment) => alignment switch
    {
        TextAlignment.TopLeft => new(0, 0),
        TextAlignment.Top => new(0.5f, 0),
        TextAlignment.TopRight => new(1, 0),
        TextAlignment.Left => new(0, 0.5f),
        TextAlignment.Right => new(1, 0.5f),
        TextAlignment.BottomLeft => new(0, 1),
        TextAlignment.Bottom => new(0.5f, 1),
        TextAlignment.BottomRight => new(1, 1),
        _ => new(0.5f, 0.5f),
    };

    public void Dispose() => _batch.Dispose();
}
