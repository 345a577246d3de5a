/*
 * Checks the sum a grown-up must answer before a guarded action goes through. Click finds a button
 * by name, and Answer types a number and presses OK, with tests reading the right result from
 * gate.Answer. They cover the wording, wrong answers up to the limit, random taps, deleting the
 * profile and opening a web address. Popups take frames to open and close, so steps stand between
 * the clicks.
 */
using System.Globalization;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;

namespace App.Tests.Ui;

public sealed class ParentGateTests : AppFixture
{
    public ParentGateTests() => AppScenes.RegisterAll(T.Host);

    /// <summary>
    /// Fails with the button's name both when it is missing and when it refuses the click, so
    /// neither passes for a wrong answer.
    /// </summary>
    private static void Click(string name)
    {
        var button = Find.ByName(name)?.Get<Button>();
        Assert.True(button is not null, $"no button {name}");
        Assert.True(button.Click(), $"{name} could not be clicked");
    }

    /// <summary>
    /// Counts the runs of OnPassed, so a second pass shows up as well as a missing one.
    /// </summary>
    private int _passed;

    private ParentGate NewGate()
    {
        var gate = ParentGate.Build(UiKit.Canvas("Canvas"));
        gate.OnPassed.Add(() => _passed++);
        T.Step();
        gate.Open();
        T.Step(20);
        return gate;
    }

    /// <summary>Types a number on the gate's keys and presses OK, as a grown-up does.</summary>
    internal static void Answer(int value)
    {
        // 17 clicks GateDigit1, then GateDigit7. The value must not be negative: a closed gate's
        // -1 would look for a key named "GateDigit-".
        foreach (char c in value.ToString(CultureInfo.InvariantCulture))
        {
            Click("GateDigit" + c);
        }

        Click(ParentGate.OkName);
    }

    /// <summary>
    /// The second number picks the particle: 다섯 and 둘 end in a consonant and take 은, 하나 ends in a
    /// vowel and takes 는.
    /// </summary>
    [Theory]
    [InlineData(7, 5, "일곱 더하기 다섯은?")]
    [InlineData(3, 1, "셋 더하기 하나는?")]
    [InlineData(9, 2, "아홉 더하기 둘은?")]
    public void The_question_is_in_words_with_the_right_particle(int a, int b, string text) => Assert.Equal(text, ParentGate.QuestionFor(a, b));

    [Fact]
    public void A_right_answer_passes_and_wrong_ones_ask_anew_then_close()
    {
        var gate = NewGate();
        int first = gate.Answer;
        // One more than the answer is wrong for certain; at 18, which is 9 + 9, 17 is used
        // instead.
        Answer(first == 18 ? 17 : first + 1);
        Assert.Equal(0, _passed);
        Assert.True(gate.IsOpen);
        Assert.Contains("Parent gate: wrong answer.", T.Lines(Engine.Diagnostics.LogLevel.Info));

        // Read again here, because the wrong answer brought a new question.
        Answer(gate.Answer);
        Assert.Equal(1, _passed);
        T.Step(30);
        Assert.False(gate.IsOpen);

        gate.Open();
        T.Step(20);
        for (int i = 0; i < ParentGate.Tries; i++)
        {
            Answer(gate.Answer == 18 ? 17 : gate.Answer + 1);
        }

        Assert.Equal(1, _passed);
        Assert.Equal(-1, gate.Answer); // closed: taps no longer count
        T.Step(30);
        Assert.False(gate.IsOpen);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Random_taps_do_not_get_through(int seed)
    {
        var gate = NewGate();
        var random = new Random(seed);
        string[] keys = [.. Enumerable.Range(0, 10).Select(d => "GateDigit" + d), ParentGate.OkName, ParentGate.EraseName];
        for (int i = 0; i < 400; i++)
        {
            if (!gate.IsOpen)
            {
                gate.Open(); // a child who keeps opening it again
                T.Step(20);
            }

            // The result is ignored, unlike in Click, since a random tap may land on a button that
            // takes no clicks just then.
            Find.ByName(keys[random.Next(keys.Length)])!.Get<Button>()!.Click();
            // Answer turns negative as soon as the gate closes, while IsOpen can lag behind; the
            // steps let the closing finish so that the next round can open it again.
            if (gate.Answer < 0)
            {
                T.Step(30);
            }
        }

        Assert.Equal(0, _passed);
    }

    [Fact]
    public void Deleting_everything_asks_a_parent_and_ends_on_the_nickname_scene_with_the_profile_gone()
    {
        Store.SetString(ProfileKeys.Nickname, "Jo");
        Store.SetInt(ProfileKeys.Avatar, 1);
        Store.SetInt(ProfileKeys.Police, 2);
        Store.Save();
        T.Host.Scenes.LoadNow(SceneNames.Main);
        T.Step(5);
        Click(MainScene.DeleteButtonName);
        T.Step(20);
        Assert.Null(Find.ByName("DeleteChoice")); // not before the grown-up's answer
        var gate = Find.ByName(ParentGate.PopupName)!.Get<ParentGate>()!;
        Answer(gate.Answer);
        T.Step(20);
        Click("DeleteAllButton");
        T.Step(20);
        Click("ConfirmButton");
        T.Step(3);
        Assert.Equal(SceneNames.Nickname, T.Host.Scenes.ActiveScene.Name);
        foreach (var key in new[] { ProfileKeys.Nickname, ProfileKeys.Avatar, ProfileKeys.Police })
        {
            Assert.False(Store.HasKey(key));
        }

        Assert.True(Find.ByName("NickUI")!.ActiveInHierarchy);
    }

    [Fact]
    public void A_web_address_opens_only_after_a_parent_answers()
    {
        var opened = new List<Uri>();
        var launcher = BrowserLauncher.Of(T.Host);
        T.Host.Scenes.LoadNow(SceneNames.Main);
        T.Step(2);
        // The app's guard wraps whatever opener the platform has; give it one that records.
        ParentGate.GuardWebAddresses(T.Host, uri =>
        {
            opened.Add(uri);
            return true;
        });
        // True although nothing has opened yet: the address is taken and waits for the gate.
        Assert.True(launcher.Open("https://example.com/a"));
        T.Step(20);
        Assert.Empty(opened);
        var gate = ParentGate.Shared(T.Host);
        Assert.True(gate.IsOpen);
        // A wrong answer neither opens the address nor loses it; the right answer to the next
        // question opens it once.
        Answer(gate.Answer == 18 ? 17 : gate.Answer + 1);
        Assert.Empty(opened);
        Answer(gate.Answer);
        Assert.Equal("https://example.com/a", Assert.Single(opened).AbsoluteUri);
    }
}
