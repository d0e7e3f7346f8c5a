using System.Numerics;

namespace Game.Riding.Replays;

/// <summary>
/// How poses become small numbers: positions in millimetres, rotations as quaternion components
/// in 1/32767 steps (kept on one side of the sphere from step to step), each value sent as the
/// miss of a straight-line guess from the two steps before, zigzagged into a variable-length integer,
/// with a byte per body saying which values missed at all. A ride changes smoothly, so most values
/// cost a byte or nothing before compression and little after it.
/// </summary>
public static class PoseCoding
{
    public const float PositionScale = 1000f;
    public const float RotationScale = 32767f;

    /// <summary>Where a body that no longer exists is put: far below every course.</summary>
    public const float GoneHeight = -10_000f;

    /// <summary>Values per body and step: x, y, z, then the rotation's x, y, z, w.</summary>
    public const int ValuesPerBody = 7;

    /// <summary>Longest encoding of one value.</summary>
    public const int MaxVarintBytes = 10;

    /// <summary>Longest encoding of one step: the input byte, and per body a mask byte and its values.</summary>
    public static int MaxStepBytes(int bodies) => 1 + bodies * (1 + ValuesPerBody * MaxVarintBytes);

    public static void Quantise(BodyPose pose, ReadOnlySpan<long> previous, Span<long> into)
    {
        var p = pose.Position;
        into[0] = Millimetres(p.X);
        into[1] = Millimetres(p.Y);
        into[2] = Millimetres(p.Z);
        var q = pose.Rotation;
        float len = MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W);
        if (!(len > 1e-6f) || !float.IsFinite(len)) q = Quaternion.Identity;
        else q = new Quaternion(q.X / len, q.Y / len, q.Z / len, q.W / len);
        // q and -q turn alike; the one nearer the last step keeps the differences small.
        double dot = previous[3] * (double)q.X + previous[4] * (double)q.Y + previous[5] * (double)q.Z + previous[6] * (double)q.W;
        if (dot < 0) q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        into[3] = (long)MathF.Round(q.X * RotationScale);
        into[4] = (long)MathF.Round(q.Y * RotationScale);
        into[5] = (long)MathF.Round(q.Z * RotationScale);
        into[6] = (long)MathF.Round(q.W * RotationScale);
    }

    static long Millimetres(float v)
    {
        if (!float.IsFinite(v)) return 0;
        double mm = Math.Round(v * (double)PositionScale);
        return (long)Math.Clamp(mm, int.MinValue, int.MaxValue);
    }

    public static BodyPose Pose(ReadOnlySpan<long> v)
    {
        var position = new Vector3(v[0] / PositionScale, v[1] / PositionScale, v[2] / PositionScale);
        var q = new Quaternion(v[3] / RotationScale, v[4] / RotationScale, v[5] / RotationScale, v[6] / RotationScale);
        float len = q.Length();
        q = len > 1e-6f ? new Quaternion(q.X / len, q.Y / len, q.Z / len, q.W / len) : Quaternion.Identity;
        return new BodyPose(position, q);
    }

    /// <summary>The guess for the next value from the values of the last two steps (n steps seen so far).</summary>
    public static long Guess(long last, long beforeLast, int seen) => seen switch
    {
        0 => 0,
        1 => last,
        _ => 2 * last - beforeLast,
    };

    public static int WriteVarint(Span<byte> into, long value)
    {
        ulong z = (ulong)((value << 1) ^ (value >> 63));
        int n = 0;
        while (z >= 0x80)
        {
            into[n++] = (byte)(z | 0x80);
            z >>= 7;
        }
        into[n++] = (byte)z;
        return n;
    }

    /// <summary>Reads one value; false when the bytes end or run too long.</summary>
    public static bool ReadVarint(ReadOnlySpan<byte> from, ref int at, out long value)
    {
        ulong z = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            if (at >= from.Length)
            {
                value = 0;
                return false;
            }
            byte b = from[at++];
            z |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                value = (long)(z >> 1) ^ -(long)(z & 1);
                return true;
            }
        }
        value = 0;
        return false;
    }
}
