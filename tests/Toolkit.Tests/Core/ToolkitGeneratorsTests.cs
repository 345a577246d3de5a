/*
 * Checks the toolkit's asset generators from two sides. Bad entries are put in the asset tables of
 * a tiny template file, and reading it must fail with one clear message. Good "inside-out" recipes
 * are made directly and compared, array by array, with the plain sphere they come from. The
 * constructor registers the toolkit's resources on a new host before each test.
 */
using Engine.Rendering;
using Engine.Serialization;
using TestKit;

namespace Toolkit.Tests.Core;

public sealed class ToolkitGeneratorsTests : IDisposable
{
    private readonly TestHost _t = new();

    public ToolkitGeneratorsTests() => ToolkitResources.RegisterAll(_t.Host);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Builds the smallest template that holds one entry, named "a", in the given table. An error
    /// in it is therefore reported at a path such as $.textures.a.
    /// </summary>
    private static byte[] Template(string table, string entry) => System.Text.Encoding.UTF8.GetBytes(
        $"{{\"format\": 2, \"kind\": \"template\", \"name\": \"T\", \"{table}\": {{\"a\": {entry}}}, \"objects\": [{{\"id\": 1, \"name\": \"T\"}}]}}");

    /// <summary>
    /// Each row gives the table, the faulty entry and a piece of the message that must say what is
    /// wrong with it.
    /// </summary>
    [Theory]
    [InlineData("textures", "{\"disc\": 0}", "a picture side is a whole number from 1 to 1024, not 0")]
    [InlineData("textures", "{\"disc\": 64.5}", "not 64.5")]
    [InlineData("textures", "{\"desk-photo\": [256]}", "\"desk-photo\": expected 2 numbers")]
    [InlineData("textures", "{\"arrow-key\": \"north\"}", "\"north\" is not up, down, left or right")]
    [InlineData("textures", "{\"caret\": \"left\", \"color\": \"blue\"}", "\"color\": expected a colour")]
    [InlineData("meshes", "{\"arrow\": \"bent\"}", "\"bent\" is not straight or curved")]
    [InlineData("meshes", "{\"inside-out\": \"teapot\"}", "\"teapot\" is not a shape")]
    [InlineData("meshes", "{\"inside-out\": \"sphere\", \"mirror\": 1}", "\"mirror\": expected true or false")]
    public void A_generator_entry_it_cannot_use_is_one_error_naming_the_entry(string table, string entry, string expected)
    {
        var ex = Assert.Throws<SceneFileException>(() => SceneFile.ReadDetached(_t.Host, Template(table, entry), "t.scene.json"));
        Assert.Contains($"$.{table}.a", ex.Message);
        Assert.Contains(expected, ex.Message);
        // The message has to stay on one line so that it makes a single log entry.
        Assert.DoesNotContain("\n", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_photo_sphere_is_the_sphere_seen_from_inside_with_the_picture_the_right_way_round()
    {
        var sphere = PrimitiveMeshes.Sphere();
        var plain = Engine.Resources.AssetGenerators.Make<Mesh>(new Engine.Resources.AssetRecipe("inside-out", "sphere"));
        var mirrored = Engine.Resources.AssetGenerators.Make<Mesh>(new Engine.Resources.AssetRecipe("inside-out", "sphere").With("mirror", true));

        Assert.Equal(sphere.Vertices, plain.Vertices);
        // Vertices stay where they are. Only the normals turn round, to point at a viewer in the
        // centre.
        Assert.Equal(sphere.Normals.Select(n => -n), plain.Normals);
        Assert.Equal(sphere.Triangles[0], plain.Triangles[0]);
        // Swapping the second and third index reverses the winding, so (0, 1, 2) becomes (0, 2, 1)
        // and the inner side becomes the front.
        Assert.Equal((sphere.Triangles[1], sphere.Triangles[2]), (plain.Triangles[2], plain.Triangles[1]));
        Assert.Equal(sphere.UV, plain.UV);
        // Mirroring changes only the horizontal coordinate: u = 0.25 becomes 0.75 and v stays.
        Assert.Equal(sphere.UV.Select(uv => new System.Numerics.Vector2(1 - uv.X, uv.Y)), mirrored.UV);
        Assert.Equal(sphere.Triangles.Length, mirrored.Triangles.Length);
    }
}
