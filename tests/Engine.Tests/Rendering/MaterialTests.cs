/*
 * Checks materials and textures as plain data, and how renderers hand materials out. A material's
 * shorthand properties and its named ones must be two views of the same values, and a copy must
 * not write through to its source. A renderer gives either the shared material or a copy of its
 * own made on first use. Tests that copy engine objects or build scene objects create a host
 * first; the others run without one.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using TestKit;

namespace Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Colour_and_main_texture_are_the_named_properties()
    {
        var texture = new Texture(2, 2);
        var m = new Material("Unlit/Texture") { Color = Color.Red, MainTexture = texture, MainTextureOffset = new Vector2(0.5f, 0), MainTextureScale = new Vector2(2, 3) };

        Assert.Equal(Color.Red, m.GetColor("_Color"));
        Assert.Same(texture, m.GetTexture("_MainTex"));
        Assert.Equal(new Vector2(0.5f, 0), m.GetTextureOffset("_MainTex"));
        Assert.Equal(new Vector2(2, 3), m.GetTextureScale("_MainTex"));
        Assert.Equal("Unlit/Texture", m.Shader);

        // A property that was not set is reported as absent, yet reading it gives a fallback
        // instead of failing: black here, and a scale of one for a texture.
        Assert.False(m.HasProperty("_EmissionColor"));
        Assert.Equal(Color.Black, m.GetColor("_EmissionColor"));
        Assert.Equal(Vector2.One, m.GetTextureScale("_DetailTex"));
        m.SetFloat("_Glossiness", 0.3f);
        Assert.True(m.HasProperty("_Glossiness"));
        Assert.Equal(0.3f, m.GetFloat("_Glossiness"));
    }

    [Fact]
    public void A_copy_is_independent_of_its_source()
    {
        using var t = new TestHost();
        var source = new Material { Name = "wood", Color = Color.Green };
        source.SetTextureOffset("_MainTex", new Vector2(1, 1));

        // Both ways of copying are run before the loop starts, so each copy comes from the
        // untouched source.
        foreach (var copy in new[] { new Material(source), EngineObject.Copy(source) })
        {
            Assert.Equal(Color.Green, copy.Color);
            Assert.Equal(new Vector2(1, 1), copy.MainTextureOffset);
            copy.Color = Color.Blue;
            copy.MainTextureOffset = Vector2.Zero;
            Assert.Equal(Color.Green, source.Color);
            Assert.Equal(new Vector2(1, 1), source.MainTextureOffset);
        }
    }

    [Fact]
    public void Shared_materials_are_shared_and_own_materials_are_copied_once()
    {
        using var t = new TestHost();
        var shared = new Material { Name = "paint" };
        var a = new SceneObject("a").Add<MeshRenderer>();
        var b = new SceneObject("b").Add<MeshRenderer>();
        a.SharedMaterials = [shared, null];
        b.SharedMaterial = shared;

        // The getter hands out a fresh array, so writing to it does not reach the renderer's
        // slots.
        var slots = a.SharedMaterials;
        slots[1] = shared;
        Assert.Null(a.SharedMaterials[1]);
        Assert.Equal(2, a.SlotCount);

        // The first read replaces slot 0 of this renderer with a copy, and later reads return that
        // same copy.
        var own = a.Material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        own.Color = Color.Red;
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Null(a.Materials[1]);
    }

    [Fact]
    public void Texture_pixels_are_rgba_from_the_top_left()
    {
        var texture = new Texture(3, 2);
        texture.SetPixel(2, 1, new Color(1, 0.5f, 0, 1));
        // Pixel (2, 1) starts at (1 * 3 + 2) * 4 = 20, and 0.5 becomes 127.5, rounded to 128.
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, texture.Pixels[20..24]);
        Assert.Equal(Color.FromBytes(255, 128, 0), texture.GetPixel(2, 1));

        int version = texture.Version;
        texture.Fill(Color.White);
        Assert.NotEqual(version, texture.Version);
        Assert.All(texture.Pixels, p => Assert.Equal(255, p));

        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(3, 0));
        // A 2 by 2 block needs 16 bytes, so 15 is refused, and the texture keeps its width of 3.
        Assert.Throws<ArgumentException>(() => texture.SetPixels(2, 2, new byte[15]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture(0, 4));
        Assert.Equal(3, texture.Width);
    }
}
