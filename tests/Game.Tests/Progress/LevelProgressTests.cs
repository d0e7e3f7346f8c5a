/*
 * Runs the game through GameHost against a progress file in a temporary folder and checks how the
 * LevelManger store and the level icons read, show and save it. The usual path is Stored to build
 * a LevelData, Folder to write it, LevelSelect to open the screen, then Shows for what an icon
 * displays and OnDisk for what was saved. Levels are numbered from 1 but the Stars and Levels
 * arrays from 0, so level k sits at index k - 1 and Levels[k] is the level after it.
 * LevelCompleted takes its level from the Complete setting, which has to be set first, by a tile
 * click or by the test. Scene loads wait for a later step, so tests step before they look at the
 * new icons.
 */
using Engine;
using Game.Progress;
using Game.Scenes;
using Game.Shell;
using Game.Prefs;
using LevelIcon = Game.Progress.Levels;

namespace Game.Tests.Progress;

public sealed class LevelProgressTests
{
    /// <summary>
    /// A constant rather than a read-only field, because attribute arguments such as InlineData(T -
    /// 1) must be compile-time constants.
    /// </summary>
    const int T = TestLevels.Count;

    /// <summary>A data folder holding a progress file, or none.</summary>
    static string Folder(LevelData? stored = null)
    {
        string folder = TempRoot.NewFolder("tb-progress-");
        // CreateDirectory does nothing when the folder exists, so the write below has its folder
        // either way.
        Directory.CreateDirectory(folder);
        // Encoded by the game's own LevelDataFile, so the file is read back through the normal
        // load path.
        if (stored != null) File.WriteAllBytes(Path.Combine(folder, LevelDataFile.FileName), LevelDataFile.Encode(stored));
        return folder;
    }

    /// <summary>Progress with levels 1 to unlocked open and the given stars.</summary>
    static LevelData Stored(int unlocked, int[]? stars = null, bool rebuild = false, int total = T)
    {
        var levels = new bool[total];
        // The second bound keeps an unlocked count above total from running past the array.
        // Stored(4) sets indexes 0 to 3, which are levels 1 to 4.
        for (int i = 0; i < unlocked && i < total; i++) levels[i] = true;
        var s = new int[total];
        // Copies only what fits both arrays: a shorter list leaves the remaining levels at zero
        // stars, a longer one is cut instead of throwing.
        if (stars != null) Array.Copy(stars, s, Math.Min(stars.Length, total));
        return new LevelData(s, 0, levels, rebuild);
    }

    /// <summary>
    /// Opens the level select and runs one frame, after which the icons can be read. The caller
    /// owns the host and must dispose it before another one opens the same folder.
    /// </summary>
    static GameHost LevelSelect(string folder)
    {
        var g = new GameHost(folder);
        g.Start(SceneNames.LevelSelection);
        g.Step();
        return g;
    }

    /// <summary>Runs the frame that loads the next scene and the one where its icons start.</summary>
    static void LoadAndShow(GameHost g) => g.Step(2);

    /// <summary>
    /// Reads the file again on each call, so an assertion on the result proves a save took place
    /// and not just a change in memory. A missing or unreadable file throws here rather than
    /// failing later on a null.
    /// </summary>
    static LevelData OnDisk(GameHost g) =>
        LevelDataFile.Load(Path.Combine(g.DataFolder, LevelDataFile.FileName)) ?? throw new InvalidOperationException("No progress file.");

    /// <summary>An icon of the screen on show (the live store may hold an earlier screen's containers).</summary>
    static LevelIcon Icon(int level, Transform? container = null)
    {
        var parent = container ?? (SceneObject.Find("Levels") ?? throw new InvalidOperationException("No icon board.")).transform;
        // Icons are told apart by name, which is the level number in plain digits: Icon(4) takes
        // the child named "4".
        foreach (var child in parent.Children)
            if (child.Name == level.ToString(System.Globalization.CultureInfo.InvariantCulture)) return child.GameObject.GetComponent<LevelIcon>()!;
        throw new InvalidOperationException("No icon " + level);
    }

    /// <summary>What an icon shows: open, the marker, and how many stars.</summary>
    static (bool open, bool marker, int stars) Shows(LevelIcon icon) =>
        (!icon.LockIcon!.ActiveSelf && icon.btn!.interactable && icon.LevelNo!.GameObject.ActiveSelf,
         icon.CurrentLevel!.ActiveSelf,
         icon.Stars.Count(s => s.ActiveSelf));

    [Fact]
    public void A_first_run_unlocks_level_one_marks_it_and_writes_fresh_progress()
    {
        using var g = LevelSelect(Folder());
        var m = LevelManger.ins!;
        Assert.Equal(T, m.TotalLevels);
        Assert.Equal(1, m.currentLevel);
        Assert.Equal((true, true, 0), Shows(Icon(1)));
        // The loop covers each remaining level, so a second open level or a second marker would
        // fail here.
        for (int n = 2; n <= T; n++) Assert.Equal((false, false, 0), Shows(Icon(n)));
        Assert.Equal("1", Icon(1).LevelNo!.Value);

        // The folder began empty, so OnDisk would throw had opening the screen not written a file.
        var file = OnDisk(g);
        Assert.Equal(new int[T], file.Stars);
        Assert.Equal(Stored(1).Levels, file.Levels);
        // The mark must be cleared in the saved file, or the next start would rebuild the progress
        // again.
        Assert.False(file.IsGameStartedFirstTime);
        Assert.Equal(0, file.highScore);
    }

    [Fact]
    public void Stored_progress_shows_its_stars_and_the_marker_on_the_highest_open_level()
    {
        using var g = LevelSelect(Folder(Stored(4, [3, 2, 1, 3])));
        // currentLevel is the number of the highest open level, counted from 1, not an array
        // index.
        Assert.Equal(4, LevelManger.ins!.currentLevel);
        Assert.Equal((true, false, 3), Shows(Icon(1)));
        Assert.Equal((true, false, 2), Shows(Icon(2)));
        Assert.Equal((true, false, 1), Shows(Icon(3)));
        // The marked level shows no stars, even with stars stored.
        Assert.Equal((true, true, 0), Shows(Icon(4)));
        Assert.Equal((false, false, 0), Shows(Icon(5)));
    }

    [Fact]
    public void A_file_marked_for_rebuilding_starts_as_new_whatever_it_holds()
    {
        // Nine open levels with stars make sure there is something to discard; only the rebuild
        // mark tells this file from ordinary progress.
        using var g = LevelSelect(Folder(Stored(9, [3, 3, 3, 3, 3, 3, 3, 3], rebuild: true)));
        Assert.Equal(1, LevelManger.ins!.currentLevel);
        Assert.Equal((true, true, 0), Shows(Icon(1)));
        Assert.Equal((false, false, 0), Shows(Icon(2)));
        var file = OnDisk(g);
        Assert.Equal(Stored(1).Levels, file.Levels);
        Assert.Equal(new int[T], file.Stars);
        Assert.False(file.IsGameStartedFirstTime);
    }

    [Fact]
    public void A_damaged_file_is_treated_as_no_progress_and_replaced()
    {
        string folder = Folder();
        // These bytes do not load as progress. The outcome has to match a first run: level 1 alone
        // is open and the file is replaced by one that loads.
        File.WriteAllBytes(Path.Combine(folder, LevelDataFile.FileName), [0, 1, 2, 3, 4, 5]);
        using var g = LevelSelect(folder);
        Assert.Equal(1, LevelManger.ins!.currentLevel);
        Assert.Equal(Stored(1).Levels, OnDisk(g).Levels);
    }

    [Fact]
    public void Reset_marks_the_file_and_the_reloaded_screen_rebuilds_it()
    {
        using var g = LevelSelect(Folder(Stored(6, [3, 3, 2, 1, 3])));
        var m = LevelManger.ins!;
        // Reset saves the marked file and moves currentLevel to 1 at once, but the scene reload
        // waits for the next frame. That gap lets the test see the mark on disk before the rebuild
        // clears it.
        m.Reset();
        // Before the reload the file carries the rebuild mark.
        Assert.True(OnDisk(g).IsGameStartedFirstTime);
        Assert.Equal(1, m.currentLevel);
        LoadAndShow(g);
        // The reload keeps the same store object, so the rebuild has to work on a store that is
        // already alive.
        Assert.Same(m, LevelManger.ins);
        Assert.Equal(SceneNames.LevelSelection, g.Scene);
        var file = OnDisk(g);
        Assert.False(file.IsGameStartedFirstTime);
        Assert.Equal(Stored(1).Levels, file.Levels);
        Assert.Equal((true, true, 0), Shows(Icon(1)));
        Assert.Equal((false, false, 0), Shows(Icon(2)));
    }

    [Fact]
    public void A_win_after_a_reset_in_the_same_run_is_kept_at_the_next_start()
    {
        string folder = Folder(Stored(6, [3, 3, 2, 1, 3]));
        // The block disposes the first host before the second opens the folder, so the second run
        // learns of the win from the file.
        using (var g = LevelSelect(folder))
        {
            LevelManger.ins!.Reset();
            LoadAndShow(g);
            // Tells LevelCompleted which level was won; no tile is clicked here to set it.
            Settings.SetInt(SettingKeys.Complete, 1);
            LevelManger.ins!.LevelCompleted(3);
            LoadAndShow(g);
        }
        using var again = LevelSelect(folder);
        // Were the rebuild mark still in the file after the win was saved, this start would
        // discard the win and the marker would be back on level 1.
        Assert.Equal(2, LevelManger.ins!.currentLevel);
        Assert.Equal((true, false, 3), Shows(Icon(1)));
    }

    /// <summary>
    /// The cases are the first level, one in between, and the last level that still has one after
    /// it to unlock.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(T - 1)]
    public void Winning_level_k_unlocks_the_next_and_records_three_stars(int k)
    {
        using var g = LevelSelect(Folder(Stored(k)));
        var m = LevelManger.ins!;
        // Kept from the old scene so that its destruction can prove the reload further down.
        var board = g.FindObject("Board");
        Settings.SetInt(SettingKeys.Complete, k);
        m.LevelCompleted(3);
        // With k = 4, index 4 is level 5, now unlocked, and Stars[3] is level 4, the one won.
        Assert.True(m.Levels[k]);
        Assert.Equal(3, m.Stars[k - 1]);
        var file = OnDisk(g);
        Assert.True(file.Levels[k]);
        Assert.Equal(3, file.Stars[k - 1]);
        // Exactly one level was added to the k that were open, so the win did not unlock further
        // ones.
        Assert.Equal(k + 1, file.Levels.Count(l => l));
        // The active scene is built afresh.
        LoadAndShow(g);
        Assert.False(board.IsAlive());
        Assert.Equal(SceneNames.LevelSelection, g.Scene);
        // The marker moves on to level k + 1 at once, and level k shows its stars.
        Assert.Equal(k + 1, m.currentLevel);
        Assert.Equal((true, false, 3), Shows(Icon(k)));
        Assert.Equal((true, true, 0), Shows(Icon(k + 1)));
    }

    [Fact]
    public void A_run_that_starts_with_every_level_open_records_no_win()
    {
        // Levels 1 to 3 hold one star each, so a recorded three-star win of level 2 would show as
        // 3 at index 1.
        using var g = LevelSelect(Folder(Stored(T, [1, 1, 1])));
        var m = LevelManger.ins!;
        Assert.Equal(T, m.currentLevel);
        Settings.SetInt(SettingKeys.Complete, 2);
        m.LevelCompleted(3);
        g.Step();
        Assert.Equal(1, m.Stars[1]);
        Assert.Equal(1, OnDisk(g).Stars[1]);
        Assert.Equal(SceneNames.LevelSelection, g.Scene);
    }

    [Fact]
    public void After_a_win_the_tiles_show_it_in_the_same_run_and_after_a_restart()
    {
        string folder = Folder();
        using (var g = LevelSelect(folder))
        {
            Icon(1).btn!.Click();
            Assert.Equal(1, Settings.GetInt(SettingKeys.CurrentLevel));
            Assert.Equal(1, Settings.GetInt(SettingKeys.Complete));
            // The click only asks for the loading scene; the change happens in this frame.
            g.Step();
            Assert.Equal(SceneNames.Loading, g.Scene);
            // Goes straight to the main scene without running the loading scene to its end.
            g.Host.LoadSceneNow(SceneNames.MainScene);
            g.Step();

            // Leaving the won level: the win is recorded, then the level select is asked for.
            LevelManger.ins!.LevelCompleted(3);
            // LevelCompleted asks for a reload of its own, so this request has to follow it for
            // the level select to be the scene that opens.
            SceneManager.LoadScene(SceneNames.LevelSelection);
            LoadAndShow(g);
            Assert.Equal(SceneNames.LevelSelection, g.Scene);
            Assert.Equal((true, false, 3), Shows(Icon(1)));
            Assert.Equal((true, true, 0), Shows(Icon(2)));
        }
        using var again = LevelSelect(folder);
        Assert.Equal((true, false, 3), Shows(Icon(1)));
        Assert.Equal((true, true, 0), Shows(Icon(2)));
    }

    [Fact]
    public void A_level_started_from_its_tile_and_left_by_next_opens_the_following_level()
    {
        using var g = LevelSelect(Folder());
        Icon(1).btn!.Click();
        // Loading takes a varying number of frames, so the loop waits for the scene. The cap of
        // 1200 frames, 20 seconds at 60 a second, makes a stuck load fail the assertion below
        // instead of hanging the run.
        for (int i = 0; i < 60 * 20 && g.Scene != SceneNames.MainScene; i++) g.Step();
        Assert.Equal(SceneNames.MainScene, g.Scene);
        g.Step();
        // The test sets no Complete value: the tile click did, and Next records the win of level 1
        // from it with three stars.
        Game.Play.MyGameManager.instance!.Next();
        LoadAndShow(g);
        Assert.Equal(SceneNames.LevelSelection, g.Scene);
        Assert.Equal((true, true, 0), Shows(Icon(2)));
        Assert.Equal(3, OnDisk(g).Stars[0]);
    }

    [Fact]
    public void A_level_started_directly_as_the_command_line_does_records_its_win_as_one_picked_on_the_level_select()
    {
        using var g = new GameHost(Folder(Stored(3)));
        g.Start(GameSetup.StartAtLevel(3));
        g.Step();
        Assert.Equal(SceneNames.MainScene, g.Scene);
        // LevelId counts from 0, so level 3 has the id 2.
        Assert.Equal(2, Game.Play.MyGameManager.instance!.LevelId);

        Game.Play.MyGameManager.instance.Next();
        LoadAndShow(g);
        Assert.Equal(SceneNames.LevelSelection, g.Scene);
        var onDisk = OnDisk(g);
        // Level 3 is at index 2, and the level it unlocks, level 4, at index 3.
        Assert.Equal(3, onDisk.Stars[2]);
        Assert.True(onDisk.Levels[3]);
        // As after a start from the tile: the level won shows its stars, the marker moves on to the next.
        Assert.Equal((true, false, 3), Shows(Icon(3)));
        Assert.Equal((true, true, 0), Shows(Icon(4)));
        Assert.True(Icon(4).btn!.TargetGraphic is Engine.UI.Image { Sprite: not null }, "The tile has its picture.");
    }

    [Fact]
    public void Winning_the_last_level_records_its_stars_and_unlocks_nothing()
    {
        // Level T was unlocked during this run, so the marker is still below it.
        using var g = LevelSelect(Folder(Stored(T - 1)));
        var m = LevelManger.ins!;
        Settings.SetInt(SettingKeys.Complete, T);
        m.LevelCompleted(3);
        Assert.Equal(3, m.Stars[T - 1]);
        // There is no index T to unlock, so the array must neither grow nor be written past its
        // end.
        Assert.Equal(T, m.Levels.Length);
        Assert.Equal(3, OnDisk(g).Stars[T - 1]);
        Assert.Equal(T - 1, OnDisk(g).Levels.Count(l => l));
        g.Step();
        Assert.Equal(SceneNames.LevelSelection, g.Scene);
    }

    /// <summary>
    /// The valid numbers are 1 to T; these cases lie just below, well below and just above that
    /// range.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(T + 1)]
    public void A_win_outside_the_levels_records_nothing_and_still_reloads(int complete)
    {
        using var g = LevelSelect(Folder(Stored(3, [2, 1])));
        // Taken after the screen has opened, so whatever opening saves is already included and a
        // later difference can come only from the win.
        var before = File.ReadAllBytes(Path.Combine(g.DataFolder, LevelDataFile.FileName));
        var board = g.FindObject("Board");
        Settings.SetInt(SettingKeys.Complete, complete);
        LevelManger.ins!.LevelCompleted(3);
        g.Step();
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(g.DataFolder, LevelDataFile.FileName)));
        Assert.Equal([2, 1, 0], LevelManger.ins!.Stars.Take(3));
        // The old board is gone, which shows the scene was rebuilt even though nothing was
        // recorded.
        Assert.False(board.IsAlive());
        Assert.Equal(SceneNames.LevelSelection, g.Scene);
    }

    [Fact]
    public void Completed_records_a_win_of_the_marked_level()
    {
        using var g = LevelSelect(Folder(Stored(2)));
        var m = LevelManger.ins!;
        // Completed needs no Complete setting: it takes the marked level, here 2. It writes
        // Stars[1], opens Levels[2] and moves currentLevel to 3 at once, with no frame in between.
        m.Completed(2);
        Assert.True(m.Levels[2]);
        Assert.Equal(2, m.Stars[1]);
        Assert.Equal(3, m.currentLevel);
        Assert.Equal(2, OnDisk(g).Stars[1]);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(20, 5)]
    public void A_file_for_another_number_of_levels_is_fitted_to_the_levels_there_are(int storedLength, int unlocked)
    {
        // Two stars for each open level, so an entry lost or shifted while fitting shows up in the
        // icon loop.
        var stars = Enumerable.Repeat(2, unlocked).ToArray();
        using var g = LevelSelect(Folder(Stored(unlocked, stars, total: storedLength)));
        var m = LevelManger.ins!;
        Assert.Equal(T, m.Stars.Length);
        Assert.Equal(T, m.Levels.Length);
        int open = unlocked;
        Assert.Equal(open, m.currentLevel);
        for (int n = 1; n <= T; n++)
        {
            var shows = Shows(Icon(n));
            Assert.Equal(n <= open, shows.open);
            // With 5 open levels, levels 1 to 4 show two stars, level 5 shows none because it
            // carries the marker, and locked levels show none.
            Assert.Equal(n < open ? 2 : 0, shows.stars);
        }

        // The next save writes the fitted arrays.
        Settings.SetInt(SettingKeys.Complete, 1);
        m.LevelCompleted(3);
        var file = OnDisk(g);
        Assert.Equal(T, file.Stars.Length);
        Assert.Equal(T, file.Levels.Length);
    }

    [Fact]
    public void With_both_layouts_set_two_full_sets_of_icons_are_spawned()
    {
        using var g = new GameHost(Folder(Stored(2, [3])));
        // The scene must be registered before Start can open it by name, which is why this test
        // does not use LevelSelect.
        g.Host.RegisterScene("BothLayouts", () => LevelSelectionScene.Build(new LevelSelectionScene.Options { zigzag = true, icons = true }));
        g.Start("BothLayouts");
        g.Step();
        var m = LevelManger.ins!;
        var first = m.parentFirst!.Children.ToList();
        var second = m.parentSecond!.Children.ToList();
        // Rounds up, because the odd levels outnumber the even ones by one when T is odd: 9 levels
        // give 5 odd and 4 even.
        int odd = (T + 1) / 2;
        // The first container takes the odd levels of one set plus the whole of the other; the
        // second takes only the even levels.
        Assert.Equal(odd + T, first.Count);
        Assert.Equal(T - odd, second.Count);

        // Two-container set first (odd levels above, even below, scaled), then the one-container set.
        Assert.Equal(Enumerable.Range(0, odd).Select(i => (2 * i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)), first.Take(odd).Select(t => t.Name));
        Assert.Equal(Enumerable.Range(1, T).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), first.Skip(odd).Select(t => t.Name));
        // The scale tells the sets apart, since both hold icons with the same names.
        Assert.All(first.Take(odd).Concat(second), t => Assert.Equal(LevelManger.ZigzagScale, t.LocalScale.X));
        Assert.All(first.Skip(odd), t => Assert.Equal(1f, t.LocalScale.X));

        // Every icon ran both display routines: its state and its level picture.
        foreach (var t in first.Concat(second))
        {
            var icon = t.GameObject.GetComponent<LevelIcon>()!;
            int n = int.Parse(t.Name, System.Globalization.CultureInfo.InvariantCulture);
            Assert.Same(m.icon[n - 1], ((Engine.UI.Image)icon.btn!.TargetGraphic!).Sprite);
            // Each level's two icons must agree on its state; the stored file opens levels 1 and
            // 2.
            Assert.Equal(n <= 2, Shows(icon).open);
        }
    }

    [Fact]
    public void A_locked_icon_cannot_be_tapped_and_an_open_one_starts_its_level()
    {
        using var g = LevelSelect(Folder(Stored(3)));
        // A click on the locked icon must change neither the scene nor the CurrentLevel setting,
        // which still reads 0.
        Icon(5).btn!.Click();
        g.Step();
        Assert.Equal(SceneNames.LevelSelection, g.Scene);
        Assert.Equal(0, Settings.GetInt(SettingKeys.CurrentLevel));

        string? sceneAtTap = null;
        // Captures the scene during the click, proving that the tap stores the level first and
        // leaves the scene change to the next frame.
        Icon(3).btn!.OnClick.AddListener(() => sceneAtTap = g.Scene);
        Icon(3).btn!.Click();
        Assert.Equal(3, Settings.GetInt(SettingKeys.CurrentLevel));
        Assert.Equal(3, Settings.GetInt(SettingKeys.Complete));
        Assert.Equal(SceneNames.LevelSelection, sceneAtTap);
        g.Step();
        Assert.Equal(SceneNames.Loading, g.Scene);
    }

    [Fact]
    public void The_store_lives_on_across_scenes_and_a_later_screen_reads_its_arrays()
    {
        using var g = LevelSelect(Folder());
        var m = LevelManger.ins!;
        g.Click("Garage");
        g.Step();
        Assert.Equal(SceneNames.Garage, g.Scene);
        Assert.True(m.IsAlive());
        // A change in memory shows on the next visit without touching the file.
        m.Levels[1] = true;
        m.Stars[0] = 2;
        SceneManager.LoadScene(SceneNames.LevelSelection);
        LoadAndShow(g);
        Assert.Same(m, LevelManger.ins);
        // The level select has now been built twice, and still only one store exists.
        Assert.Single(Component.FindObjectsOfType<LevelManger>());
        Assert.Equal((true, true, 0), Shows(Icon(1)));
        // Level 2 is open but unmarked, because changing the array does not move currentLevel. The
        // marker stays on level 1, which hides the two stars just given to it.
        Assert.Equal((true, false, 0), Shows(Icon(2)));

        g.Click("Menu");
        g.Step();
        Assert.Equal(SceneNames.MainMenu, g.Scene);
    }

    [Fact]
    public void The_level_select_sets_the_time_scale_back_to_one()
    {
        using var g = new GameHost(Folder());
        // Set before the scene starts, so the value read after the first frame is the level
        // select's doing.
        Time.timeScale = 0.00001f;
        g.Start(SceneNames.LevelSelection);
        g.Step();
        Assert.Equal(1f, Time.timeScale);
    }
}
