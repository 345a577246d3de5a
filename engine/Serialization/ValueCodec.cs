using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using Engine.Rendering;

namespace Engine.Serialization;

/// <summary>
/// How one type of value is written to and read from JSON, worked out once per type. Reading runs twice over a
/// file: first only checking (nothing is made), then making the values, so a bad file changes nothing.
/// </summary>
internal sealed class ValueCodec
{
    private static readonly ConcurrentDictionary<Type, ValueCodec?> Cache = new();

    private ValueCodec(Type type, CodecKind kind)
    {
        Type = type;
        Kind = kind;
    }

    public Type Type { get; }

    public CodecKind Kind { get; }

    /// <summary>The element type's codec of lists, arrays, sets and nullables; the key's of dictionaries.</summary>
    private ValueCodec? _element;

    /// <summary>The value's codec of dictionaries.</summary>
    private ValueCodec? _value;

    /// <summary>The element's codec of lists, arrays, sets and nullables; the key's of dictionaries.</summary>
    public ValueCodec? Element => _element;

    /// <summary>The value's codec of dictionaries.</summary>
    public ValueCodec? ValueElement => _value;

    /// <summary>The codec of a type, or null when no file can hold such values (delegates, services, interfaces).</summary>
    public static ValueCodec? For(Type type)
    {
        if (Cache.TryGetValue(type, out var known))
        {
            return known;
        }

        // Records work out their fields later, so a record holding a list of itself does not recurse here.
        var codec = Make(type);
        Cache[type] = codec;
        return codec;
    }

    private static ValueCodec? Make(Type type)
    {
        if (type == typeof(bool))
        {
            return new(type, CodecKind.Bool);
        }

        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) || type == typeof(uint) || type == typeof(sbyte) || type == typeof(ushort))
        {
            return new(type, CodecKind.Integer);
        }

        if (type == typeof(float) || type == typeof(double))
        {
            return new(type, CodecKind.Real);
        }

        if (type == typeof(string))
        {
            return new(type, CodecKind.String);
        }

        if (type == typeof(byte[]))
        {
            return new(type, CodecKind.Bytes);
        }

        if (type.IsEnum)
        {
            return new(type, CodecKind.Enum);
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color))
        {
            return new(type, CodecKind.Numbers);
        }

        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return new(type, CodecKind.Reference);
        }

        if (type == typeof(Signal))
        {
            return new(type, CodecKind.Signal);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Signal<>))
        {
            return new(type, CodecKind.Signal);
        }

        if (Nullable.GetUnderlyingType(type) is Type inner)
        {
            var innerCodec = For(inner);
            return innerCodec is null ? null : new(type, CodecKind.Nullable) { _element = innerCodec };
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var element = For(type.GetElementType()!);
            return element is null ? null : new(type, CodecKind.Array) { _element = element };
        }

        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            if (definition == typeof(List<>) || definition == typeof(HashSet<>))
            {
                var element = For(args[0]);
                return element is null ? null : new(type, definition == typeof(List<>) ? CodecKind.List : CodecKind.Set) { _element = element };
            }

            if (definition == typeof(Dictionary<,>))
            {
                var key = For(args[0]);
                var value = For(args[1]);
                return key is null || value is null ? null : new(type, CodecKind.Dictionary) { _element = key, _value = value };
            }
        }

        // Records: the product's own serializable classes and structs; the platform's types are not stored.
        bool own = type.Namespace is null || !type.Namespace.StartsWith("System", StringComparison.Ordinal);
        if (own && !type.IsAbstract && !type.IsInterface && !typeof(Delegate).IsAssignableFrom(type) && !type.IsPointer && !type.ContainsGenericParameters
            && (type.IsValueType ? !type.IsPrimitive : type.IsDefined(typeof(SerializableAttribute), false)))
        {
            return new(type, CodecKind.Record);
        }

        return null;
    }

    public void Write(Utf8JsonWriter w, object? value, SceneWriter ctx)
    {
        switch (Kind)
        {
            case CodecKind.Bool:
                w.WriteBooleanValue((bool)value!);
                return;
            case CodecKind.Integer:
                w.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                return;
            case CodecKind.Real:
                if (value is float single)
                {
                    WriteReal(w, single);
                }
                else
                {
                    WriteReal(w, (double)value!);
                }

                return;
            case CodecKind.String:
                if (value is null)
                {
                    w.WriteNullValue();
                }
                else
                {
                    w.WriteStringValue((string)value);
                }

                return;
            case CodecKind.Bytes:
                if (value is null)
                {
                    w.WriteNullValue();
                }
                else
                {
                    // Files are for people: raw bytes go into files of their own (pictures), never into the text.
                    throw ctx.Refuse("holds raw bytes, which a scene file does not carry");
                }

                return;
            case CodecKind.Enum:
                {
                    // By name, so reordering an enum keeps files right; a value without a name stays a number.
                    var name = Enum.GetName(Type, value!);
                    if (name is not null)
                    {
                        w.WriteStringValue(name);
                    }
                    else
                    {
                        w.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                    }

                    return;
                }

            case CodecKind.Numbers:
                if (value is Color colour && HexOf(colour) is { } hex)
                {
                    w.WriteStringValue(hex);
                }
                else
                {
                    WriteNumbers(w, value!);
                }

                return;
            case CodecKind.Reference:
                ctx.WriteReference(w, (EngineObject?)value, Type);
                return;
            case CodecKind.Signal:
                WriteSignal(w, (ISignal?)value, ctx);
                return;
            case CodecKind.Nullable:
                if (value is null)
                {
                    w.WriteNullValue();
                }
                else
                {
                    _element!.Write(w, value, ctx);
                }

                return;
            case CodecKind.Array:
            case CodecKind.List:
            case CodecKind.Set:
                if (value is null)
                {
                    w.WriteNullValue();
                    return;
                }

                w.WriteStartArray();
                foreach (var item in (IEnumerable)value)
                {
                    _element!.Write(w, item, ctx);
                }

                w.WriteEndArray();
                return;
            case CodecKind.Dictionary:
                if (value is null)
                {
                    w.WriteNullValue();
                    return;
                }

                w.WriteStartArray();
                foreach (DictionaryEntry entry in (IDictionary)value)
                {
                    w.WriteStartArray();
                    _element!.Write(w, entry.Key, ctx);
                    _value!.Write(w, entry.Value, ctx);
                    w.WriteEndArray();
                }

                w.WriteEndArray();
                return;
            case CodecKind.Record:
                if (value is null)
                {
                    w.WriteNullValue();
                    return;
                }

                ctx.WriteRecord(w, value, value.GetType() != Type);
                return;
        }
    }

    /// <summary>Reads a value; with <see cref="SceneReader.Making"/> false it only checks and returns null.</summary>
    public object? Read(JsonElement e, SceneReader ctx)
    {
        switch (Kind)
        {
            case CodecKind.Bool:
                if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    throw ctx.Fail("expected true or false");
                }

                return e.ValueKind == JsonValueKind.True ? Boxes.True : Boxes.False;
            case CodecKind.Integer:
                return ReadInteger(e, ctx);
            case CodecKind.Real:
                {
                    double d = ReadReal(e, ctx);
                    return Type == typeof(float) ? (object)(float)d : d;
                }

            case CodecKind.String:
                if (e.ValueKind == JsonValueKind.Null)
                {
                    return null;
                }

                if (e.ValueKind != JsonValueKind.String)
                {
                    throw ctx.Fail("expected a text");
                }

                return ctx.Making ? e.GetString() : null;
            case CodecKind.Bytes:
                if (e.ValueKind == JsonValueKind.Null)
                {
                    return null;
                }

                if (e.ValueKind != JsonValueKind.String || !e.TryGetBytesFromBase64(out var bytes))
                {
                    throw ctx.Fail("expected bytes in base 64");
                }

                return bytes;
            case CodecKind.Enum:
                return ReadEnum(e, ctx);
            case CodecKind.Numbers:
                return ReadNumbers(e, ctx);
            case CodecKind.Reference:
                return ctx.ReadReference(e, Type);
            case CodecKind.Signal:
                return ReadSignal(e, ctx);
            case CodecKind.Nullable:
                return e.ValueKind == JsonValueKind.Null ? null : _element!.Read(e, ctx);
            case CodecKind.Array:
            case CodecKind.List:
            case CodecKind.Set:
                return ReadSequence(e, ctx);
            case CodecKind.Dictionary:
                return ReadDictionary(e, ctx);
            case CodecKind.Record:
                return e.ValueKind == JsonValueKind.Null && !Type.IsValueType ? null : ctx.ReadRecord(e, Type);
        }

        throw ctx.Fail("cannot be read");
    }

    private static void WriteReal(Utf8JsonWriter w, double d)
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

    private static void WriteReal(Utf8JsonWriter w, float f)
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

    private static readonly double[] PowersOfTen = [1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15];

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

    private static bool TryReadReal(JsonElement e, out double d)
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

    private object ReadInteger(JsonElement e, SceneReader ctx)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out long n))
        {
            throw ctx.Fail("expected a whole number");
        }

        try
        {
            return Type == typeof(int) ? checked((int)n)
                : Type == typeof(long) ? n
                : Convert.ChangeType(n, Type, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is OverflowException)
        {
            throw ctx.Fail($"{n} does not fit a {Type.Name}");
        }
    }

    private object? ReadEnum(JsonElement e, SceneReader ctx)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            if (Enum.TryParse(Type, text, ignoreCase: false, out var parsed) && !char.IsAsciiDigit(text.TrimStart('-')[0]))
            {
                return parsed;
            }

            throw ctx.Fail($"\"{text}\" is not a {Type.Name}");
        }

        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long n))
        {
            return Enum.ToObject(Type, n);
        }

        throw ctx.Fail($"expected a {Type.Name} name");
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
    private static bool TryReadPlainNumbers(ReadOnlySpan<byte> raw, Span<float> into)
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

    private static bool IsJsonSpace(byte b) => b is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t';

    private object? ReadNumbers(JsonElement e, SceneReader ctx)
    {
        if (Type == typeof(Color) && e.ValueKind == JsonValueKind.String)
        {
            return TryParseHex(e.GetString(), out var colour) ? colour : throw ctx.Fail("expected a colour: \"#rrggbb\", \"#rrggbbaa\" or four numbers");
        }

        Span<float> n = stackalloc float[4];
        ReadNumbers(e, ctx, n[..(Type == typeof(Vector2) ? 2 : Type == typeof(Vector3) ? 3 : 4)]);

        if (Type == typeof(Vector2))
        {
            return new Vector2(n[0], n[1]);
        }

        if (Type == typeof(Vector3))
        {
            return new Vector3(n[0], n[1], n[2]);
        }

        if (Type == typeof(Vector4))
        {
            return new Vector4(n[0], n[1], n[2], n[3]);
        }

        return Type == typeof(Quaternion) ? new Quaternion(n[0], n[1], n[2], n[3]) : new Color(n[0], n[1], n[2], n[3]);
    }

    private static void WriteSignal(Utf8JsonWriter w, ISignal? signal, SceneWriter ctx)
    {
        if (signal is null)
        {
            w.WriteNullValue();
            return;
        }

        w.WriteStartArray();
        for (int i = 0; i < signal.StoredCount; i++)
        {
            ctx.WriteRecord(w, signal.GetStored(i), withType: false);
        }

        w.WriteEndArray();
    }

    private object? ReadSignal(JsonElement e, SceneReader ctx)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (e.ValueKind != JsonValueKind.Array)
        {
            throw ctx.Fail("expected a list of stored calls");
        }

        var signal = ctx.Making ? Activator.CreateInstance(Type) : null;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            ctx.Push(i++);
            var call = ctx.Format >= 2 ? ctx.ReadCall(item) : (StoredCall?)ctx.ReadRecord(item, typeof(StoredCall));
            ctx.Pop();
            switch (signal)
            {
                case Signal s:
                    s.AddStored(call!);
                    break;
                case ISignal typed:
                    // Signal<T>: the one generic list type with stored calls.
                    Type.GetMethod(nameof(Signal.AddStored), [typeof(StoredCall)])!.Invoke(typed, [call]);
                    break;
            }
        }

        return signal;
    }

    private object? ReadSequence(JsonElement e, SceneReader ctx)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (e.ValueKind != JsonValueKind.Array)
        {
            throw ctx.Fail("expected a list");
        }

        int count = e.GetArrayLength();
        IList? list = null;
        Array? array = null;
        object? set = null;
        if (ctx.Making)
        {
            if (Kind == CodecKind.Array)
            {
                array = Array.CreateInstanceFromArrayType(Type, count);
            }
            else if (Kind == CodecKind.List)
            {
                list = (IList)Activator.CreateInstance(Type, count)!;
            }
            else
            {
                set = Activator.CreateInstance(Type);
            }
        }

        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            ctx.Push(i);
            var value = _element!.Read(item, ctx);
            ctx.Pop();
            if (array is object?[] references)
            {
                // Arrays of references take a plain store; SetValue looks the element type up each time.
                references[i] = value;
            }
            else if (array is not null)
            {
                array.SetValue(value, i);
            }
            else if (list is not null)
            {
                list.Add(value);
            }
            else if (set is not null)
            {
                Type.GetMethod("Add")!.Invoke(set, [value]);
            }

            i++;
        }

        return array ?? list ?? set;
    }

    private object? ReadDictionary(JsonElement e, SceneReader ctx)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (e.ValueKind != JsonValueKind.Array)
        {
            throw ctx.Fail("expected a list of [key, value] pairs");
        }

        var dictionary = ctx.Making ? (IDictionary)Activator.CreateInstance(Type)! : null;
        int i = 0;
        foreach (var pair in e.EnumerateArray())
        {
            ctx.Push(i++);
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
            {
                throw ctx.Fail("expected a [key, value] pair");
            }

            ctx.Push(0);
            var key = _element!.Read(pair[0], ctx);
            ctx.Pop();
            ctx.Push(1);
            var value = _value!.Read(pair[1], ctx);
            ctx.Pop();
            if (dictionary is not null)
            {
                if (key is null || dictionary.Contains(key))
                {
                    throw ctx.Fail("the key is missing or repeated");
                }

                dictionary.Add(key, value);
            }

            ctx.Pop();
        }

        return dictionary;
    }

    private static class Boxes
    {
        public static readonly object True = true;
        public static readonly object False = false;
    }
}
