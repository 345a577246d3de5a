namespace Engine.Scenes;

public enum LoadMode
{
    /// <summary>The scene replaces every loaded scene (objects kept across scenes stay).</summary>
    Single,

    /// <summary>The scene is added beside the loaded ones.</summary>
    Additive,
}
