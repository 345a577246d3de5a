using System.Numerics;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The scene's objects as a tree on the editor's left: names (dim when inactive) and tags, "+"/"-" to fold a
/// branch, a search box that keeps the matches and their parents. A click selects; a drag onto another entry
/// puts the object under it (onto the panel's empty foot: to the top). Only the rows in view exist, so a scene of
/// thousands of objects costs what the panel shows.
/// </summary>
public sealed class HierarchyPanel
{
    public const float Width = 280;
    public const float RowHeight = 24;
    public const string RowName = "Hierarchy Row";

    private readonly SceneEditor _editor;
    private readonly EditorWidgets _ui;
    private readonly Rectangle _panel;
    private readonly List<(Image Back, Label Text, Label Fold)> _rows = new();
    private readonly List<(SceneObject Obj, int Depth, bool HasChildren)> _flat = new();
    private readonly HashSet<SceneObject> _folded = new(ReferenceEqualityComparer.Instance);
    private readonly float _top;
    private string _search = "";
    private int _scroll;
    private bool _dirty = true;

    public HierarchyPanel(SceneEditor editor, EditorWidgets ui, Transform parent, float top, float height)
    {
        _editor = editor;
        _ui = ui;
        _top = top;
        _panel = EditorWidgets.Box(parent, "Hierarchy", 0, top, Width, height, EditorWidgets.PanelColor).Rectangle;
        EditorWidgets.Text(_panel.Transform, "Hierarchy Title", "계층", 10, 4, 100, 22, 16, color: EditorWidgets.AccentColor);
        Search = ui.Field(_panel.Transform, "Hierarchy Search", "", 60, 4, Width - 70, 22, s => Filter(s), s => Filter(s));
        EditorWidgets.Text(Search.Back.Transform, "Hint", "찾기", 0, 0, Width - 80, 22, 15, TextAlignment.Right, EditorWidgets.DimColor);
        int visible = (int)((height - 36) / RowHeight);
        for (int i = 0; i < visible; i++)
        {
            var back = EditorWidgets.Box(_panel.Transform, RowName + " " + i, 4, 32 + (i * RowHeight), Width - 8, RowHeight - 2, EditorWidgets.RowColor);
            var fold = EditorWidgets.Text(back.Transform, "Fold", "", 0, 0, 16, RowHeight - 2, 16, TextAlignment.Center, EditorWidgets.DimColor);
            var text = EditorWidgets.Text(back.Transform, "Name", "", 16, 0, Width - 30, RowHeight - 2, 16);
            int row = i;
            ui.Clickable(back.Rectangle, () => ClickRow(row));
            _rows.Add((back, text, fold));
        }
    }

    /// <summary>The search box.</summary>
    public EditorWidgets.TextField Search { get; }

    /// <summary>The entries in the tree as it is now unfolded and filtered, top first.</summary>
    public IReadOnlyList<(SceneObject Obj, int Depth, bool HasChildren)> Entries
    {
        get
        {
            Rebuild();
            return _flat;
        }
    }

    /// <summary>True when a screen point is over the panel.</summary>
    public bool Contains(Vector2 screen) => _panel.ContainsScreenPoint(screen, null);

    /// <summary>The object of the entry under a screen point, or null (also below the last entry).</summary>
    public SceneObject? ObjectAt(Vector2 screen)
    {
        for (int i = 0; i < _rows.Count; i++)
        {
            if (_rows[i].Back.Owner.ActiveSelf && _rows[i].Back.Rectangle.ContainsScreenPoint(screen, null))
            {
                int at = _scroll + i;
                return at < _flat.Count ? _flat[at].Obj : null;
            }
        }

        return null;
    }

    /// <summary>Folds or unfolds an object's branch.</summary>
    public void Fold(SceneObject obj, bool folded)
    {
        if (folded ? _folded.Add(obj) : _folded.Remove(obj))
        {
            Invalidate();
        }
    }

    public void Scroll(int rows)
    {
        int max = Math.Max(0, _flat.Count - _rows.Count);
        int next = Math.Clamp(_scroll + rows, 0, max);
        if (next != _scroll)
        {
            _scroll = next;
            Show();
        }
    }

    /// <summary>The scene or the selection changed: the rows are made again before the next look.</summary>
    public void Invalidate() => _dirty = true;

    /// <summary>Brings the rows up to date when something changed; nothing otherwise.</summary>
    public void Refresh()
    {
        if (_dirty)
        {
            Rebuild();
            Show();
        }
    }

    /// <summary>Scrolls so that the selection's entry is in view.</summary>
    public void Reveal(SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
        {
            _folded.Remove(t.Owner);
        }

        _dirty = true;
        Rebuild();
        int at = _flat.FindIndex(e => e.Obj == obj);
        if (at >= 0 && (at < _scroll || at >= _scroll + _rows.Count))
        {
            _scroll = Math.Max(0, at - (_rows.Count / 2));
        }

        Show();
    }

    private void Filter(string text)
    {
        _search = text.Trim();
        _scroll = 0;
        Invalidate();
        Refresh();
    }

    private void ClickRow(int row)
    {
        int at = _scroll + row;
        if (at >= _flat.Count)
        {
            return;
        }

        var (obj, depth, hasChildren) = _flat[at];
        var pointer = Engine.Input.InputSystem.Of(_editor.Host).MousePosition;
        var fold = _rows[row].Fold.Rectangle;
        if (hasChildren && _search.Length == 0 && fold.ContainsScreenPoint(pointer, null))
        {
            Fold(obj, !_folded.Contains(obj));
            Refresh();
            return;
        }

        _ = depth;
        _editor.Select(obj);
    }

    private void Rebuild()
    {
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        _flat.Clear();
        var scene = _editor.EditedScene;
        if (scene == null)
        {
            return;
        }

        foreach (var root in scene.Roots)
        {
            Add(root, 0);
        }

        _scroll = Math.Clamp(_scroll, 0, Math.Max(0, _flat.Count - _rows.Count));
    }

    // Adds an entry and its unfolded children; with a search, only matches and the parents that lead to them.
    private bool Add(SceneObject obj, int depth)
    {
        var children = obj.Transform.Children;
        if (_search.Length == 0)
        {
            _flat.Add((obj, depth, children.Count > 0));
            if (!_folded.Contains(obj))
            {
                for (int i = 0; i < children.Count; i++)
                {
                    Add(children[i].Owner, depth + 1);
                }
            }

            return true;
        }

        int at = _flat.Count;
        _flat.Add((obj, depth, children.Count > 0));
        bool any = obj.Name.Contains(_search, StringComparison.OrdinalIgnoreCase) || obj.Tag.Contains(_search, StringComparison.OrdinalIgnoreCase);
        for (int i = 0; i < children.Count; i++)
        {
            any |= Add(children[i].Owner, depth + 1);
        }

        if (!any)
        {
            _flat.RemoveRange(at, _flat.Count - at);
        }

        return any;
    }

    private void Show()
    {
        var selected = _editor.Selected;
        for (int i = 0; i < _rows.Count; i++)
        {
            var (back, text, fold) = _rows[i];
            int at = _scroll + i;
            if (at >= _flat.Count)
            {
                back.Owner.SetActive(false);
                continue;
            }

            back.Owner.SetActive(true);
            var (obj, depth, hasChildren) = _flat[at];
            float indent = Math.Min(depth, 12) * 14;
            EditorWidgets.Move(fold.Rectangle, indent, 0);
            EditorWidgets.Move(text.Rectangle, indent + 16, 0);
            fold.Text = hasChildren && _search.Length == 0 ? (_folded.Contains(obj) ? "+" : "-") : "";
            text.Text = obj.Tag == Tags.Untagged ? obj.Name : obj.Name + "  [" + obj.Tag + "]";
            text.Color = obj.ActiveInHierarchy ? (_editor.IsAuthored(obj) ? EditorWidgets.TextColor : new Engine.Rendering.Color(0.6f, 0.8f, 0.7f)) : EditorWidgets.DimColor;
            back.Color = obj == selected ? EditorWidgets.SelectedColor : EditorWidgets.RowColor;
        }
    }

    /// <summary>Top of the panel in screen space, for tests and the view.</summary>
    public float Top => _top;
}
