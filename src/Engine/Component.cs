using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Engine;

/// <summary>The base of everything attached to a scene object.</summary>
public abstract class Component
{
    internal SceneObject? owner;
    internal bool destroyed;

    public SceneObject GameObject => owner ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => GameObject.transform;

    public string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string t) => GameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    /// <summary>Called when attached to its object, before any moment; engine components set up here.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Called on a fresh copy made from a template, after its references were remapped.</summary>
    protected internal virtual void OnCloned()
    {
    }

    /// <summary>Called when the component is destroyed (after OnDisable and OnDestroy of behaviours).</summary>
    internal virtual void OnRemoved()
    {
    }

    internal Component ShallowCopy()
    {
        var c = (Component)MemberwiseClone();
        c.owner = null;
        c.destroyed = false;
        c.ResetEngineState();
        return c;
    }

    internal virtual void ResetEngineState()
    {
    }

    // Creation and destruction helpers, reachable unqualified from every component.
    public static SceneObject Instantiate(SceneObject original) => SceneObject.Instantiate(original);
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) => SceneObject.Instantiate(original, position, rotation);
    public static SceneObject Instantiate(SceneObject original, Transform parent) => SceneObject.Instantiate(original, parent);
    public static void Destroy(SceneObject? obj) => SceneObject.Destroy(obj);
    public static void Destroy(SceneObject? obj, float delay) => SceneObject.Destroy(obj, delay);
    public static void Destroy(Component? component) => EngineHost.Current?.RequestDestroyComponent(component);
    public static void DestroyImmediate(SceneObject? obj) => SceneObject.DestroyImmediate(obj);
    public static void DontDestroyOnLoad(SceneObject obj) => SceneObject.DontDestroyOnLoad(obj);

    public static T? FindObjectOfType<T>() where T : Component => EngineHost.Current?.FindObjectOfType<T>();
    public static T[] FindObjectsOfType<T>() where T : Component => EngineHost.Current?.FindObjectsOfType<T>() ?? [];

    public override string ToString() => owner == null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}

/// <summary>The one "exists" test: a destroyed object is not null in C#, so ask this instead.</summary>
public static class Exists
{
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? obj) => obj != null && !obj.destroyed;

    public static bool IsAlive([NotNullWhen(true)] this Component? c) => c != null && !c.destroyed && c.owner != null && !c.owner.destroyed;

    public static bool IsAlive([NotNullWhen(true)] this Transform? t) => t != null && !t.GameObject.destroyed;
}
