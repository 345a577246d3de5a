using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The one shader of the 3D view: the material's colour and main texture (with its offset and scale),
/// lit per pixel by ambient light and up to eight directional, point and spot lights; unlit materials skip
/// the lights. Positions and directions are in raylib's (Z-mirrored) world space.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            // Engine textures keep their top row first while mesh coordinates start at the bottom.
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int lit;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int lightCount;
        uniform vec4 lightPosition[8];
        uniform vec4 lightDirection[8];
        uniform vec4 lightColor[8];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            if (lit == 0)
            {
                finalColor = base;
                return;
            }
            vec3 n = normalize(fragNormal);
            // Engine front faces reach OpenGL as back faces (the mirrored Z turns their winding round).
            if (gl_FrontFacing) n = -n;
            vec3 toView = normalize(viewPos - fragPosition);
            vec3 diffuse = ambient;
            vec3 specular = vec3(0.0);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight;
                float fade = 1.0;
                if (lightPosition[i].w < 0.5)
                {
                    toLight = -lightDirection[i].xyz;
                }
                else
                {
                    vec3 d = lightPosition[i].xyz - fragPosition;
                    float dist = length(d);
                    toLight = d / max(dist, 1e-5);
                    float f = clamp(1.0 - dist / max(lightColor[i].a, 1e-4), 0.0, 1.0);
                    fade = f * f;
                    if (lightPosition[i].w > 1.5)
                    {
                        float c = dot(-toLight, lightDirection[i].xyz);
                        fade *= smoothstep(lightDirection[i].w, mix(lightDirection[i].w, 1.0, 0.2), c);
                    }
                }
                float lambert = max(dot(n, toLight), 0.0);
                diffuse += lightColor[i].rgb * lambert * fade;
                if (lambert > 0.0)
                {
                    vec3 h = normalize(toLight + toView);
                    specular += lightColor[i].rgb * pow(max(dot(n, h), 0.0), 32.0) * 0.15 * fade;
                }
            }
            finalColor = vec4(base.rgb * diffuse + specular, base.a);
        }
        """;

    private readonly int _lit;
    private readonly int _ambient;
    private readonly int _viewPos;
    private readonly int _lightCount;
    private readonly int _lightPosition;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _uvTransform;
    private readonly Vector4[] _positions = new Vector4[8];
    private readonly Vector4[] _directions = new Vector4[8];
    private readonly Vector4[] _colors = new Vector4[8];

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The 3D shader did not compile (OpenGL 3.3 is needed).");
        }

        _lit = Raylib.GetShaderLocation(Shader, "lit");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _lightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        _lightPosition = Raylib.GetShaderLocation(Shader, "lightPosition");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _uvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
    }

    public Shader Shader { get; }

    public int LightCount { get; private set; }

    public void BeginLights(Vector3 ambient, Vector3 viewPosition)
    {
        LightCount = 0;
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>Adds a light: kind 0 directional, 1 point, 2 spot; direction is where the light travels.</summary>
    public void AddLight(int kind, Vector3 position, Vector3 direction, Vector3 color, float range, float spotCosine)
    {
        if (LightCount == 8)
        {
            return;
        }

        _positions[LightCount] = new Vector4(position, kind);
        _directions[LightCount] = new Vector4(direction, spotCosine);
        _colors[LightCount] = new Vector4(color, range);
        LightCount++;
    }

    public void EndLights()
    {
        int count = LightCount;
        Raylib.SetShaderValue(Shader, _lightCount, count, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(Shader, _lightPosition, _positions, ShaderUniformDataType.Vec4, 8);
        Raylib.SetShaderValueV(Shader, _lightDirection, _directions, ShaderUniformDataType.Vec4, 8);
        Raylib.SetShaderValueV(Shader, _lightColor, _colors, ShaderUniformDataType.Vec4, 8);
    }

    public void SetSurface(bool lit, Vector2 scale, Vector2 offset)
    {
        Raylib.SetShaderValue(Shader, _lit, lit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _uvTransform, new Vector4(scale, offset.X, offset.Y), ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
