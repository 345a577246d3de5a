using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Rendering;

namespace Engine.Resources;

/// <summary>
/// How a procedural asset is made: a generator's name, its main value and named options, written in scene
/// files as one entry (<c>{"box": [2, 1, 3]}</c>, <c>{"texture": "bricks", "tint": "#c8a27a"}</c>). Values are
/// texts, numbers, true or false, lists of numbers (vectors) and colours. Two recipes are equal when they
/// write the same entry.
/// </summary>
public sealed class AssetRecipe : IEquatable<AssetRecipe>
{
    private static readonly JsonWriterOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly KeyValuePair<string, object>[] _options;
    private string? _text;

    /// <summary>A recipe for <paramref name="generator"/> with its main value.</summary>
    public AssetRecipe(string generator, object value)
        : this(generator, Normal(value), [])
    {
    }

    private AssetRecipe(string generator, object value, KeyValuePair<string, object>[] options)
    {
        ArgumentException.ThrowIfNullOrEmpty(generator);
        Generator = generator;
        Value = value;
        _options = options;
    }

    /// <summary>The generator's name, the entry's first key.</summary>
    public string Generator { get; }

    /// <summary>The main value: a string, a float, a bool or a float array.</summary>
    public object Value { get; }

    /// <summary>The named options in the order they were given.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Options => _options;

    /// <summary>This recipe with an option added (or replaced).</summary>
    public AssetRecipe With(string option, object value)
    {
        ArgumentException.ThrowIfNullOrEmpty(option);
        if (option == Generator)
        {
            throw new ArgumentException($"An option cannot be named as the generator \"{Generator}\".", nameof(option));
        }

        var options = _options.Where(o => o.Key != option).Append(new(option, Normal(value))).ToArray();
        return new AssetRecipe(Generator, Value, options);
    }

    /// <summary>The main value as a text.</summary>
    public string Text() => Value as string ?? throw Wrong(Generator, "a text");

    /// <summary>The main value as a number.</summary>
    public float Number() => Value is float f ? f : throw Wrong(Generator, "a number");

    /// <summary>The main value as two numbers.</summary>
    public Vector2 Vector2() => Numbers(Generator, Value, 2) is { } n ? new Vector2(n[0], n[1]) : default;

    /// <summary>The main value as three numbers.</summary>
    public Vector3 Vector3() => Numbers(Generator, Value, 3) is { } n ? new Vector3(n[0], n[1], n[2]) : default;

    /// <summary>The main value as a colour ("#rrggbb", "#rrggbbaa" or three or four numbers).</summary>
    public Color Color() => ToColor(Generator, Value);

    /// <summary>A text option, or <paramref name="fallback"/> when the recipe has none.</summary>
    public string Text(string option, string fallback) => Find(option) is { } v ? v as string ?? throw Wrong(option, "a text") : fallback;

    /// <summary>A number option, or <paramref name="fallback"/> when the recipe has none.</summary>
    public float Number(string option, float fallback) => Find(option) is { } v ? v is float f ? f : throw Wrong(option, "a number") : fallback;

    /// <summary>A colour option, or <paramref name="fallback"/> when the recipe has none.</summary>
    public Color Color(string option, Color fallback) => Find(option) is { } v ? ToColor(option, v) : fallback;

    /// <summary>True when the recipe has the option.</summary>
    public bool Has(string option) => Find(option) is not null;

    /// <summary>The entry as a file writes it, on one line.</summary>
    public override string ToString()
    {
        if (_text is null)
        {
            var buffer = new System.Buffers.ArrayBufferWriter<byte>(64);
            using (var w = new Utf8JsonWriter(buffer, Compact))
            {
                WriteTo(w);
            }

            _text = Encoding.UTF8.GetString(buffer.WrittenSpan);
        }

        return _text;
    }

    /// <summary>Equal when both write the same entry.</summary>
    public bool Equals(AssetRecipe? other) => other is not null && ToString() == other.ToString();

    /// <inheritdoc/>
    public override bool Equals(object? obj) => Equals(obj as AssetRecipe);

    /// <inheritdoc/>
    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(ToString());

    internal void WriteTo(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WritePropertyName(Generator);
        WriteValue(w, Value);
        foreach (var (key, value) in _options)
        {
            w.WritePropertyName(key);
            WriteValue(w, value);
        }

        w.WriteEndObject();
    }

    /// <summary>Reads an entry whose first key is the generator; a value of another shape throws <see cref="ArgumentException"/> naming the key.</summary>
    internal static AssetRecipe Read(JsonElement entry)
    {
        string? generator = null;
        object? value = null;
        var options = new List<KeyValuePair<string, object>>();
        foreach (var property in entry.EnumerateObject())
        {
            var read = ReadValue(property.Name, property.Value);
            if (generator is null)
            {
                generator = property.Name;
                value = read;
            }
            else if (property.Name != generator && options.All(o => o.Key != property.Name))
            {
                options.Add(new(property.Name, read));
            }
        }

        if (generator is null)
        {
            throw new ArgumentException("the entry names no generator");
        }

        return new AssetRecipe(generator, value!, options.ToArray());
    }

    private static object ReadValue(string key, JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                return e.GetString()!;
            case JsonValueKind.Number:
                return e.GetSingle();
            case JsonValueKind.True:
            case JsonValueKind.False:
                return e.GetBoolean();
            case JsonValueKind.Array when e.GetArrayLength() <= 16 && e.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number):
                return e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        }

        throw new ArgumentException($"\"{key}\": expected a text, a number, true or false, or a list of up to 16 numbers");
    }

    private static void WriteValue(Utf8JsonWriter w, object value)
    {
        switch (value)
        {
            case string s:
                w.WriteStringValue(s);
                break;
            case float f:
                Serialization.ValueNumbers.WriteNumbers(w, [f], bare: true);
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case float[] n:
                Serialization.ValueNumbers.WriteNumbers(w, n);
                break;
        }
    }

    /// <summary>The kinds a recipe holds: texts, floats, bools and float arrays (vectors and colours become those).</summary>
    private static object Normal(object value) => value switch
    {
        null => throw new ArgumentNullException(nameof(value)),
        string or bool or float => value,
        double d => (float)d,
        int i => (float)i,
        float[] n => n.ToArray(),
        System.Numerics.Vector2 v => new[] { v.X, v.Y },
        System.Numerics.Vector3 v => new[] { v.X, v.Y, v.Z },
        Vector4 v => new[] { v.X, v.Y, v.Z, v.W },
        Rendering.Color c => Serialization.ValueNumbers.HexOf(c) is { } hex ? hex : new[] { c.R, c.G, c.B, c.A },
        Enum e => e.ToString().ToLowerInvariant(),
        _ => throw new ArgumentException($"A recipe cannot hold a {value.GetType().Name}.", nameof(value)),
    };

    private object? Find(string option)
    {
        foreach (var (key, value) in _options)
        {
            if (key == option)
            {
                return value;
            }
        }

        return null;
    }

    private static float[]? Numbers(string key, object value, int count) =>
        value is float[] n && n.Length == count ? n : throw Wrong(key, $"{count} numbers");

    private static Rendering.Color ToColor(string key, object value)
    {
        if (value is string s && Serialization.ValueNumbers.TryParseHex(s, out var c))
        {
            return c;
        }

        if (value is float[] n && n.Length is 3 or 4)
        {
            return new Rendering.Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1);
        }

        throw Wrong(key, "a colour (\"#rrggbb\" or 3 or 4 numbers)");
    }

    private static ArgumentException Wrong(string key, string expected) => new($"\"{key}\": expected {expected}");
}
