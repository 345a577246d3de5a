using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Hands a tap in the square to the prop under the pointer. The square has no toolkit visitor and so no ray
/// caster, so the props' handles (each starting its <see cref="TapAnswer"/>) are called from here. A tapped
/// prop also walks the figure, as the child expects: a landmark to the entrance it stands behind, anything else
/// to the nearest plain walk point within <see cref="walkWithin"/> metres. Taps on points stay the points' own;
/// while the intro plays or once the figure has left for a place, props stay quiet.
/// </summary>
public class PropTaps : Behaviour
{
    public VillageIntro? intro;

    /// <summary>How far a plain walk point may be from a tapped prop for the figure to walk there.</summary>
    public float walkWithin = 4f;

    private PlayerControl? _player;

    // The tap that ends the intro is the intro's: props listen from the frame after.
    [NonCopied]
    [NonSerialized]
    private bool _introOver;

    protected override void OnStart()
    {
        var player = Find.ByTag(VillageTags.Player);
        _player = player == null ? null : player.Get<PlayerControl>();
    }

    protected override void OnFrame()
    {
        bool listening = _introOver;
        _introOver = intro == null || intro.done;
        if (!listening || !UserInput.IsMouseButtonPressed(0) || (_player != null && _player.leaving) || PointerOnUi())
        {
            return;
        }

        var camera = Camera.Main;
        if (camera == null)
        {
            return;
        }

        var (origin, direction) = camera.ScreenPointToRay(UserInput.PointerPosition);
        if (Physics.Raycast(origin, direction, out var hit) && hit.SceneObject is SceneObject obj && obj.Get<VistraBasicHandle>() is { } handle)
        {
            handle.OnClick(obj.Transform);
            var point = WalkPointFor(obj);
            if (point != null)
            {
                point.WalkHere();
            }
        }
    }

    /// <summary>Where a tap on the prop sends the figure: the point it belongs to, else the nearest plain point near enough.</summary>
    public TeleportToObject? WalkPointFor(SceneObject prop)
    {
        var own = prop.GetInParents<TeleportToObject>();
        if (own != null)
        {
            return own;
        }

        TeleportToObject? best = null;
        float nearest = walkWithin;
        var at = prop.Transform.Position;
        foreach (var point in Find.All<TeleportToObject>())
        {
            float d = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(point.Transform.Position.X, point.Transform.Position.Z));
            if (!point.CompareTag(VillageTags.TeleportEvent) && d <= nearest)
            {
                best = point;
                nearest = d;
            }
        }

        return best;
    }

    private static bool PointerOnUi()
    {
        var events = EventSystem.FindCurrent();
        return events != null && events.TopHit(UserInput.PointerPosition) != null;
    }
}
