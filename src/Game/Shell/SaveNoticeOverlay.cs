using System.Numerics;
using Engine;
using Engine.Storage;
using Game.Content;
using Game.Scenes;
using Game.Shell;

namespace Game.Shell;

/// <summary>The banner that says the game cannot save; made once at start and kept across every scene.</summary>
public static class SaveNoticeOverlay
{
    public const string Name = "Save notice";

    /// <summary>Above the screens and their dialogs, below nothing the player must answer first.</summary>
    const int SortingOrder = 900;

    public static SaveNotice Build()
    {
        var root = new SceneObject(Name);
        var notice = root.AddComponent<SaveNotice>();
        var canvas = Ui.Canvas("Save notice canvas", SortingOrder, root.transform);
        var banner = Ui.Image(canvas.transform, "Save notice banner", Ui.TopCenter, new Vector2(0, 10), new Vector2(820, 120), Theme.Panel, Theme.Corner);
        banner.Outline = 3f;
        banner.OutlineColor = Theme.Danger;
        var title = Ui.Label(banner.transform, "Title", StorageTexts.TitleKey, Ui.TopLeft, new Vector2(24, 8), new Vector2(600, 40), Theme.BodySize + 4, Theme.Gold, Engine.UI.TextAnchor.MiddleLeft);
        title.Bold = true;
        notice.body = Ui.Label(banner.transform, "Body", "", Ui.TopLeft, new Vector2(24, 48), new Vector2(640, 64), Theme.BodySize - 6, Theme.Text, Engine.UI.TextAnchor.UpperLeft);
        Ui.Button(banner.transform, "Save notice OK", "shell.ok", Ui.MiddleRight, new Vector2(-24, 0), new Vector2(110, 60), notice.Close);
        notice.banner = banner.GameObject;
        banner.GameObject.SetActive(false);
        Component.DontDestroyOnLoad(root);
        return notice;
    }
}
