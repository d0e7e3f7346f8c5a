using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Riding;

namespace Game.Scenes;

public static partial class LevelSelectionScene
{
    /// <summary>Rows of the "My levels" page at a time; more levels turn the page.</summary>
    public const int MyLevelsRows = 6;

    const float MyRowHeight = 72f;

    /// <summary>The "My levels" page as a layer over the board, and the button that opens it.</summary>
    static (MyLevelsPage page, Button open) BuildMyLevels(Transform canvas)
    {
        var layer = Ui.Canvas("My Levels Canvas", 30);
        layer.GetComponent<Canvas>()!.Modal = true;
        Ui.Backdrop(layer.transform);
        var size = new Vector2(1100, 660);
        var panel = Ui.Panel(layer.transform, "My Levels Panel", size, "myLevels.title").transform;
        Ui.Room(layer, Ui.RoomFor(size));

        // Kept outside the layer, so it can open the page as the scene starts.
        var page = new SceneObject("My Levels").AddComponent<MyLevelsPage>();
        page.root = layer;

        Heading(panel, "myLevels.level", 40, 400, TextAnchor.MiddleLeft);
        Heading(panel, "myLevels.best", 500, 130, TextAnchor.MiddleRight);
        Heading(panel, "myLevels.medal", 640, 80, TextAnchor.MiddleCenter);

        page.plays = new Button[MyLevelsRows];
        page.names = new Text[MyLevelsRows];
        page.details = new Text[MyLevelsRows];
        page.bests = new Text[MyLevelsRows];
        page.medals = new Progress.MedalBadge[MyLevelsRows];
        page.watches = new Button[MyLevelsRows];
        page.exports = new Button[MyLevelsRows];
        for (int i = 0; i < MyLevelsRows; i++)
        {
            var row = Ui.Image(panel, "Row " + (i + 1), Ui.TopLeft, new Vector2(24, 118 + i * MyRowHeight), new Vector2(1052, MyRowHeight - 6), i % 2 == 0 ? new Color(1f, 1f, 1f, 0.05f) : Color.Clear, 8f);
            row.RaycastTarget = false;
            var rt = row.transform;
            var play = Ui.Button(rt, "Play", "", Ui.MiddleLeft, new Vector2(6, 0), new Vector2(470, MyRowHeight - 12), null, Theme.Primary, Theme.BodySize - 4);
            var name = play.GetComponentInChildren<Text>()!;
            name.RectTransform.Place(Ui.TopLeft, new Vector2(16, 2), new Vector2(440, 32));
            name.Alignment = TextAnchor.MiddleLeft;
            name.Wrap = false;
            // A shared level's name is the sharer's words, shown as written, never as markup.
            name.RichText = false;
            var detail = Ui.Label(play.transform, "Details", "", Ui.BottomLeft, new Vector2(16, -4), new Vector2(MyLevelsPage.DetailWidth, 24), Theme.BodySize - 12, Theme.Text.WithAlpha(0.8f), TextAnchor.MiddleLeft);
            detail.Wrap = false;
            detail.RichText = false;
            page.plays[i] = play;
            page.names[i] = name;
            page.details[i] = detail;
            var best = Ui.Label(rt, "Best", "", Ui.MiddleLeft, new Vector2(476, 0), new Vector2(130, MyRowHeight - 12), Theme.BodySize - 2, Theme.Text, TextAnchor.MiddleRight);
            best.Bold = true;
            best.Wrap = false;
            page.bests[i] = best;
            page.medals[i] = MedalArt.Badge(rt, "Medal", Ui.MiddleLeft, new Vector2(636, 0), 40f, showNone: true);
            page.watches[i] = Ui.Button(rt, "Watch", "select.watchBestRun", Ui.MiddleLeft, new Vector2(700, 0), new Vector2(210, 52), null, Theme.Secondary, 20f);
            page.exports[i] = Ui.Button(rt, "Export", "myLevels.export", Ui.MiddleLeft, new Vector2(922, 0), new Vector2(120, 52), null, Theme.Secondary, 20f);
            row.GameObject.SetActive(false);
        }

        var empty = Ui.Label(panel, "Empty", "myLevels.empty", Ui.TopCenter, new Vector2(0, 200), new Vector2(900, 140), Theme.BodySize, Theme.TextDim);
        empty.Wrap = true;
        page.emptyText = empty;
        var message = Ui.Label(panel, "Message", "", Ui.BottomCenter, new Vector2(0, -92), new Vector2(1040, 30), Theme.BodySize - 8, Theme.Gold);
        message.Wrap = false;
        page.messageText = message;
        page.previousButton = Ui.Button(panel, "Previous", "myLevels.previous", Ui.BottomLeft, new Vector2(30, -22), new Vector2(200, 56), null, Theme.Secondary, 24f);
        page.nextButton = Ui.Button(panel, "Next", "myLevels.next", Ui.BottomRight, new Vector2(-30, -22), new Vector2(200, 56), null, Theme.Secondary, 24f);
        page.pageText = Ui.Label(panel, "Page", "", Ui.TopRight, new Vector2(-40, 84), new Vector2(260, 30), Theme.BodySize - 8, Theme.TextDim, TextAnchor.MiddleRight);
        var back = Ui.Button(panel, "MyLevelsBack", "options.back", Ui.BottomCenter, new Vector2(0, -22), new Vector2(220, 56), page.Close, Theme.Secondary, 26f);
        page.backButton = back;
        var scope = Ui.Focus(layer, null, back);
        // Keys and pad start on the first level that plays, else on Back.
        scope.ChooseDefault = () => Array.Find(page.plays, p => p.IsActiveAndEnabled && p.interactable) ?? back;
        layer.SetActive(false);

        var open = Ui.Button(canvas, "MyLevels", "select.myLevels", Ui.BottomRight, new Vector2(-182, -22), new Vector2(176, 48), page.Open, Theme.Secondary, 22f);
        return (page, open);
    }

    static void Heading(Transform panel, string key, float x, float width, TextAnchor align)
    {
        var heading = Ui.Label(panel, key + " Heading", key, Ui.TopLeft, new Vector2(x, 84), new Vector2(width, 30), Theme.BodySize - 8, Theme.TextDim, align);
        heading.Bold = true;
        heading.Wrap = false;
    }
}
