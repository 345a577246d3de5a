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
    private SceneObject? _popup;
    private Action<SceneObject>? _picking;
    private Vector2 _pressAt;
    private bool _pressInView;
    private SceneObject? _dragRow;
    private bool _dragAnnounced;
    private EditorWidgets.Hit? _pressed;
    private bool _firstKey;
    private string _buffer = "";
    private bool _sceneDirty = true;

    public EditorView(SceneEditor editor)
    {
        _editor = editor;
        _root = new SceneObject(RootName) { Layer = Layers.UI };
        editor.Host.Scenes.KeepAcrossScenes(_root);
        _root.Add<Rectangle>();
        _root.Add<Canvas>().SortOrder = 1000;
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
    public EditorWidgets.TextField? Focused { get; private set; }

    /// <summary>True while a small window (a list, a question) waits for an answer.</summary>
    public bool HasPopup => _popup != null;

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
            Type(input);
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
        Look(input, pointer);
        if (!_editor.IsOpen)
        {
            return;
        }

        if (_sceneDirty)
        {
            _sceneDirty = false;
            if (Focused != null)
            {
                Unfocus(commit: false);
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
            if (_popup != null)
            {
                ClosePopup();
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

        if (_popup != null)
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

            return;
        }

        if (input.IsMouseButtonHeld(MouseButton.Right))
        {
            return; // W, A, S, D fly the view then
        }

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
        if (wheel != 0 && _popup == null)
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
        if (wheel != 0 && _popup == null && cam != null)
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
        _pressed = _ui.At(pointer, _popup != null ? PopupLayer : 0);
        if (_popup != null && _pressed == null)
        {
            ClosePopup();
            return;
        }

        if (_pressed != null)
        {
            if (_pressed.Field != Focused)
            {
                Unfocus(commit: true);
            }

            if (_popup == null && Hierarchy.Contains(pointer))
            {
                _dragRow = Hierarchy.ObjectAt(pointer);
            }

            return;
        }

        Unfocus(commit: true);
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
        if (_dragRow != null && Vector2.Distance(pointer, _pressAt) > PickSlop && _popup == null && _picking == null)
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
            if (_ui.At(pointer, _popup != null ? PopupLayer : 0) != pressed)
            {
                return;
            }

            if (pressed.Field != null)
            {
                Focus(pressed.Field);
                return;
            }

            if (_picking != null && _popup == null && Hierarchy.Contains(pointer))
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
    private void Look(InputSystem input, Vector2 pointer)
    {
        var camera = _editor.ViewCamera;
        if (camera == null)
        {
            return;
        }

        var t = camera.Transform;
        var delta = input.MouseDelta;
        if (input.IsMouseButtonHeld(MouseButton.Right))
        {
            if (delta != Vector2.Zero)
            {
                var e = t.EulerAngles;
                float pitch = e.X > 180 ? e.X - 360 : e.X;
                pitch = Math.Clamp(pitch - (delta.Y * 0.25f), -89, 89);
                t.Rotation = Euler.FromEuler(new Vector3(pitch, e.Y + (delta.X * 0.25f), 0));
            }

            float step = 4f * _editor.Host.Time.RealFrameTime;
            var move = Vector3.Zero;
            move += input.IsKeyHeld(KeyCode.W) ? t.Forward : Vector3.Zero;
            move -= input.IsKeyHeld(KeyCode.S) ? t.Forward : Vector3.Zero;
            move += input.IsKeyHeld(KeyCode.D) ? t.Right : Vector3.Zero;
            move -= input.IsKeyHeld(KeyCode.A) ? t.Right : Vector3.Zero;
            if (move != Vector3.Zero)
            {
                t.Position += Vector3.Normalize(move) * step;
            }
        }
        else if (input.IsMouseButtonHeld(MouseButton.Middle) && delta != Vector2.Zero)
        {
            t.Position -= ((t.Right * delta.X) + (t.Up * delta.Y)) * 0.01f;
        }

        _ = pointer;
    }

    // ---- text fields ----

    private void Focus(EditorWidgets.TextField field)
    {
        if (Focused == field)
        {
            return;
        }

        Unfocus(commit: true);
        Focused = field;
        _buffer = field.Text;
        _firstKey = true;
        field.Back.Color = EditorWidgets.FocusColor;
        field.Label.Text = _buffer + "|";
    }

    private void Unfocus(bool commit)
    {
        var field = Focused;
        if (field == null)
        {
            return;
        }

        Focused = null;
        if (!field.Back.IsDestroyed)
        {
            field.Back.Color = EditorWidgets.FieldColor;
            field.Label.Text = commit ? _buffer : field.Text;
        }

        if (commit && _buffer != field.Text)
        {
            field.Text = _buffer;
            field.Commit(_buffer);
        }
    }

    // Typing into the focused field: the first key replaces what it held, as a fresh entry would.
    private void Type(InputSystem input)
    {
        var field = Focused!;
        bool changed = false;
        string typed = input.TypedText;
        if (typed.Length > 0)
        {
            _buffer = _firstKey ? typed : _buffer + typed;
            changed = true;
            _firstKey = false;
        }

        if (input.IsKeyPressed(KeyCode.Backspace) && _buffer.Length > 0)
        {
            _buffer = _firstKey ? "" : _buffer[..^1];
            changed = true;
            _firstKey = false;
        }

        if (changed)
        {
            field.Label.Text = _buffer + "|";
            field.Changed?.Invoke(_buffer);
        }

        if (input.IsKeyPressed(KeyCode.Enter) || input.IsKeyPressed(KeyCode.KeypadEnter) || input.IsKeyPressed(KeyCode.Tab))
        {
            Unfocus(commit: true);
        }
        else if (input.IsKeyPressed(KeyCode.Escape))
        {
            _buffer = field.Text;
            field.Changed?.Invoke(_buffer);
            Unfocus(commit: false);
        }
    }

    /// <summary>Types into a field as a person would: focus, replace, Enter. For tests and scripts that name the field.</summary>
    public bool Enter(string fieldName, string text)
    {
        var hit = _ui.Hits.FirstOrDefault(h => h.Field != null && h.Box.Owner.Name == fieldName && !h.Box.IsDestroyed);
        if (hit == null)
        {
            return false;
        }

        Focus(hit.Field!);
        _buffer = text;
        Unfocus(commit: true);
        return true;
    }

    /// <summary>Presses the button or switch of that name, as a click would.</summary>
    public bool Click(string name)
    {
        if (_popup == null)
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
    public void Choose(string title, IEnumerable<string> choices, Action<string> chosen)
    {
        const int Rows = 16;
        var items = choices.ToList();
        bool filtered = items.Count > Rows;
        int rows = Math.Min(items.Count, Rows);
        OpenPopup("Editor Choice", title, rows + (filtered ? 2 : 0), out var body, out float y);
        var shown = new string?[rows];
        var buttons = new Label[rows];
        Label? more = null;
        void Show(string filter)
        {
            var matches = items.Where(i => i.Contains(filter.Trim(), StringComparison.OrdinalIgnoreCase)).ToList();
            for (int i = 0; i < rows; i++)
            {
                var back = buttons[i].Transform.Parent!.Owner;
                shown[i] = i < matches.Count ? matches[i] : null;
                back.SetActive(shown[i] != null);
                if (shown[i] != null)
                {
                    back.Name = "Choice " + shown[i];
                    buttons[i].Text = shown[i]!;
                }
            }

            if (more != null)
            {
                more.Text = matches.Count > rows ? $"… 그 밖에 {matches.Count - rows}개: 위 칸에 글자를 넣어 좁혀 보세요" : "";
            }
        }

        if (filtered)
        {
            _ui.Field(body, "Choice Filter", "", 10, y, 360, 24, Show, Show, PopupLayer);
            y += 28;
        }

        for (int i = 0; i < rows; i++)
        {
            int row = i;
            buttons[i] = _ui.Button(body, "Choice", "", 10, y + (i * 26), 360, 24, () =>
            {
                if (shown[row] is { } item)
                {
                    ClosePopup();
                    chosen(item);
                }
            }, PopupLayer);
        }

        if (filtered)
        {
            more = EditorWidgets.Text(body, "More", "", 10, y + (rows * 26), 360, 20, 14, color: EditorWidgets.DimColor);
        }

        Show("");
    }

    /// <summary>Opens a palette; <paramref name="chosen"/> gets the colour clicked.</summary>
    public void ChooseColour(string title, IReadOnlyList<Color> palette, Action<Color> chosen)
    {
        OpenPopup("Editor Palette", title, 2, out var body, out float y);
        for (int i = 0; i < palette.Count; i++)
        {
            var colour = palette[i];
            var swatch = EditorWidgets.Box(body, "Colour " + InspectorPanel.Hex(colour), 10 + ((i % 6) * 60), y + ((i / 6) * 26), 56, 24, colour);
            _ui.Clickable(swatch.Rectangle, () =>
            {
                ClosePopup();
                chosen(colour);
            }, PopupLayer);
        }
    }

    /// <summary>The next object picked in the view or the hierarchy goes to <paramref name="then"/>.</summary>
    public void PickTarget(string prompt, Action<SceneObject> then)
    {
        _picking = then;
        _editor.Say(prompt);
    }

    /// <summary>Unsaved edits and the author wants to leave: save, leave without saving, or stay.</summary>
    public void AskBeforeLeaving()
    {
        OpenPopup("Editor Leave", "저장하지 않은 변경이 있어요. 저장할까요?", 1, out var body, out float y);
        _ui.Button(body, "Leave Save", "저장하고 닫기", 10, y, 116, 26, () =>
        {
            ClosePopup();
            if (_editor.Save())
            {
                _editor.Close();
            }
        }, PopupLayer);
        _ui.Button(body, "Leave Discard", "저장 안 하고 닫기", 132, y, 128, 26, () =>
        {
            ClosePopup();
            _editor.Close(force: true);
        }, PopupLayer);
        _ui.Button(body, "Leave Stay", "계속 편집", 266, y, 104, 26, ClosePopup, PopupLayer);
    }

    /// <summary>A scene that came from no file: asks where to save it.</summary>
    public void AskForPath(string suggestion)
    {
        OpenPopup("Editor Save As", "어디에 저장할까요? (장면 파일 경로)", 2, out var body, out float y);
        var field = _ui.Field(body, "Save Path", suggestion, 10, y, 360, 24, _ => { }, layer: PopupLayer);
        _ui.Button(body, "Save Path OK", "저장", 10, y + 30, 176, 26, () =>
        {
            string path = Focused == field ? _buffer : field.Text;
            Unfocus(commit: true);
            ClosePopup();
            _editor.Save(path.Trim());
        }, PopupLayer);
        _ui.Button(body, "Save Path Cancel", "그만두기", 194, y + 30, 176, 26, ClosePopup, PopupLayer);
    }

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

    private Transform OpenPopup(string name, string title, int rows, out Transform body, out float y)
    {
        ClosePopup();
        float h = 48 + (rows * 26) + 10;
        var back = EditorWidgets.Box(_root.Transform, name, (1280 - 380) / 2f, (720 - h) / 2f, 380, h, new Color(0.16f, 0.17f, 0.22f, 0.98f));
        _popup = back.Owner;
        EditorWidgets.Text(back.Transform, "Title", title, 10, 6, 360, 30, 16, color: EditorWidgets.AccentColor);
        body = back.Transform;
        y = 42;
        return back.Transform;
    }

    private void ClosePopup()
    {
        if (_popup != null)
        {
            if (Focused != null && Focused.Back.Transform.IsChildOf(_popup.Transform))
            {
                Unfocus(commit: false);
            }

            _ui.Remove(_popup);
            _popup = null;
        }
    }
}
