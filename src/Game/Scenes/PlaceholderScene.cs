/*
 * Builds a bare scene from code: a camera, a backdrop and a panel with the given title, whose one
 * button loads the main menu.
 */
using System.Numerics;
using Engine;
using Game.Content;
using Game.Shell;

namespace Game.Scenes;

/// <summary>A titled screen with a way back, for scenes still being built.</summary>
public static class PlaceholderScene
{
    public static void Build(string title)
    {
        Ui.Camera("Main Camera", new Vector3(0, 2, -8), Vector3.Zero);
        var canvas = Ui.Canvas("Canvas");
        Ui.Backdrop(canvas.transform);
        var panel = Ui.Panel(canvas.transform, "Panel", new Vector2(640, 360), title);
        var back = Ui.Button(panel.transform, "Back", "Main Menu", Ui.BottomCenter, new Vector2(0, -40), new Vector2(280, 70),
            () => SceneManager.LoadScene(SceneNames.MainMenu), Theme.Secondary);
        // The only button is both the starting focus and the way back.
        Ui.Focus(canvas, back, back);
    }
}
