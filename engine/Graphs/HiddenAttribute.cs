namespace Engine.Graphs;

/// <summary>A stored node field that authoring tools do not show (identities, run-time bindings).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HiddenAttribute : Attribute
{
}
