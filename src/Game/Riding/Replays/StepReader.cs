using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;

namespace Game.Riding.Replays;

/// <summary>
/// Reads a file's coded steps in order straight from their compressed block, a buffer at a time,
/// so nothing as large as the whole step block is ever held: a step's input, then per body its
/// mask and the misses of the guesses, checked as they come (see <see cref="PoseCoding"/>).
/// </summary>
sealed class StepReader : IDisposable
{
    readonly byte[] packed;
    readonly int rawLength;
    readonly int bodies;
    readonly int stepCount;
    readonly long[] last;
    readonly long[] beforeLast;
    readonly long[] now = new long[PoseCoding.ValuesPerBody];
    readonly byte[] buffer;
    BrotliStream? z;
    int at, filled;
    long rawRead;
    bool streamEnded;

    /// <summary>The next step <see cref="Next"/> reads.</summary>
    public int Step { get; private set; }

    public StepReader(byte[] packed, int rawLength, int bodies, int stepCount)
    {
        this.packed = packed;
        this.rawLength = rawLength;
        this.bodies = bodies;
        this.stepCount = stepCount;
        last = new long[bodies * PoseCoding.ValuesPerBody];
        beforeLast = new long[last.Length];
        // Room for a few of the longest steps, so one always fits after a refill.
        buffer = new byte[Math.Max(64 * 1024, 2 * PoseCoding.MaxStepBytes(bodies))];
        Rewind();
    }

    /// <summary>Back to the first step.</summary>
    public void Rewind()
    {
        z?.Dispose();
        z = new BrotliStream(new MemoryStream(packed, writable: false), CompressionMode.Decompress);
        at = filled = 0;
        rawRead = 0;
        streamEnded = false;
        Step = 0;
        Array.Clear(last);
        Array.Clear(beforeLast);
    }

    /// <summary>Keeps at least one longest step in the buffer while the stream has more.</summary>
    void Fill()
    {
        int need = PoseCoding.MaxStepBytes(bodies);
        if (filled - at >= need || streamEnded) return;
        Buffer.BlockCopy(buffer, at, buffer, 0, filled - at);
        filled -= at;
        at = 0;
        while (filled < buffer.Length)
        {
            int n = z!.Read(buffer, filled, buffer.Length - filled);
            if (n == 0)
            {
                streamEnded = true;
                break;
            }
            filled += n;
            rawRead += n;
            if (rawRead > rawLength) throw new InvalidDataException("the step block runs on");
        }
    }

    /// <summary>
    /// Reads one step; its poses go into <paramref name="poses"/> unless that is empty. False when
    /// the step is damaged (then the reader must be rewound before it is used again).
    /// </summary>
    public bool Next(Span<BodyPose> poses, out RideInput input)
    {
        input = RideInput.None;
        if (Step >= stepCount) return false;
        Fill();
        var raw = buffer.AsSpan(0, filled);
        if (at >= raw.Length) return false;
        byte b0 = raw[at++];
        if (b0 > 0x0F) return false;
        input = (RideInput)b0;
        const int V = PoseCoding.ValuesPerBody;
        for (int b = 0; b < bodies; b++)
        {
            int o = b * V;
            if (at >= raw.Length) return false;
            int mask = raw[at++];
            if (mask >= 1 << V) return false;
            for (int v = 0; v < V; v++)
            {
                long miss = 0;
                if ((mask & (1 << v)) != 0 && !PoseCoding.ReadVarint(raw, ref at, out miss)) return false;
                long guess = PoseCoding.Guess(last[o + v], beforeLast[o + v], Step);
                long value = unchecked(guess + miss);
                // Positions stay within the range they were written from; rotations within one.
                long limit = v < 3 ? int.MaxValue : (long)PoseCoding.RotationScale;
                if (value > limit || value < -limit) return false;
                now[v] = value;
                beforeLast[o + v] = last[o + v];
                last[o + v] = value;
            }
            if (!poses.IsEmpty) poses[b] = PoseCoding.Pose(now);
        }
        Step++;
        return true;
    }

    /// <summary>After the last step: true when the block held exactly its steps and nothing more.</summary>
    public bool EndsClean()
    {
        if (at != filled) return false;
        Fill();
        return at == filled && streamEnded && rawRead == rawLength;
    }

    public void Dispose() => z?.Dispose();
}

/// <summary>
/// The poses of a replay read from a file, decoded a block of steps at a time as they are asked
/// for: playing on reads forward, a step before the blocks held starts again from the first step.
/// The largest replay a file may hold then costs its compressed steps and two blocks, not a pose
/// for every body and step.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "Its decompressor lives as long as the replay it poses, and goes with it.")]
public sealed class PoseBlocks
{
    /// <summary>Steps decoded together.</summary>
    public const int BlockSteps = 64;

    readonly StepReader reader;
    readonly int bodies;
    readonly int stepCount;
    BodyPose[] current;
    BodyPose[] previous;
    int currentStart = -1;
    int previousStart = -1;

    internal PoseBlocks(byte[] packed, int rawLength, int bodies, int stepCount)
    {
        reader = new StepReader(packed, rawLength, bodies, stepCount);
        this.bodies = bodies;
        this.stepCount = stepCount;
        current = new BodyPose[BlockSteps * bodies];
        previous = new BodyPose[BlockSteps * bodies];
    }

    /// <summary>Bytes held for the poses: the compressed steps, the two blocks and the reader's buffers.</summary>
    public long HeldBytes(int packedBytes) =>
        packedBytes + 2L * BlockSteps * bodies * System.Runtime.CompilerServices.Unsafe.SizeOf<BodyPose>() + 2 * PoseCoding.MaxStepBytes(bodies) + 64 * 1024;

    public BodyPose Pose(int step, int body)
    {
        if ((uint)step >= (uint)stepCount || (uint)body >= (uint)bodies) throw new ArgumentOutOfRangeException(nameof(step));
        int start = step - step % BlockSteps;
        if (start == currentStart) return current[(step - start) * bodies + body];
        if (start == previousStart) return previous[(step - start) * bodies + body];
        Load(start);
        return current[(step - start) * bodies + body];
    }

    void Load(int start)
    {
        (previous, current) = (current, previous);
        (previousStart, currentStart) = (currentStart, -1);
        if (reader.Step > start) reader.Rewind();
        while (reader.Step < start)
            if (!reader.Next([], out _)) throw new InvalidDataException("replay steps changed since they were checked");
        int end = Math.Min(stepCount, start + BlockSteps);
        for (int s = start; s < end; s++)
            if (!reader.Next(current.AsSpan((s - start) * bodies, bodies), out _)) throw new InvalidDataException("replay steps changed since they were checked");
        currentStart = start;
    }
}
