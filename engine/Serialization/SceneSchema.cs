/*
 * Describes what a scene file may hold in two forms built from the same type contracts: Components
 * returns a list for people to read, and Schema returns a JSON Schema as UTF-8 bytes. Schema
 * drives one forward-only Utf8JsonWriter through the private methods, so each must close exactly
 * what it opens. The value methods are the exception in shape: they add keywords to an object
 * their caller has already opened. Record types met along the way are collected in a shared sorted
 * dictionary, and Schema defines them last, after the component definitions have filled it.
 */
using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Resources;
using Engine.Scenes;

namespace Engine.Serialization;

/// <summary>
/// What an author can put in a scene file, from the same contracts the reader uses: the components that can be
/// placed with their fields, types and defaults, and a JSON Schema of format 2 so an editor completes and checks files.
/// </summary>
public static class SceneSchema
{
    /// <summary>One authored field of a component: its name in files, its type as a person reads it, and a new component's value (JSON).</summary>
    public sealed record Field(string Name, string Type, string Default);

    /// <summary>A component type an author can place, by its name in files, with its authored fields in file order.</summary>
    public sealed record ComponentType(string Name, IReadOnlyList<Field> Fields);

    /// <summary>Every component type of the loaded assemblies that a file can place (not abstract, makeable alone), by name.</summary>
    public static IReadOnlyList<ComponentType> Components(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // Needed only for DefaultTexts, which gives the default values as the writer would put
        // them; no scene is written.
        var writer = new SceneWriter(host, "schema");
        var result = new List<ComponentType>();
        foreach (var type in PlaceableTypes())
        {
            var contract = TypeContract.For(type);
            var defaults = writer.DefaultTexts(contract);
            // The defaults are matched to the fields by position, so DefaultTexts must keep the
            // order of contract.Fields. A field without a default text shows "?".
            var fields = contract.Fields.Select((f, i) => new Field(f.Name, Describe(f.Codec), defaults[i] ?? "?")).ToArray();
            result.Add(new ComponentType(contract.Name, fields));
        }

        return result;
    }

    /// <summary>A JSON Schema (draft 2020-12) of scene files of format 2, indented.</summary>
    public static byte[] Schema(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var buffer = new ArrayBufferWriter<byte>(64 * 1024);
        // Sorted by ordinal name so the definitions come out in the same order on each run, which
        // keeps the generated schema easy to compare.
        var records = new SortedDictionary<string, Type>(StringComparer.Ordinal);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("$schema", "https://json-schema.org/draft/2020-12/schema");
            w.WriteString("title", "Scene file, format " + SceneWriter.FormatVersion);
            w.WriteString("type", "object");
            w.WriteStartArray("required");
            w.WriteStringValue("format");
            w.WriteStringValue("objects");
            w.WriteEndArray();
            WriteTopProperties(w);
            // Everything that a "#/$defs/..." reference names must be written before this object
            // is closed near the end of the block.
            w.WriteStartObject("$defs");
            WriteObjectDef(w);
            WriteAssetDef(w);
            WriteMaterialDef(w);
            WriteCallDef(w);
            w.WriteStartObject("reference");
            w.WriteString("description", "An object or component of the file by its id, an asset by its name, a template or resource by its path, or null.");
            w.WriteStartArray("type");
            // The kinds ReadReference accepts in format 2. Whether an id or a name exists and fits
            // the field cannot be said in a schema and is left to the reader.
            foreach (var t in new[] { "integer", "string", "object", "null" })
            {
                w.WriteStringValue(t);
            }

            w.WriteEndArray();
            w.WriteEndObject();

            // Must come before the loop below: writing the component fields is what first puts
            // records into the dictionary.
            WriteComponentDef(w, records);

            // Records may hold records (and themselves): each is defined once and referred to.
            var written = new HashSet<string>(StringComparer.Ordinal);
            // The search starts anew each round because writing one definition may add further
            // records, and a foreach over the dictionary would throw once it changed. If A holds
            // itself and B, writing A adds B and leaves A as it is; the next round writes B, and
            // the one after finds nothing and ends.
            while (records.Keys.FirstOrDefault(k => !written.Contains(k)) is { } next)
            {
                written.Add(next);
                w.WriteStartObject(Def(next));
                WriteFieldsSchema(w, TypeContract.For(records[next]), records);
                w.WriteEndObject();
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        // Only after the writer is disposed, which flushes it; a newline written earlier could
        // land before the end of the JSON.
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The members at the top of a file: its head, the tag and layer tables, the asset tables and the objects.</summary>
    private static void WriteTopProperties(Utf8JsonWriter w)
    {
        w.WriteStartObject("properties");
        w.WriteStartObject("format");
        w.WriteString("type", "integer");
        // Lower format numbers are allowed, although the definitions describe the newest form.
        w.WriteNumber("minimum", 1);
        w.WriteNumber("maximum", SceneWriter.FormatVersion);
        w.WriteEndObject();
        w.WriteStartObject("kind");
        w.WriteStartArray("enum");
        w.WriteStringValue(SceneFile.SceneKind);
        w.WriteStringValue(SceneFile.TemplateKind);
        w.WriteEndArray();
        w.WriteEndObject();
        Simple(w, "name", "string");
        w.WriteStartObject("tags");
        w.WriteString("type", "array");
        w.WriteStartObject("items");
        w.WriteString("type", "string");
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteStartObject("layers");
        w.WriteString("type", "object");
        // The member names are free here and only the values are constrained to strings.
        w.WriteStartObject("additionalProperties");
        w.WriteString("type", "string");
        w.WriteEndObject();
        w.WriteEndObject();
        foreach (var (table, _) in SceneAssetWriter.Tables)
        {
            w.WriteStartObject(table);
            w.WriteString("type", "object");
            w.WriteStartObject("additionalProperties");
            // Materials get a definition of their own because theirs refuses unknown members,
            // while the one for other assets does not.
            w.WriteString("$ref", table == "materials" ? "#/$defs/material" : "#/$defs/asset");
            w.WriteEndObject();
            w.WriteEndObject();
        }

        w.WriteStartObject("objects");
        w.WriteString("type", "array");
        w.WriteStartObject("items");
        w.WriteString("$ref", "#/$defs/object");
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>A component entry, with the fields of each placeable type once its "type" says which.</summary>
    private static void WriteComponentDef(Utf8JsonWriter w, SortedDictionary<string, Type> records)
    {
        w.WriteStartObject("component");
        w.WriteString("type", "object");
        w.WriteStartArray("required");
        w.WriteStringValue("id");
        w.WriteStringValue("type");
        w.WriteEndArray();
        w.WriteStartObject("properties");
        Simple(w, "id", "integer");
        w.WriteStartObject("type");
        w.WriteString("description", "The component's type; unknown types are kept and written back.");
        w.WriteString("type", "string");
        // Given as examples and not as an enum, so an editor suggests these names while a
        // component of an unknown type still passes.
        w.WriteStartArray("examples");
        // Made into a list because it is walked twice and the query would otherwise run its
        // filters and sorting again.
        var placeable = PlaceableTypes().ToList();
        foreach (var type in placeable)
        {
            w.WriteStringValue(SceneTypes.NameOf(type));
        }

        w.WriteEndArray();
        w.WriteEndObject();
        Simple(w, "enabled", "boolean");
        Simple(w, "fields", "object");
        w.WriteEndObject();
        // One if/then pair per type: when "type" equals the name, "fields" must also match that
        // type's fields. A component of an unknown type meets none of the conditions, so only the
        // general rules above apply. An "if" on properties also holds when "type" is absent, but
        // such an entry already fails because "type" is required.
        w.WriteStartArray("allOf");
        foreach (var type in placeable)
        {
            var contract = TypeContract.For(type);
            w.WriteStartObject();
            w.WriteStartObject("if");
            w.WriteStartObject("properties");
            w.WriteStartObject("type");
            w.WriteString("const", contract.Name);
            w.WriteEndObject();
            w.WriteEndObject();
            w.WriteEndObject();
            w.WriteStartObject("then");
            w.WriteStartObject("properties");
            w.WriteStartObject("fields");
            // Fills the "fields" object opened just above and records the record types it meets.
            WriteFieldsSchema(w, contract, records);
            w.WriteEndObject();
            w.WriteEndObject();
            w.WriteEndObject();
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// The types a file may place, sorted by their name in files. The look-up runs when this is
    /// called, but the filtering is deferred and repeats each time the result is enumerated.
    /// </summary>
    private static IEnumerable<Type> PlaceableTypes()
    {
        // Loads the program's assemblies' types through the same look-up the reader uses.
        SceneTypes.Find("\u0001");
        // Transform is left out because objects carry position, rotation and scale themselves. A
        // parameterless constructor is required but may be non-public, while the type itself must
        // be public; abstract and open generic types cannot be created.
        return SceneTypes.KnownTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && t != typeof(Transform) && !t.IsAbstract && !t.ContainsGenericParameters
                && t.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is not null
                && (t.IsPublic || t.IsNestedPublic) && !(t.Namespace ?? "").StartsWith("Engine.Tests", StringComparison.Ordinal))
            .OrderBy(t => SceneTypes.NameOf(t), StringComparer.Ordinal);
    }

    /// <summary>
    /// The prefix keeps record types apart from the fixed definitions: a record named "asset"
    /// becomes "record asset" and does not collide with "asset".
    /// </summary>
    private static string Def(string typeName) => "record " + typeName;

    /// <summary>
    /// Writes a property constrained by its JSON type alone; with "object" or "array" the contents
    /// are left open.
    /// </summary>
    private static void Simple(Utf8JsonWriter w, string name, string type)
    {
        w.WriteStartObject(name);
        w.WriteString("type", type);
        w.WriteEndObject();
    }

    /// <summary>
    /// Adds to the object the caller has opened and does not close it. No field is required and
    /// unknown names are not refused, so a file may give only some of the fields.
    /// </summary>
    private static void WriteFieldsSchema(Utf8JsonWriter w, TypeContract contract, SortedDictionary<string, Type> records)
    {
        w.WriteString("type", "object");
        w.WriteStartObject("properties");
        foreach (var field in contract.Fields)
        {
            w.WriteStartObject(field.Name);
            // Stands beside the "$ref" that references and records get; draft 2020-12 honours
            // keywords next to "$ref", which older drafts ignored.
            w.WriteString("description", Describe(field.Codec));
            WriteValueSchema(w, field.Codec, records);
            w.WriteEndObject();
        }

        w.WriteEndObject();
    }

    /// <summary>
    /// Adds the keywords for one value to the object the caller has opened. Kinds that hold other
    /// values go to WriteCompositeSchema, which calls back here for their elements.
    /// </summary>
    private static void WriteValueSchema(Utf8JsonWriter w, ValueCodec codec, SortedDictionary<string, Type> records)
    {
        switch (codec.Kind)
        {
            case CodecKind.Bool:
                w.WriteString("type", "boolean");
                break;
            case CodecKind.Integer:
                w.WriteString("type", "integer");
                break;
            case CodecKind.Real:
                w.WriteStartArray("type");
                w.WriteStringValue("number");
                // JSON has no number for NaN or the infinities, so such values are written as
                // strings.
                w.WriteStringValue("string");
                w.WriteEndArray();
                break;
            case CodecKind.String:
                w.WriteStartArray("type");
                w.WriteStringValue("string");
                w.WriteStringValue("null");
                w.WriteEndArray();
                break;
            case CodecKind.Enum:
                w.WriteStartArray("enum");
                // Names are the only form the schema accepts, compared exactly, including case.
                foreach (var name in Enum.GetNames(codec.Type))
                {
                    w.WriteStringValue(name);
                }

                w.WriteEndArray();
                break;
            case CodecKind.Numbers:
                w.WriteStartArray("type");
                w.WriteStringValue("array");
                // Only a colour may also be text, as in "#f0e6d2". The "items" rule below
                // constrains arrays alone, so it does not get in the way of a string.
                if (codec.Type == typeof(Rendering.Color))
                {
                    w.WriteStringValue("string");
                }

                w.WriteEndArray();
                w.WriteStartObject("items");
                w.WriteString("type", "number");
                w.WriteEndObject();
                break;
            case CodecKind.Reference:
                w.WriteString("$ref", "#/$defs/reference");
                break;
            case CodecKind.Signal:
                w.WriteString("type", "array");
                w.WriteStartObject("items");
                w.WriteString("$ref", "#/$defs/call");
                w.WriteEndObject();
                break;
            default:
                WriteCompositeSchema(w, codec, records);
                break;
        }
    }

    /// <summary>
    /// Handles the kinds built from other values. A kind not listed adds no keywords, so the schema
    /// accepts any value for it.
    /// </summary>
    private static void WriteCompositeSchema(Utf8JsonWriter w, ValueCodec codec, SortedDictionary<string, Type> records)
    {
        switch (codec.Kind)
        {
            case CodecKind.Nullable:
                WriteValueSchema(w, codec.Element!, records);
                break;
            case CodecKind.Array:
            case CodecKind.List:
            case CodecKind.Set:
            case CodecKind.Dictionary:
                w.WriteStartArray("type");
                w.WriteStringValue("array");
                w.WriteStringValue("null");
                w.WriteEndArray();
                // The contents of a dictionary are left unconstrained; the other collections check
                // each element against the element's own schema.
                if (codec.Kind != CodecKind.Dictionary)
                {
                    w.WriteStartObject("items");
                    WriteValueSchema(w, codec.Element!, records);
                    w.WriteEndObject();
                }

                break;
            case CodecKind.Record:
                // Stored calls have their own compact form in format 2, described by WriteCallDef,
                // so they must not be listed as ordinary records.
                if (codec.Type == typeof(StoredCall))
                {
                    w.WriteString("$ref", "#/$defs/call");
                    break;
                }

                // Registering the type is what makes Schema define it later; without it the
                // reference below would point at nothing. A name that is already there is left
                // alone, which also ends the recursion for a record that holds itself.
                records.TryAdd(SceneTypes.NameOf(codec.Type), codec.Type);
                // In a JSON pointer a slash separates steps, so one inside a name is written "~1":
                // the key "record A/B" is reached by "#/$defs/record A~1B". The key itself stays
                // unescaped.
                w.WriteString("$ref", "#/$defs/" + Def(SceneTypes.NameOf(codec.Type)).Replace("/", "~1", StringComparison.Ordinal));
                break;
        }
    }

    private static void WriteObjectDef(Utf8JsonWriter w)
    {
        w.WriteStartObject("object");
        w.WriteString("type", "object");
        // Only the id is required, so an object may leave out its name, parent, transform values
        // and components.
        w.WriteStartArray("required");
        w.WriteStringValue("id");
        w.WriteEndArray();
        w.WriteStartObject("properties");
        Simple(w, "id", "integer");
        Simple(w, "name", "string");
        Simple(w, "parent", "integer");
        Simple(w, "tag", "string");
        Simple(w, "layer", "integer");
        Simple(w, "active", "boolean");
        // Equal minimum and maximum lengths fix the size: three numbers for position and scale,
        // four for rotation.
        foreach (var (name, count) in new[] { ("position", 3), ("rotation", 4), ("scale", 3) })
        {
            w.WriteStartObject(name);
            w.WriteString("type", "array");
            w.WriteNumber("minItems", count);
            w.WriteNumber("maxItems", count);
            w.WriteStartObject("items");
            w.WriteString("type", "number");
            w.WriteEndObject();
            w.WriteEndObject();
        }

        w.WriteStartObject("components");
        w.WriteString("type", "array");
        w.WriteStartObject("items");
        w.WriteString("$ref", "#/$defs/component");
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// Covers the three ways to give an asset in one open definition. It does not say that just one
    /// way may be used, nor does it require any member.
    /// </summary>
    private static void WriteAssetDef(Utf8JsonWriter w)
    {
        w.WriteStartObject("asset");
        w.WriteString("description", "A file beside the scene ({\"file\": \"door.png\"}), a generator entry ({\"box\": [2, 1, 3]}) or the asset's fields ({\"type\": ..., \"fields\": {...}}).");
        w.WriteString("type", "object");
        w.WriteStartObject("properties");
        Simple(w, "file", "string");
        Simple(w, "type", "string");
        Simple(w, "fields", "object");
        // Each generator is a member by its own name, taken from the registered ones, so a new
        // generator appears here without a change. Its value gets a description but no type, since
        // the arguments differ between generators.
        foreach (var (name, type) in AssetGenerators.All())
        {
            w.WriteStartObject(name);
            w.WriteString("description", $"The generator \"{name}\" ({type.Name}).");
            w.WriteEndObject();
        }

        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void WriteMaterialDef(Utf8JsonWriter w)
    {
        w.WriteStartObject("material");
        w.WriteString("description", "A material by what differs from a plain white one ({\"color\": \"#f0e6d2\"}); files of old give its raw fields ({\"fields\": {...}}).");
        w.WriteString("type", "object");
        w.WriteStartObject("properties");
        Simple(w, "shader", "string");
        // No type is given because both a string and an array are valid, so the description alone
        // tells the author the forms.
        w.WriteStartObject("color");
        w.WriteString("description", "\"#rrggbb\" or [r, g, b, a] from 0 to 1.");
        w.WriteEndObject();
        w.WriteStartObject("texture");
        w.WriteString("description", "A picture by its name.");
        w.WriteEndObject();
        Simple(w, "textureOffset", "array");
        Simple(w, "textureScale", "array");
        foreach (var named in new[] { "colors", "textures", "floats" })
        {
            w.WriteStartObject(named);
            w.WriteString("description", $"Further {named} by the name a shader reads them by.");
            w.WriteString("type", "object");
            w.WriteEndObject();
        }

        Simple(w, "type", "string");
        Simple(w, "fields", "object");
        w.WriteEndObject();
        // Unknown members are refused, so an editor flags a misspelt one. A member added to the
        // material form must therefore be listed above, or files that use it are marked as wrong.
        w.WriteBoolean("additionalProperties", false);
        w.WriteEndObject();
    }

    /// <summary>
    /// Mirrors the members SceneReferences.ReadCall picks: target, method, arg and argKind. As
    /// unknown members are refused here, a new one must be added in both places.
    /// </summary>
    private static void WriteCallDef(Utf8JsonWriter w)
    {
        w.WriteStartObject("call");
        w.WriteString("description", "A stored call: the target's public method, with \"arg\" when it passes one.");
        w.WriteString("type", "object");
        w.WriteStartArray("required");
        w.WriteStringValue("method");
        w.WriteEndArray();
        w.WriteStartObject("properties");
        w.WriteStartObject("target");
        w.WriteString("$ref", "#/$defs/reference");
        w.WriteEndObject();
        Simple(w, "method", "string");
        // Left empty on purpose so that any value passes: which kind is right depends on "argKind"
        // or on the target's method.
        w.WriteStartObject("arg");
        w.WriteEndObject();
        w.WriteStartObject("argKind");
        w.WriteStartArray("enum");
        // The same enum names that the reader parses "argKind" against, so the two stay in step
        // when a kind is added.
        foreach (var name in Enum.GetNames<StoredArgument>())
        {
            w.WriteStringValue(name);
        }

        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteBoolean("additionalProperties", false);
        w.WriteEndObject();
    }

    /// <summary>A field's type as an author reads it: "float", "Color", "list of StoredCall", "reference to Light".</summary>
    private static string Describe(ValueCodec codec) => codec.Kind switch
    {
        CodecKind.Bool => "bool",
        CodecKind.Integer => "whole number",
        CodecKind.Real => "number",
        CodecKind.String => "text",
        CodecKind.Enum => codec.Type.Name + " (" + string.Join(" | ", Enum.GetNames(codec.Type)) + ")",
        CodecKind.Numbers => codec.Type == typeof(Rendering.Color) ? "Color (\"#rrggbb\" or [r, g, b, a])" : codec.Type.Name + " (numbers)",
        CodecKind.Reference => (typeof(DataAsset).IsAssignableFrom(codec.Type) ? "asset " : "reference to ") + codec.Type.Name,
        CodecKind.Signal => "stored calls",
        CodecKind.Nullable => Describe(codec.Element!) + " or null",
        CodecKind.Array or CodecKind.List => "list of " + Describe(codec.Element!),
        CodecKind.Set => "set of " + Describe(codec.Element!),
        CodecKind.Dictionary => "pairs of " + Describe(codec.Element!) + " and " + Describe(codec.ValueElement!),
        _ => codec.Type.Name,
    };
}
