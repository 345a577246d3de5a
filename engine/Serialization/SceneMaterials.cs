using System.Numerics;
using System.Text.Json;
using Engine.Rendering;

namespace Engine.Serialization;

/// <summary>
/// A material as an entry of a file's "materials" table, in the words an author uses:
/// <c>"wall-cream": {"color": "#f0e6d2"}</c>, or with a shader, a main texture with its offset and scale, and
/// further named colours, textures and numbers. A left-out key is a new material's value (shader "Standard",
/// white, no texture). Files of old write a material by its raw fields; those still read.
/// </summary>
internal static class SceneMaterials
{
    public static readonly string[] Keys = ["shader", "color", "texture", "textureOffset", "textureScale", "colors", "textures", "floats"];

    private static readonly string[] TextureKeys = ["texture", "offset", "scale"];

    private static ValueCodec ColorCodec => ValueCodec.For(typeof(Color))!;

    private static ValueCodec VectorCodec => ValueCodec.For(typeof(Vector2))!;

    private static ValueCodec TextureCodec => ValueCodec.For(typeof(Texture))!;

    private static ValueCodec NumberCodec => ValueCodec.For(typeof(float))!;

    /// <summary>
    /// Whether the entry reads back to this very material: the main colour comes first and the main texture
    /// before other textures (as the material's own setters order them), and nothing unknown is kept with it.
    /// </summary>
    public static bool Fits(Material m) =>
        m.ColorNames.FirstOrDefault() == Material.ColorProperty
        && (!m.TextureNames.Contains(Material.MainTextureProperty) || m.TextureNames.First() == Material.MainTextureProperty)
        && UnknownEntries.Of(m) is null;

    public static void Write(Utf8JsonWriter w, Material m, SceneWriter ctx)
    {
        w.WriteStartObject();
        if (m.Shader != Material.DefaultShader)
        {
            w.WriteString("shader", m.Shader);
        }

        if (m.Color != Color.White)
        {
            w.WritePropertyName("color");
            ColorCodec.Write(w, m.Color, ctx);
        }

        if (m.TextureNames.Contains(Material.MainTextureProperty))
        {
            WriteTexture(w, m, Material.MainTextureProperty, ctx, "texture", "textureOffset", "textureScale");
        }

        WriteNamed(w, "colors", m.ColorNames.Skip(1).ToList(), (x, name) => ColorCodec.Write(x, m.GetColor(name), ctx));
        WriteNamed(w, "textures", m.TextureNames.Where(n => n != Material.MainTextureProperty).ToList(), (x, name) =>
        {
            x.WriteStartObject();
            WriteTexture(x, m, name, ctx, "texture", "offset", "scale");
            x.WriteEndObject();
        });
        WriteNamed(w, "floats", m.FloatNames.ToList(), (x, name) => NumberCodec.Write(x, m.GetFloat(name), ctx));

        w.WriteEndObject();
    }

    private static void WriteNamed(Utf8JsonWriter w, string key, List<string> names, Action<Utf8JsonWriter, string> value)
    {
        if (names.Count == 0)
        {
            return;
        }

        w.WritePropertyName(key);
        SceneJsonText.WriteShort(w, x =>
        {
            x.WriteStartObject();
            foreach (var name in names)
            {
                x.WritePropertyName(name);
                value(x, name);
            }

            x.WriteEndObject();
        });
    }

    // Only what differs from a new texture slot's: no texture, offset (0, 0), scale (1, 1).
    private static void WriteTexture(Utf8JsonWriter w, Material m, string name, SceneWriter ctx, string textureKey, string offsetKey, string scaleKey)
    {
        if (m.GetTexture(name) is not null)
        {
            w.WritePropertyName(textureKey);
            TextureCodec.Write(w, m.GetTexture(name), ctx);
        }

        if (m.GetTextureOffset(name) != Vector2.Zero)
        {
            w.WritePropertyName(offsetKey);
            VectorCodec.Write(w, m.GetTextureOffset(name), ctx);
        }

        if (m.GetTextureScale(name) != Vector2.One)
        {
            w.WritePropertyName(scaleKey);
            VectorCodec.Write(w, m.GetTextureScale(name), ctx);
        }
    }

    /// <summary>Reads an entry into <paramref name="target"/> (a new material), checking every key and value.</summary>
    public static void Read(JsonElement entry, SceneReader ctx, Material target)
    {
        foreach (var property in entry.EnumerateObject())
        {
            ctx.Push(property.Name);
            var value = property.Value;
            switch (property.Name)
            {
                case "shader":
                    target.Shader = value.ValueKind == JsonValueKind.String ? value.GetString()! : throw ctx.Fail("expected a text");
                    break;
                case "color":
                    target.Color = (Color)ColorCodec.Read(value, ctx)!;
                    break;
                case "texture":
                    target.MainTexture = (Texture?)TextureCodec.Read(value, ctx);
                    break;
                case "textureOffset":
                    target.MainTextureOffset = (Vector2)VectorCodec.Read(value, ctx)!;
                    break;
                case "textureScale":
                    target.MainTextureScale = (Vector2)VectorCodec.Read(value, ctx)!;
                    break;
                case "colors":
                    foreach (var (name, colour) in Named(value, ctx, Material.ColorProperty, "color"))
                    {
                        ctx.Push(name);
                        target.SetColor(name, (Color)ColorCodec.Read(colour, ctx)!);
                        ctx.Pop();
                    }

                    break;
                case "textures":
                    foreach (var (name, slot) in Named(value, ctx, Material.MainTextureProperty, "texture"))
                    {
                        ctx.Push(name);
                        ReadTextureSlot(slot, ctx, target, name);
                        ctx.Pop();
                    }

                    break;
                case "floats":
                    foreach (var (name, number) in Named(value, ctx, null, null))
                    {
                        ctx.Push(name);
                        target.SetFloat(name, (float)NumberCodec.Read(number, ctx)!);
                        ctx.Pop();
                    }

                    break;
                default:
                    throw ctx.Fail($"\"{property.Name}\" is not a material key ({string.Join(", ", Keys)})");
            }

            ctx.Pop();
        }
    }

    /// <summary>The entries of a table of named properties; the main colour and texture have keys of their own.</summary>
    private static IEnumerable<(string Name, JsonElement Value)> Named(JsonElement table, SceneReader ctx, string? own, string? ownKey)
    {
        if (table.ValueKind != JsonValueKind.Object)
        {
            throw ctx.Fail("expected an object of named properties");
        }

        var list = new List<(string, JsonElement)>();
        foreach (var property in table.EnumerateObject())
        {
            if (property.Name.Length == 0 || property.Name == own)
            {
                ctx.Push(property.Name);
                throw ctx.Fail(property.Name.Length == 0 ? "a property needs a name" : $"{own} is the material's \"{ownKey}\"");
            }

            list.Add((property.Name, property.Value));
        }

        return list;
    }

    private static void ReadTextureSlot(JsonElement slot, SceneReader ctx, Material target, string name)
    {
        if (slot.ValueKind != JsonValueKind.Object)
        {
            throw ctx.Fail("expected {\"texture\": ..., \"offset\": [x, y], \"scale\": [x, y]}");
        }

        // A slot is made even when all of it is left out: a shader may ask whether the material has it.
        target.SetTextureScale(name, target.GetTextureScale(name));
        foreach (var property in slot.EnumerateObject())
        {
            ctx.Push(property.Name);
            switch (property.Name)
            {
                case "texture":
                    target.SetTexture(name, (Texture?)TextureCodec.Read(property.Value, ctx));
                    break;
                case "offset":
                    target.SetTextureOffset(name, (Vector2)VectorCodec.Read(property.Value, ctx)!);
                    break;
                case "scale":
                    target.SetTextureScale(name, (Vector2)VectorCodec.Read(property.Value, ctx)!);
                    break;
                default:
                    throw ctx.Fail($"\"{property.Name}\" is not a texture key ({string.Join(", ", TextureKeys)})");
            }

            ctx.Pop();
        }
    }
}
