using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The friend chosen beside the name field, before typing: the name's OK button stores it as the avatar when
/// the name is accepted, so a child with a name and a friend goes straight on to the main screen.
/// </summary>
public class EarlyAvatar : Behaviour
{
    public AvatarManager? manager;
    public InputField? field;

    /// <summary>A friend's tile turned on or off; bound by the tile with its index.</summary>
    public void Pick(int index)
    {
        if (manager != null)
        {
            manager.showAvatar(index);
        }
    }

    /// <summary>Stores the chosen friend if the typed name will be accepted; bound before the name is saved.</summary>
    public void Confirm()
    {
        if (manager != null && field != null && NicknameRule.IsAcceptedNickname(field.Text))
        {
            manager.SaveAvatar();
        }
    }
}
