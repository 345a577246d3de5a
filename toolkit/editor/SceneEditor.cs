using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Serialization;

/// <summary>
/// The scene editor inside the running app: F10 (or <c>--edit</c>) pauses the scene and shows a bar, the scene's
/// objects as a tree and the selected object's fields; the author picks objects in the view, moves, turns and
/// scales them with handles, changes their fields, adds and deletes objects, undoes and redoes, and saves the scene
/// file. Closed, it costs one key test a frame.
/// </summary>
public sealed class SceneEditor : IHostSystem
{
    public const KeyCode ToggleKey = KeyCode.F10;
    public const KeyCode PlayKey = KeyCode.F5;

    /// <summary>What an edit of a transform's local pose touches, and of a signal's stored calls.</summary>
    public const string PoseKey = "pose";
    public const string CallsKey = "calls";

    /// <summary>Snapping steps while Ctrl is held: metres, degrees, scale.</summary>
    public const float MoveStep = 0.25f;
    public const float TurnStep = 15f;
    public const float ScaleStep = 0.1f;

    private readonly Host _host;
    private readonly AuthoredObjects _authored = new();
    private readonly ScenePicker _picker;
    private readonly EditorFiles _files;
    private EditorView? _view;
    private Scene? _scene;
    private Camera? _camera;
    private SceneObject? _ownCamera;
    private PoseEdit.Pose _cameraPose;
    private ViewportRect _cameraViewport = ViewportRect.Full;
    private PlaySnapshot? _play;
    private SceneObject? _playBadge;
    private bool _openWhenStarted;
    private int _framesSinceLoad;
    private long _lastFrame = -1;

    private SceneEditor(Host host)
    {
        _host = host;
        _picker = new ScenePicker(host);
        _files = new EditorFiles(host, _authored, History, Say);
        host.Scenes.SceneLoaded.Add(OnSceneLoaded);
        History.Changed += () => _view?.HistoryChanged();
        History.Applied += _authored.Touched;
    }

    /// <summary>The input and render turns run while the scene is paused: the editor is what runs then.</summary>
    public bool RunsWhilePaused => true;

    /// <summary>After the input snapshot, before drawing.</summary>
    public int FrameOrder => SystemOrder.Other;

    public Host Host => _host;

    /// <summary>True while the editor is shown and the scene paused.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>True while the edited scene plays from the editor (F5); Esc goes back.</summary>
    public bool IsPlaying => _play != null;

    /// <summary>The scene being edited, while open.</summary>
    public Scene? EditedScene => IsOpen ? _scene : null;

    /// <summary>The undo and redo of this editor's edits.</summary>
    public EditHistory History { get; } = new();

    /// <summary>The selected object, or null.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>What the handles do: move, turn or scale.</summary>
    public HandleMode Mode { get; set; } = HandleMode.Move;

    /// <summary>The camera the editor looks and picks through.</summary>
    public Camera? ViewCamera => _camera;

    /// <summary>The editor's panels while open.</summary>
    public EditorView? View => _view;

    /// <summary>The last thing the editor said (saved, a problem), shown on its bar.</summary>
    public string Status { get; private set; } = "";

    /// <summary>Where the scene was last saved by this editor, or null.</summary>
    public string? SavedPath => _files.SavedPath;

    /// <summary>The editor of <paramref name="host"/>, made and added to its frame on first use.</summary>
    public static SceneEditor Attach(Host host, bool openAtStart = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        var editor = host.GetSystem<SceneEditor>();
        if (editor == null)
        {
            // The systems the editor uses join the frame now, ahead of it, not in the middle of a frame.
            _ = InputSystem.Of(host);
            _ = Engine.UI.UISystem.Of(host);
            _ = PhysicsWorld.Of(host);
            editor = new SceneEditor(host);
            host.AddSystem(editor);
        }

        editor._openWhenStarted |= openAtStart;
        return editor;
    }

    void IHostSystem.OnInput(Host host)
    {
        // A subsystem that joins the frame while it runs shifts the list: take one turn a frame whatever happens.
        if (host.Time.FrameCount == _lastFrame)
        {
            return;
        }

        _lastFrame = host.Time.FrameCount;
        var input = InputSystem.Of(host);
        if (_openWhenStarted)
        {
            // The scene's start steps run in its first frame; the editor opens over the started scene.
            if (++_framesSinceLoad >= 2)
            {
                _openWhenStarted = false;
                Open();
            }

            return;
        }

        if (IsPlaying)
        {
            if (input.IsKeyPressed(KeyCode.Escape))
            {
                // Esc belongs to the editor while playing from it: the place must not also ask to leave.
                input.Frame.SetKey(KeyCode.Escape, ButtonState.Up);
                StopPlaying();
            }

            return;
        }

        if (!IsOpen)
        {
            if (input.IsKeyPressed(ToggleKey))
            {
                Open();
            }

            return;
        }

        if (_scene == null || !_scene.IsLoaded)
        {
            Close(force: true);
            return;
        }

        _view!.Update(input);
    }

    /// <summary>
    /// The app ends (its window closed) with edits not saved: they are kept in a file of their own in the data
    /// folder, said in the log, rather than lost. The scene's own file is left as it was.
    /// </summary>
    void IHostSystem.OnShutdown(Host host)
    {
        if (_scene == null || !_scene.IsLoaded || !History.HasUnsavedEdits || (!IsOpen && !IsPlaying))
        {
            return;
        }

        _files.KeepUnsaved(_scene);
    }

    /// <summary>Opens the editor over the active scene and pauses it.</summary>
    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        _scene = _host.Scenes.ActiveScene;
        _camera = Camera.Main;
        if (_camera == null)
        {
            _ownCamera = new SceneObject("Editor Camera");
            _host.Scenes.KeepAcrossScenes(_ownCamera);
            _ownCamera.Transform.Position = new Vector3(0, 3, -8);
            _ownCamera.Transform.LookAt(Vector3.Zero);
            _camera = _ownCamera.Add<Camera>();
            _camera.Depth = 100;
        }

        _cameraPose = PoseEdit.Pose.Of(_camera.Transform);
        _cameraViewport = _camera.Viewport;
        _camera.Viewport = EditorView.ViewArea;
        IsOpen = true;
        _host.Paused = true;
        if (Selected != null && (Selected.IsDestroyed || Selected.Scene != _scene))
        {
            Selected = null;
        }

        _view = new EditorView(this);
        Status = "";
        _host.Log.Info($"Editor: editing \"{_scene.Name}\".");
    }

    /// <summary>
    /// Closes the editor and lets the scene run on from how it was left. With unsaved edits and no
    /// <paramref name="force"/>, asks first and returns false.
    /// </summary>
    public bool Close(bool force = false)
    {
        if (!IsOpen)
        {
            return true;
        }

        if (!force && History.HasUnsavedEdits && _view != null)
        {
            _view.AskBeforeLeaving();
            return false;
        }

        _view?.Dispose();
        _view = null;
        if (_camera != null && _ownCamera == null)
        {
            _cameraPose.ApplyTo(_camera.Transform);
            _camera.Viewport = _cameraViewport;
        }

        if (_ownCamera != null)
        {
            EngineObject.DestroyNow(_ownCamera);
            _ownCamera = null;
        }

        _camera = null;
        IsOpen = false;
        _host.Paused = false;
        Physics.SyncTransforms();
        _host.Log.Info("Editor: closed; the scene runs on.");
        return true;
    }

    /// <summary>Selects an object of the edited scene (null: nothing).</summary>
    public void Select(SceneObject? obj)
    {
        if (obj != null && (obj.IsDestroyed || obj.Scene == null))
        {
            obj = null;
        }

        if (Selected == obj)
        {
            return;
        }

        Selected = obj;
        _view?.SelectionChanged();
    }

    /// <summary>Says something on the editor's bar (and in the log).</summary>
    public void Say(string text)
    {
        Status = text;
        _host.Log.Info("Editor: " + text);
        _view?.StatusChanged();
    }

    // ---- picking ----

    /// <summary>
    /// The nearest object of the edited scene under a screen point (pixels, y up): colliders through the physics
    /// ray queries, meshes without colliders by their bounds. The camera's own rig is never picked.
    /// </summary>
    public SceneObject? Pick(Vector2 screen) => PickPoint(screen, out _);

    /// <summary>As <see cref="Pick"/>, with the point hit (or a point 5 m along the ray when nothing is hit).</summary>
    public SceneObject? PickPoint(Vector2 screen, out Vector3 point) => _picker.PickPoint(_camera, _scene, screen, out point);

    /// <summary>The topmost element of the edited scene's user interface under a screen point (its own canvases, not the editor's), or null.</summary>
    public SceneObject? PickInterface(Vector2 screen) => _view == null ? null : ScenePicker.PickInterface(_scene, screen);

    // ---- edits ----

    /// <summary>Makes an edit in the scene and keeps it for undo.</summary>
    public void Do(IEdit edit)
    {
        History.Do(edit);
        _view?.SceneChanged();
    }

    /// <summary>Takes the last edit back; what it changed becomes the selection, so the author sees it.</summary>
    public void Undo()
    {
        var edit = History.NextUndo;
        if (History.Undo())
        {
            SelectWhat(edit!);
            _view?.SceneChanged();
        }
    }

    /// <summary>Makes the last undone edit again, selecting what it changes.</summary>
    public void Redo()
    {
        if (History.Redo())
        {
            SelectWhat(History.NextUndo!);
            _view?.SceneChanged();
        }
    }

    private void SelectWhat(IEdit edit)
    {
        SceneObject? obj = edit is PresenceEdit presence ? presence.Target : null;
        foreach (var (target, _) in edit.Touches)
        {
            obj = target switch
            {
                SceneObject o => o,
                Component c => c.Owner,
                _ => obj,
            };
            break;
        }

        if (obj != null && !obj.IsDestroyed && obj.Scene == _scene)
        {
            Select(obj);
        }

        ForgetGoneSelection();
    }

    private void ForgetGoneSelection()
    {
        if (Selected != null && (Selected.IsDestroyed || Selected.Scene == null))
        {
            Select(null);
        }
    }

    /// <summary>Changes a name, tag, layer or active flag of an object.</summary>
    public void Set(SceneObject obj, ObjectProperty property, object value)
    {
        var edit = new ObjectEdit(obj, property, value);
        if (!edit.ChangesNothing)
        {
            Do(edit);
        }
    }

    /// <summary>Gives an object a new local pose, as one edit.</summary>
    public void SetPose(Transform t, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var before = PoseEdit.Pose.Of(t);
        var after = new PoseEdit.Pose(position, rotation, scale);
        if (before != after)
        {
            Do(new PoseEdit(t, before, after));
        }
    }

    /// <summary>Sets an authored field of a component, by its name in files.</summary>
    public void SetField(Component component, string field, object? value)
    {
        var f = AuthoredField.Of(component.GetType()).FirstOrDefault(x => x.Name == field)
            ?? throw new ArgumentException($"{component.GetType().Name} has no authored field \"{field}\".", nameof(field));
        SetField(component, f, value);
    }

    /// <summary>Sets an authored field of a component.</summary>
    public void SetField(Component component, AuthoredField field, object? value)
    {
        var before = field.Get(component);
        if (Equals(before, value))
        {
            return;
        }

        Do(new FieldEdit(component, field, before, value));
    }

    /// <summary>Moves an object under another (null: to the top), keeping its world pose.</summary>
    public bool Reparent(SceneObject obj, SceneObject? parent)
    {
        if (parent != null && (parent == obj || parent.Transform.IsChildOf(obj.Transform)))
        {
            Say($"\"{obj.Name}\"을(를) 자기 아래로 옮길 수는 없어요.");
            return false;
        }

        var newParent = parent != null ? parent.Transform : null;
        if (obj.Transform.Parent == newParent)
        {
            return false;
        }

        Do(new ReparentEdit(obj.Transform, newParent));
        return true;
    }

    /// <summary>Adds an empty object at a world point.</summary>
    public SceneObject AddEmpty(Vector3 at) => Added(Made(() => new SceneObject("새 객체")), at, "빈 객체 더하기");

    /// <summary>Adds a primitive (a box, a ball, ...) at a world point.</summary>
    public SceneObject AddPrimitive(PrimitiveShape shape, Vector3 at) => Added(Made(() => Primitives.Create(shape)), at, shape + " 더하기");

    /// <summary>Adds a copy of a registered template at a world point; null (and a line on the bar) when it cannot be made.</summary>
    public SceneObject? AddTemplate(string path, Vector3 at)
    {
        if (!_host.Resources.Exists(path))
        {
            Say($"틀 \"{path}\"이(가) 없어요.");
            return null;
        }

        var made = Made(() => _host.Resources.Instantiate(path));
        if (made == null)
        {
            Say($"틀 \"{path}\"을(를) 만들 수 없어요.");
            return null;
        }

        return Added(made, at, "틀 더하기");
    }

    /// <summary>Copies the selection beside itself (Ctrl+D).</summary>
    public SceneObject? Duplicate()
    {
        var original = Selected;
        if (original == null)
        {
            return null;
        }

        var parent = original.Transform.Parent;
        var copy = Made(() => EngineObject.Copy(original, parent));
        copy.Name = original.Name;
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        copy.Transform.SiblingIndex = original.Transform.SiblingIndex + 1;
        Authored(copy);
        var edit = new PresenceEdit(copy, adds: true, "복제");
        History.Push(edit);
        Select(copy);
        _view?.SceneChanged();
        return copy;
    }

    /// <summary>Deletes the selection (Del); undo brings the same object back.</summary>
    public void Delete()
    {
        var obj = Selected;
        if (obj == null)
        {
            return;
        }

        Select(null);
        Do(new PresenceEdit(obj, adds: false, "지우기"));
    }

    // Objects the editor makes belong to the edited scene, even when another is active.
    private T Made<T>(Func<T> make)
    {
        var active = _host.Scenes.ActiveScene;
        if (_scene != null && _scene != active)
        {
            _host.Scenes.SetActive(_scene);
        }

        try
        {
            return make();
        }
        finally
        {
            _host.Scenes.SetActive(active);
        }
    }

    private SceneObject Added(SceneObject obj, Vector3 at, string label)
    {
        obj.Transform.Position = at;
        Authored(obj);
        History.Push(new PresenceEdit(obj, adds: true, label));
        Select(obj);
        _view?.SceneChanged();
        return obj;
    }

    private void Authored(SceneObject obj) => _authored.Add(obj, _scene);

    // ---- save ----

    /// <summary>The file the edited scene was read from, or null for a scene that came from no file.</summary>
    public string? SourceFile => _files.SourceFile(_scene);

    /// <summary>
    /// Writes the edited scene as a scene file (format 2, ids kept, pictures beside it), each file in one safe
    /// write through the host's file system. Objects the scene made for itself while running (the visitor, its
    /// event system) are left out: they are made again when the scene starts. Returns false after saying why.
    /// </summary>
    public bool Save(string? path = null) => _scene != null && _files.Save(_scene, _view, path);

    /// <summary>Where a scene from no file is offered to be saved: the data folder's "scenes" folder.</summary>
    public string DefaultPath() => _files.DefaultPath(_scene);

    /// <summary>
    /// The edited scene's file as <see cref="Save"/> would write it: the scene as registered with the editor's
    /// edits (see <see cref="AuthoredWrite"/>); a scene registered nowhere is written as it stands.
    /// </summary>
    public SceneFileSet WriteFiles() => _authored.Write(_host, _scene ?? throw new InvalidOperationException("The editor is not open."));

    /// <summary>True for an object the scene's author made (read with the scene, or added in the editor), false for one the scene made while running.</summary>
    public bool IsAuthored(SceneObject obj) => _authored.IsAuthored(obj);

    private void OnSceneLoaded(Scene scene)
    {
        _authored.SceneLoaded(scene);
        _framesSinceLoad = 0;
        if (_scene != null && !_scene.IsLoaded)
        {
            History.Clear();
            _authored.Forget();
            _scene = null;
            _files.SavedPath = null;
            _play = null;
        }
    }

    // ---- play from here ----

    /// <summary>Leaves the editor and lets the scene play from how it stands (F5); Esc comes back to it as it was.</summary>
    public void Play()
    {
        if (!IsOpen || _scene == null)
        {
            return;
        }

        var scene = _scene;
        var snapshot = PlaySnapshot.Take(scene, _camera);
        if (_camera != null && _ownCamera == null)
        {
            _camera.Viewport = _cameraViewport;
        }

        _view?.Dispose();
        _view = null;
        IsOpen = false;
        _host.Paused = false;
        _play = snapshot;
        _scene = scene;
        _playBadge = EditorWidgets.PlayBadge(_host);
        Physics.SyncTransforms();
        _host.Log.Info("Editor: playing from here; Esc goes back to the editor.");
    }

    /// <summary>Ends a play started by <see cref="Play"/>: the scene goes back to how it was, and the editor opens again.</summary>
    public void StopPlaying()
    {
        var play = _play;
        if (play == null)
        {
            return;
        }

        _play = null;
        if (_playBadge != null)
        {
            EngineObject.DestroyNow(_playBadge);
            _playBadge = null;
        }

        play.Restore();
        var keepPose = _cameraPose;
        Open();
        _cameraPose = keepPose;
        if (play.CameraPose is { } viewPose && _camera != null)
        {
            viewPose.ApplyTo(_camera.Transform);
        }
    }
}
