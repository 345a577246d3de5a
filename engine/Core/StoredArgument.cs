namespace Engine;

/// <summary>What a stored call passes to its method.</summary>
public enum StoredArgument
{
    /// <summary>Nothing: the method takes no parameters.</summary>
    None = 0,
    /// <summary>A fixed bool.</summary>
    Bool = 1,
    /// <summary>A fixed int.</summary>
    Int = 2,
    /// <summary>A fixed float.</summary>
    Float = 3,
    /// <summary>A fixed text.</summary>
    String = 4,

    /// <summary>A scene object, component or asset (or null).</summary>
    Object = 5,

    /// <summary>The value the list is raised with (a toggle's new state, a field's text).</summary>
    EventValue = 6,
}
