using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. World values are cached
/// and recomputed only when this transform or one above it changed (told by the version).
/// </summary>
public sealed class Transform
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    internal readonly List<Transform> children = new(0);

    internal Transform(SceneObject owner) => gameObject = owner;

    public SceneObject gameObject { get; }
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag => gameObject.tag;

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
    public long version => _parent == null ? ownVersion : ownVersion + _parent.version;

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

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => children.Count;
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
                if (cur.children[i].name == part) { next = cur.children[i]; break; }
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
        long before = version;
        Vector3 wp = position;
        Quaternion wr = rotation;
        Vector3 ws = lossyScale;
        _parent?.children.Remove(this);
        _parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        // Under a new chain the sum must still grow, for this object and all below it.
        ownVersion = Math.Max(ownVersion + 1, before + 1 - (newParent?.version ?? 0));
        gameObject.UpdateHierarchyActive(newParent == null || newParent.gameObject.activeInHierarchyFlag);
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    void Touch() => ownVersion++;

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; Touch(); } }

    public Vector3 localEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => localRotation = Mathf.Euler(value);
    }

    public Quaternion rotation
    {
        get
        {
            if (_parent == null) return _localRotation;
            Sync();
            return worldRotation;
        }
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Mathf.ToEuler(rotation);
        set => rotation = Mathf.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            if (_parent == null) return _localPosition;
            Sync();
            return worldMatrix.Translation;
        }
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Vector3 lossyScale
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
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * r);
        }
        Touch();
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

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

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>World matrix (scale, rotate, translate) for drawing.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Sync();
            return worldMatrix;
        }
    }

    public void Translate(Vector3 delta) => position += delta;

    /// <summary>Turns by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * Mathf.Euler(eulerDegrees);

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        rotation = worldSpace ? q * rotation : rotation * q;
    }

    /// <summary>Turns so that forward (+Z) points at the target, with world up as up.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Mathf.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public override string ToString() => gameObject.name;
}
