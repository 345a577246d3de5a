using System.Numerics;
using Engine.Scenes;

/// <summary>A scene that carries one of these creates the visitor itself instead of the toolkit manager.</summary>
public abstract class VistraManagerSceneOverride : Behaviour
{
    /// <summary>Creates the visitor at the starting point and hands its object to <paramref name="onComplete"/>.</summary>
    public abstract void LoadVisitor(Vector3 position, Quaternion rotation, Action<SceneObject> onComplete);
}
