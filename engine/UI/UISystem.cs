using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The UI state of one host: its enabled canvases, its current event system, the screen size screen canvases
/// fill and the text measure labels use. Made and registered on first use.
/// </summary>
public sealed class UISystem : IHostSystem
{
    /// <inheritdoc/>
    public int FrameOrder => Engine.Hosting.SystemOrder.UI;

    private readonly List<Canvas> _canvases = new();
    private readonly List<LayoutGroup> _groups = new();
    private readonly Host _host;
    private ITextMeasure _measure = HeadlessTextMeasure.Instance;
    private bool _laidOut;
    private long _laidOutStamp;
    private Vector2 _laidOutScreen;

    private UISystem(Host host) => _host = host;

    /// <summary>The UI state of <paramref name="host"/>, made on first use.</summary>
    public static UISystem Of(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var system = host.GetSystem<UISystem>();
        if (system is null)
        {
            system = new UISystem(host);
            host.AddSystem(system);
        }

        return system;
    }

    /// <summary>Enabled canvases in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The event system that handles the pointer, or null; see <see cref="EventSystem.Current"/>.</summary>
    public EventSystem? CurrentEventSystem { get; set; }

    /// <summary>Size of the screen in pixels, which screen canvases cover.</summary>
    public Vector2 ScreenSize => new(Screen.Width, Screen.Height);

    /// <summary>How text is measured; the window backend sets one that knows its fonts.</summary>
    public ITextMeasure TextMeasure
    {
        get => _measure;
        set => _measure = value ?? throw new ArgumentNullException(nameof(value));
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(LayoutGroup group)
    {
        if (!_groups.Contains(group))
        {
            _groups.Add(group);
        }
    }

    internal void Unregister(LayoutGroup group) => _groups.Remove(group);

    /// <summary>
    /// Lays out every enabled root canvas: screen canvases take the screen size, layout groups place their
    /// children. Skipped when nothing that layout depends on changed since the last time (objects, parents,
    /// activity, rectangles, layout groups' settings, the screen), so the pointer cast and the painter share one layout.
    /// </summary>
    public void RefreshLayout()
    {
        var screen = ScreenSize;
        if (_laidOut && _laidOutStamp == _host.StructureStamp && _laidOutScreen == screen && GroupsSettled())
        {
            return;
        }

        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsAlive() && canvas.IsRoot)
            {
                canvas.RefreshLayout();
            }
        }

        _laidOut = true;
        _laidOutStamp = _host.StructureStamp;
        _laidOutScreen = screen;
    }

    private bool GroupsSettled()
    {
        for (int i = 0; i < _groups.Count; i++)
        {
            if (!_groups[i].IsArranged)
            {
                return false;
            }
        }

        return true;
    }

}
