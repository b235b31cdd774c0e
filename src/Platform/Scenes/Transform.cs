/*
 * Stores only local values as truth and works out the world matrix and rotation when they are
 * read. A write marks this transform and its descendants dirty and raises their versions; a world
 * read then goes through Refresh, which pulls the parent's world values first. World setters
 * convert into the parent's space and store local values. SetParent relinks the tree, keeping the
 * scene's root list in step, while the detached and destroy helpers each do only part of that
 * linking.
 */
namespace Groundwork.Platform.Scenes;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, and the
/// world placement derived from them. The local Euler triple last written through an Euler setter is
/// kept and read back exactly until the rotation is written another way.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// Null means Euler angles are derived from _localRotation, which may yield a different triple
    /// for the same rotation.
    /// </summary>
    private Vector3? _localEulerHint;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    /// <summary>
    /// Starts true because the cached matrix and rotation below are all zero until Refresh fills
    /// them.
    /// </summary>
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld;
    private Quaternion _worldRotation;

    /// <summary>Bumped whenever this placement (or a parent's) changes; the renderer and physics compare it.</summary>
    public int Version { get; private set; }

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;

    /// <summary>Makes room for <paramref name="count"/> children, so that adding up to that many later allocates nothing.</summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);
    public IReadOnlyList<Transform> Children => _children;
    public Transform Root => _parent is null ? this : _parent.Root;

    public Transform GetChild(int index)
    {
        // The uint cast turns a negative index into a huge one (-1 becomes 4294967295), so one
        // comparison rejects both ends.
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"\"{SceneObject.Name}\" has {_children.Count} children; child {index} asked");
        return _children[index];
    }

    /// <summary>
    /// A root takes its index from the scene's root list; a parentless object in no scene gives 0.
    /// </summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;

    // ---- local placement ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(true); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // The hint must go, or LocalEulerAngles would keep returning the angles of the previous
        // rotation.
        set { _localRotation = Quaternion.Normalize(value); _localEulerHint = null; Changed(true); }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localEulerHint ?? Rotations.ToEuler(_localRotation);
        set
        {
            // Rotation and hint both come from the wrapped angles, so those are read back, not the
            // raw value.
            var wrapped = Rotations.Wrap360(value);
            _localRotation = Rotations.FromEuler(wrapped);
            _localEulerHint = wrapped;
            Changed(true);
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Changed(true); }
    }

    // ---- world placement ----

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            if (_parent is null) _localPosition = value;
            else
            {
                // With an unrotated parent at x = 10 and scale 2, world x = 14 becomes local x =
                // 2, since 2 * 2 + 10 = 14.
                Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
                _localPosition = Vector3.Transform(value, inv);
            }
            Changed(true);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            var q = Quaternion.Normalize(value);
            // Solves world = parent * local for local: under a parent turned 90 degrees about Y, a
            // world turn of 120 stores 30.
            _localRotation = _parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
            _localEulerHint = null;
            Changed(true);
        }
    }

    public Vector3 EulerAngles
    {
        // A root's local angles are its world angles, so the written triple is returned; under a
        // parent they are derived.
        get => _parent is null ? LocalEulerAngles : Rotations.ToEuler(Rotation);
        set
        {
            if (_parent is null) LocalEulerAngles = value;
            else Rotation = Rotations.FromEuler(value);
        }
    }

    /// <summary>The world scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    /// <summary>
    /// Uses the rotation alone, so position and scale have no effect and length is kept, unlike
    /// TransformPoint.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // The two writes are independent, but each marks the subtree dirty and notifies the
        // engine.
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns by Euler angles in degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Rotations.FromEuler(eulerDegrees);

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    // ---- hierarchy ----

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: the scene root). With
    /// <paramref name="keepWorld"/> the world placement stays; without it the local values stay.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        // Climbs from the new parent before anything is changed, so a refusal leaves the tree
        // intact. A cycle would make MarkDirty and Root recurse without end.
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"\"{SceneObject.Name}\" cannot become a child of its own descendant \"{parent!.SceneObject.Name}\"");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        Vector3? worldEuler = null;
        if (keepWorld)
        {
            // World values must be read before relinking, because these getters go through
            // _parent.
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
            if (_parent is null) worldEuler = _localEulerHint;
        }

        var scene = SceneObject.Scene;
        // An object of a scene is listed either among its parent's children or among the scene's
        // roots, so it leaves one list before joining the other, at the end.
        if (_parent is not null) _parent._children.Remove(this);
        else scene?.RemoveRoot(SceneObject);

        _parent = parent;
        if (parent is not null) parent._children.Add(this);
        else scene?.AddRoot(SceneObject);

        if (keepWorld)
        {
            if (parent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localEulerHint = worldEuler;
                _localScale = worldScale;
            }
            else
            {
                // The parent's world values do not depend on its children, so they can be read
                // after linking.
                Matrix4x4.Invert(parent.LocalToWorld, out var inv);
                _localPosition = Vector3.Transform(worldPos, inv);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                _localEulerHint = null;
                var ps = parent.LossyScale;
                // World scale 6 under a parent scale of 2 stores 3. Skew is not represented, so
                // the shape can still differ under rotated, unevenly scaled parents.
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        // Needed even when local values stay, since the world placement now derives from another
        // parent.
        Changed(true);
        // Comes last, once links and placement are final: it updates the look-ups and refreshes
        // activation, which depends on the ancestors.
        SceneObject.HierarchyChanged();
    }

    /// <summary>
    /// A near-zero divisor returns a unchanged instead of infinity or NaN: Div(6, 0) is 6.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Sets both sides of the link without checking for cycles or leaving an old parent or root
    /// list, so the child must be in neither. Its local values stay.
    /// </summary>
    internal void AddChildDetached(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child.SceneObject.PlaceChanged();
        // False marks the subtree dirty without telling the engine that a placement was written.
        child.Changed(false);
    }

    /// <summary>
    /// Drops only the downward link; the child's _parent stays until DetachFromParentOnDestroy.
    /// </summary>
    internal void RemoveChildOnDestroy(Transform child)
    {
        _children.Remove(child);
        SceneObject.PlaceChanged();
    }

    /// <summary>
    /// Marks nothing dirty, so world values already computed still read the same after the parent
    /// is gone.
    /// </summary>
    internal void DetachFromParentOnDestroy() => _parent = null;

    /// <summary>The descendant at a relative path such as "Bed/Tailgate", or null.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // Empty parts are dropped, so an empty path returns this transform and a leading slash
        // changes nothing.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            // Steps up one level; going above a root gives null.
            if (part == "..") { t = t._parent; if (t is null) return null; continue; }
            Transform? next = null;
            // Takes the first child of that name and never backtracks: if only a second "Bed"
            // holds "Tailgate", "Bed/Tailgate" gives null.
            foreach (var c in t._children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    private void Changed(bool written)
    {
        MarkDirty();
        if (written) SceneObject.Engine?.NotifyPlacementWritten(this);
    }

    /// <summary>
    /// Does not stop at a child that is already dirty, because its Version must still rise for
    /// those comparing it.
    /// </summary>
    private void MarkDirty()
    {
        _worldDirty = true;
        Version++;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        // Vectors multiply from the left, so scale applies first, then rotation, then translation,
        // and the parent's matrix last.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            // Quaternions compose in the opposite order to the matrices. The rotation is kept
            // apart because the matrix also holds scale and possibly skew.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }

    public override string ToString() => SceneObject.Path;
}
