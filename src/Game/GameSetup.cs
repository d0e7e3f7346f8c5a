using Engine;
using Game.Content;
using Game.Making;
using Game.Prefs;
using Game.Progress;
using Game.Scenes;
using Game.Shell;

namespace Game;

/// <summary>Prepares a host to run the game: layers, build list, shared assets.</summary>
public static class GameSetup
{
    /// <summary>The product's name: the window title, and (without the space) the log file's name.</summary>
    public const string ApplicationName = "Throttle Brawl";

    /// <summary>The first scene a normal start shows.</summary>
    public const string FirstScene = SceneNames.MainMenu;

    /// <summary>
    /// Reads the stored window and sound options into the host: all a window needs to open, so it
    /// can open while the content is still being read. <see cref="Configure"/> does it too (again is harmless).
    /// </summary>
    public static void ConfigureDisplay(EngineHost host) => Options.Install(host);

    public static void Configure(EngineHost host)
    {
        GameTags.DefineLayers();
        Controls.Install(host);
        Options.Install(host);
        Lang.Install(host);
        Comfort.Install(host);
        Comfort.ShapeCuesChanged = Riding.ShapeCueMark.ApplyAll;
        Play.FightHooks.Install();
        // Levels outside the campaign keep their records in levels/, apart from the campaign's.
        Riding.CustomRun.Records = Making.CustomRecords.Book;
        // Before any scene is built: every button picks its touch sound up when it is made.
        UiSounds.Click = Sounds.Click;
        SceneRegistry.RegisterAll(host);
        // Before anything reads cash or ownership: drop values no key allows, finish a cut purchase.
        StoredRanges.Check(host.Settings);
        Ads.AdConfigLimits.DropUnfitCached(host.Settings);
        Purchase.Replay();
        RemoveLeftovers(host);
        SaveNoticeOverlay.Build();
        DroppedLevelsOverlay.Build();
        // The editor below asks for the ride check through the host, never naming this set-up.
        RideCheck.Register(host, Rides);
    }

    /// <summary>
    /// A write killed mid-way leaves its temporary copy beside its file; the engine clears the data
    /// folder's own at start, these are the folders the game keeps in it (never one that leads out).
    /// </summary>
    static void RemoveLeftovers(EngineHost host)
    {
        foreach (string folder in (string[])[Making.LevelStore.Folder, Making.CustomRecords.Folder, Making.LevelExport.Folder, Riding.Replays.ReplayStore.Folder])
            if (Engine.Storage.StoredPath.IsInside(Path.Combine(folder, "x"), host.DataFolder)) Engine.Storage.DurableFile.RemoveLeftovers(folder);
    }

    /// <summary>What the ride check rides in: a host set up as this one, a scene that plays one level alone.</summary>
    public static RideStage Rides => new(Configure, level => () => GameplayScene.Build([level]));

    /// <summary>
    /// Starts level <paramref name="level"/> as the level select's icon does: its number stored,
    /// the progress store running (so the win is recorded), the scene to load returned.
    /// </summary>
    public static string StartAtLevel(int level)
    {
        Riding.CustomRun.Clear();
        Settings.SetInt(SettingKeys.CurrentLevel, level);
        Settings.SetInt(SettingKeys.Complete, level);
        LevelSelectionScene.ProgressStore();
        return SceneNames.MainScene;
    }
}
