namespace Engine;

/// <summary>
/// Marks a field whose value is decided when the program starts (the visitor mode of the command line, the
/// device): scene files never write it and never read it; the scene applies the launch value when it starts.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DecidedAtLaunchAttribute : Attribute
{
}
