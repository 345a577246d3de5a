using Engine.Scenes;

/// <summary>An AR marker component scene objects may carry; it has no fields or behaviour of its own.</summary>
public sealed class VSImageMarkerManager : Behaviour
{
}
