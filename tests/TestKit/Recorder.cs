/*
 * Turns lifecycle callbacks into "Label:step" lines through Note, so a test can compare the order
 * of calls with a plain list; enabling a recorder labelled "a" adds "a:enable".
 */
using Engine.Routines;
using Engine.Scenes;

namespace TestKit;

/// <summary>A component that writes every lifecycle call it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Starts as a list of its own: recorders share one once a test assigns it, and lines noted
    /// before that stay in the old list.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "r";

    public void Note(string step) => Journal.Add($"{Label}:{step}");

    protected internal override void OnCreate() => Note("create");

    protected internal override void OnEnabled() => Note("enable");

    protected internal override void OnStart() => Note("start");

    protected internal override void OnFrame() => Note("frame");

    protected internal override void OnLateFrame() => Note("late");

    protected internal override void OnDisabled() => Note("disable");

    protected internal override void OnDestroyed() => Note("destroy");

    protected internal override void OnAppQuit() => Note("quit");
}
