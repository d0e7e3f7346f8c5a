using System.Numerics;

namespace Engine.Effects;

/// <summary>
/// A particle effect: emits billboard particles into world space (they stay where they were
/// thrown when the emitter moves) and moves them with game time each frame, after the timed
/// routines. The particles live in one array sized once, so a playing effect allocates nothing.
/// The desktop backend finds enabled systems through the host's registry and draws
/// <see cref="Particles"/>.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    const float StandardGravity = 9.81f;

    /// <summary>Starts playing whenever the component is enabled.</summary>
    public bool PlayOnAwake = true;

    /// <summary>A looping system emits until stopped; another stops by itself after duration.</summary>
    public bool Loop = true;
    public float Duration = 5f;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate = 10f;
    public float StartSpeed = 5f;
    public float StartLifetime = 5f;
    public float StartSize = 1f;
    public Color StartColor = Color.White;

    /// <summary>Size at the end of life as a share of the start size.</summary>
    public float EndSizeFactor = 1f;

    /// <summary>Alpha falls to nothing over each particle's life.</summary>
    public bool FadeOut = true;

    /// <summary>Share of standard gravity pulling particles down (0 floats, 1 falls).</summary>
    public float GravityModifier;

    public ParticleShape Shape = ParticleShape.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle = 25f;
    public float ShapeRadius;

    /// <summary>Random spread of start speed, lifetime and size, as a share (0.2 = ±20%).</summary>
    public float Variation;

    /// <summary>Particles beyond this many are not emitted.</summary>
    public int MaxParticles = 1000;

    /// <summary>Plays the effect faster or slower than game time.</summary>
    public float SimulationSpeed = 1f;

    /// <summary>Seed of the spread; 0 picks one from the object, so runs repeat exactly.</summary>
    public uint RandomSeed;

    [NotCopied] Particle[]? buffer;
    [NotCopied] int count;
    [NotCopied] bool playing;
    [NotCopied] float playTime;
    [NotCopied] float emitCarry;
    [NotCopied] uint rng;

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        // A copy owns its particles and starts from nothing.
        buffer = null;
        count = 0;
        playing = false;
        playTime = 0f;
        emitCarry = 0f;
        rng = 0;
    }

    internal override void OnRemoved()
    {
        base.OnRemoved();
        // The next effect made (often a copy of this one) takes the buffer over.
        ParticleBuffers.Return(buffer);
        buffer = null;
        count = 0;
    }

    protected internal override void OnEnable()
    {
        var host = owner?.host ?? EngineHost.Current;
        if (host == null) return;
        host.Register(this);
        ParticleSimulation.Hook(host);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        // A switched-off effect is gone: nothing left to draw or to move.
        playing = false;
        count = 0;
        (owner?.host ?? EngineHost.Current)?.Unregister(this);
    }

    /// <summary>True from Play until Stop (or, when not looping, until duration has passed).</summary>
    public bool IsPlaying => playing;

    /// <summary>Nothing is emitting and no particle is left.</summary>
    public bool IsStopped => !playing && count == 0;

    public int ParticleCount => count;

    /// <summary>The live particles, for drawing. Valid until the next frame or emit.</summary>
    public ReadOnlySpan<Particle> Particles => buffer == null ? ReadOnlySpan<Particle>.Empty : new ReadOnlySpan<Particle>(buffer, 0, count);

    public void Play()
    {
        if (playing) return;
        playing = true;
        playTime = 0f;
        emitCarry = 0f;
    }

    /// <summary>Stops emitting; particles already out live out their lives.</summary>
    public void Stop() => Stop(clear: false);

    public void Stop(bool clear)
    {
        playing = false;
        emitCarry = 0f;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    /// <summary>Throws n particles at once, playing or not.</summary>
    /// <summary>Takes the particle buffer now, so the first emission in play allocates nothing.</summary>
    public void Reserve() => EnsureBuffer();

    public void Emit(int n)
    {
        if (n <= 0) return;
        EnsureBuffer();
        var rotation = owner != null ? transform.Rotation : Quaternion.Identity;
        var origin = owner != null ? transform.Position : Vector3.Zero;
        for (int i = 0; i < n && count < buffer!.Length; i++) Spawn(ref buffer[count++], origin, rotation);
    }

    void EnsureBuffer()
    {
        int cap = Math.Max(1, MaxParticles);
        if (buffer != null && buffer.Length == cap) return;
        var old = buffer;
        buffer = ParticleBuffers.Rent(cap);
        if (old != null)
        {
            count = Math.Min(count, cap);
            Array.Copy(old, buffer, count);
            ParticleBuffers.Return(old);
        }
        if (rng == 0)
        {
            rng = RandomSeed != 0 ? RandomSeed : 0x9E3779B9u ^ (uint)((owner?.creationIndex ?? 0) * 2654435761L);
            if (rng == 0) rng = 1;
        }
    }

    void Spawn(ref Particle p, Vector3 origin, Quaternion rotation)
    {
        Vector3 dir, offset;
        switch (Shape)
        {
            case ParticleShape.Cone:
            {
                // Uniform over the spherical cap within the cone's half-angle.
                float cosMax = MathF.Cos(Mathf.Clamp(ShapeAngle, 0f, 180f) * Mathf.Deg2Rad);
                float cz = 1f - Next() * (1f - cosMax);
                float sz = MathF.Sqrt(MathF.Max(0f, 1f - cz * cz));
                float phi = Next() * 2f * MathF.PI;
                dir = new Vector3(sz * MathF.Cos(phi), sz * MathF.Sin(phi), cz);
                float r = ShapeRadius * MathF.Sqrt(Next());
                float psi = Next() * 2f * MathF.PI;
                offset = new Vector3(r * MathF.Cos(psi), r * MathF.Sin(psi), 0f);
                break;
            }
            case ParticleShape.Sphere:
            {
                float z = 2f * Next() - 1f;
                float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                float phi = Next() * 2f * MathF.PI;
                dir = new Vector3(s * MathF.Cos(phi), s * MathF.Sin(phi), z);
                offset = dir * (ShapeRadius * MathF.Cbrt(Next()));
                break;
            }
            default:
                dir = Vector3.UnitZ;
                offset = Vector3.Zero;
                break;
        }
        p.Position = origin + Vector3.Transform(offset, rotation);
        p.Velocity = Vector3.Transform(dir, rotation) * (StartSpeed * Spread());
        p.Lifetime = MathF.Max(1e-3f, StartLifetime * Spread());
        p.Age = 0f;
        p.StartSize = MathF.Max(0f, StartSize * Spread());
        p.Size = p.StartSize;
        p.StartColor = StartColor;
        p.Color = StartColor;
    }

    float Spread() => Variation <= 0f ? 1f : 1f + Variation * (2f * Next() - 1f);

    /// <summary>0 ≤ value &lt; 1 from a small xorshift generator (no allocation, repeatable).</summary>
    float Next()
    {
        uint x = rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>Ages and moves every particle by dt seconds of game time, then emits.</summary>
    internal void Simulate(float dt)
    {
        dt *= MathF.Max(0f, SimulationSpeed);
        if (dt <= 0f) return;
        if (count > 0)
        {
            var g = new Vector3(0f, -StandardGravity * GravityModifier * dt, 0f);
            var buf = buffer!;
            int i = 0;
            while (i < count)
            {
                ref var p = ref buf[i];
                p.Age += dt;
                if (p.Age >= p.Lifetime)
                {
                    // Order does not matter for billboards: fill the hole with the last one.
                    buf[i] = buf[--count];
                    continue;
                }
                p.Velocity += g;
                p.Position += p.Velocity * dt;
                float t = p.Age / p.Lifetime;
                p.Size = p.StartSize * (1f + (EndSizeFactor - 1f) * t);
                p.Color = FadeOut ? p.StartColor.WithAlpha(p.StartColor.A * (1f - t)) : p.StartColor;
                i++;
            }
        }
        if (!playing) return;
        float emitTime = dt;
        if (!Loop)
        {
            emitTime = MathF.Min(dt, MathF.Max(0f, Duration - playTime));
        }
        playTime += dt;
        emitCarry += MathF.Max(0f, EmissionRate) * emitTime;
        int n = (int)emitCarry;
        if (n > 0)
        {
            emitCarry -= n;
            Emit(n);
        }
        if (!Loop && playTime >= Duration) playing = false;
    }
}

/// <summary>
/// Particle buffers of effects that are gone, kept for the next effect of the same size: a hit
/// effect copied on every blow then allocates no buffer of its own.
/// </summary>
internal static class ParticleBuffers
{
    const int KeptPerSize = 16;

    [ThreadStatic] static Dictionary<int, Stack<Particle[]>>? free;

    public static Particle[] Rent(int size)
    {
        if (free != null && free.TryGetValue(size, out var stack) && stack.Count > 0) return stack.Pop();
        return new Particle[size];
    }

    public static void Return(Particle[]? buffer)
    {
        if (buffer == null) return;
        var all = free ??= new Dictionary<int, Stack<Particle[]>>();
        if (!all.TryGetValue(buffer.Length, out var stack)) all[buffer.Length] = stack = new Stack<Particle[]>();
        if (stack.Count < KeptPerSize) stack.Push(buffer);
    }
}
