/*
 * Drives ParticleSystem through a TestHost and checks emission, ageing, motion, limits, template
 * copies, allocation and repeatability. Most tests get a system from Build, which configures it
 * inside the scene builder. They then call Emit for an exact number of particles or Play for a
 * steady rate, advance time, and read ParticleCount and Particles. Expected counts are rate times
 * seconds, with long lifetimes where deaths would blur the sum.
 */
using System.Numerics;
using Engine.Effects;

namespace Engine.Tests.Effects;

// Counts what this thread allocates: that wants a quiet process (the runtime compiling on a busy
// machine has allocated on the thread mid-measure), so these run with no test beside them.
[Collection(ProcessWide.Name)]
public class ParticleSystemTests
{
    static ParticleSystem Build(TestHost t, Action<ParticleSystem>? setup = null, Vector3? at = null)
    {
        // Filled in by the builder lambda, which Start runs before it returns; the null never
        // reaches the caller.
        ParticleSystem ps = null!;
        t.Start("s", () =>
        {
            var o = new SceneObject("dust");
            o.transform.Position = at ?? Vector3.Zero;
            ps = o.AddComponent<ParticleSystem>();
            // Set before setup runs, so a test can turn it back on. The flag is read after the
            // builder's settings are in place, not at AddComponent.
            ps.PlayOnAwake = false;
            setup?.Invoke(ps);
        });
        return ps;
    }

    [Fact]
    public void An_effect_made_after_another_is_gone_starts_empty_and_shows_only_its_own_particles()
    {
        using var t = new TestHost();
        t.Start("s", () => { });
        var tpl = SceneObject.CreateTemplate("hit");
        var proto = tpl.AddComponent<ParticleSystem>();
        proto.PlayOnAwake = false;
        proto.MaxParticles = 20;
        proto.Shape = ParticleShape.Point;
        proto.StartLifetime = 10f;

        var first = SceneObject.Instantiate(proto, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        // Fills the system to its limit of 20, so any particle storage handed on to the next copy
        // would be full of old ones.
        first.Emit(20);
        t.Step();
        SceneObject.Destroy(first.GameObject);
        t.Step();
        Assert.Equal(0, first.ParticleCount);

        // Placed on the other side of the origin from the first copy, so a leftover particle would
        // give itself away with an X near 5.
        var second = SceneObject.Instantiate(proto, new Vector3(-5f, 0f, 0f), Quaternion.Identity);
        Assert.Equal(0, second.ParticleCount);
        second.Emit(3);
        Assert.Equal(3, second.ParticleCount);
        foreach (var p in second.Particles) Assert.Equal(-5f, p.Position.X, 3);
        // The one that is gone keeps nothing it could still show.
        Assert.True(first.Particles.IsEmpty);
    }

    [Fact]
    public void Emit_one_adds_one_live_particle_at_the_emitter_with_the_start_look()
    {
        using var t = new TestHost();
        var ps = Build(t, p =>
        {
            p.Shape = ParticleShape.Point;
            p.StartSize = 0.5f;
            p.StartColor = Color.Red;
            p.StartSpeed = 2f;
        }, at: new Vector3(3, 1, 0));
        t.Step();
        Assert.Equal(0, ps.ParticleCount);
        ps.Emit(1);
        Assert.Equal(1, ps.ParticleCount);
        var p = ps.Particles[0];
        Assert.Equal(new Vector3(3, 1, 0), p.Position);
        // The emitter is not rotated, so forward is +Z, and a point shape adds no spread: the
        // velocity is forward times the start speed of 2.
        Assert.Equal(new Vector3(0, 0, 2), p.Velocity);
        Assert.Equal(0.5f, p.Size);
        Assert.Equal(Color.Red, p.Color);
        // Emitting does not start the system.
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Play_emits_at_its_rate_until_stopped_and_then_emits_nothing_more()
    {
        using var t = new TestHost();
        var ps = Build(t, p =>
        {
            p.EmissionRate = 30f;
            p.StartLifetime = 10f;
        });
        t.RunFor(1f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        Assert.True(ps.IsPlaying);
        t.RunFor(1f);
        // 30 per second for one second makes 30. The lower bound allows for the last one not being
        // due yet when the frames end.
        Assert.InRange(ps.ParticleCount, 29, 30);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        int left = ps.ParticleCount;
        t.RunFor(2f);
        // The 10 second lifetime outlasts the whole wait, so an equal count means nothing was
        // emitted, not that births balanced deaths.
        Assert.Equal(left, ps.ParticleCount);
        // IsPlaying goes false as soon as emitting ends, but IsStopped stays false while particles
        // are still alive.
        Assert.False(ps.IsStopped);

        // Play again after a stop: emitting resumes.
        ps.Play();
        t.RunFor(0.5f);
        Assert.True(ps.ParticleCount > left);
    }

    [Fact]
    public void Particles_fade_and_die_after_their_lifetime()
    {
        using var t = new TestHost();
        var ps = Build(t, p =>
        {
            p.StartLifetime = 0.5f;
            p.EndSizeFactor = 2f;
        });
        ps.Emit(5);
        t.RunFor(0.25f);
        Assert.Equal(5, ps.ParticleCount);
        // At 0.25 of 0.5 seconds each particle is half way through its life: alpha has faded from
        // 1 to about 0.5, and size has grown from 1 towards 2, to about 1.5.
        foreach (var p in ps.Particles)
        {
            Assert.InRange(p.Color.A, 0.45f, 0.55f);
            Assert.InRange(p.Size, 1.45f, 1.55f);
        }
        // Brings the age to about 0.55 seconds, just past the lifetime.
        t.RunFor(0.3f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void A_system_that_does_not_loop_stops_by_itself_after_its_duration()
    {
        using var t = new TestHost();
        var ps = Build(t, p =>
        {
            p.Loop = false;
            p.Duration = 0.5f;
            p.EmissionRate = 20f;
            p.StartLifetime = 5f;
        });
        ps.Play();
        t.RunFor(2f);
        Assert.False(ps.IsPlaying);
        // 20 per second over the 0.5 second duration makes 10. They live 5 seconds, so all are
        // still there after the 2 second run.
        Assert.InRange(ps.ParticleCount, 9, 10);
    }

    [Fact]
    public void Particles_stay_in_the_world_when_the_emitter_moves_and_gravity_pulls_them_down()
    {
        using var t = new TestHost();
        var ps = Build(t, p =>
        {
            p.Shape = ParticleShape.Point;
            p.StartSpeed = 0f;
            p.GravityModifier = 1f;
            p.StartLifetime = 5f;
        });
        ps.Emit(1);
        ps.transform.Position = new Vector3(10, 0, 0);
        t.RunFor(1f);
        var p = ps.Particles[0];
        // The emitter moved after the particle was born, so an X of 0 shows that positions are
        // held in world space.
        Assert.Equal(0f, p.Position.X);
        // Falling from rest for one second covers about 4.9 units (half of 9.8). The band leaves
        // room for the error of stepping frame by frame.
        Assert.InRange(p.Position.Y, -5.2f, -4.6f);
    }

    [Theory]
    [InlineData(ParticleShape.Cone, 25f)]
    [InlineData(ParticleShape.Sphere, 180f)]
    public void Shapes_throw_particles_within_their_spread(ParticleShape shape, float maxAngle)
    {
        using var t = new TestHost();
        var ps = Build(t, p =>
        {
            p.Shape = shape;
            p.ShapeAngle = 25f;
            p.ShapeRadius = 0.5f;
            p.StartSpeed = 1f;
        });
        // Tilts the emitter so that forward points up (+Y); a shape that ignored the rotation
        // would fail the angle check.
        ps.transform.Rotation = Mathf.Euler(-90f, 0, 0);
        ps.Emit(200);
        var forward = ps.transform.Forward;
        // Guards against a shape that throws everything straight ahead: the widest angle must pass
        // 17.5 degrees for the cone and 126 for the sphere.
        float widest = 0f;
        foreach (var p in ps.Particles)
        {
            // The clamp keeps a dot product rounded just past 1 from turning the angle into NaN.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.Velocity), forward), -1f, 1f)) * Mathf.Rad2Deg;
            widest = MathF.Max(widest, angle);
            Assert.True(angle <= maxAngle + 0.01f);
            // The emitter sits at the origin and no time has passed, so the length is the distance
            // from the emitter, at most the radius of 0.5 plus rounding.
            Assert.True(p.Position.Length() <= 0.5001f);
        }
        // The spread is used, not collapsed onto the axis.
        Assert.True(widest > maxAngle * 0.7f);
    }

    [Fact]
    public void Emitting_stops_at_the_particle_limit()
    {
        using var t = new TestHost();
        var ps = Build(t, p => p.MaxParticles = 100);
        // A request beyond the limit is cut short without an exception.
        ps.Emit(5000);
        Assert.Equal(100, ps.ParticleCount);
    }

    [Fact]
    public void Each_copy_of_a_template_has_its_own_particles()
    {
        using var t = new TestHost();
        t.Start("s", () => { });
        var tpl = SceneObject.CreateTemplate("frontflip particle");
        var tps = tpl.AddComponent<ParticleSystem>();
        tps.PlayOnAwake = false;
        // Gives the template live particles, to show that a copy takes over its settings but not
        // its particles.
        tps.Emit(3);

        var a = SceneObject.Instantiate(tpl).GetComponent<ParticleSystem>()!;
        var b = SceneObject.Instantiate(tpl).GetComponent<ParticleSystem>()!;
        Assert.Equal(0, a.ParticleCount);
        a.Emit(2);
        t.Step();
        Assert.Equal(2, a.ParticleCount);
        Assert.Equal(0, b.ParticleCount);
        Assert.Equal(3, tps.ParticleCount);
        Assert.Contains(a, t.Host.Registered<ParticleSystem>());
        Assert.Contains(b, t.Host.Registered<ParticleSystem>());
        // The template stays out of the host's list although it holds particles; only its
        // instantiated copies are registered.
        Assert.DoesNotContain(tps, t.Host.Registered<ParticleSystem>());
    }

    [Fact]
    public void Switching_an_effect_off_unregisters_and_clears_it_and_play_on_awake_restarts_it()
    {
        using var t = new TestHost();
        var ps = Build(t, p => p.PlayOnAwake = true);
        Assert.True(ps.IsPlaying);
        t.RunFor(0.5f);
        Assert.True(ps.ParticleCount > 0);

        ps.GameObject.SetActive(false);
        Assert.DoesNotContain(ps, t.Host.Registered<ParticleSystem>());
        // Checked with no step in between: switching the object off clears the particles at once.
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        ps.GameObject.SetActive(true);
        Assert.Contains(ps, t.Host.Registered<ParticleSystem>());
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void A_playing_system_allocates_nothing_per_frame()
    {
        using var t = new TestHost();
        var ps = Build(t, p =>
        {
            p.EmissionRate = 200f;
            p.StartLifetime = 0.5f;
            p.Variation = 0.3f;
        });
        ps.Play();
        // A second of warm-up lets one-time allocations happen first and reaches a steady state of
        // roughly 100 live particles (200 per second living 0.5 seconds).
        t.RunFor(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Simulate is called directly so that the host's own frame work is not measured. The 300
        // calls cover 5 seconds, many lifetimes over, so births and deaths are both included.
        for (int i = 0; i < 300; i++) ps.Simulate(1f / 60f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Shows that the measured loop had real work to do; an idle system would also allocate
        // nothing.
        Assert.True(ps.ParticleCount > 50);
    }

    [Fact]
    public void The_same_effect_plays_the_same_way_twice()
    {
        Vector3[] Run()
        {
            using var t = new TestHost();
            var ps = Build(t, p =>
            {
                // Variation and radius bring randomness into play, so equal positions mean the
                // random sequence itself repeats for a new system.
                p.Variation = 0.5f;
                p.ShapeRadius = 0.3f;
            });
            ps.Play();
            t.RunFor(1f);
            // Copied out while the host still exists, since it is disposed when Run returns.
            return ps.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        Assert.Equal(Run(), Run());
    }
}
