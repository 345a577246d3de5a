using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Color = Engine.Rendering.Color;

/// <summary>
/// The editor's own small UI kit on the engine's canvas: boxes, texts, buttons and text fields placed from a
/// parent's top-left corner, and the list of what the pointer can hit. The editor reads the pointer itself, so
/// its panels work while the scene (and its event system) is paused.
/// </summary>
public sealed class EditorWidgets
{
    public static readonly Color PanelColor = new(0.11f, 0.12f, 0.15f, 1f);
    public static readonly Color RowColor = new(0.17f, 0.18f, 0.22f, 1f);
    public static readonly Color SelectedColor = new(0.22f, 0.42f, 0.75f, 1f);
    public static readonly Color ButtonColor = new(0.26f, 0.28f, 0.34f, 1f);
    public static readonly Color FieldColor = new(0.07f, 0.08f, 0.1f, 1f);
    public static readonly Color FocusColor = new(0.1f, 0.2f, 0.36f, 1f);
    public static readonly Color TextColor = new(0.92f, 0.93f, 0.96f);
    public static readonly Color DimColor = new(0.58f, 0.6f, 0.66f);
    public static readonly Color AccentColor = new(1f, 0.72f, 0.2f);

    private readonly List<Hit> _hits = new();

    /// <summary>Something the pointer can press: its box and what a click does.</summary>
    public sealed class Hit
    {
        public required Rectangle Box { get; init; }

        public Action? Click { get; init; }

        /// <summary>For a text field: its text and what to do with a new one.</summary>
        public TextField? Field { get; init; }

        /// <summary>Popups take the pointer alone while open.</summary>
        public int Layer { get; init; }
    }

    /// <summary>A one-line text box: the text shown and what to do when editing ends with Enter.</summary>
    public sealed class TextField
    {
        public required Label Label { get; init; }

        public required Image Back { get; init; }

        public required Action<string> Commit { get; init; }

        /// <summary>Called on every change while editing (a search box filters as you type).</summary>
        public Action<string>? Changed { get; init; }

        /// <summary>The text as last committed or set.</summary>
        public string Text { get; set; } = "";
    }

    public IReadOnlyList<Hit> Hits => _hits;

    /// <summary>Forgets the hits below <paramref name="parent"/> (before rebuilding it).</summary>
    public void Forget(Transform parent) => _hits.RemoveAll(h => h.Box.IsDestroyed || h.Box.Transform.IsChildOf(parent));

    /// <summary>The topmost hit under a screen point, among those of <paramref name="layer"/> and up.</summary>
    public Hit? At(Vector2 screen, int layer)
    {
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            if (h.Layer >= layer && !h.Box.IsDestroyed && h.Box.Owner.ActiveInHierarchy && h.Box.ContainsScreenPoint(screen, null))
            {
                return h;
            }
        }

        return null;
    }

    /// <summary>While a scene plays from the editor, a small tab in the corner says how to come back.</summary>
    public static SceneObject PlayBadge(Host host)
    {
        var root = new SceneObject("Editor Play Badge") { Layer = Layers.UI };
        host.Scenes.KeepAcrossScenes(root);
        root.Add<Rectangle>();
        root.Add<Canvas>().SortOrder = 1000;
        var back = Box(root.Transform, "Play Badge", 8, 8, 300, 30, new Color(0.85f, 0.42f, 0.1f, 0.92f));
        back.PointerTarget = false;
        Text(back.Transform, "Play Badge Text", "실행 중 · Esc: 편집으로 돌아가기", 10, 0, 280, 30, 17);
        return root;
    }

    /// <summary>A rectangle below <paramref name="parent"/>, <paramref name="x"/>, <paramref name="y"/> from its top-left corner (y down).</summary>
    public static Rectangle Place(Transform parent, string name, float x, float y, float w, float h)
    {
        var rect = Rectangle.CreateChild(parent, name, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));
        return rect;
    }

    /// <summary>Moves a placed rectangle.</summary>
    public static void Move(Rectangle rect, float x, float y) => rect.AnchoredPosition = new Vector2(x, -y);

    public static Image Box(Transform parent, string name, float x, float y, float w, float h, Color color)
    {
        var image = Place(parent, name, x, y, w, h).Owner.Add<Image>();
        image.Color = color;
        return image;
    }

    public static Label Text(Transform parent, string name, string text, float x, float y, float w, float h, float size = 15, TextAlignment align = TextAlignment.Left, Color? color = null)
    {
        var label = Place(parent, name, x, y, w, h).Owner.Add<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = align;
        label.Color = color ?? TextColor;
        label.PointerTarget = false;
        return label;
    }

    public Label Button(Transform parent, string name, string text, float x, float y, float w, float h, Action click, int layer = 0, Color? color = null)
    {
        var back = Box(parent, name, x, y, w, h, color ?? ButtonColor);
        var label = Text(back.Transform, "Text", text, 2, 0, w - 4, h, 17, TextAlignment.Center);
        _hits.Add(new Hit { Box = back.Rectangle, Click = click, Layer = layer });
        return label;
    }

    public TextField Field(Transform parent, string name, string text, float x, float y, float w, float h, Action<string> commit, Action<string>? changed = null, int layer = 0)
    {
        var back = Box(parent, name, x, y, w, h, FieldColor);
        var label = Text(back.Transform, "Text", text, 5, 0, w - 10, h, 17);
        var field = new TextField { Label = label, Back = back, Commit = commit, Changed = changed, Text = text };
        _hits.Add(new Hit { Box = back.Rectangle, Field = field, Layer = layer });
        return field;
    }

    /// <summary>A box that does something when clicked.</summary>
    public void Clickable(Rectangle box, Action click, int layer = 0) => _hits.Add(new Hit { Box = box, Click = click, Layer = layer });

    /// <summary>Destroys an object made for the editor, and forgets its hits.</summary>
    public void Remove(SceneObject obj)
    {
        Forget(obj.Transform);
        EngineObject.DestroyNow(obj);
    }
}
