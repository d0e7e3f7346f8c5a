/*
 * Stores hand and foot goals and bends the limbs to meet them. Behaviours set goals and weights,
 * usually from OnAnimatorIK; RunIKPass makes those callbacks first and then applies the four
 * goals. Tick runs the pass after the layers have posed the object and before the pose is
 * recorded. Each transform is passed to Track before it is changed, so the next frame can take the
 * offset back.
 */
using System.Numerics;

namespace Engine.Animation;

public sealed partial class Animator
{
    struct IKGoalState
    {
        public float PositionWeight;
        public float RotationWeight;
        public Vector3 Position;
        public Quaternion Rotation;
        public bool PositionSet;
        public bool RotationSet;
    }

    // Goals keep their values from frame to frame until changed.
    [NotCopied] IKGoalState[] goals = new IKGoalState[4];

    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].PositionWeight = Weight(weight);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].RotationWeight = Weight(weight);

    public void SetIKPosition(AvatarIKGoal goal, Vector3 worldPosition)
    {
        goals[(int)goal].Position = worldPosition;
        goals[(int)goal].PositionSet = true;
    }

    public void SetIKRotation(AvatarIKGoal goal, Quaternion worldRotation)
    {
        // Normalized on the way in, since the later Slerp expects unit quaternions.
        goals[(int)goal].Rotation = Quaternion.Normalize(worldRotation);
        goals[(int)goal].RotationSet = true;
    }

    public float GetIKPositionWeight(AvatarIKGoal goal) => goals[(int)goal].PositionWeight;
    public float GetIKRotationWeight(AvatarIKGoal goal) => goals[(int)goal].RotationWeight;

    /// <summary>The goal's position; before one is set, where the limb end is.</summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal)
    {
        ref var g = ref goals[(int)goal];
        if (g.PositionSet) return g.Position;
        return GetLimb(goal)?.Position ?? Vector3.Zero;
    }

    public Quaternion GetIKRotation(AvatarIKGoal goal)
    {
        ref var g = ref goals[(int)goal];
        if (g.RotationSet) return g.Rotation;
        return GetLimb(goal)?.Rotation ?? Quaternion.Identity;
    }

    /// <summary>
    /// NaN is tested apart because clamping by comparison cannot be relied on to remove it.
    /// </summary>
    static float Weight(float w) => float.IsNaN(w) ? 0f : Mathf.Clamp01(w);

    bool LayerWantsIK(int layer) =>
        (layer == 0 && IkPass) || (Controller != null && layer < Controller.Layers.Count && Controller.Layers[layer].IkPass);

    void RunIKPass()
    {
        int n = LayerCount;
        for (int layer = 0; layer < n; layer++)
            if (LayerWantsIK(layer)) CallAnimatorIK(layer);
        for (int i = 0; i < goals.Length; i++) ApplyGoal((AvatarIKGoal)i);
    }

    /// <summary>The IK moment of every started, enabled behaviour on the animator's object.</summary>
    void CallAnimatorIK(int layer)
    {
        var host = owner?.host;
        var comps = GameObject.components;
        int count = comps.Count;
        // The count is fixed up front so components added by a callback wait for the next pass,
        // while the second test guards against removals.
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b == this) continue;
            if ((b.moments & Moments.AnimatorIK) == 0 || !b.started || !b.IsActiveAndEnabled) continue;
            try
            {
                b.OnAnimatorIK(layer);
            }
            catch (Exception e) when (host != null && !host.RethrowsExceptions)
            {
                // One failing callback must not stop the others or the pose.
                host.Report(e, b);
            }
        }
    }

    void ApplyGoal(AvatarIKGoal goal)
    {
        ref var g = ref goals[(int)goal];
        // A weight alone does nothing: the goal's value must have been set too, or the limb would
        // be pulled to the default position.
        bool move = g.PositionWeight > 0f && g.PositionSet;
        bool turn = g.RotationWeight > 0f && g.RotationSet;
        if (!move && !turn) return;
        var end = GetLimb(goal);
        if (end == null) return;
        if (move)
        {
            // The weight blends from the posed position, so 0.5 aims halfway between the animation
            // and the goal.
            var target = Lerp(end.Position, g.Position, g.PositionWeight);
            var mid = end.Parent;
            var top = mid?.Parent;
            // Picks the solver by how many parents may turn: two bend as a limb, one only aims,
            // and with none the end itself is moved.
            if (mid != null && top != null && IsLimbJoint(mid) && IsLimbJoint(top)) SolveTwoBone(top, mid, end, target);
            else if (mid != null && IsLimbJoint(mid)) AimJoint(mid, end, target);
            else
            {
                Track(end);
                end.Position = target;
            }
        }
        // Rotation comes last because turning the joints above also turns the end.
        if (turn)
        {
            Track(end);
            end.Rotation = Quaternion.Slerp(end.Rotation, g.Rotation, g.RotationWeight);
        }
    }

    /// <summary>Turns one joint so the limb end points at the target (limb length unchanged).</summary>
    void AimJoint(Transform joint, Transform end, Vector3 target)
    {
        Track(joint);
        var a = joint.Position;
        // Multiplying from the left applies the turn in world space, on top of the joint's present
        // rotation.
        joint.Rotation = Mathf.FromToRotation(end.Position - a, target - a) * joint.Rotation;
    }

    /// <summary>
    /// Two-bone limb: bend the middle joint until the limb spans the distance to the target, then
    /// turn the top joint so the end lands on it. Out of reach, the limb points at it fully stretched.
    /// </summary>
    void SolveTwoBone(Transform top, Transform mid, Transform end, Vector3 target)
    {
        Vector3 a = top.Position, b = mid.Position, c = end.Position;
        float l1 = Vector3.Distance(a, b), l2 = Vector3.Distance(b, c);
        // A bone of almost no length has no usable direction or angle, so only the middle joint is
        // aimed.
        if (l1 < 1e-5f || l2 < 1e-5f)
        {
            AimJoint(mid, end, target);
            return;
        }
        Track(top);
        Track(mid);
        Vector3 ab = b - a;
        var n = Vector3.Cross(ab, c - b);
        if (n.LengthSquared() < 1e-10f)
        {
            // A straight limb bends about the middle joint's own X axis.
            n = mid.TransformDirection(Vector3.UnitX);
            // Removes the part along the upper bone so the bend axis is perpendicular to it. If
            // nothing is left, a world axis not close to the bone supplies one.
            n -= ab * (Vector3.Dot(n, ab) / ab.LengthSquared());
            if (n.LengthSquared() < 1e-10f) n = Vector3.Cross(ab, MathF.Abs(ab.Y) < 0.9f * ab.Length() ? Vector3.UnitY : Vector3.UnitX);
        }
        n = Vector3.Normalize(n);
        // Keeps the distance just inside what the bones can span, so the triangle always has an
        // angle: bones of 0.3 and 0.25 with a target 1 away use 0.5499.
        float d = Mathf.Clamp(Vector3.Distance(a, target), MathF.Abs(l1 - l2) + 1e-4f, l1 + l2 - 1e-4f);
        // Law of cosines for the angle at the middle joint, where 180 degrees is straight. Two
        // bones of length 1 and a distance of 1.414 give a cosine of 0, so 90 degrees. The clamp
        // keeps rounding from making Acos return NaN.
        float cosWanted = Mathf.Clamp((l1 * l1 + l2 * l2 - d * d) / (2f * l1 * l2), -1f, 1f);
        float wanted = MathF.Acos(cosWanted);
        var u = Vector3.Normalize(a - b);
        var v = Vector3.Normalize(c - b);
        float current = MathF.Atan2(Vector3.Dot(Vector3.Cross(u, v), n), Vector3.Dot(u, v));
        // The present side of the bend is kept so the joint does not flip. With a current angle of
        // -120 degrees and 90 wanted, delta is -90 + 120 = 30.
        float side = MathF.Abs(MathF.Sin(current)) < 1e-4f ? 1f : MathF.Sign(current);
        float delta = side * wanted - current;
        mid.Rotation = Quaternion.CreateFromAxisAngle(n, delta) * mid.Rotation;
        // Must follow the middle joint's turn, as it reads the end position that turn produced.
        top.Rotation = Mathf.FromToRotation(end.Position - a, target - a) * top.Rotation;
    }
}
