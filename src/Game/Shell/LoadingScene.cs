using System.Numerics;
using Engine;
using Game.Prefs;
using Game.Scenes;
using Game.Shell;

namespace Game.Shell;

/// <summary>The screen between the level select and a level: the loading cover, and the request for the level.</summary>
public static class LoadingScene
{
    public static void Build()
    {
        Ui.Camera("Main Camera", new Vector3(0, 2, -8), Vector3.Zero);
        var canvas = Ui.Canvas("Canvas");
        Ui.Room(canvas, new Vector2(900, 520));
        LoadingOverlay.Build(canvas.transform, SettingKeys.GetInt(SettingKeys.CurrentLevel));
        var loader = new SceneObject("Loading").AddComponent<Loading>();
        loader.sceneName = SceneNames.MainScene;
    }
}
