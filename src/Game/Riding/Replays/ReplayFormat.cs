/*
 * Turns a Replay into file bytes and back, keeping no state between calls. Encoding writes the
 * header fields in a fixed order, then the Brotli-packed steps, then a hash over everything before
 * it. Decode goes from cheap checks to costly ones: leading mark, version, hash, then Parse, which
 * walks the header through a Cursor and has CheckSteps run over the steps before a Replay is
 * handed out. The field order lives in both Encode and Parse, so a change to one needs the same
 * change in the other and a new Version.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Game.Riding.Replays;

/// <summary>
/// The replay file: a versioned header (format version, level number and content hash, bike and
/// stats, step length, bodies, events), the coded steps compressed, and a SHA-256 of all of it.
/// Reading is strict: anything foreign, of another version, cut short, damaged or out of range
/// is refused with the reason, never half-read.
/// </summary>
public static class ReplayFormat
{
    public const int Version = 2;
    public const string Extension = ".tbr";
    static ReadOnlySpan<byte> Magic => "TBRP"u8;

    const int HashBytes = 32;
    /// <summary>
    /// Counted in UTF-8 bytes, not characters; the reader refuses a longer text before decoding it.
    /// </summary>
    const int MaxText = 256;
    const int MaxEvents = 100_000;

    /// <summary>The file of a recording (the header values from <paramref name="header"/>, the steps from the writer's payload).</summary>
    public static byte[] Encode(Replay header, ReadOnlySpan<byte> payload)
    {
        // The capacity is only a first guess at the packed size; the stream grows if it is
        // exceeded.
        using var ms = new MemoryStream(256 + payload.Length / 3);
        using (var w = new BinaryWriter(ms, new UTF8Encoding(false), leaveOpen: true))
        {
            w.Write(Magic);
            w.Write((ushort)Version);
            w.Write(header.LevelNumber);
            w.Write(header.LevelHash);
            w.Write(header.BikeIndex);
            w.Write(header.BikeName);
            var s = header.Stats;
            w.Write(s.Speed);
            w.Write(s.GroundedWeight);
            w.Write(s.InAirSpeed);
            w.Write(s.WheelieStrength);
            w.Write(s.LeanSpeed);
            w.Write(header.StepLength);
            w.Write(header.StepCount);
            w.Write(header.FinishStep);
            w.Write(header.Resumed);
            w.Write(header.Bodies.Length);
            foreach (string b in header.Bodies) w.Write(b);
            w.Write(header.Events.Count);
            foreach (var e in header.Events)
            {
                w.Write(e.Step);
                w.Write((byte)e.Kind);
                w.Write(e.Value);
            }
            // Both lengths go ahead of the block: the raw one tells the reader how much to expect
            // after unpacking, the packed one must match the bytes left in the file.
            byte[] packed = Compress(payload);
            w.Write(payload.Length);
            w.Write(packed.Length);
            w.Write(packed);
        }
        // The writer is disposed by now, so all its bytes are in the stream, which leaveOpen kept
        // usable. GetBuffer returns the whole backing array, so it is cut to Length; otherwise
        // unused bytes would enter the hash.
        byte[] hash = SHA256.HashData(ms.GetBuffer().AsSpan(0, (int)ms.Length));
        ms.Write(hash);
        return ms.ToArray();
    }

    /// <summary>The file of a replay that holds its poses (tests, re-saving).</summary>
    public static byte[] Encode(Replay replay)
    {
        var writer = new ReplayWriter(replay.Bodies);
        int n = replay.Bodies.Length;
        var poses = new BodyPose[n];
        // Steps go in ascending order because each value is coded against the two steps before it.
        // Replay.Pose serves both in-memory poses and block-decoded ones, and a step without a
        // recorded input is written as None.
        for (int step = 0; step < replay.StepCount; step++)
        {
            for (int b = 0; b < n; b++) poses[b] = replay.Pose(step, b);
            writer.Add(poses, step < replay.Inputs.Length ? replay.Inputs[step] : RideInput.None);
        }
        var payload = writer.Payload;
        writer.Release();
        return Encode(replay, payload);
    }

    static byte[] Compress(ReadOnlySpan<byte> raw)
    {
        using var ms = new MemoryStream(raw.Length / 3 + 64);
        // Disposing the Brotli stream writes its last bytes, so it has to close before ToArray;
        // leaveOpen keeps the memory stream readable after that.
        using (var z = new BrotliStream(ms, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        return ms.ToArray();
    }

    /// <summary>
    /// Reads a replay file; every step is checked. With <paramref name="poses"/> the replay keeps
    /// its compressed steps and decodes poses a block at a time as they are asked for.
    /// </summary>
    public static ReplayReadResult Decode(ReadOnlySpan<byte> bytes, bool poses = true)
    {
        // The length test comes first so that the slice and the version read below stay within the
        // bytes.
        if (bytes.Length < Magic.Length + 2 || !bytes[..Magic.Length].SequenceEqual(Magic))
            return Fail("not a replay file");
        int version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[Magic.Length..]);
        // Tested before the hash, so a file of another version is reported as that and not as
        // damaged.
        if (version != Version) return Fail($"format version {version}, this game reads version {Version}");
        if (bytes.Length < Magic.Length + 2 + HashBytes) return Fail("cut short");
        var body = bytes[..^HashBytes];
        Span<byte> hash = stackalloc byte[HashBytes];
        SHA256.HashData(body, hash);
        if (!hash.SequenceEqual(bytes[^HashBytes..])) return Fail("damaged or cut short (checksum does not match)");
        try
        {
            // Parse gets neither the mark and version (already checked) nor the hash, so the end
            // of its data is the end of the packed steps.
            return Parse(body[(Magic.Length + 2)..], poses);
        }
        catch (Exception e)
        {
            // Whatever the bytes make the reader or the decompressor throw, they are damage.
            return Fail("damaged (" + e.Message + ")");
        }
    }

    static ReplayReadResult Fail(string problem) => new(null, problem);

    /// <summary>
    /// Reads little-endian values front to back, as BinaryWriter lays them down. Each read moves
    /// the position, so keep one instance and don't pass it by value: a copy would advance alone.
    /// </summary>
    ref struct Cursor
    {
        readonly ReadOnlySpan<byte> data;
        int at;

        public Cursor(ReadOnlySpan<byte> data)
        {
            this.data = data;
            at = 0;
        }

        public int Left => data.Length - at;

        ReadOnlySpan<byte> Take(int n)
        {
            // Every read passes through here, so running out of data always ends in this
            // exception, which Decode turns into a refusal. The negative test also catches a text
            // length whose fifth byte set the sign bit.
            if (n < 0 || n > Left) throw new EndOfStreamException("the file ends early");
            var s = data.Slice(at, n);
            at += n;
            return s;
        }

        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        public byte Byte() => Take(1)[0];

        public bool Bool() => Byte() switch
        {
            0 => false,
            1 => true,
            _ => throw new InvalidDataException("a flag that is neither 0 nor 1"),
        };

        public string Text()
        {
            // A 7-bit length prefix, as the writer puts it.
            int len = 0;
            // Seven bits per byte, lowest first, with the high bit meaning more follow: 0x80 0x02
            // gives 0 + (2 << 7) = 256, just allowed. A length takes five bytes at most, so a
            // shift past 28 is refused.
            for (int shift = 0; ; shift += 7)
            {
                if (shift > 28) throw new InvalidDataException("a text length that runs on");
                byte b = Byte();
                len |= (b & 0x7F) << shift;
                if ((b & 0x80) == 0) break;
            }
            if (len > MaxText) throw new InvalidDataException("a text longer than " + MaxText + " bytes");
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Take(len));
        }

        public ReadOnlySpan<byte> Bytes(int n) => Take(n);
    }

    static ReplayReadResult Parse(ReadOnlySpan<byte> data, bool keepPoses)
    {
        var c = new Cursor(data);
        // Initialisers and constructor arguments run in the order written, so this order is the
        // file's order; rearranging these lines would misread the header.
        var r = new Replay
        {
            LevelNumber = c.Int(),
            LevelHash = c.Text(),
            BikeIndex = c.Int(),
            BikeName = c.Text(),
            Stats = new BikeStatLine(c.Float(), c.Float(), c.Float(), c.Float(), c.Float()),
            StepLength = c.Float(),
            StepCount = c.Int(),
            FinishStep = c.Int(),
            Resumed = c.Bool(),
        };
        // 0: a level outside the campaign, known by its content hash alone.
        if (r.LevelNumber < 0 || (r.LevelNumber == 0 && r.LevelHash.Length == 0)) return Fail("level number " + r.LevelNumber);
        if (r.BikeIndex < 0) return Fail("bike index " + r.BikeIndex);
        // Written as a negated range so that NaN, which fails both comparisons, is refused too.
        if (!(r.StepLength > 0f && r.StepLength <= 0.1f)) return Fail("step length " + r.StepLength);
        if (r.StepCount < 0 || r.StepCount > ReplayWriter.MaxSteps) return Fail("step count " + r.StepCount);
        // With 600 steps, -1 to 599 pass. Max lets step 0 through for a recording without steps,
        // as it does for events below.
        if (r.FinishStep < -1 || r.FinishStep >= Math.Max(1, r.StepCount)) return Fail("finish step " + r.FinishStep);
        var s = r.Stats;
        if (!float.IsFinite(s.Speed) || !float.IsFinite(s.GroundedWeight) || !float.IsFinite(s.InAirSpeed) || !float.IsFinite(s.WheelieStrength) || !float.IsFinite(s.LeanSpeed))
            return Fail("bike stats out of range");

        int bodies = c.Int();
        if (bodies < 1 || bodies > ReplayWriter.MaxBodies) return Fail("body count " + bodies);
        r.Bodies = new string[bodies];
        for (int i = 0; i < bodies; i++) r.Bodies[i] = c.Text();
        // Bodies are looked up by path, and a repeated path would only ever find the first.
        if (r.Bodies.Distinct(StringComparer.Ordinal).Count() != bodies) return Fail("a body named twice");

        int events = c.Int();
        if (events < 0 || events > MaxEvents) return Fail("event count " + events);
        for (int i = 0; i < events; i++)
        {
            var e = new ReplayEvent(c.Int(), (ReplayEventKind)c.Byte(), c.Int());
            if (e.Step < 0 || e.Step >= Math.Max(1, r.StepCount)) return Fail("an event at step " + e.Step);
            if (!Enum.IsDefined(e.Kind)) return Fail("an event of kind " + (int)e.Kind);
            r.Events.Add(e);
        }

        int rawLength = c.Int();
        int packedLength = c.Int();
        // Worked out in long because steps times bytes can pass the int range. For 20 bodies a
        // step takes at most 1 + 20 * (1 + 7 * 10) = 1421 bytes, so 600 steps allow 852,600.
        long most = (long)r.StepCount * PoseCoding.MaxStepBytes(bodies);
        if (rawLength < 0 || rawLength > most) return Fail("a step block of " + rawLength + " bytes");
        if (packedLength < 0 || packedLength != c.Left) return Fail("a step block that does not fill the file");
        // Copied because PoseBlocks keeps the packed bytes after this call, which a span cannot
        // do.
        byte[] packed = c.Bytes(packedLength).ToArray();
        // Runs even when no poses are wanted, since it also fills Inputs.
        if (!CheckSteps(packed, rawLength, r)) return Fail("damaged steps");
        // Without this the replay has neither Blocks nor Poses, so Replay.Pose must not be called
        // on it; header, events and inputs are still complete.
        if (keepPoses) r.Blocks = new PoseBlocks(packed, rawLength, bodies, r.StepCount);
        return new ReplayReadResult(r, null);
    }

    /// <summary>Reads every step once, as it streams out of the block, keeping only the inputs.</summary>
    static bool CheckSteps(byte[] packed, int rawLength, Replay r)
    {
        var inputs = new RideInput[r.StepCount];
        using var reader = new StepReader(packed, rawLength, r.Bodies.Length, r.StepCount);
        for (int step = 0; step < r.StepCount; step++)
            if (!reader.Next([], out inputs[step])) return false;
        // Reading StepCount steps is not enough: the block must also end properly after the last
        // one. Inputs are assigned only once both hold.
        if (!reader.EndsClean()) return false;
        r.Inputs = inputs;
        return true;
    }
}
