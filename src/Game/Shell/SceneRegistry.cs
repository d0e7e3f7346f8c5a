/*
 * Ties each scene name to the method that builds it, so a scene has to be listed here before it
 * can be loaded by name.
 */
using Engine;
using Game.Prefs;
using Game.Scenes;
using Game.Shell;

namespace Game.Shell;

/// <summary>The build list: every scene the game can load, in build order.</summary>
public static class SceneRegistry
{
    /// <summary>
    /// Registers on the host passed in rather than on the current one, so each new host needs its
    /// own call.
    /// </summary>
    public static void RegisterAll(EngineHost host)
    {
        host.RegisterScene(SceneNames.MainMenu, MainMenuScene.Build);
        host.RegisterScene(SceneNames.LevelSelection, LevelSelectionScene.Build);
        host.RegisterScene(SceneNames.Loading, LoadingScene.Build);
        host.RegisterScene(SceneNames.MainScene, GameplayScene.Build);
        host.RegisterScene(SceneNames.Garage, GarageScene.Build);
        host.RegisterScene(SceneNames.Main, BonusParkScene.Build);
        host.RegisterScene(SceneNames.ReplayViewer, ReplayViewerScene.Build);
        host.RegisterScene(SceneNames.Editor, EditorScene.Build);
    }
}
