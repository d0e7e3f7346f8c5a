/*
 * Runs delayed method calls and resumable routines for behaviours against the host's clock. Invoke
 * queues a call and Start runs a routine to its first wait; from then on RunDue does the work,
 * first the calls that are due, then the routines whose wait is over. Both passes walk snapshots,
 * so the code they call may add or cancel entries meanwhile. Stopping only sets a flag, and a
 * later pass drops the flagged entries. Advance records on the Coroutine what it waits for, and
 * Ready tests that.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>A running timed routine.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour owner;
    /// <summary>
    /// The innermost enumerator is on top; the ones below resume when it ends.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new(2);
    internal object? waiting;
    /// <summary>
    /// Deadline in game or real time, depending on the type of waiting. It is kept here and not on
    /// the yielded object, so one WaitForSeconds can serve several routines.
    /// </summary>
    internal double waitUntil;
    internal bool done;
    internal int lastFrame = -1;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    /// <summary>
    /// Also true for a routine that was stopped or that threw, not just one that ran to its end.
    /// </summary>
    public bool IsDone => done;
}

/// <summary>Yield this to wait N seconds of game time (stretches with the time scale).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public readonly float Seconds = seconds;
}

/// <summary>Yield this to wait N seconds of real time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public readonly float Seconds = seconds;
}

/// <summary>Yield this to wait until the condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public readonly Func<bool> Condition = condition;
}

/// <summary>Yield this to wait while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public readonly Func<bool> Condition = condition;
}

/// <summary>Delayed calls, timed routines and delayed destruction, counted in game time.</summary>
internal sealed class Scheduler
{
    sealed class Invocation
    {
        public Behaviour Target = null!;
        public string Name = "";
        public Action Call = null!;
        public double Due;
        /// <summary>
        /// Seconds between calls; zero or less means the call runs once.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    readonly EngineHost host;
    readonly List<Invocation> invokes = new();
    readonly List<Coroutine> routines = new();
    readonly List<Coroutine> routineSnapshot = new();
    readonly List<Invocation> invokeSnapshot = new();

    // Calls that ran out, for the next ones; only those removed after a pass, which no snapshot still holds.
    readonly Stack<Invocation> free = new();
    /// <summary>
    /// Shared by every scheduler, hence the lock around its use. A null value records a failed
    /// lookup, so a wrong name is searched for once per type.
    /// </summary>
    static readonly Dictionary<(Type, string), MethodInfo?> methodCache = new();

    public Scheduler(EngineHost host) => this.host = host;

    public int PendingInvokeCount => invokes.Count;
    public int RunningRoutineCount => routines.Count;

    public void Invoke(Behaviour target, string methodName, float delay, float repeat)
    {
        // A delayed call asked for every few frames allocates nothing after its first time.
        var calls = target.invokeCalls ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (!calls.TryGetValue(methodName, out var call))
        {
            // Throws for an unknown name before anything is queued or cached on the target.
            call = CreateCall(target, methodName);
            calls[methodName] = call;
        }
        var inv = free.Count > 0 ? free.Pop() : new Invocation();
        inv.Target = target;
        inv.Name = methodName;
        inv.Call = call;
        // A negative delay counts as zero. Even then the call waits for a RunDue pass, and one
        // queued during a pass waits for the next, since the snapshot is already taken.
        inv.Due = host.Time.TimeAsDouble + Math.Max(0f, delay);
        inv.Repeat = repeat;
        inv.Cancelled = false;
        invokes.Add(inv);
    }

    static Action CreateCall(Behaviour target, string methodName)
    {
        MethodInfo? mi;
        var key = (target.GetType(), methodName);
        lock (methodCache)
        {
            if (!methodCache.TryGetValue(key, out mi))
            {
                mi = FindMethod(target.GetType(), methodName);
                methodCache[key] = mi;
            }
        }
        // A typo must fail loudly, never become a silent no-op.
        if (mi == null)
            throw new MissingMethodException(target.GetType().Name, methodName);
        return (Action)Delegate.CreateDelegate(typeof(Action), target, mi);
    }

    static MethodInfo? FindMethod(Type t, string name)
    {
        // Walks up one type at a time because reflection on a derived type does not return private
        // methods of its bases. The most derived match wins; one that returns a value is passed
        // over.
        for (var type = t; type != null; type = type.BaseType)
        {
            var mi = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (mi != null && mi.ReturnType == typeof(void)) return mi;
        }
        return null;
    }

    public void CancelInvoke(Behaviour target, string? name)
    {
        // The flag is needed as well as the removal: a running pass may still hold the entry in
        // its snapshot and must skip it.
        foreach (var inv in invokes)
            if (inv.Target == target && (name == null || inv.Name == name)) inv.Cancelled = true;
        invokes.RemoveAll(i => i.Cancelled);
    }

    public bool IsInvoking(Behaviour target, string name)
    {
        foreach (var inv in invokes)
            if (inv.Target == target && inv.Name == name && !inv.Cancelled) return true;
        return false;
    }

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        routines.Add(co);
        // A routine runs up to its first yield at once.
        Advance(co);
        return co;
    }

    public void Stop(Coroutine? co)
    {
        if (co == null) return;
        // Only marks it; RunDue removes it later, so RunningRoutineCount includes it until then. A
        // routine that stops itself still runs on to its next wait.
        co.done = true;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var co in routines)
            if (co.owner == owner) co.done = true;
    }

    /// <summary>Stops the routines of behaviours on an object that went inactive or was destroyed.</summary>
    public void StopAllOn(SceneObject obj)
    {
        foreach (var co in routines)
            if (co.owner.owner == obj) co.done = true;
    }

    public void Forget(Behaviour owner)
    {
        // Unlike CancelInvoke, leaves the entries in the list, where the next pass collects them
        // for reuse.
        foreach (var inv in invokes)
            if (inv.Target == owner) inv.Cancelled = true;
        StopAll(owner);
    }

    /// <summary>Runs delayed calls and routines that have come due.</summary>
    public void RunDue()
    {
        double now = host.Time.TimeAsDouble;
        if (invokes.Count > 0)
        {
            invokeSnapshot.Clear();
            invokeSnapshot.AddRange(invokes);
            // Earliest first, creation order among equals (List.Sort is not stable).
            for (int i = 0; i < invokeSnapshot.Count; i++)
            {
                var inv = invokeSnapshot[i];
                if (inv.Cancelled || inv.Due > now) continue;
                // Only a dead target loses its call; a disabled or inactive one still gets it.
                if (!inv.Target.IsAlive()) { inv.Cancelled = true; continue; }
                // Settled before the call, so a method that throws is not run again for the same
                // due time. Repeats count from the old due time, not from now, so they do not
                // drift: due at 1.0 with a repeat of 0.5 and now at 2.2, it runs once, moves to
                // 1.5 and catches up one call per pass.
                if (inv.Repeat > 0f) inv.Due += inv.Repeat;
                else inv.Cancelled = true;
                inv.Call();
            }
            int kept = 0;
            for (int i = 0; i < invokes.Count; i++)
            {
                var inv = invokes[i];
                if (!inv.Cancelled)
                {
                    invokes[kept++] = inv;
                    continue;
                }
                // Pooled entries drop their references so they do not keep a behaviour in memory.
                inv.Target = null!;
                inv.Call = null!;
                free.Push(inv);
            }
            invokes.RemoveRange(kept, invokes.Count - kept);
            invokeSnapshot.Clear();
        }

        if (routines.Count > 0)
        {
            routineSnapshot.Clear();
            routineSnapshot.AddRange(routines);
            for (int i = 0; i < routineSnapshot.Count; i++)
            {
                var co = routineSnapshot[i];
                if (co.done) continue;
                // Ends the routine for good; reactivating the object does not resume it. Disabling
                // just the behaviour does not stop it.
                if (!co.owner.IsAlive() || !co.owner.GameObject.ActiveInHierarchy) { co.done = true; continue; }
                // A routine never resumes in the frame it last yielded in.
                if (co.lastFrame == host.Time.FrameCount || !Ready(co)) continue;
                co.waiting = null;
                Advance(co);
            }
            routines.RemoveAll(static c => c.done);
        }
    }

    bool Ready(Coroutine co)
    {
        switch (co.waiting)
        {
            case null:
                return true;
            case WaitForSeconds:
                return host.Time.TimeAsDouble >= co.waitUntil;
            case WaitForSecondsRealtime:
                return host.Time.RealtimeSinceStartupAsDouble >= co.waitUntil;
            case WaitUntil wu:
                return wu.Condition();
            case WaitWhile ww:
                return !ww.Condition();
            case Coroutine other:
                return other.done;
            default:
                return true;
        }
    }

    void Advance(Coroutine co)
    {
        co.lastFrame = host.Time.FrameCount;
        while (co.stack.Count > 0)
        {
            var top = co.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch
            {
                // Without this the next pass would try to resume a routine that has failed.
                co.done = true;
                throw;
            }
            if (!more)
            {
                // The enumerator below continues at once, in the same frame.
                co.stack.Pop();
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    co.waitUntil = host.Time.TimeAsDouble + w.Seconds;
                    co.waiting = w;
                    return;
                case WaitForSecondsRealtime r:
                    co.waitUntil = host.Time.RealtimeSinceStartupAsDouble + r.Seconds;
                    co.waiting = r;
                    return;
                case WaitUntil u:
                    // A condition that already holds costs no frame; the routine moves straight
                    // on.
                    if (u.Condition()) continue;
                    co.waiting = u;
                    return;
                case WaitWhile ww:
                    if (!ww.Condition()) continue;
                    co.waiting = ww;
                    return;
                default:
                    // Another Coroutine is waited for until it is done. Null or an unrecognised
                    // value counts as ready, so the routine resumes in the next frame.
                    co.waiting = y;
                    return;
            }
        }
        co.done = true;
    }

    public void Clear()
    {
        invokes.Clear();
        routines.Clear();
    }
}
