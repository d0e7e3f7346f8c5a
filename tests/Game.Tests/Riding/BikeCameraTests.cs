/*
 * Runs the two camera follow components, SmoothFollow and CameraFollow2D, in a scene that holds
 * only a camera and a target. Open registers the scene, and its build callback makes both objects
 * and hands them to the test's dress action, which adds the component and sets its values and the
 * starting poses. The tests give the component its target only after Open returns, so the camera
 * keeps its dressed pose until then. Each then steps frames and compares the camera's transform
 * with values worked out by hand for steps of 1/60 second.
 */
using System.Numerics;
using Engine;
using Game.Riding;

namespace Game.Tests.Riding;

public class BikeCameraTests
{
    /// <summary>
    /// Filled by the scene's build callback, so both fields stay null until the host has started
    /// the scene.
    /// </summary>
    sealed class Rig
    {
        public SceneObject camera = null!;
        public SceneObject target = null!;
    }

    /// <summary>
    /// The dress action runs while the scene is being built, so components and poses are in place
    /// before a frame is stepped. Callers capture their component in a local from inside dress;
    /// that local is set only once Open has returned. The caller owns the host and disposes it.
    /// </summary>
    static (GameHost g, Rig rig) Open(Action<Rig> dress)
    {
        var g = new GameHost();
        var rig = new Rig();
        g.Host.RegisterScene("CameraFixture", () =>
        {
            rig.target = new SceneObject("Target");
            rig.camera = new SceneObject("Camera");
            dress(rig);
        });
        g.Start("CameraFixture");
        return (g, rig);
    }

    [Fact]
    public void Smooth_follow_turns_the_short_way_across_north_and_keeps_the_target_s_position_without_lag()
    {
        SmoothFollow follow = null!;
        var (g, rig) = Open(r =>
        {
            follow = r.camera.AddComponent<SmoothFollow>();
            follow.rotationDamping = 30f;
            follow.heightDamping = 0f;
            follow.distance = 10f;
            follow.height = 5f;
            r.camera.transform.Rotation = Mathf.Euler(0f, 350f, 0f);
            r.camera.transform.Position = new Vector3(0f, 2f, -10f);
            r.target.transform.Rotation = Mathf.Euler(0f, 10f, 0f);
        });
        using (g)
        {
            follow.target = rig.target.transform;
            g.Step();
            // A share of 30 x 1/60 = 0.5 of the 20 degrees the short way: from 350 to 0.
            float heading = Mathf.Repeat(rig.camera.transform.EulerAngles.Y + 180f, 360f) - 180f;
            // Repeat folds the angle into -180 to 180, so a heading of 359.8 reads as -0.2 and
            // passes. Without the fold, a result just west of north would fail the range.
            Assert.InRange(heading, -0.5f, 0.5f);
            // The height has no damping: it stays, whatever the target's height.
            Assert.Equal(2f, rig.camera.transform.Position.Y, 3);

            // The target jumps sideways: the camera's position follows it at once.
            rig.target.transform.Position = new Vector3(40f, 0f, 3f);
            g.Step();
            // This is the camera's forward direction on the level, and subtracting ten of it gives
            // the spot behind the target. The heading is read after the step because the camera
            // goes on turning: about half of the 10 degrees left brings it to 5, so X is expected
            // near 40 - 10 x sin 5 = 39.1.
            var behind = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0f, rig.camera.transform.EulerAngles.Y, 0f));
            var expected = rig.target.transform.Position - behind * 10f;
            Assert.True(MathF.Abs(expected.X - rig.camera.transform.Position.X) < 0.6f, $"camera at {rig.camera.transform.Position}, expected about {expected}");
        }
    }

    [Fact]
    public void Smooth_follow_eases_the_height_and_looks_at_the_point_beside_the_target()
    {
        SmoothFollow follow = null!;
        var (g, rig) = Open(r =>
        {
            follow = r.camera.AddComponent<SmoothFollow>();
            follow.heightDamping = 6f;
            follow.height = 4f;
            follow.rotateFactor = 2f;
            follow.offset = 1f;
            r.camera.transform.Position = new Vector3(0f, 0f, -10f);
        });
        using (g)
        {
            follow.target = rig.target.transform;
            g.Step();
            // One tenth of the way up to 4 in one frame.
            Assert.Equal(0.4f, rig.camera.transform.Position.Y, 3);
            // The target stands unrotated at the origin, so the point looked at has X 2 and Z 1,
            // the values given to rotateFactor and offset. A dot product of unit vectors near 1
            // means the camera faces it.
            var look = Vector3.Normalize(new Vector3(2f, 0f, 1f) - rig.camera.transform.Position);
            Assert.True(Vector3.Dot(look, rig.camera.transform.Forward) > 0.9999f);
        }
    }

    [Theory]
    [InlineData(10f, 5f, 0f)]
    [InlineData(4f, 8f, 0f)]
    [InlineData(10f, 5f, 3f)]
    public void A_rider_falling_into_a_pit_is_followed_down_never_looked_at_more_than_sixty_degrees_down(float distance, float height, float offset)
    {
        SmoothFollow follow = null!;
        var (g, rig) = Open(r =>
        {
            follow = r.camera.AddComponent<SmoothFollow>();
            follow.distance = distance;
            follow.height = height;
            follow.offset = offset;
            // The camera starts at its resting place behind the target. In the case of distance 4
            // and height 8 that place already looks down by atan(8 / 4) = 63.4 degrees, so the
            // limit has to act before the fall gains any speed.
            r.camera.transform.Position = new Vector3(0f, height, -distance);
        });
        using (g)
        {
            follow.target = rig.target.transform;
            float steepest = 0f;
            // Down a shaft at a falling body's speed, far quicker than the height eases.
            for (int f = 0; f < 120; f++)
            {
                float t = f / 60f;
                rig.target.transform.Position = new Vector3(0f, -4.9f * t * t * 4f, 0f);
                g.Step();
                var forward = rig.camera.transform.Forward;
                // The arcsine of the downward part of the forward vector is the pitch in degrees.
                // The clamp keeps a rounding error beyond 1 from giving NaN, and looking upward
                // gives a negative angle, which the maximum ignores.
                steepest = MathF.Max(steepest, MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * Mathf.Rad2Deg);
            }
            Assert.InRange(steepest, 0f, 60.01f);
            // The angle alone would not show that the camera came down. In the last frame t is 119
            // / 60, so the rider is about 77 below the start; with distance 10 and height 5 the
            // camera must then be lower than about -52.
            Assert.True(rig.camera.transform.Position.Y < rig.target.transform.Position.Y + height + distance * 2f, $"The camera stayed up at {rig.camera.transform.Position.Y} over the rider at {rig.target.transform.Position.Y}.");
        }
    }

    [Fact]
    public void Without_a_target_smooth_follow_leaves_the_camera_where_it_is()
    {
        var (g, rig) = Open(r =>
        {
            r.camera.AddComponent<SmoothFollow>();
            r.camera.transform.SetPositionAndRotation(new Vector3(3f, 4f, 5f), Mathf.Euler(10f, 20f, 0f));
        });
        using (g)
        {
            var rotation = rig.camera.transform.Rotation;
            g.Step(10);
            // The comparison is exact, here and for the rotation, so even a small drift over the
            // ten frames fails.
            Assert.Equal(new Vector3(3f, 4f, 5f), rig.camera.transform.Position);
            Assert.Equal(rotation, rig.camera.transform.Rotation);
        }
    }

    [Fact]
    public void The_side_on_follow_takes_the_target_s_x_and_y_and_keeps_its_own_depth()
    {
        CameraFollow2D follow = null!;
        var (g, rig) = Open(r =>
        {
            follow = r.camera.AddComponent<CameraFollow2D>();
            r.camera.transform.Position = new Vector3(0f, 1f, -12f);
        });
        using (g)
        {
            // No target yet: it stays.
            g.Step();
            Assert.Equal(new Vector3(0f, 1f, -12f), rig.camera.transform.Position);
            // The test sets no cam, so the component itself has to fill in its own transform.
            Assert.Same(rig.camera.transform, follow.cam);

            follow.target = rig.target.transform;
            rig.target.transform.Position = new Vector3(7f, 3f, 2f);
            g.Step();
            Assert.Equal(new Vector3(7f, 3f, -12f), rig.camera.transform.Position);
        }
    }
}
