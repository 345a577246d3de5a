/*
 * Drives the event system with a scripted mouse and scripted touches, and checks which elements
 * hear about a press, drag, release or click. Most tests queue input on the device, step the host
 * so that a frame handles it, and then compare what the elements recorded. The device, the event
 * system and the canvas are made anew for each test and share one host. The allocation test calls
 * OnFrame itself after warming up, and the last test looks only at which event system is current.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using TestKit;

namespace Engine.Tests.UI;

public sealed class EventSystemTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly ScriptedInputDevice _device;
    private readonly EventSystem _events;
    private readonly Canvas _canvas;

    public EventSystemTests()
    {
        _device = _t.Input();
        _events = TestUI.EventSystem();
        _canvas = TestUI.ScreenCanvas();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>Writes down every notification with the pointer in the pad's own units, divided by its size.</summary>
    public sealed class Pad : Behaviour, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
    {
        public List<string> Seen { get; } = new();

        public void OnPointerDown(PointerEvent pointer) => Note("down", pointer);

        public void OnDrag(PointerEvent pointer) => Note("drag", pointer);

        public void OnPointerUp(PointerEvent pointer) => Note("up", pointer);

        /// <summary>
        /// Turns the screen position into the pad's own space and divides by its size, without
        /// clamping, so a pointer outside gives values below 0 or above 1. For a 200 x 200 pad at
        /// (300, 100), the screen point (450, 200) becomes (150, 100) and is noted as 0.75,0.5.
        /// </summary>
        private void Note(string what, PointerEvent pointer)
        {
            var rect = Get<Engine.UI.Rectangle>()!;
            rect.ScreenPointToLocal(pointer.Position, pointer.PressCamera, out var local);
            var p = local / rect.SizeOffset;
            Seen.Add($"{what} {p.X:0.##},{p.Y:0.##}");
        }
    }

    [Fact]
    public void A_click_on_a_button_calls_its_listeners_once()
    {
        var button = TestUI.Box<Button>(_canvas, "Play", new Vector2(100, 100), new Vector2(200, 80));
        int clicks = 0;
        button.OnClick.Add(() => clicks++);
        _t.Step();

        _device.MoveMouse(new Vector2(150, 120));
        _device.ClickMouse();
        // More frames than one click needs, so a click reported again in a later frame would also
        // be counted.
        _t.Step(3);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        _device.ClickMouse();
        _t.Step(3);
        Assert.Equal(1, clicks);
        // The direct call is refused as well, so Interactable holds for clicks from code and not
        // just for those from the pointer.
        Assert.False(button.Click());
    }

    [Fact]
    public void A_press_that_leaves_the_button_releases_it_without_a_click()
    {
        var button = TestUI.Box<Button>(_canvas, "Play", new Vector2(100, 100), new Vector2(200, 80));
        // One journal for the three events keeps their order. It is compared only after the mouse
        // button is up, so it does not tell whether the release was reported on leaving or on
        // letting go.
        var journal = new List<string>();
        button.OnClick.Add(() => journal.Add("click"));
        button.OnPressed.Add(() => journal.Add("pressed"));
        button.OnReleased.Add(() => journal.Add("released"));

        _device.MoveMouse(new Vector2(150, 120));
        _device.PressMouse();
        _t.Step();
        Assert.True(button.IsPressed);
        _device.MoveMouse(new Vector2(900, 600));
        _t.Step();
        _device.ReleaseMouse();
        _t.Step();

        Assert.Equal(new[] { "pressed", "released" }, journal);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_tap_on_a_label_inside_a_button_clicks_the_button()
    {
        var button = TestUI.Box<Button>(_canvas, "Play", new Vector2(100, 100), new Vector2(200, 80));
        // The label covers (110, 110) to (210, 150), so the touch at (130, 130) lands on it and
        // the click has to find its way up to the button.
        TestUI.Box<Label>(button, "Caption", new Vector2(10, 10), new Vector2(100, 40)).Text = "시작";
        int clicks = 0;
        button.OnClick.Add(() => clicks++);

        _device.BeginTouch(3, new Vector2(130, 130));
        _t.Step();
        _device.EndTouch(3);
        _t.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_drag_goes_to_the_pressed_element_wherever_the_pointer_goes_and_ends_off_screen()
    {
        var pad = TestUI.Box<Pad>(_canvas, "Stick", new Vector2(300, 100), new Vector2(200, 200));
        _device.BeginTouch(1, new Vector2(450, 200));
        _t.Step();
        _device.MoveTouch(1, new Vector2(500, 300));
        _t.Step();
        // A frame without movement: the expected list has no second drag at 1,1.
        _t.Step();
        _device.MoveTouch(1, new Vector2(700, 100));
        _t.Step();
        // Lifting at a new place gives no extra drag, only an up that carries the final position:
        // (1500 - 300) / 200 = 6 and (-40 - 100) / 200 = -0.7.
        _device.EndTouch(1, new Vector2(1500, -40));
        _t.Step(2);

        Assert.Equal(new[] { "down 0.75,0.5", "drag 1,1", "drag 2,0", "up 6,-0.7" }, pad.Seen);
    }

    [Fact]
    public void Two_fingers_drive_two_elements_at_once()
    {
        var left = TestUI.Box<Pad>(_canvas, "Move", new Vector2(0, 0), new Vector2(200, 200));
        var right = TestUI.Box<Pad>(_canvas, "Turn", new Vector2(1000, 0), new Vector2(200, 200));
        _device.BeginTouch(10, new Vector2(100, 100));
        _device.BeginTouch(11, new Vector2(1100, 100));
        _t.Step();
        _device.MoveTouch(11, new Vector2(1150, 100));
        _t.Step();
        // Finger 11 stays down to the end, so the right pad must hear no up when finger 10 lifts,
        // just as the left pad heard no drag when finger 11 moved.
        _device.EndTouch(10);
        _t.Step();

        Assert.Equal(new[] { "down 0.5,0.5", "up 0.5,0.5" }, left.Seen);
        Assert.Equal(new[] { "down 0.5,0.5", "drag 0.75,0.5" }, right.Seen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_element_destroyed_or_switched_off_while_pressed_hears_nothing_more(bool destroy)
    {
        var pad = TestUI.Box<Pad>(_canvas, "Stick", new Vector2(0, 0), new Vector2(200, 200));
        _device.MoveMouse(new Vector2(100, 100));
        _device.PressMouse();
        _t.Step();
        if (destroy)
        {
            EngineObject.DestroyNow(pad.Owner);
        }
        else
        {
            pad.Enabled = false;
        }

        // Both a move and a release follow, so a drag or an up that still reached the pad would
        // show in its list.
        _device.MoveMouse(new Vector2(120, 100));
        _t.Step();
        _device.ReleaseMouse();
        _t.Step();

        Assert.Equal(new[] { "down 0.5,0.5" }, pad.Seen);
        Assert.Empty(_t.Lines(Engine.Diagnostics.LogLevel.Error));
    }

    /// <summary>
    /// Counts drags without building strings or filling a list as Pad does, so the handler adds
    /// nothing to the measured allocations.
    /// </summary>
    private sealed class QuietPad : Behaviour, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
    {
        public int Drags { get; private set; }

        public void OnPointerDown(PointerEvent pointer)
        {
        }

        public void OnDrag(PointerEvent pointer) => Drags++;

        public void OnPointerUp(PointerEvent pointer)
        {
        }
    }

    [Fact]
    public void Casting_and_dragging_allocate_nothing_once_warm()
    {
        var panel = TestUI.Box(_canvas, "Panel", Vector2.Zero, new Vector2(600, 600));
        panel.Owner.Add<OpacityGroup>().Opacity = 0.5f;
        for (int i = 0; i < 20; i++)
        {
            // None of these contains the cast point (150, 150): its x fits items 3 to 7, its y
            // items 11 to 15. They give the cast elements to pass over.
            TestUI.Box(panel, $"Item {i}", new Vector2(i * 20, i * 10), new Vector2(100, 40));
        }

        var pad = TestUI.Box<QuietPad>(panel, "Pad", new Vector2(100, 100), new Vector2(200, 200));
        var hits = new List<UIHit>();
        _device.MoveMouse(new Vector2(150, 150));
        _device.PressMouse();
        _t.Step();
        // Without a Step, the direct OnFrame calls below keep seeing this one move, and each of
        // them yields another drag.
        _device.MoveMouseBy(new Vector2(3, 1));
        _t.Step();
        // Warm through more than one frame: first-time work (type set-up, a rejit) may allocate once.
        for (int i = 0; i < 50; i++)
        {
            _events.OnFrame();
            _events.CastPointer(new Vector2(150, 150), hits);
        }

        // Counts the allocations of this thread only, so both loops must run on the test's own
        // thread. The hits list is reused and has already grown during the warm-up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            _events.OnFrame();
            _events.CastPointer(new Vector2(150, 150), hits);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One drag from the Step, 50 from the warm-up and 100 from the measured loop. The count
        // proves that the loop really dragged and did not pass by doing nothing.
        Assert.Equal(151, pad.Drags);
        Assert.Equal("Pad", hits[0].Element.Name);
    }

    [Fact]
    public void The_first_enabled_event_system_is_current_and_a_lost_one_is_found_again_in_the_scene()
    {
        Assert.Same(_events, EventSystem.Current);
        var second = TestUI.EventSystem();
        Assert.Same(_events, EventSystem.Current);

        _events.Owner.SetActive(false);
        // The second system does not move up by itself: Current stays null until FindCurrent looks
        // through the scene and makes what it finds current.
        Assert.Null(EventSystem.Current);
        Assert.Same(second, EventSystem.FindCurrent());
        Assert.Same(second, EventSystem.Current);

        EngineObject.DestroyNow(second.Owner);
        // The first system still exists but is inactive, so it does not count as a find.
        Assert.Null(EventSystem.FindCurrent());
    }
}
