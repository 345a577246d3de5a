using System.Numerics;
using Engine;

/// <summary>"00_Start": the title screen; its button goes on to the nickname scene through the loading screen.</summary>
public static class StartScene
{
    public static void Build()
    {
        var canvas = UiKit.Screen(Palette.Sky);
        Engine.Kit.SoundKit.Of(Host.Current); // music from the first screen on
        // The manager kept from an earlier visit serves again: a new one each visit would pile up, as each
        // keeps itself across scene changes.
        var manager = Engine.Scenes.Find.First<GameManager>();
        if (manager == null)
        {
            manager = new Engine.Scenes.SceneObject("GameManager").Add<GameManager>();
        }

        UiKit.Text(canvas, "Title", "직업 체험", 110, Palette.Ink, UiKit.Center, new Vector2(0, 170), new Vector2(900, 140));
        UiKit.Text(canvas, "Subtitle", "경찰관 · 소방관 · 우주비행사가 되어 볼까요?", 40, Palette.Ink, UiKit.Center, new Vector2(0, 60), new Vector2(1100, 60));
        UiKit.Voice(canvas, "TitleVoice", UiKit.Center, new Vector2(470, 170), true, "직업 체험! 경찰관, 소방관, 우주비행사가 되어 볼까요?");
        var faces = Host.Current.Resources.Load<ResourceScriptableObject>(Avatars.AssetPath)!;
        for (int i = 0; i < faces.AvatarImage.Count; i++)
        {
            var face = UiKit.Panel(canvas, "Face" + i, Engine.Rendering.Color.White, UiKit.Center, new Vector2(-270 + (i * 180), -70), new Vector2(140, 140), faces.AvatarImage[i]);
            face.PointerTarget = false;
            var bob = face.Owner.Add<Bob>();
            bob.Speed = 2f + (i * 0.4f);
        }

        var start = UiKit.Button(canvas, "StartButton", "시작하기", Palette.Coral, UiKit.Center, new Vector2(0, -240), new Vector2(420, 110), Engine.StoredCall.With(manager, nameof(GameManager.LoadScene), SceneNames.Nickname), 50);
        start.Owner.Add<Bob>().Height = 5f;

        var back = UiKit.Text(canvas, "WelcomeBack", "", 32, Palette.Coral, UiKit.Center, new Vector2(0, -162), new Vector2(900, 40));
        var welcome = back.Owner.Add<WelcomeBack>();
        welcome.manager = manager;
        if (welcome.Returning)
        {
            back.Text = Texts.Of(Host.Current).Format("start.welcome_back_name", Host.Current.Settings.GetString(ProfileKeys.Nickname));
        }
    }
}
