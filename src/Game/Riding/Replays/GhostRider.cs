using System.Numerics;
using Engine;
using Engine.Animation;

namespace Game.Riding.Replays;

/// <summary>
/// Puts a bike-and-rider model where a recorded run had its bodies at a moment of the run. Nothing
/// is simulated: every recorded body's node takes the recorded pose, the rider's pose follows the
/// recorded lean, and the limbs reach for the recorded hands and feet.
/// </summary>
public sealed class GhostRider : Behaviour
{
    public Replay? replay;

    /// <summary>The model's node of each recorded body (null where the model has none).</summary>
    public Transform?[] nodes = [];

    /// <summary>The rider's pose machine on the model, if it has one.</summary>
    public Animator? animator;

    /// <summary>Seconds into the run shown now.</summary>
    public double Time { get; private set; }

    /// <summary>The step shown now.</summary>
    public int ShownStep { get; private set; } = -1;

    /// <summary>A mark kept upright over the rider, whatever the bike does (the racing ghost's only).</summary>
    public Transform? mark;

    /// <summary>How high over the bike's origin the mark floats: clear of the rider's head.</summary>
    public static readonly Vector3 MarkLift = new(0f, 2.4f, 0f);

    /// <summary>The mark's turn: a cube on its corner, a diamond to the side camera.</summary>
    public static readonly Quaternion MarkTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);

    RideInput shownLean = (RideInput)0xFF;

    /// <summary>Shows the run at a number of seconds in, between two steps when <paramref name="smooth"/>.</summary>
    public void ShowAt(double seconds, bool smooth)
    {
        var r = replay;
        if (r == null || r.StepCount == 0) return;
        double steps = Math.Clamp(seconds / r.StepLength, 0, r.StepCount - 1);
        int s = (int)Math.Floor(steps);
        float f = smooth ? (float)(steps - s) : 0f;
        if (f < 1e-4f || s + 1 >= r.StepCount) f = 0f;
        Time = seconds;
        ShownStep = s;
        int n = r.Bodies.Length;
        for (int b = 0; b < n && b < nodes.Length; b++)
        {
            var t = nodes[b];
            if (t == null) continue;
            var a = r.Pose(s, b);
            // A prop cleared from the course is recorded far below it.
            bool gone = a.Position.Y <= PoseCoding.GoneHeight + 1f;
            if (t.GameObject.ActiveSelf == gone) t.GameObject.SetActive(!gone);
            if (gone) continue;
            if (f == 0f)
            {
                t.SetPositionAndRotation(a.Position, a.Rotation);
                continue;
            }
            var c = r.Pose(s + 1, b);
            if (c.Position.Y <= PoseCoding.GoneHeight + 1f) c = a;
            t.SetPositionAndRotation(Vector3.Lerp(a.Position, c.Position, f), Quaternion.Slerp(a.Rotation, c.Rotation, f));
        }
        if (mark != null) mark.SetPositionAndRotation(transform.Position + MarkLift, MarkTurn);
        Lean(r.Inputs.Length > s ? r.Inputs[s] : RideInput.None);
    }

    /// <summary>Shows the run at a step.</summary>
    public void ShowStep(int step) => ShowAt(step * (double)(replay?.StepLength ?? 0f), smooth: false);

    void Lean(RideInput input)
    {
        var lean = input & (RideInput.LeanBack | RideInput.LeanForward);
        if (lean == shownLean || !animator.IsAlive()) return;
        shownLean = lean;
        bool back = (lean & RideInput.LeanBack) != 0;
        animator.SetBool(RideTexts.Ideal, !back && lean == RideInput.None);
        animator.SetBool(RideTexts.LeftTurn, back);
        animator.SetBool(RideTexts.RightTurn, !back && (lean & RideInput.LeanForward) != 0);
    }
}
