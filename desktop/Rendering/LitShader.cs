using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The shaders of the 3D view: the material's colour and main texture (with its offset and scale) in toon
/// shading, lit by ambient light and up to eight directional, point and spot lights with a soft rim; unlit
/// materials and outline hulls go through a flat one. Positions and directions are in raylib's (Z-mirrored) world space.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Everything is worked out per vertex, tones and rim included, so a pixel costs what raylib's own shader
    // costs: one texture read, one multiply and one add. The ramp turns the light into three soft tones (never
    // black), and a soft rim brightens edges that turn away from the eye, for a friendly, toy-like look.
    private const string VertexSource = "#version 330\nuniform mat4 matModel;\nuniform mat4 matNormal;\n" + VertexInputs + """
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
        """ + VertexLighting;

    // Runs of one mesh and material in one draw: the model matrix comes with each instance. The normal matrix
    // (the inverse transpose) is the cofactor matrix over the determinant; only the determinant's sign matters
    // before normalising, so no inverse is needed per vertex.
    private const string InstancedVertexSource = "#version 330\nin mat4 instanceTransform;\n" + VertexInputs + """
        void main()
        {
            vec3 position = vec3(instanceTransform * vec4(vertexPosition, 1.0));
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 n = normalize(cofactor * vertexNormal * sign(dot(m[0], cofactor[0])));
        """ + VertexLighting;

    private const string VertexInputs = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 viewProjection;
        uniform vec4 colDiffuse;
        uniform vec4 uvTransform;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int lightCount;
        uniform vec4 lightPosition[8];
        uniform vec4 lightDirection[8];
        uniform vec4 lightColor[8];
        uniform float lightCone[8];
        out vec2 fragTexCoord;
        out vec4 fragTint;
        out vec3 fragRim;

        """;

    // The body of both vertex stages, from the world position and normal on.
    private const string VertexLighting = """

            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            // Engine textures keep their top row first while mesh coordinates start at the bottom.
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            gl_Position = viewProjection * vec4(position, 1.0);
            vec3 diffuse = vec3(0.0);
            // Every kind of light in one branch-free form: a directional light is a point at infinity (no
            // fall-off), and a light that is not a spot has a cone wider than any angle.
            for (int i = 0; i < lightCount; i++)
            {
                vec3 d = lightPosition[i].xyz - position * lightPosition[i].w;
                float dist = length(d);
                vec3 toLight = d / max(dist, 1e-5);
                float f = clamp(1.0 - dist * lightColor[i].a, 0.0, 1.0);
                // The cone's soft edge: (angle cosine - outer) times 1 / (inner - outer), eased.
                float t = clamp((dot(-toLight, lightDirection[i].xyz) - lightDirection[i].w) * lightCone[i], 0.0, 1.0);
                float spot = t * t * (3.0 - 2.0 * t);
                diffuse += lightColor[i].rgb * (max(dot(n, toLight), 0.0) * f * f * spot);
            }
            // Brightness in soft steps (shade, half light, full light), the light's own colour kept; the shade
            // is lifted so nothing sinks into black, and the sky lights from above a little more than from below.
            float s = max(diffuse.r, max(diffuse.g, diffuse.b));
            float full = smoothstep(0.40, 0.47, s);
            float tone = 0.24 + 0.26 * smoothstep(0.04, 0.10, s) + 0.40 * full;
            vec3 hue = s > 0.02 ? diffuse / max(s, 0.02) : vec3(1.0);
            float facing = max(dot(n, normalize(viewPos - position)), 0.0);
            // A soft fill from the eye where the sun does not reach, so faces turned away from it still look at
            // the child brightly.
            vec3 light = ambient * (0.9 + 0.2 * n.y) + vec3(0.16 * facing * (1.0 - full)) + hue * (tone * max(s, 1.0));
            // The colour comes a touch more vivid than the material's (see Vivid), as toys are.
            fragTint = vec4(colDiffuse.rgb * light, colDiffuse.a);
            float edge = 1.0 - facing;
            fragRim = vec3(1.0, 0.96, 0.88) * (smoothstep(0.55, 0.85, edge) * 0.2);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragTint;
        in vec3 fragRim;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragTint + vec4(fragRim, 0.0);
        }
        """;

    // Unlit surfaces and outline hulls: colour and texture only. Software GL runs every branch of a shader, so
    // these get their own instead of a switch inside the lit one. A hull is set a hair farther from the eye,
    // so it never shows through the surfaces it rims; other draws push by 0.
    private const string FlatVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 matModel;
        uniform mat4 viewProjection;
        uniform vec3 viewPos;
        uniform vec4 uvTransform;
        uniform float outlinePush;
        out vec2 fragTexCoord;
        void main()
        {
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 away = position - viewPos;
            gl_Position = viewProjection * vec4(position + away * (outlinePush / max(length(away), 1e-4)), 1.0);
        }
        """;

    private const string FlatFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse;
        }
        """;

    private readonly ToonUniforms _toon;
    private readonly ToonUniforms _instancedToon;
    private readonly int _flatUvTransform;
    private readonly int _flatViewProjection;
    private readonly int _flatViewPos;
    private readonly int _outlinePush;
    private readonly Vector4[] _positions = new Vector4[8];
    private readonly Vector4[] _directions = new Vector4[8];
    private readonly Vector4[] _colors = new Vector4[8];
    private readonly float[] _cones = new float[8];
    private Vector4 _litPlacement = new(float.NaN);
    private Vector4 _instancedPlacement = new(float.NaN);
    private Vector4 _flatPlacement = new(float.NaN);

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Instanced = Raylib.LoadShaderFromMemory(InstancedVertexSource, FragmentSource);
        Flat = Raylib.LoadShaderFromMemory(FlatVertexSource, FlatFragmentSource);
        if (!Raylib.IsShaderValid(Shader) || !Raylib.IsShaderValid(Instanced) || !Raylib.IsShaderValid(Flat))
        {
            throw new InvalidOperationException("The 3D shaders did not compile (OpenGL 3.3 is needed).");
        }

        int instanceTransform = Raylib.GetShaderLocationAttrib(Instanced, "instanceTransform");
        if (instanceTransform < 0)
        {
            throw new InvalidOperationException("The instanced 3D shader has no per-instance matrix.");
        }

        // raylib's instanced draw takes the per-instance matrix from the model matrix's slot.
        Instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = instanceTransform;
        InstanceTransform = instanceTransform;
        _toon = new ToonUniforms(Shader);
        _instancedToon = new ToonUniforms(Instanced);
        _flatUvTransform = Raylib.GetShaderLocation(Flat, "uvTransform");
        _flatViewProjection = Raylib.GetShaderLocation(Flat, "viewProjection");
        _flatViewPos = Raylib.GetShaderLocation(Flat, "viewPos");
        _outlinePush = Raylib.GetShaderLocation(Flat, "outlinePush");
    }

    /// <summary>The toon shader of lit surfaces.</summary>
    public Shader Shader { get; }

    /// <summary>The toon shader for many copies of one mesh in one draw, each with its own model matrix.</summary>
    public Shader Instanced { get; }

    /// <summary>The first of the four attribute locations of the instanced shader's per-instance matrix.</summary>
    public int InstanceTransform { get; }

    /// <summary>The shader of unlit surfaces and outline hulls.</summary>
    public Shader Flat { get; }

    public int LightCount { get; private set; }

    /// <summary>Starts a view: its ambient light, the eye, and rlgl's current view and projection, which every draw of the view goes through.</summary>
    public void BeginLights(Vector3 ambient, Vector3 viewPosition)
    {
        LightCount = 0;
        // raylib's matrices hold its columns in System.Numerics' rows: projection times view reads backwards here.
        var viewProjection = Matrix4x4.Multiply(Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        _toon.BeginView(viewProjection, ambient, viewPosition);
        _instancedToon.BeginView(viewProjection, ambient, viewPosition);
        Raylib.SetShaderValueMatrix(Flat, _flatViewProjection, viewProjection);
        Raylib.SetShaderValue(Flat, _flatViewPos, viewPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>Adds a light: kind 0 directional, 1 point, 2 spot; direction is where the light travels.</summary>
    public void AddLight(int kind, Vector3 position, Vector3 direction, Vector3 color, float range, float spotCosine)
    {
        if (LightCount == 8)
        {
            return;
        }

        // The shader's one form: (toward the light, 0) for a directional light, else (position, 1); 1 / range
        // for the fall-off (0: none); a cone of -2 for lights that are not spots, and 1 / the width of its soft edge.
        _positions[LightCount] = kind == 0 ? new Vector4(-direction, 0) : new Vector4(position, 1);
        _directions[LightCount] = new Vector4(direction, kind == 2 ? spotCosine : -2f);
        _colors[LightCount] = new Vector4(color, kind == 0 ? 0f : 1f / MathF.Max(range, 1e-4f));
        _cones[LightCount] = kind == 2 ? 1f / MathF.Max(0.2f * (1f - spotCosine), 1e-4f) : 1f;
        LightCount++;
    }

    public void EndLights()
    {
        _toon.SetLights(LightCount, _positions, _directions, _colors, _cones);
        _instancedToon.SetLights(LightCount, _positions, _directions, _colors, _cones);
    }

    /// <summary>Sets the texture placement of the surfaces drawn next and returns the shader to draw them with.</summary>
    public Shader SetSurface(bool lit, Vector2 scale, Vector2 offset)
    {
        var placement = new Vector4(scale, offset.X, offset.Y);
        if (lit)
        {
            _toon.SetPlacement(ref _litPlacement, placement);
            return Shader;
        }

        // Most surfaces keep their texture as it is: the uniform is only sent when it changes.
        if (placement != _flatPlacement)
        {
            _flatPlacement = placement;
            Raylib.SetShaderValue(Flat, _flatUvTransform, placement, ShaderUniformDataType.Vec4);
        }

        return Flat;
    }

    /// <summary>Sets the texture placement of lit surfaces drawn next as instances and returns the instanced shader.</summary>
    public Shader SetInstancedSurface(Vector2 scale, Vector2 offset)
    {
        _instancedToon.SetPlacement(ref _instancedPlacement, new Vector4(scale, offset.X, offset.Y));
        return Instanced;
    }

    /// <summary>The colour a lit material is drawn in: a touch more vivid than its own, as toys are.</summary>
    public static Raylib_cs.Color Vivid(Engine.Rendering.Color color)
    {
        float grey = (0.299f * color.R) + (0.587f * color.G) + (0.114f * color.B);
        static float Push(float c, float grey) => Math.Clamp(grey + ((c - grey) * 1.12f), 0f, 1f);
        return Space.ToRaylib(new Engine.Rendering.Color(Push(color.R, grey), Push(color.G, grey), Push(color.B, grey), color.A));
    }

    /// <summary>Moves what the flat shader draws next this far away from the eye (0: not at all), for outline hulls.</summary>
    public void SetOutlinePush(float distance) => Raylib.SetShaderValue(Flat, _outlinePush, distance, ShaderUniformDataType.Float);

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        Raylib.UnloadShader(Instanced);
        Raylib.UnloadShader(Flat);
    }

    // The uniforms the two toon programs share, looked up once per program.
    private readonly struct ToonUniforms
    {
        private readonly Shader _shader;
        private readonly int _ambient;
        private readonly int _viewPos;
        private readonly int _lightCount;
        private readonly int _lightPosition;
        private readonly int _lightDirection;
        private readonly int _lightColor;
        private readonly int _lightCone;
        private readonly int _uvTransform;
        private readonly int _viewProjection;

        public ToonUniforms(Shader shader)
        {
            _shader = shader;
            _ambient = Raylib.GetShaderLocation(shader, "ambient");
            _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            _lightCount = Raylib.GetShaderLocation(shader, "lightCount");
            _lightPosition = Raylib.GetShaderLocation(shader, "lightPosition");
            _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
            _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            _lightCone = Raylib.GetShaderLocation(shader, "lightCone");
            _uvTransform = Raylib.GetShaderLocation(shader, "uvTransform");
            _viewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
        }

        public void BeginView(Matrix4x4 viewProjection, Vector3 ambient, Vector3 viewPosition)
        {
            Raylib.SetShaderValueMatrix(_shader, _viewProjection, viewProjection);
            Raylib.SetShaderValue(_shader, _ambient, ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        }

        public void SetLights(int count, Vector4[] positions, Vector4[] directions, Vector4[] colors, float[] cones)
        {
            Raylib.SetShaderValue(_shader, _lightCount, count, ShaderUniformDataType.Int);
            Raylib.SetShaderValueV(_shader, _lightPosition, positions, ShaderUniformDataType.Vec4, 8);
            Raylib.SetShaderValueV(_shader, _lightDirection, directions, ShaderUniformDataType.Vec4, 8);
            Raylib.SetShaderValueV(_shader, _lightColor, colors, ShaderUniformDataType.Vec4, 8);
            Raylib.SetShaderValueV(_shader, _lightCone, cones, ShaderUniformDataType.Float, 8);
        }

        // Most surfaces keep their texture as it is: the uniform is only sent when it changes.
        public void SetPlacement(ref Vector4 last, Vector4 placement)
        {
            if (placement != last)
            {
                last = placement;
                Raylib.SetShaderValue(_shader, _uvTransform, placement, ShaderUniformDataType.Vec4);
            }
        }
    }
}
