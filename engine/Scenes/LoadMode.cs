namespace Engine.Scenes;

/// <summary>How a loaded scene sits beside the scenes already loaded.</summary>
public enum LoadMode
{
    /// <summary>The scene replaces every loaded scene (objects kept across scenes stay).</summary>
    Single,

    /// <summary>The scene is added beside the loaded ones.</summary>
    Additive,
}
