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
    public AnimatorController? controller;

    /// <summary>Playback rate of every layer; 0 freezes the pose.</summary>
    public float speed = 1f;

    /// <summary>The base layer asks for the IK pass (as does any controller layer with ikPass set).</summary>
    public bool ikPass;

    /// <summary>The part whole-body motions move; the animator's own object when not set.</summary>
    public Transform? body;

    /// <summary>Limb ends that motions swing and IK goals pin.</summary>
    public Transform? leftHand;
    public Transform? rightHand;
    public Transform? leftFoot;
    public Transform? rightFoot;

    struct LayerState
    {
        public AnimatorState? state;
        public float time;
        public float weight;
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
        if (controller?.FindParameter(name) == null) undeclaredTriggers.Add(name);
    }

    public void ResetTrigger(string name) => Set(name, 0f, AnimatorControllerParameterType.Trigger);

    /// <summary>True when the controller declares the parameter, or it has been set.</summary>
    public bool HasParameter(string name) => values.ContainsKey(name) || controller?.FindParameter(name) != null;

    void Set(string name, float value, AnimatorControllerParameterType type)
    {
        if (controller != null && controller.FindParameter(name) == null)
            Warn("parameter:" + name, $"Animator on '{OwnerName}': parameter '{name}' ({type}) is not declared by controller '{controller.name}'.");
        values[name] = value;
    }

    float Get(string name)
    {
        if (values.TryGetValue(name, out var v)) return v;
        var p = controller?.FindParameter(name);
        if (p == null) return 0f;
        return p.type == AnimatorControllerParameterType.Float ? p.defaultFloat : p.defaultBool ? 1f : 0f;
    }

    bool IsTrigger(string name) =>
        controller?.FindParameter(name) is { type: AnimatorControllerParameterType.Trigger } || undeclaredTriggers.Contains(name);

    // ---- States ----

    public int layerCount => controller?.layers.Count ?? 1;

    /// <summary>The state playing on the base layer ("" when none).</summary>
    public string currentStateName => GetCurrentStateName(0);

    public string GetCurrentStateName(int layer)
    {
        EnsureLayers();
        return layer >= 0 && layer < layers.Length ? layers[layer].state?.name ?? "" : "";
    }

    public bool IsInState(string stateName, int layer = 0) => GetCurrentStateName(layer) == stateName;

    /// <summary>Runs played of the current state: 0.5 is halfway through the first run.</summary>
    public float GetNormalizedTime(int layer = 0)
    {
        EnsureLayers();
        if (layer < 0 || layer >= layers.Length || layers[layer].state == null) return 0f;
        return layers[layer].time / layers[layer].state!.Length;
    }

    public bool HasState(string stateName)
    {
        if (controller == null) return false;
        foreach (var l in controller.layers)
            if (l.FindState(stateName) != null) return true;
        return false;
    }

    public bool HasState(int layer, string stateName) =>
        controller != null && layer >= 0 && layer < controller.layers.Count && controller.layers[layer].FindState(stateName) != null;

    /// <summary>
    /// Jumps to a state from the given normalized time. With layer -1 the first layer that has
    /// the state plays it. An unknown state is logged and nothing changes.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        EnsureLayers();
        if (controller != null)
        {
            for (int i = 0; i < layers.Length; i++)
            {
                if (layer >= 0 && i != layer) continue;
                var s = controller.layers[i].FindState(stateName);
                if (s == null) continue;
                layers[i].state = s;
                layers[i].time = MathF.Max(0f, normalizedTime) * s.Length;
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
        return layer > 0 && layer < layers.Length ? layers[layer].weight : 0f;
    }

    public void SetLayerWeight(int layer, float weight)
    {
        EnsureLayers();
        if (layer > 0 && layer < layers.Length) layers[layer].weight = Mathf.Clamp01(weight);
    }

    void EnsureLayers()
    {
        int n = controller?.layers.Count ?? 0;
        if (builtFor == controller && layers.Length == n) return;
        builtFor = controller;
        // Room for every declared parameter now, so a first strike or hit late in a fight adds no table space.
        if (controller != null) values.EnsureCapacity(values.Count + controller.parameters.Count);
        layers = n == 0 ? [] : new LayerState[n];
        for (int i = 0; i < n; i++)
        {
            var l = controller!.layers[i];
            layers[i] = new LayerState { state = l.defaultState, time = 0f, weight = Mathf.Clamp01(l.weight) };
        }
    }

    // ---- The frame ----

    /// <summary>Advances by deltaTime seconds of game time and poses the object.</summary>
    internal void Tick(float deltaTime)
    {
        EnsureLayers();
        RestorePose();
        pose ??= new MotionPose(this);
        float d = deltaTime * speed;
        for (int i = 0; i < layers.Length; i++) StepLayer(i, d);
        RunIKPass();
        RecordPose();
    }

    void StepLayer(int index, float d)
    {
        ref var ls = ref layers[index];
        var layer = controller!.layers[index];
        ls.state ??= layer.defaultState;
        if (ls.state == null) return;
        ls.time = MathF.Max(0f, ls.time + d * ls.state.speed);
        var taken = FindTransition(layer, ls.state, ls.time / ls.state.Length);
        if (taken != null)
        {
            ConsumeTriggers(taken);
            ls.state = taken.destination;
            ls.time = 0f;
        }
        var motion = ls.state.motion;
        if (motion == null) return;
        float nt = ls.time / ls.state.Length;
        float phase = motion.loop ? Mathf.Repeat(nt, 1f) : MathF.Min(nt, 1f);
        pose!.weight = index == 0 ? 1f : ls.weight;
        motion.Sample(pose, phase);
    }

    AnimatorTransition? FindTransition(AnimatorControllerLayer layer, AnimatorState current, float normalizedTime)
    {
        foreach (var t in layer.anyStateTransitions)
        {
            if (t.destination == current && !t.canTransitionToSelf) continue;
            if (Holds(t, normalizedTime)) return t;
        }
        foreach (var t in current.transitions)
            if (Holds(t, normalizedTime)) return t;
        return null;
    }

    bool Holds(AnimatorTransition t, float normalizedTime)
    {
        // A transition with nothing to wait for would fire every frame; it never does.
        if (!t.hasExitTime && t.conditions.Count == 0) return false;
        if (t.hasExitTime && normalizedTime < t.exitTime) return false;
        foreach (var c in t.conditions)
        {
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => GetBool(c.parameter),
                AnimatorConditionMode.IfNot => !GetBool(c.parameter),
                AnimatorConditionMode.Greater => GetFloat(c.parameter) > c.threshold,
                AnimatorConditionMode.Less => GetFloat(c.parameter) < c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void ConsumeTriggers(AnimatorTransition t)
    {
        foreach (var c in t.conditions)
            if (c.mode == AnimatorConditionMode.If && IsTrigger(c.parameter)) values[c.parameter] = 0f;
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
            AvatarIKGoal.LeftHand => leftHand,
            AvatarIKGoal.RightHand => rightHand,
            AvatarIKGoal.LeftFoot => leftFoot,
            AvatarIKGoal.RightFoot => rightFoot,
            _ => null,
        };
        return t.IsAlive() ? t : null;
    }

    /// <summary>A joint a limb may turn: inside the model, and not the body or one of its parents.</summary>
    internal bool IsLimbJoint(Transform t)
    {
        if (t == transform || !t.IsChildOf(transform)) return false;
        return !(body.IsAlive() && body!.IsChildOf(t));
    }

    string OwnerName => owner?.name ?? "?";

    void Log(string line) => (owner?.host ?? EngineHost.Current)?.log.Write(line);

    void Warn(string key, string line)
    {
        if (warned.Add(key)) Log(line);
    }

    public override string ToString() => owner == null ? nameof(Animator) : $"{owner.name} ({nameof(Animator)}: {currentStateName})";

    static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
}
