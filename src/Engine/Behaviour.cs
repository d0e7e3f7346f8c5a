using System.Collections;
using System.Reflection;
using Engine.Physics;

namespace Engine;

/// <summary>
/// A component the engine calls at fixed moments. Only the moments a class overrides are
/// dispatched; the check is made once per type.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal Moments moments;

    /// <summary>The delegates of this behaviour's delayed calls by method name, made at the first call of each.</summary>
    internal Dictionary<string, Action>? invokeCalls;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            var host = owner?.host;
            if (host != null && owner is { IsTemplate: false }) host.OnBehaviourEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !destroyed && owner != null && owner.ActiveInHierarchy;

    internal override void ResetEngineState()
    {
        awoken = false;
        started = false;
        enabledCalled = false;
        // The cached delegates call the original; a copy makes its own.
        invokeCalls = null;
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnAnimatorIK(int layerIndex) { }

    // ---- Delayed calls and timed routines, all in game time ----

    /// <summary>Calls the named parameterless method after delay seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => RequireHost().scheduler.Invoke(this, methodName, delay, -1f);

    /// <summary>Calls the named method after delay, then every rate seconds of game time.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) => RequireHost().scheduler.Invoke(this, methodName, delay, rate);

    public void CancelInvoke() => owner?.host?.scheduler.CancelInvoke(this, null);
    public void CancelInvoke(string methodName) => owner?.host?.scheduler.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => owner?.host?.scheduler.IsInvoking(this, methodName) ?? false;

    public Coroutine StartCoroutine(IEnumerator routine) => RequireHost().scheduler.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) => owner?.host?.scheduler.Stop(routine);
    public void StopAllCoroutines() => owner?.host?.scheduler.StopAll(this);

    EngineHost RequireHost() => owner?.host ?? EngineHost.Current ?? throw new InvalidOperationException("No engine host.");
}

[Flags]
internal enum Moments
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    Contacts = 8,
    AnimatorIK = 16,
}

internal static class MomentCache
{
    static readonly Dictionary<Type, Moments> cache = new();
    static readonly (string name, Moments flag)[] table =
    [
        (nameof(Behaviour.FixedUpdate), Moments.FixedUpdate),
        (nameof(Behaviour.Update), Moments.Update),
        (nameof(Behaviour.LateUpdate), Moments.LateUpdate),
        (nameof(Behaviour.OnCollisionEnter), Moments.Contacts),
        (nameof(Behaviour.OnCollisionExit), Moments.Contacts),
        (nameof(Behaviour.OnTriggerEnter), Moments.Contacts),
        (nameof(Behaviour.OnTriggerStay), Moments.Contacts),
        (nameof(Behaviour.OnTriggerExit), Moments.Contacts),
        (nameof(Behaviour.OnAnimatorIK), Moments.AnimatorIK),
    ];

    public static Moments For(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var m)) return m;
            m = Moments.None;
            // One look at the type's methods (reflection is a good part of a scene's first build).
            var methods = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            foreach (var (name, flag) in table)
            {
                foreach (var mi in methods)
                {
                    if (mi.Name == name && mi.GetBaseDefinition().DeclaringType == typeof(Behaviour) && mi.DeclaringType != typeof(Behaviour))
                    {
                        m |= flag;
                        break;
                    }
                }
            }
            cache[type] = m;
            return m;
        }
    }
}
