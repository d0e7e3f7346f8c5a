using Engine;

namespace Game.Riding.Replays;

/// <summary>
/// Records a run step by step into its compact form as it goes, so a long ride costs a few
/// bytes per body and step in memory, and turns it into a <see cref="Replay"/> or a file.
/// </summary>
public sealed class ReplayWriter
{
    /// <summary>Twenty minutes at 60 steps a second; a ride left running past it stops recording.</summary>
    public const int MaxSteps = 72_000;

    /// <summary>The most bodies a recording holds (the bike and rider, and the course's loose props).</summary>
    public const int MaxBodies = 160;

    readonly string[] bodies;
    readonly long[] last;
    readonly long[] beforeLast;
    readonly long[] now = new long[PoseCoding.ValuesPerBody];
    // Fixed-size blocks: a long ride grows by one block at a time and nothing is copied while it lasts.
    // They come from the host's spare blocks, filled when a level loads and given back when its
    // recording is done, so a ride (and every retry of it) records without allocating.
    const int BlockBytes = 64 * 1024;

    /// <summary>Spare blocks kept beyond this are left to the collector.</summary>
    const int MaxSpare = 160;
    readonly List<byte[]> blocks = new();
    readonly byte[] scratch;
    int length;
    int steps;
    readonly List<ReplayEvent> events = new();

    public ReplayWriter(string[] bodies)
    {
        if (bodies.Length > MaxBodies) bodies = bodies[..MaxBodies];
        this.bodies = (string[])bodies.Clone();
        scratch = new byte[PoseCoding.MaxStepBytes(bodies.Length)];
        last = new long[bodies.Length * PoseCoding.ValuesPerBody];
        beforeLast = new long[last.Length];
    }

    public IReadOnlyList<string> Bodies => bodies;
    public int StepCount => steps;
    public bool Full => steps >= MaxSteps;
    public IReadOnlyList<ReplayEvent> Events => events;

    /// <summary>Bytes the recording holds now (before compression).</summary>
    public int PayloadBytes => length;

    /// <summary>Bytes the recording has reserved in memory.</summary>
    public int ReservedBytes => blocks.Count * BlockBytes + scratch.Length + (last.Length + beforeLast.Length) * sizeof(long);

    /// <summary>Adds one step: a pose per body, in the order of the body list, and the controls held.</summary>
    public void Add(ReadOnlySpan<BodyPose> poses, RideInput input)
    {
        if (poses.Length < bodies.Length) throw new ArgumentException("One pose per recorded body.", nameof(poses));
        if (Full) return;
        var step = scratch.AsSpan();
        int n = 0;
        step[n++] = (byte)input;
        for (int b = 0; b < bodies.Length; b++)
        {
            int o = b * PoseCoding.ValuesPerBody;
            var lastOf = last.AsSpan(o, PoseCoding.ValuesPerBody);
            var beforeOf = beforeLast.AsSpan(o, PoseCoding.ValuesPerBody);
            PoseCoding.Quantise(poses[b], lastOf, now);
            // One byte says which values missed their guess; only those follow. A body at rest
            // (or moving steadily) costs that one byte.
            int maskAt = n++;
            int mask = 0;
            for (int v = 0; v < PoseCoding.ValuesPerBody; v++)
            {
                long miss = now[v] - PoseCoding.Guess(lastOf[v], beforeOf[v], steps);
                if (miss != 0)
                {
                    mask |= 1 << v;
                    n += PoseCoding.WriteVarint(step[n..], miss);
                }
                beforeOf[v] = lastOf[v];
                lastOf[v] = now[v];
            }
            step[maskAt] = (byte)mask;
        }
        Append(step[..n]);
        steps++;
    }

    void Append(ReadOnlySpan<byte> bytes)
    {
        while (!bytes.IsEmpty)
        {
            int inBlock = length % BlockBytes;
            if (inBlock == 0 && length / BlockBytes == blocks.Count) blocks.Add(TakeBlock());
            int take = Math.Min(bytes.Length, BlockBytes - inBlock);
            bytes[..take].CopyTo(blocks[length / BlockBytes].AsSpan(inBlock));
            length += take;
            bytes = bytes[take..];
        }
    }

    /// <summary>Makes sure a recording of about this many steps of this many bodies will find its blocks spare.</summary>
    public static void Reserve(int steps, int bodyCount)
    {
        var spare = Spare;
        if (spare == null) return;
        // About four bytes a body and step, as rides record (a body at rest costs one): some 5 MB for a
        // twenty-minute ride of a bike, its rider and a few props, taken once and kept for every ride after.
        long bytes = (long)Math.Min(steps, MaxSteps) * (1 + 4 * Math.Min(bodyCount, MaxBodies));
        int want = (int)Math.Min(MaxSpare, (bytes + BlockBytes - 1) / BlockBytes);
        while (spare.Count < want) spare.Push(new byte[BlockBytes]);
    }

    /// <summary>Gives the recording's blocks back for the next one; the writer is empty afterwards.</summary>
    public void Release()
    {
        var spare = Spare;
        if (spare != null)
            foreach (var b in blocks)
                if (spare.Count < MaxSpare) spare.Push(b);
        blocks.Clear();
        length = 0;
    }

    static byte[] TakeBlock()
    {
        var spare = Spare;
        return spare != null && spare.Count > 0 ? spare.Pop() : new byte[BlockBytes];
    }

    static Stack<byte[]>? Spare => EngineHost.Current?.Service<SpareBlocks>().blocks;

    sealed class SpareBlocks
    {
        public readonly Stack<byte[]> blocks = new();
    }

    /// <summary>Notes an event at the step about to be added (or the last one, once full).</summary>
    public void AddEvent(ReplayEventKind kind, int value = 0)
    {
        int at = Full ? steps - 1 : steps;
        events.Add(new ReplayEvent(Math.Max(0, at), kind, value));
    }

    /// <summary>The coded steps as recorded so far, in one piece.</summary>
    public byte[] Payload
    {
        get
        {
            var all = new byte[length];
            for (int b = 0, at = 0; at < length; b++)
            {
                int take = Math.Min(BlockBytes, length - at);
                blocks[b].AsSpan(0, take).CopyTo(all.AsSpan(at));
                at += take;
            }
            return all;
        }
    }

    /// <summary>The header values of a replay of this recording (poses are not decoded).</summary>
    public Replay Describe(int level, string levelHash, int bikeIndex, string bikeName, BikeStatLine stats, float stepLength, int finishStep, bool resumed) => new()
    {
        LevelNumber = level,
        LevelHash = levelHash,
        BikeIndex = bikeIndex,
        BikeName = bikeName,
        Stats = stats,
        StepLength = stepLength,
        Bodies = (string[])bodies.Clone(),
        StepCount = steps,
        FinishStep = finishStep,
        Resumed = resumed,
        Events = new List<ReplayEvent>(events),
    };
}
