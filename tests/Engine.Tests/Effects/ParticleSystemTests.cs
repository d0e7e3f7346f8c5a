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
        ParticleSystem ps = null!;
        t.Start("s", () =>
        {
            var o = new SceneObject("dust");
            o.transform.position = at ?? Vector3.Zero;
            ps = o.AddComponent<ParticleSystem>();
            ps.playOnAwake = false;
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
        proto.playOnAwake = false;
        proto.maxParticles = 20;
        proto.shape = ParticleShape.Point;
        proto.startLifetime = 10f;

        var first = SceneObject.Instantiate(proto, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        first.Emit(20);
        t.Step();
        SceneObject.Destroy(first.gameObject);
        t.Step();
        Assert.Equal(0, first.particleCount);

        var second = SceneObject.Instantiate(proto, new Vector3(-5f, 0f, 0f), Quaternion.Identity);
        Assert.Equal(0, second.particleCount);
        second.Emit(3);
        Assert.Equal(3, second.particleCount);
        foreach (var p in second.particles) Assert.Equal(-5f, p.position.X, 3);
        // The one that is gone keeps nothing it could still show.
        Assert.True(first.particles.IsEmpty);
    }

    [Fact]
    public void Emit_one_adds_one_live_particle_at_the_emitter_with_the_start_look()
    {
        using var t = new TestHost();
        var ps = Build(t, p =>
        {
            p.shape = ParticleShape.Point;
            p.startSize = 0.5f;
            p.startColor = Color.red;
            p.startSpeed = 2f;
        }, at: new Vector3(3, 1, 0));
        t.Step();
        Assert.Equal(0, ps.particleCount);
        ps.Emit(1);
        Assert.Equal(1, ps.particleCount);
        var p = ps.particles[0];
        Assert.Equal(new Vector3(3, 1, 0), p.position);
        Assert.Equal(new Vector3(0, 0, 2), p.velocity);
        Assert.Equal(0.5f, p.size);
        Assert.Equal(Color.red, p.color);
        // Emitting does not start the system.
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Play_emits_at_its_rate_until_stopped_and_then_emits_nothing_more()
    {
        using var t = new TestHost();
        var ps = Build(t, p =>
        {
            p.emissionRate = 30f;
            p.startLifetime = 10f;
        });
        t.RunFor(1f);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);

        ps.Play();
        Assert.True(ps.isPlaying);
        t.RunFor(1f);
        Assert.InRange(ps.particleCount, 29, 30);

        ps.Stop();
        Assert.False(ps.isPlaying);
        int left = ps.particleCount;
        t.RunFor(2f);
        Assert.Equal(left, ps.particleCount);
        Assert.False(ps.isStopped);

        // Play again after a stop: emitting resumes.
        ps.Play();
        t.RunFor(0.5f);
        Assert.True(ps.particleCount > left);
    }

    [Fact]
    public void Particles_fade_and_die_after_their_lifetime()
    {
        using var t = new TestHost();
        var ps = Build(t, p =>
        {
            p.startLifetime = 0.5f;
            p.endSizeFactor = 2f;
        });
        ps.Emit(5);
        t.RunFor(0.25f);
        Assert.Equal(5, ps.particleCount);
        foreach (var p in ps.particles)
        {
            Assert.InRange(p.color.a, 0.45f, 0.55f);
            Assert.InRange(p.size, 1.45f, 1.55f);
        }
        t.RunFor(0.3f);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void A_system_that_does_not_loop_stops_by_itself_after_its_duration()
    {
        using var t = new TestHost();
        var ps = Build(t, p =>
        {
            p.loop = false;
            p.duration = 0.5f;
            p.emissionRate = 20f;
            p.startLifetime = 5f;
        });
        ps.Play();
        t.RunFor(2f);
        Assert.False(ps.isPlaying);
        Assert.InRange(ps.particleCount, 9, 10);
    }

    [Fact]
    public void Particles_stay_in_the_world_when_the_emitter_moves_and_gravity_pulls_them_down()
    {
        using var t = new TestHost();
        var ps = Build(t, p =>
        {
            p.shape = ParticleShape.Point;
            p.startSpeed = 0f;
            p.gravityModifier = 1f;
            p.startLifetime = 5f;
        });
        ps.Emit(1);
        ps.transform.position = new Vector3(10, 0, 0);
        t.RunFor(1f);
        var p = ps.particles[0];
        Assert.Equal(0f, p.position.X);
        Assert.InRange(p.position.Y, -5.2f, -4.6f);
    }

    [Theory]
    [InlineData(ParticleShape.Cone, 25f)]
    [InlineData(ParticleShape.Sphere, 180f)]
    public void Shapes_throw_particles_within_their_spread(ParticleShape shape, float maxAngle)
    {
        using var t = new TestHost();
        var ps = Build(t, p =>
        {
            p.shape = shape;
            p.shapeAngle = 25f;
            p.shapeRadius = 0.5f;
            p.startSpeed = 1f;
        });
        ps.transform.rotation = Mathf.Euler(-90f, 0, 0);
        ps.Emit(200);
        var forward = ps.transform.forward;
        float widest = 0f;
        foreach (var p in ps.particles)
        {
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.velocity), forward), -1f, 1f)) * Mathf.Rad2Deg;
            widest = MathF.Max(widest, angle);
            Assert.True(angle <= maxAngle + 0.01f);
            Assert.True(p.position.Length() <= 0.5001f);
        }
        // The spread is used, not collapsed onto the axis.
        Assert.True(widest > maxAngle * 0.7f);
    }

    [Fact]
    public void Emitting_stops_at_the_particle_limit()
    {
        using var t = new TestHost();
        var ps = Build(t, p => p.maxParticles = 100);
        ps.Emit(5000);
        Assert.Equal(100, ps.particleCount);
    }

    [Fact]
    public void Each_copy_of_a_template_has_its_own_particles()
    {
        using var t = new TestHost();
        t.Start("s", () => { });
        var tpl = SceneObject.CreateTemplate("frontflip particle");
        var tps = tpl.AddComponent<ParticleSystem>();
        tps.playOnAwake = false;
        tps.Emit(3);

        var a = SceneObject.Instantiate(tpl).GetComponent<ParticleSystem>()!;
        var b = SceneObject.Instantiate(tpl).GetComponent<ParticleSystem>()!;
        Assert.Equal(0, a.particleCount);
        a.Emit(2);
        t.Step();
        Assert.Equal(2, a.particleCount);
        Assert.Equal(0, b.particleCount);
        Assert.Equal(3, tps.particleCount);
        Assert.Contains(a, t.Host.Registered<ParticleSystem>());
        Assert.Contains(b, t.Host.Registered<ParticleSystem>());
        Assert.DoesNotContain(tps, t.Host.Registered<ParticleSystem>());
    }

    [Fact]
    public void Switching_an_effect_off_unregisters_and_clears_it_and_play_on_awake_restarts_it()
    {
        using var t = new TestHost();
        var ps = Build(t, p => p.playOnAwake = true);
        Assert.True(ps.isPlaying);
        t.RunFor(0.5f);
        Assert.True(ps.particleCount > 0);

        ps.gameObject.SetActive(false);
        Assert.DoesNotContain(ps, t.Host.Registered<ParticleSystem>());
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);

        ps.gameObject.SetActive(true);
        Assert.Contains(ps, t.Host.Registered<ParticleSystem>());
        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void A_playing_system_allocates_nothing_per_frame()
    {
        using var t = new TestHost();
        var ps = Build(t, p =>
        {
            p.emissionRate = 200f;
            p.startLifetime = 0.5f;
            p.variation = 0.3f;
        });
        ps.Play();
        t.RunFor(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) ps.Simulate(1f / 60f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(ps.particleCount > 50);
    }

    [Fact]
    public void The_same_effect_plays_the_same_way_twice()
    {
        Vector3[] Run()
        {
            using var t = new TestHost();
            var ps = Build(t, p =>
            {
                p.variation = 0.5f;
                p.shapeRadius = 0.3f;
            });
            ps.Play();
            t.RunFor(1f);
            return ps.particles.ToArray().Select(p => p.position).ToArray();
        }
        Assert.Equal(Run(), Run());
    }
}
