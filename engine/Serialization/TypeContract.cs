using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Scenes;

namespace Engine.Serialization;

/// <summary>
/// The stored shape of a component, data asset or record type, worked out once per type: its stored fields in
/// declaration order (base types first) and how to make an instance. Run-time state ([NonCopied],
/// [NonSerialized]), the engine's own bookkeeping and values no file can hold (delegates, services) are left out.
/// </summary>
internal sealed class TypeContract
{
    private static readonly ConcurrentDictionary<Type, TypeContract> Cache = new();
    private readonly Dictionary<string, FieldContract> _byName;
    private readonly Func<object> _create;
    private readonly HashSet<string> _notAuthored = new(StringComparer.Ordinal);
    private object? _default;
    private bool _defaultMade;

    private TypeContract(Type type)
    {
        Type = type;
        Name = SceneTypes.NameOf(type);
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject) && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(DataAsset) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Insert(0, t);
        }

        var fields = new List<FieldContract>();
        var delegates = new List<FieldInfo>();
        _byName = new Dictionary<string, FieldContract>(StringComparer.Ordinal);
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral)
                {
                    continue;
                }

                string name = StoredName(f);
                var property = name != f.Name ? t.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) : null;
                if (f.IsDefined(typeof(RunTimeStateAttribute)) || f.IsDefined(typeof(DecidedAtLaunchAttribute))
                    || (property is not null && (property.IsDefined(typeof(RunTimeStateAttribute)) || property.IsDefined(typeof(DecidedAtLaunchAttribute))))
                    || f.IsDefined(typeof(NonCopiedAttribute)) || f.IsDefined(typeof(NonSerializedAttribute)))
                {
                    // Known but not authored: files of old still hold some; they are passed over quietly.
                    _notAuthored.Add(name);
                    continue;
                }

                var codec = ValueCodec.For(f.FieldType);
                if (codec is null)
                {
                    // Events are listeners code adds while running; any other delegate would be authored code.
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType) && t.GetEvent(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is null)
                    {
                        delegates.Add(f);
                    }

                    continue;
                }

                if (_byName.ContainsKey(name))
                {
                    name = name + "@" + t.Name; // a base type's private field of the same name
                }

                var contract = new FieldContract(name, f, codec);
                fields.Add(contract);
                _byName[name] = contract;
            }
        }

        Fields = fields.ToArray();
        DelegateFields = delegates.ToArray();
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Compiled once: a big scene makes tens of thousands of components.
        _create = constructor is not null || type.IsValueType
            ? System.Linq.Expressions.Expression.Lambda<Func<object>>(System.Linq.Expressions.Expression.Convert(
                constructor is not null ? System.Linq.Expressions.Expression.New(constructor) : System.Linq.Expressions.Expression.New(type), typeof(object))).Compile()
            : () => RuntimeHelpers.GetUninitializedObject(type);
    }

    public Type Type { get; }

    public string Name { get; }

    public FieldContract[] Fields { get; }

    /// <summary>Delegate fields that are neither events nor marked as run-time state: code in authored data, which no file can keep.</summary>
    public FieldInfo[] DelegateFields { get; }

    /// <summary>True for a field of the type that files do not carry (run-time state, values decided at launch).</summary>
    public bool IsNotAuthored(string name) => _notAuthored.Contains(name) || (SceneAliases.FieldFor(Type, name) is { } renamed && _notAuthored.Contains(renamed));

    /// <summary>The stored fields' values of a new instance as a file writes them (null: cannot tell, write the value), worked out once.</summary>
    public byte[]?[]? Defaults { get; set; }

    /// <summary>A new instance, made once, to tell which values differ from the defaults; null when one cannot be made alone.</summary>
    public object? DefaultInstance
    {
        get
        {
            if (!_defaultMade)
            {
                try
                {
                    _default = Create();
                }
                catch (Exception)
                {
                    // A type that needs more than its constructor to exist: every value is written.
                    _default = null;
                }

                _defaultMade = true;
            }

            return _default;
        }
    }

    public static TypeContract For(Type type) => Cache.GetOrAdd(type, static t => new TypeContract(t));

    /// <summary>The field of a name in a file, through the aliases of renamed fields.</summary>
    public FieldContract? Find(string name)
    {
        if (_byName.TryGetValue(name, out var field))
        {
            return field;
        }

        var renamed = SceneAliases.FieldFor(Type, name);
        return renamed is not null && _byName.TryGetValue(renamed, out field) ? field : null;
    }

    public object Create() => _create();

    // An auto-property's hidden field is stored under the property's name.
    private static string StoredName(FieldInfo f)
    {
        var name = f.Name;
        if (name.StartsWith('<'))
        {
            int end = name.IndexOf('>', StringComparison.Ordinal);
            if (end > 1)
            {
                return name[1..end];
            }
        }

        return name;
    }
}
