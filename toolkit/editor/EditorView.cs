using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Color = Engine.Rendering.Color;

/// <summary>
/// What the open editor shows and how it answers the pointer and the keys: the bar on top ("편집 중", how to
/// leave, the buttons), the hierarchy on the left, the inspector on the right, the handles in the view between
/// them, and the small windows it opens (a list to choose from, a palette, a question). Made when the editor
/// opens and destroyed when it closes, so a closed editor leaves nothing in the frame.
/// </summary>
public sealed class EditorView : IDisposable
{
    public const string RootName = "Scene Editor";
    public const string BarName = "Editor Bar";
    public const float BarHeight = 64;
    public const int PopupLayer = 1;
    private const float PickSlop = 5;

    /// <summary>The part of the screen between the panels and below the bar where the editor shows the scene.</summary>
    public static readonly ViewportRect ViewArea = new(
        HierarchyPanel.Width / 1280f, 0, (1280 - HierarchyPanel.Width - InspectorPanel.Width) / 1280f, (720 - BarHeight) / 720f);

    private readonly SceneEditor _editor;
    private readonly EditorWidgets _ui = new();
    private readonly SceneObject _root;
    private readonly Label _status;
    private readonly Label _title;
    private readonly Label _counts;
    private readonly TransformHandles _handles;
    private readonly FieldTyping _typing = new();
    private readonly EditorPopups _popups;
    private Action<SceneObject>? _picking;
    private Vector2 _pressAt;
    private bool _pressInView;
    private SceneObject? _dragRow;
    private bool _dragAnnounced;
    private EditorWidgets.Hit? _pressed;
    private bool _sceneDirty = true;

    public EditorView(SceneEditor editor)
    {
        _editor = editor;
        _root = new SceneObject(RootName) { Layer = Layers.UI };
        editor.Host.Scenes.KeepAcrossScenes(_root);
        _root.Add<Rectangle>();
        _root.Add<Canvas>().SortOrder = 1000;
        _popups = new EditorPopups(editor, _ui, _root.Transform, _typing);
        var bar = EditorWidgets.Box(_root.Transform, BarName, 0, 0, 1280, BarHeight, new Color(0.85f, 0.42f, 0.1f, 1f));
        bar.Rectangle.AnchorMax = new Vector2(1, 1);
        bar.Rectangle.SizeOffset = new Vector2(0, BarHeight);
        _title = EditorWidgets.Text(bar.Transform, "Editor Title", "", 12, 2, 360, 28, 19);
        EditorWidgets.Text(bar.Transform, "Editor Hint", "F10 끝내기 · F5 여기서 실행 · Ctrl+S 저장 · Ctrl+Z/Y 되돌리기/다시 · W/E/R 옮기기/돌리기/크기 · F 맞추기 · A 여기에 더하기 · Del 지우기 · Ctrl+D 복제 · 오른쪽 끌기 둘러보기", 12, 29, 1260, 17, 15, color: new Color(1, 0.95f, 0.88f));
        _status = EditorWidgets.Text(bar.Transform, "Editor Status", "", 12, 46, 1040, 17, 14, color: new Color(1, 1, 0.8f));
        _counts = EditorWidgets.Text(bar.Transform, "Editor Counts", "", 1280 - 208, 46, 200, 17, 14, TextAlignment.Right, new Color(1, 0.95f, 0.88f));
        float x = 1280 - 8;
        foreach (var (name, text, action) in new (string, string, Action)[]
        {
            ("Editor Close", "닫기", () => _editor.Close()),
            ("Editor Play", "실행 F5", () => _editor.Play()),
            ("Editor Save", "저장", () => _editor.Save()),
            ("Editor Redo", "다시", () => _editor.Redo()),
            ("Editor Undo", "되돌리기", () => _editor.Undo()),
        })
        {
            x -= 66;
            _ui.Button(bar.Transform, name, text, x, 4, 62, 26, action, color: new Color(0.35f, 0.2f, 0.08f));
        }

        x -= 10;
        foreach (var (name, text, action) in new (string, string, Action)[]
        {
            ("Editor Add Template", "틀 더하기", () => ChooseTemplate()),
            ("Editor Add Ball", "공", () => AddAtCentre(p => _editor.AddPrimitive(PrimitiveShape.Sphere, p))),
            ("Editor Add Box", "상자", () => AddAtCentre(p => _editor.AddPrimitive(PrimitiveShape.Cube, p))),
            ("Editor Add Empty", "빈 객체", () => AddAtCentre(p => _editor.AddEmpty(p))),
            ("Editor Mode Scale", "크기 R", () => SetMode(HandleMode.Scale)),
            ("Editor Mode Turn", "돌리기 E", () => SetMode(HandleMode.Turn)),
            ("Editor Mode Move", "옮기기 W", () => SetMode(HandleMode.Move)),
        })
        {
            x -= 72;
            _ui.Button(bar.Transform, name, text, x, 4, 68, 26, action, color: new Color(0.45f, 0.24f, 0.08f));
        }

        float top = BarHeight;
        float height = 720 - BarHeight;
        Hierarchy = new HierarchyPanel(editor, _ui, _root.Transform, top, height);
        Inspector = new InspectorPanel(editor, _ui, this, _root.Transform, top, height);
        _handles = new TransformHandles(editor);
        ShowTitle();
        Inspector.Rebuild();
        Hierarchy.Refresh();
    }

    public HierarchyPanel Hierarchy { get; }

    public InspectorPanel Inspector { get; }

    public TransformHandles Handles => _handles;

    /// <summary>The text field being typed into, or null.</summary>
    public EditorWidgets.TextField? Focused => _typing.Focused;

    /// <summary>True while a small window (a list, a question) waits for an answer.</summary>
    public bool HasPopup => _popups.IsOpen;

    /// <summary>True while the next pick (in the view or the hierarchy) answers a reference field.</summary>
    public bool IsPickingTarget => _picking != null;

    public void Dispose()
    {
        _handles.Dispose();
        EngineObject.DestroyNow(_root);
    }

    // ---- what the editor tells the view ----

    public void SceneChanged()
    {
        _sceneDirty = true;
        Hierarchy.Invalidate();
    }

    public void SelectionChanged()
    {
        _sceneDirty = true;
        Hierarchy.Invalidate();
        if (_editor.Selected != null)
        {
            Hierarchy.Reveal(_editor.Selected);
        }
    }

    public void HistoryChanged() => ShowTitle();

    public void StatusChanged() => _status.Text = _editor.Status;

    private void ShowTitle()
    {
        var scene = _editor.EditedScene;
        string name = scene != null ? scene.Name : "";
        string unsaved = _editor.History.HasUnsavedEdits ? " · 저장 안 됨" : "";
        _title.Text = $"편집 중 · {name}{unsaved}";
        _counts.Text = $"되돌리기 {_editor.History.UndoCount} · 다시 {_editor.History.RedoCount}";
    }

    // ---- the frame ----

    /// <summary>Answers this frame's pointer and keys.</summary>
    public void Update(InputSystem input)
    {
        UISystem.Of(_editor.Host).RefreshLayout();
        var pointer = input.MousePosition;
        bool ctrl = input.IsKeyHeld(KeyCode.LeftControl) || input.IsKeyHeld(KeyCode.RightControl);
        if (Focused != null)
        {
            _typing.Type(input);
        }
        else
        {
            Keys(input, ctrl, pointer);
        }

        if (!_editor.IsOpen)
        {
            return;
        }

        Pointer(input, pointer, ctrl);
        ViewFlight.Step(_editor.ViewCamera, input, _editor.Host.Time.RealFrameTime);
        if (!_editor.IsOpen)
        {
            return;
        }

        if (_sceneDirty)
        {
            _sceneDirty = false;
            if (Focused != null)
            {
                _typing.Unfocus(commit: false);
            }

            Inspector.Rebuild();
            ShowTitle();
        }
        else if (_handles.Dragging)
        {
            Inspector.RefreshValues();
        }

        Hierarchy.Refresh();
        _handles.Refresh();
    }

    private void Keys(InputSystem input, bool ctrl, Vector2 pointer)
    {
        if (input.IsKeyPressed(KeyCode.Escape))
        {
            if (_popups.IsOpen)
            {
                _popups.Close();
            }
            else if (_picking != null)
            {
                _picking = null;
                _editor.Say("고르기를 그만두었어요.");
            }
            else
            {
                _editor.Select(null);
            }

            return;
        }

        if (_popups.IsOpen)
        {
            return;
        }

        if (input.IsKeyPressed(SceneEditor.ToggleKey))
        {
            _editor.Close();
            return;
        }

        if (input.IsKeyPressed(SceneEditor.PlayKey))
        {
            _editor.Play();
            return;
        }

        if (ctrl)
        {
            CtrlKeys(input);
        }
        else if (!input.IsMouseButtonHeld(MouseButton.Right))
        {
            // W, A, S, D fly the view while the right button is held.
            ToolKeys(input, pointer);
        }
    }

    private void CtrlKeys(InputSystem input)
    {
        if (input.IsKeyPressed(KeyCode.Z))
        {
            if (input.IsKeyHeld(KeyCode.LeftShift) || input.IsKeyHeld(KeyCode.RightShift))
            {
                _editor.Redo();
            }
            else
            {
                _editor.Undo();
            }
        }
        else if (input.IsKeyPressed(KeyCode.Y))
        {
            _editor.Redo();
        }
        else if (input.IsKeyPressed(KeyCode.S))
        {
            _editor.Save();
        }
        else if (input.IsKeyPressed(KeyCode.D))
        {
            _editor.Duplicate();
        }
    }

    private void ToolKeys(InputSystem input, Vector2 pointer)
    {
        if (input.IsKeyPressed(KeyCode.Delete))
        {
            _editor.Delete();
        }
        else if (input.IsKeyPressed(KeyCode.W))
        {
            SetMode(HandleMode.Move);
        }
        else if (input.IsKeyPressed(KeyCode.E))
        {
            SetMode(HandleMode.Turn);
        }
        else if (input.IsKeyPressed(KeyCode.R))
        {
            SetMode(HandleMode.Scale);
        }
        else if (input.IsKeyPressed(KeyCode.F))
        {
            Frame();
        }
        else if (input.IsKeyPressed(KeyCode.A) && InView(pointer))
        {
            AddMenu(pointer);
        }
    }

    private bool InView(Vector2 pointer) =>
        !Hierarchy.Contains(pointer) && !Inspector.Contains(pointer) && pointer.Y <= 720 - BarHeight && pointer.X >= 0 && pointer.Y >= 0;

    // A: what to add at the point under the pointer, chosen from a list: an empty object, a shape, or a template.
    private void AddMenu(Vector2 pointer)
    {
        _editor.PickPoint(pointer, out var point);
        var shapes = new (string Name, PrimitiveShape Shape)[] { ("상자", PrimitiveShape.Cube), ("공", PrimitiveShape.Sphere), ("원기둥", PrimitiveShape.Cylinder), ("캡슐", PrimitiveShape.Capsule), ("평면", PrimitiveShape.Plane) };
        const string Empty = "빈 객체";
        const string Template = "틀: ";
        var choices = new List<string> { Empty };
        choices.AddRange(shapes.Select(s => s.Name));
        choices.AddRange(_editor.Host.Resources.Paths.Order(StringComparer.Ordinal).Select(p => Template + p));
        Choose("여기에 더하기", choices, choice =>
        {
            if (choice == Empty)
            {
                _editor.AddEmpty(point);
            }
            else if (choice.StartsWith(Template, StringComparison.Ordinal))
            {
                _editor.AddTemplate(choice[Template.Length..], point);
            }
            else
            {
                _editor.AddPrimitive(shapes.First(s => s.Name == choice).Shape, point);
            }
        });
    }

    private void SetMode(HandleMode mode)
    {
        _editor.Mode = mode;
        _handles.Refresh();
    }

    /// <summary>Puts the view camera where it sees the whole selection (F).</summary>
    public void Frame()
    {
        var obj = _editor.Selected;
        var camera = _editor.ViewCamera;
        if (obj == null || camera == null)
        {
            return;
        }

        var bounds = TransformHandles.BoundsOf(obj);
        float radius = MathF.Max(0.3f, bounds.Extents.Length());
        float distance = radius / MathF.Tan(camera.FieldOfView * Euler.DegToRad * 0.5f) * 2f;
        var forward = camera.Transform.Forward;
        camera.Transform.Position = bounds.Center - (forward * distance);
        camera.Transform.LookAt(bounds.Center);
        _handles.Refresh();
    }

    private void Pointer(InputSystem input, Vector2 pointer, bool ctrl)
    {
        float wheel = input.MouseWheel;
        if (wheel != 0 && !_popups.IsOpen)
        {
            if (Hierarchy.Contains(pointer))
            {
                Hierarchy.Scroll(-(int)MathF.Round(wheel * 3));
                wheel = 0;
            }
            else if (Inspector.Contains(pointer))
            {
                Inspector.Scroll(-(int)MathF.Round(wheel * 3));
                wheel = 0;
            }
        }

        var cam = _editor.ViewCamera;
        if (wheel != 0 && !_popups.IsOpen && cam != null)
        {
            cam.Transform.Position += cam.Transform.Forward * wheel * 0.8f;
        }

        if (input.IsMouseButtonPressed(MouseButton.Left))
        {
            Press(pointer);
        }
        else if (input.IsMouseButtonHeld(MouseButton.Left) && _handles.Dragging)
        {
            _handles.Drag(pointer, ctrl);
        }
        else if (input.IsMouseButtonHeld(MouseButton.Left) && _dragRow != null && !_dragAnnounced && Vector2.Distance(pointer, _pressAt) > PickSlop)
        {
            _dragAnnounced = true;
            _editor.Say($"\"{_dragRow.Name}\" 옮기는 중: 부모가 될 항목 위에서 놓으세요 (항목 아래 빈 곳: 맨 위로)");
        }

        if (input.IsMouseButtonReleased(MouseButton.Left))
        {
            Release(pointer);
        }
    }

    private void Press(Vector2 pointer)
    {
        _pressAt = pointer;
        _pressInView = false;
        _dragRow = null;
        _dragAnnounced = false;
        _pressed = _ui.At(pointer, _popups.IsOpen ? PopupLayer : 0);
        if (_popups.IsOpen && _pressed == null)
        {
            _popups.Close();
            return;
        }

        if (_pressed != null)
        {
            if (_pressed.Field != Focused)
            {
                _typing.Unfocus(commit: true);
            }

            if (!_popups.IsOpen && Hierarchy.Contains(pointer))
            {
                _dragRow = Hierarchy.ObjectAt(pointer);
            }

            return;
        }

        _typing.Unfocus(commit: true);
        if (Hierarchy.Contains(pointer) || Inspector.Contains(pointer) || pointer.Y > 720 - BarHeight)
        {
            return;
        }

        if (_picking == null && _handles.TryGrab(pointer))
        {
            return;
        }

        _pressInView = true;
    }

    private void Release(Vector2 pointer)
    {
        if (_handles.Dragging)
        {
            _handles.Release();
            return;
        }

        var pressed = _pressed;
        _pressed = null;
        if (_dragRow != null && Vector2.Distance(pointer, _pressAt) > PickSlop && !_popups.IsOpen && _picking == null)
        {
            // A hierarchy entry dropped on another goes under it; dropped below the entries, to the top.
            var onto = Hierarchy.Contains(pointer) ? Hierarchy.ObjectAt(pointer) : _dragRow;
            if (onto != _dragRow)
            {
                _editor.Reparent(_dragRow, onto);
            }

            _dragRow = null;
            return;
        }

        _dragRow = null;
        if (pressed != null)
        {
            if (_ui.At(pointer, _popups.IsOpen ? PopupLayer : 0) != pressed)
            {
                return;
            }

            if (pressed.Field != null)
            {
                _typing.Focus(pressed.Field);
                return;
            }

            if (_picking != null && !_popups.IsOpen && Hierarchy.Contains(pointer))
            {
                var obj = Hierarchy.ObjectAt(pointer);
                if (obj != null)
                {
                    Picked(obj);
                }

                return;
            }

            pressed.Click?.Invoke();
            return;
        }

        if (_pressInView && Vector2.Distance(pointer, _pressAt) <= PickSlop)
        {
            // Things in the view first; where there is nothing, the screen's own buttons and texts (a menu scene).
            var obj = _editor.Pick(pointer);
            if (obj == null)
            {
                obj = _editor.PickInterface(pointer);
            }
            if (_picking != null)
            {
                if (obj != null)
                {
                    Picked(obj);
                }
            }
            else
            {
                _editor.Select(obj);
            }
        }

        _pressInView = false;
    }

    private void Picked(SceneObject obj)
    {
        var then = _picking!;
        _picking = null;
        then(obj);
        _editor.Say($"\"{obj.Name}\"을(를) 골랐어요.");
    }

    // Right drag looks around; with the right button held W, A, S, D fly; the middle button slides the view.
    // ---- text fields ----

    /// <summary>Types into a field as a person would: focus, replace, Enter. For tests and scripts that name the field.</summary>
    public bool Enter(string fieldName, string text)
    {
        var hit = _ui.Hits.FirstOrDefault(h => h.Field != null && h.Box.Owner.Name == fieldName && !h.Box.IsDestroyed);
        if (hit == null)
        {
            return false;
        }

        _typing.Replace(hit.Field!, text);
        return true;
    }

    /// <summary>Presses the button or switch of that name, as a click would.</summary>
    public bool Click(string name)
    {
        if (!_popups.IsOpen)
        {
            Inspector.Reveal(name);
        }

        var hit = _ui.Hits.LastOrDefault(h => h.Click != null && !h.Box.IsDestroyed && h.Box.Owner.ActiveInHierarchy && h.Box.Owner.Name == name);
        if (hit == null)
        {
            return false;
        }

        hit.Click!();
        return true;
    }

    // ---- small windows ----

    /// <summary>
    /// Opens a list to choose one of <paramref name="choices"/> from; <paramref name="chosen"/> gets the pick. A long
    /// list gets a box on top that keeps only the choices with what is typed in it.
    /// </summary>
    public void Choose(string title, IEnumerable<string> choices, Action<string> chosen) => _popups.Choose(title, choices, chosen);

    /// <summary>Opens a palette; <paramref name="chosen"/> gets the colour clicked.</summary>
    public void ChooseColour(string title, IReadOnlyList<Color> palette, Action<Color> chosen) => _popups.ChooseColour(title, palette, chosen);

    /// <summary>The next object picked in the view or the hierarchy goes to <paramref name="then"/>.</summary>
    public void PickTarget(string prompt, Action<SceneObject> then)
    {
        _picking = then;
        _editor.Say(prompt);
    }

    /// <summary>Unsaved edits and the author wants to leave: save, leave without saving, or stay.</summary>
    public void AskBeforeLeaving() => _popups.AskBeforeLeaving();

    /// <summary>A scene that came from no file: asks where to save it.</summary>
    public void AskForPath(string suggestion) => _popups.AskForPath(suggestion);

    private void ChooseTemplate()
    {
        var paths = _editor.Host.Resources.Paths.Order(StringComparer.Ordinal).ToList();
        Choose("틀 더하기: 어느 틀을 놓을까요?", paths, path => AddAtCentre(p => _editor.AddTemplate(path, p)));
    }

    // Added from the bar: at the point of the scene in the middle of the view.
    private void AddAtCentre(Func<Vector3, SceneObject?> add)
    {
        var centre = new Vector2((HierarchyPanel.Width + (1280 - InspectorPanel.Width)) / 2f, (720 - BarHeight) / 2f);
        _editor.PickPoint(centre, out var point);
        add(point);
    }
}
