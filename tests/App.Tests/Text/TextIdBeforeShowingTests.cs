using System.Numerics;

namespace App.Tests.Text;

public sealed class TextIdBeforeShowingTests : AppFixture
{
    public TextIdBeforeShowingTests() => AppScenes.RegisterAll(T.Host);

    // The save notice's card is made this way, before its objects first show: its texts were drawn at size 0.
    [Fact]
    public void A_table_text_made_before_its_object_shows_keeps_its_size()
    {
        var canvas = UiKit.Canvas("Notice", sortOrder: 10);
        canvas.Owner.SetActive(false);
        var label = UiKit.Text(canvas.Transform, "Caption", "닫기", 28, Palette.Ink, UiKit.Center, Vector2.Zero, new Vector2(96, 72));
        canvas.Owner.SetActive(true);
        T.Step();
        Assert.Equal("닫기", label.Text);
        Assert.Equal(28, label.FontSize);
    }

    // The toolkit's menu states "Settings"; the app's table words it.
    [Fact]
    public void A_stated_caption_shows_the_tables_words()
    {
        var canvas = UiKit.Canvas("Menu", sortOrder: 10);
        var label = UiKit.Text(canvas.Transform, "Caption", "", 28, Palette.Ink, UiKit.Center, Vector2.Zero, new Vector2(300, 72));
        label.Text = "Settings";
        TextId.On(label, SubMenu.CaptionId("Settings"));
        T.Step();
        Assert.Equal("설정", label.Text);
        Assert.Equal(28, label.FontSize);
    }
}
