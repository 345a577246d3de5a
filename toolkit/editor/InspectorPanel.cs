/*
 * Turns the selected object into a scrollable column of lines and sends what is typed or chosen in
 * them back through the SceneEditor as edits. Rebuild drops the old lines and makes new ones, with
 * FieldLine choosing the kind of line from a field's declared type, and Layout then places the
 * ones in view. The line builders take a delegate that reads the value and one that writes it, so
 * a control asks for the value when it needs it. Text boxes are also listed in _live, from which
 * RefreshValues updates their text between rebuilds.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Engine;
using Engine.Scenes;
using Engine.Serialization;
using Engine.UI;
using Color = Engine.Rendering.Color;

/// <summary>
/// The selected object on the editor's right: its name, tag, layer, active flag and pose, then each component
/// with the fields its scene file carries (the same contracts the file is written with), each as the kind of
/// value it is: numbers and texts in boxes, bools as switches, enums, tags, layers and assets as choices, colours
/// as a swatch with a palette and a hex box, vectors as boxes side by side, references chosen by picking, stored
/// calls as target and method. Every change is applied at once, as one edit.
/// </summary>
public sealed class InspectorPanel
{
    public const float Width = 380;
    public const float RowHeight = 26;
    private const float LabelWidth = 130;

    private static readonly Color[] Palette =
    [
        new(1, 1, 1), new(0.1f, 0.1f, 0.1f), new(0.5f, 0.5f, 0.5f), new(0.9f, 0.2f, 0.2f), new(1f, 0.55f, 0.1f), new(1f, 0.85f, 0.2f),
        new(0.3f, 0.75f, 0.3f), new(0.2f, 0.6f, 0.9f), new(0.15f, 0.25f, 0.7f), new(0.6f, 0.35f, 0.8f), new(0.95f, 0.6f, 0.75f), new(0.55f, 0.36f, 0.2f),
    ];

    private readonly SceneEditor _editor;
    private readonly EditorWidgets _ui;
    private readonly EditorView _view;
    private readonly Rectangle _panel;
    private readonly float _height;
    /// <summary>
    /// Order here is order on screen: Layout places a line by its index, so lines must be created
    /// from top to bottom.
    /// </summary>
    private readonly List<SceneObject> _lines = new();
    /// <summary>
    /// Only text boxes are listed. The captions of switches, choices and references are read once,
    /// when their line is made, and change with the next Rebuild.
    /// </summary>
    private readonly List<(EditorWidgets.TextField Field, Func<string> Read)> _live = new();
    /// <summary>
    /// Parent of all lines, replaced as a whole by Rebuild and null until its first run, so no line
    /// can be made before that.
    /// </summary>
    private SceneObject? _content;
    /// <summary>
    /// Index of the first line in view. It survives a Rebuild, and Layout brings it back into range
    /// when the new selection has fewer lines.
    /// </summary>
    private int _scroll;

    public InspectorPanel(SceneEditor editor, EditorWidgets ui, EditorView view, Transform parent, float top, float height)
    {
        _editor = editor;
        _ui = ui;
        _view = view;
        _height = height;
        _panel = EditorWidgets.Box(parent, "Inspector", 1280 - Width, top, Width, height, EditorWidgets.PanelColor).Rectangle;
        // Anchors and pivot at the top right corner replace the position given to Box, so the
        // panel keeps to its parent's right edge when that is not 1280 wide; the negative y moves
        // it down by top.
        _panel.AnchorMin = new Vector2(1, 1);
        _panel.AnchorMax = new Vector2(1, 1);
        _panel.Pivot = new Vector2(1, 1);
        _panel.AnchoredPosition = new Vector2(0, -top);
    }

    public bool Contains(Vector2 screen) => _panel.ContainsScreenPoint(screen, null);

    /// <summary>Number of lines the inspector shows for the selection (all of them, in view or not).</summary>
    public int LineCount => _lines.Count;

    /// <summary>Makes the lines again for the selection as it is now.</summary>
    public void Rebuild()
    {
        if (_content != null)
        {
            _ui.Remove(_content);
        }

        // Both lists point into the content just removed, so they are emptied with it; otherwise
        // Layout and RefreshValues would go on touching controls of the old selection.
        _lines.Clear();
        _live.Clear();
        _content = EditorWidgets.Place(_panel.Transform, "Inspector Lines", 0, 0, Width, _height).Owner;
        var obj = _editor.Selected;
        if (obj == null)
        {
            Header("고른 객체가 없어요", "");
            Note("장면을 누르거나 계층에서 고르세요.");
            // Lines are created at 0, 0, so each way out of Rebuild that made lines has to end in
            // Layout, or they would lie on top of each other.
            Layout();
            return;
        }

        Header("객체", _editor.IsAuthored(obj) ? "" : "(실행 중에 생긴 객체: 저장되지 않아요)");
        TextLine("이름", "Field name", () => obj.Name, s => _editor.Set(obj, ObjectProperty.Name, s));
        ChoiceLine("태그", "Field tag", () => obj.Tag, () => obj.Host.Tags.All, s => _editor.Set(obj, ObjectProperty.Tag, s));
        ChoiceLine("레이어", "Field layer", () => LayerName(obj.Layer), LayerNames, s => _editor.Set(obj, ObjectProperty.Layer, LayerIndex(s)));
        SwitchLine("활성", "Field active", () => obj.ActiveSelf, v => _editor.Set(obj, ObjectProperty.Active, v));
        var t = obj.Transform;
        // SetPose takes the whole pose, so each of these three lines passes the two other parts as
        // they are at the moment of the commit, not as they were when the line was made.
        VectorLine("위치", "Field position", 3, () => Parts(t.LocalPosition), v => _editor.SetPose(t, new Vector3(v[0], v[1], v[2]), t.LocalRotation, t.LocalScale));
        VectorLine("회전", "Field rotation", 3, () => Parts(t.LocalEulerAngles), v => _editor.SetPose(t, t.LocalPosition, Euler.FromEuler(new Vector3(v[0], v[1], v[2])), t.LocalScale));
        VectorLine("크기", "Field scale", 3, () => Parts(t.LocalScale), v => _editor.SetPose(t, t.LocalPosition, t.LocalRotation, new Vector3(v[0], v[1], v[2])));
        foreach (var c in obj.Components)
        {
            // The transform's values already have their lines above as position, rotation and
            // scale.
            if (c is Transform)
            {
                continue;
            }

            // Control names use the plain type name while the header uses the name from FileName.
            // Two components of one type give their controls equal names, and Reveal stops at the
            // first.
            string type = c.GetType().Name;
            Header(AuthoredField.FileName(c.GetType()), "");
            if (c is Behaviour b)
            {
                // Enabled is handled apart from the authored fields, so it gets its own ValueEdit.
                // The old value is read on the click, inside the lambda, which makes Undo return
                // to the state just before it.
                SwitchLine("enabled", "Field " + type + ".enabled", () => b.Enabled, v => _editor.Do(new ValueEdit("enabled 바꾸기", x => b.Enabled = (bool)x!, b.Enabled, v, (b, "enabled"))));
            }

            foreach (var f in AuthoredField.Of(c.GetType()))
            {
                FieldLine(c, f, "Field " + type + "." + f.Name);
            }
        }

        Layout();
    }

    /// <summary>Shows the values as they are now (a handle is being dragged) without making the lines again.</summary>
    public void RefreshValues()
    {
        foreach (var (field, read) in _live)
        {
            // The focused box is left alone, as new text would overwrite what is being typed.
            if (_view.Focused != field)
            {
                string text = read();
                if (text != field.Text)
                {
                    // Text is the value FieldTyping compares with on commit and returns to on Esc,
                    // so it must change together with the visible label. With the label alone
                    // updated, leaving the box could look like a change or bring back an old
                    // value.
                    field.Text = text;
                    field.Label.Text = text;
                }
            }
        }
    }

    public void Scroll(int lines)
    {
        int visible = (int)(_height / RowHeight) - 1;
        // The inner Max keeps the upper bound at 0 or more when all lines fit, since Math.Clamp
        // throws if the maximum is below the minimum.
        int next = Math.Clamp(_scroll + lines, 0, Math.Max(0, _lines.Count - visible));
        if (next != _scroll)
        {
            _scroll = next;
            Layout();
        }
    }

    /// <summary>Scrolls so that the line named <paramref name="name"/> (a field's box) is in view.</summary>
    public bool Reveal(string name)
    {
        for (int i = 0; i < _lines.Count; i++)
        {
            // Matches the line itself or a control in it: "Field position.x" is found inside
            // "Field position Line". The result says whether the name exists, also when no
            // scrolling was needed.
            if (_lines[i].Transform.Find(name) != null || _lines[i].Name == name)
            {
                int visible = (int)(_height / RowHeight) - 1;
                if (i < _scroll || i >= _scroll + visible)
                {
                    // Leaves two lines of context above the target. Near the end of the list this
                    // may be too far, and Layout clamps it.
                    _scroll = Math.Max(0, i - 2);
                    Layout();
                }

                return true;
            }
        }

        return false;
    }

    private void Layout()
    {
        // One row less than fits, which leaves room for the 6 units of top margin: a height of 600
        // gives 23 - 1 = 22 rows, ending at 6 + 22 * 26 = 578. Scroll and Reveal compute the same
        // number and must stay in step with this one.
        int visible = (int)(_height / RowHeight) - 1;
        _scroll = Math.Clamp(_scroll, 0, Math.Max(0, _lines.Count - visible));
        for (int i = 0; i < _lines.Count; i++)
        {
            bool shown = i >= _scroll && i < _scroll + visible;
            _lines[i].SetActive(shown);
            if (shown)
            {
                EditorWidgets.Move(_lines[i].Get<Rectangle>()!, 0, 6 + ((i - _scroll) * RowHeight));
            }
        }
    }

    /// <summary>
    /// Adds an empty line at the end of the column. Its position is provisional until Layout runs.
    /// </summary>
    private Transform Line(string name)
    {
        var line = EditorWidgets.Place(_content!.Transform, name, 0, 0, Width, RowHeight);
        _lines.Add(line.Owner);
        return line.Transform;
    }

    private void Header(string title, string note)
    {
        var line = Line("Header " + title);
        EditorWidgets.Text(line, "Title", title, 10, 0, Width - 20, RowHeight, 16, color: EditorWidgets.AccentColor);
        if (note.Length > 0)
        {
            EditorWidgets.Text(line, "Note", note, 120, 0, Width - 130, RowHeight, 14, TextAlignment.Right, EditorWidgets.DimColor);
        }
    }

    private void Note(string text)
    {
        var line = Line("Note");
        EditorWidgets.Text(line, "Text", text, 10, 0, Width - 20, RowHeight, 15, color: EditorWidgets.DimColor);
    }

    private Transform Labelled(string label, string name)
    {
        // The line gets the suffix so that the plain name stays free for the control in it, which
        // is what Reveal is asked for.
        var line = Line(name + " Line");
        EditorWidgets.Text(line, "Label", label, 12, 0, LabelWidth - 14, RowHeight, 17, color: EditorWidgets.DimColor);
        return line;
    }

    private void TextLine(string label, string name, Func<string> read, Action<string> commit)
    {
        var line = Labelled(label, name);
        var field = _ui.Field(line, name, read(), LabelWidth, 2, Width - LabelWidth - 10, RowHeight - 4, commit);
        _live.Add((field, read));
    }

    private void SwitchLine(string label, string name, Func<bool> read, Action<bool> set)
    {
        var line = Labelled(label, name);
        // The click flips the value as read at that moment, not the one the caption shows.
        _ui.Button(line, name, read() ? "예" : "아니오", LabelWidth, 2, 80, RowHeight - 4, () => set(!read()));
    }

    private void ChoiceLine(string label, string name, Func<string> read, Func<IEnumerable<string>> choices, Action<string> choose)
    {
        var line = Labelled(label, name);
        // The choices are gathered on the click, so tags or assets added since the line was made
        // are offered too.
        _ui.Button(line, name, read(), LabelWidth, 2, Width - LabelWidth - 10, RowHeight - 4, () => _view.Choose(label, choices(), choose));
    }

    private void VectorLine(string label, string name, int count, Func<float[]> read, Action<float[]> set)
    {
        var line = Labelled(label, name);
        // Shares the space right of the label among the boxes with gaps of 4: for three boxes (380
        // - 130 - 10 - 8) / 3, about 77.3 each.
        float w = (Width - LabelWidth - 10 - ((count - 1) * 4)) / count;
        string[] axes = ["x", "y", "z", "w"];
        for (int i = 0; i < count; i++)
        {
            // A for loop has one variable for all its rounds. Without this copy each closure would
            // see i at its final value, count, and index past the end of the array.
            int part = i;
            string Read() => Number(read()[part]);
            var field = _ui.Field(line, name + "." + axes[i], Read(), LabelWidth + (i * (w + 4)), 2, w, RowHeight - 4, s =>
            {
                if (TryNumber(s, out double v))
                {
                    // All parts are read again and just one is replaced. The other axes thus keep
                    // their full precision instead of the four decimals their boxes show.
                    var values = read();
                    values[part] = (float)v;
                    set(values);
                }
                else
                {
                    _editor.Say($"\"{s}\"은(는) 숫자가 아니에요.");
                }
            });
            _live.Add((field, Read));
        }
    }

    /// <summary>
    /// Picks the line by declared type, first match wins. Assets are tested before EngineObject, so
    /// they are chosen by name from a list and not picked in the scene; a type that no branch knows
    /// ends as read-only text.
    /// </summary>
    private void FieldLine(Component c, AuthoredField f, string name)
    {
        var type = f.ValueType;
        object? Read() => f.Get(c);
        void Set(object? v) => _editor.SetField(c, f, v);
        if (type == typeof(bool))
        {
            SwitchLine(f.Name, name, () => (bool)Read()!, v => Set(v));
        }
        else if (type == typeof(string))
        {
            // A null text is shown as empty. Since FieldTyping commits only a changed text,
            // visiting the box without typing leaves the null in place.
            TextLine(f.Name, name, () => (string?)Read() ?? "", s => Set(s));
        }
        else if (IsNumber(type))
        {
            TextLine(f.Name, name, () => Number(Convert.ToDouble(Read(), CultureInfo.InvariantCulture)), s =>
            {
                // Two checks: the text must be a number, and the number must fit the field's type.
                // 300 for a byte passes the first and fails the second, and then no edit is made.
                if (TryNumber(s, out double v) && TryConvert(v, type, out object? value))
                {
                    Set(value);
                }
                else
                {
                    _editor.Say($"{f.Name}: \"{s}\"은(는) 맞는 숫자가 아니에요.");
                }
            });
        }
        else if (type.IsEnum)
        {
            ChoiceLine(f.Name, name, () => Read()!.ToString()!, () => Enum.GetNames(type), s => Set(Enum.Parse(type, s)));
        }
        else if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
        {
            // This count must agree with the array lengths VectorParts returns and MakeVector
            // reads.
            int n = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
            VectorLine(f.Name, name, n, () => VectorParts(Read()!), v => Set(MakeVector(type, v)));
        }
        else if (type == typeof(Quaternion))
        {
            // Edited as three angles. A quaternion does not store them, so after a commit they are
            // computed anew and may come back as other numbers for the same rotation.
            VectorLine(f.Name, name, 3, () => Parts(Euler.ToEuler((Quaternion)Read()!)), v => Set(Euler.FromEuler(new Vector3(v[0], v[1], v[2]))));
        }
        else if (type == typeof(Color))
        {
            ColourLine(f.Name, name, () => (Color)Read()!, v => Set(v));
        }
        else if (typeof(DataAsset).IsAssignableFrom(type))
        {
            ChoiceLine(f.Name, name, () => AssetName(Read() as DataAsset), () => AssetNames(type), s => Set(s == NoneText ? null : Asset(s, type)));
        }
        else if (typeof(EngineObject).IsAssignableFrom(type))
        {
            ReferenceLine(f.Name, name, type, () => Read() as EngineObject, v => Set(v));
        }
        else if (type == typeof(Signal) || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Signal<>)))
        {
            CallsLines(f.Name, name, c, f);
        }
        else
        {
            var line = Labelled(f.Name, name);
            EditorWidgets.Text(line, name, Summary(Read()), LabelWidth, 0, Width - LabelWidth - 10, RowHeight, 15, color: EditorWidgets.DimColor);
        }
    }

    /// <summary>
    /// More than a caption: AssetNames offers it as a choice and FieldLine compares the chosen text
    /// with it to store null.
    /// </summary>
    private const string NoneText = "(없음)";

    private void ColourLine(string label, string name, Func<Color> read, Action<Color> set)
    {
        var line = Labelled(label, name);
        var swatch = EditorWidgets.Box(line, name + " Swatch", LabelWidth, 2, 40, RowHeight - 4, read());
        _ui.Clickable(swatch.Rectangle, () => _view.ChooseColour(label, Palette, set));
        string Read() => Hex(read());
        var field = _ui.Field(line, name, Read(), LabelWidth + 46, 2, Width - LabelWidth - 56, RowHeight - 4, s =>
        {
            if (TryHex(s, out var colour))
            {
                set(colour);
            }
            else
            {
                _editor.Say($"\"{s}\"은(는) #rrggbb 꼴의 색이 아니에요.");
            }
        });
        _live.Add((field, Read));
    }

    private void ReferenceLine(string label, string name, Type type, Func<EngineObject?> read, Action<EngineObject?> set)
    {
        var line = Labelled(label, name);
        var current = read();
        _ui.Button(line, name, current != null ? current.Name : NoneText, LabelWidth, 2, Width - LabelWidth - 72, RowHeight - 4, () =>
            _view.PickTarget($"{label}: 장면이나 계층에서 {type.Name}을(를) 고르세요 (Esc: 그만두기)", obj =>
            {
                // The object itself is taken when the field's type can hold a SceneObject, which
                // includes a field declared as EngineObject. For other types it is the first
                // matching component of the picked object; if there is none, the old reference
                // stays.
                EngineObject? value = type.IsAssignableFrom(typeof(SceneObject)) ? obj : Component(obj, type);
                if (value == null)
                {
                    _editor.Say($"\"{obj.Name}\"에는 {type.Name}이(가) 없어요.");
                    return;
                }

                set(value);
            }));
        _ui.Button(line, name + " Clear", "지우기", Width - 66, 2, 56, RowHeight - 4, () => set(null));
    }

    private void CallsLines(string label, string name, Component c, AuthoredField f)
    {
        var signal = f.Get(c);
        // A signal field that holds null has nothing to attach calls to and gets no line.
        if (signal == null)
        {
            return;
        }

        var calls = StoredCalls.Of(signal);
        var head = Labelled(label, name);
        _ui.Button(head, name + " Add", "+ 호출 더하기", LabelWidth, 2, 130, RowHeight - 4, () =>
            _view.PickTarget($"{label}: 부를 대상을 고르세요 (Esc: 그만두기)", obj =>
            {
                // The calls are read again when the target has been picked, since that happens
                // later than the building of this line and the list may have changed meanwhile.
                var after = StoredCalls.Of(signal).Append(new StoredCall { Target = obj }).ToList();
                _editor.Do(new CallsEdit(signal, after));
            }));
        for (int i = 0; i < calls.Count; i++)
        {
            // Copied for the closures below, which run after the loop has moved i on.
            int index = i;
            var call = calls[i];
            var line = Line(name + " Call " + i);
            string target = call.Target != null ? call.Target.Name : NoneText;
            _ui.Button(line, name + " Call " + i + " Target", target, 24, 2, 130, RowHeight - 4, () =>
                _view.PickTarget($"{label}: 부를 대상을 고르세요 (Esc: 그만두기)", obj => Replace(signal, index, x => x.Target = obj)));
            _ui.Button(line, name + " Call " + i + " Method", call.Method.Length > 0 ? call.Method : "(메서드)", 158, 2, 150, RowHeight - 4, () =>
                _view.Choose("메서드", Methods(call.Target), m => Replace(signal, index, x =>
                {
                    // Choosing "Door.Open" for a call aimed at an object moves the target to that
                    // object's Door component, sets the method to "Open" and derives the kind of
                    // argument from its parameter. If the choice can't be resolved, the call's
                    // contents stay as they were.
                    if (ParseChoice(m, x.Target) is { } chosen)
                    {
                        x.Target = chosen.Owner;
                        x.Method = chosen.Method;
                        x.Argument = chosen.Parameter switch
                        {
                            null => StoredArgument.None,
                            var t when t == typeof(bool) => StoredArgument.Bool,
                            var t when t == typeof(int) => StoredArgument.Int,
                            var t when t == typeof(float) => StoredArgument.Float,
                            _ => StoredArgument.String,
                        };
                    }
                })));
            _ui.Button(line, name + " Call " + i + " Remove", "빼기", 312, 2, 58, RowHeight - 4, () =>
            {
                var after = StoredCalls.Of(signal);
                after.RemoveAt(index);
                _editor.Do(new CallsEdit(signal, after));
            });
            ArgumentLine(signal, index, call, name + " Call " + i + " Arg");
        }
    }

    // The value a call passes, for a method that takes one: a switch, a number or a text.
    private void ArgumentLine(object signal, int index, StoredCall call, string name)
    {
        // A call without an argument matches no case and gets no line. The readers below hold the
        // call object from when the line was made, while Replace puts a copy in its place, so a
        // new value needs a Rebuild to be shown.
        switch (call.Argument)
        {
            case StoredArgument.Bool:
                SwitchLine("  arg", name, () => call.BoolValue, v => Replace(signal, index, x => x.BoolValue = v));
                break;
            case StoredArgument.Int:
            case StoredArgument.Float:
                TextLine("  arg", name, () => call.Argument == StoredArgument.Int ? call.IntValue.ToString(CultureInfo.InvariantCulture) : Number(call.FloatValue), s =>
                {
                    // For an int argument a fraction is refused, not rounded as in an int field:
                    // 2.5 gives the message. The range check comes before the cast to int below
                    // and allows up to 2147483647 either side of zero.
                    if (!TryNumber(s, out double v) || (call.Argument == StoredArgument.Int && (v != Math.Floor(v) || Math.Abs(v) > int.MaxValue)))
                    {
                        _editor.Say($"\"{s}\"은(는) 맞는 숫자가 아니에요.");
                        return;
                    }

                    Replace(signal, index, x =>
                    {
                        // Only the value of the call's own kind is written; the other keeps what
                        // it had.
                        x.IntValue = call.Argument == StoredArgument.Int ? (int)v : x.IntValue;
                        x.FloatValue = call.Argument == StoredArgument.Float ? (float)v : x.FloatValue;
                    });
                });
                break;
            case StoredArgument.String:
                TextLine("  arg", name, () => call.StringValue, s => Replace(signal, index, x => x.StringValue = s));
                break;
        }
    }

    private void Replace(object signal, int index, Action<StoredCall> change)
    {
        var after = StoredCalls.Of(signal);
        // The list may have become shorter between making the line and a pick or choice that ends
        // later; then the change is dropped.
        if (index >= after.Count)
        {
            return;
        }

        // The change is made on a copy, so the call read from the signal is not altered outside
        // the edit that carries the new list.
        var copy = StoredCalls.Copy(after[index]);
        change(copy);
        after[index] = copy;
        _editor.Do(new CallsEdit(signal, after));
    }

    // A method chosen as "Component.Method": the call's target becomes that component of the object.
    private static (EngineObject Owner, string Method, Type? Parameter)? ParseChoice(string choice, EngineObject? target)
    {
        // Splits at the first dot: "Door.Open" gives type "Door" and method "Open". The target may
        // be an object or one of its components; both lead to the same owner.
        int dot = choice.IndexOf('.', StringComparison.Ordinal);
        var obj = target is Component tc ? tc.Owner : target as SceneObject;
        if (dot < 0 || obj == null)
        {
            return null;
        }

        string type = choice[..dot];
        string method = choice[(dot + 1)..];
        // Components are matched by plain type name, so of two with the same name the first is
        // taken.
        EngineObject? owner = type == nameof(SceneObject) ? obj : obj.Components.FirstOrDefault(x => x.GetType().Name == type);
        if (owner == null)
        {
            return null;
        }

        // Inherited methods are searched here too. Among overloads the first callable one decides
        // the argument, and a method that isn't found counts as having none.
        var m = owner.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(Callable).FirstOrDefault(x => x.Name == method);
        return (owner, method, m != null && m.GetParameters().Length == 1 ? m.GetParameters()[0].ParameterType : null);
    }

    private static IEnumerable<string> Methods(EngineObject? target)
    {
        var obj = target is Component tc ? tc.Owner : target as SceneObject;
        if (obj == null)
        {
            yield break;
        }

        foreach (var c in obj.Components)
        {
            // DeclaredOnly lists just what the component's own class declares, without the methods
            // of its base classes. Distinct folds overloads into one entry, as a choice carries
            // only the name.
            foreach (var m in c.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Where(Callable).Select(m => m.Name).Distinct().Order(StringComparer.Ordinal))
            {
                yield return c.GetType().Name + "." + m;
            }
        }

        yield return nameof(SceneObject) + "." + nameof(SceneObject.SetActive);
    }

    /// <summary>
    /// Special names are left out to skip property and event accessors. The four parameter types
    /// are those CallsLines maps to a StoredArgument; a fifth added here would fall into its String
    /// case unless that switch and ArgumentLine learn it too.
    /// </summary>
    private static bool Callable(MethodInfo m) =>
        !m.IsSpecialName && m.ReturnType == typeof(void) && m.GetParameters().Length <= 1
        && m.GetParameters().All(p => p.ParameterType == typeof(bool) || p.ParameterType == typeof(int) || p.ParameterType == typeof(float) || p.ParameterType == typeof(string));

    private static EngineObject? Component(SceneObject obj, Type type) =>
        obj.Components.FirstOrDefault(type.IsInstanceOfType);

    /// <summary>
    /// Prefers the name the asset is registered under, as that is the one Asset can look up again.
    /// </summary>
    private string AssetName(DataAsset? asset) =>
        asset == null ? NoneText : _editor.Host.Assets.TryGetName(asset, out string n) ? n : asset.Name;

    private IEnumerable<string> AssetNames(Type type)
    {
        yield return NoneText;
        foreach (string n in _editor.Host.Assets.Names)
        {
            if (_editor.Host.Assets.TryGet(n, out var asset) && type.IsInstanceOfType(asset))
            {
                yield return n;
            }
        }
    }

    /// <summary>
    /// Gives null for an unknown name and also for an asset of the wrong type.
    /// </summary>
    private DataAsset? Asset(string name, Type type) =>
        _editor.Host.Assets.TryGet(name, out var asset) && type.IsInstanceOfType(asset) ? asset : null;

    private static IEnumerable<string> LayerNames()
    {
        // Layers without a name are left out of the choices, though LayerName still shows such a
        // layer by its number.
        for (int i = 0; i < Layers.Count; i++)
        {
            string n = Layers.NameOf(i);
            if (n.Length > 0)
            {
                yield return n;
            }
        }
    }

    private static string LayerName(int layer)
    {
        string n = Layers.NameOf(layer);
        return n.Length > 0 ? n : layer.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads both forms LayerName produces, trying a number first.
    /// </summary>
    private static int LayerIndex(string name) => int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : Layers.IndexOf(name);

    private static bool IsNumber(Type t) =>
        t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(sbyte) || t == typeof(ushort);

    private static bool TryConvert(double v, Type type, out object? value)
    {
        value = null;
        if (!double.IsFinite(v))
        {
            return false;
        }

        try
        {
            // Whole-number types are rounded first, with halves going to the even neighbour: 2.5
            // becomes 2 and 3.5 becomes 4. A value outside the type's range throws
            // OverflowException, which is turned into false.
            value = type == typeof(float) || type == typeof(double) ? Convert.ChangeType(v, type, CultureInfo.InvariantCulture) : Convert.ChangeType(Math.Round(v), type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    /// <summary>A number as the editor shows it: invariant, at most four decimals.</summary>
    public static string Number(double v) => Math.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);

    /// <summary>
    /// Invariant culture makes the point the decimal sign on each machine: "1.5" and "1e3" are
    /// read, "1,5" is refused. NaN and infinities parse but are refused as well.
    /// </summary>
    public static bool TryNumber(string s, out double v) => double.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);

    private static float[] Parts(Vector3 v) => [v.X, v.Y, v.Z];

    private static float[] VectorParts(object v) => v switch
    {
        Vector2 a => [a.X, a.Y],
        Vector3 a => [a.X, a.Y, a.Z],
        Vector4 a => [a.X, a.Y, a.Z, a.W],
        _ => [],
    };

    /// <summary>
    /// Whatever is not Vector2 or Vector3 becomes a Vector4, so callers must pass one of the three
    /// types and an array with enough parts.
    /// </summary>
    private static object MakeVector(Type type, float[] v) =>
        type == typeof(Vector2) ? new Vector2(v[0], v[1]) : type == typeof(Vector3) ? new Vector3(v[0], v[1], v[2]) : new Vector4(v[0], v[1], v[2], v[3]);

    /// <summary>
    /// Alpha is written, as the last pair, only for a colour that is not fully opaque. TryHex reads
    /// both lengths.
    /// </summary>
    public static string Hex(Color c) => c.A >= 1f
        ? $"#{Color.ToByte(c.R):x2}{Color.ToByte(c.G):x2}{Color.ToByte(c.B):x2}"
        : $"#{Color.ToByte(c.R):x2}{Color.ToByte(c.G):x2}{Color.ToByte(c.B):x2}{Color.ToByte(c.A):x2}";

    public static bool TryHex(string s, out Color colour)
    {
        colour = default;
        s = s.Trim().TrimStart('#');
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            return false;
        }

        if (s.Length == 6)
        {
            // Six digits mean opaque: "#ff8000" is read as 0xff8000 and becomes 0xff8000ff, so
            // that both lengths end in the same red, green, blue, alpha order.
            v = (v << 8) | 0xff;
        }

        // Each shift brings one channel to the lowest eight bits and the cast drops the rest:
        // 0xff8000ff gives 255, 128, 0, 255.
        colour = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Collections are tested before the general case, so a list shows its count instead of its
    /// type name.
    /// </summary>
    private static string Summary(object? value) => value switch
    {
        null => NoneText,
        ICollection list => $"목록 {list.Count}개 (파일에서 고쳐요)",
        _ => value.ToString() ?? "",
    };
}
