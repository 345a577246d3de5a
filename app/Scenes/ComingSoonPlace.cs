using System.Numerics;

/// <summary>A job place that is not built yet: it says which job it will hold and leads back to the main screen.</summary>
public static class ComingSoonPlace
{
    public static Action Builder(string job) => () =>
    {
        var canvas = UiKit.Screen(Palette.Mint);
        UiKit.Text(canvas, "Title", job + " 체험 장소", 72, Palette.Ink, UiKit.Center, new Vector2(0, 120), new Vector2(1000, 100));
        UiKit.Text(canvas, "Message", "지금 열심히 짓고 있어요. 곧 만나요!", 40, Palette.Ink, UiKit.Center, new Vector2(0, 20), new Vector2(1000, 60));
        UiKit.Button(canvas, "BackButton", "메인으로", Palette.Ocean, UiKit.Center, new Vector2(0, -140), new Vector2(360, 100), () => LoadingSceneManager.LoadScene(SceneNames.Main), 44);
    };
}
