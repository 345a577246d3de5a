/*
 * Builds the dialogs' object trees in code and registers the builders under their template paths.
 * Each dialog builder makes a root with its dialog component, has Animated add the guide lines and
 * the text panel, then adds its own lower panel through the shared helpers. Sizes and offsets
 * inside a panel are canvas units, while those directly under the root are metres before the
 * root's own scale. Buttons store calls on the dialog component, so that component has to be added
 * before them.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;
using Rect = Engine.UI.Rectangle;

/// <summary>
/// The templates of the world-space dialogs: the variant dialog with its thumbnail button, and the info dialog.
/// A dialog's root sits at its anchor with +X towards the visitor; its panels are world canvases turned to
/// face the visitor, to the right of and above two guide lines that grow from the anchor. Panels are reached
/// by the pointer ray through box colliders, the same way in every visitor mode, so their canvases do not
/// take pointer events.
/// </summary>
public static class DialogTemplates
{
    /// <summary>Metres per canvas unit of the dialog panels.</summary>
    public const float PanelScale = 0.0025f;

    /// <summary>The info dialog is this much bigger: it tells about things seen from a few steps away (a car, a house).</summary>
    public const float InfoDialogSize = 1.6f;

    public const string TitleName = "Title";
    public const string DescriptionName = "Description";
    public const string TextPanelName = "Text Panel";
    public const string ButtonsPanelName = "Buttons Panel";
    public const string InfoPanelName = "Info Panel";
    public const string CaretLeftName = "CaretLeft";
    public const string CaretRightName = "CaretRight";
    public const string WrapperName = "Wrapper";
    public const string CloseButtonName = "CloseButton";
    public const string ThumbnailName = "Thumbnail";
    public const string RowName = "Row";

    /// <summary>Where the panels' left edge starts, right of the anchor, and the height of the lower guide line.</summary>
    private const float PanelLeft = 0.3f;
    /// <summary>
    /// The lower panel's bottom edge rests on this height too, so changing it moves both panels and
    /// both lines together.
    /// </summary>
    private const float LineHeight = 0.25f;
    private const float PanelWidthUnits = 720;
    private const float LowerPanelUnits = 250;
    private const float TextPanelUnits = 220;
    /// <summary>
    /// Half the panel's height above the line: 0.25 + 250 * 0.0025 / 2 = 0.5625 m.
    /// </summary>
    private const float LowerPanelCentre = LineHeight + (LowerPanelUnits * PanelScale / 2);

    private static readonly Color PanelColor = new(1f, 0.98f, 0.92f);
    private static readonly Color TextPanelColor = new(0.13f, 0.2f, 0.42f);
    private static readonly Color Ink = new(0.16f, 0.18f, 0.26f);
    private static readonly Color LineColor = new(1f, 0.84f, 0.25f);
    private static readonly Color CaretColor = new(0.25f, 0.55f, 0.95f);
    private static readonly Color CloseColor = new(0.9f, 0.3f, 0.28f);
    /// <summary>
    /// This grey tint dims a preview at rest; the thumbnail's SelectedColor is white, which shows
    /// the picture in its own colours.
    /// </summary>
    private static readonly Color ThumbRest = new(0.8f, 0.8f, 0.8f);

    /// <summary>
    /// Hands over the builder methods under the paths that the dialog classes declare.
    /// ImageSelectedDialog instantiates its thumbnails by ButtonTemplatePath, so this has to run
    /// before its first page is built. A null library throws before anything is registered.
    /// </summary>
    public static void Register(ResourceLibrary resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.Register(ImageSelectedDialog.TemplatePath, BuildVariantDialog);
        resources.Register(ImageSelectedDialog.ButtonTemplatePath, BuildThumbnailButton);
        resources.Register(InfoDialog.TemplatePath, BuildInfoDialog);
    }

    /// <summary>
    /// Leaves the wrapper with only its two arrows; ImageSelectedDialog.CreateVariantButtons puts
    /// the thumbnails between them for each page.
    /// </summary>
    private static SceneObject BuildVariantDialog()
    {
        var root = new SceneObject("ImageSelectedDialog") { Layer = Layers.UI };
        var dialog = root.Add<ImageSelectedDialog>();
        Animated(root);

        var panel = Panel(root, ButtonsPanelName, LowerPanelCentre, new Vector2(PanelWidthUnits, LowerPanelUnits));
        // A full page just fits the 700 units: three thumbnails of 150, two arrows of 90 and four
        // gaps of 16 make 694. Check this sum before changing the page size, the spacing or a
        // button's width.
        var wrapper = Rect.CreateChild(panel.Transform, WrapperName, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(700, 200)).Owner;
        var row = wrapper.Add<LayoutGroup>();
        row.Direction = LayoutDirection.Horizontal;
        row.Spacing = 16;
        row.PaddingTop = 25;
        row.Alignment = LayoutAlignment.Middle;
        dialog.wrapper = wrapper;
        // Both fields must be set, because building a page destroys each wrapper child whose name
        // is not that of one of these two objects. Anything else put into the wrapper is lost at
        // the first page.
        dialog.versionCaretLeft = Caret(wrapper, CaretLeftName, left: true, dialog, nameof(ImageSelectedDialog.ViewPrevPage));
        dialog.versionCaretRight = Caret(wrapper, CaretRightName, left: false, dialog, nameof(ImageSelectedDialog.ViewNextPage));

        var close = CloseButton(panel);
        // Child 0 is the cross icon that CloseButton creates; another child placed before it would
        // break this lookup.
        close.Add<VistraUIImageSelectedDialogClose>().Thumbnail = close.Transform.GetChild(0).Owner.Get<RawImage>();
        // Matches the 80-unit button rectangle; at the panel's scale that is 0.2 m square and
        // 0.025 m deep.
        close.Add<BoxCollider>().Size = new Vector3(80, 80, 10);
        return root;
    }

    /// <summary>A thumbnail: a frame with the preview as its first child, sensible and with a collider of its size.</summary>
    private static SceneObject BuildThumbnailButton()
    {
        var obj = new SceneObject("ImageSelectButton") { Layer = Layers.UI, Tag = VistraDataPaths.VISTRAINTERACTABLETAG };
        var rect = obj.Add<Rect>();
        rect.SizeOffset = new Vector2(150, 150);
        var frame = obj.Add<Image>();
        frame.Color = new Color(0.3f, 0.33f, 0.45f);
        frame.PointerTarget = false;
        obj.Add<BoxCollider>().Size = new Vector3(150, 150, 10);
        // 134 units centred in the 150-unit frame leave a border of 8 on each side.
        var thumb = Rect.CreateChild(obj.Transform, ThumbnailName, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(134, 134)).Owner;
        var image = thumb.Add<RawImage>();
        image.Color = ThumbRest;
        image.PointerTarget = false;
        obj.Add<VistraUIButton>().SelectedColor = Color.White;
        return obj;
    }

    /// <summary>
    /// Shares the guide lines, text panel and close button with the variant dialog, but fills the
    /// lower panel with a picture on the left and a column of key and value rows on the right.
    /// </summary>
    private static SceneObject BuildInfoDialog()
    {
        var root = new SceneObject("InfoDialog") { Layer = Layers.UI };
        // Scales lines, panels and colliders together, so the 720-unit panel grows from 1.8 m to
        // 2.88 m wide.
        root.Transform.LocalScale = new Vector3(InfoDialogSize);
        var dialog = root.Add<InfoDialog>();
        Animated(root);

        var panel = Panel(root, InfoPanelName, LowerPanelCentre, new Vector2(PanelWidthUnits, LowerPanelUnits));
        // Spans 24 to 284 units from the panel's left edge; the rows start at 304 and end at 694
        // of 720, so widening one means moving the other.
        var picture = Rect.CreateChild(panel.Transform, "Picture", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -24), new Vector2(260, 130)).Owner;
        dialog.img = picture.Add<RawImage>();
        dialog.img.PointerTarget = false;

        var wrapper = Rect.CreateChild(panel.Transform, "Rows", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(304, -24), new Vector2(390, 200)).Owner;
        // Three rows of 56 with two gaps of 8 take 184 of the wrapper's 200 units; a fourth would
        // reach 248, just short of the panel's lower edge at 250 once the top offset is ignored.
        var column = wrapper.Add<LayoutGroup>();
        column.Direction = LayoutDirection.Vertical;
        column.Spacing = 8;
        dialog.wrapper = wrapper;

        var template = Rect.CreateChild(wrapper.Transform, RowName, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(390, 56)).Owner;
        var band = template.Add<Image>();
        band.Color = new Color(0.86f, 0.9f, 1f);
        band.PointerTarget = false;
        // The key fills 14 to 144 and the value 150 to 380 of the row's 390 units, so the two
        // boxes do not overlap.
        Text(template, InfoDialog.KeyName, 36, new Color(0.13f, 0.2f, 0.42f), TextAlignment.Left, new Vector2(0, 0), new Vector2(14, 0), new Vector2(130, 56));
        Text(template, InfoDialog.ValName, 36, Ink, TextAlignment.Left, new Vector2(0, 0), new Vector2(150, 0), new Vector2(230, 56));
        var sight = Rect.CreateChild(template.Transform, InfoDialog.VisibilityName, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-12, 0), new Vector2(12, 12)).Owner;
        sight.Add<BoxCollider>().Size = new Vector3(12, 12, 4);
        // Switched off so that the blank pattern row is not shown and its collider is not an
        // active one.
        template.SetActive(false);
        dialog.rowTemplate = template;

        var close = CloseButton(panel);
        // The handler is stored as a target and a method name; nameof keeps that name right when
        // the method is renamed.
        close.Add<Button>().OnClick.AddStored(dialog, nameof(InfoDialog.Close));
        close.Add<VistraUIDefaultButton>();
        return root;
    }

    /// <summary>The guide lines and the text panel with title and description, animated on the root.</summary>
    private static void Animated(SceneObject root)
    {
        // Has to sit on the root beside the dialog component, since ImageSelectedDialog looks it
        // up with Get on its own object.
        var animation = root.Add<ImageSelectedDialogAnimation>();
        // The first line climbs from the anchor to height 0.25 and 0.3 m to the side. The second
        // starts at that same point and runs 1.8 m on, to 2.1, under the panels' full width.
        animation.line1 = Line(root, "Line 1", Vector3.Zero, new Vector3(0, LineHeight, PanelLeft));
        animation.line2 = Line(root, "Line 2", new Vector3(0, LineHeight, PanelLeft), new Vector3(0, LineHeight, PanelLeft + (PanelWidthUnits * PanelScale)));

        // Stacks the text panel above the lower one with a 0.04 m gap: 0.25 + 0.625 + 0.04 + 0.275
        // = 1.19 m.
        float textCentre = LineHeight + (LowerPanelUnits * PanelScale) + 0.04f + (TextPanelUnits * PanelScale / 2);
        var text = Panel(root, TextPanelName, textCentre, new Vector2(PanelWidthUnits, TextPanelUnits), TextPanelColor);
        animation.TextCanvasGroup = text.Add<OpacityGroup>();
        animation.title = Text(text, TitleName, 66, new Color(1f, 0.9f, 0.45f), TextAlignment.Left, new Vector2(0, 1), new Vector2(28, -14), new Vector2(600, 80), pivotTop: true);
        // Starts 6 units below the title, which ends at 94, and reaches down to 212 of the panel's
        // 220 units; longer text wraps within that box.
        var description = Text(text, DescriptionName, 42, Color.White, TextAlignment.TopLeft, new Vector2(0, 1), new Vector2(28, -100), new Vector2(664, 112), pivotTop: true);
        description.Wrap = true;
        animation.description = description;
    }

    /// <summary>
    /// Both ends are given in the root's space: the line object keeps an identity local pose and
    /// world space is off, so the line follows the dialog when it is placed or scaled.
    /// </summary>
    private static LineRenderer Line(SceneObject root, string name, Vector3 from, Vector3 to)
    {
        var obj = new SceneObject(name) { Layer = Layers.UI };
        obj.Transform.SetParent(root.Transform, keepWorldPose: false);
        var line = obj.Add<LineRenderer>();
        line.UseWorldSpace = false;
        line.PositionCount = 2;
        line.SetPosition(0, from);
        line.SetPosition(1, to);
        line.StartWidth = line.EndWidth = 0.02f;
        line.StartColor = line.EndColor = LineColor;
        line.SharedMaterial = new Material { Name = "Dialog Line", Color = LineColor };
        return line;
    }

    /// <summary>A world canvas facing the visitor, its centre at <paramref name="up"/> above the anchor and right of the guide line's start.</summary>
    private static SceneObject Panel(SceneObject root, string name, float up, Vector2 size, Color? color = null)
    {
        var obj = new SceneObject(name) { Layer = Layers.UI };
        obj.Transform.SetParent(root.Transform, keepWorldPose: false);
        // Adding half the width puts the left edge, not the centre, at PanelLeft: 0.3 + 720 *
        // 0.0025 / 2 = 1.2 m.
        obj.Transform.LocalPosition = new Vector3(0, up, PanelLeft + (size.X * PanelScale / 2));
        // The quarter turn lays the canvas's width along the root's Z axis, the axis used for the
        // sideways offset above and for the guide lines.
        obj.Transform.LocalRotation = Euler.FromEuler(0, -90, 0);
        obj.Transform.LocalScale = new Vector3(PanelScale, PanelScale, PanelScale);
        var canvas = obj.Add<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.ReceivesPointer = false;
        canvas.Rectangle.SizeOffset = size;
        // Anchors from zero to one with no size offset stretch it over the whole canvas. It is
        // created before the panel's other children so that they come after it in the order.
        var background = Rect.CreateChild(obj.Transform, "Background", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Owner;
        var image = background.Add<Image>();
        image.Color = color ?? PanelColor;
        image.PointerTarget = false;
        return obj;
    }

    /// <summary>
    /// Uses one anchor point for both corners, so the box keeps its fixed size. The pivot is the
    /// box's top-left corner with pivotTop, where a negative Y offset goes down from a top anchor,
    /// and its bottom-left corner otherwise.
    /// </summary>
    private static Label Text(SceneObject parent, string name, float size, Color color, TextAlignment alignment, Vector2 anchor, Vector2 offset, Vector2 box, bool pivotTop = false)
    {
        var pivot = pivotTop ? new Vector2(0, 1) : new Vector2(0, 0);
        var obj = Rect.CreateChild(parent.Transform, name, anchor, anchor, pivot, offset, box).Owner;
        var label = obj.Add<Label>();
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.PointerTarget = false;
        return label;
    }

    /// <summary>A page arrow: a sensible UI button that the ray clicks through its generated collider.</summary>
    private static SceneObject Caret(SceneObject wrapper, string name, bool left, ImageSelectedDialog dialog, string method)
    {
        // The zero offset is no final place: the wrapper's LayoutGroup arranges the arrows, and
        // CreateVariantButtons moves them to the first and last position.
        var rect = Rect.CreateChild(wrapper.Transform, name, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 150));
        var obj = rect.Owner;
        obj.Tag = VistraDataPaths.VISTRAINTERACTABLETAG;
        var image = obj.Add<RawImage>();
        // The picture is drawn at 90 by 150 pixels, one per canvas unit; keep both sizes in step
        // to avoid stretching it.
        image.Texture = DialogPictures.Arrow(left, CaretColor);
        image.PointerTarget = false;
        obj.Add<Button>().OnClick.AddStored(dialog, method);
        obj.Add<VistraUIDefaultButton>();
        return obj;
    }

    /// <summary>The close button in the panel's top-right corner; its first child shows the cross.</summary>
    private static SceneObject CloseButton(SceneObject panel)
    {
        // The centre lies 20 units inside the corner and the button reaches 40 each way, so it
        // sticks out 20 units past the top and right edges.
        var obj = Rect.CreateChild(panel.Transform, CloseButtonName, Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-20, -20), new Vector2(80, 80)).Owner;
        obj.Tag = VistraDataPaths.VISTRAINTERACTABLETAG;
        var icon = Rect.CreateChild(obj.Transform, "CloseIcon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80)).Owner;
        var image = icon.Add<RawImage>();
        image.Texture = DialogPictures.Cross(CloseColor);
        image.PointerTarget = false;
        return obj;
    }
}
