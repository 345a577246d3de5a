namespace Desktop.Tests;

/// <summary>Tests that open a window (in this process or in the program) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
