using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI element, laid out in its parent's rectangle. The anchors pick two points of the
/// parent (0 to 1 of its width and height); the size is the distance between them plus the size offset;
/// the pivot (0 to 1 of the own size) sits at the anchor point chosen by the pivot, moved by the anchored
/// position. <see cref="Area"/> is the result around the pivot, in the object's own units.
/// The rectangle places its object's transform (x and y of the local position); rotation and scale stay the
/// transform's. A rectangle without a parent rectangle (a canvas) leaves its transform where it is.
/// </summary>
public sealed class Rectangle : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeOffset = new(100, 100);

    /// <summary>
    /// Makes a UI object under <paramref name="parent"/> (on the parent's layer) with a rectangle placed by its
    /// anchors, pivot, anchored position and size offset; scene builders lay out screens with it.
    /// </summary>
    public static Rectangle CreateChild(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeOffset)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = new SceneObject(name) { Layer = parent.Owner.Layer };
        obj.Transform.SetParent(parent, keepWorldPose: false);
        var rect = obj.Add<Rectangle>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeOffset = sizeOffset;
        return rect;
    }

    /// <summary>The parent's point (0 to 1 of its width and height) that the lower-left of the rectangle is anchored to.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    /// <summary>The parent's point (0 to 1 of its width and height) that the upper-right of the rectangle is anchored to.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    /// <summary>The point the rectangle turns and scales about, 0 to 1 of its width and height.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Change(ref _anchoredPosition, value);
    }

    /// <summary>What the size adds to the distance between the anchors; the size itself when the anchors meet.</summary>
    public Vector2 SizeOffset
    {
        get => _sizeOffset;
        set => Change(ref _sizeOffset, value);
    }

    /// <summary>The rectangle of the parent object, if it has one.</summary>
    public Rectangle? ParentRectangle
    {
        get
        {
            var parent = Transform.Parent;
            return parent is null ? null : parent.Owner.Get<Rectangle>();
        }
    }

    /// <summary>The size the anchors and the size offset give.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRectangle;
            var parentSize = parent is null ? Vector2.Zero : parent.Size;
            return (parentSize * (_anchorMax - _anchorMin)) + _sizeOffset;
        }
    }

    /// <summary>The resulting rectangle, relative to the pivot, in the object's own units.</summary>
    public RectArea Area
    {
        get
        {
            var size = Size;
            return new RectArea(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The width as <see cref="Size"/> gives it.</summary>
    public float Width => Size.X;

    /// <summary>The height as <see cref="Size"/> gives it.</summary>
    public float Height => Size.Y;

    /// <summary>Where the pivot lies in the parent's own units (relative to the parent's pivot).</summary>
    public Vector2 LocalPivotPosition
    {
        get
        {
            var parent = ParentRectangle;
            if (parent is null)
            {
                var own = Transform.LocalPosition;
                return new Vector2(own.X, own.Y);
            }

            var area = parent.Area;
            var low = area.Min + (area.Size * _anchorMin);
            var high = area.Min + (area.Size * _anchorMax);
            return Vector2.Lerp(low, high, _pivot) + _anchoredPosition;
        }
    }

    /// <summary>Sets the size offset so the rectangle has this size whatever its anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRectangle;
        var parentSize = parent is null ? Vector2.Zero : parent.Size;
        SizeOffset = size - (parentSize * (_anchorMax - _anchorMin));
    }

    /// <summary>Places the object's transform and those of the rectangles below it.</summary>
    public void Apply()
    {
        var p = LocalPivotPosition;
        var t = Transform;
        var old = t.LocalPosition;
        if (old.X != p.X || old.Y != p.Y)
        {
            t.LocalPosition = new Vector3(p.X, p.Y, old.Z);
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner.Get<Rectangle>();
            if (child is not null)
            {
                child.Apply();
            }
        }
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var a = Area;
        var t = Transform;
        corners[0] = t.TransformPoint(new Vector3(a.X, a.Y, 0));
        corners[1] = t.TransformPoint(new Vector3(a.X, a.Y + a.Height, 0));
        corners[2] = t.TransformPoint(new Vector3(a.X + a.Width, a.Y + a.Height, 0));
        corners[3] = t.TransformPoint(new Vector3(a.X + a.Width, a.Y, 0));
    }

    /// <summary>
    /// Converts a screen point into this rectangle's own units (relative to its pivot). Without a camera the
    /// rectangle is on a screen canvas, whose units are screen pixels; with one, the camera's ray through the
    /// point meets the rectangle's plane. False when the ray runs along the plane or meets it behind the camera.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screen, Camera? camera, out Vector2 local)
    {
        local = Vector2.Zero;
        if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
        {
            return false;
        }

        Vector3 origin;
        Vector3 direction;
        if (camera == null)
        {
            origin = new Vector3(screen, 0);
            direction = Vector3.UnitZ;
        }
        else
        {
            (origin, direction) = camera.ScreenPointToRay(screen);
        }

        var t = Transform;
        var normal = t.Forward;
        float along = Vector3.Dot(direction, normal);
        if (MathF.Abs(along) < 1e-6f)
        {
            return false;
        }

        float distance = Vector3.Dot(t.Position - origin, normal) / along;
        if (camera != null && distance < 0)
        {
            return false;
        }

        if (!Matrix4x4.Invert(t.LocalToWorld, out var toLocal))
        {
            return false;
        }

        var p = Vector3.Transform(origin + (direction * distance), toLocal);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
        {
            return false;
        }

        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>True when the screen point falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen, Camera? camera) =>
        ScreenPointToLocal(screen, camera, out var local) && Area.Contains(local);

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        if (_owner is not null)
        {
            _owner.Host.TouchStructure();
            Apply();
        }
    }
}
