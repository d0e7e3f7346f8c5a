/*
 * Checks the round trip of a level export: which finishes let a level be exported, what the
 * exported file carries, and how a file from elsewhere is opened, kept or refused. Package builds
 * a file in memory from level JSON and a made-up run, so most opening tests need no ride, while
 * FinishAsAuthor plays the level in a GameHost so that the real export path accepts it.
 * MakeHostile starts from a good package, spoils one thing and returns the words the refusal must
 * contain. Finishes are matched to levels by content, so both sides of a test must use identical
 * JSON bytes.
 */
using System.Security.Cryptography;
using Engine;
using Engine.Tests;
using Game.Content;
using Game.Making;
using Game.Prefs;
using Game.Riding;
using Game.Riding.Replays;
using Game.Tests.Desktop;
using static Game.Tests.Replays.ReplayFixture;

namespace Game.Tests.Making;

/// <summary>Exporting needs the author's finish of exactly that content; an export opens with its author's ghost, and a hostile one is refused.</summary>
public sealed class ExportTests
{
    /// <summary>Finishes a level made here in the game, as its author would.</summary>
    static Level FinishAsAuthor(GameHost g, byte[] json)
    {
        // The finish ends up in the records under the level's content, which is why callers can
        // ignore the returned Level and export from the JSON alone.
        var level = OwnLevels.Read(json);
        OwnLevels.Play(g, level);
        OwnLevels.RideOverFinish(g, level);
        return level;
    }

    /// <summary>An export as the game writes it: the level and a made-up finished run of it.</summary>
    static byte[] Package(byte[] json, int finishStep = 600, Action<Replay>? change = null)
    {
        // The run carries the SHA-256 of the same JSON bytes that go into the package, in
        // lower-case hex; that hash is what ties a run to its level.
        var run = Made(finishStep, level: 0, hash: Convert.ToHexStringLower(SHA256.HashData(json)));
        // Applied after the hash is set and before encoding, so a test can overwrite any field and
        // the file's checksum still covers the altered run.
        change?.Invoke(run);
        // Steps run at 60 a second, so the default 600 steps give an author time of 10.0 seconds,
        // in agreement with the run stored beside it.
        return LevelPackage.Encode(json, finishStep / 60.0, ReplayFormat.Encode(run));
    }

    [Fact]
    public void An_export_is_refused_until_the_author_finishes_that_exact_level_and_an_edit_needs_a_new_finish()
    {
        using var g = new GameHost();
        g.Start(SceneNames.MainMenu);
        byte[] json = OwnLevels.Ride();
        var refused = LevelExport.Export(json, "levels/short-hop.json");
        Assert.False(refused.Ok);
        Assert.StartsWith("levels/short-hop.json: its author has not finished this exact level", refused.Problem);
        // A refused export leaves no trace: not even the export folder is created.
        Assert.False(Directory.Exists(LevelExport.Folder));
        // A fight asks for a win the same way.
        Assert.Contains("has not finished", LevelExport.Export(OwnLevels.Fight(), "levels/one-thug.json").Problem);

        // Ridden from a checkpoint, the finish does not count either.
        var level = OwnLevels.Read(json);
        OwnLevels.Play(g, level, fromCheckpoint: 1);
        OwnLevels.RideOverFinish(g, level);
        Assert.False(LevelExport.Export(json, "levels/short-hop.json").Ok);

        FinishAsAuthor(g, json);
        var done = LevelExport.Export(json, "levels/short-hop.json");
        Assert.True(done.Ok, done.Problem);
        Assert.Equal(Path.Combine(LevelExport.Folder, "short-hop" + LevelPackage.Extension), done.Path);
        var opened = LevelFiles.Open(done.Path!, "short-hop.tblevel");
        Assert.True(opened.Ok, opened.Problem);
        // This Level was read before the counting finish and is a different object from the one
        // ridden, yet it finds the time because both come from the same bytes.
        double author = CustomRecords.AuthorTime(level)!.Value;
        // The time has been through the file and the replay, so it is compared to six decimals and
        // not exactly.
        Assert.Equal(author, opened.AuthorRun!.FinishTime!.Value, 6);
        Assert.Equal(Medals.FromAuthor(author), opened.Level!.Medals);

        // One piece longer is another level: its author has not finished it.
        Assert.False(LevelExport.Export(OwnLevels.Ride(length: 21), "levels/short-hop.json").Ok);
    }

    [Fact]
    public void A_won_fight_exports_with_its_authors_time_alone_and_opens_with_medal_times_from_it()
    {
        // The win is entered straight into the record book under the content hash, so no scene is
        // started and nobody has to fight.
        using var g = new GameHost();
        byte[] json = OwnLevels.Fight();
        var level = OwnLevels.Read(json);
        // The fight's clock runs from the first move to the last kill; its win is what the records keep.
        CustomRecords.Book.Finish(level.ContentHash, 14.25, null);
        var done = LevelExport.Export(json, "levels/one-thug.json");
        Assert.True(done.Ok, done.Problem);
        var opened = LevelFiles.Open(done.Path!, "one-thug.tblevel");
        Assert.True(opened.Ok, opened.Problem);
        // With no run to read a time from, the author's time must come from the package's own time
        // field. 14.25 is exact in binary, so it can be compared without a tolerance.
        Assert.Null(opened.AuthorRun);
        Assert.Equal(14.25, opened.AuthorTime);
        Assert.Equal(Medals.FromAuthor(14.25), opened.Level!.Medals);
        Assert.Equal(LevelKind.Fight, opened.Level.Kind);
    }

    /// <summary>
    /// The rows fit 1.1, 1.25 and 1.5 times the author time cut to hundredths, each rounded up to a
    /// tenth: 24.70 gives 27.17, 30.875 and 37.05, so 27.2, 30.9 and 37.1. Short times also need
    /// steps of at least a tenth: 0.3 gives 0.33 and 0.375, which would both be 0.4, so silver
    /// moves to 0.5 and bronze to 0.6.
    /// </summary>
    [Theory]
    [InlineData(10.0, 10.0, 11.0, 12.5, 15.0)]
    [InlineData(24.704, 24.70, 27.2, 30.9, 37.1)]
    [InlineData(0.3, 0.30, 0.4, 0.5, 0.6)]
    [InlineData(0.01, 0.01, 0.1, 0.2, 0.3)]
    public void Medal_times_follow_from_the_author_time(double author, double a, double gold, double silver, double bronze)
    {
        var m = Medals.FromAuthor(author);
        // The constructor takes the slowest medal first, the reverse of the order in the data
        // rows.
        Assert.Equal(new Medals(bronze, silver, gold, a), m);
        Assert.True(m.Valid);
    }

    [Fact]
    public void An_exported_file_opens_in_another_players_game_and_plays_with_its_author_ghost_racing()
    {
        string file;
        using (var author = new GameHost())
        {
            author.Start(SceneNames.MainMenu);
            FinishAsAuthor(author, OwnLevels.Ride());
            // Ride() is called a second time here, which works only because it yields the same
            // bytes as the level just finished.
            file = LevelExport.Export(OwnLevels.Ride(), "levels/short-hop.json").Path!;
            string shared = Path.Combine(TempRoot.NewFolder("tb-shared-"), "Short Hop.tblevel");
            Directory.CreateDirectory(Path.GetDirectoryName(shared)!);
            // Copied out of the export folder under another name, so the second host meets it as a
            // received file; the store still keeps it as short-hop.
            File.Copy(file, shared);
            file = shared;
        }
        using var g = new GameHost();
        g.Start(SceneNames.MainMenu);
        var opened = LevelPlay.Open(file, "Short Hop.tblevel");
        Assert.True(opened.Ok, opened.Problem);
        // Kept among the player's levels, whole, as a shared level.
        var kept = Assert.Single(LevelStore.List());
        Assert.Equal("short-hop" + LevelPackage.Extension, kept.FileName);
        Assert.True(kept.Imported);

        CustomRun.Play(LevelPlay.RunOf(opened));
        g.Step(2);
        var race = Race;
        Assert.NotNull(race.Ghost);
        Assert.True(race.IsAuthor);
        Assert.Equal(opened.Level!.Medals, Recorder.Played!.Medals);
        // Opening it again keeps the one copy.
        LevelPlay.Open(file, "Short Hop.tblevel");
        Assert.Single(LevelStore.List());
    }

    /// <summary>
    /// A new kind needs its own case in MakeHostile. Without one it falls to the default branch,
    /// which hands it to OddFiles and expects the FIFO message.
    /// </summary>
    public static TheoryData<string> HostileKinds => ["truncated", "garbage-recomputed", "wrong-version", "bad-level", "run-of-another-level", "run-not-finished", "oversize", "trailing", "lying-length", "author-time-nan", "fight-author-time-tiny", OddFiles.Fifo, OddFiles.Folder, OddFiles.LinkLoop, OddFiles.Device];

    /// <summary>
    /// Rewrites the trailing 32-byte SHA-256 over all the bytes before it. It must come after the
    /// last change to the array, or the file is refused for its checksum and the intended fault is
    /// never reached.
    /// </summary>
    static void Recompute(byte[] b) => SHA256.HashData(b.AsSpan(0, b.Length - 32), b.AsSpan(b.Length - 32));

    /// <summary>Puts the hostile file of a kind at <paramref name="path"/>; returns what its refusal must say.</summary>
    static string MakeHostile(string kind, string path)
    {
        // The edits below rely on this layout: version at byte 4, level length as a 32-bit integer
        // at 6, JSON from 10, the author time as a double straight after it, then the run and the
        // checksum.
        byte[] json = OwnLevels.Ride();
        byte[] good = Package(json);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "truncated":
                File.WriteAllBytes(path, good[..(good.Length / 2)]);
                return "checksum does not match";
            case "garbage-recomputed":
            {
                var b = (byte[])good.Clone();
                // Noise fills everything from byte 12 up to the checksum (44 is 12 plus 32), so
                // version and length stay honest. The fixed seed makes the same garbage on each
                // run.
                new Random(7).NextBytes(b.AsSpan(12, b.Length - 44));
                Recompute(b);
                File.WriteAllBytes(path, b);
                return "damaged";
            }
            case "wrong-version":
            {
                var b = (byte[])good.Clone();
                b[4] = 9;
                Recompute(b);
                File.WriteAllBytes(path, b);
                return "format version 9; this game reads version 1";
            }
            case "bad-level":
            {
                // Package hashes the altered JSON, so run and checksum both agree with it and the
                // negative length is the one thing left to refuse.
                byte[] bad = System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(json).Replace("\"length\": 30", "\"length\": -3", StringComparison.Ordinal));
                File.WriteAllBytes(path, Package(bad));
                return "'length' must be a number of metres above 0, not -3";
            }
            case "run-of-another-level":
                File.WriteAllBytes(path, Package(json, change: r => r.LevelHash = new string('0', 64)));
                return "ridden on another level";
            case "run-not-finished":
                File.WriteAllBytes(path, Package(json, change: r => r.Resumed = true));
                return "did not finish in one go";
            case "oversize":
            {
                using var f = File.Create(path);
                f.Write(good.AsSpan(0, 8));
                // Stretches the file to one byte over the limit with no valid checksum, so the
                // expected answer comes only if size is judged before contents.
                f.SetLength(LevelPackage.MaxFileBytes + 1L);
                return "too large";
            }
            case "trailing":
            {
                var b = new byte[good.Length + 10];
                // The ten spare bytes stay zero between the run and the new checksum, so the
                // checksum holds and only the surplus gives the file away.
                good.AsSpan(0, good.Length - 32).CopyTo(b);
                Recompute(b);
                File.WriteAllBytes(path, b);
                return "damaged";
            }
            case "lying-length":
            {
                var b = (byte[])good.Clone();
                BitConverter.GetBytes(int.MaxValue).CopyTo(b, 6);
                Recompute(b);
                File.WriteAllBytes(path, b);
                return "claims 2,147,483,647 bytes";
            }
            case "author-time-nan":
            {
                var b = (byte[])good.Clone();
                // The JSON's length varies, so the author time is found by reading the length
                // field: it starts at 10 + len.
                int len = BitConverter.ToInt32(b, 6);
                BitConverter.GetBytes(double.NaN).CopyTo(b, 10 + len);
                Recompute(b);
                File.WriteAllBytes(path, b);
                return "no time a finish takes";
            }
            case "fight-author-time-tiny":
                // A fight has no run to check its time against: a time that rounds to none is refused still.
                File.WriteAllBytes(path, LevelPackage.Encode(OwnLevels.Fight(), 0.004, []));
                return "no time a finish takes";
            default:
                OddFiles.Make(kind, path);
                return kind == OddFiles.Folder ? "a folder" : kind == OddFiles.LinkLoop ? "loop" : kind == OddFiles.Device ? "a device" : "a FIFO";
        }
    }

    [Theory]
    [MemberData(nameof(HostileKinds))]
    public void A_hostile_export_is_refused_with_its_file_and_mistake_and_nothing_is_kept(string kind)
    {
        using var g = new GameHost();
        string path = Path.Combine(TempRoot.NewFolder("tb-hostile-"), "shared.tblevel");
        string says = MakeHostile(kind, path);
        OpenedLevel? opened = null;
        // The lambda hands its result out through the captured local; had it not run, the next
        // line would fail on null.
        OddFiles.Timed(kind, path, () => opened = LevelPlay.Open(path, "shared.tblevel"));
        Assert.False(opened!.Ok);
        Assert.Null(opened.Level);
        Assert.StartsWith("shared.tblevel", opened.Problem);
        Assert.Contains(says, opened.Problem, StringComparison.Ordinal);
        // The store's folder is made only when a level is kept, so its absence proves that nothing
        // was stored.
        Assert.False(Directory.Exists(LevelStore.Folder));
    }

    [Fact]
    public void A_shared_level_in_the_store_that_links_out_of_the_data_folder_is_refused()
    {
        using var g = new GameHost();
        string outside = Path.Combine(TempRoot.NewFolder("tb-outside-"), "planted.tblevel");
        Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
        // The package itself is good, leaving the link as the sole reason to refuse it. The entry
        // is still listed, with a problem in place of a level.
        File.WriteAllBytes(outside, Package(OwnLevels.Ride()));
        Directory.CreateDirectory(LevelStore.Folder);
        File.CreateSymbolicLink(Path.Combine(LevelStore.Folder, "planted.tblevel"), outside);
        var listed = Assert.Single(LevelStore.List());
        Assert.Null(listed.Level);
        Assert.Equal("levels/planted.tblevel: it leads out of the data folder", listed.Problem);
        Assert.False(LevelExport.ExportStored("planted.tblevel").Ok);
    }

    [Fact]
    [Category(Category.Process)]
    public void The_game_plays_a_file_given_on_its_command_line_headless_and_refuses_a_bad_one_with_exit_2()
    {
        string folder = GameProcess.TempFolder();
        string good = Path.Combine(folder, "Short Hop.tblevel");
        File.WriteAllBytes(good, Package(OwnLevels.Ride()));
        // The data folder sits beside the opened file, so listing the parent shows any stray
        // output. Ordinal order puts the capital S before the small d.
        string data = Path.Combine(folder, "data");

        // Thirty frames end long before the 600-step run does, hence "not finished" with exit code
        // 0. The file is given bare here and through --play below.
        var played = GameProcess.Run([good, "--headless", "--frames", "30", "--data-dir", data], TimeSpan.FromSeconds(90));
        Assert.True(played.ExitCode == 0, played.Output);
        Assert.Contains("\"Short Hop\" (ride), author 0:10.00 with its author's run", played.Output);
        Assert.Contains("30 frames played: not finished; the author's ghost raced.", played.Output);
        Assert.True(File.Exists(Path.Combine(data, LevelStore.FolderName, "short-hop.tblevel")));
        // Nothing is written beside the file opened: only into the data folder.
        Assert.Equal(["Short Hop.tblevel", "data"], Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        string bad = Path.Combine(folder, "bad.json");
        File.WriteAllText(bad, "{ \"name\": 3 }");
        var refused = GameProcess.Run(["--play", bad, "--headless", "--frames", "30", "--data-dir", data], TimeSpan.FromSeconds(90));
        Assert.Equal(2, refused.ExitCode);
        Assert.Contains(bad + " cannot be played", refused.Errors);
        Assert.Contains("'name'", refused.Errors);
    }

    [Fact]
    public void An_export_ridden_on_a_bike_this_garage_lacks_with_absurd_stats_plays_with_its_ghost_on_a_bike_it_has()
    {
        byte[] json = OwnLevels.Ride();
        string path = Path.Combine(TempRoot.NewFolder("tb-shared-"), "other-bike.tblevel");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Package(json, change: r =>
        {
            // Level hash and finish stay untouched, so the run is still valid. An unknown bike, a
            // name with a text-direction control and markup, and extreme stats must be tolerated,
            // not refused.
            r.BikeIndex = 9_999;
            r.BikeName = "Rocket\u202e<b>9000</b>";
            r.Stats = new BikeStatLine(1e30f, -1e30f, float.MaxValue, 0f, 1e-30f);
        }));
        using var g = new GameHost();
        g.Start(SceneNames.MainMenu);
        var opened = LevelPlay.Open(path, "other-bike.tblevel");
        Assert.True(opened.Ok, opened.Problem);
        CustomRun.Play(LevelPlay.RunOf(opened));
        g.Step(2);
        Assert.True(Race.IsAuthor);
        Assert.NotNull(Race.Ghost);
        // Three more seconds give the odd stats time to do harm; the ride must still be in its
        // scene afterwards.
        g.RunFor(3f);
        Assert.Equal(SceneNames.MainScene, g.Scene);
    }
}
