using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// How a surface looks, as plain data: a shader identity and named properties (colours, textures with offset
/// and scale, numbers). <see cref="Color"/> is the property "_Color" and <see cref="MainTexture"/> is "_MainTex".
/// Renderers share materials; copy one with the copying constructor to change it for one renderer.
/// </summary>
public sealed class Material : DataAsset
{
    /// <summary>The property name of the main colour.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>The property name of the main texture.</summary>
    public const string MainTextureProperty = "_MainTex";

    /// <summary>The shader new materials get when none is named: an opaque, lit surface.</summary>
    public const string DefaultShader = "Standard";

    /// <summary>A material slot with this shader draws as a rim of <see cref="OutlineColorProperty"/> around its renderer's mesh.</summary>
    public const string OutlineShader = "Outline";

    /// <summary>The rim's colour on an outline material.</summary>
    public const string OutlineColorProperty = "_OutlineColor";

    /// <summary>The rim's width in world units.</summary>
    public const string OutlineWidthProperty = "_OutlineWidth";

    // Lists of small records, not dictionaries, so object copies duplicate them cleanly; materials hold a handful.
    private readonly List<ColorEntry> _colors = new();
    private readonly List<TextureEntry> _textures = new();
    private readonly List<FloatEntry> _floats = new();

    /// <summary>A white material with the default shader.</summary>
    public Material()
        : this(DefaultShader)
    {
    }

    /// <summary>A white material with <paramref name="shader"/>; null gives the default shader.</summary>
    public Material(string shader)
    {
        Shader = shader ?? DefaultShader;
        SetColor(ColorProperty, Rendering.Color.White);
    }

    /// <summary>A separate material with the same shader, name and properties.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        _colors.AddRange(source._colors);
        _textures.AddRange(source._textures);
        _floats.AddRange(source._floats);
    }

    /// <summary>The shader's identity, e.g. "Standard" or "Unlit/Texture"; materials compare shaders by this name.</summary>
    public string Shader { get; set; }

    /// <summary>The main colour (<see cref="ColorProperty"/>); it tints the main texture.</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The main texture (<see cref="MainTextureProperty"/>), or null for plain colour.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>The main texture's offset in texture coordinates.</summary>
    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureProperty);
        set => SetTextureOffset(MainTextureProperty, value);
    }

    /// <summary>The main texture's scale (tiling); (1, 1) shows it once.</summary>
    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTextureProperty);
        set => SetTextureScale(MainTextureProperty, value);
    }

    /// <summary>True when the material has a colour, texture or number under this name.</summary>
    public bool HasProperty(string name) => FindColor(name) >= 0 || FindTexture(name) >= 0 || FindFloat(name) >= 0;

    /// <summary>The named colour; black when the material has none.</summary>
    public Color GetColor(string name)
    {
        int i = FindColor(name);
        return i >= 0 ? _colors[i].Value : Rendering.Color.Black;
    }

    /// <summary>Sets the named colour, adding the property when the material has none of that name.</summary>
    public void SetColor(string name, Color value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int i = FindColor(name);
        if (i >= 0)
        {
            _colors[i] = new ColorEntry(name, value);
        }
        else
        {
            _colors.Add(new ColorEntry(name, value));
        }
    }

    /// <summary>The named texture; null when the material has none or it was destroyed.</summary>
    public Texture? GetTexture(string name)
    {
        int i = FindTexture(name);
        return i >= 0 ? _textures[i].Texture.OrNull() : null;
    }

    /// <summary>Sets the named texture (null for none), keeping its offset and scale; a new name starts with offset 0 and scale 1.</summary>
    public void SetTexture(string name, Texture? texture) => UpdateTexture(name, e => e with { Texture = texture });

    /// <summary>The named texture's offset; (0, 0) when the material has no such texture.</summary>
    public Vector2 GetTextureOffset(string name)
    {
        int i = FindTexture(name);
        return i >= 0 ? _textures[i].Offset : Vector2.Zero;
    }

    /// <summary>Sets the named texture's offset in texture coordinates; a new name starts with no texture.</summary>
    public void SetTextureOffset(string name, Vector2 offset) => UpdateTexture(name, e => e with { Offset = offset });

    /// <summary>The named texture's scale (tiling); (1, 1) when the material has no such texture.</summary>
    public Vector2 GetTextureScale(string name)
    {
        int i = FindTexture(name);
        return i >= 0 ? _textures[i].Scale : Vector2.One;
    }

    /// <summary>Sets the named texture's scale (tiling); a new name starts with no texture.</summary>
    public void SetTextureScale(string name, Vector2 scale) => UpdateTexture(name, e => e with { Scale = scale });

    /// <summary>The named number; 0 when the material has none.</summary>
    public float GetFloat(string name)
    {
        int i = FindFloat(name);
        return i >= 0 ? _floats[i].Value : 0f;
    }

    /// <summary>Sets the named number, adding the property when the material has none of that name.</summary>
    public void SetFloat(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int i = FindFloat(name);
        if (i >= 0)
        {
            _floats[i] = new FloatEntry(name, value);
        }
        else
        {
            _floats.Add(new FloatEntry(name, value));
        }
    }

    /// <summary>Names of the material's properties: colours, then textures, then numbers.</summary>
    public IEnumerable<string> PropertyNames =>
        _colors.Select(c => c.Name).Concat(_textures.Select(t => t.Name)).Concat(_floats.Select(f => f.Name));

    // Scene files write each kind of property on its own, in the material's order.
    internal IEnumerable<string> ColorNames => _colors.Select(c => c.Name);

    internal IEnumerable<string> TextureNames => _textures.Select(t => t.Name);

    internal IEnumerable<string> FloatNames => _floats.Select(f => f.Name);

    private void UpdateTexture(string name, Func<TextureEntry, TextureEntry> change)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int i = FindTexture(name);
        if (i >= 0)
        {
            _textures[i] = change(_textures[i]);
        }
        else
        {
            _textures.Add(change(new TextureEntry(name, null, Vector2.Zero, Vector2.One)));
        }
    }

    private int FindColor(string name)
    {
        for (int i = 0; i < _colors.Count; i++)
        {
            if (_colors[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    private int FindTexture(string name)
    {
        for (int i = 0; i < _textures.Count; i++)
        {
            if (_textures[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    private int FindFloat(string name)
    {
        for (int i = 0; i < _floats.Count; i++)
        {
            if (_floats[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    private readonly record struct ColorEntry(string Name, Color Value);

    private readonly record struct TextureEntry(string Name, Texture? Texture, Vector2 Offset, Vector2 Scale);

    private readonly record struct FloatEntry(string Name, float Value);
}
