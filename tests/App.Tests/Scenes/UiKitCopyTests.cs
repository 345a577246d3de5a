/*
 * Copies a kit popup whose button hides it, clicks the button in the copy, and checks that the
 * copy closes, the original stays open and no warning is logged.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;

namespace App.Tests.Scenes;

public sealed class UiKitCopyTests : AppFixture
{
    [Fact]
    public void Closing_a_copy_of_a_kit_popup_leaves_the_original_open()
    {
        var canvas = UiKit.Screen(Palette.Sky);
        var (popup, card) = UiKit.Popup(canvas, "Hint", new Vector2(600, 300), Palette.Paper);
        // The call names the original popup, so the test passes only if copying retargets it.
        UiKit.Button(card, "CloseButton", "닫기", Palette.Ocean, UiKit.Center, Vector2.Zero, new Vector2(200, 80), UiKit.HideCall(popup));
        var copy = EngineObject.Copy(popup, canvas);
        popup.SetActive(true);
        copy.SetActive(true);
        T.Step(30);

        copy.Transform.Find("Card")!.Find("CloseButton")!.Owner.Get<Button>()!.Click();
        T.Step(30);

        Assert.False(copy.ActiveSelf);
        Assert.True(popup.ActiveSelf);
        Assert.Empty(T.Lines(Engine.Diagnostics.LogLevel.Warning));
    }
}
