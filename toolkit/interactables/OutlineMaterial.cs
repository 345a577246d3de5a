using Engine;
using Engine.Rendering;
using Engine.Resources;

/// <summary>
/// The resource material "Outline": its shader marks a renderer's outline slot, which the window draws as a
/// bright rim around the mesh. The rim's colour and width are properties of their own, so copies that take
/// the object's "_Color" keep a rim that stands out.
/// </summary>
public static class OutlineMaterial
{
    public const string ResourcePath = "Outline";
    public const string ShaderName = Material.OutlineShader;
    public const string OutlineColorProperty = Material.OutlineColorProperty;
    public const string OutlineWidthProperty = Material.OutlineWidthProperty;

    public static void Register(ResourceLibrary resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.Register(ResourcePath, Build);
    }

    private static Material Build()
    {
        var material = new Material(ShaderName) { Name = ResourcePath };
        material.SetColor(OutlineColorProperty, new Color(1f, 0.85f, 0.1f));
        material.SetFloat(OutlineWidthProperty, 0.04f);
        return material;
    }
}
