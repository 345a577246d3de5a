using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Engine.Serialization;

/// <summary>
/// Which argument a stored call written as <c>{"target": 12, "method": "Open", "arg": true}</c> passes: the one the
/// target's method takes, or else the kind of the JSON value. The writer adds <c>"argKind"</c> only where the two
/// would not agree, so a file says no more than it must.
/// </summary>
internal static class StoredCallArgs
{
    private static readonly ConcurrentDictionary<(Type, string), StoredArgument?> Taken = new();

    public static StoredArgument Infer(Type? target, string method, JsonValueKind written, bool integral)
    {
        if (written == JsonValueKind.Undefined)
        {
            return StoredArgument.None;
        }

        if (target is not null && Taken.GetOrAdd((target, method ?? ""), static key => ParameterKind(key.Item1, key.Item2)) is { } kind)
        {
            return kind;
        }

        return written switch
        {
            JsonValueKind.True or JsonValueKind.False => StoredArgument.Bool,
            JsonValueKind.String => StoredArgument.String,
            JsonValueKind.Number => integral ? StoredArgument.Int : StoredArgument.Float,
            _ => StoredArgument.Object,
        };
    }

    /// <summary>True when a JSON number's text is a whole number (no point, no exponent).</summary>
    public static bool IsIntegral(JsonElement number) =>
        System.Runtime.InteropServices.JsonMarshal.GetRawUtf8Value(number).IndexOfAny((byte)'.', (byte)'e', (byte)'E') < 0;

    private static StoredArgument? ParameterKind(Type type, string method)
    {
        StoredArgument? found = null;
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != method || m.GetParameters() is not [var p])
            {
                continue;
            }

            var t = p.ParameterType;
            StoredArgument? kind = t == typeof(bool) ? StoredArgument.Bool
                : t == typeof(int) ? StoredArgument.Int
                : t == typeof(float) ? StoredArgument.Float
                : t == typeof(string) ? StoredArgument.String
                : typeof(EngineObject).IsAssignableFrom(t) ? StoredArgument.Object
                : null;
            if (kind is null)
            {
                continue;
            }

            if (found is not null && found != kind)
            {
                return null; // overloads of several kinds: the value's own kind decides
            }

            found = kind;
        }

        return found;
    }
}
