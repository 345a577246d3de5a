namespace Engine;

/// <summary>What a stored call passes to its method.</summary>
public enum StoredArgument
{
    /// <summary>Nothing: the method takes no parameters.</summary>
    None = 0,
    Bool = 1,
    Int = 2,
    Float = 3,
    String = 4,

    /// <summary>A scene object, component or asset (or null).</summary>
    Object = 5,

    /// <summary>The value the list is raised with (a toggle's new state, a field's text).</summary>
    EventValue = 6,
}
