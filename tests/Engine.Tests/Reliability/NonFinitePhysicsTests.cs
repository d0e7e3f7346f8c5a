using System.Numerics;
using Engine.Physics;
using Engine.Tests.Physics;

namespace Engine.Tests.Reliability;

/// <summary>
/// A NaN or infinite push (a stored stat gone NaN makes one) must not poison the physics world:
/// the value is refused and said once, and the bodies and the ground under them stay finite.
/// </summary>
public sealed class NonFinitePhysicsTests
{
    public static TheoryData<string> Pushes => new() { "force", "torque", "impulse at a point", "velocity", "angular velocity", "position", "rotation", "move", "max spin" };

    static void Push(Rigidbody rb, string how, float bad)
    {
        var v = new Vector3(0f, bad, 0f);
        switch (how)
        {
            case "force": rb.AddForce(v); break;
            case "torque": rb.AddTorque(new Vector3(0f, 0f, bad), ForceMode.Impulse); break;
            case "impulse at a point": rb.AddForceAtPosition(Vector3.UnitX, v, ForceMode.Impulse); break;
            case "velocity": rb.Velocity = v; break;
            case "angular velocity": rb.AngularVelocity = v; break;
            case "position": rb.Position = v; break;
            case "rotation": rb.Rotation = new Quaternion(0f, bad, 0f, 1f); break;
            case "move": rb.MovePosition(v); break;
            default:
                rb.MaxAngularVelocity = bad;
                rb.AddTorque(new Vector3(0f, 0f, 50f), ForceMode.Impulse);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Pushes))]
    public void A_non_finite_push_is_refused_once_in_the_log_and_every_body_stays_finite(string how)
    {
        Rigidbody ball = null!, box = null!;
        using var t = PhysicsScene.Start(() =>
        {
            PhysicsScene.Ground();
            ball = PhysicsScene.Ball("ball", new Vector3(0f, 0.6f, 0f));
            box = PhysicsScene.Box("box", new Vector3(0.8f, 0.6f, 0f));
        });
        using var log = t.Host.Log.Capture();
        t.Step(10);

        for (int i = 0; i < 30; i++)
        {
            Push(ball, how, i % 2 == 0 ? float.NaN : float.PositiveInfinity);
            t.Step();
        }

        foreach (var rb in new[] { ball, box })
        {
            var p = rb.transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{rb.Name} is at {p}");
            Assert.True(float.IsFinite(rb.Velocity.Length()) && float.IsFinite(rb.AngularVelocity.Length()), $"{rb.Name} moves at {rb.Velocity}, {rb.AngularVelocity}");
        }
        Assert.Single(log.Lines, l => l.Contains("Rigidbody 'ball'", StringComparison.Ordinal) && l.Contains("not a finite number", StringComparison.Ordinal));
        // The ball still takes a sound push afterwards.
        ball.AddForce(new Vector3(0f, 400f, 0f), ForceMode.Impulse);
        t.Step(3);
        Assert.True(ball.transform.Position.Y > 1f);
    }

    [Fact]
    public void A_physics_step_that_fails_is_logged_and_the_game_keeps_running_its_frames()
    {
        string folder = TempRoot.NewFolder("tb-engine-");
        // As the game runs: failures are logged, not thrown.
        using var host = new EngineHost(new HostOptions { DataFolder = folder });
        Rigidbody ball = null!;
        host.RegisterScene("physics", () =>
        {
            PhysicsScene.Ground();
            // A capsule: its collision test throws on a NaN direction (as a rider's limbs did).
            var o = new SceneObject("capsule");
            o.transform.Position = new Vector3(0f, 1.1f, 0f);
            o.AddComponent<CapsuleCollider>();
            ball = o.AddComponent<Rigidbody>();
        });
        host.LoadSceneNow("physics");
        using var log = host.Log.Capture();
        host.Step(5);

        // A pose that is not a number, put on the transform behind the body's back.
        ball.transform.Position = new Vector3(float.NaN, 0f, 0f);
        int before = host.Time.FrameCount;
        host.Step(120);

        Assert.Equal(before + 120, host.Time.FrameCount);
        Assert.Single(log.Lines, l => l.Contains("physics step", StringComparison.Ordinal));
    }
}
