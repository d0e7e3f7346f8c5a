namespace Game.Prefs;

/// <summary>The scenes of the build list, in build order.</summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string LevelSelection = "LevelSelection";
    public const string Loading = "Loading";

    /// <summary>The gameplay scene: one level, chosen through "CurrentLevel".</summary>
    public const string MainScene = "MainScene";
    public const string Garage = "Garage";

    /// <summary>The free-ride stunt park.</summary>
    public const string Main = "Main";

    /// <summary>Plays a recorded run back.</summary>
    public const string ReplayViewer = "ReplayViewer";

    /// <summary>The level editor.</summary>
    public const string Editor = "Editor";

    public static readonly string[] BuildOrder = [MainMenu, LevelSelection, Loading, MainScene, Garage, Main, ReplayViewer, Editor];
}
