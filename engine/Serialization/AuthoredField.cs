namespace Engine.Serialization;

/// <summary>
/// One field of a component that scene files carry, as a tool that edits it sees it: its name in files, its
/// value type, and access to the value of a live component. Run-time state and values decided at launch are not
/// among them, nor anything a file cannot hold.
/// </summary>
public sealed class AuthoredField
{
    private readonly FieldContract _contract;

    internal AuthoredField(FieldContract contract) => _contract = contract;

    /// <summary>The field's name as files spell it.</summary>
    public string Name => _contract.Name;

    /// <summary>The type of the field's value.</summary>
    public Type ValueType => _contract.Field.FieldType;

    /// <summary>The type that declares the field (a base type's fields come first).</summary>
    public Type DeclaringType => _contract.Field.DeclaringType!;

    /// <summary>The value the field holds in <paramref name="owner"/> now.</summary>
    public object? Get(object owner) => _contract.Get(owner);

    /// <summary>Sets the field of <paramref name="owner"/> to <paramref name="value"/>, which must be of <see cref="ValueType"/>.</summary>
    public void Set(object owner, object? value) => _contract.Set(owner, value);

    /// <summary>The fields files carry for components (or records) of <paramref name="type"/>, in the order files write them.</summary>
    public static IReadOnlyList<AuthoredField> Of(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Cache.GetOrAdd(type, static t => Array.ConvertAll(TypeContract.For(t).Fields, f => new AuthoredField(f)));
    }

    /// <summary>The name scene files give a component (or record) type, as its "type" key spells it.</summary>
    public static string FileName(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return SceneTypes.NameOf(type);
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, AuthoredField[]> Cache = new();
}
