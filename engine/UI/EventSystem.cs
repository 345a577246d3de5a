using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Casts pointer positions against the UI and, once per frame, turns the mouse and the touches into
/// pointer-down, drag, pointer-up and click notifications. A press goes to the nearest handler at or above the
/// topmost element under the pointer; drags and the release go to the handlers of the press, wherever the
/// pointer is then, as long as they are alive and enabled; a click follows when the release is over the same
/// click handler. One event system per host is current; see <see cref="Current"/>.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private static readonly Comparison<Candidate> TopmostFirst = CompareCandidates;

    private readonly List<Candidate> _candidates = new();
    private readonly List<UIHit> _hits = new();
    private readonly List<PointerState> _pointers = new();
    private readonly List<PointerState> _spare = new();
    private readonly PointerEvent _castPointer = new();
    private int _drawIndex;

    /// <summary>The current event system of the host running on this thread, or null.</summary>
    public static EventSystem? Current
    {
        get
        {
            var host = Host.CurrentOrNull;
            if (host is null)
            {
                return null;
            }

            var current = UISystem.Of(host).CurrentEventSystem;
            return current.IsAlive() ? current : null;
        }

        set => UISystem.Of(Host.Current).CurrentEventSystem = value;
    }

    /// <summary>The current event system; when there is none, the first enabled one in the scene becomes current.</summary>
    public static EventSystem? FindCurrent()
    {
        var current = Current;
        if (current is not null)
        {
            return current;
        }

        foreach (var es in Find.All<EventSystem>())
        {
            if (es.IsActiveAndEnabled)
            {
                Current = es;
                return es;
            }
        }

        return null;
    }

    /// <summary>The text field being edited, if any; a press elsewhere ends its editing.</summary>
    public InputField? FocusedField { get; internal set; }

    /// <summary>
    /// Fills <paramref name="results"/> (emptied first) with the elements under the pointer, topmost first.
    /// Points outside the screen hit nothing.
    /// </summary>
    public void CastPointer(PointerEvent pointer, List<UIHit> results)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var ui = UISystem.Of(Host);
        var screen = ui.ScreenSize;
        var p = pointer.Position;
        if (!(p.X >= 0 && p.Y >= 0 && p.X <= screen.X && p.Y <= screen.Y))
        {
            return;
        }

        ui.RefreshLayout();
        _candidates.Clear();
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsAlive() || !canvas.IsActiveAndEnabled || !canvas.ReceivesPointer || !canvas.IsRoot)
            {
                continue;
            }

            var camera = canvas.PointerCamera;
            if (canvas.Mode == CanvasMode.World && camera == null)
            {
                continue;
            }

            _drawIndex = 0;
            Collect(canvas.Transform, canvas, i, camera, p);
        }

        _candidates.Sort(TopmostFirst);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            results.Add(new UIHit(c.Element, c.Canvas, c.Distance));
        }

        _candidates.Clear();
    }

    /// <summary>Casts a screen position; see <see cref="CastPointer(PointerEvent, List{UIHit})"/>.</summary>
    public void CastPointer(Vector2 screen, List<UIHit> results)
    {
        _castPointer.Position = screen;
        CastPointer(_castPointer, results);
    }

    /// <summary>The topmost element under a screen position, or null.</summary>
    public UIHit? TopHit(Vector2 screen)
    {
        CastPointer(screen, _hits);
        return _hits.Count > 0 ? _hits[0] : null;
    }

    /// <summary>Frame step: the mouse and the touches of this frame.</summary>
    protected internal override void OnFrame()
    {
        var input = InputSystem.Of(Host);
        var mouse = input.MousePosition;
        if (input.IsMouseButtonPressed(MouseButton.Left))
        {
            Press(PointerEvent.MouseId, mouse);
        }
        else if (input.IsMouseButtonHeld(MouseButton.Left) && input.MouseDelta != Vector2.Zero)
        {
            Drag(PointerEvent.MouseId, mouse);
        }

        if (input.IsMouseButtonReleased(MouseButton.Left))
        {
            Release(PointerEvent.MouseId, mouse, canceled: false);
        }

        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    Press(t.Id, t.Position);
                    break;
                case TouchPhase.Moved:
                    Drag(t.Id, t.Position);
                    break;
                case TouchPhase.Ended:
                    Release(t.Id, t.Position, canceled: false);
                    break;
                case TouchPhase.Canceled:
                    Release(t.Id, t.Position, canceled: true);
                    break;
            }
        }
    }

    /// <summary>Becomes the host's current event system when there is none yet.</summary>
    protected internal override void OnEnabled()
    {
        if (Current is null)
        {
            Current = this;
        }
    }

    /// <summary>Forgets every pointer held down (no release or click follows) and stops being current.</summary>
    protected internal override void OnDisabled()
    {
        foreach (var state in _pointers)
        {
            state.Reset();
            _spare.Add(state);
        }

        _pointers.Clear();
        if (UISystem.Of(Host).CurrentEventSystem == this)
        {
            UISystem.Of(Host).CurrentEventSystem = null;
        }
    }

    private void Collect(Transform t, Canvas canvas, int canvasIndex, Camera? camera, Vector2 point)
    {
        var owner = t.Owner;
        if (!owner.ActiveInHierarchy)
        {
            return;
        }

        var components = owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is OpacityGroup group && group.Enabled && !group.BlocksPointer)
            {
                // Everything below a group that lets the pointer through is out of reach.
                return;
            }
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Visual visual || !visual.IsActiveAndEnabled || !visual.PointerTarget)
            {
                continue;
            }

            int order = _drawIndex++;
            var rect = owner.Get<Rectangle>();
            if (rect is null || !rect.ScreenPointToLocal(point, camera, out var local) || !rect.Area.Contains(local))
            {
                continue;
            }

            float distance = camera == null ? 0 : camera.WorldToScreenPoint(t.Position).Z;
            _candidates.Add(new Candidate(visual, canvas, distance, canvasIndex, order));
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i], canvas, canvasIndex, camera, point);
        }
    }

    private static int CompareCandidates(Candidate a, Candidate b)
    {
        bool aScreen = a.Canvas.Mode == CanvasMode.Screen;
        bool bScreen = b.Canvas.Mode == CanvasMode.Screen;
        if (aScreen != bScreen)
        {
            return aScreen ? -1 : 1;
        }

        int c = b.Canvas.SortOrder.CompareTo(a.Canvas.SortOrder);
        if (c != 0)
        {
            return c;
        }

        if (!aScreen && a.CanvasIndex != b.CanvasIndex)
        {
            c = a.Distance.CompareTo(b.Distance);
            if (c != 0)
            {
                return c;
            }
        }

        c = b.CanvasIndex.CompareTo(a.CanvasIndex);
        return c != 0 ? c : b.DrawIndex.CompareTo(a.DrawIndex);
    }

    private void Press(int id, Vector2 position)
    {
        // A press for a pointer that is still down (a lost release) ends the old press first.
        Release(id, position, canceled: true);

        var state = _spare.Count > 0 ? _spare[^1] : new PointerState();
        if (_spare.Count > 0)
        {
            _spare.RemoveAt(_spare.Count - 1);
        }

        var data = state.Data;
        data.PointerId = id;
        data.Position = position;
        data.PressPosition = position;
        data.Delta = Vector2.Zero;
        data.IsPressed = true;
        _pointers.Add(state);

        CastPointer(data, _hits);
        if (_hits.Count == 0)
        {
            data.PressedElement = null;
            data.CurrentElement = null;
            data.PressCamera = null;
            BlurExcept(null);
            return;
        }

        var hit = _hits[0];
        data.PressedElement = hit.Element;
        data.CurrentElement = hit.Element;
        data.PressCamera = hit.Canvas.PointerCamera;

        var start = hit.Element.Owner;
        state.Down = FindHandler<IPointerDownHandler>(start);
        state.Drag = FindHandler<IPointerDragHandler>(start);
        state.Up = state.Down is IPointerUpHandler ? state.Down : FindHandler<IPointerUpHandler>(start);
        state.Click = FindHandler<IPointerClickHandler>(start);
        BlurExcept(state.Down as InputField);

        if (Usable(state.Down))
        {
            Deliver(state.Down!, static (h, e) => ((IPointerDownHandler)h).OnPointerDown(e), data);
        }
    }

    private void Drag(int id, Vector2 position)
    {
        var state = FindPointer(id);
        if (state is null)
        {
            return;
        }

        var data = state.Data;
        data.Delta = position - data.Position;
        data.Position = position;
        if (Usable(state.Drag))
        {
            Deliver(state.Drag!, static (h, e) => ((IPointerDragHandler)h).OnDrag(e), data);
        }
    }

    private void Release(int id, Vector2 position, bool canceled)
    {
        var state = FindPointer(id);
        if (state is null)
        {
            return;
        }

        _pointers.Remove(state);
        var data = state.Data;
        data.Delta = position - data.Position;
        data.Position = position;
        data.IsPressed = false;
        if (Usable(state.Up))
        {
            Deliver(state.Up!, static (h, e) => ((IPointerUpHandler)h).OnPointerUp(e), data);
        }

        if (!canceled && Usable(state.Click))
        {
            CastPointer(data, _hits);
            data.CurrentElement = _hits.Count > 0 ? _hits[0].Element : null;
            if (_hits.Count > 0 && FindHandler<IPointerClickHandler>(_hits[0].Element.Owner) == state.Click && Usable(state.Click))
            {
                Deliver(state.Click!, static (h, e) => ((IPointerClickHandler)h).OnPointerClick(e), data);
            }
        }

        state.Reset();
        _spare.Add(state);
    }

    private void BlurExcept(InputField? keep)
    {
        var focused = FocusedField;
        if (focused is not null && focused != keep)
        {
            FocusedField = null;
            if (focused.IsAlive())
            {
                focused.Blur();
            }
        }
    }

    private PointerState? FindPointer(int id)
    {
        for (int i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].Data.PointerId == id)
            {
                return _pointers[i];
            }
        }

        return null;
    }

    /// <summary>The nearest enabled component at or above the object that handles notifications of type T.</summary>
    private static Component? FindHandler<T>(SceneObject start)
        where T : class
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var components = t.Owner.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is T && Usable(c))
                {
                    return c;
                }
            }
        }

        return null;
    }

    private static bool Usable(Component? handler) =>
        handler is not null && handler.IsAlive() && (handler is not Behaviour b || b.IsActiveAndEnabled);

    private void Deliver(Component handler, Action<Component, PointerEvent> call, PointerEvent data)
    {
        try
        {
            call(handler, data);
        }
        catch (Exception ex)
        {
            Host.Log.Error($"{handler.GetType().FullName} on \"{handler.Name}\": {ex}");
        }
    }

    private readonly record struct Candidate(Visual Element, Canvas Canvas, float Distance, int CanvasIndex, int DrawIndex);

    private sealed class PointerState
    {
        public PointerEvent Data { get; } = new();

        public Component? Down;
        public Component? Drag;
        public Component? Up;
        public Component? Click;

        public void Reset()
        {
            Down = Drag = Up = Click = null;
            Data.PressedElement = null;
            Data.CurrentElement = null;
            Data.PressCamera = null;
            Data.IsPressed = false;
        }
    }
}
