/*
 * Drops files on the game through the host's simulated input and checks what the next frames make
 * of them. A playable file becomes CustomRun.Current and takes the game to the main scene, while a
 * refused one leaves the scene alone and shows the DroppedLevels banner. Frames have to be stepped
 * after each drop before the outcome is read. The files lie outside the level store, so a copy
 * found there was put there by the game.
 */
using Engine;
using Engine.Tests;
using Game.Prefs;
using Game.Riding;
using Game.Shell;

namespace Game.Tests.Making;

/// <summary>A level file dropped on the window plays as one given on the command line; a bad one is refused on screen.</summary>
public sealed class DroppedFileTests
{
    /// <summary>
    /// Each call makes a new folder, so equal names do not collide. The parent is created too,
    /// which lets a name include a subfolder.
    /// </summary>
    static string FileWith(string name, byte[] bytes)
    {
        string path = Path.Combine(TempRoot.NewFolder("tb-dropped-"), name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void A_dropped_level_file_plays_at_once_and_is_kept_among_the_players_levels()
    {
        using var g = new GameHost();
        g.Start(SceneNames.MainMenu);
        g.Step();
        g.Keys.Drop(FileWith("my hop.json", OwnLevels.Ride("Dropped Hop")));
        g.Step(2);
        Assert.Equal(SceneNames.MainScene, g.Scene);
        Assert.Equal("Dropped Hop", CustomRun.Current!.Level.Name);
        // The run remembers the dropped file's own name, while the kept copy is named after the
        // level: "Dropped Hop" becomes dropped-hop.json.
        Assert.Equal("my hop.json", CustomRun.Current.Source);
        Assert.True(File.Exists(Path.Combine(Game.Making.LevelStore.Folder, "dropped-hop.json")));
        // Reported in one frame only: the level is not started again.
        g.Step(5);
        // Tries counts starts, so a drop handled again in any of the five extra frames would show
        // as 2 or more.
        Assert.Equal(1, Game.Making.CustomRecords.Of(CustomRun.Current.Identity).Tries);
    }

    [Fact]
    public void A_dropped_file_that_cannot_be_played_is_named_on_screen_with_its_mistake_and_the_game_stays_where_it_was()
    {
        using var g = new GameHost();
        g.Start(SceneNames.LevelSelection);
        g.Step();
        // The first file has a number where the name's text belongs, and the second is playable.
        // The bad one is reported, and the good one is not started in its place.
        g.Keys.Drop(FileWith("broken.json", System.Text.Encoding.UTF8.GetBytes("{ \"name\": 3 }")), FileWith("second.json", OwnLevels.Ride()));
        g.Step(2);
        Assert.Equal(SceneNames.LevelSelection, g.Scene);
        Assert.Null(CustomRun.Current);
        var drops = g.Find<DroppedLevels>();
        Assert.True(drops.banner!.ActiveInHierarchy);
        Assert.Equal("This level cannot be played", drops.title!.Value);
        Assert.Contains("broken.json", drops.body!.Value, StringComparison.Ordinal);
        Assert.Contains("'name'", drops.body.Value, StringComparison.Ordinal);
        g.Click("Dropped level OK");
        Assert.False(drops.banner.ActiveInHierarchy);
        // Not even the store's folder exists, so nothing of the refused drop was kept.
        Assert.False(Directory.Exists(Game.Making.LevelStore.Folder));
    }

    [Fact]
    public void A_dropped_FIFO_is_refused_at_once()
    {
        using var g = new GameHost();
        g.Start(SceneNames.MainMenu);
        // The name ends as a level file's would, so the refusal has to come from the kind of file,
        // not from its extension.
        string fifo = Path.Combine(TempRoot.NewFolder("tb-dropped-"), "level.tblevel");
        OddFiles.Make(OddFiles.Fifo, fifo);
        // Both the drop and the frames after it are timed, as a blocking open could happen in
        // either.
        OddFiles.Timed(OddFiles.Fifo, fifo, () =>
        {
            g.Keys.Drop(fifo);
            g.Step(2);
        });
        Assert.Contains("a FIFO", g.Find<DroppedLevels>().body!.Value, StringComparison.Ordinal);
        Assert.Equal(SceneNames.MainMenu, g.Scene);
    }

    [Fact]
    public void A_file_dropped_on_the_editor_waits_until_the_level_being_made_is_saved()
    {
        using var g = EditorSceneTests.Editor();
        g.Click("New Ride");
        g.Step(2);
        // Adds a checkpoint, which leaves the document unsaved; the next line makes sure of that,
        // since the refusal depends on it.
        EditorSceneTests.Tap(g, KeyCode.C);
        Assert.True(Game.Making.EditorSession.Current!.Unsaved);
        // The name looks like a size tag. The banner has to show it as plain characters, hence the
        // check below that rich text is off.
        string file = FileWith("<size=300>shared.json", OwnLevels.Ride("Dropped Hop"));
        g.Keys.Drop(file);
        g.Step(2);
        // The level being made is still there, and the banner says what to do.
        Assert.Equal(SceneNames.Editor, g.Scene);
        Assert.Null(CustomRun.Current);
        var drops = g.Find<DroppedLevels>();
        Assert.True(drops.banner!.ActiveInHierarchy);
        Assert.Equal("Not opened yet", drops.title!.Value);
        Assert.StartsWith("<size=300>shared.json: save the level", drops.body!.Value, StringComparison.Ordinal);
        Assert.False(drops.body.RichText);
        // Saved, the same drop plays.
        EditorSceneTests.Tap(g, KeyCode.LeftControl, KeyCode.S);
        Assert.False(Game.Making.EditorSession.Current!.Unsaved);
        // The same path goes in again, so the earlier refusal must not have used it up or blocked
        // it.
        g.Keys.Drop(file);
        g.Step(2);
        Assert.Equal(SceneNames.MainScene, g.Scene);
    }
}
