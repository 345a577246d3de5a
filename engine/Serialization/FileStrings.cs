using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Engine.Serialization;

/// <summary>
/// The texts of one file, made once each: names, tags, type and asset names repeat across thousands of
/// objects, and looking them up costs less than a new string every time.
/// </summary>
internal sealed class FileStrings
{
    private const int MaxShared = 128;
    private readonly HashSet<string> _known = new(StringComparer.Ordinal);
    private readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> _lookup;

    public FileStrings() => _lookup = _known.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The text of a JSON string.</summary>
    public string Get(JsonElement text)
    {
        var raw = JsonMarshal.GetRawUtf8Value(text);
        raw = raw[1..^1];
        // Escaped or long texts are rare and seldom repeat.
        if (raw.Length > MaxShared || raw.IndexOf((byte)'\\') >= 0)
        {
            return text.GetString()!;
        }

        Span<char> chars = stackalloc char[MaxShared];
        int count = Encoding.UTF8.GetChars(raw, chars);
        if (_lookup.TryGetValue(chars[..count], out var known))
        {
            return known;
        }

        var made = new string(chars[..count]);
        _known.Add(made);
        return made;
    }
}
