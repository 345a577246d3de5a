/*
 * Gathers the Image of each referenced object at initialisation; a start then reads the amount and
 * hands it to SetAmount, which other code can also call directly.
 */
using Engine.Graphs;
using Engine.UI;

/// <summary>Sets the fill amount of the UI images on its objects.</summary>
[NodeMenu("UI/Image Set Fill Amount")]
public sealed class ImageSetFillAmount : AAction
{
    [Input]
    public float amount;

    /// <summary>
    /// Null until an initialisation finds its scene references; until then both a start and
    /// SetAmount do nothing.
    /// </summary>
    [Engine.NonCopied]
    [NonSerialized]
    private List<Image>? images;

    protected override void _RuntimeInit()
    {
        if (!InitSceneReferences())
        {
            return;
        }

        images = new List<Image>();
        foreach (var obj in SceneReferences)
        {
            if (obj == null)
            {
                continue;
            }

            var image = obj.Get<Image>();
            if (image != null)
            {
                images.Add(image);
            }
        }
    }

    protected override bool _StartAction()
    {
        if (images is null)
        {
            return true;
        }

        // The value read overwrites the field, which serves as the fallback at the next start.
        amount = GetInputValue(nameof(amount), amount);
        SetAmount(amount);
        return true;
    }

    /// <summary>Sets every image's fill amount.</summary>
    public void SetAmount(float f)
    {
        if (images is null)
        {
            return;
        }

        foreach (var image in images)
        {
            if (image != null)
            {
                // Passed on as given, with no range check here.
                image.FillAmount = f;
            }
        }
    }
}
