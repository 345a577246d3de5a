using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Serialization;

/// <summary>Type names as files write them (the full name), and the types they stand for, aliases included.</summary>
internal static class SceneTypes
{
    private static readonly ConcurrentDictionary<string, Type> Known = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = new();

    public static string NameOf(Type type) => type.FullName ?? type.Name;

    /// <summary>The types of the assemblies looked at so far (call <see cref="ScanLoaded"/> first to look at all loaded ones).</summary>
    public static IEnumerable<Type> KnownTypes() => Known.Values.Distinct();

    /// <summary>Looks at the types of the assemblies loaded since the last look; safe from any thread.</summary>
    public static void ScanLoaded()
    {
        // Assemblies load as the program needs them: look at the ones not seen yet. One look at a time, so a
        // type is never missed because another thread has marked its assembly but not yet listed its types.
        lock (Scanned)
        {
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (assembly.IsDynamic || !Scanned.Add(assembly))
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
        }
    }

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

        ScanLoaded();
        return Known.GetValueOrDefault(name);
    }
}
