/*
 * Puts stored files into a temporary folder, whole, cut short, holding odd values or marked
 * unreadable, then starts a GameHost over them and plays through the game's screens. WriteVeteran
 * fills the folder through the game's own writers, Snapshot keeps the bytes, and PlayARunThatSaves
 * tries to change everything. Settings, Wallet and the screen instances are static and belong to
 * the open host, so a test closes one host before it opens the next to see what a restart reads.
 * Files are written by hand before the host starts where they must be there for its first read.
 */
using Engine;
using Game.Content;
using Game.Prefs;
using Game.Progress;
using Game.Scenes;
using Game.Shell;
using Game.Tests.Shell;
using Kits.SaveGame;

namespace Game.Tests.Reliability;

/// <summary>
/// Stored files the game cannot read, damaged ones and values out of range: nothing the player
/// earned or bought is overwritten, lost along with a neighbour, or passed on unchecked.
/// </summary>
public sealed class DamagedAndUnreadableFileTests
{

    /// <summary>
    /// Length of both the star and the level array in a progress file, and so a third of the
    /// highest star tally.
    /// </summary>
    const int T = TestLevels.Count;

    /// <summary>A player some way in: progress to level 4, a bike owned, an upgrade paid, consent given, 4321 cash.</summary>
    static void WriteVeteran(DataFolder folder)
    {
        // The host closes when the method returns, so the tests can read or damage the files
        // without it running.
        using var g = new GameHost(folder.Path);
        var stars = new int[T];
        stars[0] = 3;
        stars[1] = 2;
        var levels = new bool[T];
        // Indexes 0 to 3 are levels 1 to 4; the stars above cover only the first two of them.
        for (int i = 0; i < 4; i++) levels[i] = true;
        Assert.True(LevelDataFile.Save(LevelDataFile.FilePath, new LevelData(stars, 0, levels, false)));
        Settings.SetInt(Bikes.All[1].ObjectName, 1);
        Settings.SetInt(SettingKeys.StatPaid(400, 0, 1), 400);
        Settings.SetInt(SettingKeys.hasPurchasedOnce, 1);
        Settings.SetInt(SettingKeys.Policy, 2);
        Settings.SetInt(SettingKeys.tutorial1, 1);
        Wallet.Set(SettingKeys.Cash, 4321);
        BikeStats.Save(new PlayerIAP([Bikes.All[0].FactoryStats(), Bikes.All[1].FactoryStats()]));
    }

    static readonly string[] StoredFiles = [LevelDataFile.FileName, "settings.json", Wallet.FileName, ProgressTexts.PlayerStat];

    /// <summary>
    /// ReadAllBytes throws on a missing file, so taking the snapshot also proves that all four were
    /// written.
    /// </summary>
    static Dictionary<string, byte[]> Snapshot(DataFolder folder) =>
        StoredFiles.ToDictionary(f => f, f => File.ReadAllBytes(folder.File(f)));

    /// <summary>Plays a run that would save everything: level select, a win, the garage's bonus, a bike and a stat bought.</summary>
    static void PlayARunThatSaves(GameHost g)
    {
        g.Start(SceneNames.LevelSelection);
        g.Step(2);
        // Set before LevelCompleted, so that the win is handled with the level already marked
        // complete.
        Settings.SetInt(SettingKeys.Complete, 1);
        LevelManger.ins!.LevelCompleted(3);
        g.Step(2);
        g.Start(SceneNames.Garage);
        g.Step(2);
        var garage = InAppPurchase.instance!;
        garage.ifVideoWatched();
        // Next moves the garage from the first bike to the second; Buy and then Buy_Yes purchase
        // it, and ButtonHandler adds its speed upgrade. The order matters, as the balance checked
        // in the read-only test is the sum of these steps.
        garage.Next();
        garage.Buy();
        garage.Buy_Yes();
        garage.ButtonHandler(Bikes.All[1].SpeedPrice, 0);
        Settings.SetInt(SettingKeys.TotalScore, 150);
        g.Step(2);
    }

    [Theory]
    [InlineData("LevelData.dat")]
    [InlineData("settings.json")]
    [InlineData("wallet.json")]
    [InlineData("PlayerStat")]
    public void A_stored_file_the_game_may_not_read_is_never_overwritten_and_the_run_saves_nothing_over_the_others(string unreadable)
    {
        using var folder = new DataFolder();
        WriteVeteran(folder);
        var before = Snapshot(folder);

        // Only the named file is refused, yet the run must leave all four as they were: saving the
        // other three would store a state built on defaults for the missing one.
        using (var g = new GameHost(folder.Path, unreadable: [unreadable]))
        {
            // Settings are read as the engine starts; the others when first used.
            _ = Wallet.Get(SettingKeys.Cash);
            // Wallet and bike stats are touched here so that whichever file is unreadable has been
            // noticed before the run starts to save.
            _ = BikeStats.LoadSaved();
            PlayARunThatSaves(g);
            Assert.False(g.Host.Storage.CanSave);
            Assert.Contains(unreadable, g.Host.Storage.Problem);
        }
        Assert.Contains(folder.LogText.Split('\n'), l => l.Contains("cannot be read", StringComparison.Ordinal) && l.Contains(unreadable, StringComparison.Ordinal));

        foreach (var (name, bytes) in before) Assert.True(bytes.SequenceEqual(File.ReadAllBytes(folder.File(name))), name + " changed");
        // Unreadable is not damaged: the contents may be perfectly good, so no copy is set aside.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged*"));
        // A journal left behind would be finished at the next start, and a purchase made only in
        // memory would then reach the player's files.
        Assert.False(File.Exists(folder.File(Purchase.JournalName)));

        // Readable again, everything is as the player left it.
        using var again = new GameHost(folder.Path);
        Assert.True(again.Host.Storage.CanSave);
        Assert.Equal(4321, Wallet.Get(SettingKeys.Cash));
        Assert.Equal(1, Settings.GetInt(Bikes.All[1].ObjectName));
        Assert.Equal(2, SettingKeys.GetInt(SettingKeys.Policy));
    }

    /// <summary>
    /// Looked up afresh at each use, so it finds the notice of the scene now open, and a missing
    /// one fails with a clear message instead of a null reference.
    /// </summary>
    static SaveNotice Notice => Component.FindObjectOfType<SaveNotice>() ?? throw new InvalidOperationException("No save notice.");

    [Fact]
    public void The_player_is_told_once_on_screen_that_progress_cannot_be_saved()
    {
        using var folder = new DataFolder();
        WriteVeteran(folder);
        using var g = new GameHost(folder.Path, unreadable: [Wallet.FileName]);
        g.Start(SceneNames.MainMenu);
        g.Step(2);
        // The menu shows the cash, so the wallet is read as it opens; the run goes on with the starting balance.
        Assert.Equal(SettingKeys.StartingCashDefault, Wallet.Get(SettingKeys.Cash));
        Assert.True(Notice.banner!.ActiveInHierarchy);
        Assert.Contains(Wallet.FileName, Notice.body!.Value);
        // It stays over the next screen until the player closes it, and never comes back.
        g.Start(SceneNames.LevelSelection);
        g.Step();
        Assert.True(Notice.banner!.ActiveInHierarchy);
        g.Click("Save notice OK");
        g.Step();
        // ActiveSelf is the banner's own switch, so this shows it was turned off and not merely
        // hidden by a parent.
        Assert.False(Notice.banner!.ActiveSelf);
        g.Start(SceneNames.Garage);
        // Two seconds in a screen that uses the wallet again give a second notice time to appear.
        g.RunFor(2f);
        Assert.False(Notice.banner!.ActiveSelf);
    }

    [Fact]
    public void A_run_that_saves_normally_shows_no_notice_and_the_banner_goes_by_itself()
    {
        using (var g = new GameHost())
        {
            g.Start(SceneNames.MainMenu);
            g.RunFor(1f);
            Assert.False(Notice.banner!.ActiveSelf);
        }
        using var ro = new GameHost(readOnlyFolder: true);
        ro.Start(SceneNames.MainMenu);
        ro.Step(2);
        Assert.True(Notice.banner!.ActiveSelf);
        // One second beyond the banner's own display time, with no click, so only its timer can
        // have closed it.
        ro.RunFor(Notice.showSeconds + 1f);
        Assert.False(Notice.banner!.ActiveSelf);
    }

    [Fact]
    public void A_data_folder_the_game_may_not_write_is_known_at_start_and_the_game_still_runs_on_memory()
    {
        using var folder = new DataFolder();
        using var g = new GameHost(folder.Path, readOnlyFolder: true);
        // Checked before any screen opens, so the problem is found at the start and not at the
        // first failed save.
        Assert.False(g.Host.Storage.CanSave);
        Assert.NotNull(g.Host.Storage.Problem);
        PlayARunThatSaves(g);
        // The run itself keeps what happened in it.
        Assert.Equal(1, Settings.GetInt(Bikes.All[1].ObjectName));
        // Starting cash plus the video bonus, less the bike and its speed upgrade: the wallet in
        // memory follows each step although no file is written.
        Assert.Equal(SettingKeys.StartingCashDefault + InAppPurchase.instance!.VidoeWatchBonus - Bikes.All[1].Price - Bikes.All[1].SpeedPrice, Wallet.Get(SettingKeys.Cash));
        Assert.False(File.Exists(folder.File(Wallet.FileName)));
        Assert.False(File.Exists(folder.File("settings.json")));
        Assert.False(File.Exists(folder.File(LevelDataFile.FileName)));
    }

    /// <summary>
    /// One missing byte is enough to reject the file; 7 and 40 cut deeper into it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(40)]
    public void A_cut_progress_file_is_copied_aside_when_the_level_select_starts_and_fresh_progress_follows(int cut)
    {
        using var folder = new DataFolder();
        WriteVeteran(folder);
        byte[] whole = File.ReadAllBytes(folder.File(LevelDataFile.FileName));
        byte[] damaged = whole[..^cut];
        File.WriteAllBytes(folder.File(LevelDataFile.FileName), damaged);

        using var g = new GameHost(folder.Path);
        using var log = g.Host.Log.Capture();
        g.Start(SceneNames.LevelSelection);
        g.Step(2);

        Assert.Equal(damaged, File.ReadAllBytes(folder.File(LevelDataFile.FileName + ".damaged")));
        Assert.Contains(log.Lines, l => l.StartsWith("Level progress", StringComparison.Ordinal) && l.Contains("damaged", StringComparison.Ordinal));
        // The no-progress path: level 1 open, written back whole.
        Assert.Equal([true, .. new bool[T - 1]], LevelManger.ins!.Levels);
        // A progress file that is missing or does not load gives null, so this shows a whole one
        // is back under the usual name.
        Assert.NotNull(LevelDataFile.Load(folder.File(LevelDataFile.FileName)));
    }

    [Fact]
    public void Damaged_progress_keeps_only_the_last_few_copies_newest_first()
    {
        using var folder = new DataFolder();
        Directory.CreateDirectory(folder.Path);
        for (int round = 0; round < 5; round++)
        {
            // The round number is the first byte and marks each copy. Writing it again also
            // replaces the fresh progress that the round before left under this name.
            File.WriteAllBytes(folder.File(LevelDataFile.FileName), [(byte)round, 1, 2]);
            using var g = new GameHost(folder.Path);
            g.Start(SceneNames.LevelSelection);
            g.Step();
        }
        string stem = folder.File(LevelDataFile.FileName + ".damaged");
        // Rounds 0 to 4 ran and three copies remain: 4 without a number, 3 as .1 and 2 as .2.
        // Those of rounds 0 and 1 have dropped off the end.
        Assert.Equal([4, 1, 2], File.ReadAllBytes(stem));
        Assert.Equal([3, 1, 2], File.ReadAllBytes(stem + ".1"));
        Assert.Equal([2, 1, 2], File.ReadAllBytes(stem + ".2"));
        Assert.Equal(3, Directory.GetFiles(folder.Path, LevelDataFile.FileName + ".damaged*").Length);
    }

    /// <summary>
    /// Numbers too large or fractional, texts, a list and a boolean, each where a whole number
    /// belongs.
    /// </summary>
    [Theory]
    [InlineData("\"CurrentLevel\": 1e308", "CurrentLevel")]
    [InlineData("\"CurrentLevel\": \"3\"", "CurrentLevel")]
    [InlineData("\"CurrentLevel\": 2.5", "CurrentLevel")]
    [InlineData("\"Policy\": \"2\"", "Policy")]
    [InlineData("\"PlayerIndex\": [0]", "PlayerIndex")]
    [InlineData("\"hasPurchasedOnce\": true", "hasPurchasedOnce")]
    public void One_stored_value_of_the_wrong_type_drops_that_key_alone_and_the_file_is_copied_aside(string bad, string key)
    {
        using var folder = new DataFolder();
        Directory.CreateDirectory(folder.Path);
        string owned = Bikes.All[1].ObjectName;
        // The bad entry stands first, with no comma before it, so the removal below cannot touch
        // it. For Policy it strips the later good pair with the value 2 and leaves the one whose
        // value is the text "2".
        string text = "{\"int\": {" + bad + ", \"" + owned + "\": 1, \"400_0_1\": 400, \"hasPurchasedOnce\": 1, \"Policy\": 2, \"tutorial1\": 1},"
            + " \"float\": {\"volume\": 0.5}, \"text\": {\"ID_0\": \"ca-app-pub-1\"}}";
        // A duplicate of a good key later in the object wins, as JSON readers do; keep each key once.
        text = text.Replace(", \"" + key + "\": " + (key == "Policy" ? "2" : "1"), "", StringComparison.Ordinal);
        File.WriteAllText(folder.File("settings.json"), text);

        using (var g = new GameHost(folder.Path))
        {
            Assert.Equal(SettingKeys.DefaultOf(key), SettingKeys.GetInt(key));
            // The default comes from the reader alone; the key itself is gone and was not stored
            // again with its default.
            Assert.False(Settings.HasKey(key));
            // Everything else held: the bike, the paid upgrade, consent, floats and texts.
            Assert.Equal(1, Settings.GetInt(owned));
            Assert.Equal(400, Settings.GetInt("400_0_1"));
            if (key != "hasPurchasedOnce") Assert.Equal(1, Settings.GetInt(SettingKeys.hasPurchasedOnce));
            if (key != "Policy") Assert.Equal(2, SettingKeys.GetInt(SettingKeys.Policy));
            Assert.Equal(0.5f, Settings.GetFloat("volume"));
            Assert.Equal("ca-app-pub-1", Settings.GetString(SettingKeys.AdId(0)));
            // The copy holds the text as it was before the key was dropped, so the rejected value
            // can still be found.
            Assert.Equal(text, File.ReadAllText(folder.File("settings.json.damaged")));
            // A change makes the settings file be written again, so the second host reads what the
            // game saved and not the text made above.
            Settings.SetInt(SettingKeys.TotalScore, 150);
        }
        Assert.Contains("Stored setting " + key + " dropped", folder.LogText);
        using var again = new GameHost(folder.Path);
        Assert.Equal(1, Settings.GetInt(owned));
        Assert.Equal(150, SettingKeys.GetInt(SettingKeys.TotalScore));
        Assert.False(Settings.HasKey(key));
    }

    [Theory]
    [InlineData("Policy", 0)]
    [InlineData("Policy", 3)]
    [InlineData("Policy", -7)]
    [InlineData("Ins", 3)]
    [InlineData("Ins", int.MinValue)]
    [InlineData("hasPurchasedOnce", 2)]
    [InlineData("tutorial1", 5)]
    [InlineData("PlayerIndex", 77)]
    [InlineData("PlayerIndex", -1)]
    [InlineData("Complete", 99999)]
    [InlineData("CurrentLevel", -3)]
    [InlineData("TotalScore", int.MaxValue)]
    public void A_whole_number_outside_what_the_game_uses_is_kept_through_a_save_and_a_restart_and_play_goes_on(string key, int value)
    {
        using var folder = new DataFolder();
        Directory.CreateDirectory(folder.Path);
        File.WriteAllText(folder.File("settings.json"), "{\"int\": {\"" + key + "\": " + value + "}}");
        using (var g = new GameHost(folder.Path))
        {
            Assert.Equal(value, SettingKeys.GetInt(key));
            // The screens that read the key run on their fallback.
            g.Start(SceneNames.MainMenu);
            g.Step(2);
            // For the other keys the file holds no Policy, so the consent screen must show. For
            // Policy it shows only if the value equals NotAccepted; other numbers outside the
            // range do not bring it up.
            Assert.Equal(key != SettingKeys.Policy || value == privacy.NotAccepted, ShellFixture.ConsentShown(g));
            g.Start(SceneNames.LevelSelection);
            g.Step(2);
            g.Start(SceneNames.Garage);
            g.Step(2);
            // The level scene reads this key, so it gets the odd value only when that is the case
            // under test, and level 2 otherwise.
            Settings.SetInt(SettingKeys.CurrentLevel, key == SettingKeys.CurrentLevel ? value : 2);
            g.Start(SceneNames.MainScene);
            g.Step(3);
            // Saving an unrelated key rewrites the file; the restart below then proves that the
            // odd value went through the write unchanged.
            Settings.SetInt(SettingKeys.gameTutorial, 1);
        }
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged*"));
        using var again = new GameHost(folder.Path);
        Assert.Equal(value, SettingKeys.GetInt(key));
        Assert.Equal(1, SettingKeys.GetInt(SettingKeys.gameTutorial));
    }

    [Fact]
    public void A_volume_outside_zero_to_one_is_played_clamped_and_stored_clamped()
    {
        using var folder = new DataFolder();
        Directory.CreateDirectory(folder.Path);
        File.WriteAllText(folder.File("settings.json"), "{\"float\": {\"" + Options.MasterVolume + "\": 7.5, \"" + Options.EffectsVolume + "\": -2, \"" + Options.EngineVolume + "\": 0.25}}");
        using (var g = new GameHost(folder.Path))
        {
            // 7.5 comes down to 1, -2 goes up to 0, and 0.25 is within the range and stays as it
            // is.
            Assert.Equal((1f, 0f, 0.25f), (g.Host.AudioLevels.Master, g.Host.AudioLevels.Effects, g.Host.AudioLevels.Engine));
        }
        using var again = new GameHost(folder.Path);
        // Nothing in the test sets a volume, so the clamped values found here were written back by
        // the first run itself.
        Assert.Equal((1f, 0f, 0.25f), (Settings.GetFloat(Options.MasterVolume), Settings.GetFloat(Options.EffectsVolume), Settings.GetFloat(Options.EngineVolume)));
    }

    [Fact]
    public void A_cached_ad_identifier_of_ten_kilobytes_is_dropped_at_start()
    {
        using var folder = new DataFolder();
        Directory.CreateDirectory(folder.Path);
        File.WriteAllText(folder.File("settings.json"), "{\"text\": {\"ID_0\": \"" + new string('x', 10_000) + "\", \"ID_1\": \"ok-1\"}}");
        using var g = new GameHost(folder.Path);
        // No screen has been opened, so the start alone drops the long text; its short neighbour
        // stays.
        Assert.False(Settings.HasKey(SettingKeys.AdId(0)));
        Assert.Equal("ok-1", Settings.GetString(SettingKeys.AdId(1)));
    }

    [Fact]
    public void Stars_read_outside_zero_to_three_are_held_to_the_range_and_the_tally_stays_sane()
    {
        using var folder = new DataFolder();
        Directory.CreateDirectory(folder.Path);
        var stars = new int[T];
        // A value far below zero would drag an unchecked sum deep into the negative. Held to the
        // range, the three are 0, 3 and 2, which gives the tally of 5 below.
        stars[0] = int.MinValue + 1000;
        stars[1] = 9;
        stars[2] = 2;
        var levels = new bool[T];
        levels[0] = levels[1] = levels[2] = true;
        File.WriteAllBytes(folder.File(LevelDataFile.FileName), LevelDataFile.Encode(new LevelData(stars, 0, levels, false)));

        using var g = new GameHost(folder.Path);
        g.Start(SceneNames.LevelSelection);
        g.Step(2);
        Assert.Equal([0, 3, 2], LevelManger.ins!.Stars[..3]);
        var tally = g.Find<StarTally>();
        Assert.Equal("5 / " + (3 * T), tally.text!.Value);
    }

    /// <summary>
    /// Three values that are not finite and two that are but lie outside the range, one too low and
    /// one too high, each paired with the index of the bike that gets it.
    /// </summary>
    public static TheoryData<float, int> BadStats => new()
    {
        { float.NaN, 0 },
        { float.PositiveInfinity, 0 },
        { float.NegativeInfinity, 1 },
        { 49f, 1 },
        { 1e30f, 0 },
    };

    [Theory]
    [MemberData(nameof(BadStats))]
    public void A_saved_stat_that_is_not_finite_or_outside_its_garage_range_rides_with_the_catalogue_value(float bad, int bike)
    {
        using var g = new GameHost();
        using var log = g.Host.Log.Capture();
        var entries = Bikes.All.Select(b => b.FactoryStats()).ToArray();
        // The bad value goes in first and last, as speed and lean speed, with good ones between
        // them, so the test can tell a stat replaced alone from a whole entry replaced.
        entries[bike] = new IAPItem(bad, 60f, 65f, 55f, bad);
        SaveGameStore.Save(ProgressTexts.PlayerStat, new PlayerIAP(entries));
        Settings.SetInt(SettingKeys.hasPurchasedOnce, 1);

        var ridden = BikeStats.For(bike);
        var factory = Bikes.All[bike].FactoryStats();
        Assert.Equal(factory.speed, ridden.speed);
        Assert.Equal(factory.leanSpeed, ridden.leanSpeed);
        // Good stats of the same entry are kept.
        Assert.Equal(60f, ridden.weight);
        Assert.Equal(65f, ridden.inAirSpeed);
        Assert.Contains(log.Lines, l => l.StartsWith("Saved speed of bike " + bike, StringComparison.Ordinal));

        // The garage shows the same values as applied.
        g.Start(SceneNames.Garage);
        g.Step();
        // The garage must take the checked stats too; otherwise it would show the bad speed while
        // the ride used the catalogue one.
        Assert.Equal(factory.speed, InAppPurchase.instance!.playerIap.mPlayer[bike].speed);
    }
}
