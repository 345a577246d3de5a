using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Serialization;

/// <summary>
/// How scene files look as text: indented, with short values on one line and a space after each colon and comma,
/// as a person writes them; names of table entries in a natural order.
/// </summary>
internal static class SceneJsonText
{
    /// <summary>Values whose compact text is at most this long stay on one line: calls, vectors, short lists.</summary>
    public const int OneLine = 100;

    public static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, // readable Korean and type names; files are never put into web pages
        SkipValidation = true,
    };

    public static readonly JsonWriterOptions CompactOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    /// <summary>Writes a value on one line when it is short, else indented.</summary>
    public static void WriteShort(Utf8JsonWriter w, Action<Utf8JsonWriter> write)
    {
        var compact = Compact(write);
        if (compact.Length <= OneLine)
        {
            w.WriteRawValue(Spaced(compact), skipInputValidation: true);
        }
        else
        {
            write(w);
        }
    }

    public static byte[] Compact(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer, CompactOptions))
        {
            write(w);
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Compact JSON with a space after each colon and comma outside texts, to read as a person writes it.</summary>
    public static byte[] Spaced(ReadOnlySpan<byte> compact)
    {
        var result = new byte[compact.Length * 2];
        int at = 0;
        bool inText = false;
        for (int i = 0; i < compact.Length; i++)
        {
            byte b = compact[i];
            result[at++] = b;
            if (inText)
            {
                if (b == '\\' && i + 1 < compact.Length)
                {
                    result[at++] = compact[++i];
                }
                else if (b == '"')
                {
                    inText = false;
                }
            }
            else if (b == '"')
            {
                inText = true;
            }
            else if ((b == ':' || b == ',') && i + 1 < compact.Length && compact[i + 1] != ' ')
            {
                result[at++] = (byte)' ';
            }
        }

        return result.AsSpan(0, at).ToArray();
    }

    /// <summary>Indents every line after the first by <paramref name="spaces"/>: JSON texts hold no raw line breaks, so each is a line of the value.</summary>
    public static byte[] Reindent(ReadOnlySpan<byte> json, int spaces)
    {
        int lines = json.Count((byte)'\n');
        var result = new byte[json.Length + (lines * spaces)];
        int at = 0;
        foreach (byte b in json)
        {
            result[at++] = b;
            if (b == '\n')
            {
                result.AsSpan(at, spaces).Fill((byte)' ');
                at += spaces;
            }
        }

        return result;
    }

    /// <summary>A name as a file name: letters, digits, '-', '_' and '.' stay; anything else becomes '_'.</summary>
    public static string SafeFileName(string name)
    {
        var chars = name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_').ToArray();
        var text = new string(chars).Trim('.');
        return text.Length == 0 ? "asset" : text;
    }

    /// <summary>Names in a natural order: "#2" before "#10".</summary>
    public sealed class NaturalOrder : IComparer<string>
    {
        public static readonly NaturalOrder Instance = new();

        public int Compare(string? x, string? y)
        {
            x ??= "";
            y ??= "";
            int i = 0, j = 0;
            while (i < x.Length && j < y.Length)
            {
                if (char.IsAsciiDigit(x[i]) && char.IsAsciiDigit(y[j]))
                {
                    int si = i, sj = j;
                    while (i < x.Length && char.IsAsciiDigit(x[i]))
                    {
                        i++;
                    }

                    while (j < y.Length && char.IsAsciiDigit(y[j]))
                    {
                        j++;
                    }

                    var a = x.AsSpan(si, i - si).TrimStart('0');
                    var b = y.AsSpan(sj, j - sj).TrimStart('0');
                    int byLength = a.Length.CompareTo(b.Length);
                    if (byLength != 0)
                    {
                        return byLength;
                    }

                    int byDigits = a.SequenceCompareTo(b);
                    if (byDigits != 0)
                    {
                        return byDigits;
                    }

                    continue;
                }

                int c = x[i].CompareTo(y[j]);
                if (c != 0)
                {
                    return c;
                }

                i++;
                j++;
            }

            int rest = (x.Length - i).CompareTo(y.Length - j);
            return rest != 0 ? rest : string.CompareOrdinal(x, y);
        }
    }
}
