/*
 * Feeds SceneFile's readers with content that ordinary writing would not produce and checks how
 * each case ends. Written builds a valid holder object, lets the caller spoil it through Force,
 * writes it and destroys it; other cases swap the picture's bytes or build the JSON by hand.
 * Values that cannot be used must give a SceneFileException that names the place in the JSON and
 * leaves the scene's roots as they were, while some single numbers are brought into range instead.
 * The depth limit is checked both for files and for SetParent called from code.
 */
using System.Numerics;
using System.Reflection;
using System.Text;
using Engine.Animation;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Serialization;
using Engine.UI;
using TestKit;

namespace Engine.Tests.Serialization;

/// <summary>A scene file from outside is untrusted: values that disagree with each other are one error, never a crash later.</summary>
public class UntrustedSceneFileTests
{
    /// <summary>
    /// Has one field for each kind of value that the cases spoil. Written fills them all except
    /// Curve, which starts with its own valid keys.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public Mesh? Mesh;
        public Texture? Picture;
        public RenderTexture? Target;
        public AudioClip? Sound;
        public AnimationCurve Curve = AnimationCurve.Linear(0, 0, 1, 1);
    }

    // Sets a stored field past its setter, as a file can.
    private static void Force(object target, string field, object? value)
    {
        // Reflection does not return a base class's private fields from a derived type, so each
        // level is searched on its own, going up.
        for (var t = target.GetType(); t is not null; t = t.BaseType)
        {
            // The plain name is tried first and then the backing field of an auto-property, so
            // "Width" also finds "<Width>k__BackingField".
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly)
                ?? t.GetField($"<{field}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null)
            {
                f.SetValue(target, value);
                return;
            }
        }

        // A renamed field stops the test here; passing over it would write an unspoiled file.
        throw new MissingFieldException(target.GetType().Name, field);
    }

    /// <summary>A file written from a sound scene, after <paramref name="spoil"/> had its way with the holder's values.</summary>
    private static SceneFileSet Written(TestHost t, Action<Holder> spoil)
    {
        var obj = new SceneObject("holder", t.Host);
        var holder = obj.Add<Holder>();
        // One triangle over three vertices, so 0 to 2 are the valid indices and the cases with 7
        // and -1 fall just outside on either side.
        holder.Mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] };
        holder.Picture = new Texture(2, 2);
        holder.Target = new RenderTexture(4, 4);
        holder.Sound = new AudioClip("", 22050, [0f, 0.5f]);
        // Must come after the values are set, because the cases force fields of these very
        // objects, and before the write, so that the file holds the spoiled values.
        spoil(holder);
        var files = SceneFile.WriteFiles(t.Host, [obj], SceneFile.SceneKind, "t");
        t.Host.Destroy(obj, immediate: true);
        return files;
    }

    /// <summary>
    /// Each row holds a name, one change to the holder and a part of the expected message. The rest
    /// of the holder stays valid, so the error can come only from that change: a sample rate of 3,
    /// for example, is below the allowed 1000.
    /// </summary>
    public static TheoryData<string, Action<Holder>, string> Disagreeing() => new()
    {
        { "mesh index past the vertices", h => Force(h.Mesh!, "_triangles", new[] { 0, 1, 7 }), "the mesh's triangle index 7 at 2 is out of range for 3 vertices" },
        { "negative mesh index", h => Force(h.Mesh!, "_triangles", new[] { 0, -1, 2 }), "the mesh's triangle index -1 at 1 is out of range" },
        { "mesh indices not in threes", h => Force(h.Mesh!, "_triangles", new[] { 0, 1 }), "the mesh has 2 triangle indices, which is not a multiple of 3" },
        { "render target too large", h => Force(h.Target!, "Width", 100_000), "the render texture's size 100000 x 4 is not usable" },
        { "render target depth", h => Force(h.Target!, "DepthBits", 7), "depth buffer of 7 bits" },
        { "sound sample rate", h => Force(h.Sound!, "SampleRate", 3), "the sound's sample rate 3 is not 1000 to 384000" },
        { "curve keys out of order", h => Force(h.Curve, "_keys", new[] { new Keyframe(1, 0), new Keyframe(0, 1) }), "the curve's key 1 is not later than the key before it" },
        { "curve key not finite", h => Force(h.Curve, "_keys", new[] { new Keyframe(float.NaN, 0) }), "the curve's key 0 needs a finite time and value" },
    };

    [Theory]
    [MemberData(nameof(Disagreeing))]
    public void Values_that_disagree_are_one_error_and_nothing_is_made(string what, Action<Holder> spoil, string error)
    {
        using var t = new TestHost();
        var file = Written(t, spoil);
        // Written has already destroyed its own object, so a higher count after the failed read
        // would be something the reader left behind.
        int objects = t.Host.Scenes.ActiveScene.Roots.Count;

        var ex = Assert.Throws<SceneFileException>(() => SceneFile.ReadDetached(t.Host, file.Scene, what, file.AsFolder()));

        Assert.Contains(error, ex.Message);
        Assert.StartsWith("$.", ex.JsonPath);
        Assert.Equal(objects, t.Host.Scenes.ActiveScene.Roots.Count);
    }

    /// <summary>
    /// The counterpart of the failing cases: the same holder without a change must read back, which
    /// shows that their errors come from the change and not from the setup.
    /// </summary>
    [Fact]
    public void A_sound_file_of_the_same_holder_reads_back()
    {
        using var t = new TestHost();
        var files = Written(t, _ => { });
        var roots = SceneFile.ReadDetached(t.Host, files.Scene, "sound", files.AsFolder());
        var holder = Assert.Single(roots).Get<Holder>()!;
        // 2 x 2 pixels of four bytes each.
        Assert.Equal(16, holder.Picture!.Pixels.Length);
        Assert.Equal([0, 1, 2], holder.Mesh!.Triangles);
        Assert.Equal(4, holder.Target!.Width);
    }

    /// <summary>A 1 x 1 PNG whose header claims <paramref name="width"/> x <paramref name="height"/>, its checksum made right.</summary>
    private static byte[] Claiming(int width, int height)
    {
        // A PNG has 8 signature bytes, then the header chunk: its length at 8, type at 12, width
        // at 16, height at 20, five more bytes, and the checksum at 29. The checksum covers type
        // and data, 4 + 13 = 17 bytes from 12. It is made anew so that the picture is refused for
        // its size and not for a wrong checksum.
        var png = PngEncoder.EncodeRgba(1, 1, new byte[4]);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), PngCrc.Update(0xFFFFFFFF, png.AsSpan(12, 17)) ^ 0xFFFFFFFF);
        return png;
    }

    /// <summary>
    /// Null stands for a picture file that is not there. The cut-off picture keeps 40 bytes:
    /// signature and header chunk take 33, so it ends within the first 8 bytes of the next chunk.
    /// The long side claims 1,048,576 pixels against the 16,384 allowed.
    /// </summary>
    public static TheoryData<string, byte[]?, string> BadPictures() => new()
    {
        { "missing", null, "$.textures.#2.file: the file \"t-picture-2.png\" is missing" },
        { "not a picture", "hello"u8.ToArray(), "is not a PNG file that can be read" },
        { "cut off", PngEncoder.EncodeRgba(2, 2, new byte[16])[..40], "is not a PNG file that can be read" },
        { "no width", Claiming(0, 2), "is not a PNG file that can be read" },
        { "side too long", Claiming(1 << 20, 1), "is not usable (at most 16384 a side)" },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_picture_file_that_cannot_be_used_is_one_error_and_nothing_is_made(string what, byte[]? picture, string error)
    {
        using var t = new TestHost();
        var files = Written(t, _ => { });
        // The picture is the only value of the holder that is written to a file of its own, so
        // replacing this one file is enough.
        var side = Assert.Single(files.Files);
        // The replacement keeps the path that the scene refers to; only the bytes differ, or the
        // folder is empty.
        var folder = new MemorySceneFolder(picture is null ? [] : [new SceneSideFile(side.Path, picture)]);
        int objects = t.Host.Scenes.ActiveScene.Roots.Count;

        var ex = Assert.Throws<SceneFileException>(() => SceneFile.ReadDetached(t.Host, files.Scene, what, folder));

        Assert.Contains(error, ex.Message);
        Assert.Equal("$.textures.#2.file", ex.JsonPath);
        Assert.Equal(objects, t.Host.Scenes.ActiveScene.Roots.Count);
    }

    /// <summary>A chain of <paramref name="depth"/> objects below one root, each the parent of the next.</summary>
    internal static string Chain(int depth)
    {
        var text = new StringBuilder("{\"format\": 1, \"kind\": \"scene\", \"name\": \"deep\", \"objects\": [");
        // The loop includes depth itself, so it writes depth + 1 objects. Object i has the id 2i +
        // 1 and its transform 2i + 2, which keeps all ids apart, and the parent is the previous
        // object's 2i - 1. For i = 3 that is id 7, transform 8 and parent 5.
        for (int i = 0; i <= depth; i++)
        {
            text.Append(i == 0 ? "" : ",").Append("{\"id\": ").Append((2 * i) + 1);
            if (i > 0)
            {
                text.Append(", \"parent\": ").Append((2 * i) - 1);
            }

            text.Append(", \"transform\": {\"id\": ").Append((2 * i) + 2).Append(", \"position\": [0, 0, 0], \"rotation\": [0, 0, 0, 1], \"scale\": [1, 1, 1]}}");
        }

        return text.Append("]}").ToString();
    }

    [Theory]
    [InlineData(Transform.MaxDepth, true)]
    [InlineData(Transform.MaxDepth + 1, false)]
    [InlineData(50_000, false)]
    public void A_hierarchy_deeper_than_the_limit_is_one_error(int depth, bool reads)
    {
        using var t = new TestHost();
        var data = Encoding.UTF8.GetBytes(Chain(depth));
        if (reads)
        {
            var root = Assert.Single(SceneFile.ReadDetached(t.Host, data, "deep"));
            t.Host.Destroy(root, immediate: true);
            return;
        }

        var ex = Assert.Throws<SceneFileException>(() => SceneFile.Read(t.Host, data, "deep"));
        // Object i lies i levels below the root, so the first one too deep is at MaxDepth + 1.
        // Both failing depths give this same path, however long the chain goes on.
        Assert.Equal($"$.objects[{Transform.MaxDepth + 1}].parent", ex.JsonPath);
        Assert.Contains($"deeper than {Transform.MaxDepth} levels", ex.Problem);
    }

    [Fact]
    public void Code_cannot_hang_a_hierarchy_deeper_than_the_limit_either()
    {
        using var t = new TestHost();
        var top = new SceneObject("top", t.Host).Transform;
        var at = top;
        // Ends with "at" exactly MaxDepth levels below the top, the deepest place allowed.
        for (int i = 0; i < Transform.MaxDepth; i++)
        {
            var next = new SceneObject("o" + i, t.Host).Transform;
            next.SetParent(at);
            at = next;
        }

        var tooDeep = new SceneObject("one more", t.Host).Transform;
        tooDeep.SetParent(at);
        // SetParent refuses by logging an error and leaving the parent as it was; it does not
        // throw.
        Assert.Null(tooDeep.Parent);

        // A branch of two levels does not fit under the half-way object either: its lower level would be too deep.
        var branch = new SceneObject("branch", t.Host).Transform;
        new SceneObject("leaf", t.Host).Transform.SetParent(branch);
        var middle = top;
        // Goes down to MaxDepth - 1 levels below the top. The branch would fit there at MaxDepth,
        // but its leaf would be at MaxDepth + 1. One level higher, under middle.Parent, the leaf
        // is at MaxDepth and the move is accepted.
        for (int i = 0; i < Transform.MaxDepth - 1; i++)
        {
            middle = middle.GetChild(0);
        }

        branch.SetParent(middle);
        Assert.Null(branch.Parent);
        branch.SetParent(middle.Parent);
        Assert.Same(middle.Parent, branch.Parent);
        // One error for the single object and one for the refused branch; the accepted move adds
        // none.
        Assert.Equal(2, t.Lines(LogLevel.Error).Count(l => l.Contains($"deeper than {Transform.MaxDepth} levels", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_scene_file_past_its_cap_is_refused_unread()
    {
        using var t = new TestHost();
        string path = Path.Combine(t.DataFolder, "huge.json");
        using (var huge = new FileStream(path, FileMode.CreateNew))
        {
            // Makes the file one byte longer than the cap without writing any content. The
            // expected message speaks of the size, 32 x 1,048,576 bytes, and not of bad JSON, so
            // the length is checked before the parse.
            huge.SetLength(Engine.IO.FileLimits.SceneFile + 1);
        }

        var ex = Assert.Throws<SceneFileException>(() => SceneFile.ReadFile(t.Host, path));
        Assert.Contains("at most 33,554,432 are allowed", ex.Message);
    }

    /// <summary>
    /// Unlike the disagreeing values above, these do not make the read fail. Too large or too small
    /// a number goes to the nearest limit, so an opacity of -3 becomes 0 and a fill of 7 becomes 1.
    /// A value that is not finite has no nearest limit and gets a fixed one: speed 0, velocity
    /// zero, font size 14.
    /// </summary>
    [Fact]
    public void Values_the_setters_would_hold_in_range_come_out_of_a_file_in_range()
    {
        using var t = new TestHost();
        var obj = new SceneObject("odd", t.Host);
        Force(obj.Add<ParticleEffect>(), "_maxParticles", int.MaxValue);
        Force(obj.Add<AnimationController>(), "_speed", float.NaN);
        Force(obj.Add<Engine.Physics.RigidBody>(), "_velocity", new Vector3(float.PositiveInfinity, 0, 0));
        Force(obj.Add<OpacityGroup>(), "_opacity", -3f);
        var label = new SceneObject("label", t.Host);
        // The label is attached before the image, and the checks below rely on that order when
        // they take child 0 and child 1.
        label.Transform.SetParent(obj.Transform);
        Force(label.Add<Label>(), "_fontSize", float.NaN);
        var image = new SceneObject("image", t.Host);
        image.Transform.SetParent(obj.Transform);
        Force(image.Add<Image>(), "_fillAmount", 7f);
        var files = SceneFile.WriteFiles(t.Host, [obj], SceneFile.SceneKind, "odd");
        t.Host.Destroy(obj, immediate: true);

        var read = Assert.Single(SceneFile.ReadDetached(t.Host, files.Scene, "odd", files.AsFolder()));

        Assert.Equal(100_000, read.Get<ParticleEffect>()!.MaxParticles);
        Assert.Equal(0, read.Get<AnimationController>()!.Speed);
        Assert.Equal(Vector3.Zero, read.Get<Engine.Physics.RigidBody>()!.Velocity);
        Assert.Equal(0, read.Get<OpacityGroup>()!.Opacity);
        Assert.Equal(14, read.Transform.GetChild(0).Owner.Get<Label>()!.FontSize);
        Assert.Equal(1, read.Transform.GetChild(1).Owner.Get<Image>()!.FillAmount);
    }
}
