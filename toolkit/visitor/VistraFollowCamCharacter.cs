using Engine.Rendering;
using Engine.Scenes;

/// <summary>A visitor that sits on an existing scene camera: it takes that camera's pose every frame.</summary>
public class VistraFollowCamCharacter : VistraCharacterBase
{
    public InputRaycaster? raycaster;
    public SceneObject? cameraToFollow;

    [Engine.NonCopied]
    private VistraSettings? _subscribedSettings;

    protected override void OnCreate()
    {
        var camera = Find.First<Camera>();
        cameraToFollow = camera != null ? camera.Owner : null;
        if (raycaster != null)
        {
            raycaster.currentCamera = camera;
        }

        var manager = VistraManager.Existing;
        if (manager == null)
        {
            manager = VistraManager.Factory();
        }

        _subscribedSettings = manager.settings;
        _subscribedSettings.OnExit.Add(OnExit);
    }

    /// <summary>Nothing to free: the follow camera never takes the cursor.</summary>
    public void OnExit()
    {
    }

    protected override void OnFrame()
    {
        if (cameraToFollow != null)
        {
            Transform.SetPositionAndRotation(cameraToFollow.Transform.Position, cameraToFollow.Transform.Rotation);
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribedSettings != null)
        {
            _subscribedSettings.OnExit.Remove(OnExit);
        }
    }
}
