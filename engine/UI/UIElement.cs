using Engine.Scenes;

namespace Engine.UI;

/// <summary>A component of a UI object: it lives in a canvas and has a rectangle, added with it when missing.</summary>
public abstract class UIElement : Behaviour
{
    /// <summary>The rectangle of this object; made on first use when the object has none.</summary>
    public Rectangle Rectangle => Get<Rectangle>() ?? Owner.Add<Rectangle>();

    /// <summary>The nearest canvas at or above this object, or null outside any canvas.</summary>
    public Canvas? Canvas => GetInParents<Canvas>(includeInactive: true);

    /// <summary>The product of the opacities of the groups at or above this object.</summary>
    public float GroupOpacity => OpacityGroup.OpacityAt(Transform);

    /// <summary>False when a group at or above this object switches its controls off.</summary>
    public bool GroupsAllowInteraction => OpacityGroup.InteractionAt(Transform);
}
