using System.Numerics;
using System.Text.Json;
using Engine.Rendering;

namespace Engine.Serialization;

/// <summary>
/// Numbers as scene files hold them: reals (with "NaN" and the infinities as texts), vectors, rotations and
/// colours on one line, colours as "#rrggbb" where each channel is a byte, and the fast reading of plain decimals.
/// </summary>
internal static class ValueNumbers
{
    internal static void WriteReal(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d))
        {
            w.WriteNumberValue(d);
        }
        else
        {
            w.WriteStringValue(double.IsNaN(d) ? "NaN" : d > 0 ? "Infinity" : "-Infinity");
        }
    }

    internal static void WriteReal(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f))
        {
            w.WriteNumberValue(f);
        }
        else
        {
            w.WriteStringValue(float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
        }
    }

    /// <summary>Vectors, rotations and colours on one line ("[0, 1.5, 0]"), written without allocating.</summary>
    internal static void WriteNumbers(Utf8JsonWriter w, object value)
    {
        var (count, v) = value switch
        {
            Vector2 a => (2, new Vector4(a, 0, 0)),
            Vector3 a => (3, new Vector4(a, 0)),
            Vector4 a => (4, a),
            Quaternion q => (4, new Vector4(q.X, q.Y, q.Z, q.W)),
            Color c => (4, new Vector4(c.R, c.G, c.B, c.A)),
            _ => (0, default),
        };
        if (count == 0)
        {
            w.WriteNullValue();
            return;
        }

        Span<float> n = [v.X, v.Y, v.Z, v.W];
        WriteNumbers(w, n[..count]);
    }

    /// <summary>
    /// "#rrggbb" (or "#rrggbbaa") when every channel is exactly a byte's value, as authors write colours;
    /// null when one is not, and the colour is written as numbers.
    /// </summary>
    internal static string? HexOf(Color c)
    {
        Span<float> channels = [c.R, c.G, c.B, c.A];
        Span<byte> bytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++)
        {
            float f = channels[i];
            if (!(f >= 0 && f <= 1) || BitConverter.SingleToInt32Bits(f) == int.MinValue)
            {
                return null;
            }

            bytes[i] = (byte)MathF.Round(f * 255f);
            if (BitConverter.SingleToInt32Bits(bytes[i] / 255f) != BitConverter.SingleToInt32Bits(f))
            {
                return null;
            }
        }

        return bytes[3] == 255
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"#{bytes[0]:x2}{bytes[1]:x2}{bytes[2]:x2}")
            : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"#{bytes[0]:x2}{bytes[1]:x2}{bytes[2]:x2}{bytes[3]:x2}");
    }

    /// <summary>Reads "#rrggbb" or "#rrggbbaa".</summary>
    internal static bool TryParseHex(ReadOnlySpan<char> text, out Color colour)
    {
        colour = default;
        if (text.Length is not (7 or 9) || text[0] != '#')
        {
            return false;
        }

        Span<float> c = [0, 0, 0, 1];
        for (int i = 0; i < (text.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(text.Slice(1 + (i * 2), 2), System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out byte b))
            {
                return false;
            }

            c[i] = b / 255f;
        }

        colour = new Color(c[0], c[1], c[2], c[3]);
        return true;
    }

    internal static void WriteNumbers(Utf8JsonWriter w, ReadOnlySpan<float> numbers, bool bare = false)
    {
        if (bare && numbers.Length == 1 && !float.IsFinite(numbers[0]))
        {
            w.WriteStringValue(float.IsNaN(numbers[0]) ? "NaN" : numbers[0] > 0 ? "Infinity" : "-Infinity");
            return;
        }

        Span<char> text = stackalloc char[4 * 24];
        int at = 0;
        if (!bare)
        {
            text[at++] = '[';
        }

        for (int i = 0; i < numbers.Length; i++)
        {
            if (i > 0)
            {
                text[at++] = ',';
                text[at++] = ' ';
            }

            float f = numbers[i];
            if (!float.IsFinite(f))
            {
                var word = float.IsNaN(f) ? "\"NaN\"" : f > 0 ? "\"Infinity\"" : "\"-Infinity\"";
                word.AsSpan().CopyTo(text[at..]);
                at += word.Length;
                continue;
            }

            // The shortest text that reads back as the same float.
            f.TryFormat(text[at..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
            at += written;
        }

        if (!bare)
        {
            text[at++] = ']';
        }

        w.WriteRawValue(text[..at], skipInputValidation: true);
    }

    internal static double ReadReal(JsonElement e, SceneReader ctx) =>
        TryReadReal(e, out double d) ? d : throw ctx.Fail("expected a number");

    internal static readonly double[] PowersOfTen = [1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15];

    /// <summary>
    /// A plain decimal of at most 15 digits and no exponent ("0", "-3", "2.5", "0.24740396"), read without the
    /// general parse: its digits and the power of ten are both exact doubles, so one division rounds it as
    /// the general parse does. False for anything else.
    /// </summary>
    internal static bool TryReadShort(ReadOnlySpan<byte> raw, out double d)
    {
        d = 0;
        if (raw.IsEmpty || raw.Length > 17)
        {
            return false;
        }

        bool negative = raw[0] == '-';
        long digits = 0;
        int count = 0;
        int afterPoint = -1;
        for (int i = negative ? 1 : 0; i < raw.Length; i++)
        {
            byte b = raw[i];
            if (char.IsAsciiDigit((char)b))
            {
                digits = (digits * 10) + (b - '0');
                count++;
                afterPoint += afterPoint >= 0 ? 1 : 0;
            }
            else if (b == '.' && afterPoint < 0 && count > 0)
            {
                afterPoint = 0;
            }
            else
            {
                return false;
            }
        }

        if (count == 0 || count > 15 || afterPoint == 0)
        {
            return false;
        }

        d = afterPoint > 0 ? digits / PowersOfTen[afterPoint] : digits;
        d = negative ? -d : d;
        return true;
    }

    internal static bool TryReadReal(JsonElement e, out double d)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            // Whole numbers of a few digits (0 and 1 fill poses and colours) need no general parse.
            if (TryReadShort(System.Runtime.InteropServices.JsonMarshal.GetRawUtf8Value(e), out d))
            {
                return true;
            }

            d = e.GetDouble();
            return true;
        }

        // Values no JSON number can hold are written as words.
        d = 0;
        if (e.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        if (e.ValueEquals("NaN"u8))
        {
            d = double.NaN;
        }
        else if (e.ValueEquals("Infinity"u8))
        {
            d = double.PositiveInfinity;
        }
        else if (e.ValueEquals("-Infinity"u8))
        {
            d = double.NegativeInfinity;
        }
        else
        {
            return false;
        }

        return true;
    }

    /// <summary>Reads exactly as many numbers as <paramref name="into"/> holds.</summary>
    internal static void ReadNumbers(JsonElement e, SceneReader ctx, Span<float> into)
    {
        // Most such lists are plain numbers: read from the text, without visiting each element.
        if (e.ValueKind == JsonValueKind.Array && TryReadPlainNumbers(System.Runtime.InteropServices.JsonMarshal.GetRawUtf8Value(e), into))
        {
            return;
        }

        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != into.Length)
        {
            throw ctx.Fail($"expected {into.Length} numbers");
        }

        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The place goes on the path only for a wrong number: poses alone hold hundreds of thousands.
            if (!TryReadReal(item, out double d))
            {
                ctx.Push(i);
                throw ctx.Fail("expected a number");
            }

            into[i++] = (float)d;
        }
    }

    /// <summary>
    /// Reads "[1, 0.5, -2]" of exactly as many finite numbers as <paramref name="into"/> holds; false for anything
    /// else (words, another count), which the element by element reading then reports. The text is valid JSON.
    /// </summary>
    internal static bool TryReadPlainNumbers(ReadOnlySpan<byte> raw, Span<float> into)
    {
        int at = 1;
        for (int k = 0; k < into.Length; k++)
        {
            while (at < raw.Length && IsJsonSpace(raw[at]))
            {
                at++;
            }

            int end = at;
            while (end < raw.Length && raw[end] != ',' && raw[end] != ']' && !IsJsonSpace(raw[end]))
            {
                end++;
            }

            var number = raw[at..end];
            if (!TryReadShort(number, out double d) &&
                (number.IsEmpty || number[0] == '"' || !System.Buffers.Text.Utf8Parser.TryParse(number, out d, out int used) || used != number.Length || !double.IsFinite(d)))
            {
                return false;
            }

            into[k] = (float)d;
            at = end;
            while (at < raw.Length && IsJsonSpace(raw[at]))
            {
                at++;
            }

            if (at >= raw.Length || raw[at] != (k == into.Length - 1 ? ']' : ','))
            {
                return false;
            }

            at++;
        }

        return at == raw.Length;
    }

    internal static bool IsJsonSpace(byte b) => b is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t';

    /// <summary>A vector, rotation or colour of <paramref name="type"/>.</summary>
    internal static object ReadVector(Type type, JsonElement e, SceneReader ctx)
    {
        if (type == typeof(Color) && e.ValueKind == JsonValueKind.String)
        {
            return TryParseHex(e.GetString(), out var colour) ? colour : throw ctx.Fail("expected a colour: \"#rrggbb\", \"#rrggbbaa\" or four numbers");
        }

        Span<float> n = stackalloc float[4];
        ReadNumbers(e, ctx, n[..(type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4)]);

        if (type == typeof(Vector2))
        {
            return new Vector2(n[0], n[1]);
        }

        if (type == typeof(Vector3))
        {
            return new Vector3(n[0], n[1], n[2]);
        }

        if (type == typeof(Vector4))
        {
            return new Vector4(n[0], n[1], n[2], n[3]);
        }

        return type == typeof(Quaternion) ? new Quaternion(n[0], n[1], n[2], n[3]) : new Color(n[0], n[1], n[2], n[3]);
    }
}
