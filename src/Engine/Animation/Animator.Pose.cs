using System.Numerics;

namespace Engine.Animation;

public sealed partial class Animator
{
    // Every transform the animator has posed: the pose it had before the animator touched it
    // this frame (base) and the pose the animator left it in (applied).
    struct PoseEntry
    {
        public Transform t;
        public Vector3 basePosition;
        public Quaternion baseRotation;
        public Vector3 appliedPosition;
        public Quaternion appliedRotation;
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
            t = t,
            basePosition = t.localPosition,
            baseRotation = t.localRotation,
            appliedPosition = t.localPosition,
            appliedRotation = t.localRotation,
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
            if (!e.t.IsAlive()) continue;
            var p = e.t.localPosition;
            if (p != e.appliedPosition) e.basePosition = p - (e.appliedPosition - e.basePosition);
            if (p != e.basePosition) e.t.localPosition = e.basePosition;

            var r = e.t.localRotation;
            if (r != e.appliedRotation)
            {
                var offset = Quaternion.Inverse(e.baseRotation) * e.appliedRotation;
                e.baseRotation = Quaternion.Normalize(r * Quaternion.Inverse(offset));
            }
            if (r != e.baseRotation)
            {
                e.t.localRotation = e.baseRotation;
                e.baseRotation = e.t.localRotation;
            }
        }
    }

    void RecordPose()
    {
        int dead = 0;
        for (int i = 0; i < entryCount; i++)
        {
            ref var e = ref entries[i];
            if (!e.t.IsAlive())
            {
                dead++;
                continue;
            }
            e.appliedPosition = e.t.localPosition;
            e.appliedRotation = e.t.localRotation;
        }
        if (dead > 0) DropDeadEntries();
    }

    void DropDeadEntries()
    {
        int w = 0;
        entryIndex.Clear();
        for (int i = 0; i < entryCount; i++)
        {
            if (!entries[i].t.IsAlive()) continue;
            entries[w] = entries[i];
            entryIndex[entries[w].t] = w;
            w++;
        }
        for (int i = w; i < entryCount; i++) entries[i] = default;
        entryCount = w;
    }
}
