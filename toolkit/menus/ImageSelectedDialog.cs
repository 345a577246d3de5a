using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The variant selection dialog: a world-space panel opened at a handle that shows up to three thumbnails a
/// page with arrows to page, the chosen variant's name and description typed out, and reports each choice
/// to its opener. It closes itself when, after 30 seconds, the visitor can no longer see all of it.
/// </summary>
public class ImageSelectedDialog : AWorldDialog<ImageSelectedDialog>
{
    public const string ButtonTemplatePath = "UI/ImageSelectButton";

    public const int _versionsPerPage = 3;

    public SceneObject? versionCaretLeft;
    public SceneObject? versionCaretRight;
    public SceneObject? wrapper;

    [NonCopied]
    public List<VistraUIButton> buttons = new();

    // Set by whoever opens or fills it; run-time only.
    [NonSerialized]
    public Action<Variant>? clickCallback;

    [NonCopied]
    public List<Variant> itemsSelected = new();

    [NonCopied]
    public Variant? CurrentSelectedItem;

    public int maxPages;
    public int currentVersionsPage;

    public int currSelIndex = -1;

    private ImageSelectedDialogAnimation? Animation => Get<ImageSelectedDialogAnimation>();

    /// <summary>Opens, or re-opens in place, with the variants of <paramref name="elementsLogics"/> at the anchor.</summary>
    public void InitMenu(int currSelectIndex, List<Variant>? elementsLogics, Action<Variant>? onClick, Action? onClose, Transform? positionAndRotation)
    {
        BeginOpening();
        maxPages = 0;
        clickCallback = null;
        onCloseCallback = null;
        itemsSelected = elementsLogics ?? new List<Variant>();
        clickCallback = onClick;
        onCloseCallback = onClose;
        maxPages = itemsSelected.Count / _versionsPerPage;

        var animation = Animation;
        if (itemsSelected.Count > 0 && animation != null)
        {
            animation.SetTitleText(itemsSelected[0].name);
            animation.SetDescriptionText(itemsSelected[0].description);
        }

        currSelIndex = currSelectIndex;
        WorldDialogs.Place(Transform, positionAndRotation);
        currentVersionsPage = Math.Max(0, currSelIndex) / _versionsPerPage;
        CreateVariantButtons();
        CollectVisibilityChecks();
        CheckAllButtonsAvailable();
    }

    /// <summary>Builds the thumbnails of the current page between the two arrows.</summary>
    public void CreateVariantButtons()
    {
        if (itemsSelected.Count == 0)
        {
            Owner.SetActive(false);
            return;
        }

        if (wrapper == null)
        {
            Host.Log.Error("ImageSelectedDialog: the dialog has no wrapper for its buttons.");
            return;
        }

        wrapper.SetActive(true);
        int first = currentVersionsPage * _versionsPerPage;
        int end = Math.Min(first + _versionsPerPage, itemsSelected.Count);
        CheckCaret(end);

        string left = versionCaretLeft != null ? versionCaretLeft.Name : "";
        string right = versionCaretRight != null ? versionCaretRight.Name : "";
        var children = wrapper.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].Owner;
            if (child.Name != left && child.Name != right)
            {
                // Gone at once, so the page's layout and colliders do not count the old buttons.
                EngineObject.DestroyNow(child);
                buttons.Clear();
            }
        }

        for (int index = first; index < end; index++)
        {
            var made = Host.Resources.Instantiate(ButtonTemplatePath, wrapper.Transform);
            if (made == null)
            {
                return;
            }

            made.Transform.LocalPosition = Vector3.Zero;
            made.Transform.LocalScale = Vector3.One;
            made.Transform.LocalRotation = Quaternion.Identity;
            var button = made.Get<VistraUIButton>();
            if (button == null)
            {
                Host.Log.Error($"ImageSelectedDialog: the template {ButtonTemplatePath} carries no VistraUIButton.");
                continue;
            }

            buttons.Add(button);
            button.InitButton(itemsSelected[index], OnButtonClick);
        }

        if (versionCaretLeft != null)
        {
            versionCaretLeft.Transform.SetAsFirstSibling();
        }

        if (versionCaretRight != null)
        {
            versionCaretRight.Transform.SetAsLastSibling();
        }

        // Lay the page out now, so its colliders stand where the thumbnails are drawn before the next ray.
        var canvas = wrapper.GetInParents<Canvas>();
        if (canvas != null)
        {
            canvas.RefreshLayout();
        }
    }

    public void CheckCaret(int maxIndex)
    {
        if (versionCaretLeft != null)
        {
            versionCaretLeft.SetActive(currentVersionsPage > 0);
        }

        if (versionCaretRight != null)
        {
            versionCaretRight.SetActive(maxIndex < itemsSelected.Count);
        }
    }

    public void ViewNextPage()
    {
        currentVersionsPage = Math.Min(currentVersionsPage + 1, maxPages);
        CreateVariantButtons();
    }

    public void ViewPrevPage()
    {
        currentVersionsPage = Math.Max(currentVersionsPage - 1, 0);
        CreateVariantButtons();
    }

    /// <summary>The thumbnails' click: marks the chosen one, shows its texts and tells the opener.</summary>
    public void OnButtonClick(Variant item)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (button != null)
            {
                button.isSelected = ReferenceEquals(button.selItem, item);
            }
        }

        CurrentSelectedItem = item;
        var animation = Animation;
        if (animation != null && item is not null)
        {
            animation.SetTitleText(item.name);
            animation.SetDescriptionText(item.description);
        }

        if (clickCallback is not null)
        {
            clickCallback(item!);
        }
    }

    public void SetLastSelected()
    {
        if (currSelIndex < 0 || currSelIndex >= itemsSelected.Count)
        {
            return;
        }

        var item = itemsSelected[currSelIndex];
        var animation = Animation;
        if (animation != null)
        {
            animation.SetTitleText(item.name);
            animation.SetDescriptionText(item.description);
        }

        for (int i = 0; i < buttons.Count; i++)
        {
            if (buttons[i] != null && ReferenceEquals(buttons[i].selItem, item))
            {
                buttons[i].isSelected = true;
                break;
            }
        }
    }

    protected override void OnFrame() => CloseWhenLeftBehind();
}
