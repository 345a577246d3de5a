/*
 * Checks how the assets of the app's scenes are shared and named. One test loads the police place
 * and inspects its live renderers, materials, meshes and textures; the other writes a scene or
 * template to JSON and searches the text. Its cases come from SceneFileTests.Scenes, so the two
 * classes must agree on the form of those strings.
 */
using System.Text.RegularExpressions;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Serialization;

namespace App.Tests.Scenes;

public sealed class NamedAssetTests : AppFixture
{
    [Fact]
    public void The_police_place_shares_one_material_per_colour_and_its_meshes_and_pictures_are_found_by_name()
    {
        AppScenes.RegisterAll(T.Host);
        T.Host.Scenes.LoadNow(EventPlace1Scene.Name);
        var renderers = Find.All<MeshRenderer>(includeInactive: true);
        var materials = renderers.Select(r => r.SharedMaterial!).Distinct().ToList();
        // More than two renderers per material on average, so a place that made a material for
        // each renderer would fail here.
        Assert.True(renderers.Count > 2 * materials.Count, $"{renderers.Count} renderers, {materials.Count} materials");
        // Two material objects with equal shader, colour and texture collapse into one tuple,
        // making the distinct count smaller than the list.
        Assert.Equal(materials.Count, materials.Select(m => (m.Shader, m.Color, m.MainTexture)).Distinct().Count());
        Assert.Equal(materials.Count, materials.Select(m => m.Name).Distinct().Count());
        var meshes = Find.All<MeshFilter>(includeInactive: true).Select(f => f.SharedMesh!).Distinct();
        var textures = materials.Select(m => m.MainTexture).Where(x => x is not null).Select(x => x!).Distinct();
        foreach (var asset in meshes.Cast<Engine.DataAsset>().Concat(textures))
        {
            Assert.True(T.Host.Assets.TryGetName(asset, out _), $"{asset} has no name");
        }
    }

    [Theory]
    [MemberData(nameof(SceneFileTests.Scenes), MemberType = typeof(SceneFileTests))]
    public void Every_scene_and_template_names_its_assets_by_what_they_are_not_by_their_values(string what)
    {
        AppScenes.RegisterAll(T.Host);
        var name = what[(what.IndexOf(' ') + 1)..];
        var text = System.Text.Encoding.UTF8.GetString(what.StartsWith("scene ") ? SceneFile.WriteScene(T.Host, name) : SceneFile.WriteTemplate(T.Host, name));
        // Each match starts at an opening quote, so only the start of a string counts: "Plain
        // FF8800FF" is caught. The Box form needs its closing quote right after the digits, so
        // "Box 1 2" is caught and "Box lid" is not.
        var made = Regex.Matches(text, "\"((Place|Demo) RGBA\\(|(Plain|Glow) [0-9A-F]{8}|Surface \\w+ [0-9A-F]{8}|Box [0-9. ]+\")[^\"]*").Select(m => m.Value).Distinct().ToList();
        Assert.True(made.Count == 0, $"named by value: {string.Join(", ", made)}");
    }
}
