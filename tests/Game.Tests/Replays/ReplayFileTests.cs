using System.Buffers.Binary;
using CsCheck;
using Engine.Tests.Reliability;
using Game.Riding.Replays;
using Game.Shell;
using Xunit.Abstractions;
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

    static byte[] Spoil(string how)
    {
        byte[] b = Valid();
        switch (how)
        {
            case "cut":
                return b[..(b.Length * 2 / 3)];
            case "flip":
                b[b.Length / 2] ^= 0x10;
                return b;
            case "version":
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
        WriteBestBytes(Spoil(how));
        using var log = g.Host.Log.Capture();
        Engine.Settings.SetInt(SettingKeys.CurrentLevel, Riding.RideScene.RideLevel);
        g.Start(SceneNames.MainScene);
        g.Step();

        Assert.Null(Recorder.Best);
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
        Assert.Equal((made.LevelNumber, made.LevelHash, made.BikeIndex, made.BikeName, made.Stats, made.StepLength, made.StepCount, made.FinishStep, made.Resumed),
            (r.LevelNumber, r.LevelHash, r.BikeIndex, r.BikeName, r.Stats, r.StepLength, r.StepCount, r.FinishStep, r.Resumed));
        Assert.Equal(made.Bodies, r.Bodies);
        Assert.Equal(made.Events, r.Events);
        Assert.Equal(made.Inputs, r.Inputs);
        // Read in an order that runs forward, jumps back and crosses blocks both ways.
        int n = made.Bodies.Length;
        int[] steps = [.. Enumerable.Range(0, made.StepCount), 299, 0, 150, 63, 64, 65, 128, 10, 299];
        foreach (int step in steps)
        {
            for (int b = 0; b < n; b++)
            {
                var want = made.Poses[step * n + b];
                var got = r.Pose(step, b);
                Assert.True(System.Numerics.Vector3.Distance(want.Position, got.Position) <= 0.001f);
                Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(want.Rotation, got.Rotation)) > 0.99999f);
            }
        }
    }

    static readonly string[] Tokens = ["TBRP", "\u0001\u0000", "\u00ff\u00ff\u00ff\u007f", "\u0000"];

    [Fact]
    [Category(Category.Fuzz)]
    public void Damaged_replay_files_are_refused_with_a_reason_and_never_throw()
    {
        byte[][] valid = [Valid(), ReplayFormat.Encode(Made(10, bike: 1))];
        int refused = 0, read = 0;
        long n = Fuzz.Run(Fuzz.Mutations(valid, Tokens), bytes =>
        {
            var result = ReplayFormat.Decode(bytes);
            if (result.Replay is { } r)
            {
                read++;
                Assert.Equal(r.StepCount, r.Inputs.Length);
                for (int step = 0; step < r.StepCount; step++)
                {
                    for (int b = 0; b < r.Bodies.Length; b++)
                    {
                        var p = r.Pose(step, b);
                        Assert.True(float.IsFinite(p.Position.X) && float.IsFinite(p.Rotation.W));
                    }
                }
            }
            else
            {
                refused++;
                Assert.False(string.IsNullOrWhiteSpace(result.Problem));
            }
        }, quick: 400, stream: 17, print: Fuzz.Show);
        output.WriteLine($"{n} replay files tried: {read} read, {refused} refused");
        Assert.True(refused > 0);
    }
}
