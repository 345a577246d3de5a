using System.Text;
using System.Text.Json;

namespace Engine.Serialization;

/// <summary>
/// What both halves of reading a scene file share: the file's name and the JSON path of the value at hand, for
/// errors of one line; the file's texts and type names, made once; and the checks of a member's kind.
/// </summary>
internal abstract class SceneFileWalk
{
    private readonly List<(string? Name, int Index)> _path = new(16);
    private readonly Dictionary<string, Type?> _types;

    protected SceneFileWalk(Host host, string file)
    {
        Host = host;
        File = file;
        Strings = new FileStrings();
        _types = new Dictionary<string, Type?>(StringComparer.Ordinal);
    }

    /// <summary>A walk over the same file as <paramref name="other"/>, sharing its texts and type names.</summary>
    protected SceneFileWalk(SceneFileWalk other)
    {
        Host = other.Host;
        File = other.File;
        Strings = other.Strings;
        _types = other._types;
    }

    public Host Host { get; }

    /// <summary>The file's name as errors give it.</summary>
    public string File { get; }

    public FileStrings Strings { get; }

    public void Push(string name) => _path.Add((name, -1));

    public void Push(int index) => _path.Add((null, index));

    public void Pop() => _path.RemoveAt(_path.Count - 1);

    /// <summary>A one-line error naming the file and the path of the value at hand.</summary>
    public SceneFileException Fail(string problem) => new(File, PathText(), problem);

    /// <summary>Goes down a path kept with a table entry: ["assets", 3] or ["materials", "wall-cream"].</summary>
    protected void PushPath(object[] path)
    {
        foreach (var part in path)
        {
            if (part is int index)
            {
                Push(index);
            }
            else
            {
                Push((string)part);
            }
        }
    }

    protected void PopPath(object[] path)
    {
        for (int i = 0; i < path.Length; i++)
        {
            Pop();
        }
    }

    /// <summary>A type by its name in a file, looked up once per file.</summary>
    public Type? FindType(string name)
    {
        if (!_types.TryGetValue(name, out var type))
        {
            type = SceneTypes.Find(name);
            _types[name] = type;
        }

        return type;
    }

    // Member names are UTF-8 literals: a file is matched against them hundreds of thousands of times.
    public JsonElement Required(JsonElement o, ReadOnlySpan<byte> member, JsonValueKind kind) =>
        o.TryGetProperty(member, out var value) && value.ValueKind == kind ? value : Need(value, Encoding.UTF8.GetString(member), kind);

    public JsonElement? Optional(JsonElement o, ReadOnlySpan<byte> member, JsonValueKind kind, JsonValueKind orKind = JsonValueKind.Undefined) =>
        !o.TryGetProperty(member, out var value) ? null
        : value.ValueKind == kind ? value
        : Maybe(value, Encoding.UTF8.GetString(member), kind, orKind);

    /// <summary>A member that must be there with the right kind; a missing one is <see cref="JsonValueKind.Undefined"/>.</summary>
    public JsonElement Need(JsonElement value, string member, JsonValueKind kind)
    {
        if (value.ValueKind == JsonValueKind.Undefined)
        {
            throw Fail($"\"{member}\" is missing");
        }

        if (value.ValueKind != kind)
        {
            Push(member);
            throw Fail($"expected {Describe(kind)}");
        }

        return value;
    }

    public JsonElement? Maybe(JsonElement value, string member, JsonValueKind kind, JsonValueKind orKind = JsonValueKind.Undefined)
    {
        if (value.ValueKind == JsonValueKind.Undefined)
        {
            return null;
        }

        if (value.ValueKind != kind && value.ValueKind != orKind)
        {
            // Optional members still must have the right shape when present.
            Push(member);
            throw Fail($"expected {Describe(kind)}");
        }

        return value;
    }

    /// <summary>
    /// The members of an object named in <paramref name="names"/>, in one pass over it (a look-up per member
    /// walks the object each time); as with a look-up, the last of a repeated name counts.
    /// </summary>
    public static FileMembers Pick(JsonElement o, byte[][] names)
    {
        var found = default(FileMembers);
        int next = 0;
        foreach (var property in o.EnumerateObject())
        {
            var raw = System.Runtime.InteropServices.JsonMarshal.GetRawUtf8PropertyName(property);
            int k = Match(raw, names, next);
            if (k < 0 && raw.IndexOf((byte)'\\') >= 0)
            {
                // A name written with escapes: compare it unescaped.
                k = MatchEscaped(property, names);
            }

            if (k >= 0)
            {
                found[k] = property.Value;
                next = k + 1;
            }
        }

        return found;
    }

    public static byte[][] Names(params string[] names) => [.. names.Select(Encoding.UTF8.GetBytes)];

    private static int MatchEscaped(JsonProperty property, byte[][] names)
    {
        for (int k = 0; k < names.Length; k++)
        {
            if (property.NameEquals(names[k]))
            {
                return k;
            }
        }

        return -1;
    }

    // Files list the members in the order of the names: the next one is tried first.
    private static int Match(ReadOnlySpan<byte> raw, byte[][] names, int next)
    {
        for (int tries = 0; tries < names.Length; tries++)
        {
            int k = next + tries;
            k = k >= names.Length ? k - names.Length : k;
            if (raw.SequenceEqual(names[k]))
            {
                return k;
            }
        }

        return -1;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        _ => "true or false",
    };

    private string PathText()
    {
        var text = new StringBuilder("$");
        foreach (var (name, index) in _path)
        {
            if (name is null)
            {
                text.Append('[').Append(index).Append(']');
            }
            else
            {
                text.Append('.').Append(name);
            }
        }

        return text.ToString();
    }
}
