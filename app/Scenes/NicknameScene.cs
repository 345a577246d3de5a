/*
 * Builds both steps of the first visit on one canvas: the nickname panel with its keyboard, and
 * the avatar panel, which starts hidden. AvatarManager is handed the two panels, the refusal
 * popup, the input field and the output label, and its SaveNickname and SaveAvatar are what the
 * two main buttons call. EarlyAvatar stands beside it on the first panel, taking the friend picked
 * there and being confirmed just before the nickname is saved. Avatar pictures and models are
 * matched by index throughout.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>"01_Nickname": the nickname with an on-screen Korean keyboard, then the avatar choice.</summary>
public static class NicknameScene
{
    public const string Title = "안녕! 이름을 알려 줄래?";
    /// <summary>
    /// The range of two to eight is written out here, in the hint, in the counter's first text and
    /// in the popup, while the field's limit comes from NicknameRule. A change to the rule means
    /// editing these texts as well.
    /// </summary>
    public const string SpokenRule = "한글이나 영어로 두 글자에서 여덟 글자까지 써 줘.";

    public static void Build()
    {
        var host = Host.Current;
        var canvas = UiKit.Screen(Palette.Sky);
        var camera = Find.ByName("Main Camera")!;
        // The chosen friend stands big between the title and the tiles.
        camera.Transform.Position = new Vector3(0, 0.2f, -5.6f);
        camera.Transform.LookAt(new Vector3(0, 0.2f, 0));
        new SceneObject("Sun").Add<Light>().Transform.EulerAngles = new Vector3(40, 30, 0);

        var stage = new SceneObject("AvatarStage");
        stage.Transform.Position = new Vector3(0, -0.2f, 0);
        stage.Transform.LocalScale = new Vector3(0.8f);
        stage.Add<Spin>();
        // The stage is positioned and scaled before its transform is passed on here. The returned
        // data feeds both the friend tiles and the avatar tiles below.
        var data = Avatars.ForScene(host, stage.Transform);

        var managerObject = new SceneObject("AvatarManager");
        var manager = managerObject.Add<AvatarManager>();
        manager.resourceScriptableObject = data;

        // The nickname panel: a friend to pick on the left, the name with its keyboard on the right.
        var nick = UiKit.Panel(canvas, "NickUI", Palette.Cream, UiKit.Center, Vector2.Zero, new Vector2(1240, 690)).Owner;
        var card = nick.Transform;
        UiKit.Text(card, "Title", Title, 50, Palette.Ink, UiKit.Top, new Vector2(0, -24), new Vector2(800, 70));
        UiKit.Voice(card, "TitleVoice", UiKit.Top, new Vector2(450, -18), true, Title, SpokenRule);
        var field = UiKit.Field(card, "NicknameField", "여기에 이름을 써요", UiKit.Top, new Vector2(100, -112), new Vector2(520, 90));
        field.CharacterLimit = NicknameRule.MaxLength;
        var early = nick.Add<EarlyAvatar>();
        early.manager = manager;
        early.field = field;
        // Confirm comes before SaveNickname here and in OkButton's list. Keep the two lists alike,
        // or Enter and the button will behave differently.
        field.OnSubmit.AddStored(early, nameof(EarlyAvatar.Confirm));
        field.OnSubmit.AddStored(manager, nameof(AvatarManager.SaveNickname)); // Enter on a real keyboard does what the button does
        var counter = UiKit.Text(card, "LetterCount", "0/8", 30, Palette.Ink.WithAlpha(0.7f), UiKit.Top, new Vector2(420, -138), new Vector2(100, 40));
        var count = counter.Owner.Add<CharacterCount>();
        count.field = field;
        count.label = counter;
        UiKit.Button(card, "OkButton", "확인", Palette.Coral, UiKit.Top, new Vector2(540, -112), new Vector2(140, 90), new[] { UiKit.Call(early, nameof(EarlyAvatar.Confirm)), UiKit.Call(manager, nameof(AvatarManager.SaveNickname)) }, 40);
        UiKit.Text(card, "Hint", "한글이나 영어로 2~8글자", 28, Palette.Ink.WithAlpha(0.7f), UiKit.Top, new Vector2(100, -210), new Vector2(700, 40));

        UiKit.Text(card, "FriendTitle", "나는 이 친구!", 34, Palette.Ink, new Vector2(0, 1), new Vector2(30, -120), new Vector2(270, 50));
        var friends = UiKit.Node(card, "Friends", new Vector2(0, 1), new Vector2(30, -180), new Vector2(270, 280));
        var friendGroup = friends.Add<ToggleGroup>();
        for (int i = 0; i < data.AvatarImage.Count; i++)
        {
            // Two columns, filled row by row: friend 3 has column 3 % 2 = 1 and row 3 / 2 = 1,
            // giving x 150 and y -150. The 280-high node holds two rows, so a fifth friend would
            // fall below it.
            var tile = UiKit.Tile(friends.Transform, "Friend" + i, data.AvatarImage[i], Palette.Sun, new Vector2(0, 1), new Vector2(10 + ((i % 2) * 140), -10 - ((i / 2) * 140)), new Vector2(120, 120));
            tile.Group = friendGroup;
            // The first friend is shown as chosen without raising OnChanged, so Pick does not run
            // while the screen is being built.
            tile.SetIsOnWithoutNotify(i == 0);
            // The call carries the tile's fixed index, not its on or off state.
            tile.OnChanged.AddStored(StoredCall.With(early, nameof(EarlyAvatar.Pick), i));
        }

        BuildKeyboard(card, field);

        // The popup for a refused nickname.
        var (popup, popupCard) = UiKit.Popup(canvas, "NickPopupUI", new Vector2(760, 340), Palette.Paper);
        UiKit.Text(popupCard, "Message", "이름은 한글이나 영어로\n2~8글자로 써 주세요!", 42, Palette.Ink, UiKit.Center, new Vector2(0, 50), new Vector2(700, 140));
        UiKit.Voice(popupCard, "PopupVoice", new Vector2(1, 1), new Vector2(-14, -14), true, "이름은 한글이나 영어로 두 글자에서 여덟 글자로 써 주세요!");
        UiKit.Button(popupCard, "RetryButton", "다시 쓰기", Palette.Ocean, UiKit.Center, new Vector2(0, -100), new Vector2(300, 90), UiKit.HideCall(popup), 38);

        // The avatar panel: one toggle per avatar; the chosen figure turns on the stage above.
        var avatar = UiKit.Fill(canvas, "AvatarUI");
        var panel = avatar.Transform;
        UiKit.Text(panel, "Hello", "반가워,", 40, Palette.Ink, UiKit.Top, new Vector2(-150, -50), new Vector2(200, 60), TextAlignment.Right);
        var output = UiKit.Text(panel, "NicknameLabel", "", 48, Palette.Coral, UiKit.Top, new Vector2(140, -50), new Vector2(360, 64), TextAlignment.Left);
        UiKit.Text(panel, "Title", "나와 닮은 친구를 골라 봐!", 40, Palette.Ink, UiKit.Top, new Vector2(0, -110), new Vector2(900, 60));
        UiKit.Voice(panel, "AvatarVoice", UiKit.Top, new Vector2(330, -100), true, "나와 닮은 친구를 골라 봐!");
        var group = avatar.Add<ToggleGroup>();
        for (int i = 0; i < data.AvatarImage.Count; i++)
        {
            // Tiles are 220 apart starting at -330, which centres exactly four of them: -330,
            // -110, 110 and 330. Another count needs a new starting value.
            var toggle = UiKit.Tile(panel, "Avatar" + i, data.AvatarImage[i], Palette.Sun, UiKit.Bottom, new Vector2(-330 + (i * 220), 150), new Vector2(170, 170));
            toggle.Group = group;
            var tile = toggle.Owner.Add<AvatarTile>();
            tile.manager = manager;
            tile.index = i;
            // AvatarModel is read with the index of AvatarImage, so it needs at least as many
            // entries.
            tile.model = data.AvatarModel[i];
            // Unlike the friend tiles, this passes on the toggle's own value; the index is already
            // stored in the tile.
            toggle.OnChanged.AddStoredPassingValue(tile, nameof(AvatarTile.Changed));
            // Added in avatar order, so a position in this list is an avatar index.
            manager.Toggles.Add(toggle);
        }

        UiKit.Button(panel, "ChooseButton", "이 친구로 할래!", Palette.Coral, UiKit.Bottom, new Vector2(0, 50), new Vector2(420, 80), UiKit.Call(manager, nameof(AvatarManager.SaveAvatar)), 38);
        // Leaves the nickname panel as the only one showing at the start.
        avatar.SetActive(false);
        popup.Transform.SetAsLastSibling(); // over both panels

        // From here on the manager holds both panels and the popup, so it needs no lookup by name.
        manager.NickUI = nick;
        manager.NickPopupUI = popup;
        manager.AvatarUI = avatar;
        manager.input_Nickname = field;
        manager.output_Nickname = output;
    }

    private static void BuildKeyboard(Transform card, InputField field)
    {
        // Tall keys fill the screen's lower half, the easier for small fingers.
        var keys = UiKit.Node(card, "Keyboard", new Vector2(1, 0), new Vector2(-20, 24), new Vector2(900, 338), new Vector2(1, 0));
        var keyboard = keys.Add<HangulKeyboard>();
        keyboard.target = field;
        var rows = HangulKeyboard.Rows;
        // Rows are 110 apart and keys 100 high. The third row ends 8 + 220 + 100 = 328 below the
        // top, inside the node's 338; a fourth would not fit.
        for (int r = 0; r < rows.Length; r++)
        {
            for (int k = 0; k < rows[r].Length; k++)
            {
                string key = rows[r][k];
                // Special keys get another colour and a smaller caption, and stay out of the
                // keyLabels list.
                bool special = key is HangulKeyboard.BackspaceKey or HangulKeyboard.ShiftKey or HangulKeyboard.LatinKey;
                // Centres each row on x 0. In a row of ten, key 0 is at (0 - 4.5) * 88 = -396 and
                // key 9 at 396, so with keys 82 wide the row takes 874 of the 900 available.
                // Dividing by 2f matters: whole-number division would push rows with an even
                // number of keys half a key to the right.
                float x = (k - ((rows[r].Length - 1) / 2f)) * 88;
                // Jamo are drawn small in the font, so their captions are set larger to look as big as the others.
                var button = UiKit.Button(keys.Transform, "Key " + key, key == HangulKeyboard.LatinKey ? "ABC" : key, special ? Palette.Grape : Palette.Ocean, UiKit.Top, new Vector2(x, -8 - (r * 110)), new Vector2(82, 100), StoredCall.With(keyboard, nameof(HangulKeyboard.Press), key), special ? 32 : 68);
                // Depends on the button having a child named Caption.
                var caption = button.Owner.Transform.Find("Caption")!.Owner.Get<Label>();
                if (!special)
                {
                    // The key is kept beside its label, so the caption can change without losing
                    // which key it belongs to.
                    keyboard.keyLabels.Add(new KeyCaption { Key = key, Caption = caption });
                }
                else if (key == HangulKeyboard.ShiftKey)
                {
                    // For shift the keyboard gets the button's image rather than its caption.
                    // Backspace matches none of these branches, so no part of it is handed over.
                    keyboard.shiftFace = button.Owner.Get<Image>();
                }
                else if (key == HangulKeyboard.LatinKey)
                {
                    // This caption starts as "ABC", while the button still sends LatinKey itself
                    // to Press.
                    keyboard.latinCaption = caption;
                }
            }
        }
    }
}
