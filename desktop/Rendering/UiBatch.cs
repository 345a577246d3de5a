using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The canvases' own vertex batch: quads are put together in managed memory (corners already through their
/// element's matrix), sent to the GPU once per flush and drawn with one call per run of one texture. Images
/// and distance-glyph text share one shader, told apart per vertex, so a label between two images costs no
/// shader switch and no flush. rlgl's batch would take a dozen native calls per quad.
/// </summary>
internal sealed unsafe class UiBatch : IDisposable
{
    private const int MaxQuads = 16384;
    private const int RlFloat = 0x1406;
    private const int RlUnsignedByte = 0x1401;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in float vertexText;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragText;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragText = vertexText;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Glyphs keep their distance in alpha, the edge at one half, smoothed over about a pixel at any size.
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragText;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            float w = max(fwidth(t.a) * 0.7, 1e-4);
            float glyph = smoothstep(0.5 - w, 0.5 + w, t.a);
            finalColor = fragText > 0.5 ? vec4(fragColor.rgb, fragColor.a * glyph) : t * fragColor;
        }
        """;

    private readonly Vertex[] _vertices = new Vertex[MaxQuads * 4];
    private readonly Run[] _runs = new Run[1024];
    private readonly Shader _shader;
    private readonly int _mvp;
    private readonly int _sampler;
    private readonly uint _vao;
    private readonly uint _vbo;
    private readonly uint _ebo;
    private readonly RenderStats? _stats;
    private int _quads;
    private int _runCount;
    private bool _disposed;

    public UiBatch(RenderStats? stats = null)
    {
        _stats = stats;
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(_shader))
        {
            throw new InvalidOperationException("The UI shader did not compile (OpenGL 3.3 is needed).");
        }

        _mvp = Raylib.GetShaderLocation(_shader, "mvp");
        _sampler = Raylib.GetShaderLocation(_shader, "texture0");
        var indices = new ushort[MaxQuads * 6];
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = (ushort)v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }

        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (Vertex* v = _vertices)
        {
            _vbo = Rlgl.LoadVertexBuffer(v, _vertices.Length * sizeof(Vertex), true);
        }

        int stride = sizeof(Vertex);
        Attribute("vertexPosition", 3, RlFloat, false, stride, 0);
        Attribute("vertexTexCoord", 2, RlFloat, false, stride, 12);
        Attribute("vertexColor", 4, RlUnsignedByte, true, stride, 20);
        Attribute("vertexText", 1, RlFloat, false, stride, 24);
        fixed (ushort* i = indices)
        {
            _ebo = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
        }

        Rlgl.DisableVertexArray();
    }

    /// <summary>Quads sent to the GPU since the batch was made.</summary>
    public long QuadsDrawn { get; private set; }

    /// <summary>A textured rectangle (left, top, width, height in the element's units) with texture coordinates (u0, v0) top-left to (u1, v1) bottom-right, through <paramref name="m"/>.</summary>
    public void Quad(uint texture, bool text, in Matrix4x4 m, float u0, float v0, float u1, float v1, Vector4 dest, Color tint, float z)
    {
        var a = Vector3.Transform(new Vector3(dest.X, dest.Y, z), m);
        var b = Vector3.Transform(new Vector3(dest.X, dest.Y + dest.W, z), m);
        var c = Vector3.Transform(new Vector3(dest.X + dest.Z, dest.Y + dest.W, z), m);
        var d = Vector3.Transform(new Vector3(dest.X + dest.Z, dest.Y, z), m);
        Corners(texture, text, a, new Vector2(u0, v0), b, new Vector2(u0, v1), c, new Vector2(u1, v1), d, new Vector2(u1, v0), tint);
    }

    /// <summary>Four corners in drawing space, in order around the quad, each with its texture coordinates.</summary>
    public void Corners(uint texture, bool text, Vector3 a, Vector2 ua, Vector3 b, Vector2 ub, Vector3 c, Vector2 uc, Vector3 d, Vector2 ud, Color tint)
    {
        if (_quads == MaxQuads || (_runCount == _runs.Length && _runs[_runCount - 1].Texture != texture))
        {
            Flush();
        }

        if (_runCount == 0 || _runs[_runCount - 1].Texture != texture)
        {
            _runs[_runCount++] = new Run(texture, _quads, 0);
        }

        _runs[_runCount - 1].Quads++;
        uint rgba = (uint)(tint.R | (tint.G << 8) | (tint.B << 16) | (tint.A << 24));
        float kind = text ? 1f : 0f;
        int v = _quads * 4;
        _vertices[v] = new Vertex(a, ua, rgba, kind);
        _vertices[v + 1] = new Vertex(b, ub, rgba, kind);
        _vertices[v + 2] = new Vertex(c, uc, rgba, kind);
        _vertices[v + 3] = new Vertex(d, ud, rgba, kind);
        _quads++;
    }

    /// <summary>
    /// The part of a textured rectangle swept from <paramref name="startDegrees"/> (0 up, clockwise on screen) through
    /// <paramref name="sweepDegrees"/> (negative: the other way), as a fan around the centre, the whole texture on the rectangle.
    /// </summary>
    public void Radial(uint texture, in Matrix4x4 m, Vector4 dest, float startDegrees, float sweepDegrees, Color tint, float z)
    {
        if (MathF.Abs(sweepDegrees) < 0.01f)
        {
            return;
        }

        int segments = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweepDegrees) / 6f));
        var centre = new Vector2(dest.X + (dest.Z * 0.5f), dest.Y + (dest.W * 0.5f));
        var (cp, cuv) = FanPoint(centre, dest, z, m);
        var previous = EdgePoint(dest, startDegrees);
        for (int i = 1; i <= segments; i++)
        {
            var next = EdgePoint(dest, startDegrees + (sweepDegrees * i / segments));
            var (pp, puv) = FanPoint(sweepDegrees > 0 ? next : previous, dest, z, m);
            var (np, nuv) = FanPoint(sweepDegrees > 0 ? previous : next, dest, z, m);
            // A quad with the centre twice is a triangle.
            Corners(texture, false, cp, cuv, pp, puv, np, nuv, cp, cuv, tint);
            previous = next;
        }
    }

    // The point where a ray from the centre at this angle (0 up, clockwise, y down) leaves the rectangle.
    private static Vector2 EdgePoint(Vector4 dest, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float dx = MathF.Sin(r), dy = -MathF.Cos(r);
        float hx = dest.Z * 0.5f, hy = dest.W * 0.5f;
        float t = MathF.Min(MathF.Abs(dx) > 1e-6f ? hx / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? hy / MathF.Abs(dy) : float.MaxValue);
        return new Vector2(dest.X + hx + (dx * t), dest.Y + hy + (dy * t));
    }

    private static (Vector3 Position, Vector2 Uv) FanPoint(Vector2 p, Vector4 dest, float z, in Matrix4x4 m)
    {
        float fx = dest.Z == 0 ? 0 : (p.X - dest.X) / dest.Z;
        float fy = dest.W == 0 ? 0 : (p.Y - dest.Y) / dest.W;
        return (Vector3.Transform(new Vector3(p, z), m), new Vector2(fx, fy));
    }

    /// <summary>Draws what was added, in order, through rlgl's current view and projection.</summary>
    public void Flush()
    {
        if (_quads == 0)
        {
            _runCount = 0;
            return;
        }

        _stats?.BeginRaylib();
        // Whatever rlgl still holds was added earlier and goes below.
        Rlgl.DrawRenderBatchActive();
        // raylib's matrices hold its columns in System.Numerics' rows: projection times view reads backwards here.
        var mvp = Matrix4x4.Multiply(Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvp, mvp);
        int slot = 0;
        Rlgl.SetUniform(_sampler, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(_vao);
        fixed (Vertex* v = _vertices)
        {
            Rlgl.UpdateVertexBuffer(_vbo, v, _quads * 4 * sizeof(Vertex), 0);
        }

        Rlgl.ActiveTextureSlot(0);
        for (int r = 0; r < _runCount; r++)
        {
            var run = _runs[r];
            Rlgl.EnableTexture(run.Texture);
            Rlgl.DrawVertexArrayElements(run.First * 6, run.Quads * 6, null);
        }

        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _stats?.EndRaylib();
        QuadsDrawn += _quads;
        _quads = 0;
        _runCount = 0;
    }

    private void Attribute(string name, int size, int type, bool normalized, int stride, int offset)
    {
        int location = Raylib.GetShaderLocationAttrib(_shader, name);
        if (location < 0)
        {
            throw new InvalidOperationException($"The UI shader lost its attribute {name}.");
        }

        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ebo);
        Raylib.UnloadShader(_shader);
    }

    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    private readonly record struct Vertex(Vector3 Position, Vector2 Uv, uint Rgba, float Text);

    private record struct Run(uint Texture, int First, int Quads);
}
