namespace Engine.UI;

/// <summary>A UI element under the pointer: the element, its canvas, and for world canvases the distance along the ray.</summary>
public readonly record struct UIHit(Visual Element, Canvas Canvas, float Distance);
