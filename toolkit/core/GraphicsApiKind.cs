/// <summary>Graphics interfaces a build may require.</summary>
public enum GraphicsApiKind
{
    OpenGLES3 = 0,
    Vulkan = 1,
    Metal = 2,
    Direct3D11 = 3,
    OpenGLCore = 4,
}
