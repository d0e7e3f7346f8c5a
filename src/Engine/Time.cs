namespace Engine;

/// <summary>The clock state of a host. Reached by game code through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    public float TimeScale = 1f;

    /// <summary>
    /// How fast play runs on top of the time scale (a slower practice); apart from it, so the
    /// pauses and resumes that set the time scale keep their meaning.
    /// </summary>
    public float PlaySpeed = 1f;
    public float MaximumDeltaTime = 1f / 3f;
    public float FixedDeltaTime = 1f / 60f;
    public int MaxStepsPerFrame = 5;
    internal float frameDelta;
    internal float unscaledDelta;
    internal double scaledTime;
    internal double unscaledTime;
    internal double realtime;
    internal double fixedTime;
    internal bool inFixedStep;
    internal float accumulator;
    internal void accumulatorAdd(float dt) => accumulator += dt;
    public int FrameCount { get; internal set; }

    public double TimeAsDouble => scaledTime;
    public double RealtimeSinceStartupAsDouble => realtime;

    /// <summary>Set by a scene load: the next frame is the new scene's first.</summary>
    internal bool sceneStarts;

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        realtime += realDelta;
        // The time spent building a scene is no play: its first frame is one step long, as the
        // game's very first frame is, so a level reloaded mid-ride starts as a fresh one does.
        float played = sceneStarts ? MathF.Min(realDelta, FixedDeltaTime) : realDelta;
        sceneStarts = false;
        unscaledDelta = MathF.Min(played, MaximumDeltaTime);
        frameDelta = unscaledDelta * TimeScale * PlaySpeed;
        unscaledTime += unscaledDelta;
        scaledTime += frameDelta;
        FrameCount++;
    }
}

/// <summary>Game time. Every wait, delay and motion counts this clock, never the wall clock.</summary>
public static class Time
{
    static TimeState S => EngineHost.Current?.Time ?? fallback;
    static readonly TimeState fallback = new();

    /// <summary>Speed of game time; 0.00001 is a pause that still crawls.</summary>
    public static float timeScale
    {
        get => S.TimeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be zero or more.");
            S.TimeScale = value;
        }
    }

    /// <summary>Seconds of game time this frame (the physics step inside a physics step).</summary>
    public static float deltaTime => S.inFixedStep ? S.FixedDeltaTime : S.frameDelta;
    public static float unscaledDeltaTime => S.unscaledDelta;
    public static float fixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    public static float time => S.inFixedStep ? (float)S.fixedTime : (float)S.scaledTime;
    public static float UnscaledTime => (float)S.unscaledTime;
    public static float realtimeSinceStartup => (float)S.realtime;
    public static float MaximumDeltaTime { get => S.MaximumDeltaTime; set => S.MaximumDeltaTime = value; }
    public static int frameCount => S.FrameCount;
}
