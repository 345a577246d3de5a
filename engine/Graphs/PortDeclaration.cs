using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Graphs;

/// <summary>A port that a node type declares by a field; worked out once per type.</summary>
internal sealed class PortDeclaration
{
    private static readonly ConcurrentDictionary<Type, PortDeclaration[]> Cache = new();

    private PortDeclaration(FieldInfo field, PortDirection direction, bool dynamicList)
    {
        Field = field;
        Direction = direction;
        DynamicList = dynamicList;
    }

    public FieldInfo Field { get; }

    public string Name => Field.Name;

    public PortDirection Direction { get; }

    public bool DynamicList { get; }

    /// <summary>Element type of a dynamic list field, or the field's type.</summary>
    public Type ValueType => DynamicList && Field.FieldType.IsGenericType ? Field.FieldType.GetGenericArguments()[0] : Field.FieldType;

    public static PortDeclaration[] For(Type type) => Cache.GetOrAdd(type, Collect);

    private static PortDeclaration[] Collect(Type type)
    {
        // Base class fields first, so ports come out in the order the class tree declares them.
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(Node); t = t.BaseType)
        {
            chain.Insert(0, t);
        }

        var result = new List<PortDeclaration>();
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.GetCustomAttribute<InputAttribute>() is { } input)
                {
                    result.Add(new PortDeclaration(field, PortDirection.Input, input.DynamicPortList));
                }
                else if (field.GetCustomAttribute<OutputAttribute>() is { } output)
                {
                    result.Add(new PortDeclaration(field, PortDirection.Output, output.DynamicPortList));
                }
            }
        }

        return result.ToArray();
    }
}
