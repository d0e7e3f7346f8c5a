using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. World values are cached
/// and recomputed only when this transform or one above it changed (told by the version).
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "The lower-case member is the name the game's components are written against (ContractNames.txt), beside its PascalCase form.")]
public sealed class Transform
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    internal readonly List<Transform> children = new(0);

    internal Transform(SceneObject owner) => GameObject = owner;

    public SceneObject GameObject { get; }
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag => GameObject.Tag;

    long ownVersion;

    // The world pose as of cachedVersion; -1 when never computed.
    long cachedVersion = -1;
    Matrix4x4 worldMatrix = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 worldScale = Vector3.One;

    /// <summary>
    /// Grows on every change of this transform or of one above it, so caches (physics) can tell
    /// it moved. Read up the chain rather than pushed down the tree: the physics writes a pose
    /// for every body each step, and a bike's frame carries a hundred objects.
    /// </summary>
    public long Version => _parent == null ? ownVersion : ownVersion + _parent.Version;

    /// <summary>
    /// Brings the cached world pose up to date, parents first, and returns the version. One walk
    /// up the chain to check; the matrices are multiplied only below a change.
    /// </summary>
    long Sync()
    {
        long v = ownVersion;
        if (_parent != null) v += _parent.Sync();
        if (v == cachedVersion) return v;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            worldMatrix = local;
            worldRotation = _localRotation;
            worldScale = _localScale;
        }
        else
        {
            worldMatrix = local * _parent.worldMatrix;
            worldRotation = Quaternion.Normalize(_parent.worldRotation * _localRotation);
            worldScale = _parent.worldScale * _localScale;
        }
        cachedVersion = v;
        return v;
    }

    /// <summary>The world matrix and the version it belongs to, in one walk up the chain (for the renderer).</summary>
    internal ref readonly Matrix4x4 WorldMatrix(out long currentVersion)
    {
        currentVersion = Sync();
        return ref worldMatrix;
    }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    /// <summary>The direct child with this name, or a path "a/b" of names.</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < cur!.children.Count; i++)
                if (cur.children[i].Name == part) { next = cur.children[i]; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    public int GetSiblingIndex() => _parent == null ? 0 : _parent.children.IndexOf(this);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");
        long before = Version;
        Vector3 wp = Position;
        Quaternion wr = Rotation;
        Vector3 ws = LossyScale;
        _parent?.children.Remove(this);
        _parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            Position = wp;
            Rotation = wr;
            var ps = newParent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        // Under a new chain the sum must still grow, for this object and all below it.
        ownVersion = Math.Max(ownVersion + 1, before + 1 - (newParent?.Version ?? 0));
        GameObject.UpdateHierarchyActive(newParent == null || newParent.GameObject.activeInHierarchyFlag);
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    void Touch() => ownVersion++;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touch(); } }

    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => LocalRotation = Mathf.Euler(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent == null) return _localRotation;
            Sync();
            return worldRotation;
        }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            if (_parent == null) return _localPosition;
            Sync();
            return worldMatrix.Translation;
        }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            if (_parent == null) return _localScale;
            Sync();
            return worldScale;
        }
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        // One change for both, so the children below are told once (the physics writes every body's pose each step).
        if (_parent == null)
        {
            _localPosition = p;
            _localRotation = Quaternion.Normalize(r);
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(p);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * r);
        }
        Touch();
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Local point to world.</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        Sync();
        return Vector3.Transform(p, worldMatrix);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Vector3 l = _parent == null ? p : _parent.InverseTransformPoint(p);
        l = Vector3.Transform(l - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(l.X, _localScale.X), Div(l.Y, _localScale.Y), Div(l.Z, _localScale.Z));
    }

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    /// <summary>World matrix (scale, rotate, translate) for drawing.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Sync();
            return worldMatrix;
        }
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Turns by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Mathf.Euler(eulerDegrees);

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        Rotation = worldSpace ? q * Rotation : Rotation * q;
    }

    /// <summary>Turns so that forward (+Z) points at the target, with world up as up.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Mathf.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public override string ToString() => GameObject.Name;
}
