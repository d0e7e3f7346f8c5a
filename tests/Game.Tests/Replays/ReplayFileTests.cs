/*
 * Tests how replay files are read, whole and damaged, at three levels: ReplayFormat.Decode on
 * bytes, ReplayStore.Read on a path, and a game start that loads the level's best. Spoil and
 * MakeHostile turn a name from the theory data into bytes; MakeHostile also recomputes the
 * checksum, so the decoder has to refuse the steps themselves. The fuzz tests push mutated files
 * through CheckReplay, which counts the outcomes in two fields; xUnit makes a new instance for
 * each test, so the counts start at zero.
 */
using System.Buffers.Binary;
using CsCheck;
using Engine.Tests.Reliability;
using Game.Riding.Replays;
using Xunit.Abstractions;
using Game.Prefs;
using static Game.Tests.Replays.ReplayFixture;

namespace Game.Tests.Replays;

public class ReplayFileTests(ITestOutputHelper output)
{
    static byte[] Valid() => ReplayFormat.Encode(Made(300, checkpointSteps: [100, 200]));

    public static TheoryData<string, string> Spoilt() => new()
    {
        { "cut short", "cut" },
        { "one byte changed", "flip" },
        { "another format version", "version" },
        { "not a replay at all", "foreign" },
        { "a run of another level", "level" },
        { "empty", "empty" },
    };

    /// <summary>
    /// Any name without a case of its own gives the empty file. The "level" case is a sound file
    /// that says level 3 but is saved under the ride level's path, so what is wrong is the
    /// mismatch, not the bytes.
    /// </summary>
    static byte[] Spoil(string how)
    {
        byte[] b = Valid();
        switch (how)
        {
            case "cut":
                return b[..(b.Length * 2 / 3)];
            case "flip":
                // The XOR is sure to change the byte, and the checksum is left as it was, so the
                // two no longer agree.
                b[b.Length / 2] ^= 0x10;
                return b;
            case "version":
                // The version is a little-endian 16-bit number at offset 4; one more than the
                // current one stands for a format the reader does not know.
                BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), ReplayFormat.Version + 1);
                return b;
            case "foreign":
                return "{\"level\": 2, \"time\": 1.0}"u8.ToArray();
            case "level":
                return ReplayFormat.Encode(Made(300, level: 3));
            default:
                return [];
        }
    }

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_best_file_that_cannot_be_trusted_is_set_aside_with_a_log_line_and_the_level_plays_without_it(string what, string how)
    {
        using var g = new GameHost();
        // The file, the log capture and the level choice all come before Start, because the best
        // is read and set aside while the level loads and takes its first step.
        WriteBestBytes(Spoil(how));
        using var log = g.Host.Log.Capture();
        Engine.Settings.SetInt(SettingKeys.CurrentLevel, Riding.RideScene.RideLevel);
        g.Start(SceneNames.MainScene);
        g.Step();

        Assert.Null(Recorder.Best);
        // Set aside means renamed: nothing is left under the best's own name, and the file is
        // found again with ".damaged" added.
        Assert.False(ReplayStore.HasBest(Riding.RideScene.RideLevel));
        Assert.True(File.Exists(ReplayStore.BestPath(Riding.RideScene.RideLevel) + ".damaged"), what);
        Assert.Single(log.Lines, l => l.StartsWith("Replay file 'replays/level-2-best.tbr' is ", StringComparison.Ordinal) && l.Contains("set aside", StringComparison.Ordinal));
        Assert.Null(Race.Ghost);
    }

    static void WriteBestBytes(byte[] bytes)
    {
        Directory.CreateDirectory(ReplayStore.Folder);
        File.WriteAllBytes(ReplayStore.BestPath(Riding.RideScene.RideLevel), bytes);
    }

    [Fact]
    public void A_file_reads_back_as_it_was_written()
    {
        var made = Made(300, bike: 2, checkpointSteps: [100, 200]);
        var read = ReplayFormat.Decode(ReplayFormat.Encode(made));
        var r = read.Replay ?? throw new InvalidOperationException(read.Problem);
        // All but the poses must come back exactly; the poses are compared further down with a
        // tolerance of a millimetre.
        Assert.Equal((made.LevelNumber, made.LevelHash, made.BikeIndex, made.BikeName, made.Stats, made.StepLength, made.StepCount, made.FinishStep, made.Resumed),
            (r.LevelNumber, r.LevelHash, r.BikeIndex, r.BikeName, r.Stats, r.StepLength, r.StepCount, r.FinishStep, r.Resumed));
        Assert.Equal(made.Bodies, r.Bodies);
        Assert.Equal(made.Events, r.Events);
        Assert.Equal(made.Inputs, r.Inputs);
        // Read in an order that runs forward, jumps back and crosses blocks both ways.
        int n = made.Bodies.Length;
        // Made adds 20 steps after the finish, so the range runs from 0 to 319 before the jumps
        // begin.
        int[] steps = [.. Enumerable.Range(0, made.StepCount), 299, 0, 150, 63, 64, 65, 128, 10, 299];
        foreach (int step in steps)
        {
            for (int b = 0; b < n; b++)
            {
                // Poses lie step by step, with n bodies in each: for two bodies, body 1 at step
                // 150 is at index 301.
                var want = made.Poses[step * n + b];
                var got = r.Pose(step, b);
                Assert.True(System.Numerics.Vector3.Distance(want.Position, got.Position) <= 0.001f);
                // A quaternion and its negative are the same rotation, so the absolute dot product
                // is what must be close to 1.
                Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(want.Rotation, got.Rotation)) > 0.99999f);
            }
        }
    }

    /// <summary>The file with its checksum made to fit, as anyone can: the check then passes and the reader must hold alone.</summary>
    static byte[] Resummed(byte[] file)
    {
        // Works on a copy, so the caller's array keeps its old checksum.
        var b = (byte[])file.Clone();
        System.Security.Cryptography.SHA256.HashData(b.AsSpan(0, b.Length - 32), b.AsSpan(b.Length - 32));
        return b;
    }

    /// <summary>Where the compressed steps start: just after their length, which counts the bytes up to the checksum.</summary>
    static int PackedAt(byte[] file)
    {
        // Searches backwards from the last place a four-byte length could stand before the
        // checksum. In a file of 1000 bytes with 200 bytes of compressed steps, the steps start at
        // 768 and the length is at 764: it reads 200, which is 1000 - 32 - 768.
        for (int k = file.Length - 36; k >= 0; k--)
            if (BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(k)) == file.Length - 32 - (k + 4)) return k + 4;
        throw new InvalidOperationException("No step block.");
    }

    public static TheoryData<string> Hostile() => new() { "noise for the compressed steps", "other noise for them", "their first byte turned over" };

    static byte[] MakeHostile(string how)
    {
        byte[] b = ReplayFormat.Encode(Made(300, checkpointSteps: [100, 200]));
        int at = PackedAt(b);
        // A span over b, not a copy: the changes below land in the file itself, and the checksum
        // must be taken after them.
        var packed = b.AsSpan(at, b.Length - 32 - at);
        switch (how)
        {
            case "noise for the compressed steps":
                // A fixed seed gives the same noise on every run, so a failure can be repeated.
                new Random(24).NextBytes(packed);
                break;
            case "other noise for them":
                new Random(1).NextBytes(packed);
                break;
            default:
                packed[0] ^= 0xFF;
                break;
        }
        return Resummed(b);
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_best_under_a_checksum_that_fits_is_set_aside_and_the_level_plays_without_it(string how)
    {
        using var g = new GameHost();
        byte[] bytes = MakeHostile(how);
        Assert.False(ReplayFormat.Decode(bytes).Ok, how);
        Assert.False(ReplayStore.Read(WriteAt(bytes, "handed.tbr")).Ok, how);
        WriteBestBytes(bytes);
        using var log = g.Host.Log.Capture();
        Engine.Settings.SetInt(SettingKeys.CurrentLevel, Riding.RideScene.RideLevel);
        g.Start(SceneNames.MainScene);
        // More than one frame, so that a refusal repeated frame by frame would show up as a second
        // log line below.
        g.Step(3);
        Assert.Null(Recorder.Best);
        // The file set aside must hold the same bytes as before: it is kept, not rewritten or
        // emptied.
        Assert.Equal(bytes, File.ReadAllBytes(ReplayStore.BestPath(Riding.RideScene.RideLevel) + ".damaged"));
        Assert.Single(log.Lines, l => l.StartsWith("Replay file 'replays/level-2-best.tbr' is damaged", StringComparison.Ordinal));
    }

    static string WriteAt(byte[] bytes, string name)
    {
        string path = Path.Combine(Engine.Application.PersistentDataPath, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    static readonly string[] Tokens = ["TBRP", "\u0001\u0000", "\u00ff\u00ff\u00ff\u007f", "\u0000"];

    int refused, read;

    /// <summary>One file through the reader: refused with a reason, or read whole with every pose sound, forward and after a jump back.</summary>
    void CheckReplay(byte[] bytes)
    {
        var result = ReplayFormat.Decode(bytes);
        if (result.Replay is not { } r)
        {
            refused++;
            Assert.False(string.IsNullOrWhiteSpace(result.Problem));
            return;
        }
        read++;
        Assert.Equal(r.StepCount, r.Inputs.Length);
        // After the forward pass, the extra 0 makes the reader jump back to the start and the last
        // step makes it jump to the end.
        foreach (int step in Enumerable.Range(0, r.StepCount).Append(0).Append(r.StepCount - 1))
        {
            // For a replay of no steps the last one appended is -1, which is not a step to ask
            // for.
            if (step < 0) continue;
            for (int b = 0; b < r.Bodies.Length; b++)
            {
                var p = r.Pose(step, b);
                Assert.True(float.IsFinite(p.Position.X) && float.IsFinite(p.Rotation.W));
            }
        }
    }

    [Fact]
    [Category(Category.Fuzz)]
    public void Damaged_replay_files_are_refused_with_a_reason_and_never_throw()
    {
        // Two starting files for the mutations: one of 320 steps with checkpoints, and a short one
        // of 30 steps on another bike.
        byte[][] valid = [Valid(), ReplayFormat.Encode(Made(10, bike: 1))];
        long n = Fuzz.Run(Fuzz.Mutations(valid, Tokens), CheckReplay, quick: 400, stream: 17, print: Fuzz.Show);
        output.WriteLine($"{n} replay files tried: {read} read, {refused} refused");
        // Guards against an empty success: if nothing was refused, the mutations never reached the
        // reader's checks.
        Assert.True(refused > 0);
    }

    /// <summary>A file with another step block in place of its own (its length field made to fit), checksum recomputed.</summary>
    static byte[] WithPacked(byte[] file, byte[] packed)
    {
        int at = PackedAt(file);
        var b = new byte[at + packed.Length + 32];
        file.AsSpan(0, at).CopyTo(b);
        // The length stands in the four bytes before the steps. It is written after the head is
        // copied, because that copy brings the old length along.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at - 4), packed.Length);
        packed.CopyTo(b, at);
        return Resummed(b);
    }

    [Fact]
    [Category(Category.Fuzz)]
    public void Damaged_replays_under_checksums_that_fit_are_refused_with_a_reason_and_never_throw()
    {
        var long1 = Made(300, checkpointSteps: [100, 200]);
        var short1 = Made(10, bike: 1);
        byte[][] valid = [ReplayFormat.Encode(long1), ReplayFormat.Encode(short1)];
        // From the start of the compressed steps up to the 32 bytes of the checksum.
        byte[][] packed = [.. valid.Select(f => f[PackedAt(f)..^32])];
        byte[][] raw = [.. new[] { long1, short1 }.Select(Steps)];
        // Three ways in: any byte of the file, only the compressed steps (straight into the
        // decompressor), and the steps before compression (straight into the step checks).
        var inputs = Gen.Frequency(
            (2, Fuzz.Mutations(valid, Tokens).Select(b => b.Length > 40 ? Resummed(b) : b)),
            (3, Gen.Select(Gen.Int[0, 1], Fuzz.Mutations(packed, []), (i, p) => WithPacked(valid[i], p))),
            (3, Gen.Select(Gen.Int[0, 1], Fuzz.Mutations(raw, []), (i, r) => ReplayFormat.Encode(i == 0 ? long1 : short1, r))));
        // The weights 2, 3 and 3 give a quarter of the tries to whole files and the rest to the
        // steps. Files of 40 bytes or less are passed on without a new checksum, since Resummed
        // needs at least 32 bytes to put one in.
        long n = Fuzz.Run(inputs, CheckReplay, quick: 600, stream: 19, print: Fuzz.Show);
        output.WriteLine($"{n} replay files under fitting checksums tried: {read} read, {refused} refused");
        // Some files must also be read whole; otherwise a wrong checksum could be refusing
        // everything before the steps are looked at.
        Assert.True(refused > 0 && read > 0);
    }

    /// <summary>The coded steps of a replay made in memory, before compression.</summary>
    static byte[] Steps(Replay r)
    {
        // Feeds the writer one step at a time, n poses and one input each, as the coding works on
        // whole steps. The payload is taken before the writer is released.
        var writer = new ReplayWriter(r.Bodies);
        int n = r.Bodies.Length;
        for (int s = 0; s < r.StepCount; s++) writer.Add(r.Poses.AsSpan(s * n, n), r.Inputs[s]);
        byte[] payload = writer.Payload;
        writer.Release();
        return payload;
    }
}
