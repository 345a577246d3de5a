namespace Engine;

/// <summary>
/// Marks a field that a copy of the component must not take over (run-time caches, registrations).
/// The copy keeps the value its constructor gave it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonCopiedAttribute : Attribute
{
}
