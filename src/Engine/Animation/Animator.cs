using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Plays a controller's states on its object: parameters pick the state through transitions,
/// the state's motion poses the object and its children each frame (after the frame's updates
/// and routines, before late update), then the IK pass pins hands and feet to their goals.
/// A disabled animator holds its pose and its time; a prop's animator is switched on by contact.
/// </summary>
public sealed partial class Animator : Behaviour
{
    /// <summary>The shared state machine; without one the animator keeps parameters and runs IK only.</summary>
    public AnimatorController? Controller;

    /// <summary>Playback rate of every layer; 0 freezes the pose.</summary>
    public float Speed = 1f;

    /// <summary>The base layer asks for the IK pass (as does any controller layer with ikPass set).</summary>
    public bool IkPass;

    /// <summary>The part whole-body motions move; the animator's own object when not set.</summary>
    public Transform? Body;

    /// <summary>Limb ends that motions swing and IK goals pin.</summary>
    public Transform? LeftHand;
    public Transform? RightHand;
    public Transform? LeftFoot;
    public Transform? RightFoot;

    struct LayerState
    {
        public AnimatorState? State;
        public float Time;
        public float Weight;
    }

    [NotCopied] Dictionary<string, float> values = new();
    [NotCopied] HashSet<string> undeclaredTriggers = new();
    [NotCopied] HashSet<string> warned = new();
    [NotCopied] Dictionary<string, Transform> pathCache = new();
    [NotCopied] LayerState[] layers = [];
    [NotCopied] AnimatorController? builtFor;
    [NotCopied] MotionPose? pose;

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        // A copy starts from the template's parameter values but owns everything it plays.
        values = new Dictionary<string, float>(values);
        undeclaredTriggers = new HashSet<string>(undeclaredTriggers);
        warned = new HashSet<string>();
        pathCache = new Dictionary<string, Transform>();
        layers = [];
        builtFor = null;
        pose = null;
        ResetPoseState();
        goals = new IKGoalState[4];
    }

    protected internal override void OnEnable()
    {
        var host = owner?.host ?? EngineHost.Current;
        if (host == null) return;
        host.Register(this);
        AnimationSystem.Hook(host);
    }

    protected internal override void OnDisable() => (owner?.host ?? EngineHost.Current)?.Unregister(this);

    // ---- Parameters ----

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, AnimatorControllerParameterType.Bool);

    public bool GetBool(string name) => Get(name) != 0f;

    public void SetFloat(string name, float value) => Set(name, value, AnimatorControllerParameterType.Float);

    public float GetFloat(string name) => Get(name);

    /// <summary>Sets a trigger: it stays set until a transition fires on it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        Set(name, 1f, AnimatorControllerParameterType.Trigger);
        if (Controller?.FindParameter(name) == null) undeclaredTriggers.Add(name);
    }

    public void ResetTrigger(string name) => Set(name, 0f, AnimatorControllerParameterType.Trigger);

    /// <summary>True when the controller declares the parameter, or it has been set.</summary>
    public bool HasParameter(string name) => values.ContainsKey(name) || Controller?.FindParameter(name) != null;

    void Set(string name, float value, AnimatorControllerParameterType type)
    {
        if (Controller != null && Controller.FindParameter(name) == null)
            Warn("parameter:" + name, $"Animator on '{OwnerName}': parameter '{name}' ({type}) is not declared by controller '{Controller.Name}'.");
        values[name] = value;
    }

    float Get(string name)
    {
        if (values.TryGetValue(name, out var v)) return v;
        var p = Controller?.FindParameter(name);
        if (p == null) return 0f;
        return p.Type == AnimatorControllerParameterType.Float ? p.DefaultFloat : p.DefaultBool ? 1f : 0f;
    }

    bool IsTrigger(string name) =>
        Controller?.FindParameter(name) is { Type: AnimatorControllerParameterType.Trigger } || undeclaredTriggers.Contains(name);

    // ---- States ----

    public int LayerCount => Controller?.Layers.Count ?? 1;

    /// <summary>The state playing on the base layer ("" when none).</summary>
    public string CurrentStateName => GetCurrentStateName(0);

    public string GetCurrentStateName(int layer)
    {
        EnsureLayers();
        return layer >= 0 && layer < layers.Length ? layers[layer].State?.Name ?? "" : "";
    }

    public bool IsInState(string stateName, int layer = 0) => GetCurrentStateName(layer) == stateName;

    /// <summary>Runs played of the current state: 0.5 is halfway through the first run.</summary>
    public float GetNormalizedTime(int layer = 0)
    {
        EnsureLayers();
        if (layer < 0 || layer >= layers.Length || layers[layer].State == null) return 0f;
        return layers[layer].Time / layers[layer].State!.Length;
    }

    public bool HasState(string stateName)
    {
        if (Controller == null) return false;
        foreach (var l in Controller.Layers)
            if (l.FindState(stateName) != null) return true;
        return false;
    }

    public bool HasState(int layer, string stateName) =>
        Controller != null && layer >= 0 && layer < Controller.Layers.Count && Controller.Layers[layer].FindState(stateName) != null;

    /// <summary>
    /// Jumps to a state from the given normalized time. With layer -1 the first layer that has
    /// the state plays it. An unknown state is logged and nothing changes.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        EnsureLayers();
        if (Controller != null)
        {
            for (int i = 0; i < layers.Length; i++)
            {
                if (layer >= 0 && i != layer) continue;
                var s = Controller.Layers[i].FindState(stateName);
                if (s == null) continue;
                layers[i].State = s;
                layers[i].Time = MathF.Max(0f, normalizedTime) * s.Length;
                return;
            }
        }
        string where = layer >= 0 ? $" on layer {layer}" : "";
        Log($"Animator on '{OwnerName}': no state '{stateName}'{where}; nothing played.");
    }

    public float GetLayerWeight(int layer)
    {
        EnsureLayers();
        if (layer == 0) return 1f;
        return layer > 0 && layer < layers.Length ? layers[layer].Weight : 0f;
    }

    public void SetLayerWeight(int layer, float weight)
    {
        EnsureLayers();
        if (layer > 0 && layer < layers.Length) layers[layer].Weight = Mathf.Clamp01(weight);
    }

    void EnsureLayers()
    {
        int n = Controller?.Layers.Count ?? 0;
        if (builtFor == Controller && layers.Length == n) return;
        builtFor = Controller;
        // Room for every declared parameter now, so a first strike or hit late in a fight adds no table space.
        if (Controller != null) values.EnsureCapacity(values.Count + Controller.Parameters.Count);
        layers = n == 0 ? [] : new LayerState[n];
        for (int i = 0; i < n; i++)
        {
            var l = Controller!.Layers[i];
            layers[i] = new LayerState { State = l.DefaultState, Time = 0f, Weight = Mathf.Clamp01(l.Weight) };
        }
    }

    // ---- The frame ----

    /// <summary>Advances by deltaTime seconds of game time and poses the object.</summary>
    internal void Tick(float deltaTime)
    {
        EnsureLayers();
        RestorePose();
        pose ??= new MotionPose(this);
        float d = deltaTime * Speed;
        for (int i = 0; i < layers.Length; i++) StepLayer(i, d);
        RunIKPass();
        RecordPose();
    }

    void StepLayer(int index, float d)
    {
        ref var ls = ref layers[index];
        var layer = Controller!.Layers[index];
        ls.State ??= layer.DefaultState;
        if (ls.State == null) return;
        ls.Time = MathF.Max(0f, ls.Time + d * ls.State.Speed);
        var taken = FindTransition(layer, ls.State, ls.Time / ls.State.Length);
        if (taken != null)
        {
            ConsumeTriggers(taken);
            ls.State = taken.Destination;
            ls.Time = 0f;
        }
        var motion = ls.State.Motion;
        if (motion == null) return;
        float nt = ls.Time / ls.State.Length;
        float phase = motion.Loop ? Mathf.Repeat(nt, 1f) : MathF.Min(nt, 1f);
        pose!.Weight = index == 0 ? 1f : ls.Weight;
        motion.Sample(pose, phase);
    }

    AnimatorTransition? FindTransition(AnimatorControllerLayer layer, AnimatorState current, float normalizedTime)
    {
        foreach (var t in layer.AnyStateTransitions)
        {
            if (t.Destination == current && !t.CanTransitionToSelf) continue;
            if (Holds(t, normalizedTime)) return t;
        }
        foreach (var t in current.Transitions)
            if (Holds(t, normalizedTime)) return t;
        return null;
    }

    bool Holds(AnimatorTransition t, float normalizedTime)
    {
        // A transition with nothing to wait for would fire every frame; it never does.
        if (!t.HasExitTime && t.Conditions.Count == 0) return false;
        if (t.HasExitTime && normalizedTime < t.ExitTime) return false;
        foreach (var c in t.Conditions)
        {
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => GetBool(c.Parameter),
                AnimatorConditionMode.IfNot => !GetBool(c.Parameter),
                AnimatorConditionMode.Greater => GetFloat(c.Parameter) > c.Threshold,
                AnimatorConditionMode.Less => GetFloat(c.Parameter) < c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void ConsumeTriggers(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
            if (c.Mode == AnimatorConditionMode.If && IsTrigger(c.Parameter)) values[c.Parameter] = 0f;
    }

    // ---- Look-ups for motions ----

    internal Transform? ResolvePath(string path)
    {
        if (string.IsNullOrEmpty(path)) return transform;
        if (pathCache.TryGetValue(path, out var t) && t.IsAlive() && t.IsChildOf(transform)) return t;
        var found = transform.Find(path);
        if (found != null) pathCache[path] = found;
        else Warn("path:" + path, $"Animator on '{OwnerName}': no child '{path}' to animate.");
        return found;
    }

    internal Transform? GetLimb(AvatarIKGoal goal)
    {
        var t = goal switch
        {
            AvatarIKGoal.LeftHand => LeftHand,
            AvatarIKGoal.RightHand => RightHand,
            AvatarIKGoal.LeftFoot => LeftFoot,
            AvatarIKGoal.RightFoot => RightFoot,
            _ => null,
        };
        return t.IsAlive() ? t : null;
    }

    /// <summary>A joint a limb may turn: inside the model, and not the body or one of its parents.</summary>
    internal bool IsLimbJoint(Transform t)
    {
        if (t == transform || !t.IsChildOf(transform)) return false;
        return !(Body.IsAlive() && Body!.IsChildOf(t));
    }

    string OwnerName => owner?.Name ?? "?";

    void Log(string line) => (owner?.host ?? EngineHost.Current)?.Log.Write(line);

    void Warn(string key, string line)
    {
        if (warned.Add(key)) Log(line);
    }

    public override string ToString() => owner == null ? nameof(Animator) : $"{owner.Name} ({nameof(Animator)}: {CurrentStateName})";

    static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
}
