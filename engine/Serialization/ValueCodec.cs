/*
 * Turns values of one declared type into JSON and back. For looks a type up in a shared cache or
 * has Make choose its kind, asking For again for the types held inside, so a nested type becomes a
 * small tree of codecs. Write and Read then switch on that kind: plain values are handled here or
 * by the ValueNumbers helpers, containers go element by element through the inner codecs, and
 * references and records are passed to the SceneWriter or SceneReader. Both runs of a read take
 * this same path; the reader's Making flag decides whether lists, sets, dictionaries and signals
 * are created and filled.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using Engine.Rendering;

using static Engine.Serialization.ValueNumbers;

namespace Engine.Serialization;

/// <summary>
/// How one type of value is written to and read from JSON, worked out once per type. Reading runs twice over a
/// file: first only checking (nothing is made), then making the values, so a bad file changes nothing.
/// </summary>
internal sealed class ValueCodec
{
    /// <summary>
    /// Holds null for types that turned out to have no codec, so these are not examined again
    /// either.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ValueCodec?> Cache = new();

    /// <summary>
    /// Make sets the inner codecs in its object initialisers, before the codec reaches the cache,
    /// and nothing in this class changes them afterwards.
    /// </summary>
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
        // A hit may carry null, meaning the type is known to have no codec, so test the result of
        // the lookup and not the value.
        if (Cache.TryGetValue(type, out var known))
        {
            return known;
        }

        // Records work out their fields later, so a record holding a list of itself does not recurse here.
        var codec = Make(type);
        // Inner types are stored before the type that holds them: for List<int?> the order is int,
        // int?, List<int?>. Two threads may each build a codec for one type and the later one
        // stays, so do not compare codecs by reference.
        Cache[type] = codec;
        return codec;
    }

    /// <summary>
    /// The order of the tests matters. Simple kinds come first so that byte[] becomes Bytes and not
    /// an array of integers, an enum is not taken for a record, and Vector3 is accepted although
    /// its namespace starts with System, which the record rule below turns down.
    /// </summary>
    private static ValueCodec? Make(Type type)
    {
        if (SimpleKind(type) is { } kind)
        {
            return new(type, kind);
        }

        // A wrapper has a codec only if its inner type has one: DateTime gets null from the record
        // rule, so DateTime? gets null too. Arrays, lists, sets and dictionaries follow the same
        // rule.
        if (Nullable.GetUnderlyingType(type) is Type inner)
        {
            var innerCodec = For(inner);
            return innerCodec is null ? null : new(type, CodecKind.Nullable) { _element = innerCodec };
        }

        // Jagged arrays work by recursion, int[][] being an Array whose element codec is again an
        // Array. Arrays of more dimensions do not match here.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var element = For(type.GetElementType()!);
            return element is null ? null : new(type, CodecKind.Array) { _element = element };
        }

        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            // Only the exact generic types match, because ReadSequence creates this very type; a
            // field declared as IList<int> ends with null.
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
        // A struct qualifies without any mark, while a class must carry [Serializable] itself,
        // since the attribute is looked up without inheritance. Types such as decimal, char and
        // ulong lie in System and so end with null.
        if (own && !type.IsAbstract && !type.IsInterface && !typeof(Delegate).IsAssignableFrom(type) && !type.IsPointer && !type.ContainsGenericParameters
            && (type.IsValueType ? !type.IsPrimitive : type.IsDefined(typeof(SerializableAttribute), false)))
        {
            return new(type, CodecKind.Record);
        }

        return null;
    }

    /// <summary>The kind of a value that holds no values of other codecs; null for nullables, lists, dictionaries and records.</summary>
    private static CodecKind? SimpleKind(Type type)
    {
        if (type == typeof(bool))
        {
            return CodecKind.Bool;
        }

        // Each of these fits in a long, the form in which WriteScalar writes them and ReadInteger
        // first reads them. A type added here must fit as well; ulong would not.
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) || type == typeof(uint) || type == typeof(sbyte) || type == typeof(ushort))
        {
            return CodecKind.Integer;
        }

        if (type == typeof(float) || type == typeof(double))
        {
            return CodecKind.Real;
        }

        if (type == typeof(string))
        {
            return CodecKind.String;
        }

        if (type == typeof(byte[]))
        {
            return CodecKind.Bytes;
        }

        if (type.IsEnum)
        {
            return CodecKind.Enum;
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color))
        {
            return CodecKind.Numbers;
        }

        // Tested before the record rule, so an engine object, even one marked [Serializable], is
        // stored as a reference and not written out in place.
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return CodecKind.Reference;
        }

        return type == typeof(Signal) || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Signal<>)) ? CodecKind.Signal : null;
    }

    /// <summary>
    /// The value must be of this codec's Type, as the casts below unbox exactly. A new CodecKind
    /// needs a case in WriteScalar or WriteComposite: their switches have no default, so a kind
    /// without one would write nothing and leave the JSON without a value.
    /// </summary>
    public void Write(Utf8JsonWriter w, object? value, SceneWriter ctx)
    {
        if (Kind is CodecKind.Bool or CodecKind.Integer or CodecKind.Real or CodecKind.String or CodecKind.Bytes or CodecKind.Enum or CodecKind.Numbers)
        {
            WriteScalar(w, value, ctx);
        }
        else
        {
            WriteComposite(w, value, ctx);
        }
    }

    private void WriteScalar(Utf8JsonWriter w, object? value, SceneWriter ctx)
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
                // A boxed float cannot be unboxed as a double, so the two are told apart before
                // the cast.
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
                    // A combination of flags, such as 1 | 2 where no member equals 3, has no name
                    // and is written as 3; ReadEnum takes such numbers back.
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
                // A colour for which HexOf gives null is written as numbers like the vectors. Read
                // passes either form to ReadVector.
                if (value is Color colour && HexOf(colour) is { } hex)
                {
                    w.WriteStringValue(hex);
                }
                else
                {
                    WriteNumbers(w, value!);
                }

                return;
        }
    }

    private void WriteComposite(Utf8JsonWriter w, object? value, SceneWriter ctx)
    {
        switch (Kind)
        {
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
                    // Boxing an int? that has a value gives a plain boxed int, which is just what
                    // the inner codec expects.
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
                // The cast to IDictionary is needed: enumerated that way a dictionary yields
                // DictionaryEntry, otherwise KeyValuePair, and this loop would fail. Pairs are
                // written as arrays so that a key can be any value with a codec, not only text: 3
                // mapped to "a" becomes [[3,"a"]].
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

                // The flag asks for the type to be written when the value is of a class derived
                // from the declared one. Reading starts from the declared type alone, so it could
                // not tell otherwise.
                ctx.WriteRecord(w, value, value.GetType() != Type);
                return;
        }
    }

    /// <summary>Reads a value; with <see cref="SceneReader.Making"/> false it only checks and returns null.</summary>
    public object? Read(JsonElement e, SceneReader ctx)
    {
        // Bool, Integer, Real, Enum and Bytes return their value in the checking run too; the
        // container readers drop it then, having made nothing to put it in.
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

                // The checking run needs only the kind of the JSON value, so it does not build the
                // string.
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
                return ReadVector(Type, e, ctx);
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
                // Null stands for a missing record only where Type is a class. For a struct it
                // goes on to ReadRecord, as a struct has no null to return.
                return e.ValueKind == JsonValueKind.Null && !Type.IsValueType ? null : ctx.ReadRecord(e, Type);
        }

        throw ctx.Fail("cannot be read");
    }


    private object ReadInteger(JsonElement e, SceneReader ctx)
    {
        // The kind is tested first because TryGetInt64 throws on anything but a number. It returns
        // false for 2.5 and for values beyond the range of a long.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out long n))
        {
            throw ctx.Fail("expected a whole number");
        }

        try
        {
            // The box must hold exactly Type, or storing it in a field or array of that type could
            // fail. Both checked and ChangeType throw on overflow, so 300 for a byte or -1 for a
            // uint ends in the message below.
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
            // TryParse also accepts numbers in text form, so the second test turns down "3" and
            // "-1"; a number has to be a JSON number. TryParse must stay first: it is false for an
            // empty text, for which taking the first character would throw.
            if (Enum.TryParse(Type, text, ignoreCase: false, out var parsed) && !char.IsAsciiDigit(text.TrimStart('-')[0]))
            {
                return parsed;
            }

            throw ctx.Fail($"\"{text}\" is not a {Type.Name}");
        }

        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long n))
        {
            // The number is not compared with the enum's members, because WriteScalar writes a
            // number precisely when no member has that value.
            return Enum.ToObject(Type, n);
        }

        throw ctx.Fail($"expected a {Type.Name} name");
    }


    private static void WriteSignal(Utf8JsonWriter w, ISignal? signal, SceneWriter ctx)
    {
        if (signal is null)
        {
            w.WriteNullValue();
            return;
        }

        w.WriteStartArray();
        // Only the stored calls are written. A signal without any becomes an empty list, which
        // reads back as an empty signal and not as null.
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
            // Files of format 2 and later hold calls in the form ReadCall reads; in earlier ones
            // each call is an ordinary record.
            var call = ctx.Format >= 2 ? ctx.ReadCall(item) : (StoredCall?)ctx.ReadRecord(item, typeof(StoredCall));
            ctx.Pop();
            // In the checking run signal is null, so neither case matches and the call, already
            // read and checked, is dropped.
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

        // An array must have its final length from the start, while for a list the count is only
        // the capacity: it begins empty and grows by Add.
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
            // The index stays on the reader's stack while the element is read. Each Push needs its
            // Pop before the next element, or the positions below it would pile up.
            ctx.Push(i);
            var value = _element!.Read(item, ctx);
            ctx.Pop();
            // Array covariance makes this match string[] and other arrays of reference types, but
            // not int[] or int?[], which go to SetValue. There a null leaves the element at its
            // default, so a null in an int?[] stays null.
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
                // HashSet<T> has no non-generic Add to call, hence the reflection. Its result is
                // ignored, so a repeated element is merged: [1, 1, 2] gives a set of two.
                Type.GetMethod("Add")!.Invoke(set, [value]);
            }

            i++;
        }

        // At most one of the three was created; in the checking run none was, and the result is
        // null.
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

            // Inside the pair's own index, 0 marks the key and 1 the value, so the value of the
            // third pair is read at 2, then 1.
            ctx.Push(0);
            var key = _element!.Read(pair[0], ctx);
            ctx.Pop();
            ctx.Push(1);
            var value = _value!.Read(pair[1], ctx);
            ctx.Pop();
            if (dictionary is not null)
            {
                // Keys can be tested only while making, because a text key comes back as null from
                // the checking run. Unlike a set, a dictionary refuses repeats: [["a",1],["a",2]]
                // fails at the second pair.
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

    /// <summary>
    /// Read returns object, so a bool would be boxed anew each time; these two boxes are shared
    /// instead.
    /// </summary>
    private static class Boxes
    {
        public static readonly object True = true;
        public static readonly object False = false;
    }
}
