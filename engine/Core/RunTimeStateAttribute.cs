namespace Engine;

/// <summary>
/// Marks a field that holds run-time state (an animation under way, a pressed button, counts made while
/// playing): scene files never write it, and a file that has it is read without it. Fields are authored
/// values unless marked.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RunTimeStateAttribute : Attribute
{
}
