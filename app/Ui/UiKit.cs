using System.Numerics;
using Engine;
using Engine.Kit;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Small builders for the app's screens: a camera, an event system and a screen canvas, then panels, labels,
/// buttons, fields and toggles placed by anchor, position and size (screen units: 1280 × 720, y up).
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>A scene's camera and event system, and a screen canvas to put its UI on.</summary>
    public static Transform Screen(Color background, int sortOrder = 0)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.Add<Camera>();
        cam.ClearFlags = CameraClear.SolidColor;
        cam.BackgroundColor = background;
        new SceneObject("EventSystem").Add<EventSystem>();
        return Canvas("Canvas", sortOrder);
    }

    public static Transform Canvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name) { Layer = Layers.UI };
        o.Add<Canvas>().SortOrder = sortOrder;
        return o.Transform;
    }

    /// <summary>An empty element placed in its parent.</summary>
    public static SceneObject Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        Rectangle.CreateChild(parent, name, anchor, anchor, pivot ?? anchor, position, size).Owner;

    /// <summary>An element that fills its parent, less a margin.</summary>
    public static SceneObject Fill(Transform parent, string name, float margin = 0) =>
        Rectangle.CreateChild(parent, name, Vector2.Zero, Vector2.One, Center, Vector2.Zero, new Vector2(-2 * margin)).Owner;

    public static Image Panel(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, Texture? picture = null)
    {
        var image = Node(parent, name, anchor, position, size).Add<Image>();
        image.Color = color;
        image.Picture = picture;
        return image;
    }

    public static Label Text(Transform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Node(parent, name, anchor, position, box).Add<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.PointerTarget = false;
        // A text of the table follows the language.
        if (text.Length > 0 && Texts.Of(label.Owner.Host).IdOf(text) is string id)
        {
            TextId.On(label, id);
        }

        return label;
    }

    /// <summary>A big coloured button with a caption; <paramref name="onClick"/> is called on a tap, after the click sound.</summary>
    public static Button Button(Transform parent, string name, string caption, Color color, Vector2 anchor, Vector2 position, Vector2 size, StoredCall onClick, float fontSize = 34) =>
        Button(parent, name, caption, color, anchor, position, size, new[] { onClick }, fontSize);

    /// <summary>A button whose tap makes several calls, in order.</summary>
    public static Button Button(Transform parent, string name, string caption, Color color, Vector2 anchor, Vector2 position, Vector2 size, StoredCall[] onClick, float fontSize = 34)
    {
        var background = Panel(parent, name, color, anchor, position, size);
        var button = background.Owner.Add<Button>();
        button.OnClick.AddStored(background.Owner.Add<ClickSound>(), nameof(ClickSound.Play));
        foreach (var call in onClick)
        {
            button.OnClick.AddStored(call);
        }

        Text(background.Transform, "Caption", caption, fontSize, Palette.Paper, Center, Vector2.Zero, size);
        return button;
    }

    /// <summary>
    /// A prompt's voice: a round speaker button that says <paramref name="lines"/> again when tapped; the lines
    /// are also spoken whenever the button's parent shows (unless <paramref name="onShow"/> is false).
    /// </summary>
    public static Speaker Voice(Transform parent, string name, Vector2 anchor, Vector2 position, bool onShow, params string[] lines)
    {
        var background = Panel(parent, name, Palette.Sun, anchor, position, new Vector2(84, 84), Pictures.SpeakerButton);
        var speaker = background.Owner.Add<Speaker>();
        speaker.onShow = onShow;
        speaker.lines.AddRange(lines);
        background.Owner.Add<Button>().OnClick.AddStored(speaker, nameof(Speaker.Speak));
        return speaker;
    }

    /// <summary>A stored call of <paramref name="target"/>'s public method, for a button's wiring.</summary>
    public static StoredCall Call(EngineObject target, string method) => new(target, method);

    /// <summary>A stored call that closes a popup made by <see cref="Popup"/>, with its animation.</summary>
    public static StoredCall HideCall(SceneObject popup) => new(popup.Get<PopupOnShow>()!, nameof(PopupOnShow.Hide));

    public static InputField Field(Transform parent, string name, string placeholder, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 40)
    {
        var background = Panel(parent, name, Palette.Paper, anchor, position, size);
        var field = background.Owner.Add<InputField>();
        field.TextLabel = Text(background.Transform, "Text", "", fontSize, Palette.Ink, Center, Vector2.Zero, size - new Vector2(24, 0));
        field.Placeholder = Text(background.Transform, "Placeholder", placeholder, fontSize * 0.8f, Palette.Ink.WithAlpha(0.4f), Center, Vector2.Zero, size - new Vector2(24, 0));
        return field;
    }

    /// <summary>
    /// A popup: a dimmed backdrop over the screen with a card in the middle that opens with a short animation
    /// when the backdrop is shown; starts hidden. Close it with <see cref="PopupOnShow.Hide"/>.
    /// </summary>
    public static (SceneObject Root, Transform Card) Popup(Transform parent, string name, Vector2 size, Color card)
    {
        var root = Fill(parent, name);
        var shade = root.Add<Image>();
        shade.Color = Palette.Shade;
        var panel = Panel(root.Transform, "Card", card, Center, Vector2.Zero, size);
        var animation = panel.Owner.Add<Engine.Kit.Popup>();
        animation.Closed.AddStored(root, nameof(SceneObject.SetActive), false);
        root.Add<PopupOnShow>().card = animation;
        root.SetActive(false);
        return (root, panel.Transform);
    }

    /// <summary>Closes a popup made by <see cref="Popup"/>, with its animation.</summary>
    public static void Hide(SceneObject popup)
    {
        var show = popup.Get<PopupOnShow>();
        if (show != null)
        {
            show.Hide();
        }
        else
        {
            popup.SetActive(false);
        }
    }

    public static void Show(SceneObject? o, bool visible)
    {
        if (o != null)
        {
            o.SetActive(visible);
        }
    }
}
