/*
 * Checks how SoundKit stores its music and sound switches and what reaches the audio output. The
 * tests use a SilentAudioOutput as a recorder and read the settings through Reread, so they see
 * what was saved and not what the kit holds in memory. The kit is stepped after it is created and
 * after a switch changes, before the output is checked.
 */
using Engine.Audio;
using Engine.Kit;
using Engine.Storage;
using TestKit;

namespace Desktop.Tests.Kit;

public sealed class SoundKitTests
{
    [Fact]
    public void Starting_kit_stores_both_switches_on_when_they_are_absent_and_keeps_stored_ones()
    {
        using var t = new TestHost();
        t.Host.Settings.SetInt(SoundKit.SoundKey, 0);
        t.Host.Settings.Save();

        var kit = SoundKit.Of(t.Host);
        t.Step();

        var onDisk = Reread(t);
        // The fallback of -1 differs from both stored values, so a missing key cannot pass for on
        // or off.
        Assert.Equal(1, onDisk.GetInt(SoundKit.MusicKey, -1));
        Assert.Equal(0, onDisk.GetInt(SoundKit.SoundKey, -1));
        Assert.True(kit.MusicOn);
        Assert.False(kit.SoundOn);
        Assert.Same(kit, SoundKit.Of(t.Host));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void Music_plays_while_music_and_sound_are_both_on(bool music, bool sound, bool plays)
    {
        using var t = new TestHost();
        var output = new SilentAudioOutput();
        t.Host.AddSystem(output);
        var kit = SoundKit.Of(t.Host);
        t.Step();
        kit.MusicOn = music;
        kit.SoundOn = sound;
        t.Step();
        // With plays false the two must differ, so this row fails if the music runs although one
        // switch is off.
        Assert.Equal(plays, output.Music == kit.Music);
        kit.PlayClick();
        // The click depends on the sound switch alone, and the stored music switch stays 1 even
        // while sound off silences the music.
        Assert.Equal(sound ? 1 : 0, output.Effects.Count);
        Assert.Equal(music ? 1 : 0, Reread(t).GetInt(SoundKit.MusicKey, -1));
    }

    [Fact]
    public void Toggles_flip_and_store_at_once_and_deleted_switches_come_back_on_at_the_next_start()
    {
        using var t = new TestHost();
        var output = new SilentAudioOutput();
        t.Host.AddSystem(output);
        var kit = SoundKit.Of(t.Host);
        t.Step();
        kit.ToggleMusic();
        t.Step();
        Assert.Equal(0, Reread(t).GetInt(SoundKit.MusicKey, -1));
        Assert.Null(output.Music);

        // Deleting all data also deletes the switches; the music comes back rather than staying off.
        t.Host.Settings.DeleteAll();
        t.Host.Settings.Save();
        t.Step();
        Assert.Equal(kit.Music, output.Music);
        // Missing switches count as on but are not written back by the running kit; only a newly
        // started one stores them.
        Assert.False(Reread(t).HasKey(SoundKit.MusicKey));

        EngineObjectDestroy(kit);
        t.Step();
        SoundKit.Of(t.Host);
        t.Step();
        Assert.Equal(1, Reread(t).GetInt(SoundKit.MusicKey, -1));
        Assert.Equal(1, Reread(t).GetInt(SoundKit.SoundKey, -1));
    }

    [Fact]
    public void Clips_become_wav_files_of_the_right_length()
    {
        var clip = SoundBank.Click;
        var wav = clip.ToWav();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // A 44-byte header and two bytes a sample: 1000 samples make 2044 bytes.
        Assert.Equal(44 + (clip.Samples.Length * 2), wav.Length);
        Assert.InRange(SoundBank.Music.Seconds, 7.9f, 8.1f);
        Assert.All(SoundBank.Music.Samples, s => Assert.InRange(s, -1f, 1f));
    }

    private static void EngineObjectDestroy(SoundKit kit) => Engine.EngineObject.DestroyNow(kit.Owner);

    /// <summary>
    /// Builds a second settings object over the same folder, so unsaved changes do not show.
    /// </summary>
    private static StoredSettings Reread(TestHost t) => new(t.Host.FileSystem, t.DataFolder, t.Log);
}
