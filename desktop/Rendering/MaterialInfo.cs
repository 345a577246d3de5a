using System.Runtime.CompilerServices;
using Material = Engine.Rendering.Material;

namespace Desktop.Rendering;

/// <summary>
/// What the renderer needs to know about a material's shader name, worked out once and again only when the
/// name changes, so drawing does no string searches. The id orders draws so equal materials come together.
/// </summary>
internal sealed class MaterialInfo
{
    private static readonly ConditionalWeakTable<Material, MaterialInfo> Infos = new();
    private static readonly ConditionalWeakTable<Material, MaterialInfo>.CreateValueCallback Make = _ => new MaterialInfo();
    private static int _nextId;

    private string? _shader;

    private MaterialInfo() => Id = Interlocked.Increment(ref _nextId);

    public int Id { get; }

    /// <summary>The shader name asks for blending.</summary>
    public bool TransparentShader { get; private set; }

    /// <summary>The shader name asks for lighting (all but the unlit ones).</summary>
    public bool Lit { get; private set; } = true;

    public static MaterialInfo Of(Material material)
    {
        var info = Infos.GetValue(material, Make);
        var shader = material.Shader;
        if (!ReferenceEquals(shader, info._shader))
        {
            info._shader = shader;
            shader ??= "";
            info.TransparentShader = shader.Contains("Transparent", StringComparison.OrdinalIgnoreCase)
                || shader.Contains("Fade", StringComparison.OrdinalIgnoreCase);
            info.Lit = !shader.StartsWith("Unlit", StringComparison.OrdinalIgnoreCase);
        }

        return info;
    }
}
