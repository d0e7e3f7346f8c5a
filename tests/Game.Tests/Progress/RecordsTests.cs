/*
 * Drives the level records through a running GameHost, either by calling Records directly or by
 * playing rides and a fight that reach it through LevelTally. Records, Wallet and Settings are
 * static and follow the host that is open, so a persistence check disposes one host and opens a
 * second over the same folder. A ride test starts the scene, then the clock, then crosses the
 * finish, and compares the record with the time kept by Recorder or the tally. Folders made by a
 * test itself are deleted in a finally block, after the hosts inside it have closed.
 */
using Engine;
using Game.Content;
using Game.Play;
using Game.Progress;
using Game.Shell;
using Game.Prefs;
using static Game.Tests.Replays.ReplayFixture;
using static Game.Tests.Riding.RideScene;

namespace Game.Tests.Progress;

/// <summary>The records file: best times, medals and tries per level, and the totals; kept whole and never paid in cash.</summary>
public sealed class RecordsTests
{
    /// <summary>
    /// Slowest times for bronze, silver, gold and author, in that order: 35 s earns bronze, 25 s
    /// silver, 15 s gold and 9.5 s author, while 45 s misses them all.
    /// </summary>
    static readonly Medals Times = new(40, 30, 20, 10);

    static string Folder()
    {
        string folder = TempRoot.NewFolder("tb-records-");
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Null stands for no wallet file, so comparing two results also catches a finish that creates
    /// the file, not just one that changes it.
    /// </summary>
    static byte[]? WalletBytes() => File.Exists(Wallet.FilePath) ? File.ReadAllBytes(Wallet.FilePath) : null;

    [Fact]
    public void A_medal_is_recorded_once_a_better_one_replaces_it_and_no_medal_changes_the_cash()
    {
        string folder = Folder();
        try
        {
            using (var g = new GameHost(folder))
            {
                int cash = Wallet.Get(SettingKeys.Cash);
                var wallet = WalletBytes();
                // time, medal the run earns, whether it is new, medal the level holds after it
                (double time, Medal earned, bool isNew, Medal held)[] runs =
                [
                    (45, Medal.None, false, Medal.None),
                    (35, Medal.Bronze, true, Medal.Bronze),
                    (33, Medal.Bronze, false, Medal.Bronze),
                    (25, Medal.Silver, true, Medal.Silver),
                    (38, Medal.Bronze, false, Medal.Silver),
                    (9.5, Medal.Author, true, Medal.Author),
                    (15, Medal.Gold, false, Medal.Author),
                ];
                foreach (var (time, earned, isNew, held) in runs)
                {
                    var note = Records.Finish(7, time, Times);
                    Assert.Equal((earned, isNew), (note.Earned, note.NewMedal));
                    Assert.Equal(held, Records.Of(7).Medal);
                    Assert.Equal(cash, Wallet.Get(SettingKeys.Cash));
                    Assert.Equal(wallet, WalletBytes());
                }
                // The best time is the smallest, not the latest: 15 s was ridden after 9.5 s.
                Assert.Equal(9.5, Records.Of(7).Best);
                Assert.Equal(1, Records.Holding(Medal.Author, 15));
                // A better medal counts towards a lesser one, so the author medal on level 7 is
                // also a bronze. The second argument is the last level counted, which is why 6
                // leaves level 7 out.
                Assert.Equal(1, Records.Holding(Medal.Bronze, 15));
                Assert.Equal(0, Records.Holding(Medal.Bronze, 6));
            }
            // What the next start of the game reads.
            using (new GameHost(folder))
            {
                Assert.Equal((9.5, Medal.Author), (Records.Of(7).Best, Records.Of(7).Medal));
                Assert.Equal(Medal.None, Records.Of(8).Medal);
            }
        }
        finally
        {
            TempRoot.Delete(folder);
        }
    }

    [Fact]
    public void A_ride_over_the_finish_counts_its_try_time_and_medal_and_a_run_from_a_checkpoint_no_medal()
    {
        using var g = Start();
        int cash = Wallet.Get(SettingKeys.Cash);
        StartClock(g);
        // Half a second on the clock before the finish gives the played total checked below
        // something to exceed.
        g.RunFor(0.5f);
        RideOverFinish(g);
        var tally = g.Find<LevelTally>();
        Assert.True(tally.Counted);
        var medals = Game.Content.Campaign.Number(RideLevel)!.Medals!;
        var record = Records.Of(RideLevel);
        Assert.Equal(1, record.Tries);
        Assert.Equal(Recorder.RideTime, record.Best!.Value, 6);
        // The expected medal comes from the campaign's own limits; the next assertion pins it to
        // author, so that the two sides cannot agree on no medal.
        Assert.Equal(medals.For(Recorder.RideTime), record.Medal);
        Assert.Equal(Medal.Author, record.Medal);
        Assert.Equal(cash, Wallet.Get(SettingKeys.Cash));
        Assert.True(Records.Totals.Distance > 3, "the metres ridden were not counted");
        Assert.True(Records.Totals.Played > 0.5);
        // On disk by the finish, not only when the level is left.
        Assert.Contains("\"medal\": \"author\"", File.ReadAllText(Records.FilePath));
    }

    [Fact]
    public void A_run_at_practice_speed_for_a_moment_earns_no_medal_and_sets_no_best()
    {
        using var g = Start();
        StartClock(g);
        // Practice is on only while the clock runs and is off again before the finish, so the run
        // must remember it rather than look at the setting as it ends. The try is still counted.
        Comfort.Practice = true;
        g.RunFor(0.5f);
        Comfort.Practice = false;
        RideOverFinish(g);
        Assert.False(g.Find<LevelTally>().Counted);
        var record = Records.Of(RideLevel);
        Assert.Equal((null, Medal.None, 1), (record.Best, record.Medal, record.Tries));
    }

    [Fact]
    public void A_run_resumed_at_a_checkpoint_earns_no_medal_and_sets_no_best()
    {
        using var g = Start();
        StartClock(g);
        g.RunFor(0.5f);
        // Through the first checkpoint, a crash, and on from there.
        var cp = Checkpoints()[0];
        // Place takes a position relative to Origin, hence the subtraction; the rider starts 6
        // units short of the checkpoint and rides through it.
        Place(cp.transform.Position.X - Origin.X - 6f);
        g.Keys.Hold(KeyCode.UpArrow);
        // Stops as soon as the checkpoint is the last point reached; the limit of 300 steps keeps
        // a rider who never gets there from hanging the test.
        for (int i = 0; i < 300 && Game.Riding.Checkpoint.lastPoint != cp.transform; i++) g.Step();
        g.Keys.ReleaseAll();
        var rock = DropRockOnRider();
        g.Step();
        Component.Destroy(rock);
        Assert.True(Game.Riding.Motorcycle_Controller.crashed);
        // Holding C for one step resumes the crashed ride, which Recorder.Resumed confirms after
        // the finish.
        g.Keys.Hold(KeyCode.C);
        g.Step();
        g.Keys.ReleaseAll();
        g.Step(3);
        RideOverFinish(g);
        Assert.True(Recorder.Resumed);
        Assert.False(g.Find<LevelTally>().Counted);
        var record = Records.Of(RideLevel);
        // The last value here is crashes, not tries: the one from the rock stays on record
        // although the run itself does not count.
        Assert.Equal((null, Medal.None, 1), (record.Best, record.Medal, record.Crashes));
    }

    [Fact]
    public void A_fight_is_timed_from_the_first_move_to_the_last_kill_and_a_pause_stops_its_clock()
    {
        using var g = Game.Tests.Play.PlayScene.Start(TestLevels.Fight);
        var m = MyGameManager.instance!;
        m.OK();
        var tally = g.Find<LevelTally>();
        // Standing still starts nothing.
        g.RunFor(2f);
        Assert.Equal(0, tally.FightTime);
        g.Keys.Hold(KeyCode.W);
        g.RunFor(1.5f);
        g.Keys.ReleaseAll();
        m.LevelPause();
        g.RunFor(5f);
        Time.timeScale = 1f;
        m.OK();
        g.RunFor(0.5f);
        // Only the enemy side is killed, so the player is left standing to win.
        foreach (var c in Component.FindObjectsOfType<global::Kits.Fighting.Combatant>())
            if (c.side == global::Kits.Fighting.Side.Enemy) c.Kill();
        g.RunFor(1f);
        Assert.True(m.lUp);
        Assert.True(tally.Counted);
        // 1.5 s walking, 0.5 s back from the pause, the frames to the kills; the paused 5 s count for nothing.
        Assert.InRange(tally.Time, 1.95, 2.6);
        var record = Records.Of(1);
        Assert.Equal(tally.Time, record.Best!.Value, 6);
        Assert.Equal(Game.Content.Campaign.Number(1)!.Medals!.For(tally.Time), record.Medal);
        // The host starts with no records, so the kill total is exactly this level's target.
        Assert.Equal((Game.Content.Campaign.Number(1)!.KillTarget, 1), (Records.Totals.Kills, record.Tries));
    }

    [Fact]
    public void The_stunt_park_keeps_no_records()
    {
        using var g = new GameHost();
        g.Start(SceneNames.Main);
        g.Step(2);
        // Makes sure the park is really the level loaded; otherwise the zeros below would prove
        // nothing.
        Assert.Equal(Game.Content.Campaign.BonusPark.Name, MyGameManager.instance!.CurrentLevel!.Name);
        g.Keys.Hold(KeyCode.UpArrow);
        g.RunFor(2f);
        g.Keys.ReleaseAll();
        // Leaving for the menu ends the level, so anything recorded on the way out is covered too.
        g.Start(SceneNames.MainMenu);
        g.Step();
        Assert.All(Enumerable.Range(1, Game.Content.Campaign.Length), n => Assert.Equal(0, Records.Of(n).Tries));
    }

    /// <summary>
    /// Each text breaks one rule: not JSON, wrong root, missing sections, another version, an
    /// unknown medal, a negative count, a level key that is no number, a negative total. The broken
    /// entries with a numeric key sit on level 2, the level the test reads, so one accepted in part
    /// would show as a try or a medal.
    /// </summary>
    public static TheoryData<string> DamagedFiles() =>
    [
        "garbage \u0001\u0002",
        "[]",
        "{ \"version\": 1 }",
        "{ \"version\": 2, \"levels\": {}, \"totals\": { \"distance\": 0, \"played\": 0, \"flips\": 0, \"kills\": 0 } }",
        "{ \"version\": 1, \"levels\": { \"2\": { \"best\": 20, \"medal\": \"platinum\", \"tries\": 1, \"crashes\": 0, \"flips\": 0 } }, \"totals\": { \"distance\": 0, \"played\": 0, \"flips\": 0, \"kills\": 0 } }",
        "{ \"version\": 1, \"levels\": { \"2\": { \"best\": 20, \"medal\": \"gold\", \"tries\": -4, \"crashes\": 0, \"flips\": 0 } }, \"totals\": { \"distance\": 0, \"played\": 0, \"flips\": 0, \"kills\": 0 } }",
        "{ \"version\": 1, \"levels\": { \"two\": { \"best\": 20, \"medal\": \"gold\", \"tries\": 1, \"crashes\": 0, \"flips\": 0 } }, \"totals\": { \"distance\": 0, \"played\": 0, \"flips\": 0, \"kills\": 0 } }",
        "{ \"version\": 1, \"levels\": {}, \"totals\": { \"distance\": -1, \"played\": 0, \"flips\": 0, \"kills\": 0 } }",
    ];

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_records_file_is_kept_aside_and_the_game_goes_on_from_no_records(string text)
    {
        string folder = Folder();
        try
        {
            string path = Path.Combine(folder, Records.FileName);
            File.WriteAllText(path, text);
            var bytes = File.ReadAllBytes(path);
            using (var g = new GameHost(folder))
            {
                using var log = g.Host.Log.Capture();
                Assert.Equal((0, Medal.None), (Records.Of(2).Tries, Records.Of(2).Medal));
                Assert.Equal(bytes, File.ReadAllBytes(path + ".damaged"));
                Assert.False(File.Exists(path));
                Assert.Contains(log.Lines, l => l.Contains("Records file was damaged", StringComparison.Ordinal));
                // Recording a try writes a new file. The next host must read that 1 back, and the
                // single damaged copy left at the end shows the new file was not itself set aside.
                Records.Try(2);
            }
            using (new GameHost(folder))
                Assert.Equal(1, Records.Of(2).Tries);
            Assert.Single(Directory.GetFiles(folder, "*.damaged*"));
        }
        finally
        {
            TempRoot.Delete(folder);
        }
    }
}
