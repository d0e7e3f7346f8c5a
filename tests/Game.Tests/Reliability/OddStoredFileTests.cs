/*
 * Puts odd things where the game expects its own files (by way of OddFiles, or as symbolic links),
 * runs a host on that folder and checks both the game's answer and what is left on disk. The
 * theories pair files with the kinds in OddFiles.Kinds and time the run, since a blocking open
 * would hang the game. The link tests use a second folder as the outside world and require it to
 * be unchanged afterwards. The last test is the counterpart: a data folder reached through a link
 * must save normally.
 */
using Engine;
using Engine.Storage;
using Engine.Tests;
using Game.Prefs;
using Game.Progress;
using Game.Riding;
using Game.Riding.Replays;
using Game.Shell;
using Game.Tests.Shell;
using Kits.SaveGame;

namespace Game.Tests.Reliability;

/// <summary>
/// Something other than a regular file where a stored file belongs (a FIFO, a folder, a loop of
/// links, a device), and a data folder with a link out of it: the game answers at once, names the
/// file, plays on from defaults and writes nothing through the link.
/// </summary>
public sealed class OddStoredFileTests
{
    /// <summary>
    /// The level in this name has to match RideScene.RideLevel, which the tests use when they play
    /// or save the run.
    /// </summary>
    const string BestReplay = "replays/level-2-best.tbr";

    /// <summary>Starts the game and does what reads the file.</summary>
    static void ReadAtStart(string file, DataFolder folder)
    {
        using var g = new GameHost(folder.Path);
        switch (file)
        {
            case Wallet.FileName:
                Assert.Equal(SettingKeys.StartingCashDefault, Wallet.Get(SettingKeys.Cash));
                break;
            case LevelDataFile.FileName:
                g.Start(SceneNames.LevelSelection);
                g.Step(2);
                // Without a readable file only the first level is open: for five levels that is
                // true followed by four times false.
                Assert.Equal([true, .. new bool[LevelManger.ins!.Levels.Length - 1]], LevelManger.ins!.Levels);
                break;
            case ProgressTexts.PlayerStat:
                var fallback = new PlayerIAP();
                // Load must hand back the very object it was given as the fallback, not a new one
                // with equal values.
                Assert.Same(fallback, SaveGameStore.Load(ProgressTexts.PlayerStat, fallback));
                Settings.SetInt(SettingKeys.hasPurchasedOnce, 1);
                _ = BikeStats.LoadSaved();
                break;
            case BestReplay:
                // Chosen before the scene starts, so that the recorder looks for the best run of
                // the level whose file was replaced.
                Settings.SetInt(SettingKeys.CurrentLevel, Riding.RideScene.RideLevel);
                g.Start(SceneNames.MainScene);
                g.Step(2);
                Assert.Null(RunRecorder.instance!.Best);
                break;
        }
        // Settings and the journal are read as the game starts.
        Assert.False(g.Host.Storage.CanSave);
        Assert.Contains(Path.GetFileName(file), g.Host.Storage.Problem);
        g.Start(SceneNames.MainMenu);
        g.Step(2);
    }

    public static TheoryData<string, string> Cases()
    {
        var d = new TheoryData<string, string>();
        foreach (string file in new[] { "settings.json", Wallet.FileName, Purchase.JournalName, LevelDataFile.FileName, ProgressTexts.PlayerStat, BestReplay })
            foreach (string kind in OddFiles.Kinds) d.Add(file, kind);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_file_that_is_not_a_regular_file_is_refused_at_once_by_name_and_left_as_it_is(string file, string kind)
    {
        using var folder = new DataFolder();
        string path = folder.File(file);
        OddFiles.Make(kind, path);

        var took = OddFiles.Timed(kind, path, () => ReadAtStart(file, folder));

        // Opening a FIFO for reading normally waits until something opens it for writing, so a
        // plain open would show up here as a long wait.
        Assert.True(took < TimeSpan.FromSeconds(1), $"{kind} as {file} took {took.TotalMilliseconds:0} ms");
        // The name and the reason have to be in the same log line; two separate lines would not
        // tell the player which file is meant.
        Assert.Contains(folder.LogText.Split('\n'), l => l.Contains(Path.GetFileName(file), StringComparison.Ordinal) && l.Contains(", not a ", StringComparison.Ordinal));
        // Never opened, moved or written over.
        Assert.Equal(RegularFileStatus.NotRegular, RegularFile.Read(path, 16).Status);
        // Unlike a file with damaged contents, an odd one is not set aside under another name.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged*", SearchOption.AllDirectories));
    }

    [Theory]
    [MemberData(nameof(OddKinds))]
    public void A_replay_handed_to_the_game_that_is_not_a_regular_file_is_refused_at_once(string kind)
    {
        using var folder = new DataFolder();
        string path = folder.File("handed.tbr");
        OddFiles.Make(kind, path);
        ReplayReadResult read = default;
        var took = OddFiles.Timed(kind, path, () => read = ReplayStore.Read(path));
        Assert.True(took < TimeSpan.FromSeconds(1), $"{kind} took {took.TotalMilliseconds:0} ms");
        Assert.False(read.Ok);
        Assert.Contains(", not a ", read.Problem);
    }

    public static TheoryData<string> OddKinds() => [.. OddFiles.Kinds];

    [Theory]
    [MemberData(nameof(OddKinds))]
    public void A_log_that_is_not_a_regular_file_is_not_written_and_the_game_runs_on(string kind)
    {
        using var folder = new DataFolder();
        string path = folder.File("ThrottleBrawl.log");
        OddFiles.Make(kind, path);
        var took = OddFiles.Timed(kind, path, () =>
        {
            using var g = new GameHost(folder.Path);
            g.Host.Log.Write("a line for the log");
            g.Start(SceneNames.MainMenu);
            g.Step(2);
            // A log that cannot be written does not turn saving off, unlike an odd stored file.
            Assert.True(Wallet.Set(SettingKeys.Cash, 3));
        });
        Assert.True(took < TimeSpan.FromSeconds(1), $"{kind} took {took.TotalMilliseconds:0} ms");
        Assert.Equal(RegularFileStatus.NotRegular, RegularFile.Read(path, 16).Status);
    }

    /// <summary>
    /// A snapshot by full path, subfolders included, to compare a folder before and after a run.
    /// </summary>
    static Dictionary<string, byte[]> Contents(string root) =>
        Directory.GetFiles(root, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes);

    [Fact]
    public void A_best_run_is_not_written_through_a_replays_folder_that_links_out_of_the_data_folder()
    {
        using var folder = new DataFolder();
        using var outside = new DataFolder();
        Directory.CreateDirectory(folder.Path);
        Directory.CreateDirectory(outside.Path);
        File.WriteAllText(outside.File("keep.txt"), "the player's own file");
        Directory.CreateSymbolicLink(folder.File(ReplayStore.FolderName), outside.Path);
        var before = Contents(outside.Path);

        using (var g = new GameHost(folder.Path))
        {
            using var log = g.Host.Log.Capture();
            var run = Replays.ReplayFixture.Made(300);
            Assert.False(ReplayStore.SaveBest(Riding.RideScene.RideLevel, ReplayFormat.Encode(run)));
            // The banner says so and names the file; the run saves nothing more, anywhere.
            Assert.Contains("level-2-best.tbr", g.Host.Storage.Problem);
            Assert.Contains(log.Lines, l => l.Contains("leads out of the data folder", StringComparison.Ordinal));
            Settings.SetInt(SettingKeys.TotalScore, 150);
            // The wallet's own path does not pass through the link, yet it is refused too: after
            // the failed replay save the host writes nothing more, which the missing wallet file
            // confirms at the end.
            Assert.False(Wallet.Set(SettingKeys.Cash, 5));
        }

        // The names show files added or removed, and the loop below shows changed contents. Both
        // sides are sorted because a directory listing has no guaranteed order.
        Assert.Equal(before.Keys.Order(), Contents(outside.Path).Keys.Order());
        foreach (var (f, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(f));
        // Temporary files begin with a dot, so one left behind by the refused save would be found
        // here.
        Assert.Empty(Directory.GetFiles(outside.Path, ".*"));
        Assert.False(File.Exists(folder.File(Wallet.FileName)));
    }

    [Fact]
    public void A_link_planted_at_the_name_of_the_temporary_file_is_replaced_not_written_through()
    {
        using var folder = new DataFolder();
        using var outside = new DataFolder();
        Directory.CreateDirectory(folder.Path);
        Directory.CreateDirectory(outside.Path);
        string target = outside.File("victim.txt");
        File.WriteAllText(target, "the player's own file");
        // The name is a dot, the wallet's file name, the process id and .tmp. The host runs inside
        // the test process, so its id is the right one. Creating the link a second time below
        // would throw if the start had not removed this one.
        File.CreateSymbolicLink(folder.File("." + Wallet.FileName + "." + Environment.ProcessId + ".tmp"), target);
        using (var g = new GameHost(folder.Path))
        {
            // The start sweeps this process's leftovers; plant it again once the host runs.
            File.CreateSymbolicLink(folder.File("." + Wallet.FileName + "." + Environment.ProcessId + ".tmp"), target);
            Assert.True(Wallet.Set(SettingKeys.Cash, 9));
        }
        Assert.Equal("the player's own file", File.ReadAllText(target));
        // A second host has only the disk to read from, so the 9 shows that the save reached the
        // wallet's real name.
        using var again = new GameHost(folder.Path);
        Assert.Equal(9, Wallet.Get(SettingKeys.Cash));
    }

    [Fact]
    public void A_damaged_best_behind_a_link_out_of_the_data_folder_is_not_moved()
    {
        using var folder = new DataFolder();
        using var outside = new DataFolder();
        Directory.CreateDirectory(folder.Path);
        Directory.CreateDirectory(outside.Path);
        // Three bytes are no replay, so this best run counts as damaged. Setting it aside as usual
        // would rename a file in the outside folder.
        File.WriteAllBytes(Path.Combine(outside.Path, "level-2-best.tbr"), [1, 2, 3]);
        Directory.CreateSymbolicLink(folder.File(ReplayStore.FolderName), outside.Path);

        using var g = new GameHost(folder.Path);
        Settings.SetInt(SettingKeys.CurrentLevel, Riding.RideScene.RideLevel);
        g.Start(SceneNames.MainScene);
        g.Step(2);
        Assert.Null(RunRecorder.instance!.Best);
        // The single original name shows that the file was neither renamed nor joined by a
        // .damaged copy.
        Assert.Equal(["level-2-best.tbr"], Directory.GetFiles(outside.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_data_folder_that_is_itself_a_link_saves_as_usual()
    {
        using var real = new DataFolder();
        Directory.CreateDirectory(real.Path);
        string linked = real.Path + "-link";
        Directory.CreateSymbolicLink(linked, real.Path);
        try
        {
            using (var g = new GameHost(linked))
            {
                Assert.True(Wallet.Set(SettingKeys.Cash, 77));
                Assert.True(ReplayStore.SaveBest(Riding.RideScene.RideLevel, ReplayFormat.Encode(Replays.ReplayFixture.Made(300))));
                Assert.True(g.Host.Storage.CanSave);
            }
            // Looked up through the real path, not the link, to show that the files landed in the
            // folder it points to.
            Assert.True(File.Exists(real.File(Wallet.FileName)));
            Assert.True(File.Exists(Path.Combine(real.Path, ReplayStore.FolderName, "level-2-best.tbr")));
        }
        finally
        {
            // Without the recursive flag this removes just the link; the folder behind it belongs
            // to real, which knows nothing of the link.
            Directory.Delete(linked);
        }
    }
}
