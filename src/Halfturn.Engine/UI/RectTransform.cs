using System.Numerics;

namespace Halfturn.Engine;

/// <summary>
/// The transform of a widget: a rectangle placed in its parent's rectangle by anchors (fractions of
/// the parent, min and max corner), a pivot (fraction of its own size), an anchored position (pivot
/// offset from the anchor point) and a size delta (size beyond the anchor span). The local position
/// is derived from these, and setting it moves the anchored position. A change of any of them is a
/// change of pose (a new pose stamp), as is a change of the screen for a rectangle in no other.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    internal RectTransform(GameObject gameObject)
        : base(gameObject)
    {
    }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetLayout(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetLayout(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => SetLayout(ref pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => SetLayout(ref anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetLayout(ref sizeDelta, value);
    }

    /// <summary>The size of the rectangle in reference units.</summary>
    public Vector2 Size
    {
        get
        {
            var parentSize = ParentSize();
            return ((anchorMax - anchorMin) * parentSize) + sizeDelta;
        }
    }

    /// <summary>The rectangle in its own local space (pivot at the origin).</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            var a = AnchorReference();
            return new Vector3(a.X + anchoredPosition.X, a.Y + anchoredPosition.Y, StoredLocalPosition.Z);
        }

        set
        {
            var a = AnchorReference();
            anchoredPosition = new Vector2(value.X - a.X, value.Y - a.Y);
            StoredLocalPosition = new Vector3(0f, 0f, value.Z); // a new pose stamp for both
        }
    }

    /// <summary>Sets anchors, pivot, position and size in one go.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        Touch();
    }

    /// <summary>Anchors spanning the whole parent, no offset: the rectangle fills its parent.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        Touch();
    }

    /// <summary>The four corners in world (canvas) space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("four corners are needed", nameof(corners));
        }

        var r = LocalRect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>True when the canvas point lies inside this rectangle (rotation and scale included).</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix4x4.Invert(LocalToWorldMatrix, out var inv))
        {
            return false;
        }

        var local = Vector3.Transform(new Vector3(canvasPoint, 0f), inv);
        return LocalRect.Contains(new Vector2(local.X, local.Y));
    }

    internal void CopyLayoutFrom(RectTransform other)
    {
        anchorMin = other.anchorMin;
        anchorMax = other.anchorMax;
        pivot = other.pivot;
        anchoredPosition = other.anchoredPosition;
        sizeDelta = other.sizeDelta;
        Touch();
    }

    /// <summary>A layout value changed: the rectangle and what is placed in it moved (a new pose stamp).</summary>
    private void SetLayout(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            Touch();
        }
    }

    private Vector2 ParentSize() => Parent is RectTransform p ? p.Size : GameObject.World.Screen.CanvasSize;

    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p)
        {
            return Vector2.Zero;
        }

        var parentRect = p.LocalRect;
        var lo = new Vector2(parentRect.X, parentRect.Y) + (anchorMin * parentRect.Size);
        var hi = new Vector2(parentRect.X, parentRect.Y) + (anchorMax * parentRect.Size);
        return lo + ((hi - lo) * pivot);
    }
}
