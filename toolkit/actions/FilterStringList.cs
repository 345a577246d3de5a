using Engine.Graphs;

/// <summary>Picks one string of a list by its position.</summary>
[NodeMenu("Variables/Filter String List")]
public sealed class FilterStringList : FilterListBase<string>
{
}
