/*
 * Works out an interface rectangle from stored anchors, pivot, anchored position and size delta;
 * Rect, LocalPosition and the offsets are derived from these when read. Rect and AnchorReference
 * both use ParentRect, which goes up recursively until a parent is not a RectTransform. A resized
 * parent therefore shows in its children without anything being written to them.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// The transform of an interface object: a rectangle placed by anchors in its parent's rectangle. The anchored
/// position is the offset of the pivot from the anchor reference point; the local position follows from it.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private float _z;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; MarkDirty(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; MarkDirty(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; MarkDirty(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; MarkDirty(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; MarkDirty(); } }

    public Vector3 AnchoredPosition3D
    {
        get => new(_anchoredPosition, _z);
        set { _anchoredPosition = new Vector2(value.X, value.Y); _z = value.Z; MarkDirty(); }
    }

    /// <summary>
    /// Without a RectTransform parent the rectangle is empty, so the anchors add nothing: the size
    /// equals the size delta and the local position equals the anchored position.
    /// </summary>
    private Rect ParentRect => Parent is RectTransform p ? p.Rect : new Rect(0, 0, 0, 0);

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var pr = ParentRect;
            // With a parent 800 wide, anchors at 0 and 1 and a size delta of -20, the width is 800
            // * 1 - 20 = 780. Equal anchors make the parent's share zero.
            var size = pr.Size * (_anchorMax - _anchorMin) + _sizeDelta;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    private Vector2 AnchorReference
    {
        get
        {
            var pr = ParentRect;
            // The pivot picks a point between the anchors: 0.2 and 0.6 with pivot 0.5 give 0.4. In
            // a parent reaching from -400 to 400 that is -400 + 800 * 0.4 = -80.
            var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
            return pr.Min + pr.Size * a;
        }
    }

    public override Vector3 LocalPosition
    {
        get { var r = AnchorReference + _anchoredPosition; return new Vector3(r, _z); }
        // Solves the getter for the anchored position, so the stored offset depends on the
        // parent's rectangle at this moment.
        set { _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference; _z = value.Z; MarkDirty(); }
    }

    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        // Moves the lower-left corner and keeps OffsetMax. With size 100, pivot 0.5 and position
        // 0, setting -30 instead of -50 gives d = 20, size 80 and position 10; OffsetMax stays 10
        // + 40 = 50.
        set { var d = value - OffsetMin; _sizeDelta -= d; _anchoredPosition += d * (Vector2.One - _pivot); MarkDirty(); }
    }

    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set { var d = value - OffsetMax; _sizeDelta += d; _anchoredPosition += d * _pivot; MarkDirty(); }
    }

    /// <summary>Fills <paramref name="corners"/> with the world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        // The array needs at least four elements; further ones are left untouched.
        var r = Rect;
        corners[0] = TransformPoint(new Vector3(r.XMin, r.YMin, 0));
        corners[1] = TransformPoint(new Vector3(r.XMin, r.YMax, 0));
        corners[2] = TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = TransformPoint(new Vector3(r.XMax, r.YMin, 0));
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var pr = ParentRect.Size * (_anchorMax - _anchorMin);
        var sd = _sizeDelta;
        // Axis 0 is the width and other values mean the height. The size delta is what remains
        // after the anchors' share: 600 wanted where they give 800 stores -200.
        if (axis == 0) sd.X = size - pr.X; else sd.Y = size - pr.Y;
        SizeDelta = sd;
    }

    internal override void CopyValuesFrom(Transform src)
    {
        base.CopyValuesFrom(src);
        if (src is RectTransform r)
        {
            // Written after the base copy, so the source's fields stand even if the base call goes
            // through the LocalPosition setter.
            _anchorMin = r._anchorMin; _anchorMax = r._anchorMax; _pivot = r._pivot;
            _anchoredPosition = r._anchoredPosition; _sizeDelta = r._sizeDelta; _z = r._z;
        }
    }
}
