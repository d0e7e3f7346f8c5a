using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Prefs;

namespace Game.Riding;

/// <summary>
/// A short shake of the view where a heavy blow lands or the rider crashes, as strong as the
/// player's comfort choice allows (none at 0 %). Only the drawn view moves: the cameras' own
/// positions, and whatever follows them, stay put.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>Metres the view moves at full shake and full strength.</summary>
    public float amplitude = 0.12f;

    /// <summary>How fast a shake dies away, per second.</summary>
    public float decay = 3.5f;

    float trauma;
    float phase;
    Camera? shaken;

    /// <summary>The shake now, 0 to 1, before the player's strength.</summary>
    public float Trauma => trauma;

    /// <summary>Starts a shake of 0 to 1 (a crash 1, a heavy blow less); a bigger one wins.</summary>
    public static void Kick(float amount)
    {
        var list = EngineHost.Current?.Registered<CameraShake>();
        if (list is not { Count: > 0 }) return;
        var s = list[0];
        s.trauma = MathF.Min(1f, MathF.Max(s.trauma, amount));
    }

    protected override void OnEnable() => EngineHost.Current?.Register(this);

    protected override void OnDisable()
    {
        EngineHost.Current?.Unregister(this);
        Still();
    }

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (shaken != cam) Still();
        float dt = Time.deltaTime;
        if (trauma <= 0f || cam == null || dt <= 0f)
        {
            Still();
            return;
        }
        trauma = MathF.Max(0f, trauma - decay * dt);
        phase += dt * 37f;
        // Squared, so a small knock barely moves and a crash is felt.
        float a = amplitude * trauma * trauma * Comfort.Shake;
        cam.ShakeOffset = a * new Vector3(MathF.Sin(phase * 1.3f), MathF.Sin(phase * 1.7f + 1f), MathF.Sin(phase * 1.1f + 2f) * 0.5f);
        shaken = cam;
    }

    void Still()
    {
        if (shaken != null) shaken.ShakeOffset = Vector3.Zero;
        shaken = null;
    }
}
