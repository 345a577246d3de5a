/*
 * Checks that what the app says aloud has a recording, and that VoiceOver plays, queues,
 * interrupts and mutes lines correctly. The constructor registers the app's scenes on each test's
 * host, so a test loads a real scene by name and steps it before looking for components. Two tests
 * sweep the registered scenes except Demo and collect the lines without a recording, so that one
 * run reports them together. The others speak through VoiceOver or a button, and several read the
 * order back from the log with Spoken().
 */
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Kit;
using Engine.Scenes;

namespace App.Tests.Voice;

public sealed class VoiceTests : AppFixture
{
    public VoiceTests() => AppScenes.RegisterAll(T.Host);

    /// <summary>
    /// Takes the spoken lines from the Info log in log order, with the prefix cut off: "Voice: 경찰서"
    /// gives "경찰서". Each call reads the log anew, so it can be compared before and after an action.
    /// </summary>
    private IEnumerable<string> Spoken() => T.Lines(LogLevel.Info).Where(l => l.StartsWith("Voice: ", StringComparison.Ordinal)).Select(l => l["Voice: ".Length..]);

    [Fact]
    public void Every_line_a_screen_can_speak_has_a_recording()
    {
        var missing = new List<string>();
        foreach (var scene in T.Host.Scenes.RegisteredNames.Where(n => n != "Demo").ToList())
        {
            T.Host.Scenes.LoadNow(scene);
            T.Step(2);
            // Inactive speakers count too, because a hidden panel can be shown and speak later.
            foreach (var speaker in Find.All<Speaker>(includeInactive: true))
            {
                missing.AddRange(speaker.lines.Where(l => !VoiceOver.HasRecording(l)).Select(l => $"{scene}: {l}"));
            }
        }

        // These lines are constants in code and not read from a Speaker here, so the sweep above
        // does not cover them; a new constant of this kind has to be added to the list.
        foreach (var line in new[] { RewardMoment.Praise, NewPointPop.PointWord, NewPointPop.HeartWord, MainScene.MapPrompt, WelcomeBack.Greeting })
        {
            if (!VoiceOver.HasRecording(line))
            {
                missing.Add(line);
            }
        }

        // A line added to a screen needs its recording: add it to app/Assets/Voice/lines.txt and run tools/VoiceMaker.
        Assert.Empty(missing);
        Assert.DoesNotContain(T.Lines(LogLevel.Warning), l => l.StartsWith("Voice:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Captions with no Korean word: the gate's number keys, and the toolkit menu's own texts, which wait for
    /// the app's captions from the text table.
    /// </summary>
    private static bool IsKey(string caption) => !caption.Any(c => c is >= '\uAC00' and <= '\uD7A3');

    [Fact]
    public void Every_button_a_child_taps_says_its_caption_and_each_caption_has_a_recording()
    {
        var missing = new List<string>();
        foreach (var scene in T.Host.Scenes.RegisteredNames.Where(n => n != "Demo").ToList())
        {
            T.Host.Scenes.LoadNow(scene);
            T.StepSeconds(0.4f);
            foreach (var button in Find.All<Engine.UI.Button>(includeInactive: true))
            {
                // Passed over are buttons with a Speaker of their own, buttons marked
                // NoCaptionVoice, and the keys, which are known by their name prefix.
                if (button.Owner.Get<Speaker>() != null || button.Owner.Get<NoCaptionVoice>() != null || button.Owner.Name.StartsWith("Key ", StringComparison.Ordinal))
                {
                    continue;
                }

                var voices = Find.First<CaptionVoices>()!;
                // A button without a hook stops the test at once, while a missing recording is
                // only collected. A null caption is accepted.
                Assert.True(voices.Hooks(button), $"{scene}: {button.Owner.Name} has no caption voice");
                string? caption = voices.Caption(button);
                if (caption != null && !IsKey(caption) && !VoiceOver.HasRecording(caption))
                {
                    missing.Add($"{scene}: {button.Owner.Name} \"{caption}\"");
                }
            }
        }

        Assert.True(missing.Count == 0, string.Join("\n", missing.Distinct()));
    }

    [Fact]
    public void A_buttons_caption_comes_before_what_its_tap_says_and_is_not_said_twice()
    {
        T.Host.Scenes.LoadNow(SceneNames.EventPlace1);
        T.Step(3);
        // The welcome card has to be clicked away before the case button is used.
        Assert.True(Find.ByName(PlaceKit.WelcomeCardName)!.Get<Engine.UI.Button>()!.Click());
        T.Step(2);
        var go = Find.ByName(PlaceKit.CaseButtonName)!.Get<Engine.UI.Button>()!;
        Assert.Equal(PlaceKit.CaseCaption, Find.First<CaptionVoices>()!.Caption(go));
        Assert.True(go.Click());
        // Read before any frame is stepped: the click itself must start the caption.
        Assert.Equal(PlaceKit.CaseCaption, VoiceOver.Of(T.Host).Speaking); // the button hid itself, and still says it
        T.Step();
        var voice = VoiceOver.Of(T.Host);
        Assert.Equal(PlaceKit.CaseCaption, voice.Speaking);
        T.StepSeconds(3f);
        var spoken = Spoken().ToList();
        // The last caption is compared with the first thief line, so a caption repeated after it
        // fails as well. If the thief line was never spoken its index is -1 and the check also
        // fails.
        int caption = spoken.LastIndexOf(PlaceKit.CaseCaption);
        Assert.True(caption >= 0 && spoken.IndexOf("도둑이 가방을 들고 달아나요!") > caption, string.Join(" | ", spoken));
    }

    [Fact]
    public void Recordings_decode_to_speech_of_a_sensible_length()
    {
        T.Host.Scenes.LoadNow(SceneNames.Main);
        T.Step();
        var voice = VoiceOver.Of(T.Host);
        voice.Say(RewardMoment.Praise);
        // The test host's output is silent but keeps the clips it was given; the last one is the
        // praise just spoken.
        var clip = ((SilentAudioOutput)AudioOutputs.For(T.Host)).Effects[^1];
        Assert.InRange(clip.Seconds, 0.4f, 3f);
        // The peak is taken over absolute values, so a loud negative half-wave counts as well.
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.3f, "a silent recording");
    }

    [Fact]
    public void Lines_follow_each_other_a_new_one_cuts_in_and_the_sound_switch_silences_them()
    {
        T.Host.Scenes.LoadNow(SceneNames.Main);
        T.Step(2);
        var voice = VoiceOver.Of(T.Host);
        // Say starts at once, so the log shows the line without a step; Then waits until the line
        // before it has ended.
        voice.Say("경찰서");
        voice.Then("소방서");
        Assert.Equal("경찰서", Spoken().Last());
        T.StepSeconds(0.2f);
        Assert.Equal("경찰서", voice.Speaking);
        T.StepSeconds(4f);
        Assert.Equal(["경찰서", "소방서"], Spoken().TakeLast(2));

        voice.Say("경찰서");
        voice.Then("우주 센터");
        T.StepSeconds(0.2f);
        voice.Say("시작하기"); // cuts in: what waited is dropped
        // Eight seconds would be enough for the queued line to be spoken if it had survived the
        // interruption.
        T.StepSeconds(8f);
        Assert.Equal(["경찰서", "시작하기"], Spoken().TakeLast(2));
        Assert.DoesNotContain("우주 센터", Spoken());

        SoundKit.Of(T.Host).SoundOn = false;
        // Silence is shown by an unchanged count: with the sound off, Say neither logs a line nor
        // sets Speaking.
        int before = Spoken().Count();
        voice.Say("경찰서");
        Assert.Equal(before, Spoken().Count());
        Assert.Null(voice.Speaking);
    }

    [Fact]
    public void A_line_without_a_recording_is_one_warning_and_nothing_plays()
    {
        T.Host.Scenes.LoadNow(SceneNames.Main);
        T.Step();
        var voice = VoiceOver.Of(T.Host);
        voice.Say("녹음이 없는 말");
        // The same line is said twice on purpose: the second time must not add another warning.
        voice.Say("녹음이 없는 말");
        Assert.Single(T.Lines(LogLevel.Warning), l => l.Contains("녹음이 없는 말", StringComparison.Ordinal));
        Assert.Null(voice.Speaking);
    }
}
