/*
 * Compares two ways of reading the same scene bytes: one JsonDocument.Parse over the whole, and
 * SceneFileText.Parse, which may cut the objects list into pieces. Outcome turns either way into a
 * list of strings, the raw text of each object or a single error entry, so a plain list comparison
 * shows a lost, moved or differently refused object. BigFile supplies a file large enough to be
 * cut, and the tests compare it as written, after named edits and after random ones. The edits
 * find their places by searching the written text, so they depend on its exact indentation and
 * spacing.
 */
using System.Text;
using System.Text.Json;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Serialization;
using TestKit;

namespace Engine.Tests.Serialization;

/// <summary>
/// A big scene file is parsed in pieces on several threads; whatever the bytes, the result must be the one of a
/// single parse: the same objects in the same order, or the same error.
/// </summary>
public class SceneFileTextTests
{
    /// <summary>
    /// Both parses get the same limit, and the two nesting cases count on it: a value six levels
    /// down with 122 nested arrays reaches 6 + 122 = 128 and is read, while 123 arrays reach 129
    /// and are refused.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 128 };

    /// <summary>
    /// Gives each small object a number, a text that needs escaping and a reference to another
    /// object. The edits below search for the Speed entry by its written form, so renaming that
    /// field makes them find nothing.
    /// </summary>
    public sealed class Marker : Behaviour
    {
        public float Speed = 1;
        public string Label = "";
        public Transform? Partner;
    }

    /// <summary>A written scene of 3,000 objects in 30 groups, well above the size that is parsed in pieces.</summary>
    private static byte[] BigFile(TestHost t)
    {
        var roots = new List<SceneObject>();
        // Each group is one root with 99 children, so 30 x (1 + 99) makes the 3,000 objects. A
        // child's number i repeats in each group: an edit that replaces the Speed entry of 7
        // changes 30 places, not one.
        for (int g = 0; g < 30; g++)
        {
            var group = new SceneObject("Group " + g);
            roots.Add(group);
            for (int i = 0; i < 99; i++)
            {
                var o = new SceneObject("Shape " + i);
                o.Transform.SetParent(group.Transform, keepWorldPose: false);
                o.Transform.LocalPosition = new System.Numerics.Vector3(i, g * 0.5f, -i);
                o.Add<MeshFilter>().SharedMesh = t.Host.Assets.Primitive(PrimitiveShape.Cube);
                var m = o.Add<Marker>();
                m.Speed = i;
                m.Label = "a \"quoted\"\n label " + i;
                m.Partner = group.Transform;
            }
        }

        return SceneFile.Write(t.Host, roots, SceneFile.SceneKind, "Big");
    }

    /// <summary>
    /// Gives valid JSON of exactly the asked depth, with the innermost array empty: Nested(2) is
    /// "[[]]".
    /// </summary>
    private static string Nested(int depth) => string.Concat(Enumerable.Repeat("[", depth)) + string.Concat(Enumerable.Repeat("]", depth));

    private static string Text(byte[] data) => Encoding.UTF8.GetString(data);

    /// <summary>The outcome of one whole parse and of the pieced one, to compare: each object's raw text, or the error.</summary>
    private static List<string> Outcome(byte[] data, bool pieced)
    {
        // Only a JsonException becomes an outcome; another exception from either parse fails the
        // test. The message of a JsonException carries the line and byte position, so equal
        // outcomes mean that the pieced parse reports the error at its place in the whole file and
        // not in a piece.
        try
        {
            if (!pieced)
            {
                using var whole = JsonDocument.Parse(data, Options);
                var root = whole.RootElement;
                // A root without an "objects" array gives an empty list, not an error. When the
                // name occurs twice, TryGetProperty takes the last one, and the pieced parse has
                // to agree with that.
                var objects = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("objects"u8, out var list) && list.ValueKind == JsonValueKind.Array ? list.EnumerateArray().Select(o => o.GetRawText()) : [];
                // The query is lazy and reads from the document, so it must be run into a list
                // here, before the using disposes of it.
                return [.. objects];
            }

            using var text = SceneFileText.Parse(data, Options);
            var result = new List<string>();
            // Objects can stand in the root's own list as well as in the pieces. The root's are
            // taken first and then the pieces by index, and that must give the order of the file.
            if (text.Root.ValueKind == JsonValueKind.Object && text.Root.TryGetProperty("objects"u8, out var own) && own.ValueKind == JsonValueKind.Array)
            {
                result.AddRange(own.EnumerateArray().Select(o => o.GetRawText()));
            }

            for (int p = 0; p < text.PieceCount; p++)
            {
                result.AddRange(text.Piece(p).EnumerateArray().Select(o => o.GetRawText()));
            }

            return result;
        }
        catch (JsonException ex)
        {
            return ["error: " + ex.Message];
        }
    }

    [Fact]
    public void A_big_written_file_is_parsed_in_pieces_and_reads_back_to_the_same_bytes()
    {
        using var t = new TestHost();
        var data = BigFile(t);
        Assert.True(data.Length > 600_000, $"the file is {data.Length} bytes, too small to be parsed in pieces");
        using (var text = SceneFileText.Parse(data, Options))
        {
            Assert.True(text.Split);
            // With a single processor one piece is accepted, as there is nothing to share the work
            // with.
            Assert.True(text.PieceCount >= 2 || Environment.ProcessorCount == 1);
        }

        Assert.Equal(Outcome(data, pieced: false), Outcome(data, pieced: true));
        var roots = SceneFile.ReadDetached(t.Host, data, "big.json");
        try
        {
            Assert.Equal(30, roots.Count);
            // Writing what was read, with the same kind and name, must give the first text again,
            // which also covers the escaped labels and the references between objects.
            Assert.Equal(Text(data), Text(SceneFile.Write(t.Host, roots, SceneFile.SceneKind, "Big")));
        }
        finally
        {
            foreach (var root in roots)
            {
                t.Host.Destroy(root, immediate: true);
            }
        }
    }

    /// <summary>Changes to a big file around where it is cut: each gives the whole parse's objects or its error.</summary>
    public static TheoryData<string, bool> Changes() => new()
    {
        { "comma after the last object", false },
        { "no comma between two objects", false },
        { "a comment between two objects", false },
        { "a brace too many inside an object", false },
        { "an object line inside a value", true },
        { "objects not last", true },
        { "text after the end", false },
        { "no closing bracket", false },
        { "a newline inside a text", false },
        { "objects twice", true },
        { "nesting one level too deep", false },
        { "nesting as deep as allowed", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_big_file_parses_in_pieces_as_it_does_whole(string change, bool parses)
    {
        using var t = new TestHost();
        var text = Text(BigFile(t));
        // The searched text is a line with only a brace indented by four spaces, the start of an
        // entry in the objects list. The first one past half the file is taken, and the comma
        // found before it ends the previous entry. The searched text is 7 characters long, so
        // middle + 7 is just inside the object.
        int middle = text.IndexOf("\n    {\n", text.Length / 2, StringComparison.Ordinal);
        int comma = text.LastIndexOf("},", middle, StringComparison.Ordinal) + 1;
        string changed = change switch
        {
            "comma after the last object" => text[..text.LastIndexOf('}', text.LastIndexOf(']'))] + "},\n  ]\n}\n",
            "no comma between two objects" => text.Remove(comma, 1),
            "a comment between two objects" => text.Insert(comma + 1, " // here"),
            "a brace too many inside an object" => text.Insert(middle + 7, "}"),
            "an object line inside a value" => text.Replace("\"Speed\": 7,", "\"Speed\": [\n    {\n      \"x\": 1\n    }\n    ],"),
            "objects not last" => text[..text.LastIndexOf('}')] + ", \"extra\": 1\n}\n",
            "text after the end" => text + "{}",
            "no closing bracket" => text[..text.LastIndexOf(']')] + "}\n",
            "a newline inside a text" => text.Replace("\"Shape 50\"", "\"Shape\n    {\n50\""),
            "objects twice" => text[..text.LastIndexOf('}')] + ", \"objects\": []\n}\n",
            // A field's value stands 6 levels down (top, objects, object, components, component, fields).
            "nesting one level too deep" => text.Replace("\"Speed\": 7,", "\"Speed\": " + Nested(123) + ","),
            _ => text.Replace("\"Speed\": 7,", "\"Speed\": " + Nested(122) + ","),
        };

        // Guards the edits themselves: a Replace that finds nothing returns the text as it was,
        // and the case would then pass without testing its change.
        Assert.NotEqual(text, changed);
        var data = Encoding.UTF8.GetBytes(changed);
        var whole = Outcome(data, pieced: false);
        // An empty list counts as parsed: with "objects twice" the later, empty array is the one
        // that is read.
        Assert.Equal(parses, whole.Count == 0 || !whole[0].StartsWith("error: ", StringComparison.Ordinal));
        Assert.Equal(whole, Outcome(data, pieced: true));
    }

    /// <summary>Random small changes, most of them where the objects list may be cut: each parses in pieces as it does whole.</summary>
    [Fact]
    public void Randomly_changed_big_files_parse_in_pieces_as_they_do_whole()
    {
        using var t = new TestHost();
        var text = Text(BigFile(t));
        // Collects the start of each entry in the objects list, as offsets into the unchanged
        // text.
        var cuts = new List<int>();
        for (int at = text.IndexOf("\n    {\n", StringComparison.Ordinal); at >= 0; at = text.IndexOf("\n    {\n", at + 1, StringComparison.Ordinal))
        {
            cuts.Add(at);
        }

        // The fixed seed repeats the same changes on each run, so a failing round can be run again
        // and the count of broken files stays steady.
        var random = new Random(25);
        const string Pieces = "{}[],\":\n 0-/\\";
        int broken = 0;
        for (int round = 0; round < 150; round++)
        {
            var changed = new StringBuilder(text);
            for (int n = random.Next(1, 3); n > 0; n--)
            {
                // One change in four lands anywhere, the others from 12 characters before an
                // entry's start to 11 after it. Only the upper end is clamped; the lower relies on
                // the first entry starting at least 12 characters into the file. After a first
                // insertion or removal the offsets can be one off, which does not matter here.
                int at = random.Next(4) == 0 ? random.Next(changed.Length) : Math.Min(changed.Length - 1, cuts[random.Next(cuts.Count)] + random.Next(-12, 12));
                switch (random.Next(3))
                {
                    case 0:
                        changed.Remove(at, 1);
                        break;
                    case 1:
                        changed.Insert(at, Pieces[random.Next(Pieces.Length)]);
                        break;
                    default:
                        changed[at] = Pieces[random.Next(Pieces.Length)];
                        break;
                }
            }

            var data = Encoding.UTF8.GetBytes(changed.ToString());
            var whole = Outcome(data, pieced: false);
            broken += whole.Count > 0 && whole[0].StartsWith("error: ", StringComparison.Ordinal) ? 1 : 0;
            Assert.Equal(whole, Outcome(data, pieced: true));
        }

        // Both kinds were tried: files that still parse and files that do not.
        Assert.InRange(broken, 20, 140);
    }
}
