using System.Collections;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// A point the child can tap: the figure walks to it and the camera follows. When the figure has arrived
/// (inside this point's arrival volume while staying in its own trigger volume) it stops; at an event point
/// (tag "Teleport_Event") the particles play, the screen fades and a job place is loaded.
/// </summary>
public class TeleportToObject : Behaviour
{
    /// <summary>Longest wait for the fade before the job place is loaded anyway.</summary>
    public const float MaxFadeWait = 4f;

    public SceneObject? target;
    public SceneObject? particle;
    private SceneObject? player;
    private SceneObject? cam;
    public bool bIsTrriger;
    public bool bIsEdge;
    public int areaNum;
    public List<int> areaEdge = new();

    /// <summary>The job place this point opens (1 to 3); 0 draws one of the three at random.</summary>
    public int eventPlace;

    private PlayerControl? _player;

    protected override void OnStart()
    {
        player = Find.ByTag(VillageTags.Player);
        cam = Find.ByTag(VillageTags.MainCamera);
        _player = player == null ? null : player.Get<PlayerControl>();
        if (CompareTag(VillageTags.TeleportEvent))
        {
            var effect = Get<ParticleControl>();
            if (effect != null)
            {
                effect.SetPlay();
            }
        }
    }

    protected override void OnFrame()
    {
        if (_player == null || _player.bIsTeleport || _player.leaving || !UserInput.IsMouseButtonPressed(0) || PointerOnUi())
        {
            return;
        }

        target = GetClickedObject(null);
        if (target == Owner)
        {
            WalkHere();
        }
    }

    /// <summary>Sends the figure here, as a tap on the point does (a prop beside it asks too); false while it walks, has left or stands here.</summary>
    public bool WalkHere()
    {
        if (_player == null || _player.bIsTeleport || _player.leaving || _player.target == Owner)
        {
            return false;
        }

        target = Owner;
        _player.target = Owner;
        _player.bIsTeleport = true;
        var follow = cam == null ? null : cam.Get<CameraControl>();
        if (follow != null)
        {
            follow.bIsTeleport = true;
        }

        return true;
    }

    /// <summary>The object of the collider under the pointer, seen from the main camera, or none.</summary>
    public SceneObject? GetClickedObject(SceneObject? _target)
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return null;
        }

        var (origin, direction) = camera.ScreenPointToRay(UserInput.PointerPosition);
        return Physics.Raycast(origin, direction, out var hit) ? hit.SceneObject : null;
    }

    protected override void OnTriggerStaying(Collider other)
    {
        if (!bIsTrriger || target != Owner)
        {
            return;
        }

        if (_player != null)
        {
            _player.bIsTeleport = false;
        }

        var follow = cam == null ? null : cam.Get<CameraControl>();
        if (follow != null)
        {
            follow.bIsTeleport = false;
        }

        bIsTrriger = false;
        TeleportToEvent();
    }

    public void StartParticle()
    {
        var effect = Get<ParticleControl>();
        if (effect != null)
        {
            effect.SetPlay();
        }
    }

    /// <summary>At an event point: plays the effect, then goes to a job place through the loading screen.</summary>
    public void TeleportToEvent()
    {
        if (!CompareTag(VillageTags.TeleportEvent) || (_player != null && _player.leaving))
        {
            return;
        }

        if (_player != null)
        {
            _player.leaving = true;
        }

        var effect = Get<ParticleControl>();
        if (effect != null)
        {
            effect.bIsPlay = true;
        }

        Log.Info("이벤트 씬으로 이동");
        int n = eventPlace is >= 1 and <= 3 ? eventPlace : Host.Random.Range(1, 4);
        StartRoutine(LoadAfterFade(SceneNames.EventPlacePrefix + n));
    }

    public void LoadScene(string sceneName) => LoadingSceneManager.LoadScene(sceneName);

    // The place is loaded once the screen is dark, so the child sees the sparkle and the fade first.
    private IEnumerator LoadAfterFade(string scene)
    {
        var fade = Find.ByTag(VillageTags.FadeOut);
        var image = fade == null ? null : fade.Get<Image>();
        float waited = 0;
        while (image != null && image.Color.A < 1 && waited < MaxFadeWait)
        {
            yield return null;
            waited += Host.Time.FrameTime;
        }

        LoadingSceneManager.LoadScene(scene);
    }

    private static bool PointerOnUi()
    {
        var events = EventSystem.FindCurrent();
        return events != null && events.TopHit(UserInput.PointerPosition) != null;
    }
}
