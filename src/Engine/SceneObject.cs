/*
 * Keeps a tree of named objects, each owning its components and a transform that links it to its
 * parent and children. Construction binds a live object to the current EngineHost and registers it
 * there, while a template gets no host and so sends no notifications. Activation flows down the
 * tree through UpdateHierarchyActive, which caches the combined state that the child searches read
 * back. Component lookups walk the local list and the transform links; searches by name or tag,
 * and destruction, are handed to the current host, and copying goes to ObjectCloner.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Engine;

/// <summary>
/// An object of a scene (or, when <see cref="IsTemplate"/>, an asset held outside every scene):
/// a name, a tag, a layer, an active flag, a transform and a list of components.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "The lower-case member is the name the game's components are written against (ContractNames.txt), beside its PascalCase form.")]
public sealed class SceneObject
{
    public string Name;
    public string Tag = Tags.Untagged;
    int _layer;
    /// <summary>
    /// The object's own switch; activeInHierarchyFlag caches this value ANDed with the parent's
    /// cached state, so change it through SetActive or the cache goes stale.
    /// </summary>
    internal bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag = true;
    internal readonly List<Component> components = new(4);
    internal EngineHost? host;
    internal bool destroyed;
    internal bool destroyRequested;
    internal bool surviveLoads;
    internal int creationIndex;
    internal int sceneGeneration;

    public Transform transform { get; }

    /// <summary>True for an asset held outside every scene: it receives no engine calls.</summary>
    public bool IsTemplate { get; }

    /// <summary>Creates a live object in the running scene (or the scene being built).</summary>
    public SceneObject(string name, Transform? parent = null)
        : this(name, parent?.GameObject.IsTemplate ?? false, parent)
    {
    }

    /// <summary>
    /// The public constructor takes the template flag from the parent, so a child created under a
    /// template is a template too and needs no running host.
    /// </summary>
    SceneObject(string name, bool template, Transform? parent)
    {
        this.Name = name;
        IsTemplate = template;
        transform = new Transform(this);
        if (!template)
        {
            host = EngineHost.Current ?? throw new InvalidOperationException("No engine host is running; create one before creating scene objects.");
            host.RegisterObject(this);
        }
        if (parent != null) transform.SetParent(parent, false);
    }

    /// <summary>Creates an asset: an object held outside every scene, to be copied with Instantiate.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, true, null);

    /// <summary>Creates a child of this object (a template child when this is a template).</summary>
    public SceneObject AddChild(string childName) => new(childName, IsTemplate, transform);

    public int Layer
    {
        get => _layer;
        set
        {
            // The range gives each layer one bit of a 32-bit int mask such as Camera.CullingMask.
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
            _layer = value;
        }
    }

    public bool ActiveSelf => activeSelfFlag;
    /// <summary>
    /// A destroyed object reads as inactive here even while its cached flag is still true.
    /// </summary>
    public bool ActiveInHierarchy => activeInHierarchyFlag && !destroyed;

    public bool CompareTag(string t) => string.Equals(Tag, t, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        bool parentActive = transform.Parent == null || transform.Parent.GameObject.activeInHierarchyFlag;
        UpdateHierarchyActive(parentActive);
    }

    /// <summary>
    /// Recomputes the cached state and recurses only if it changed, because children depend on
    /// nothing else from above. With A over B over C and B switched off itself, turning A off flips
    /// A, finds B already false and stops, leaving C correctly false. The flag is stored before the
    /// host is told, and the host hears of a parent before its children.
    /// </summary>
    internal void UpdateHierarchyActive(bool parentActive)
    {
        bool now = parentActive && activeSelfFlag;
        if (now == activeInHierarchyFlag)
        {
            return;
        }
        activeInHierarchyFlag = now;
        if (host != null && !IsTemplate) host.OnActiveChanged(this, now);
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].GameObject.UpdateHierarchyActive(now);
    }

    // ---- Components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // CreateInstance needs a public parameterless constructor and returns null for a Nullable
        // type; a type that is not a Component fails at the cast, before anything is attached.
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException("Cannot create " + type));
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        if (destroyed) throw new InvalidOperationException("Cannot add a component to a destroyed object.");
        // The owner and the list entry must be in place before OnAttached, so that the component
        // can reach its object and be found on it. The host is told last, and never for a
        // template.
        c.owner = this;
        components.Add(c);
        c.OnAttached();
        if (host != null && !IsTemplate) host.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        // Returns the first match in the order of adding. T may be an interface, and components
        // marked destroyed are skipped even while they remain in the list.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>First component of the type on this object or any descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Templates are searched whatever their active flags say. When an object's own components
        // are skipped as inactive, the search still goes on into its children, each judged by its
        // own state.
        if (includeInactive || ActiveInHierarchy || IsTemplate)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = kids[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // Unlike GetComponentInChildren, an inactive live object ends the walk here, so its whole
        // subtree is left out.
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) list.Add(t);
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>First component of the type on this object or any ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active state all the way up.
        for (Transform? t = transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Exposes the live list, not a snapshot: it grows as components are attached and does not
    /// filter out destroyed ones.
    /// </summary>
    public IReadOnlyList<Component> Components => components;

    // ---- Look-ups over the running scene ----

    /// <summary>The first active object with this name, or null.</summary>
    public static SceneObject? Find(string name) => EngineHost.Current?.FindByName(name);

    /// <summary>The first active object with this tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => EngineHost.Current?.FindByTag(tag);

    public static SceneObject[] FindGameObjectsWithTag(string tag) => EngineHost.Current?.FindAllByTag(tag) ?? [];

    public override string ToString() => Name;

    // ---- Creation and destruction ----

    public static SceneObject Instantiate(SceneObject original) => ObjectCloner.Clone(original, null, null, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) =>
        ObjectCloner.Clone(original, position, rotation, null);

    public static SceneObject Instantiate(SceneObject original, Transform parent) =>
        ObjectCloner.Clone(original, null, null, parent);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Component
    {
        // The whole object is copied, because a component needs an owner; the caller gets the
        // copy's component that corresponds to the one passed in.
        var copy = ObjectCloner.Clone(original.GameObject, position, rotation, null);
        return (T)ObjectCloner.Counterpart(original, copy);
    }

    /// <summary>
    /// Does nothing when no host is running. Both Destroy overloads file a request with the host, a
    /// delay of 0 included, whereas DestroyImmediate calls DestroyNow directly.
    /// </summary>
    public static void Destroy(SceneObject? obj) => EngineHost.Current?.RequestDestroy(obj, 0f);
    public static void Destroy(SceneObject? obj, float delay) => EngineHost.Current?.RequestDestroy(obj, delay);
    public static void DestroyImmediate(SceneObject? obj) => EngineHost.Current?.DestroyNow(obj);

    public static void DontDestroyOnLoad(SceneObject obj)
    {
        // Only the root carries the mark, so passing a nested child marks the top of its tree and
        // leaves the child's own flag unset.
        var root = obj.transform.Root.GameObject;
        root.surviveLoads = true;
    }
}
