/*
 * Drives the parent gate, which lets an action through once a sum given in words is answered, and
 * two features that sit behind it: deleting everything and opening web addresses. An opening comes
 * in one of two kinds, either the sum at once or a key to hold for three seconds first.
 * HoldIfAsked and Answer get a test through either kind, and Pass chains them. Tests that build
 * their own gate count its successes in _passed.
 */
using System.Globalization;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using TestKit;

namespace App.Tests.Ui;

public sealed class ParentGateTests : AppFixture
{
    public ParentGateTests() => AppScenes.RegisterAll(T.Host);

    private static void Click(string name)
    {
        var button = Find.ByName(name)?.Get<Button>();
        Assert.True(button is not null, $"no button {name}");
        Assert.True(button.Click(), $"{name} could not be clicked");
    }

    private int _passed;

    /// <summary>
    /// Builds a gate on a new canvas and opens it. The steps before and after Open give the gate
    /// time to start and its opening time to finish before a test presses keys.
    /// </summary>
    private ParentGate NewGate()
    {
        var gate = ParentGate.Build(UiKit.Canvas("Canvas"));
        gate.OnPassed.Add(() => _passed++);
        T.Step();
        gate.Open();
        T.Step(20);
        return gate;
    }

    /// <summary>Holds the gate's key for its three seconds when this opening asks for it, as a grown-up does.</summary>
    internal static void HoldIfAsked(ParentGate gate, TestHost t)
    {
        if (!gate.HoldPending)
        {
            return;
        }

        Assert.True(Find.ByName(ParentGate.HoldName)!.ActiveInHierarchy);
        Assert.False(gate.keys!.Get<OpacityGroup>()!.Interactable);
        gate.hold!.OnPointerDown(new PointerEvent());
        // 190 steps outlast the three seconds; the 150 used elsewhere in this class do not.
        t.Step(190);
        gate.hold.OnPointerUp(new PointerEvent());
        Assert.False(gate.HoldPending);
    }

    /// <summary>Gets through the gate: the key held when asked, then the sum typed.</summary>
    internal static void Pass(ParentGate gate, TestHost t)
    {
        // The order matters: until the key has been held, gate.Answer is -1 and there is no sum to
        // type.
        HoldIfAsked(gate, t);
        Answer(gate.Answer);
    }

    /// <summary>Types a number on the gate's keys and presses OK, as a grown-up does.</summary>
    internal static void Answer(int value)
    {
        // The value 62 clicks GateDigit6, then GateDigit2, then OK. The gate must be showing its
        // sum: for -1 this would look for a button named GateDigit- and fail.
        foreach (char c in value.ToString(CultureInfo.InvariantCulture))
        {
            Click("GateDigit" + c);
        }

        Click(ParentGate.OkName);
    }

    [Theory]
    [InlineData(7, 5, "일곱 더하기 다섯은?")]
    [InlineData(3, 1, "셋 더하기 하나는?")]
    [InlineData(9, 2, "아홉 더하기 둘은?")]
    [InlineData(27, 35, "스물일곱 더하기 서른다섯은?")]
    [InlineData(13, 42, "열셋 더하기 마흔둘은?")]
    [InlineData(51, 44, "쉰하나 더하기 마흔넷은?")]
    [InlineData(16, 39, "열여섯 더하기 서른아홉은?")]
    public void The_question_is_in_words_with_the_right_particle(int a, int b, string text) => Assert.Equal(text, ParentGate.QuestionFor(a, b));

    [Fact]
    public void A_right_answer_passes_and_wrong_ones_ask_anew_then_close()
    {
        var gate = NewGate();
        HoldIfAsked(gate, T);
        int first = gate.Answer;
        // One off is wrong whatever the sum: 62 becomes 63 and 18 becomes 17.
        Answer(first == 18 ? 17 : first + 1);
        Assert.Equal(0, _passed);
        Assert.True(gate.IsOpen);
        Assert.Contains("Parent gate: wrong answer.", T.Lines(Engine.Diagnostics.LogLevel.Info));

        // A wrong answer below the limit leaves the gate open and does not ask for the hold again.
        // The answer is read anew because the sum may have changed.
        Answer(gate.Answer);
        Assert.Equal(1, _passed);
        T.Step(30);
        Assert.False(gate.IsOpen);

        gate.Open();
        T.Step(20);
        HoldIfAsked(gate, T);
        for (int i = 0; i < ParentGate.Tries; i++)
        {
            // Each round reads the answer of that moment, so it stays wrong when the gate asks a
            // new sum; the last try closes the gate.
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
        // A fixed seed gives the same taps on each run, so a failure can be repeated.
        var random = new Random(seed);
        string[] keys = [.. Enumerable.Range(0, 10).Select(d => "GateDigit" + d), ParentGate.OkName, ParentGate.EraseName];
        for (int i = 0; i < 400; i++)
        {
            if (!gate.IsOpen)
            {
                gate.Open(); // a child who keeps opening it again
                T.Step(20);
            }

            if (gate.HoldPending)
            {
                // Taps and short presses on the key to hold: none lasts its three seconds.
                gate.hold!.OnPointerDown(new PointerEvent());
                // The upper bound is exclusive, so a press lasts at most 149 steps and falls short
                // of the three seconds.
                T.Step(random.Next(1, 150));
                gate.hold.OnPointerUp(new PointerEvent());
                continue;
            }

            Find.ByName(keys[random.Next(keys.Length)])!.Get<Button>()!.Click();
            // The tap has closed the gate, so its closing is given time to end and the next round
            // can open it again.
            if (gate.Answer < 0)
            {
                T.Step(30);
            }
        }

        Assert.Equal(0, _passed);
    }

    [Fact]
    public void Each_opening_draws_a_kind_and_the_held_kind_shows_its_sum_only_after_three_seconds()
    {
        var gate = NewGate();
        // Collects true for openings with a key to hold and false for the others; twelve openings
        // must yield both, which the count of 2 checks.
        var kinds = new HashSet<bool>();
        for (int i = 0; i < 12; i++)
        {
            // NewGate and each earlier round leave the gate open, so it is closed first to get a
            // new draw.
            gate.Close();
            T.Step(30);
            gate.Open();
            T.Step(20);
            kinds.Add(gate.HoldPending);
            if (gate.HoldPending)
            {
                Assert.Equal(ParentGate.HoldText, gate.question!.Text);
                Assert.Equal(-1, gate.Answer);

                // Let go before three seconds: it starts over.
                gate.hold!.OnPointerDown(new PointerEvent());
                T.Step(150);
                gate.hold.OnPointerUp(new PointerEvent());
                // 150 and 60 steps make 210, more than the 190 that complete a hold, so a count
                // that ran on after the release would show here.
                T.Step(60);
                Assert.True(gate.HoldPending);
                HoldIfAsked(gate, T);
                Assert.InRange(gate.Answer, 11, 18);
            }
            else
            {
                // Two two-digit numbers, never a round ten, an answer the two-key entry can take.
                Assert.InRange(gate.Answer, 24, 99);
                Assert.Contains(" 더하기 ", gate.question!.Text, StringComparison.Ordinal);
            }

            Assert.True(gate.keys!.Get<OpacityGroup>()!.Interactable);
        }

        Assert.Equal(2, kinds.Count);
        // The last round left the gate open with its sum showing, so it can be answered directly.
        Answer(gate.Answer);
        Assert.Equal(1, _passed);
    }

    [Fact]
    public void Deleting_everything_asks_a_parent_and_ends_on_the_nickname_scene_with_the_profile_gone()
    {
        Store.SetString(ProfileKeys.Nickname, "Jo");
        Store.SetInt(ProfileKeys.Avatar, 1);
        Store.SetInt(ProfileKeys.Police, 2);
        Store.Save();
        string photos = Path.Combine(T.DataFolder, PhotoCameraUI.PhotoFolder);
        Directory.CreateDirectory(photos);
        File.WriteAllBytes(Path.Combine(photos, "1280x720_2027-01-02_10-00-00.png"), [1, 2, 3]);
        File.WriteAllBytes(Path.Combine(photos, "1280x720_2027-01-02_10-00-05.png"), [1, 2, 3]);
        T.Host.Scenes.LoadNow(SceneNames.Main);
        T.Step(5);
        Click(MainScene.DeleteButtonName);
        T.Step(20);
        Assert.Null(Find.ByName("DeleteChoice")); // not before the grown-up's answer
        var gate = Find.ByName(ParentGate.PopupName)!.Get<ParentGate>()!;
        Pass(gate, T);
        T.Step(20);
        Click("DeleteAllButton");
        T.Step(20);
        // The parent is told that the photos go too.
        Assert.Equal(MainManager.ConfirmAllText, Find.ByName("DeleteConfirm")!.Transform.Find("Card")!.Find("Question")!.Owner.Get<Label>()!.Text);
        Click("ConfirmButton");
        T.Step(3);
        Assert.Empty(Directory.GetFiles(photos));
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
        // Open reports true although the address is still waiting behind the gate; the recorder
        // receives it after the right answer.
        Assert.True(launcher.Open("https://example.com/a"));
        T.Step(20);
        Assert.Empty(opened);
        var gate = ParentGate.Shared(T.Host);
        Assert.True(gate.IsOpen);
        HoldIfAsked(gate, T);
        Answer(gate.Answer == 18 ? 17 : gate.Answer + 1);
        Assert.Empty(opened);
        Answer(gate.Answer);
        Assert.Equal("https://example.com/a", Assert.Single(opened).AbsoluteUri);
    }
}
