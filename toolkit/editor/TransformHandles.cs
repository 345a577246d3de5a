/*
 * Draws the handles of the editor's selected object and turns pointer drags on them into pose
 * changes. The constructor builds the line objects and grips once under a single root, and Refresh
 * then moves, sizes, names and toggles them to match the selection, the camera and the handle
 * mode. A drag runs TryGrab, then Drag for each pointer move, then Release. TryGrab stores the
 * starting pose, Drag works the new pose out afresh from it, and Release pushes one undo entry.
 * Hit tests read back the points Refresh last gave the lines, so Refresh has to run after the
 * camera, selection or mode changes.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Color = Engine.Rendering.Color;

/// <summary>
/// The selection's outline (a bright box round its bounds) and its handles: three arrows to move along the world
/// axes, three rings to turn about them, or three arms with boxes to scale along the object's own axes (and one
/// in the middle for all three). Handles keep their size on screen. A drag is one edit; Ctrl snaps by a step.
/// </summary>
public sealed class TransformHandles
{
    /// <summary>
    /// Refresh appends the axis name, or All for the middle scale grip, giving names such as "Move
    /// Handle X".
    /// </summary>
    public const string MoveName = "Move Handle ";
    public const string TurnName = "Turn Handle ";
    public const string ScaleName = "Scale Handle ";
    private const int RingPoints = 40;
    /// <summary>
    /// The reach of a handle in screen pixels; TryGrab takes only a handle nearer than this.
    /// </summary>
    private const float GrabPixels = 14;

    private static readonly Color[] AxisColors = [new(0.95f, 0.25f, 0.25f), new(0.3f, 0.9f, 0.3f), new(0.3f, 0.5f, 1f)];
    private static readonly Color OutlineColor = new(1f, 0.7f, 0.1f);
    private static readonly string[] AxisNames = ["X", "Y", "Z"];

    private readonly SceneEditor _editor;
    private readonly SceneObject _root;
    /// <summary>
    /// Entries 0 and 1 are the bottom and top loops of the box, and 2 to 5 are its upright edges.
    /// </summary>
    private readonly LineRenderer[] _outline = new LineRenderer[6];
    private readonly LineRenderer[] _axes = new LineRenderer[3];
    private readonly LineRenderer[] _rings = new LineRenderer[3];
    /// <summary>
    /// Entries 0 to 2 belong to the axes and 3 is the middle box for scaling on all axes; the grips
    /// use the same indices.
    /// </summary>
    private readonly LineRenderer[] _tips = new LineRenderer[4];
    private readonly SceneObject[] _grips = new SceneObject[4];
    private readonly Vector3[] _ring = new Vector3[RingPoints];
    private readonly Vector3[] _box = new Vector3[4];
    /// <summary>
    /// -1 means no drag, 0 to 2 the X, Y or Z handle, and 3 the middle scale handle.
    /// </summary>
    private int _dragAxis = -1;
    private Vector2 _dragFrom;
    /// <summary>
    /// The pose at the grab: the undo state that Release pushes, and the scale that Drag
    /// multiplies.
    /// </summary>
    private PoseEdit.Pose _before;
    private Vector3 _startPosition;
    private Quaternion _startRotation;
    /// <summary>
    /// World length of a handle, set by Refresh from the camera distance; AlongAxis also uses it as
    /// its measuring length.
    /// </summary>
    private float _size = 1;

    public TransformHandles(SceneEditor editor)
    {
        _editor = editor;
        _root = new SceneObject("Editor Handles");
        editor.Host.Scenes.KeepAcrossScenes(_root);
        for (int i = 0; i < _outline.Length; i++)
        {
            _outline[i] = Line("Selection Outline " + i, OutlineColor, 0.02f);
        }

        // The two loops need four corners each; the uprights keep the two points that Line gives
        // them.
        _outline[0].Loop = _outline[1].Loop = true;
        _outline[0].PositionCount = _outline[1].PositionCount = 4;

        for (int a = 0; a < 3; a++)
        {
            _axes[a] = Line("Axis " + AxisNames[a], AxisColors[a], 0.035f);
            _rings[a] = Line("Ring " + AxisNames[a], AxisColors[a], 0.03f);
            _rings[a].Loop = true;
            _rings[a].PositionCount = RingPoints;
            _tips[a] = Line("Tip " + AxisNames[a], AxisColors[a], 0.12f);
            _grips[a] = new SceneObject("Grip " + AxisNames[a]);
            _grips[a].Transform.SetParent(_root.Transform, keepWorldPose: false);
        }

        _tips[3] = Line("Tip All", new Color(0.95f, 0.95f, 0.95f), 0.14f);
        _grips[3] = new SceneObject("Grip All");
        _grips[3].Transform.SetParent(_root.Transform, keepWorldPose: false);
        Refresh();
    }

    /// <summary>True while a handle is being dragged.</summary>
    public bool Dragging => _dragAxis >= 0;

    public void Dispose() => EngineObject.DestroyNow(_root);

    /// <summary>Puts the outline and the handles on the selection as it stands; hides them without one.</summary>
    public void Refresh()
    {
        var obj = _editor.Selected;
        var camera = _editor.ViewCamera;
        bool shown = obj != null && obj.ActiveInHierarchy && camera != null;
        // TryGrab reads this active flag, so hidden handles can't be grabbed.
        _root.SetActive(shown);
        if (!shown)
        {
            return;
        }

        var t = obj!.Transform;
        var centre = t.Position;
        // Growing with distance keeps the handles the same apparent size: at 10 units from the
        // camera they are 1.4 units long. The floor of 0.05 keeps the length above zero when the
        // camera sits on the object. This must come before Outline, which takes its line width
        // from it.
        _size = MathF.Max(0.05f, Vector3.Distance(camera!.Transform.Position, centre) * 0.14f);
        var bounds = BoundsOf(obj);
        Outline(bounds);
        var mode = _editor.Mode;
        for (int a = 0; a < 3; a++)
        {
            var axis = Axis(t, a, mode);
            _axes[a].Owner.SetActive(mode != HandleMode.Turn);
            _rings[a].Owner.SetActive(mode == HandleMode.Turn);
            _tips[a].Owner.SetActive(mode != HandleMode.Turn);
            var tip = centre + (axis * _size);
            Set(_axes[a], centre, tip);
            // Each tip is a short, thick line over the arm's end. Its second point lies slightly
            // past the arm, and DistanceToAxis measures to that point, so the whole tip can be
            // grabbed.
            Set(_tips[a], tip - (axis * _size * 0.12f), tip + (axis * _size * (mode == HandleMode.Move ? 0.1f : 0.04f)));
            _axes[a].StartWidth = _axes[a].EndWidth = _size * 0.025f;
            _rings[a].StartWidth = _rings[a].EndWidth = _size * 0.02f;
            _tips[a].StartWidth = _tips[a].EndWidth = _size * (mode == HandleMode.Move ? 0.09f : 0.07f);
            if (mode == HandleMode.Turn)
            {
                RingPointsAbout(centre, axis, _size * 0.9f, _ring);
                for (int i = 0; i < RingPoints; i++)
                {
                    _rings[a].SetPosition(i, _ring[i]);
                }

                // Ring point 5 of 40 lies 45 degrees round the circle.
                _grips[a].Transform.Position = _ring[RingPoints / 8];
            }
            else
            {
                _grips[a].Transform.Position = centre + (axis * _size * 0.85f);
            }

            _grips[a].Name = (mode == HandleMode.Move ? MoveName : mode == HandleMode.Turn ? TurnName : ScaleName) + AxisNames[a];
        }

        bool all = mode == HandleMode.Scale;
        _tips[3].Owner.SetActive(all);
        // Switching this grip off outside Scale mode is what makes TryGrab skip the middle handle.
        _grips[3].SetActive(all);
        _grips[3].Name = ScaleName + "All";
        _grips[3].Transform.Position = centre;
        // Using the camera's up direction keeps the middle box upright on screen: 0.12 of the
        // handle size tall and 0.1 wide, so nearly square from any angle.
        var up = camera.Transform.Up * _size * 0.06f;
        Set(_tips[3], centre - up, centre + up);
        _tips[3].StartWidth = _tips[3].EndWidth = _size * 0.1f;
    }

    /// <summary>Starts dragging the handle under a screen point; false when there is none there.</summary>
    public bool TryGrab(Vector2 screen)
    {
        var obj = _editor.Selected;
        var camera = _editor.ViewCamera;
        if (obj == null || camera == null || !_root.ActiveSelf)
        {
            return false;
        }

        int best = -1;
        // Starting at the grab limit means anything farther away never becomes the best; on a tie
        // the lower index stays.
        float bestDistance = GrabPixels;
        for (int a = 0; a < 4; a++)
        {
            if (!_grips[a].ActiveSelf)
            {
                continue;
            }

            // The middle handle's distance is shortened by a fifth, so it wins close contests with
            // the arms and reaches further: 17 pixels counts as 13.6, still under 14.
            float d = a == 3 ? Vector2.Distance(Screen(_grips[3].Transform.Position), screen) * 0.8f : _editor.Mode == HandleMode.Turn ? DistanceToRing(a, screen) : DistanceToAxis(a, screen);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = a;
            }
        }

        if (best < 0)
        {
            return false;
        }

        _dragAxis = best;
        _dragFrom = screen;
        _before = PoseEdit.Pose.Of(obj.Transform);
        // Position and rotation are kept in world space because Drag moves and turns about world
        // axes.
        _startPosition = obj.Transform.Position;
        _startRotation = obj.Transform.Rotation;
        return true;
    }

    /// <summary>Follows the pointer while dragging; <paramref name="snap"/> rounds to the editor's steps.</summary>
    public void Drag(Vector2 screen, bool snap)
    {
        var obj = _editor.Selected;
        if (_dragAxis < 0 || obj == null)
        {
            return;
        }

        var t = obj.Transform;
        // This is the whole way since the grab, not since the last call. Each result is built from
        // the starting pose, so rounding doesn't pile up and returning the pointer returns the
        // object.
        var delta = screen - _dragFrom;
        int a = _dragAxis;
        switch (_editor.Mode)
        {
            case HandleMode.Move:
                {
                    var axis = Axis(t, a, HandleMode.Move);
                    float amount = AlongAxis(_startPosition, axis, delta);
                    if (snap)
                    {
                        // Snapping rounds the distance moved, not the final position, so an object
                        // that starts between steps keeps that offset.
                        amount = MathF.Round(amount / SceneEditor.MoveStep) * SceneEditor.MoveStep;
                    }

                    t.Position = _startPosition + (axis * amount);
                    break;
                }

            case HandleMode.Turn:
                {
                    // Half a degree for each pixel, with both screen directions counting: a delta
                    // of (40, -10) gives 25 degrees.
                    float degrees = (delta.X - delta.Y) * 0.5f;
                    if (snap)
                    {
                        degrees = MathF.Round(degrees / SceneEditor.TurnStep) * SceneEditor.TurnStep;
                    }

                    var axis = Axis(t, a, HandleMode.Turn);
                    // The new turn stands on the left, so it applies after the starting rotation
                    // and goes about the world axis, not the object's own. Normalizing keeps the
                    // quaternion at unit length.
                    t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, degrees * Euler.DegToRad) * _startRotation);
                    break;
                }

            default:
                {
                    // For an arm, dividing by the handle size leaves the share of the arm's screen
                    // length that was dragged, so pulling by one full arm doubles the scale. For
                    // the middle handle, 200 pixels of X and Y together double it.
                    float factor = a == 3 ? 1 + ((delta.X + delta.Y) / 200f) : 1 + (AlongAxis(_startPosition, Axis(t, a, HandleMode.Scale), delta) / _size);
                    // Pulling inwards past the centre would make the factor zero or negative; the
                    // floor stops the object from collapsing or flipping.
                    factor = MathF.Max(0.01f, factor);
                    var scale = _before.Scale;
                    var next = a == 3 ? scale * factor : SetPart(scale, a, Part(scale, a) * factor);
                    if (snap)
                    {
                        // Here the resulting scale is rounded, not the factor.
                        next = new Vector3(Snap(next.X), Snap(next.Y), Snap(next.Z));
                    }

                    t.LocalScale = next;
                    break;
                }
        }

        Refresh();
    }

    /// <summary>Ends a drag: the whole drag becomes one edit.</summary>
    public void Release()
    {
        var obj = _editor.Selected;
        if (_dragAxis < 0)
        {
            return;
        }

        // Cleared before the selection is checked, so the drag ends even when the object is no
        // longer selected.
        _dragAxis = -1;
        if (obj == null)
        {
            return;
        }

        var after = PoseEdit.Pose.Of(obj.Transform);
        // A click that changed nothing leaves no entry in the history.
        if (after != _before)
        {
            string label = _editor.Mode switch { HandleMode.Move => "옮기기", HandleMode.Turn => "돌리기", _ => "크기 바꾸기" };
            _editor.History.Push(new PoseEdit(obj.Transform, _before, after, label));
            _editor.View?.SceneChanged();
        }
    }

    /// <summary>The world box round an object and everything below it that draws; a small box at its place when nothing does.</summary>
    public static Bounds BoundsOf(SceneObject obj)
    {
        // Tells a real box from the default one, which must not be merged into the result.
        bool any = false;
        var bounds = default(Bounds);
        Collect(obj, ref bounds, ref any);
        return any ? bounds : new Bounds(obj.Transform.Position, new Vector3(0.3f));
    }

    private static void Collect(SceneObject obj, ref Bounds bounds, ref bool any)
    {
        // An inactive object leaves out its whole subtree, while a disabled renderer leaves out
        // only itself and its children are still visited. Line renderers don't count towards the
        // box.
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var r = obj.Get<Renderer>();
        if (r != null && r.Enabled && r is not LineRenderer)
        {
            var b = r.WorldBounds;
            bounds = any ? bounds.Union(b) : b;
            any = true;
        }

        foreach (var child in obj.Transform.Children)
        {
            Collect(child.Owner, ref bounds, ref any);
        }
    }

    /// <summary>
    /// One step is the smallest result, so rounding can't give a scale of zero: with a step of 0.1,
    /// 0.04 rounds to 0 and is raised to 0.1.
    /// </summary>
    private static float Snap(float v) => MathF.Max(SceneEditor.ScaleStep, MathF.Round(v / SceneEditor.ScaleStep) * SceneEditor.ScaleStep);

    private static float Part(Vector3 v, int a) => a == 0 ? v.X : a == 1 ? v.Y : v.Z;

    private static Vector3 SetPart(Vector3 v, int a, float value) => a == 0 ? v with { X = value } : a == 1 ? v with { Y = value } : v with { Z = value };

    private static Vector3 Axis(Transform t, int a, HandleMode mode)
    {
        var world = a == 0 ? Vector3.UnitX : a == 1 ? Vector3.UnitY : Vector3.UnitZ;
        // Scale acts along the object's own axes, so only that mode turns the unit axis by the
        // object's rotation.
        return mode == HandleMode.Scale ? Vector3.Normalize(Vector3.Transform(world, t.Rotation)) : world;
    }

    // How far along a world axis the pointer went, in world units, from how the axis lies on screen.
    private float AlongAxis(Vector3 origin, Vector3 axis, Vector2 delta)
    {
        // The handle's length along the axis, seen as a vector in pixels.
        var s = Screen(origin + (axis * _size)) - Screen(origin);
        float length = s.LengthSquared();
        // Projects the pointer's way onto that vector and converts it to world units. With a
        // handle of 1.4 units drawn as (100, 0), a delta of (50, 30) gives 5000 / 10000 * 1.4 =
        // 0.7. An axis pointing almost straight at the camera has next to no screen length, so it
        // gives 0 instead of a huge jump.
        return length < 1e-4f ? 0 : Vector2.Dot(delta, s) / length * _size;
    }

    private Vector2 Screen(Vector3 world)
    {
        var p = _editor.ViewCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private float DistanceToAxis(int a, Vector2 screen)
    {
        var from = Screen(_axes[a].GetPosition(0));
        var to = Screen(_tips[a].GetPosition(1));
        // The first quarter of the arm is left out, because all the arms meet at the centre and
        // couldn't be told apart there.
        return DistanceToSegment(screen, from + ((to - from) * 0.25f), to);
    }

    private float DistanceToRing(int a, Vector2 screen)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < RingPoints; i++)
        {
            var p = Screen(_rings[a].GetPosition(i));
            // The remainder joins the last point to the first, so the closing piece of the ring
            // can be grabbed too.
            var q = Screen(_rings[a].GetPosition((i + 1) % RingPoints));
            best = MathF.Min(best, DistanceToSegment(screen, p, q));
        }

        return best;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // The clamp keeps the nearest point between the ends: from (0, 0) to (10, 0), the point
        // (13, 4) gives 1.3, held to 1, and a distance of 5. A segment of almost no length counts
        // as its first point, which avoids dividing by zero.
        float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + (ab * t));
    }

    private static void RingPointsAbout(Vector3 centre, Vector3 axis, float radius, Vector3[] into)
    {
        // Finds a direction at right angles to the axis. The cross product with Y vanishes for the
        // Y axis itself, so X is used there.
        var u = MathF.Abs(axis.Y) > 0.9f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY));
        var v = Vector3.Cross(axis, u);
        for (int i = 0; i < into.Length; i++)
        {
            // With 40 points the step is 9 degrees and the last point stands at 351; the line's
            // loop setting closes the gap.
            float angle = i * MathF.Tau / into.Length;
            into[i] = centre + (((u * MathF.Cos(angle)) + (v * MathF.Sin(angle))) * radius);
        }
    }

    private void Outline(Bounds b)
    {
        // A small margin keeps the lines off the faces of the box.
        var min = b.Min - new Vector3(0.02f);
        var max = b.Max + new Vector3(0.02f);
        for (int level = 0; level < 2; level++)
        {
            float y = level == 0 ? min.Y : max.Y;
            // The corners go round the edge in order; any other order would draw diagonals across
            // the loop.
            _box[0] = new Vector3(min.X, y, min.Z);
            _box[1] = new Vector3(max.X, y, min.Z);
            _box[2] = new Vector3(max.X, y, max.Z);
            _box[3] = new Vector3(min.X, y, max.Z);
            for (int i = 0; i < 4; i++)
            {
                _outline[level].SetPosition(i, _box[i]);
            }
        }

        Set(_outline[2], new Vector3(min.X, min.Y, min.Z), new Vector3(min.X, max.Y, min.Z));
        Set(_outline[3], new Vector3(max.X, min.Y, min.Z), new Vector3(max.X, max.Y, min.Z));
        Set(_outline[4], new Vector3(max.X, min.Y, max.Z), new Vector3(max.X, max.Y, max.Z));
        Set(_outline[5], new Vector3(min.X, min.Y, max.Z), new Vector3(min.X, max.Y, max.Z));
        float width = MathF.Max(0.01f, _size * 0.015f);
        foreach (var line in _outline)
        {
            line.StartWidth = line.EndWidth = width;
        }
    }

    private static void Set(LineRenderer line, Vector3 a, Vector3 b)
    {
        line.SetPosition(0, a);
        line.SetPosition(1, b);
    }

    /// <summary>
    /// Creates a two-point line under the root, ready for Set. The width is only a starting value,
    /// since Refresh sets it from the handle size.
    /// </summary>
    private LineRenderer Line(string name, Color color, float width)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(_root.Transform, keepWorldPose: false);
        var line = obj.Add<LineRenderer>();
        line.StartColor = color;
        line.EndColor = color;
        line.StartWidth = width;
        line.EndWidth = width;
        line.PositionCount = 2;
        return line;
    }
}
