using Engine;

namespace Kits.Fighting;

/// <summary>
/// A very short freeze of every fighter when a heavy blow lands, so the blow is felt. It counts
/// game time (a pause holds it) and leaves the time scale alone: fighters and their animators
/// simply skip their frames while it holds. One per scene; without one there is no freeze.
/// </summary>
public sealed class HitStop : Behaviour
{
    /// <summary>Frames of the freeze, at the game's 60 frames a second.</summary>
    public int frames = 4;

    /// <summary>How much of the freeze is played, 0 to 1 (a player may want less or none).</summary>
    public float strength = 1f;

    /// <summary>The strikes that freeze the fight.</summary>
    public AttackKind[] kinds = [AttackKind.Heavy];

    public const float NominalFrameRate = 60f;

    float remaining;
    int startedFrame = -1;

    /// <summary>Seconds of game time the freeze still holds.</summary>
    public float timeLeft => remaining;

    public bool holding => remaining > 1e-4f;

    protected override void OnEnable() => EngineHost.Current?.Register(this);

    protected override void OnDisable()
    {
        EngineHost.Current?.Unregister(this);
        remaining = 0f;
    }

    /// <summary>Starts (or restarts) the freeze.</summary>
    public void Begin()
    {
        if (frames <= 0 || strength <= 0f) return;
        remaining = frames * Math.Clamp(strength, 0f, 1f) / NominalFrameRate;
        startedFrame = Time.frameCount;
    }

    protected override void LateUpdate()
    {
        // The frame the blow landed in has already been played; the freeze starts with the next.
        if (remaining <= 0f || startedFrame == Time.frameCount) return;
        remaining = MathF.Max(0f, remaining - Time.deltaTime);
    }

    /// <summary>The scene's hit-stop, if it has one.</summary>
    public static HitStop? Current
    {
        get
        {
            var list = EngineHost.Current?.Registered<HitStop>();
            return list is { Count: > 0 } ? list[0] : null;
        }
    }

    /// <summary>True while the fight is frozen.</summary>
    public static bool FightFrozen => Current?.holding ?? false;

    /// <summary>A strike landed: a heavy one freezes the fight.</summary>
    internal static void Landed(in HitInfo hit)
    {
        var stop = Current;
        if (stop == null || !stop.IsActiveAndEnabled) return;
        if (Array.IndexOf(stop.kinds, hit.kind) >= 0) stop.Begin();
    }
}
