using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Routines;

/// <summary>Covers the view with a solid colour for a while after a VR teleport, then removes itself.</summary>
public class VRFade : SingletonPrefab<VRFade>
{
    public Material? fadeMaterial;

    protected override void OnCreate()
    {
        var renderer = Get<MeshRenderer>();
        if (renderer != null)
        {
            fadeMaterial = renderer.SharedMaterial;
        }
    }

    /// <summary>Moves the fade to <paramref name="spawnPosition"/> and shows <paramref name="fadeColor"/> for <paramref name="time"/> real seconds.</summary>
    public virtual void StartFade(Vector3 spawnPosition, float time, Color fadeColor)
    {
        Transform.Position = spawnPosition;
        StartRoutine(Fade(time, fadeColor));
    }

    public virtual IEnumerator Fade(float time, Color fadeColor)
    {
        if (fadeMaterial == null)
        {
            yield return null;
        }

        if (fadeMaterial != null)
        {
            fadeMaterial.Color = fadeColor;
        }

        yield return Wait.RealSeconds(time);
        EngineObject.DestroyNow(Owner);
    }
}
