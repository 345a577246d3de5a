namespace Desktop.Tests;

/// <summary>
/// Tests that open a window in this process (raylib has one window a process), or run the app's code here (its
/// statics are the process's), run one at a time. Tests that only start the program in its own process stay out
/// and run side by side: each such class is a collection of its own, which xunit runs in parallel. This
/// collection runs alone after them, so a test that measures real time belongs here too.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
