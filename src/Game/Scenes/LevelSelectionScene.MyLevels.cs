/*
 * Builds a hidden modal page of six level rows and the button that opens it. BuildMyLevels creates
 * the widgets once and stores them in the arrays of a MyLevelsPage, whose Open and Close the
 * buttons call. It then hands everything to MyLevelsLayout, which records the designed positions
 * and installs a Reflow callback that places the parts again for the room given. That callback
 * also writes text widths back to the page, so the page object is shared state between building,
 * layout and refresh. Build calls BuildMyLevels and places the returned button in its own reflow.
 */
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

    /// <summary>
    /// The step from one row to the next, not the visible height: a row is drawn 6 shorter, 66,
    /// which leaves the gap. The narrow layout doubles the step to 144.
    /// </summary>
    const float MyRowHeight = 72f;

    /// <summary>The "My levels" page as a layer over the board, and the button that opens it.</summary>
    static (MyLevelsPage page, Button open) BuildMyLevels(Transform canvas)
    {
        var layer = Ui.Canvas("My Levels Canvas", 30);
        layer.GetComponent<Canvas>()!.Modal = true;
        Ui.Backdrop(layer.transform);
        var size = new Vector2(1100, 660);
        var panelObject = Ui.Panel(layer.transform, "My Levels Panel", size, "myLevels.title");
        var panel = panelObject.transform;

        // Kept outside the layer, so it can open the page as the scene starts.
        var page = new SceneObject("My Levels").AddComponent<MyLevelsPage>();
        page.root = layer;

        // Heading positions count from the panel, row parts from the row, which starts 24 further
        // in. So Best at 500 sits over the row's 476, and the medal heading's centre, 640 + 40,
        // matches the badge's, 24 + 636 + 20. Move a column in both places.
        var headings = new[]
        {
            Heading(panel, "myLevels.level", 40, 400, TextAnchor.MiddleLeft),
            Heading(panel, "myLevels.best", 500, 130, TextAnchor.MiddleRight),
            Heading(panel, "myLevels.medal", 640, 80, TextAnchor.MiddleCenter),
        };
        // The rows scroll where a larger interface leaves them less height than a page of them takes.
        var view = Ui.Box(panel, "Rows", Ui.TopLeft, new Vector2(24, 118), new Vector2(1052, MyLevelsRows * MyRowHeight));
        var list = Ui.Box(view.transform, "Row List", Ui.TopLeft, Vector2.Zero, new Vector2(1052, MyLevelsRows * MyRowHeight));
        view.AddComponent<ScrollView>().Content = list.GetComponent<RectTransform>();
        var rows = new RectTransform[MyLevelsRows];

        // Parallel arrays: index i means the same row in each of them and in rows. MyLevelsLayout
        // relies on this to pair a row with its play button, name and details.
        page.plays = new Button[MyLevelsRows];
        page.names = new Text[MyLevelsRows];
        page.details = new Text[MyLevelsRows];
        page.bests = new Text[MyLevelsRows];
        page.medals = new Progress.MedalBadge[MyLevelsRows];
        page.watches = new Button[MyLevelsRows];
        page.exports = new Button[MyLevelsRows];
        for (int i = 0; i < MyLevelsRows; i++)
        {
            var row = Ui.Image(list.transform, "Row " + (i + 1), Ui.TopLeft, new Vector2(0, i * MyRowHeight), new Vector2(1052, MyRowHeight - 6), i % 2 == 0 ? new Color(1f, 1f, 1f, 0.05f) : Color.Clear, 8f);
            row.RaycastTarget = false;
            rows[i] = row.RectTransform;
            var rt = row.transform;
            var play = Ui.Button(rt, "Play", "", Ui.MiddleLeft, new Vector2(6, 0), new Vector2(470, MyRowHeight - 12), null, Theme.Primary, Theme.BodySize - 4);
            // The button's own label serves as the level's name. It is placed again in the upper
            // part of the button to leave the lower part for the details.
            var name = play.GetComponentInChildren<Text>()!;
            name.RectTransform.Place(Ui.TopLeft, new Vector2(16, 2), new Vector2(440, 32));
            name.Alignment = TextAnchor.MiddleLeft;
            name.Wrap = false;
            // A shared level's name is the sharer's words, shown as written, never as markup.
            name.RichText = false;
            var detail = Ui.Label(play.transform, "Details", "", Ui.BottomLeft, new Vector2(16, -4), new Vector2(440, 24), Theme.BodySize - 12, Theme.Text.WithAlpha(0.8f), TextAnchor.MiddleLeft);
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
        // Its top edge lies 92 + 30 = 122 above the panel's bottom. The layout callback subtracts
        // the same 122 to find where the rows must end, so change both together.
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
        // Must come after the loop: the layout records each row's children and reads the page's
        // names and details at once, so a part added later would not be moved.
        MyLevelsLayout(layer, panelObject, headings, view.GetComponent<RectTransform>()!, rows, page, message.RectTransform, empty.RectTransform);
        layer.SetActive(false);

        // The start offset equals what Build's reflow works out at full room: Reset's -28, less
        // its width of 130, less a gap of 24, gives -182.
        var open = Ui.Button(canvas, "MyLevels", "select.myLevels", Ui.BottomRight, new Vector2(-182, -22), new Vector2(176, 48), page.Open, Theme.Secondary, 22f);
        return (page, open);
    }

    static RectTransform Heading(Transform panel, string key, float x, float width, TextAnchor align)
    {
        var heading = Ui.Label(panel, key + " Heading", key, Ui.TopLeft, new Vector2(x, 84), new Vector2(width, 30), Theme.BodySize - 8, Theme.TextDim, align);
        heading.Bold = true;
        heading.Wrap = false;
        return heading.RectTransform;
    }

    /// <summary>
    /// The page laid out for the room a larger interface leaves: the panel fills it, the columns
    /// share its width and the rows scroll under the headings.
    /// </summary>
    static void MyLevelsLayout(SceneObject layer, SceneObject panelObject, RectTransform[] headings, RectTransform view, RectTransform[] rows, MyLevelsPage page, RectTransform message, RectTransform empty)
    {
        var frame = panelObject.GetComponent<RectTransform>()!;
        var header = panelObject.transform.Find("Header")?.GameObject.GetComponent<RectTransform>();
        // What each row holds, as designed: its place along the row and its width.
        var parts = rows.Select(r => r.transform.Children.Select(c => c.GameObject.GetComponent<RectTransform>()).OfType<RectTransform>()
            .Select(rt => (rt, x: rt.AnchoredPosition.X, w: rt.SizeDelta.X)).ToArray()).ToArray();
        var heads = headings.Select(h => (h, x: h.AnchoredPosition.X, w: h.SizeDelta.X)).ToArray();
        var inner = rows.Select((_, i) => (name: page.names[i].RectTransform, detail: page.details[i].RectTransform)).ToArray();
        Ui.Room(layer, new Vector2(720, 420));
        var reflow = layer.AddComponent<Reflow>();
        // The panel's 1100 by 660 with 24 to spare on each side.
        reflow.fullRoom = new Vector2(1148, 708);
        reflow.lay = (space, full) =>
        {
            // With less room the panel keeps 8 free on each side, up to its designed size: a space
            // of 900 by 500 gives 884 by 484.
            var size = full ? new Vector2(1100, 660) : new Vector2(MathF.Min(1100f, space.Width - 16), MathF.Min(660f, space.Height - 16));
            frame.SizeDelta = size;
            if (header != null) header.SizeDelta = new Vector2(size.X - 24, header.SizeDelta.Y);
            float width = size.X - 48, k = width / 1052f;
            // Scales about the rows' left edge at 24, so that edge stays put. In a panel 800 wide,
            // k is 752 / 1052, about 0.71, and the level heading moves from 40 to about 35.
            foreach (var (h, x, w) in heads) h.Place(Ui.TopLeft, new Vector2(24 + (x - 24) * k, 84), new Vector2(w * k, 30));
            // The best and the medal move under each level's name: their column headings go with them.
            for (int c = 1; c < heads.Length; c++) heads[c].h.GameObject.SetActive(full);
            // With less width a row takes two lines: the level across the first, its best, medal and buttons under it.
            float rowStep = full ? MyRowHeight : 2 * MyRowHeight;
            // What the footer leaves: bottom margin 22, buttons 56, gap 8, message 30, gap 6. A
            // panel 484 high gives 362, so the view is 362 - 118 = 244 high over a list of 6 * 144
            // = 864, and the rest scrolls.
            float bottom = size.Y - 22 - 56 - 8 - 30 - 6;
            view.Place(Ui.TopLeft, new Vector2(24, 118), new Vector2(width, MathF.Min(MyLevelsRows * rowStep, bottom - 118)));
            view.GetComponent<ScrollView>()!.Content!.SizeDelta = new Vector2(width, MyLevelsRows * rowStep);
            for (int i = 0; i < rows.Length; i++)
            {
                rows[i].Place(Ui.TopLeft, new Vector2(0, i * rowStep), new Vector2(width, rowStep - 6));
                float under = 6f;
                foreach (var (rt, x, w) in parts[i])
                {
                    // Watch and Export are buttons too, so the play button is told apart by being
                    // the very one stored for this row.
                    bool level = rt.GameObject.GetComponent<Button>() is { } b && b == page.plays[i];
                    if (full)
                    {
                        // Only x comes from the record: the parts are all designed at height 0,
                        // the row's middle line. A part designed with another y would lose it
                        // here.
                        rt.AnchoredPosition = new Vector2(x, 0);
                        rt.SizeDelta = new Vector2(w, rt.SizeDelta.Y);
                    }
                    else if (level)
                    {
                        rt.AnchoredPosition = new Vector2(6, -MyRowHeight / 2);
                        rt.SizeDelta = new Vector2(width - 12, rt.SizeDelta.Y);
                    }
                    else
                    {
                        // Packs the parts from left to right in the order they were created: best
                        // at 6, medal at 150, Watch at 204, Export at 428, ending at 548. A hidden
                        // part still keeps its place.
                        rt.AnchoredPosition = new Vector2(under, MyRowHeight / 2);
                        under += (rt.GameObject.GetComponent<Progress.MedalBadge>() != null ? 40f : w) + 14f;
                    }
                }
                // The 30 is the text's inset of 16 on the left plus 14 on the right: 440 at full
                // room, as built.
                float text = (full ? 470f : width - 12) - 30;
                inner[i].name.SizeDelta = new Vector2(text, inner[i].name.SizeDelta.Y);
                inner[i].detail.SizeDelta = new Vector2(text, inner[i].detail.SizeDelta.Y);
            }
            // A file that cannot be played has nothing beside its name: on one line, its mistake runs the row's width.
            page.detailWidth = (full ? 470f : width - 12) - 30;
            page.mistakeWidth = full ? width - 42 : page.detailWidth;
            // An open page is refreshed so its texts follow the new widths, which must therefore
            // be set first.
            if (page.IsOpen) page.Refresh();
            message.SizeDelta = new Vector2(size.X - 60, message.SizeDelta.Y);
            empty.SizeDelta = new Vector2(MathF.Min(900f, size.X - 60), empty.SizeDelta.Y);
        };
    }
}
