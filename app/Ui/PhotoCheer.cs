using System.Numerics;
using Engine;
using Engine.Kit;

/// <summary>
/// What a child hears and reads when the viewfinder has saved a photo (after its white flash): the shutter's
/// click-clack and "사진을 찍었어요!", said and shown for a moment at the top of the screen; when no photo could
/// be saved, a gentle line says so instead.
/// </summary>
public static class PhotoCheer
{
    public const string Name = "PhotoNotice";
    public const string Taken = "사진을 찍었어요!";
    public const string NotTaken = "사진을 찍지 못했어요.";
    public const float Seconds = 2.5f;

    // One listener for the process: the viewfinder's signal is static, and the listener works on whichever
    // host took the photo, so attaching again (a new host, a test) never doubles it.
    private static readonly Action<string?> s_listener = Saved;

    public static void Attach()
    {
        PhotoCameraUI.OnCompleteSavePhoto.Remove(s_listener);
        PhotoCameraUI.OnCompleteSavePhoto.Add(s_listener);
    }

    private static void Saved(string? path)
    {
        var host = Host.CurrentOrNull;
        if (host == null || host.IsShutDown)
        {
            return;
        }

        string line = path != null ? Taken : NotTaken;
        if (path != null)
        {
            SoundKit.Of(host).Play(Tunes.Shutter);
        }

        // One notice at a time: a second photo replaces the first one's.
        var old = Engine.Scenes.Find.ByName(Name);
        if (old != null)
        {
            EngineObject.DestroyNow(old);
        }

        var canvas = UiKit.Canvas(Name, sortOrder: 950);
        var card = UiKit.Panel(canvas, "Card", path != null ? Palette.Sun : Palette.Paper, UiKit.Top, new Vector2(0, -30), new Vector2(560, 96));
        card.PointerTarget = false;
        UiKit.Text(card.Transform, "Message", line, 40, Palette.Ink, UiKit.Center, Vector2.Zero, new Vector2(540, 90));
        canvas.Owner.Add<CloseAfter>().Seconds = Seconds;
        VoiceOver.Of(host).Say(line);
    }
}
