/*
 * Checks the table that maps names to shared assets. A registered factory runs on the first
 * request and its result is handed out from then on. A taken name can't be given to something
 * else, and a lookup that fails returns null and logs an error. The built-in shapes draw their
 * meshes from the same table.
 */
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Resources;
using TestKit;

namespace Engine.Tests.Resources;

public class AssetTableTests
{
    [Fact]
    public void A_name_stands_for_one_shared_asset_made_once()
    {
        using var t = new TestHost();
        var assets = t.Host.Assets;
        int made = 0;
        assets.Register("Pictures/Dot", () =>
        {
            made++;
            return new Texture(2, 2) { Name = "dot" };
        });
        Assert.Equal(0, made);
        var dot = assets.Get<Texture>("Pictures/Dot");
        Assert.Same(dot, assets.Get<Texture>("Pictures/Dot"));
        Assert.Equal(1, made);
        Assert.True(assets.TryGetName(dot!, out var name));
        Assert.Equal("Pictures/Dot", name);

        var red = assets.Material("Red", Color.Red);
        Assert.Same(red, assets.Material("Red", Color.Blue)); // the first one made keeps the name
        Assert.Equal(Color.Red, red.Color);
        Assert.Throws<InvalidOperationException>(() => assets.Add("Red", new Material()));
        // GetOrAdd throws here because the name already belongs to a material, not a texture.
        Assert.Throws<InvalidOperationException>(() => assets.GetOrAdd("Red", () => new Texture(1, 1)));

        Assert.Null(assets.Get<Mesh>("Red"));
        Assert.Null(assets.Get<Mesh>("Nothing"));
        // The whole error log is compared in order, so the refused additions above, which throw,
        // must not have logged anything.
        Assert.Equal(new[] { "Asset \"Red\" is a Material, not a Mesh.", "Asset \"Nothing\" was not found." }, t.Lines(LogLevel.Error));
    }

    [Fact]
    public void Built_in_shapes_share_their_mesh_and_the_default_material()
    {
        using var t = new TestHost();
        var a = Primitives.Create(PrimitiveShape.Cube);
        var b = Primitives.Create(PrimitiveShape.Cube);
        Assert.Same(a.Get<MeshFilter>()!.SharedMesh, b.Get<MeshFilter>()!.SharedMesh);
        Assert.Same(a.Get<MeshRenderer>()!.SharedMaterial, b.Get<MeshRenderer>()!.SharedMaterial);
        // The lookup also works backwards, from the mesh to its name.
        Assert.True(t.Host.Assets.TryGetName(a.Get<MeshFilter>()!.SharedMesh!, out var mesh));
        Assert.Equal(AssetTable.PrimitivePrefix + "Cube", mesh);
        Assert.Contains("Sounds/Click", t.Host.Assets.Names);
    }
}
