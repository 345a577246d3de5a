/*
 * Builds the town map with its three station buttons, the traveller's card, the prompt, the start
 * button and a layer of clouds above them all. Taps end in the one UIManager: a station calls Goto
 * with its number, the start button calls GotoPlace, and the back button calls LoadScene. The
 * manager is created first, so the buttons can point at it, and gets its own references last, once
 * those objects exist. The banner and the start button begin hidden and are handed to it in that
 * state.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>"03_Map": the town map comes out from under the clouds; then one tap sends the child to a job place.</summary>
public static class MapScene
{
    /// <summary>
    /// The size the map is built with; the stations on it are larger, at 250 by 230.
    /// </summary>
    public static readonly Vector2 MapStartSize = new(140, 70);
    public const string Prompt = "가고 싶은 곳을 눌러 봐요!";

    /// <summary>The button of job place 1 to 3 on the map.</summary>
    public static string StationName(int place) => "Station" + place;

    public static void Build()
    {
        var host = Host.Current;
        var canvas = UiKit.Screen(Palette.Sky);
        var ui = new SceneObject("UIManager").Add<UIManager>();

        var map = UiKit.Panel(canvas, "Map", Color.White, UiKit.Center, Vector2.Zero, MapStartSize, AppAssets.Picture(Host.Current, AppAssets.Map));
        map.PointerTarget = false;
        // Each place on the map is a big button: a tap says its name and goes there.
        var places = new (string Name, Color Color)[] { ("경찰서", Palette.Police), ("소방서", Palette.Fire), ("우주 센터", Palette.Space) };
        for (int i = 0; i < places.Length; i++)
        {
            var (name, color) = places[i];
            var at = new Vector2(Pictures.MapPlaces[i].X, Pictures.MapPlaces[i].Y);
            // The spot is given as an anchor, a fraction of the map's size, so a station keeps its
            // place when the map is resized: (0.5, 0.5) is the middle at any size.
            var station = UiKit.Node(map.Transform, StationName(i + 1), at, Vector2.Zero, new Vector2(250, 230), UiKit.Center);
            // An image with no colour shows nothing but gives the button an area that can be hit.
            station.Add<Image>().Color = Color.Clear;
            var speaker = station.Add<Speaker>();
            speaker.onShow = false;
            speaker.lines.Add(name);
            var button = station.Add<Button>();
            button.OnClick.AddStored(station.Add<ClickSound>(), nameof(ClickSound.Play));
            button.OnClick.AddStored(speaker, nameof(Speaker.Speak));
            // Stored last, after the click sound and the spoken name. Goto counts from 1, so the
            // fire station at index 1 calls Goto(2).
            button.OnClick.AddStored(StoredCall.With(ui, nameof(UIManager.Goto), i + 1));
            var tag = UiKit.Panel(station.Transform, "Tag", color, UiKit.Bottom, new Vector2(0, -10), new Vector2(190, 60));
            tag.PointerTarget = false;
            UiKit.Text(tag.Transform, "Name", name, 34, Palette.Paper, UiKit.Center, Vector2.Zero, new Vector2(190, 60));
            // Speeds of 2, 2.5 and 3 keep the stations from bobbing in step.
            station.Add<Bob>().Speed = 2f + (0.5f * i);
        }

        // Who is travelling: the stored avatar and nickname.
        var me = UiKit.Panel(canvas, "Traveller", Palette.Paper.WithAlpha(0.9f), Vector2.Zero, new Vector2(20, 30), new Vector2(300, 100));
        var alive = me.Owner.Add<AvatarAlive>();
        var data = host.Resources.Load<ResourceScriptableObject>(Avatars.AssetPath)!;
        // One face per avatar is made in the same spot, all hidden. They join the component's list
        // in the order of AvatarImage, so an avatar's index is also its face's index.
        for (int i = 0; i < data.AvatarImage.Count; i++)
        {
            var face = UiKit.Panel(me.Transform, "Face" + i, Color.White, new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(80, 80), data.AvatarImage[i]);
            face.PointerTarget = false;
            face.Owner.SetActive(false);
            alive.gameObject.Add(face.Owner);
        }

        var nickname = UiKit.Text(me.Transform, "Nickname", "", 36, Palette.Ink, new Vector2(0, 0.5f), new Vector2(105, 0), new Vector2(185, 60), TextAlignment.Left);
        me.Owner.Add<Load_Nickname>().Nickname = nickname;

        var selectTop = UiKit.Panel(canvas, "SelectBanner", Palette.Paper.WithAlpha(0.92f), UiKit.Top, new Vector2(0, -16), new Vector2(760, 96)).Owner;
        UiKit.Text(selectTop.Transform, "Message", Prompt, 38, Palette.Ink, UiKit.Center, new Vector2(-40, 0), new Vector2(640, 80));
        UiKit.Voice(selectTop.Transform, "PromptVoice", new Vector2(1, 0.5f), new Vector2(-8, 0), true, Prompt, "어디로 갈지 모르겠으면 출발을 눌러요!");
        selectTop.SetActive(false);
        var go = UiKit.Button(canvas, "GoButton", "출발!", Palette.Coral, UiKit.Bottom, new Vector2(0, 50), new Vector2(360, 110), UiKit.Call(ui, nameof(UIManager.GotoPlace)), 54);
        go.Owner.Add<Bob>();
        go.Owner.SetActive(false);
        UiKit.Button(canvas, "BackButton", "메인으로", Palette.Ocean, new Vector2(1, 0), new Vector2(-30, 40), new Vector2(220, 80), Engine.StoredCall.With(ui, nameof(UIManager.LoadScene), SceneNames.Main), 32);

        // Clouds over everything, thinning away; they block taps while they are there.
        var cloudLayer = UiKit.Fill(canvas, "Clouds");
        var clouds = cloudLayer.Add<OpacityGroup>();
        var sky = cloudLayer.Add<Image>();
        sky.Color = Palette.Paper;
        var cloud = AppAssets.Picture(Host.Current, AppAssets.Cloud);
        for (int i = 0; i < 6; i++)
        {
            // Puffs run from x -450 to 450 in steps of 180, alternating between y 120 and -110.
            // Each is 420 wide, so neighbours overlap without gaps.
            var puff = UiKit.Panel(cloudLayer.Transform, "Puff" + i, Color.White, UiKit.Center, new Vector2(-450 + (i * 180), (i % 2 == 0 ? 120 : -110)), new Vector2(420, 210), cloud);
            // The puffs need not catch taps, since the full-size sky image behind them does.
            puff.PointerTarget = false;
        }

        ui.clouds = clouds;
        ui.cloud = cloudLayer;
        ui.Map = map;
        ui.selectUI = go.Owner;
        ui.selectUI1 = selectTop;
    }
}
