using System.Numerics;
using Engine;
using Engine.Kit;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>"02_Main": the child's nickname and avatar, the three jobs' counts, bars and hearts, and data reset.</summary>
public static class MainScene
{
    public const string DeleteButtonName = "DeleteButton";
    public const string MapButtonName = "MapButton";
    public const string GrownupsButtonName = "GrownupsButton";
    public const string GrownupsGateName = "GrownupsGate";
    public const string MapPrompt = "지도 보러 가기를 눌러 봐요!";

    private sealed record Job(string Title, Color Color, string Key);

    /// <summary>A header button that flips one of the kit's switches and shows whether it is on.</summary>
    private static void SwitchButton(Transform parent, string name, string what, Vector2 position, bool music)
    {
        var node = UiKit.Node(parent, name + " Switch", new Vector2(1, 0.5f), position, Vector2.Zero);
        var state = node.Add<SoundSwitchButton>();
        state.what = what;
        state.music = music;
        var button = UiKit.Button(parent, name, state.CaptionText(), Palette.Grape, new Vector2(1, 0.5f), position, new Vector2(150, 84), UiKit.Call(state, nameof(SoundSwitchButton.Flip)), 28);
        state.caption = button.Owner.Transform.Find("Caption")!.Owner.Get<Label>();
    }

    public static void Build()
    {
        var host = Host.Current;
        var canvas = UiKit.Screen(Palette.Cream);
        var data = host.Resources.Load<ResourceScriptableObject>(Avatars.AssetPath)!;
        var managerObject = new SceneObject("MainManager");
        var manager = managerObject.Add<MainManager>();
        manager.Persistent = false; // the screen reads the counts afresh on every visit
        manager.resourceScriptableObject = data;
        var jumps = managerObject.Add<Goto_Main>();

        // Header.
        var header = UiKit.Panel(canvas, "Header", Palette.Ocean, UiKit.Top, Vector2.Zero, new Vector2(1280, 110));
        manager.Profile2 = UiKit.Panel(header.Transform, "Profile2", Color.White, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(84, 84), data.AvatarImage[0]);
        manager.Nick = UiKit.Text(header.Transform, "Nick", "", 44, Palette.Paper, new Vector2(0, 0.5f), new Vector2(135, 0), new Vector2(300, 70), TextAlignment.Left);
        UiKit.Text(header.Transform, "Title", "나의 직업 체험", 44, Palette.Paper, UiKit.Center, new Vector2(-20, 0), new Vector2(360, 70));
        SwitchButton(header.Transform, "MusicButton", "음악", new Vector2(-200, 0), music: true);
        SwitchButton(header.Transform, "SoundButton", "소리", new Vector2(-30, 0), music: false);

        // Profile card.
        var card = UiKit.Panel(canvas, "ProfileCard", Palette.Paper, new Vector2(0, 0.5f), new Vector2(30, 10), new Vector2(300, 440));
        manager.Profile1 = UiKit.Panel(card.Transform, "Profile1", Color.White, UiKit.Top, new Vector2(0, -30), new Vector2(240, 240), data.AvatarImage[0]);
        var nickname = UiKit.Field(card.Transform, "Nickname", "", UiKit.Bottom, new Vector2(0, 40), new Vector2(260, 80), 40);
        nickname.Interactable = false;
        manager.Nickname = nickname;

        // The three jobs.
        var jobs = new[] { new Job("경찰관", Palette.Police, ProfileKeys.Police), new Job("소방관", Palette.Fire, ProfileKeys.Firefighter), new Job("우주비행사", Palette.Space, ProfileKeys.Astronaut) };
        var rows = new (Label Count, Image Bar, Toggle Heart)[3];
        var heart = AppAssets.Picture(host, AppAssets.HeartOn);
        var heartOff = AppAssets.Picture(host, AppAssets.HeartOff);
        for (int i = 0; i < jobs.Length; i++)
        {
            var row = UiKit.Panel(canvas, "Job" + i, Palette.Paper, new Vector2(1, 0.5f), new Vector2(-30, 150 - (i * 150)), new Vector2(900, 130));
            var rt = row.Transform;
            UiKit.Panel(rt, "Badge", Color.White, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(96, 96), Pictures.Badge(jobs[i].Key)).PointerTarget = false;
            UiKit.Text(rt, "Name", jobs[i].Title, 30, jobs[i].Color, new Vector2(0, 0.5f), new Vector2(116, 0), new Vector2(150, 60), TextAlignment.Left);
            var count = UiKit.Text(rt, "Count", "0", 44, Palette.Ink, new Vector2(0, 0.5f), new Vector2(240, 0), new Vector2(60, 60));
            var track = UiKit.Panel(rt, "Track", Palette.Track, new Vector2(0, 0.5f), new Vector2(300, 0), new Vector2(MainManager.TrackLength, 40));
            var bar = UiKit.Fill(track.Transform, "Bar").Add<Image>();
            bar.Color = jobs[i].Color;
            bar.PointerTarget = false;
            var barRect = bar.Rectangle;
            barRect.Pivot = new Vector2(0, 0.5f);
            barRect.SizeOffset = MainManager.BarOffset(0);
            bar.Owner.Add<ClipToTrack>();
            var toggle = UiKit.Tile(rt, "Heart", heartOff, Palette.Paper, new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(80, 80));
            toggle.Interactable = false;
            var on = UiKit.Panel(toggle.Transform, "On", Color.White, UiKit.Center, Vector2.Zero, new Vector2(64, 64), heart);
            on.PointerTarget = false;
            toggle.Checkmark = on;
            toggle.SetIsOnWithoutNotify(false);
            var pop = row.Owner.Add<NewPointPop>();
            pop.job = jobs[i].Key;
            pop.count = count;
            pop.heart = toggle;
            rows[i] = (count, bar, toggle);
        }

        (manager.police, manager.P_Progress, manager.P_Heart) = rows[0];
        (manager.firefighter, manager.F_Progress, manager.F_Heart) = rows[1];
        (manager.astronaut, manager.A_Progress, manager.A_Heart) = rows[2];

        // The newest photos from the places (their own file).
        PhotoGallery.Build(canvas);

        // The one next step, big and bobbing; the grown-ups' delete button small, grey and far from it.
        var (choose, chooseCard) = UiKit.Popup(canvas, "DeleteChoice", new Vector2(900, 420), Palette.Paper);
        var (confirm, confirmCard) = UiKit.Popup(canvas, "DeleteConfirm", new Vector2(680, 320), Palette.Paper);
        UiKit.Button(canvas, MapButtonName, "지도 보러 가기!", Palette.Mint, UiKit.Bottom, new Vector2(190, 28), new Vector2(480, 110), UiKit.Call(jumps, nameof(Goto_Main.GotoMain)), 46).Owner.Add<Bob>().Height = 4;
        UiKit.Voice(canvas, "MapVoice", UiKit.Bottom, new Vector2(-110, 41), true, MapPrompt);
        var gate = ParentGate.Build(canvas);
        gate.OnPassed.AddStored(UiKit.ShowCall(choose, true));
        UiKit.Button(canvas, DeleteButtonName, "기록 지우기", Color.FromBytes(150, 150, 165), new Vector2(0, 0), new Vector2(30, 28), new Vector2(220, 84), UiKit.Call(gate, nameof(ParentGate.Open)), 30);

        // The grown-ups' corner (language, sound, VR comfort, photos, deleting), behind a gate of its own.
        var cornerGate = ParentGate.Build(canvas);
        cornerGate.Owner.Name = GrownupsGateName;
        cornerGate.OnPassed.AddStored(StoredCall.With(manager, nameof(MainManager.LoadScene), SceneNames.Grownups));
        UiKit.Button(header.Transform, GrownupsButtonName, "어른용", Color.FromBytes(150, 150, 165), new Vector2(1, 0.5f), new Vector2(-370, 0), new Vector2(150, 84), UiKit.Call(cornerGate, nameof(ParentGate.Open)), 28);

        UiKit.Text(chooseCard, "Question", "무엇을 지울까요?", 44, Palette.Ink, UiKit.Top, new Vector2(0, -60), new Vector2(700, 70));
        StoredCall[] Pick(string mode) => new[] { UiKit.Call(manager, mode), UiKit.HideCall(choose), UiKit.ShowCall(confirm, true) };

        UiKit.Button(chooseCard, "DeleteNicknameButton", "닉네임", Palette.Ocean, UiKit.Center, new Vector2(-315, -10), new Vector2(190, 90), Pick(nameof(MainManager.Delete_Nickname)), 36);
        UiKit.Button(chooseCard, "DeleteAvatarButton", "아바타", Palette.Grape, UiKit.Center, new Vector2(-105, -10), new Vector2(190, 90), Pick(nameof(MainManager.Delete_Avatar)), 36);
        UiKit.Button(chooseCard, "DeleteScoresButton", "점수", Palette.Sun, UiKit.Center, new Vector2(105, -10), new Vector2(190, 90), Pick(nameof(MainManager.Delete_Scores)), 36);
        UiKit.Button(chooseCard, "DeleteAllButton", "모두", Palette.Coral, UiKit.Center, new Vector2(315, -10), new Vector2(190, 90), Pick(nameof(MainManager.Delete_All)), 36);
        UiKit.Button(chooseCard, "CloseButton", "닫기", Palette.Ink, UiKit.Bottom, new Vector2(0, 40), new Vector2(220, 80), new[] { UiKit.Call(manager, nameof(MainManager.Cancel)), UiKit.HideCall(choose) }, 34);

        manager.confirmQuestion = UiKit.Text(confirmCard, "Question", MainManager.ConfirmText, 48, Palette.Ink, UiKit.Center, new Vector2(0, 60), new Vector2(600, 80));
        UiKit.Button(confirmCard, "ConfirmButton", "지울래요", Palette.Coral, UiKit.Center, new Vector2(-140, -70), new Vector2(240, 90), new[] { UiKit.Call(manager, nameof(MainManager.Delete)), UiKit.HideCall(confirm) }, 36);
        UiKit.Button(confirmCard, "CancelButton", "취소", Palette.Ocean, UiKit.Center, new Vector2(140, -70), new Vector2(240, 90), new[] { UiKit.Call(manager, nameof(MainManager.Cancel)), UiKit.HideCall(confirm) }, 36);

        // The popups are drawn over everything, and their shade takes the taps meant for the screen below.
        foreach (var popup in new[] { choose, confirm, gate.Owner, cornerGate.Owner })
        {
            popup.Transform.SetAsLastSibling();
        }
    }
}
