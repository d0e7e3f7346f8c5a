/*
 * Checks the --replay option from two sides: as whole game processes run headless on a replay
 * file, judged by exit code and printed text, and as argument lists handed straight to
 * CommandLine.Parse. The process tests build their files with Made and ReplayFormat.Encode in a
 * temporary folder, then cut or overwrite bytes to get bad ones. A playable file goes with exit
 * code 0 and a refused one with 1.
 */
using Game.Riding.Replays;
using Game.Tests.Desktop;
using ThrottleBrawl;
using static Game.Tests.Replays.ReplayFixture;

namespace Game.Tests.Replays;

public class ReplayCommandTests
{
    [Fact]
    [Category(Category.Process)]
    public void Replay_headless_checks_a_file_and_prints_its_level_bike_time_and_events()
    {
        string folder = GameProcess.TempFolder();
        string good = Path.Combine(folder, "shared run.tbr");
        var run = Made(600, bike: 1, checkpointSteps: [120, 300]);
        // Index 1 keeps the list in step order, between the checkpoints at 120 and 300. At 60
        // steps a second the flip at step 200 prints as 0:03.33 and the finish at step 600 as
        // 0:10.00.
        run.Events.Insert(1, new ReplayEvent(200, ReplayEventKind.Flip, 150));
        File.WriteAllBytes(good, ReplayFormat.Encode(run));
        string bad = Path.Combine(folder, "bad.tbr");
        File.WriteAllBytes(bad, ReplayFormat.Encode(run)[..100]);

        var ok = GameProcess.Run(["--replay", good, "--headless", "--data-dir", folder, "--content-dir", TestLevels.Folder], TimeSpan.FromSeconds(60));
        Assert.Equal(0, ok.ExitCode);
        Assert.Contains("level 2 Short Ride, this version of the level", ok.Output);
        Assert.Contains("bike " + Content.Bikes.All[1].Name, ok.Output);
        Assert.Contains("time 0:10.00", ok.Output);
        Assert.Contains("0:02.00  checkpoint 1", ok.Output);
        Assert.Contains("0:03.33  flip, 150 points", ok.Output);
        Assert.Contains("0:10.00  finish", ok.Output);

        var refused = GameProcess.Run(["--replay", bad, "--headless", "--data-dir", folder], TimeSpan.FromSeconds(60));
        Assert.Equal(1, refused.ExitCode);
        Assert.Contains("not playable: damaged or cut short", refused.Output);
        // A file handed to the game is the player's: it is read, never moved.
        Assert.True(File.Exists(bad));
    }

    [Fact]
    [Category(Category.Process)]
    public void Replay_headless_of_a_FIFO_or_hostile_steps_answers_at_once_with_exit_1()
    {
        string folder = GameProcess.TempFolder();
        string fifo = Path.Combine(folder, "fifo.tbr");
        Engine.Tests.OddFiles.Make(Engine.Tests.OddFiles.Fifo, fifo);
        var run = GameProcess.Run(["--replay", fifo, "--headless", "--data-dir", folder], TimeSpan.FromSeconds(60));
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("not playable: it is a FIFO, not a regular file", run.Output);

        // Noise for the compressed steps under a checksum that fits: refused, the process no longer dies.
        byte[] file = ReplayFormat.Encode(Made(300));
        // The last 32 bytes are the SHA-256 of everything before them, so the noise goes in front
        // of them and the sum is taken afterwards. In the other order the checksum would not
        // match, and that alone could get the file refused.
        int at = file.Length - 32;
        new Random(24).NextBytes(file.AsSpan(at - 40, 40));
        System.Security.Cryptography.SHA256.HashData(file.AsSpan(0, at), file.AsSpan(at));
        string noisy = Path.Combine(folder, "noisy.tbr");
        File.WriteAllBytes(noisy, file);
        var refused = GameProcess.Run(["--replay", noisy, "--headless", "--data-dir", folder], TimeSpan.FromSeconds(60));
        Assert.Equal(1, refused.ExitCode);
        Assert.Contains("not playable: damaged", refused.Output);
    }

    [Theory]
    [InlineData(new[] { "--replay" }, "Option --replay needs a value.")]
    [InlineData(new[] { "--replay", "a.tbr", "--scene", "Garage" }, "--replay opens the replay viewer; leave out --scene and --level.")]
    public void Replay_needs_a_file_and_no_other_scene(string[] args, string error)
    {
        var (options, message) = CommandLine.Parse(args);
        Assert.Null(options);
        Assert.Equal(error, message);
    }

    [Fact]
    public void Replay_headless_needs_no_frame_count()
    {
        // The relative name comes back as a full path, resolved against the current directory.
        var (options, _) = CommandLine.Parse(["--replay", "run.tbr", "--headless"]);
        Assert.Equal(Path.GetFullPath("run.tbr"), options!.ReplayFile);
    }
}
