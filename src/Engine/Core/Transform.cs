/*
 * Keeps a tree of local positions, rotations and scales and works out world values from it on
 * demand. Local setters store their value and flag the subtree as moved; the world matrix is
 * rebuilt at its next read, after the parent's. World setters convert the value into the parent's
 * space and pass it to the local setters. Parent changes go through the engine context, while
 * sibling order is edited here, in the parent's child list or the scene's root list.
 */
using System.Collections;
using System.Numerics;

namespace Engine;

/// <summary>Position, rotation and scale of an object, and its place among its parent's children.</summary>
public class Transform : Component, IEnumerable<Transform>
{
    internal readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _dirty = true;

    /// <summary>Bumped whenever this transform or one of its ancestors moves; caches compare it.</summary>
    public int Version { get; private set; }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get { var t = this; while (t._parent != null) t = t._parent; return t; }
    }

    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>
    /// Walks a copy of the list, so a loop body may reparent or reorder children without breaking
    /// the enumeration.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => _children.ToList().GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public int GetSiblingIndex() => _parent != null ? _parent._children.IndexOf(this) : GameObject.Scene.IndexOfRoot(GameObject);

    public void SetSiblingIndex(int index)
    {
        var list = _parent != null ? _parent._children : GameObject.Scene.Roots;
        int cur = list.IndexOf(this);
        if (cur < 0) return;
        list.RemoveAt(cur);
        // Clamped after the removal, so the index counts positions without this item. Moving A to
        // int.MaxValue in A, B, C leaves B, C, clamps to 2 and gives B, C, A.
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
        EngineContext.CurrentOrNull?.BumpHierarchyVersion();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a '/'-separated path of child names.</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        foreach (var part in path.Split('/'))
        {
            if (cur == null) return null;
            Transform? next = null;
            // The first child with the name wins and there is no backtracking: with two children
            // named "a", "a/b" looks only under the first. An empty part, as in "a//b", is matched
            // as a name too.
            foreach (var c in cur._children)
                if (c.GameObject.Name == part) { next = c; break; }
            cur = next;
        }
        return cur;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        // IsChildOf also returns true for the transform itself, so this rejects self-parenting as
        // well as cycles, which would make the walks up the tree endless.
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // Read before reparenting, because these getters go through the current parent.
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }
        EngineContext.Current.Reparent(this, parent);
        if (worldPositionStays)
        {
            Position = wp;
            Rotation = wr;
            var ps = _parent?.LossyScale ?? Vector3.One;
            // A world scale of 6 under a parent of scale 2 becomes a local 3.
            LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        // Needed when the local values are kept: no setter has run then, yet the world values
        // change with the parent.
        MarkDirty();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>
    /// Writes only the upward link; the caller must keep the child and root lists in step.
    /// </summary>
    internal void SetParentRaw(Transform? parent) => _parent = parent;

    // ---- local values ----

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Rotate multiplies onto the stored value, so normalising here stops rounding errors from
        // building up.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    // ---- world values ----

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_dirty)
            {
                // Row vectors apply the leftmost matrix first: scale, rotation, translation, then
                // the parent. With scale 2 and position (5,0,0), point (1,0,0) maps to (7,0,0).
                // Position is read through the virtual property, so an override takes part.
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                            Matrix4x4.CreateTranslation(LocalPosition);
                _localToWorld = _parent != null ? local * _parent.LocalToWorldMatrix : local;
                _dirty = false;
            }
            return _localToWorld;
        }
    }

    /// <summary>
    /// A matrix without an inverse, such as one with a zero scale, yields identity, so
    /// InverseTransformPoint then returns its input unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = _parent != null ? _parent.InverseTransformPoint(value) : value;
    }

    public Quaternion Rotation
    {
        get => _parent != null ? Quaternion.Normalize(_parent.Rotation * _localRotation) : _localRotation;
        set => LocalRotation = _parent != null ? Quaternion.Inverse(_parent.Rotation) * value : value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>
    /// Multiplies scales per axis and ignores rotation, so under a rotated child of an unevenly
    /// scaled parent it can differ from the stretch in the matrix.
    /// </summary>
    public Vector3 LossyScale => _parent != null ? _parent.LossyScale * _localScale : _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    /// <summary>
    /// TransformDirection applies rotation only, so scale does not lengthen the delta.
    /// </summary>
    public void Translate(Vector3 delta, bool relativeToSelf = true) =>
        Position += relativeToSelf ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulerDegrees, bool relativeToSelf = true)
    {
        var q = MathUtil.Euler(eulerDegrees);
        // The right-hand factor applies first, so this turns about the object's own axes, while
        // the other branch turns about the world's.
        if (relativeToSelf) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var fwd = target - Position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays.
        if (fwd.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(Vector3.Normalize(fwd), worldUp);
    }

    /// <summary>The rotation that turns +Z to <paramref name="forward"/> with +Y as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        // With up parallel to forward the cross product vanishes, so X stands in: forward +Y gives
        // right +Z and up +X.
        if (right.LengthSquared() < 1e-12f) right = Vector3.Cross(Vector3.UnitX, forward);
        right = Vector3.Normalize(right);
        var newUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, newUp.X, newUp.Y, newUp.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Marks this transform and its descendants as moved.</summary>
    protected internal void MarkDirty()
    {
        _dirty = true;
        Version++;
        // Descends even if already dirty, since Version must change on each move for caches that
        // compare it.
        foreach (var c in _children) c.MarkDirty();
    }

    /// <summary>
    /// Copies local values straight into the fields, bypassing the setters; parent, children and
    /// Version stay untouched.
    /// </summary>
    internal virtual void CopyValuesFrom(Transform src)
    {
        _localPosition = src._localPosition;
        _localRotation = src._localRotation;
        _localScale = src._localScale;
        _dirty = true;
    }
}
