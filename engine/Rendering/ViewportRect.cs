namespace Engine.Rendering;

/// <summary>The part of its target a camera draws into, in fractions of the target (0 to 1), from the lower-left corner.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    /// <summary>The whole target.</summary>
    public static ViewportRect Full => new(0, 0, 1, 1);
}
