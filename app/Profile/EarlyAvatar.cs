using Engine;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The friend chosen beside the name field, before typing: the name's OK button stores it as the avatar when
/// the name is accepted, so a child with a name and a friend goes straight on to the main screen. A friend
/// stored before (the child deleted only the nickname) shows as chosen and stays unless another is picked.
/// </summary>
public class EarlyAvatar : Behaviour
{
    public AvatarManager? manager;
    public InputField? field;

    // True once the child has picked a friend on this screen (not the one shown from the store).
    [NonCopied]
    [NonSerialized]
    private bool _picked;

    [NonCopied]
    [NonSerialized]
    private bool _restoring;

    protected override void OnStart()
    {
        var store = Host.Settings;
        if (!store.HasKey(ProfileKeys.Avatar))
        {
            return;
        }

        int stored = store.GetInt(ProfileKeys.Avatar);
        var tile = FriendTile(stored);
        if (tile == null)
        {
            return;
        }

        _restoring = true;
        try
        {
            if (tile.IsOn)
            {
                Pick(stored);
            }
            else
            {
                tile.IsOn = true; // its change shows the friend on the stage
            }
        }
        finally
        {
            _restoring = false;
        }
    }

    /// <summary>A friend's tile turned on or off; bound by the tile with its index.</summary>
    public void Pick(int index)
    {
        if (!_restoring)
        {
            _picked = true;
        }

        if (manager != null)
        {
            manager.showAvatar(index);
        }
    }

    /// <summary>Stores the chosen friend if the typed name will be accepted; bound before the name is saved.</summary>
    public void Confirm()
    {
        if (manager == null || field == null || !NicknameRule.IsAcceptedNickname(field.Text))
        {
            return;
        }

        // Only a friend picked here replaces one stored before.
        if (_picked || !Host.Settings.HasKey(ProfileKeys.Avatar))
        {
            manager.SaveAvatar();
        }
    }

    // The tile below this panel whose change picks the friend of that index.
    private Toggle? FriendTile(int index)
    {
        foreach (var toggle in Owner.GetAllInChildren<Toggle>(includeInactive: true))
        {
            var changed = toggle.OnChanged;
            for (int i = 0; i < changed.StoredCount; i++)
            {
                var call = changed.GetStored(i);
                if (call.Target == this && call.Method == nameof(Pick) && call.Argument == StoredArgument.Int && call.IntValue == index)
                {
                    return toggle;
                }
            }
        }

        return null;
    }
}
