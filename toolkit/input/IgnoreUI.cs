using Engine.Scenes;

/// <summary>UI elements at or under this marker do not keep the pointer ray from reaching the scene.</summary>
public sealed class IgnoreUI : Component
{
}
