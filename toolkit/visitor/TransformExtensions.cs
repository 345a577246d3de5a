using Engine;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>Operations on transforms that the visitor variants share.</summary>
public static class TransformExtensions
{
    /// <summary>
    /// The world box around every renderer of the object and its active descendants; with
    /// <paramref name="checkVisibility"/> only renderers whose object is active in the scene count.
    /// No renderer gives the empty box.
    /// </summary>
    public static Bounds EncapsulateBounds(this Transform transform, bool checkVisibility)
    {
        ArgumentNullException.ThrowIfNull(transform);
        bool any = false;
        Bounds result = default;
        foreach (var renderer in transform.Owner.GetAllInChildren<Renderer>())
        {
            if (checkVisibility && !renderer.Owner.ActiveInHierarchy)
            {
                continue;
            }

            result = any ? result.Union(renderer.WorldBounds) : renderer.WorldBounds;
            any = true;
        }

        return result;
    }
}
