using Engine.Scenes;
using Engine.UI;
using Color = Engine.Rendering.Color;

/// <summary>
/// The small windows the open editor shows over its panels, one at a time: a list to choose from (with a filter
/// when long), a palette, the question before leaving with unsaved edits, and where to save a scene from no file.
/// </summary>
internal sealed class EditorPopups(SceneEditor editor, EditorWidgets ui, Transform root, FieldTyping typing)
{
    private SceneObject? _popup;

    /// <summary>True while a small window waits for an answer.</summary>
    public bool IsOpen => _popup != null;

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
        Open("Editor Choice", title, rows + (filtered ? 2 : 0), out var body, out float y);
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
            ui.Field(body, "Choice Filter", "", 10, y, 360, 24, Show, Show, EditorView.PopupLayer);
            y += 28;
        }

        for (int i = 0; i < rows; i++)
        {
            int row = i;
            buttons[i] = ui.Button(body, "Choice", "", 10, y + (i * 26), 360, 24, () =>
            {
                if (shown[row] is { } item)
                {
                    Close();
                    chosen(item);
                }
            }, EditorView.PopupLayer);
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
        Open("Editor Palette", title, 2, out var body, out float y);
        for (int i = 0; i < palette.Count; i++)
        {
            var colour = palette[i];
            var swatch = EditorWidgets.Box(body, "Colour " + InspectorPanel.Hex(colour), 10 + ((i % 6) * 60), y + ((i / 6) * 26), 56, 24, colour);
            ui.Clickable(swatch.Rectangle, () =>
            {
                Close();
                chosen(colour);
            }, EditorView.PopupLayer);
        }
    }

    /// <summary>Unsaved edits and the author wants to leave: save, leave without saving, or stay.</summary>
    public void AskBeforeLeaving()
    {
        Open("Editor Leave", "저장하지 않은 변경이 있어요. 저장할까요?", 1, out var body, out float y);
        ui.Button(body, "Leave Save", "저장하고 닫기", 10, y, 116, 26, () =>
        {
            Close();
            if (editor.Save())
            {
                editor.Close();
            }
        }, EditorView.PopupLayer);
        ui.Button(body, "Leave Discard", "저장 안 하고 닫기", 132, y, 128, 26, () =>
        {
            Close();
            editor.Close(force: true);
        }, EditorView.PopupLayer);
        ui.Button(body, "Leave Stay", "계속 편집", 266, y, 104, 26, Close, EditorView.PopupLayer);
    }

    /// <summary>A scene that came from no file: asks where to save it.</summary>
    public void AskForPath(string suggestion)
    {
        Open("Editor Save As", "어디에 저장할까요? (장면 파일 경로)", 2, out var body, out float y);
        var field = ui.Field(body, "Save Path", suggestion, 10, y, 360, 24, _ => { }, layer: EditorView.PopupLayer);
        ui.Button(body, "Save Path OK", "저장", 10, y + 30, 176, 26, () =>
        {
            string path = typing.Focused == field ? typing.Buffer : field.Text;
            typing.Unfocus(commit: true);
            Close();
            editor.Save(path.Trim());
        }, EditorView.PopupLayer);
        ui.Button(body, "Save Path Cancel", "그만두기", 194, y + 30, 176, 26, Close, EditorView.PopupLayer);
    }

    private Transform Open(string name, string title, int rows, out Transform body, out float y)
    {
        Close();
        float h = 48 + (rows * 26) + 10;
        var back = EditorWidgets.Box(root, name, (1280 - 380) / 2f, (720 - h) / 2f, 380, h, new Color(0.16f, 0.17f, 0.22f, 0.98f));
        _popup = back.Owner;
        EditorWidgets.Text(back.Transform, "Title", title, 10, 6, 360, 30, 16, color: EditorWidgets.AccentColor);
        body = back.Transform;
        y = 42;
        return back.Transform;
    }

    public void Close()
    {
        if (_popup != null)
        {
            if (typing.Focused != null && typing.Focused.Back.Transform.IsChildOf(_popup.Transform))
            {
                typing.Unfocus(commit: false);
            }

            ui.Remove(_popup);
            _popup = null;
        }
    }
}
