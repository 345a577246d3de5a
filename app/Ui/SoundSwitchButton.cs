using Engine.Kit;
using Engine.Scenes;
using Engine.UI;

/// <summary>A header button that flips the kit's music or sound switch and shows whether it is on.</summary>
public class SoundSwitchButton : Behaviour
{
    /// <summary>What the button switches, shown before its state ("음악", "소리").</summary>
    public string what = "";

    /// <summary>True for the music switch, false for the sound switch.</summary>
    public bool music;

    public Label? caption;

    public string CaptionText() => what + (IsOn(SoundKit.Of(Host)) ? " 켜짐" : " 꺼짐");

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
            caption.Text = CaptionText();
        }
    }

    protected override void OnEnabled() => ShowState();

    private bool IsOn(SoundKit kit) => music ? kit.MusicOn : kit.SoundOn;
}
