using System.Diagnostics.CodeAnalysis;
using Engine.Audio;
using Engine.Physics;
using Engine.Storage;
using Engine.UI;

namespace Engine;

/// <summary>What a host is started with.</summary>
public sealed class HostOptions
{
    /// <summary>The persistent data folder (settings, progress, log).</summary>
    public required string DataFolder { get; init; }
    public bool Verbose { get; init; }

    /// <summary>The product's name as players see it (the window title); without its spaces it names the log file and the downloads.</summary>
    public string ApplicationName { get; init; } = "Game";

    /// <summary>Tests want a failing component to fail the test; the game logs and carries on.</summary>
    public bool RethrowExceptions { get; init; }
    public IInputDevice? InputDevice { get; init; }
    public IAudioMixer? AudioMixer { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;

    /// <summary>Stored files (names in the data folder) the engine treats as present but not readable, as without read permission.</summary>
    public IReadOnlyCollection<string>? UnreadableFiles { get; init; }

    /// <summary>Treat the data folder as one the game may not write to.</summary>
    public bool ReadOnlyDataFolder { get; init; }
}

/// <summary>
/// Runs the engine: owns the scene, the clock, the routines, input, audio, stored settings and
/// the log, and steps one frame at a time in a fixed order.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "The lower-case member is the name the game's components are written against (ContractNames.txt), beside its PascalCase form.")]
public sealed partial class EngineHost : IDisposable
{
    // Per flow of control, so tests running side by side each see their own host.
    static readonly AsyncLocal<EngineHost?> current = new();

    /// <summary>The host running on this flow of control (a test's, or the game's one).</summary>
    public static EngineHost? Current => current.Value;

    public readonly TimeState Time = new();
    internal readonly Scheduler scheduler;
    public readonly EngineLog Log;
    public readonly SettingsStore Settings;
    public readonly StorageHealth Storage;
    public readonly InputState Input;
    public readonly Audio.AudioLevels AudioLevels = new();
    public readonly DisplaySettings Display = new();

    /// <summary>The texts players read, in the language chosen.</summary>
    public readonly TextTable Texts = new();
    public IAudioMixer Audio { get; set; }
    public readonly PhysicsWorld Physics;
    public readonly UISystem Ui;
    public readonly string DataFolder;

    /// <summary>The product's name as players see it.</summary>
    public readonly string ApplicationName;

    /// <summary>The name as one word of letters and digits: the log file's name, the downloads' product token.</summary>
    public readonly string ApplicationToken;
    readonly bool rethrow;

    public int ScreenWidth;
    public int ScreenHeight;
    public bool QuitRequested { get; internal set; }
    public int TargetFrameRate = -1;
    public ScreenOrientation Orientation = ScreenOrientation.LandscapeLeft;
    public bool MultiTouchEnabled;

    /// <summary>Tests pretend the machine is on or off the network; null asks the machine.</summary>
    public bool? ReachabilityOverride;

    /// <summary>Starts a program in the browser; the desktop backend sets it, tests capture it.</summary>
    public Func<string, bool>? OpenAddress;

    internal readonly List<SceneObject> objects = new(256);
    readonly List<Behaviour> fixedList = new(64);
    readonly List<Behaviour> updateList = new(128);
    readonly List<Behaviour> lateList = new(32);
    readonly List<Behaviour> pendingStart = new(64);
    readonly List<Behaviour> awakeDuringBuild = new(128);
    Behaviour[] snapshot = new Behaviour[128];
    // Each queue is handled from its own buffer: a start may destroy, a destruction may start nothing.
    Behaviour[] startBuffer = new Behaviour[64];
    SceneObject[] destroyBuffer = new SceneObject[16];
    Component[] componentDestroyBuffer = new Component[16];
    readonly Dictionary<Type, object> registries = new();

    readonly List<(SceneObject obj, double due)> delayedDestroys = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly List<int> loadQueue = new();
    internal readonly List<(string name, Action build)> buildList = new();
    internal Scene activeScene = new("", -1);
    internal event Action<Scene>? sceneLoaded;
    bool building;
    bool anyDestroyed;
    int creationCounter;
    internal int sceneGeneration;

    public EngineHost(HostOptions options)
    {
        if (Current != null) throw new InvalidOperationException("Only one engine host runs at a time; dispose the old one first.");
        current.Value = this;
        DataFolder = Path.GetFullPath(options.DataFolder);
        Directory.CreateDirectory(DataFolder);
        // A write cut short by a kill or a power cut leaves its temporary file behind.
        DurableFile.RemoveLeftovers(DataFolder);
        rethrow = options.RethrowExceptions;
        ApplicationName = string.IsNullOrWhiteSpace(options.ApplicationName) ? "Game" : options.ApplicationName.Trim();
        ApplicationToken = Token(ApplicationName);
        scheduler = new Scheduler(this);
        Log = new EngineLog(Path.Combine(DataFolder, ApplicationToken + ".log"), options.Verbose);
        Storage = new StorageHealth(DataFolder, options.UnreadableFiles, Log);
        Storage.Probe(DataFolder, options.ReadOnlyDataFolder);
        Settings = new SettingsStore(Path.Combine(DataFolder, "settings.json"), Log);
        Input = new InputState(options.InputDevice ?? new ScriptedInput());
        Audio = options.AudioMixer ?? new SilentMixer();
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        Physics = new PhysicsWorld(this);
        Ui = new UISystem(this);
    }

    public void Dispose()
    {
        Log.Flush();
        Log.Dispose();
        Audio.Dispose();
        Physics.Dispose();
        if (Current == this) current.Value = null;
    }

    public Scene ActiveScene => activeScene;

    // A file name and an HTTP product token both want one plain word.
    static string Token(string name)
    {
        var word = new string(name.Where(char.IsAsciiLetterOrDigit).ToArray());
        return word.Length > 0 ? word : "Game";
    }

    // ---- Build list ----

    /// <summary>Adds a scene to the build list; its position is the order of registration.</summary>
    public void RegisterScene(string name, Action build)
    {
        if (SceneIndex(name) >= 0) throw new InvalidOperationException("Scene registered twice: " + name);
        buildList.Add((name, build));
    }

    public IReadOnlyList<string> SceneNames => buildList.ConvertAll(s => s.name);

    internal int SceneIndex(string name) => buildList.FindIndex(s => s.name == name);

    internal void RequestLoad(string name)
    {
        int i = SceneIndex(name);
        if (i < 0)
        {
            // A scene name the build list lacks is a programming error: say so and stay.
            Log.Error($"Scene '{name}' is not in the build list; staying in '{activeScene.Name}'.");
            return;
        }
        loadQueue.Add(i);
    }

    internal void RequestLoad(int index)
    {
        if (index < 0 || index >= buildList.Count)
        {
            Log.Error($"No scene at build position {index}; staying in '{activeScene.Name}'.");
            return;
        }
        loadQueue.Add(index);
    }

    /// <summary>Loads a scene at once (start-up, tests); during a frame use SceneManager.LoadScene.</summary>
    public void LoadSceneNow(string name)
    {
        int i = SceneIndex(name);
        if (i < 0) throw new ArgumentException("Unknown scene: " + name, nameof(name));
        DoLoad(i);
    }

    void DoLoad(int index)
    {
        // Everything but the survivors goes with the old scene.
        var old = objects.ToArray();
        foreach (var o in old)
        {
            if (o.destroyed || o.transform.Parent != null) continue;
            if (o.surviveLoads) continue;
            DestroyNow(o);
        }
        delayedDestroys.RemoveAll(d => d.obj.destroyed);
        CompactObjects();
        Physics.OnSceneUnloaded();
        Input.ReleaseToggles();
        // The new scene's first physics step falls where a fresh start's would, whatever was left over from the old one.
        Time.accumulator = 0f;
        Time.sceneStarts = true;
        sceneGeneration++;
        Rendering.RenderSettings.Current = new Rendering.RenderSettings();
        var (name, build) = buildList[index];
        activeScene = new Scene(name, index);
        building = true;
        awakeDuringBuild.Clear();
        try
        {
            build();
        }
        finally
        {
            building = false;
        }
        // Creation for every active behaviour in creation order, then enabling.
        var created = awakeDuringBuild.ToArray();
        awakeDuringBuild.Clear();
        foreach (var b in created)
        {
            if (b.destroyed || b.awoken || !b.GameObject.ActiveInHierarchy) continue;
            b.awoken = true;
            Call(b, static x => x.Awake());
        }
        foreach (var b in created)
        {
            if (b.destroyed || !b.awoken || !b.IsActiveAndEnabled || b.enabledCalled) continue;
            b.enabledCalled = true;
            Call(b, static x => x.OnEnable());
            AddPendingStart(b);
        }
        sceneLoaded?.Invoke(activeScene);
    }

    // ---- Objects and components ----

    internal void RegisterObject(SceneObject o)
    {
        o.creationIndex = creationCounter++;
        o.sceneGeneration = sceneGeneration;
        objects.Add(o);
    }

    /// <summary>Lists a copied component for its moments without calling any (the copy is activated as a whole).</summary>
    internal void OnComponentAddedQuiet(Component c)
    {
        c.OnAttached();
        if (c is not Behaviour b) return;
        b.moments = MomentCache.For(b.GetType());
        if ((b.moments & Moments.FixedUpdate) != 0) fixedList.Add(b);
        if ((b.moments & Moments.Update) != 0) updateList.Add(b);
        if ((b.moments & Moments.LateUpdate) != 0) lateList.Add(b);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        b.moments = MomentCache.For(b.GetType());
        if ((b.moments & Moments.FixedUpdate) != 0) fixedList.Add(b);
        if ((b.moments & Moments.Update) != 0) updateList.Add(b);
        if ((b.moments & Moments.LateUpdate) != 0) lateList.Add(b);
        if (building)
        {
            awakeDuringBuild.Add(b);
            return;
        }
        if (b.GameObject.ActiveInHierarchy) Activate(b);
    }

    /// <summary>Creation and enabling at once for a component that joins a running scene.</summary>
    internal void Activate(Behaviour b)
    {
        if (!b.awoken)
        {
            b.awoken = true;
            Call(b, static x => x.Awake());
        }
        if (!b.destroyed && b.IsActiveAndEnabled && !b.enabledCalled)
        {
            b.enabledCalled = true;
            Call(b, static x => x.OnEnable());
            AddPendingStart(b);
        }
    }

    internal void OnActiveChanged(SceneObject o, bool active)
    {
        if (building && active) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.destroyed) continue;
            if (active)
            {
                if (building) continue;
                Activate(b);
            }
            else if (b.enabledCalled)
            {
                b.enabledCalled = false;
                Call(b, static x => x.OnDisable());
            }
        }
        if (!active) scheduler.StopAllOn(o);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (building || b.destroyed) return;
        if (b.enabled && b.GameObject.ActiveInHierarchy) Activate(b);
        else if (!b.enabled && b.enabledCalled)
        {
            b.enabledCalled = false;
            Call(b, static x => x.OnDisable());
        }
    }

    void AddPendingStart(Behaviour b)
    {
        if (!b.started) pendingStart.Add(b);
    }

    /// <summary>Objects created from a template: creation and enabling at once, in hierarchy order.</summary>
    internal void ActivateCopy(List<Behaviour> behaviours)
    {
        if (building)
        {
            awakeDuringBuild.AddRange(behaviours);
            return;
        }
        foreach (var b in behaviours)
            if (!b.destroyed && b.GameObject.ActiveInHierarchy) Activate(b);
    }

    internal void RequestDestroy(SceneObject? obj, float delay)
    {
        if (!obj.IsAlive() || obj.IsTemplate) return;
        if (delay <= 0f)
        {
            if (!obj.destroyRequested)
            {
                obj.destroyRequested = true;
                destroyQueue.Add(obj);
            }
        }
        else
        {
            delayedDestroys.Add((obj, Time.scaledTime + delay));
        }
    }

    internal void RequestDestroyComponent(Component? c)
    {
        if (!c.IsAlive()) return;
        componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys an object and its children at once.</summary>
    internal void DestroyNow(SceneObject? obj)
    {
        if (!obj.IsAlive()) return;
        if (obj.IsTemplate)
        {
            obj.destroyed = true;
            return;
        }
        DestroyTree(obj);
        obj.transform.Parent?.children.Remove(obj.transform);
        anyDestroyed = true;
    }

    void DestroyTree(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++) DestroyComponentCore(comps[i]);
        var kids = o.transform.children;
        for (int i = 0; i < kids.Count; i++) DestroyTree(kids[i].GameObject);
        o.destroyed = true;
        scheduler.StopAllOn(o);
    }

    void DestroyComponentCore(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            if (b.enabledCalled)
            {
                b.enabledCalled = false;
                Call(b, static x => x.OnDisable());
            }
            if (b.awoken) Call(b, static x => x.OnDestroy());
            scheduler.Forget(b);
        }
        c.destroyed = true;
        c.OnRemoved();
        anyDestroyed = true;
    }

    void CompactObjects()
    {
        objects.RemoveAll(static o => o.destroyed);
        static bool Dead(Behaviour b) => b.destroyed;
        fixedList.RemoveAll(Dead);
        updateList.RemoveAll(Dead);
        lateList.RemoveAll(Dead);
        pendingStart.RemoveAll(Dead);
        foreach (var reg in registries.Values) ((IRegistry)reg).Compact();
        anyDestroyed = false;
    }

    // ---- Look-ups ----

    internal SceneObject? FindByName(string name)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.destroyed && o.activeInHierarchyFlag && o.Name == name) return o;
        }
        return null;
    }

    internal SceneObject? FindByTag(string tag)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.destroyed && o.activeInHierarchyFlag && o.Tag == tag) return o;
        }
        return null;
    }

    internal SceneObject[] FindAllByTag(string tag) =>
        objects.Where(o => !o.destroyed && o.activeInHierarchyFlag && o.Tag == tag).ToArray();

    internal T? FindObjectOfType<T>() where T : Component
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.destroyed || !o.activeInHierarchyFlag) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>() where T : Component
    {
        var list = new List<T>();
        foreach (var o in objects)
        {
            if (o.destroyed || !o.activeInHierarchyFlag) continue;
            foreach (var c in o.components)
                if (c is T t && !c.destroyed) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>Every live object of the running scene (survivors included), in creation order.</summary>
    public IEnumerable<SceneObject> LiveObjects => objects.Where(o => !o.destroyed);

    public int LiveObjectCount
    {
        get
        {
            int n = 0;
            foreach (var o in objects) if (!o.destroyed) n++;
            return n;
        }
    }

    // ---- Registries of engine components (cameras, renderers, sources...) ----

    interface IRegistry
    {
        void Compact();
    }

    sealed class Registry<T> : IRegistry where T : Component
    {
        public readonly List<T> Items = new();
        public void Compact() => Items.RemoveAll(static c => c.destroyed);
    }

    /// <summary>The enabled components of a kind that registered themselves (drawing, audio...).</summary>
    public List<T> Registered<T>() where T : Component
    {
        if (!registries.TryGetValue(typeof(T), out var r))
        {
            r = new Registry<T>();
            registries[typeof(T)] = r;
        }
        return ((Registry<T>)r).Items;
    }

    public void Register<T>(T c) where T : Component
    {
        var list = Registered<T>();
        if (!list.Contains(c)) list.Add(c);
    }

    public void Unregister<T>(T c) where T : Component => Registered<T>().Remove(c);

    // ---- Safe calls ----

    void Call(Behaviour b, Action<Behaviour> moment)
    {
        if (rethrow)
        {
            moment(b);
            return;
        }
        try
        {
            moment(b);
        }
        catch (Exception e)
        {
            Log.Exception(e, b);
        }
    }

    internal void Report(Exception e, object? where)
    {
        if (rethrow) throw new InvalidOperationException("Exception in " + where, e);
        Log.Exception(e, where);
    }

    public bool RethrowsExceptions => rethrow;
}
