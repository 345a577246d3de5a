using Engine.Scenes;
using Engine.UI;

/// <summary>Shows the stored nickname on a label, every frame.</summary>
public class Load_Nickname : Behaviour
{
    public Label? Nickname;

    protected override void OnFrame()
    {
        if (Nickname != null)
        {
            Nickname.Text = Host.Settings.GetString(ProfileKeys.Nickname);
        }
    }
}
