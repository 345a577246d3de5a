using System.Globalization;
using System.Numerics;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The main screen: nickname, avatar picture and, per job, the count of right answers as a number, a bar on a
/// 505-unit track and a heart from three on; deletes the nickname, the avatar, the scores or all data after a
/// confirmation. A deletion that takes the nickname or the avatar goes back to the nickname scene, where the
/// child makes them again; one that leaves both shows its new values at once.
/// </summary>
public class MainManager : Kelvo.Singleton<MainManager>
{
    /// <summary>Bar length per right answer: the single-precision value nearest to 505 / 3.</summary>
    public const float BarStep = 168.33333f;
    public const float TrackLength = 505f;

    public ResourceScriptableObject? resourceScriptableObject;
    public InputField? Nickname;
    public Label? Nick;
    public Label? firefighter;
    public Label? police;
    public Label? astronaut;
    public Image? Profile1;
    public Image? Profile2;
    public Image? F_Progress;
    public Image? P_Progress;
    public Image? A_Progress;
    public Toggle? F_Heart;
    public Toggle? P_Heart;
    public Toggle? A_Heart;
    public bool DNickname;
    public bool DAvatar;
    public bool DAll;

    /// <summary>Delete mode: the three jobs' scores only.</summary>
    public bool DScores;

    /// <summary>The confirmation's question, which says when the photos go too.</summary>
    public Label? confirmQuestion;

    public const string ConfirmText = "정말 지울까요?";
    public const string ConfirmAllText = "사진까지 모두 지울까요?";

    /// <summary>The size offset of a bar for a count.</summary>
    public static Vector2 BarOffset(int count) => new((count * BarStep) - TrackLength, 0f);

    protected override void OnStart() => Show();

    /// <summary>Shows the stored profile and counts.</summary>
    private void Show()
    {
        var store = Host.Settings;
        int f = store.GetInt(ProfileKeys.Firefighter);
        int p = store.GetInt(ProfileKeys.Police);
        int a = store.GetInt(ProfileKeys.Astronaut);

        if (store.HasKey(ProfileKeys.Avatar) && resourceScriptableObject != null && resourceScriptableObject.AvatarImage.Count > 0)
        {
            var images = resourceScriptableObject.AvatarImage;
            int k = AvatarIndex.Clamp(store.GetInt(ProfileKeys.Avatar), images.Count, nameof(MainManager));
            SetPicture(Profile1, images[k]);
            SetPicture(Profile2, images[k]);
        }

        SetCount(firefighter, F_Progress, F_Heart, f);
        SetCount(police, P_Progress, P_Heart, p);
        SetCount(astronaut, A_Progress, A_Heart, a);
    }

    protected override void OnFrame()
    {
        var store = Host.Settings;
        if (!store.HasKey(ProfileKeys.Nickname))
        {
            return;
        }

        string nickname = store.GetString(ProfileKeys.Nickname);
        if (Nickname != null)
        {
            Nickname.Text = nickname;
        }

        if (Nick != null)
        {
            Nick.Text = nickname;
        }
    }

    public void Delete_Nickname() => Choose(nickname: true, avatar: false, all: false);

    public void Delete_Avatar() => Choose(nickname: false, avatar: true, all: false);

    public void Delete_All() => Choose(nickname: false, avatar: false, all: true);

    public void Delete_Scores()
    {
        Choose(false, false, false);
        DScores = true;
    }

    public void Cancel() => Choose(false, false, false);

    public void Delete()
    {
        var store = Host.Settings;
        if (DNickname)
        {
            store.DeleteKey(ProfileKeys.Nickname);
        }
        else if (DAvatar)
        {
            store.DeleteKey(ProfileKeys.Avatar);
        }
        else if (DAll)
        {
            store.DeleteAll();

            // Everything means the photos too: the next child's gallery must not show this one's.
            PhotoGallery.DeleteAll(Host);
        }
        else if (DScores)
        {
            store.DeleteKey(ProfileKeys.Police);
            store.DeleteKey(ProfileKeys.Firefighter);
            store.DeleteKey(ProfileKeys.Astronaut);

            // The scores are gone, and with them the hearts they had earned.
            ClearHeart(F_Heart);
            ClearHeart(P_Heart);
            ClearHeart(A_Heart);
        }
        else
        {
            return;
        }

        store.Save();

        // The screen must not go on showing what was just deleted.
        if (!store.HasKey(ProfileKeys.Nickname) || !store.HasKey(ProfileKeys.Avatar))
        {
            Host.Scenes.Load(SceneNames.Nickname);
        }
        else
        {
            Show();
        }
    }

    public void LoadScene(string sceneName) => LoadingSceneManager.LoadScene(sceneName);

    private void Choose(bool nickname, bool avatar, bool all)
    {
        DNickname = nickname;
        DAvatar = avatar;
        DAll = all;
        DScores = false;
        if (confirmQuestion != null)
        {
            TextFit.Show(confirmQuestion, all ? ConfirmAllText : ConfirmText);
        }
    }

    private static void SetPicture(Image? image, Engine.Rendering.Texture picture)
    {
        if (image != null)
        {
            image.Picture = picture;
        }
    }

    private static void ClearHeart(Toggle? heart)
    {
        if (heart != null && heart.IsOn)
        {
            heart.IsOn = false;
        }
    }

    private static void SetCount(Label? label, Image? bar, Toggle? heart, int count)
    {
        if (label != null)
        {
            label.Text = count.ToString(CultureInfo.InvariantCulture);
        }

        if (bar != null)
        {
            bar.Rectangle.SizeOffset = BarOffset(count);
        }

        // A heart is earned for good: it is turned on from three on and never off here.
        if (heart != null && count > 2 && !heart.IsOn)
        {
            heart.IsOn = true;
        }
    }
}
