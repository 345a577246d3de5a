/*
 * Runs the click sequences of the police place: lamp, car door, siren, station screen, telephone
 * and notice board. Enter loads the place, makes sure the sequences are armed and hands back the
 * visitor's ray caster, whose OnClick the tests raise with the transform of the clicked object.
 * Results are read from the scene after stepping frames, or at once where a sequence acts within
 * the click. Glow finds the light objects, which are inactive while dark.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Scenes;

namespace App.Tests.Scenes;

public sealed class EventPlace1SequenceTests : AppFixture
{
    private InputRaycaster Enter()
    {
        // The scripted device is in place before the scene loads, so the place never starts on
        // another one.
        InputSystem.Of(T.Host).Device = new ScriptedInputDevice();
        AppScenes.RegisterAll(T.Host);
        T.Host.Scenes.LoadNow(EventPlace1Scene.Name);
        T.Step(3);
        // Checked here so that a later click without effect cannot be put down to sequences that
        // were not armed yet.
        Assert.True(Find.First<SequenceHolder>()!.IsArmed);
        Assert.Empty(T.Lines(Engine.Diagnostics.LogLevel.Error));
        return VistraManager.Existing!.visitor!.raycaster!;
    }

    /// <summary>
    /// Searches inactive objects as well, since a dark glow is switched off. Gives null when no
    /// object has the name.
    /// </summary>
    private static SceneObject? Glow(string name) => Find.All<Transform>(includeInactive: true).Select(t => t.Owner).FirstOrDefault(o => o.Name == name);

    [Fact]
    public void A_click_on_the_lamp_switches_its_light_on_and_the_next_off()
    {
        var rays = Enter();
        var glow = Glow(EventPlace1Sequences.LampGlowName)!;
        Assert.False(glow.ActiveSelf);
        rays.OnClick.Invoke(Find.ByName(EventPlace1Sequences.LampHeadName)!.Transform);
        Assert.True(glow.ActiveSelf);
        Assert.NotNull(glow.Get<Engine.Rendering.Light>());
        // The first click was on the head and this one is on the lamp itself: both parts drive the
        // same switch.
        rays.OnClick.Invoke(Find.ByName(EventPlace1Sequences.LampName)!.Transform);
        Assert.False(glow.ActiveSelf);
    }

    [Fact]
    public void The_car_door_swings_open_over_time_and_the_next_click_closes_it()
    {
        var rays = Enter();
        var door = Find.ByName(EventPlace1Sequences.CarDoorName)!.Transform;
        var closed = door.Position;
        rays.OnClick.Invoke(door);
        // Twelve frames are 0.2 s at 60 frames a second, which is in the middle of the swing.
        T.Step(12);
        var halfway = door.Position;
        T.StepSeconds(1);
        float outwards = door.Position.X - closed.X;
        Assert.True(outwards > 0.4f, $"the door's middle moved {outwards} outwards");
        // The sample must be at least 0.05 away from both ends, so a door that jumped open or had
        // not started would fail.
        Assert.InRange(halfway.X - closed.X, 0.05f, outwards - 0.05f);
        rays.OnClick.Invoke(door);
        T.StepSeconds(1);
        Assert.True(Vector3.Distance(closed, door.Position) < 1e-3f);
    }

    [Fact]
    public void The_siren_blinks_five_times_and_ends_dark_even_when_clicked_again()
    {
        var rays = Enter();
        var siren = Find.ByName(EventPlace1Sequences.SirenName)!.Transform;
        var glow = Glow(EventPlace1Sequences.SirenGlowName)!;
        int flashes = 0;
        // Kept outside Watch, so a glow still lit when one call ends is not counted again by the
        // next.
        bool wasOn = false;
        void Watch(float seconds)
        {
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                T.Step();
                // Counts only the change from dark to lit, so a flash that lasts many frames
                // counts once.
                if (glow.ActiveSelf && !wasOn)
                {
                    flashes++;
                }

                wasOn = glow.ActiveSelf;
            }
        }

        rays.OnClick.Invoke(siren);
        Watch(4);
        Assert.Equal(5, flashes);
        Assert.False(glow.ActiveSelf);

        flashes = 0;
        rays.OnClick.Invoke(siren);
        Watch(0.4f);
        rays.OnClick.Invoke(siren);
        Watch(4);
        // Six is one flash of the first run and then five of a run started over by the second
        // click. Had that click been ignored, the count would have stayed at 5.
        Assert.Equal(6, flashes);
        Assert.False(glow.ActiveSelf);
    }

    [Fact]
    public void A_click_on_the_station_screen_plays_the_clip_and_the_next_pauses_it()
    {
        var rays = Enter();
        var screen = Find.ByName(EventPlace1Sequences.ScreenName)!;
        var player = screen.Get<Engine.Video.VideoPlayer>()!;
        rays.OnClick.Invoke(screen.Transform);
        if (!player.IsPlaying)
        {
            // Without ffmpeg the sequence still runs: one line says why there is no picture.
            Assert.Contains(T.Lines(Engine.Diagnostics.LogLevel.Warning), l => l.Contains("ffmpeg is not installed", StringComparison.Ordinal));
            return;
        }

        // Real time has to pass for the video as well as frames, hence the sleep. The limit of
        // 3000 rounds at 2 ms or more keeps a stalled clip from hanging the test, after at least 6
        // s.
        for (int i = 0; i < 3000 && player.FramesShown < 5; i++)
        {
            T.Step();
            Thread.Sleep(2);
        }

        Assert.True(player.FramesShown >= 5, $"{player.FramesShown} frames shown");
        rays.OnClick.Invoke(screen.Transform);
        Assert.True(player.IsPaused);
    }

    [Fact]
    public void The_telephone_asks_and_each_answer_does_its_own_thing()
    {
        var rays = Enter();
        var phone = Find.ByName("Telephone")!.Transform;
        // Set by hand, because raising OnClick directly goes past the ray caster's own click
        // handling.
        rays._latestClickTransform = phone;
        rays.OnClick.Invoke(phone);
        var dialog = ImageSelectedDialog.Instance!;
        Assert.True(dialog.Owner.ActiveSelf);
        Assert.Equal(new[] { EventPlace1Sequences.SirenAnswer, EventPlace1Sequences.LampAnswer }, dialog.itemsSelected.Select(v => v.ID));

        // Index 1 is the lamp answer, by the order checked above. The callback closes the dialog
        // and lights the lamp without a frame being stepped.
        dialog.clickCallback!(dialog.itemsSelected[1]);
        Assert.False(dialog.Owner.ActiveSelf);
        Assert.True(Glow(EventPlace1Sequences.LampGlowName)!.ActiveSelf);
        Assert.False(Glow(EventPlace1Sequences.SirenGlowName)!.ActiveSelf);

        rays.OnClick.Invoke(phone);
        dialog.clickCallback!(dialog.itemsSelected[0]);
        // Unlike the lamp, the siren is given two frames before its glow is checked.
        T.Step(2);
        Assert.True(Glow(EventPlace1Sequences.SirenGlowName)!.ActiveSelf);
    }

    [Fact]
    public void The_notice_board_opens_the_street_photo_and_its_button_brings_the_place_back()
    {
        var rays = Enter();
        var visitor = VistraManager.Existing!.visitor!;
        var camera = visitor.Head!.Get<Engine.Rendering.Camera>()!;
        // Remembered because the photo replaces the camera's mask, and closing it must bring back
        // this exact value.
        int mask = camera.CullingMask;
        rays.OnClick.Invoke(Find.ByName("Notice Board")!.Transform);
        var photo = Three60Photo.Instance!;
        Assert.Equal(EventPlace1Sequences.PanoramaName, photo.sphereRenderer!.Material!.MainTexture!.Name);
        Assert.False(visitor.CanMovePosition);
        Assert.Equal(photo.sphereMask, camera.CullingMask);

        Assert.True(Find.ByName(ActionTemplates.CloseButtonName)!.Get<Engine.UI.Button>()!.Click());
        T.Step();
        Assert.Equal(mask, camera.CullingMask);
        Assert.True(visitor.CanMovePosition);
    }
}
