/*
 * Measures collider shapes from outside, by casting rays at them and comparing where they land
 * with the expected half extents. The theory runs each row of Shapes through Add twice, once as a
 * static object and once on the child of a kinematic body, and expects the same extents from both.
 * The other tests change a collider after it has been built, and weigh a body made of several
 * colliders. Rays start 10 units out and aim at the origin, so a shape centred there gives its
 * half extent directly as a coordinate of the hit point.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;
using PhysicsApi = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class ColliderShapeTests
{
    /// <summary>
    /// The last, Cylinder, is what the default case in Add builds.
    /// </summary>
    public enum Kind { Box, Sphere, Capsule, Cylinder }

    /// <summary>Shape, axis, object scale and turn, then the half extents rays find along X, Y and Z.</summary>
    public static TheoryData<Kind, int, Vector3, float, Vector3> Shapes => new()
    {
        { Kind.Box, 1, new Vector3(2f, 1f, 1f), 0f, new Vector3(1f, 1f, 1.5f) },
        { Kind.Box, 1, Vector3.One, 90f, new Vector3(1f, 0.5f, 1.5f) },
        { Kind.Sphere, 1, new Vector3(1f, 3f, 2f), 0f, new Vector3(1.5f, 1.5f, 1.5f) },
        { Kind.Capsule, 0, Vector3.One, 0f, new Vector3(1f, 0.25f, 0.25f) },
        { Kind.Capsule, 1, new Vector3(1f, 2f, 1f), 0f, new Vector3(0.25f, 2f, 0.25f) },
        { Kind.Cylinder, 2, Vector3.One, 0f, new Vector3(0.5f, 0.5f, 0.5f) },
        { Kind.Cylinder, 1, new Vector3(1f, 3f, 1f), 0f, new Vector3(0.5f, 1.5f, 0.5f) },
    };

    /// <summary>
    /// Sets just what the rows of Shapes rely on and leaves the rest at its default. The box gets
    /// three different sides so that swapped axes show: at scale (2, 1, 1) it is 2 × 2 × 3, with
    /// half extents 1, 1 and 1.5. A sphere follows its largest scale, so (1, 3, 2) turns a radius
    /// of 0.5 into 1.5. Direction counts 0, 1, 2 for X, Y, Z and does nothing for boxes and
    /// spheres.
    /// </summary>
    static Collider Add(SceneObject o, Kind kind, int direction)
    {
        switch (kind)
        {
            case Kind.Box:
                var box = o.AddComponent<BoxCollider>();
                box.Size = new Vector3(1f, 2f, 3f);
                return box;
            case Kind.Sphere:
                return o.AddComponent<SphereCollider>();
            case Kind.Capsule:
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Height = 2f;
                capsule.Direction = direction;
                return capsule;
            default:
                var cylinder = o.AddComponent<CylinderCollider>();
                cylinder.Direction = direction;
                return cylinder;
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Colliders_take_their_size_axis_and_scale_static_or_on_a_body_child(Kind kind, int direction, Vector3 scale, float turnDegrees, Vector3 half)
    {
        foreach (bool onBody in new[] { false, true })
        {
            // Belongs to one pass of the loop and is disposed at its end, before the next pass
            // starts a host of its own.
            using var t = Start(() => { });
            var at = new Vector3(0f, 0f, 0f);
            SceneObject o;
            if (onBody)
            {
                // The collider sits on a turned, offset child of a kinematic body.
                var body = new SceneObject("body");
                body.transform.Position = new Vector3(-2f, 1f, 0f);
                body.transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
                // Kinematic, so that gravity does not move the shape during the step before the
                // rays are cast.
                body.AddComponent<Rigidbody>().IsKinematic = true;
                o = new SceneObject("shape", body.transform);
            }
            else
            {
                o = new SceneObject("shape");
            }
            // Rotation and position are set in world space after parenting, so they cancel the
            // parent's offset and its turn of 0.3 rad. The shape ends at the origin in both
            // passes, and one set of half extents serves both.
            o.transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turnDegrees * Mathf.Deg2Rad);
            o.transform.Position = at;
            o.transform.LocalScale = scale;
            var c = Add(o, kind, direction);
            t.Step(1);
            // Guards the setup: without it both passes could be testing a static shape.
            Assert.Equal(onBody, c.AttachedRigidbody != null);

            Assert.True(PhysicsApi.Raycast(new Vector3(10f, 0f, 0f), -Vector3.UnitX, out var hit));
            Assert.InRange(hit.Point.X, half.X - 0.01f, half.X + 0.01f);
            Assert.True(PhysicsApi.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out hit));
            Assert.InRange(hit.Point.Y, half.Y - 0.01f, half.Y + 0.01f);
            Assert.True(PhysicsApi.Raycast(new Vector3(0f, 0f, 10f), -Vector3.UnitZ, out hit));
            Assert.InRange(hit.Point.Z, half.Z - 0.01f, half.Z + 0.01f);
            Assert.Same(c, hit.Collider);
        }
    }

    [Fact]
    public void A_changed_size_or_scale_rebuilds_the_shape()
    {
        using var t = Start(() => { });
        var o = new SceneObject("post");
        var box = o.AddComponent<BoxCollider>();
        // Gets the shape built at its first size, so that what follows is a real change.
        t.Step(1);
        box.Size = new Vector3(1f, 4f, 1f);
        // No step comes between the change and the ray, so the query itself must see the new size:
        // 4 high, top at 2.
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.InRange(hit.Point.Y, 1.99f, 2.01f);
        o.transform.LocalScale = new Vector3(1f, 2f, 1f);
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out hit));
        // Size and scale multiply: 4 × 2 = 8 high, top at 4.
        Assert.InRange(hit.Point.Y, 3.99f, 4.01f);
    }

    [Fact]
    public void A_body_weighs_its_colliders_for_mass_centre_and_inertia_but_not_its_triggers()
    {
        using var t = Start(() => { });
        var o = new SceneObject("dumbbell");
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 4f;
        rb.UseGravity = false;
        // Two equal spheres share the mass evenly, which puts the centre halfway between them, at
        // X = 2.
        foreach (float x in new[] { 1f, 3f })
        {
            var end = new SceneObject("end", o.transform);
            end.transform.LocalPosition = new Vector3(x, 0f, 0f);
            end.AddComponent<SphereCollider>().Radius = 0.1f;
        }
        var sensor = new SceneObject("sensor", o.transform);
        sensor.transform.LocalPosition = new Vector3(-5f, 0f, 0f);
        var trigger = sensor.AddComponent<SphereCollider>();
        // Far off to one side and much larger than the spheres, so it would pull the centre well
        // away from 2 if it were weighed.
        trigger.IsTrigger = true;
        trigger.Radius = 2f;
        t.Step(1);
        Assert.Equal(new Vector3(2f, 0f, 0f), rb.CenterOfMass);
        // Two small spheres a metre from the centre: about m × 1² against turning about Z.
        rb.AddTorque(new Vector3(0f, 0f, 4f), ForceMode.Impulse);
        t.Step(1);
        // Each sphere has mass 2 at 1 m from the centre, so the inertia is 2 + 2 plus about 0.016
        // for their own size, and an impulse of 4 gives just under 1 rad/s.
        Assert.InRange(rb.AngularVelocity.Z, 0.95f, 1.02f);
    }
}
