namespace Desktop.Tests;

/// <summary>
/// Tests that open a window in this process (raylib has one window a process), or run the app's code here (its
/// statics are the process's), run one after another in this collection. It goes side by side with the tests
/// that only start the program in its own process: each such class is a collection of its own, which xunit
/// runs in parallel.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

/// <summary>
/// Tests that measure real time or this process's memory, wait a number of frames for something outside, or need
/// the display to themselves (keys sent to the window under the pointer) run alone, after everything else. Those
/// that open a window here are kept apart from the window collection that way too.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Alone";
}
