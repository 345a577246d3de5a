using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>"01_Nickname": the nickname with an on-screen Korean keyboard, then the avatar choice.</summary>
public static class NicknameScene
{
    public static void Build()
    {
        var host = Host.Current;
        var canvas = UiKit.Screen(Palette.Sky);
        var camera = Find.ByName("Main Camera")!;
        camera.Transform.Position = new Vector3(0, 0.5f, -7.5f);
        camera.Transform.LookAt(new Vector3(0, 0.5f, 0));
        new SceneObject("Sun").Add<Light>().Transform.EulerAngles = new Vector3(40, 30, 0);

        var stage = new SceneObject("AvatarStage");
        stage.Transform.Position = new Vector3(0, -0.2f, 0);
        stage.Add<Spin>();
        var data = Avatars.ForScene(host, stage.Transform);

        var managerObject = new SceneObject("AvatarManager");
        var manager = managerObject.Add<AvatarManager>();
        manager.resourceScriptableObject = data;

        // The nickname panel.
        var nick = UiKit.Panel(canvas, "NickUI", Palette.Cream, UiKit.Center, Vector2.Zero, new Vector2(1000, 640)).Owner;
        var card = nick.Transform;
        UiKit.Text(card, "Title", "안녕! 이름을 알려 줄래?", 52, Palette.Ink, UiKit.Top, new Vector2(0, -60), new Vector2(900, 70));
        var field = UiKit.Field(card, "NicknameField", "여기에 이름을 써요", UiKit.Top, new Vector2(-90, -160), new Vector2(560, 90));
        field.CharacterLimit = 12;
        field.OnSubmit.AddStored(manager, nameof(AvatarManager.SaveNickname)); // Enter on a real keyboard does what the button does
        UiKit.Button(card, "OkButton", "확인", Palette.Coral, UiKit.Top, new Vector2(300, -160), new Vector2(180, 90), UiKit.Call(manager, nameof(AvatarManager.SaveNickname)), 40);
        UiKit.Text(card, "Hint", "한글이나 영어로 2~8글자", 28, Palette.Ink.WithAlpha(0.7f), UiKit.Top, new Vector2(0, -250), new Vector2(700, 40));
        BuildKeyboard(card, field);

        // The popup for a refused nickname.
        var (popup, popupCard) = UiKit.Popup(canvas, "NickPopupUI", new Vector2(760, 340), Palette.Paper);
        UiKit.Text(popupCard, "Message", "이름은 한글이나 영어로\n2~8글자로 써 주세요!", 42, Palette.Ink, UiKit.Center, new Vector2(0, 50), new Vector2(700, 140));
        UiKit.Button(popupCard, "RetryButton", "다시 쓰기", Palette.Ocean, UiKit.Center, new Vector2(0, -100), new Vector2(300, 90), UiKit.HideCall(popup), 38);

        // The avatar panel: one toggle per avatar; the chosen figure turns on the stage above.
        var avatar = UiKit.Fill(canvas, "AvatarUI");
        var panel = avatar.Transform;
        UiKit.Text(panel, "Hello", "반가워,", 40, Palette.Ink, UiKit.Top, new Vector2(-150, -50), new Vector2(200, 60), TextAlignment.Right);
        var output = UiKit.Text(panel, "NicknameLabel", "", 48, Palette.Coral, UiKit.Top, new Vector2(140, -50), new Vector2(360, 64), TextAlignment.Left);
        UiKit.Text(panel, "Title", "나와 닮은 친구를 골라 봐!", 40, Palette.Ink, UiKit.Top, new Vector2(0, -110), new Vector2(900, 60));
        var group = avatar.Add<ToggleGroup>();
        for (int i = 0; i < data.AvatarImage.Count; i++)
        {
            var toggle = UiKit.Tile(panel, "Avatar" + i, data.AvatarImage[i], Palette.Sun, UiKit.Bottom, new Vector2(-330 + (i * 220), 150), new Vector2(170, 170));
            toggle.Group = group;
            var tile = toggle.Owner.Add<AvatarTile>();
            tile.manager = manager;
            tile.index = i;
            tile.model = data.AvatarModel[i];
            toggle.OnChanged.AddStoredPassingValue(tile, nameof(AvatarTile.Changed));
            manager.Toggles.Add(toggle);
        }

        UiKit.Button(panel, "ChooseButton", "이 친구로 할래!", Palette.Coral, UiKit.Bottom, new Vector2(0, 50), new Vector2(420, 80), UiKit.Call(manager, nameof(AvatarManager.SaveAvatar)), 38);
        avatar.SetActive(false);

        manager.NickUI = nick;
        manager.NickPopupUI = popup;
        manager.AvatarUI = avatar;
        manager.input_Nickname = field;
        manager.output_Nickname = output;
    }

    private static void BuildKeyboard(Transform card, InputField field)
    {
        var keys = UiKit.Node(card, "Keyboard", UiKit.Bottom, new Vector2(0, 40), new Vector2(900, 280), UiKit.Bottom);
        var keyboard = keys.Add<HangulKeyboard>();
        keyboard.target = field;
        var rows = HangulKeyboard.Rows;
        for (int r = 0; r < rows.Length; r++)
        {
            for (int k = 0; k < rows[r].Length; k++)
            {
                string key = rows[r][k];
                bool special = key is HangulKeyboard.BackspaceKey or HangulKeyboard.ShiftKey;
                float x = ((k - ((rows[r].Length - 1) / 2f)) * 86) + (r == 1 ? 0 : 0);
                var button = UiKit.Button(keys.Transform, "Key " + key, key, special ? Palette.Grape : Palette.Ocean, UiKit.Top, new Vector2(x, -45 - (r * 90)), new Vector2(78, 78), StoredCall.With(keyboard, nameof(HangulKeyboard.Press), key), 36);
                if (!special)
                {
                    keyboard.keyLabels.Add(new KeyCaption { Key = key, Caption = button.Owner.Transform.Find("Caption")!.Owner.Get<Label>() });
                }
            }
        }
    }
}
