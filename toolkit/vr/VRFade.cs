using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;

/// <summary>
/// Covers the view with a solid colour for a while after a teleport, then removes itself. It surrounds the
/// camera the visitor sees through and stays on it while it moves, in every platform mode.
/// </summary>
public class VRFade : SingletonPrefab<VRFade>
{
    public Material? fadeMaterial;

    /// <summary>The camera (or other transform) the fade stays around; none keeps it where it was started.</summary>
    [NonCopied]
    public Transform? follow;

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

    /// <summary>Shows the fade around <paramref name="eye"/> (the viewing camera's transform) and keeps it there while the eye moves.</summary>
    public void StartFadeAround(Transform eye, float time, Color fadeColor)
    {
        ArgumentNullException.ThrowIfNull(eye);
        follow = eye;

        // Well beyond the camera's near plane, or the plane would cut a hole in the sphere in front of the eye.
        var camera = eye.Owner.Get<Camera>();
        if (camera != null)
        {
            float diameter = MathF.Max(Transform.LocalScale.X, camera.NearClip * 4f);
            Transform.LocalScale = new Vector3(diameter, diameter, diameter);
        }

        StartFade(eye.Position, time, fadeColor);
    }

    /// <summary>
    /// Covers the current view for <paramref name="time"/> real seconds: around the camera of the toolkit's
    /// visitor (its ray caster's camera, else its head), the camera a follow-camera visitor rides on, or the main camera.
    /// </summary>
    public static VRFade? CoverView(float time, Color fadeColor)
    {
        var eye = ViewTransform();
        if (eye == null)
        {
            return null;
        }

        var fade = Instance;
        if (fade != null)
        {
            fade.StartFadeAround(eye, time, fadeColor);
        }

        return fade;
    }

    /// <summary>The transform of the camera the visitor sees through, or null when there is none.</summary>
    public static Transform? ViewTransform()
    {
        var manager = VistraManager.Existing;
        var visitor = manager != null ? manager.visitor : null;
        if (visitor != null)
        {
            return visitor.EyeTransform;
        }

        var follower = Find.First<VistraFollowCamCharacter>();
        if (follower != null && follower.cameraToFollow != null)
        {
            return follower.cameraToFollow.Transform;
        }

        var main = Camera.Main;
        return main != null ? main.Transform : null;
    }

    // Late, after the visitor and the cameras have moved this frame, so the sphere is drawn around the eye.
    protected override void OnLateFrame()
    {
        if (follow != null)
        {
            Transform.Position = follow.Position;
        }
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
