using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// What a second copy of the app shows before it leaves: a card saying the app is already on, with a button
/// to close it, closing by itself after a few seconds. It never touches the data folder's files.
/// </summary>
public static class AlreadyRunningScene
{
    public const string Name = "AlreadyRunning";
    public const string Message = "이미 켜져 있어요";
    public const string OkName = "OkButton";
    public const float Seconds = 6f;

    public static void Register(Host host) => host.Scenes.Register(Name, Build);

    private static void Build()
    {
        var canvas = UiKit.Screen(Palette.Sky);
        var card = UiKit.Panel(canvas, "Card", Palette.Paper, UiKit.Center, Vector2.Zero, new Vector2(760, 400));
        UiKit.Text(card.Transform, "Message", Message, 76, Palette.Ink, UiKit.Center, new Vector2(0, 70), new Vector2(720, 120));
        var close = new SceneObject("AutoClose").Add<CloseAfter>();
        close.Seconds = Seconds;
        close.quitApp = true;
        // No click sound: the sound kit would write its switches into the settings the other copy owns.
        var ok = UiKit.Panel(card.Transform, OkName, Palette.Mint, UiKit.Center, new Vector2(0, -100), new Vector2(280, 120));
        ok.Owner.Add<Button>().OnClick.AddStored(close, nameof(CloseAfter.Close));
        UiKit.Text(ok.Transform, "Caption", "확인", 48, Palette.Paper, UiKit.Center, Vector2.Zero, new Vector2(280, 120));
    }
}
