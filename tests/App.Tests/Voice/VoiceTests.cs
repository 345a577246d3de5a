/*
 * Checks the app's spoken lines on a test host: that they have recordings, that a recording
 * decodes to audible sound, and how lines queue, interrupt each other and fall silent. A test
 * loads a scene, steps time by hand, then reads the log, the voice's current line or the silent
 * audio output. What was spoken is known from Info log lines, so the "Voice: " prefix is part of
 * what the tests depend on.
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
    /// Strips the seven-character prefix and leaves the bare lines in log order. The query is lazy,
    /// so call it again after each step instead of keeping the result.
    /// </summary>
    private IEnumerable<string> Spoken() => T.Lines(LogLevel.Info).Where(l => l.StartsWith("Voice: ", StringComparison.Ordinal)).Select(l => l["Voice: ".Length..]);

    [Fact]
    public void Every_line_a_screen_can_speak_has_a_recording()
    {
        var missing = new List<string>();
        // The names are copied first, so loading scenes inside the loop cannot disturb the
        // enumeration.
        foreach (var scene in T.Host.Scenes.RegisteredNames.Where(n => n != "Demo").ToList())
        {
            T.Host.Scenes.LoadNow(scene);
            T.Step(2);
            // Inactive speakers count too, since a panel that is hidden on load may speak later.
            foreach (var speaker in Find.All<Speaker>(includeInactive: true))
            {
                missing.AddRange(speaker.lines.Where(l => !VoiceOver.HasRecording(l)).Select(l => $"{scene}: {l}"));
            }
        }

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

    [Fact]
    public void Recordings_decode_to_speech_of_a_sensible_length()
    {
        T.Host.Scenes.LoadNow(SceneNames.Main);
        T.Step();
        var voice = VoiceOver.Of(T.Host);
        voice.Say(RewardMoment.Praise);
        // The newest effect is the clip that Say just started.
        var clip = ((SilentAudioOutput)AudioOutputs.For(T.Host)).Effects[^1];
        Assert.InRange(clip.Seconds, 0.4f, 3f);
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.3f, "a silent recording");
    }

    [Fact]
    public void Lines_follow_each_other_a_new_one_cuts_in_and_the_sound_switch_silences_them()
    {
        T.Host.Scenes.LoadNow(SceneNames.Main);
        T.Step(2);
        var voice = VoiceOver.Of(T.Host);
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
        T.StepSeconds(8f);
        Assert.Equal(["경찰서", "시작하기"], Spoken().TakeLast(2));
        // This searches the whole log, so even a brief start of the dropped line would fail here.
        Assert.DoesNotContain("우주 센터", Spoken());

        SoundKit.Of(T.Host).SoundOn = false;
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
        voice.Say("녹음이 없는 말");
        Assert.Single(T.Lines(LogLevel.Warning), l => l.Contains("녹음이 없는 말", StringComparison.Ordinal));
        Assert.Null(voice.Speaking);
    }
}
