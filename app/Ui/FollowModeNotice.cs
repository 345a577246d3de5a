using System.Numerics;
using Engine;
using Engine.Scenes;

/// <summary>
/// In the follow-camera mode a place is looked at from its own camera and the visitor cannot walk: as a place
/// opens in that mode, and whenever a walk key is pressed there, a card at the top says so (and it is said),
/// so W doing nothing is no mystery. One, kept across scenes.
/// </summary>
public class FollowModeNotice : Behaviour
{
    public const string ObjectName = "(App)FollowModeNotice";
    public const string CardName = "FollowModeCard";
    public const string Text = "여기서는 걸을 수 없어요. 둘러보고 눌러 봐요!";
    public const float Seconds = 4f;

    /// <summary>Least seconds between two notices, so a held key does not repeat it.</summary>
    public const float Again = 6f;

    private bool _told;
    private double _toldAt = double.NegativeInfinity;

    public static void Attach(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.SceneLoaded.Add(_ =>
        {
            var notice = Find.First<FollowModeNotice>();
            if (notice == null)
            {
                var obj = new SceneObject(ObjectName);
                notice = obj.Add<FollowModeNotice>();
                host.Scenes.KeepAcrossScenes(obj);
            }

            notice._told = false;
        });
    }

    protected override void OnFrame()
    {
        var manager = VistraManager.Existing;
        if (manager == null || manager.IsDestroyed || manager.settings.movementTypePerPlatform != MovementTypePerPlatform.FollowCamera)
        {
            return;
        }

        bool walkKey = InputListener.VerticalDown || InputListener.HorizontalDown;
        if (!_told || (walkKey && Host.Time.RealTime - _toldAt >= Again))
        {
            Tell();
        }
    }

    private void Tell()
    {
        _told = true;
        _toldAt = Host.Time.RealTime;
        var old = Find.ByName(CardName);
        if (old != null)
        {
            DestroyNow(old);
        }

        var canvas = UiKit.Canvas(CardName, sortOrder: 40);
        var card = UiKit.Panel(canvas, "Card", Palette.Paper.WithAlpha(0.95f), UiKit.Top, new Vector2(0, -140), new Vector2(900, 90));
        card.PointerTarget = false;
        UiKit.Text(card.Transform, "Message", Text, 34, Palette.Ink, UiKit.Center, Vector2.Zero, new Vector2(880, 80));
        canvas.Owner.Add<CloseAfter>().Seconds = Seconds;
        VoiceOver.Of(Host).Then(Text);
        Host.Log.Info("Follow mode: told that walking is not possible here.");
    }
}
