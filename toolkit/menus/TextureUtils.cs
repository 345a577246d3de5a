/*
 * Builds textures in code. MakeTex fills one with a single colour, while
 * MakeScreenShotFromMaterial sets up a temporary sphere, camera and render target, renders once
 * and copies the pixels into a new texture. The temporary objects are gone by the time it returns,
 * and also when rendering throws.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>Texture helpers: a plain colour picture, and a snapshot of a material on a sphere.</summary>
public static class TextureUtils
{
    public static Texture MakeTex(int width, int height, Color col)
    {
        var texture = new Texture(width, height);
        texture.Fill(col);
        texture.Apply();
        return texture;
    }

    /// <summary>Renders a sphere wearing <paramref name="mat"/>, far away from the scene, into a new picture.</summary>
    public static Texture MakeScreenShotFromMaterial(Material mat, int resX, int resY)
    {
        var sphere = Primitives.Create(PrimitiveShape.Sphere, "tempSphere");
        sphere.Transform.Position = new Vector3(999, 9999, 999);
        var renderer = sphere.Get<MeshRenderer>();
        if (renderer != null)
        {
            renderer.SharedMaterials = [mat];
        }

        var camObject = new SceneObject("tempCam");
        // Shares the sphere's X and Y and sits 999 - 997.35 = 1.65 units from its centre along Z.
        camObject.Transform.Position = new Vector3(999, 9999, 997.35f);
        camObject.Transform.LookAt(sphere.Transform.Position);
        var cam = camObject.Add<Camera>();
        cam.ClearFlags = CameraClear.SolidColor;
        cam.BackgroundColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        var target = new RenderTexture(resX, resY, 24) { Name = "MaterialShot" };
        try
        {
            cam.TargetTexture = target;
            cam.Render();
            var image = new Texture(resX, resY) { Name = mat.Name };
            // The pixels must be copied here, because the finally block releases the target before
            // the caller gets the image.
            target.ReadPixels(image, 0, 0, resX, resY);
            return image;
        }
        finally
        {
            // Detached first, so that the camera does not hold a target that has been released.
            cam.TargetTexture = null;
            target.Release();
            EngineObject.DestroyNow(sphere);
            EngineObject.DestroyNow(camObject);
        }
    }
}
