using System.Numerics;

namespace KoEngine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent, with ordered children.
/// World matrices are cached and recomputed only after a change (a dirty flag that spreads to children).
/// Matrices follow System.Numerics (row vectors): world = local * parent world.
/// </summary>
public class Transform : Component
{
    internal Transform? ParentTransform;
    internal readonly List<Transform> ChildList = new();
    internal Vector3 LocalPositionValue;
    internal Quaternion LocalRotationValue = Quaternion.Identity;
    internal Vector3 LocalScaleValue = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private bool _worldDirty = true;
    private bool _inverseDirty = true;
    private int _worldVersion;

    /// <summary>Counts changes of transforms that carry colliders, process-wide, so that physics knows when its
    /// shapes may have moved; other objects moving (cameras, effects) leave it alone.</summary>
    internal static int ChangeEpoch;

    /// <summary>Colliders of this object registered with physics.</summary>
    internal int ColliderCount;

    /// <summary>Set on every change of this transform or a parent; cleared by whoever watches it.</summary>
    public bool HasChanged { get; set; } = true;

    // ---- hierarchy ----

    public Transform? Parent
    {
        get => ParentTransform;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.ParentTransform is not null) t = t.ParentTransform;
            return t;
        }
    }

    public int ChildCount => ChildList.Count;

    public Transform GetChild(int index) => ChildList[index];

    /// <summary>foreach over the children (no allocation; do not reparent while looping).</summary>
    public List<Transform>.Enumerator GetEnumerator() => ChildList.GetEnumerator();

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>Moves this transform under parent (null = a root). With worldPositionStays the world
    /// position, rotation and scale are kept; otherwise the local values are.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (parent == ParentTransform) return;
        if (parent is not null)
        {
            if (parent == this || parent.IsChildOf(this))
                throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant '{parent.Name}'");
            if (parent.SceneObject.World != SceneObject.World)
                throw new InvalidOperationException("parent belongs to another engine world");
        }
        Vector3 worldPos = default, lossy = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            lossy = LossyScale;
        }
        Scene? formerScene = Root.SceneObject.OwnScene;
        ParentTransform?.ChildList.Remove(this);
        ParentTransform = parent;
        if (parent is not null) parent.ChildList.Add(this);
        else SceneObject.OwnScene = formerScene;
        if (worldPositionStays)
        {
            Quaternion parentRot = parent?.Rotation ?? Quaternion.Identity;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            LocalRotationValue = Quaternion.Normalize(Quaternion.Inverse(parentRot) * worldRot);
            LocalScaleValue = new Vector3(SafeDiv(lossy.X, parentScale.X), SafeDiv(lossy.Y, parentScale.Y), SafeDiv(lossy.Z, parentScale.Z));
            LocalPositionValue = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            OnLocalPositionAssigned();
        }
        SceneObject.World.Lifecycle.HierarchyEpoch++;
        OnParentChanged();
        MarkDirty();
        SceneObject.World.Lifecycle.RefreshActive(SceneObject);
    }

    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;

    public bool IsChildOf(Transform parent)
    {
        for (Transform? t = this; t is not null; t = t.ParentTransform)
            if (t == parent) return true;
        return false;
    }

    public int GetSiblingIndex() => ParentTransform?.ChildList.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (ParentTransform is null) return;
        List<Transform> siblings = ParentTransform.ChildList;
        int current = siblings.IndexOf(this);
        index = Math.Clamp(index, 0, siblings.Count - 1);
        if (index == current) return;
        siblings.RemoveAt(current);
        siblings.Insert(index, this);
        SceneObject.World.Lifecycle.HierarchyEpoch++;
        OnSiblingOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves every child to the root.</summary>
    public void DetachChildren()
    {
        for (int i = ChildList.Count - 1; i >= 0; i--) ChildList[i].SetParent(null, true);
    }

    /// <summary>A child by path "a/b/c" (inactive children included); "" is this transform.</summary>
    public Transform? Find(string path) => Find(path.AsSpan());

    public Transform? Find(ReadOnlySpan<char> path)
    {
        Transform current = this;
        while (path.Length > 0)
        {
            int slash = path.IndexOf('/');
            ReadOnlySpan<char> segment = slash < 0 ? path : path[..slash];
            path = slash < 0 ? ReadOnlySpan<char>.Empty : path[(slash + 1)..];
            if (segment.Length == 0) continue;
            Transform? next = null;
            List<Transform> children = current.ChildList;
            for (int i = 0; i < children.Count; i++)
            {
                if (segment.SequenceEqual(children[i].SceneObject.Name))
                {
                    next = children[i];
                    break;
                }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The path of names from the root, "root/child/this".</summary>
    public string GetPath()
    {
        if (ParentTransform is null) return SceneObject.Name;
        return ParentTransform.GetPath() + "/" + SceneObject.Name;
    }

    // ---- local values ----

    public Vector3 LocalPosition
    {
        get
        {
            PrepareLocal();
            return LocalPositionValue;
        }
        set
        {
            LocalPositionValue = value;
            OnLocalPositionAssigned();
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => LocalRotationValue;
        set
        {
            LocalRotationValue = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => LocalScaleValue;
        set
        {
            LocalScaleValue = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (order Z, X, Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(LocalRotationValue);
        set => LocalRotation = Mathf.Euler(value);
    }

    // ---- world values ----

    public Vector3 Position
    {
        get
        {
            ref readonly Matrix4x4 m = ref WorldMatrix();
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set => LocalPosition = ParentTransform is null ? value : ParentTransform.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            WorldMatrix();
            return _worldRotation;
        }
        set
        {
            Quaternion parentRot = ParentTransform?.Rotation ?? Quaternion.Identity;
            LocalRotation = Quaternion.Inverse(parentRot) * value;
        }
    }

    /// <summary>World rotation as Euler angles in degrees (order Z, X, Y).</summary>
    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    /// <summary>World scale as the product of the local scales up the chain (exact without skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            WorldMatrix();
            return _lossyScale;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathf.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = FromToRotation(Vector3.UnitY, value);
    }

    public Matrix4x4 LocalToWorldMatrix => WorldMatrix();

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            EnsureInverse();
            return _worldToLocal;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        LocalPositionValue = position;
        LocalRotationValue = Quaternion.Normalize(rotation);
        OnLocalPositionAssigned();
        MarkDirty();
    }

    // ---- moves ----

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.World) Position += translation;
        else Position += TransformDirection(translation);
    }

    public void Rotate(Vector3 eulerAngles, Space relativeTo = Space.Self)
    {
        Quaternion q = Mathf.Euler(eulerAngles);
        if (relativeTo == Space.Self) LocalRotation = LocalRotationValue * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) LocalRotation = LocalRotationValue * Mathf.AngleAxis(angle, axis);
        else Rotation = Mathf.AngleAxis(angle, axis) * Rotation;
    }

    /// <summary>Rotates about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        Quaternion q = Mathf.AngleAxis(angle, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.Position, worldUp);

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    /// <summary>Turns forward towards worldPosition, up as close to worldUp as possible.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 dir = worldPosition - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Mathf.LookRotation(dir, worldUp);
    }

    // ---- conversions ----

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, WorldMatrix());

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        EnsureInverse();
        return Vector3.Transform(point, _worldToLocal);
    }

    /// <summary>Rotates a direction from local to world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector by rotation and scale (no translation).</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldMatrix());

    public Vector3 InverseTransformVector(Vector3 vector)
    {
        EnsureInverse();
        return Vector3.TransformNormal(vector, _worldToLocal);
    }

    // ---- cache ----

    internal ref readonly Matrix4x4 WorldMatrix()
    {
        if (_worldDirty) Recompute();
        return ref _localToWorld;
    }

    /// <summary>The world matrix, with a number that changes whenever the matrix is recomputed, so that
    /// whoever caches something derived from it knows when to redo it.</summary>
    internal ref readonly Matrix4x4 WorldMatrix(out int version)
    {
        if (_worldDirty) Recompute();
        version = _worldVersion;
        return ref _localToWorld;
    }

    private void Recompute()
    {
        PrepareLocal();
        Matrix4x4 local = Matrix4x4.CreateScale(LocalScaleValue) * Matrix4x4.CreateFromQuaternion(LocalRotationValue);
        local.M41 = LocalPositionValue.X;
        local.M42 = LocalPositionValue.Y;
        local.M43 = LocalPositionValue.Z;
        if (ParentTransform is null)
        {
            _localToWorld = local;
            _worldRotation = LocalRotationValue;
            _lossyScale = LocalScaleValue;
        }
        else
        {
            ref readonly Matrix4x4 pm = ref ParentTransform.WorldMatrix();
            _localToWorld = local * pm;
            _worldRotation = Quaternion.Normalize(ParentTransform._worldRotation * LocalRotationValue);
            _lossyScale = ParentTransform._lossyScale * LocalScaleValue;
        }
        _worldDirty = false;
        _worldVersion++;
    }

    private void EnsureInverse()
    {
        ref readonly Matrix4x4 m = ref WorldMatrix();
        if (!_inverseDirty) return;
        if (!Matrix4x4.Invert(m, out _worldToLocal)) _worldToLocal = Matrix4x4.Identity;
        _inverseDirty = false;
    }

    /// <summary>Marks this transform and its children as moved. A dirty transform's children are always dirty.</summary>
    internal void MarkDirty()
    {
        if (ColliderCount > 0) Interlocked.Increment(ref ChangeEpoch);
        if (this is RectTransform) SceneObject.World.Lifecycle.RectEpoch++;
        HasChanged = true;
        if (_worldDirty) return;
        _worldDirty = true;
        _inverseDirty = true;
        List<Transform> children = ChildList;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    /// <summary>Lets a rect transform compute its local position from its anchors before it is read.</summary>
    internal virtual void PrepareLocal() { }

    internal virtual void OnLocalPositionAssigned() { }

    internal virtual void OnParentChanged() { }

    internal virtual void OnSiblingOrderChanged() { }

    /// <summary>Takes the place of another transform on the same object (hierarchy and local values).</summary>
    internal virtual void TakeOver(Transform old)
    {
        ColliderCount = old.ColliderCount;
        LocalPositionValue = old.LocalPositionValue;
        LocalRotationValue = old.LocalRotationValue;
        LocalScaleValue = old.LocalScaleValue;
        ParentTransform = old.ParentTransform;
        if (ParentTransform is not null)
        {
            int i = ParentTransform.ChildList.IndexOf(old);
            ParentTransform.ChildList[i] = this;
        }
        ChildList.AddRange(old.ChildList);
        foreach (Transform c in ChildList) c.ParentTransform = this;
        old.ChildList.Clear();
        old.ParentTransform = null;
        old.Destroyed = true;
        SceneObject.World.Lifecycle.HierarchyEpoch++;
        MarkDirty();
    }

    /// <summary>Copies the local values (used by Instantiate).</summary>
    internal virtual void CopyLocalFrom(Transform source)
    {
        LocalPositionValue = source.LocalPositionValue;
        LocalRotationValue = source.LocalRotationValue;
        LocalScaleValue = source.LocalScaleValue;
        MarkDirty();
    }

    private static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 f = Vector3.Normalize(from), t = Vector3.Normalize(to);
        float d = Vector3.Dot(f, t);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vector3.UnitX, f);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, f);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }
}
