using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Serialization;

/// <summary>Type names as files write them (the full name), and the types they stand for, aliases included.</summary>
internal static class SceneTypes
{
    private static readonly ConcurrentDictionary<string, Type> Known = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Assembly, bool> Scanned = new();

    public static string NameOf(Type type) => type.FullName ?? type.Name;

    /// <summary>The types of the assemblies looked at so far (call <see cref="Find"/> first to look at all loaded ones).</summary>
    public static IEnumerable<Type> KnownTypes() => Known.Values.Distinct();

    public static Type? Find(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (SceneAliases.TypeFor(name) is Type aliased)
        {
            return aliased;
        }

        if (Known.TryGetValue(name, out var type))
        {
            return type;
        }

        // Assemblies load as the program needs them: look at the ones not seen yet.
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || !Scanned.TryAdd(assembly, true))
            {
                continue;
            }

            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = ex.Types.Where(t => t is not null).ToArray()!;
            }

            foreach (var t in types)
            {
                if (!t.IsAbstract && !t.ContainsGenericParameters && (typeof(EngineObject).IsAssignableFrom(t) || t.IsDefined(typeof(SerializableAttribute), false)))
                {
                    Known.TryAdd(NameOf(t), t);
                }
            }
        }

        return Known.GetValueOrDefault(name);
    }
}
