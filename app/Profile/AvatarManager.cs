/*
 * Leads a new user through nickname and avatar, using the stored settings as its only record of
 * progress. OnFrame looks at the two keys each frame and switches the panels or loads the main
 * scene to match, so a save made anywhere moves the flow on. The avatar tiles call showAvatar,
 * which remembers the choice that SaveAvatar later stores.
 */
using Engine;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The nickname scene's profile manager: asks for the nickname, then for the avatar, and moves on to the
/// main screen once both are stored ("Nickname" and "Avatar").
/// </summary>
public class AvatarManager : Kelvo.Singleton<AvatarManager>
{
    /// <summary>
    /// showAvatar switches its models on directly, so they have to be live scene objects, such as
    /// the copies Avatars.ForScene makes.
    /// </summary>
    public ResourceScriptableObject? resourceScriptableObject;
    public SceneObject? NickUI;
    public SceneObject? NickPopupUI;
    public SceneObject? AvatarUI;
    public InputField? input_Nickname;
    public Label? output_Nickname;
    /// <summary>
    /// The avatar last shown. It starts at 0, so saving without a choice stores the first one, and
    /// only showAvatar changes it, after a range check.
    /// </summary>
    private int i;
    public List<Toggle> Toggles = new();

    internal int ChosenIndex => i;

    // Replaces the singleton's creation step: this manager ends with its scene and writes no line.
    protected override void OnCreate()
    {
        if (i >= 0 && i < Toggles.Count && Toggles[i] != null)
        {
            Toggles[i].IsOn = true;
        }
    }

    protected override void OnFrame()
    {
        var store = Host.Settings;
        // Without a stored nickname nothing is touched, and the nickname form stays as it is.
        if (!store.HasKey(ProfileKeys.Nickname))
        {
            return;
        }

        if (output_Nickname != null)
        {
            output_Nickname.Text = store.GetString(ProfileKeys.Nickname);
        }

        SetActive(NickUI, false);
        if (store.HasKey(ProfileKeys.Avatar))
        {
            LoadScene(SceneNames.Main);
        }
        else
        {
            SetActive(AvatarUI, true);
        }
    }

    /// <summary>
    /// Looks at the letters only; SaveNickname checks the length.
    /// </summary>
    public bool CheckNickname() => NicknameRule.HasOnlyAllowedLetters(FieldText);

    /// <summary>
    /// Stores the nickname only if letters and length both pass; otherwise the popup opens and the
    /// settings stay unchanged.
    /// </summary>
    public void SaveNickname()
    {
        string text = FieldText;
        if (!CheckNickname() || text.Length < NicknameRule.MinLength || text.Length > NicknameRule.MaxLength)
        {
            SetActive(NickPopupUI, true);
            return;
        }

        var store = Host.Settings;
        store.SetString(ProfileKeys.Nickname, text);
        store.Save();
        SetActive(NickUI, false);
        if (store.HasKey(ProfileKeys.Avatar))
        {
            LoadScene(SceneNames.Main);
        }
        else
        {
            SetActive(AvatarUI, true);
        }
    }

    /// <summary>
    /// Only switches a figure on; the previous one is hidden by its own AvatarTile when that is
    /// turned off. A bad index is logged and leaves the earlier choice in place.
    /// </summary>
    public void showAvatar(int index)
    {
        var models = resourceScriptableObject != null ? resourceScriptableObject.avatarModel : null;
        if (models is null || index < 0 || index >= models.Count)
        {
            Log.Warning($"AvatarManager: there is no avatar {index} to show.");
            return;
        }

        SetActive(models[index], true);
        i = index;
    }

    /// <summary>
    /// Loads no scene itself: the next OnFrame finds the key and, with a nickname stored, goes to
    /// the main scene.
    /// </summary>
    public void SaveAvatar()
    {
        if (i < 0)
        {
            return;
        }

        Host.Settings.SetInt(ProfileKeys.Avatar, i);
        Host.Settings.Save();
    }

    public void LoadScene(string sceneName) => LoadingSceneManager.LoadScene(sceneName);

    /// <summary>
    /// A missing input field reads as empty text, so the checks need no null test.
    /// </summary>
    private string FieldText => input_Nickname != null ? input_Nickname.Text : "";

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj != null)
        {
            obj.SetActive(active);
        }
    }
}
