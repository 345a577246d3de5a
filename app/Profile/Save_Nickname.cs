/*
 * When a nickname is already stored, OnStart switches one object on and another off. Save reads
 * the field, refuses text that breaks the letters rule, and otherwise writes it to the settings.
 */
using Engine;
using Engine.Scenes;
using Engine.UI;

/// <summary>Stores the typed nickname (letters rule only, no length rule).</summary>
public class Save_Nickname : Behaviour
{
    public InputField? input_Nickname;
    public SceneObject? on;
    public SceneObject? off;

    protected override void OnStart()
    {
        if (Host.Settings.HasKey(ProfileKeys.Nickname))
        {
            if (on != null)
            {
                on.SetActive(true);
            }

            if (off != null)
            {
                off.SetActive(false);
            }
        }
    }

    public bool CheckNickname() => NicknameRule.HasOnlyAllowedLetters(Text);

    public void Save()
    {
        if (!CheckNickname())
        {
            Log.Info("닉네임은 한글, 영어로만 만들 수 있습니다.");
            return;
        }

        string nickname = Text;
        Host.Settings.SetString(ProfileKeys.Nickname, nickname);
        Host.Settings.Save();
        Log.Info(nickname + " 저장 완료");
    }

    /// <summary>
    /// A missing field reads as empty text, so CheckNickname and Save need no null check of their
    /// own.
    /// </summary>
    private string Text => input_Nickname != null ? input_Nickname.Text : "";
}
