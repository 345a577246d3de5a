using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Tells a parent, once per run, that the child's data could not be saved (a full disk, a read-only folder).
/// The data stays in memory and the next change saves it again; the notice is a small card at the top of
/// whatever screen is showing, kept across scene changes until it is tapped away or its time is up.
/// </summary>
public static class SaveProblemNotice
{
    public const string Name = "SaveProblemNotice";
    public const string Message = "저장 공간이 부족해요";
    public const float Seconds = 10f;

    public static void Attach(Host host)
    {
        bool shown = false;
        host.Settings.SaveFailed += _ =>
        {
            // While the app quits (the last save) there is no screen left to tell anyone on.
            if (shown || host.QuitRequested || host.IsShutDown || Kelvo.Singleton.Quitting)
            {
                return;
            }

            shown = true;
            Show(host);
        };
    }

    private static void Show(Host host)
    {
        host.MakeCurrent();
        var canvas = UiKit.Canvas(Name, sortOrder: 1000);
        host.Scenes.KeepAcrossScenes(canvas.Owner);
        var card = UiKit.Panel(canvas, "Card", Palette.Sun, UiKit.Top, new Vector2(0, -18), new Vector2(580, 84));
        UiKit.Text(card.Transform, "Message", Message, 36, Palette.Ink, UiKit.Center, new Vector2(-48, 0), new Vector2(460, 80));
        var close = canvas.Owner.Add<CloseAfter>();
        close.Seconds = Seconds;
        var x = UiKit.Panel(card.Transform, "Close", Palette.Paper, new Vector2(1, 0.5f), new Vector2(-56, 0), new Vector2(96, 72));
        x.Owner.Add<Button>().OnClick.AddStored(close, nameof(CloseAfter.Close));
        UiKit.Text(x.Transform, "Caption", "닫기", 28, Palette.Ink, UiKit.Center, Vector2.Zero, new Vector2(96, 72));
        host.Log.Warning($"Notice shown: {Message}");
    }
}
