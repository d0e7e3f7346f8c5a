/*
 * Checks that a two-wheeled bike held to the X-Y plane can be driven along the ground by its rear
 * wheel alone. Bike builds the frame and wheels, and RearDrive turns the rear wheel in each
 * physics step, either by impulse or by setting its spin. The test runs both ways of driving,
 * watches that no part leaves the plane, and then measures the distance covered and whether the
 * wheels are still on their axles.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

/// <summary>Drives the rear wheel each physics step, the way the bike does.</summary>
public sealed class RearDrive : Behaviour
{
    /// <summary>
    /// Must be set before the first physics step, since FixedUpdate uses it without a null check.
    /// </summary>
    public Rigidbody wheel = null!;
    public bool byImpulse;
    /// <summary>
    /// Acts as a torque and is read only when byImpulse is set; the other mode has its own fixed
    /// spin.
    /// </summary>
    public float speed = 60f;

    /// <summary>
    /// Both modes turn the wheel about -Z, which pushes its lowest point towards -X and so drives
    /// the bike towards +X. Scaling the impulse by the step time keeps the torque the same whatever
    /// the step length: 60 at 1/60 s gives 1 per step. The other mode overwrites the whole angular
    /// velocity; 20 rad/s on a 0.35 m wheel is 7 m/s without slip.
    /// </summary>
    protected internal override void FixedUpdate()
    {
        if (byImpulse) wheel.AddTorque(new Vector3(0f, 0f, -(speed * Time.deltaTime)), ForceMode.Impulse);
        else wheel.AngularVelocity = new Vector3(0f, 0f, -20f);
    }
}

public class PlanarBikeTests
{
    /// <summary>A frame restricted to the X-Y plane with two cylinder wheels on hinges about world Z.</summary>
    static (Rigidbody frame, Rigidbody rear, Rigidbody front) Bike(Vector3 at)
    {
        var root = new SceneObject("bike");
        root.transform.Position = at;
        var frameObject = new SceneObject("body", root.transform);
        frameObject.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.3f, 0.4f);
        var frame = frameObject.AddComponent<Rigidbody>();
        frame.Mass = 10f;
        frame.Constraints = Planar;

        // Makes the wheel a sibling of the frame, 0.45 below it. The wheel's top then reaches 5 cm
        // into the frame's box, which does no harm because hinged bodies do not collide.
        Rigidbody Wheel(string name, float x)
        {
            var o = new SceneObject(name, root.transform);
            o.transform.LocalPosition = new Vector3(x, -0.45f, 0f);
            var c = o.AddComponent<CylinderCollider>();
            c.Radius = 0.35f;
            c.Height = 0.2f;
            c.Direction = 2;
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = 1f;
            rb.Constraints = Planar;
            var hinge = o.AddComponent<HingeJoint>();
            hinge.ConnectedBody = frame;
            hinge.Axis = Vector3.UnitZ;
            return rb;
        }

        return (frame, Wheel("rear wheel", -0.7f), Wheel("front wheel", 0.7f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_planar_bike_driven_through_its_rear_wheel_rolls_several_metres_in_five_seconds(bool byImpulse)
    {
        Rigidbody frame = null!, rear = null!, front = null!;
        using var t = Start(() =>
        {
            Ground(top: 0f);
            (frame, rear, front) = Bike(new Vector3(0f, 0.85f, 0f));
            var drive = frame.GameObject.AddComponent<RearDrive>();
            drive.wheel = rear;
            drive.byImpulse = byImpulse;
            // The cap must lie above the 20 rad/s that RearDrive sets, or the wheels could not
            // reach it.
            rear.MaxAngularVelocity = front.MaxAngularVelocity = 60f;
        });
        // The wheels start 0.85 - 0.45 - 0.35 = 0.05 above the ground and need a moment to land.
        // The drive is already running, so the bike may be moving when the measurement starts.
        t.RunFor(0.5f);
        float start = frame.transform.Position.X;
        for (int i = 0; i < 300; i++)
        {
            t.Step(1);
            foreach (var rb in new[] { frame, rear, front })
            {
                Assert.True(MathF.Abs(rb.transform.Position.Z) < 1e-3f, $"{rb.Name} left the plane");
                Assert.True(MathF.Abs(rb.transform.Forward.Z - 1f) < 1e-3f, $"{rb.Name} turned out of the plane");
            }
        }
        float travelled = frame.transform.Position.X - start;
        Assert.True(travelled > 4f, $"the bike rolled {travelled} m");
        // The wheels are still on their axles under the frame.
        Assert.InRange(Vector3.Distance(rear.transform.Position, frame.transform.TransformPoint(new Vector3(-0.7f, -0.45f, 0f))), 0f, 0.05f);
        Assert.InRange(Vector3.Distance(front.transform.Position, frame.transform.TransformPoint(new Vector3(0.7f, -0.45f, 0f))), 0f, 0.05f);
    }
}
