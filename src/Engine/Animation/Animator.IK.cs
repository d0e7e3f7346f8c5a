using System.Numerics;

namespace Engine.Animation;

public sealed partial class Animator
{
    struct IKGoalState
    {
        public float positionWeight;
        public float rotationWeight;
        public Vector3 position;
        public Quaternion rotation;
        public bool positionSet;
        public bool rotationSet;
    }

    // Goals keep their values from frame to frame until changed.
    [NotCopied] IKGoalState[] goals = new IKGoalState[4];

    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].positionWeight = Weight(weight);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].rotationWeight = Weight(weight);

    public void SetIKPosition(AvatarIKGoal goal, Vector3 worldPosition)
    {
        goals[(int)goal].position = worldPosition;
        goals[(int)goal].positionSet = true;
    }

    public void SetIKRotation(AvatarIKGoal goal, Quaternion worldRotation)
    {
        goals[(int)goal].rotation = Quaternion.Normalize(worldRotation);
        goals[(int)goal].rotationSet = true;
    }

    public float GetIKPositionWeight(AvatarIKGoal goal) => goals[(int)goal].positionWeight;
    public float GetIKRotationWeight(AvatarIKGoal goal) => goals[(int)goal].rotationWeight;

    /// <summary>The goal's position; before one is set, where the limb end is.</summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal)
    {
        ref var g = ref goals[(int)goal];
        if (g.positionSet) return g.position;
        return GetLimb(goal)?.position ?? Vector3.Zero;
    }

    public Quaternion GetIKRotation(AvatarIKGoal goal)
    {
        ref var g = ref goals[(int)goal];
        if (g.rotationSet) return g.rotation;
        return GetLimb(goal)?.rotation ?? Quaternion.Identity;
    }

    static float Weight(float w) => float.IsNaN(w) ? 0f : Mathf.Clamp01(w);

    bool LayerWantsIK(int layer) =>
        (layer == 0 && ikPass) || (controller != null && layer < controller.layers.Count && controller.layers[layer].ikPass);

    void RunIKPass()
    {
        int n = layerCount;
        for (int layer = 0; layer < n; layer++)
            if (LayerWantsIK(layer)) CallAnimatorIK(layer);
        for (int i = 0; i < goals.Length; i++) ApplyGoal((AvatarIKGoal)i);
    }

    /// <summary>The IK moment of every started, enabled behaviour on the animator's object.</summary>
    void CallAnimatorIK(int layer)
    {
        var host = owner?.host;
        var comps = gameObject.components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b == this) continue;
            if ((b.moments & Moments.AnimatorIK) == 0 || !b.started || !b.isActiveAndEnabled) continue;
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
        bool move = g.positionWeight > 0f && g.positionSet;
        bool turn = g.rotationWeight > 0f && g.rotationSet;
        if (!move && !turn) return;
        var end = GetLimb(goal);
        if (end == null) return;
        if (move)
        {
            var target = Lerp(end.position, g.position, g.positionWeight);
            var mid = end.parent;
            var top = mid?.parent;
            if (mid != null && top != null && IsLimbJoint(mid) && IsLimbJoint(top)) SolveTwoBone(top, mid, end, target);
            else if (mid != null && IsLimbJoint(mid)) AimJoint(mid, end, target);
            else
            {
                Track(end);
                end.position = target;
            }
        }
        if (turn)
        {
            Track(end);
            end.rotation = Quaternion.Slerp(end.rotation, g.rotation, g.rotationWeight);
        }
    }

    /// <summary>Turns one joint so the limb end points at the target (limb length unchanged).</summary>
    void AimJoint(Transform joint, Transform end, Vector3 target)
    {
        Track(joint);
        var a = joint.position;
        joint.rotation = Mathf.FromToRotation(end.position - a, target - a) * joint.rotation;
    }

    /// <summary>
    /// Two-bone limb: bend the middle joint until the limb spans the distance to the target, then
    /// turn the top joint so the end lands on it. Out of reach, the limb points at it fully stretched.
    /// </summary>
    void SolveTwoBone(Transform top, Transform mid, Transform end, Vector3 target)
    {
        Vector3 a = top.position, b = mid.position, c = end.position;
        float l1 = Vector3.Distance(a, b), l2 = Vector3.Distance(b, c);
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
            n -= ab * (Vector3.Dot(n, ab) / ab.LengthSquared());
            if (n.LengthSquared() < 1e-10f) n = Vector3.Cross(ab, MathF.Abs(ab.Y) < 0.9f * ab.Length() ? Vector3.UnitY : Vector3.UnitX);
        }
        n = Vector3.Normalize(n);
        float d = Mathf.Clamp(Vector3.Distance(a, target), MathF.Abs(l1 - l2) + 1e-4f, l1 + l2 - 1e-4f);
        float cosWanted = Mathf.Clamp((l1 * l1 + l2 * l2 - d * d) / (2f * l1 * l2), -1f, 1f);
        float wanted = MathF.Acos(cosWanted);
        var u = Vector3.Normalize(a - b);
        var v = Vector3.Normalize(c - b);
        float current = MathF.Atan2(Vector3.Dot(Vector3.Cross(u, v), n), Vector3.Dot(u, v));
        float side = MathF.Abs(MathF.Sin(current)) < 1e-4f ? 1f : MathF.Sign(current);
        float delta = side * wanted - current;
        mid.rotation = Quaternion.CreateFromAxisAngle(n, delta) * mid.rotation;
        top.rotation = Mathf.FromToRotation(end.position - a, target - a) * top.rotation;
    }
}
