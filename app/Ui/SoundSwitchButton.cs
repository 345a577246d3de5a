using Engine.Kit;
using Engine.Scenes;
using Engine.UI;

/// <summary>A header button that flips the kit's music or sound switch and shows whether it is on.</summary>
public class SoundSwitchButton : Behaviour
{
    /// <summary>What the button switches, for those who read the scene ("음악", "소리"); the caption is the table's.</summary>
    public string what = "";

    /// <summary>True for the music switch, false for the sound switch.</summary>
    public bool music;

    public Label? caption;

    public string CaptionText()
    {
        bool on = IsOn(SoundKit.Of(Host));
        return Texts.Of(Host).Get(music ? (on ? "main.music_on" : "main.music_off") : (on ? "main.sound_on" : "main.sound_off"));
    }

    public void Flip()
    {
        var kit = SoundKit.Of(Host);
        if (music)
        {
            kit.ToggleMusic();
        }
        else
        {
            kit.ToggleSound();
        }

        ShowState();
    }

    public void ShowState()
    {
        if (caption != null)
        {
            TextFit.Show(caption, CaptionText());
        }
    }

    protected override void OnEnabled() => ShowState();

    private bool IsOn(SoundKit kit) => music ? kit.MusicOn : kit.SoundOn;
}
