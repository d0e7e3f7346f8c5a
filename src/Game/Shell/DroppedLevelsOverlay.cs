using System.Numerics;
using Engine;
using Game.Content;
using Game.Scenes;

namespace Game.Shell;

/// <summary>What takes files dropped on the window, with its refusal banner; made once at start and kept across every scene.</summary>
public static class DroppedLevelsOverlay
{
    public const string Name = "Dropped levels";

    /// <summary>Beside the save notice, above the screens and their dialogs.</summary>
    const int SortingOrder = 901;

    public static DroppedLevels Build()
    {
        var root = new SceneObject(Name);
        var drops = root.AddComponent<DroppedLevels>();
        var canvas = Ui.Canvas("Dropped levels canvas", SortingOrder, root.transform);
        var banner = Ui.Image(canvas.transform, "Dropped level banner", Ui.BottomCenter, new Vector2(0, -16), new Vector2(1100, 150), Theme.Panel, Theme.Corner);
        banner.Outline = 3f;
        banner.OutlineColor = Theme.Danger;
        drops.title = Ui.Label(banner.transform, "Title", "open.cannotPlay", Ui.TopLeft, new Vector2(24, 8), new Vector2(880, 40), Theme.BodySize + 2, Theme.Gold, Engine.UI.TextAnchor.MiddleLeft);
        drops.title.Bold = true;
        drops.body = Ui.Label(banner.transform, "Body", "", Ui.TopLeft, new Vector2(24, 50), new Vector2(900, 92), Theme.BodySize - 10, Theme.Text, Engine.UI.TextAnchor.UpperLeft);
        // The file's name and its mistakes quote what the file holds: shown as written, never as markup.
        drops.body.RichText = false;
        Ui.Button(banner.transform, "Dropped level OK", "shell.ok", Ui.MiddleRight, new Vector2(-24, 0), new Vector2(110, 60), drops.Close);
        drops.banner = banner.GameObject;
        banner.GameObject.SetActive(false);
        Component.DontDestroyOnLoad(root);
        return drops;
    }
}
