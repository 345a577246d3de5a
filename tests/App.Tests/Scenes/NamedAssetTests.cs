using Engine.Rendering;
using Engine.Scenes;

namespace App.Tests.Scenes;

public sealed class NamedAssetTests : AppFixture
{
    [Fact]
    public void The_police_place_shares_one_material_per_colour_and_every_asset_has_a_name()
    {
        AppScenes.RegisterAll(T.Host);
        T.Host.Scenes.LoadNow(EventPlace1Scene.Name);
        var renderers = Find.All<MeshRenderer>(includeInactive: true);
        var materials = renderers.Select(r => r.SharedMaterial!).Distinct().ToList();
        Assert.True(renderers.Count > 2 * materials.Count, $"{renderers.Count} renderers, {materials.Count} materials");
        Assert.Equal(materials.Count, materials.Select(m => m.Color).Distinct().Count());
        foreach (var asset in materials.Cast<Engine.DataAsset>().Concat(Find.All<MeshFilter>(includeInactive: true).Select(f => f.SharedMesh!)))
        {
            Assert.True(T.Host.Assets.TryGetName(asset, out _), $"{asset} has no name");
        }
    }
}
