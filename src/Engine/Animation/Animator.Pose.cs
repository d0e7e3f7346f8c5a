using System.Numerics;

namespace Engine.Animation;

public sealed partial class Animator
{
    // Every transform the animator has posed: the pose it had before the animator touched it
    // this frame (base) and the pose the animator left it in (applied).
    struct PoseEntry
    {
        public Transform T;
        public Vector3 BasePosition;
        public Quaternion BaseRotation;
        public Vector3 AppliedPosition;
        public Quaternion AppliedRotation;
    }

    [NotCopied] PoseEntry[] entries = new PoseEntry[4];
    [NotCopied] int entryCount;
    [NotCopied] Dictionary<Transform, int> entryIndex = new();

    void ResetPoseState()
    {
        entries = new PoseEntry[4];
        entryCount = 0;
        entryIndex = new Dictionary<Transform, int>();
    }

    /// <summary>Starts following a transform before the animator first changes it.</summary>
    internal void Track(Transform t)
    {
        if (entryIndex.ContainsKey(t)) return;
        if (entryCount == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[entryCount] = new PoseEntry
        {
            T = t,
            BasePosition = t.LocalPosition,
            BaseRotation = t.LocalRotation,
            AppliedPosition = t.LocalPosition,
            AppliedRotation = t.LocalRotation,
        };
        entryIndex[t] = entryCount++;
    }

    /// <summary>
    /// Takes last frame's offsets back so motions pose from the base again. A transform someone
    /// else moved since keeps that move: the offset is taken off the new value instead.
    /// </summary>
    void RestorePose()
    {
        for (int i = 0; i < entryCount; i++)
        {
            ref var e = ref entries[i];
            if (!e.T.IsAlive()) continue;
            var p = e.T.LocalPosition;
            if (p != e.AppliedPosition) e.BasePosition = p - (e.AppliedPosition - e.BasePosition);
            if (p != e.BasePosition) e.T.LocalPosition = e.BasePosition;

            var r = e.T.LocalRotation;
            if (r != e.AppliedRotation)
            {
                var offset = Quaternion.Inverse(e.BaseRotation) * e.AppliedRotation;
                e.BaseRotation = Quaternion.Normalize(r * Quaternion.Inverse(offset));
            }
            if (r != e.BaseRotation)
            {
                e.T.LocalRotation = e.BaseRotation;
                e.BaseRotation = e.T.LocalRotation;
            }
        }
    }

    void RecordPose()
    {
        int dead = 0;
        for (int i = 0; i < entryCount; i++)
        {
            ref var e = ref entries[i];
            if (!e.T.IsAlive())
            {
                dead++;
                continue;
            }
            e.AppliedPosition = e.T.LocalPosition;
            e.AppliedRotation = e.T.LocalRotation;
        }
        if (dead > 0) DropDeadEntries();
    }

    void DropDeadEntries()
    {
        int w = 0;
        entryIndex.Clear();
        for (int i = 0; i < entryCount; i++)
        {
            if (!entries[i].T.IsAlive()) continue;
            entries[w] = entries[i];
            entryIndex[entries[w].T] = w;
            w++;
        }
        for (int i = w; i < entryCount; i++) entries[i] = default;
        entryCount = w;
    }
}
