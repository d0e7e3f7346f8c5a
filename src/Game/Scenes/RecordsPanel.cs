/*
 * Builds the records screen in code and hands a caller the callback that opens it. Opener's
 * callback keeps the page it built, calls Build again only when that page is no longer alive, then
 * calls RecordsPage.Open, which fills the texts and shows the layer. Build creates the headings,
 * rows and totals once, wires them into the page's arrays, and leaves a layout delegate on a
 * Reflow, which reruns it when the room or the text scale changes. That delegate works on arrays
 * captured from Build, so they must be completely filled before it first runs.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Progress;

namespace Game.Scenes;

/// <summary>The "Records" page as a layer over the main menu, built the first time it is opened.</summary>
public static class RecordsPanel
{
    public const string LayerName = "RecordsCanvas";
    const int Order = 60;
    const float RowHeight = 29f;

    /// <summary>Height the level rows share: a longer campaign gets thinner rows, never a page past its panel.</summary>
    const float RowsHeight = 435f;

    // Columns: left edge and width in the panel.
    static readonly (string caption, float x, float width, TextAnchor align)[] Columns =
    [
        ("recordsPage.level", 40, 380, TextAnchor.MiddleLeft),
        ("recordsPage.best", 430, 150, TextAnchor.MiddleRight),
        ("recordsPage.medal", 595, 130, TextAnchor.MiddleCenter),
        ("recordsPage.tries", 735, 105, TextAnchor.MiddleRight),
        ("recordsPage.crashes", 850, 105, TextAnchor.MiddleRight),
        ("recordsPage.flips", 965, 85, TextAnchor.MiddleRight),
    ];

    /// <summary>Opens the page (building it on first use).</summary>
    public static Action Opener()
    {
        // Held by the closure, so each call to Opener yields a callback with a page of its own;
        // reuse one callback to avoid building a second layer.
        RecordsPage? page = null;
        return () =>
        {
            // Covers the first call, when page is still null, as well as a page that has since
            // been destroyed.
            if (!page.IsAlive()) page = Build();
            page.Open();
        };
    }

    /// <summary>
    /// Returns the page hidden and with its value texts empty: RecordsPage.Open must run to fill
    /// and show it.
    /// </summary>
    public static RecordsPage Build()
    {
        var layer = Ui.Canvas(LayerName, Order);
        layer.GetComponent<Canvas>()!.Modal = true;
        Ui.Backdrop(layer.transform);
        var panelObject = Ui.Panel(layer.transform, "Records Panel", new Vector2(1100, 690), "recordsPage.title");
        var panel = panelObject.transform;
        var page = layer.AddComponent<RecordsPage>();
        // Open and Close switch this object, so the backdrop and panel come and go with the page.
        page.root = layer;

        var headings = new RectTransform[Columns.Length];
        for (int c = 0; c < Columns.Length; c++)
        {
            var (caption, x, width, align) = Columns[c];
            var heading = Ui.Label(panel, caption + " Heading", caption, Ui.TopLeft, new Vector2(x, 84), new Vector2(width, 30), Theme.BodySize - 8, Theme.TextDim, align);
            heading.Bold = true;
            heading.Wrap = false;
            headings[c] = heading.RectTransform;
        }

        // The level rows scroll where a larger interface leaves them less height than they take.
        var view = Ui.Box(panel, "Rows", Ui.TopLeft, new Vector2(24, 118), new Vector2(1052, RowsHeight));
        var list = Ui.Box(view.transform, "Row List", Ui.TopLeft, Vector2.Zero, new Vector2(1052, RowsHeight));
        var scroll = view.AddComponent<ScrollView>();
        scroll.Content = list.GetComponent<RectTransform>();
        scroll.KeysScroll = true;

        // At least one row keeps the division below valid when the campaign is empty; Refresh then
        // hides that row because no level matches it.
        int n = Math.Max(1, Campaign.Length);
        // Up to 15 levels keep the full 29 units (15 * 29 = 435); 20 levels would get 435 / 20 =
        // 21.75 each, with type no larger than about 14.4.
        float rowHeight = MathF.Min(RowHeight, RowsHeight / n);
        float type = MathF.Min(Theme.BodySize - 8, rowHeight * 0.66f);
        page.names = new Text[n];
        page.bests = new Text[n];
        page.tries = new Text[n];
        page.crashes = new Text[n];
        page.flips = new Text[n];
        page.medals = new MedalBadge[n];
        var rows = new RectTransform[n];
        // Indexed by row, then by position in Columns. The literal column numbers below depend on
        // that order, so reordering Columns means changing them too.
        var cells = new RectTransform[n, Columns.Length];
        for (int i = 0; i < n; i++)
        {
            var row = Ui.Image(list.transform, "Row " + (i + 1), Ui.TopLeft, new Vector2(0, i * rowHeight), new Vector2(1052, rowHeight - 3), i % 2 == 0 ? new Color(1f, 1f, 1f, 0.05f) : Color.Clear, 6f);
            row.RaycastTarget = false;
            rows[i] = row.RectTransform;
            int at = i;
            // Adds a text directly under the row, which Refresh relies on: it hides a row through
            // the parent of its name text. Column positions are measured from the panel while rows
            // start 24 units in, hence x - 24; the best time sits at 430 - 24 = 406.
            Text Cell(int c, string name)
            {
                var (_, x, width, align) = Columns[c];
                var t = Ui.Label(row.transform, name, "", Ui.MiddleLeft, new Vector2(x - 24, 0), new Vector2(width, rowHeight), type, Theme.Text, align);
                t.Wrap = false;
                cells[at, c] = t.RectTransform;
                return t;
            }
            page.names[i] = Cell(0, "Level");
            page.bests[i] = Cell(1, "Best");
            page.medals[i] = MedalArt.Badge(row.transform, "Medal", Ui.MiddleLeft, new Vector2(Columns[2].x - 24 + Columns[2].width / 2 - 12, 0), MathF.Min(24f, rowHeight - 4), showNone: true);
            // The badge does not go through Cell, so its slot is filled here; the layout visits
            // every column and would fail on a null entry.
            cells[i, 2] = page.medals[i].GetComponent<RectTransform>()!;
            page.tries[i] = Cell(3, "Tries");
            page.crashes[i] = Cell(4, "Crashes");
            page.flips[i] = Cell(5, "Flips");
        }

        // The totals over every level.
        var totals = Ui.Image(panel, "Totals", Ui.TopLeft, new Vector2(24, 118 + n * rowHeight + 8), new Vector2(1052, 44), new Color(0.15f, 0.23f, 0.37f, 1f), Theme.Corner - 4);
        totals.RaycastTarget = false;
        var totalParts = new (RectTransform caption, RectTransform value)[4];
        // Positions are left at zero because the layout places both parts; k sets the slot a total
        // takes there.
        Text Total(int k, string caption, string key)
        {
            var c = Ui.Label(totals.transform, caption + " Caption", key, Ui.MiddleLeft, Vector2.Zero, new Vector2(130, 40), Theme.BodySize - 8, Theme.TextDim, TextAnchor.MiddleLeft);
            var v = Ui.Label(totals.transform, caption, "", Ui.MiddleLeft, Vector2.Zero, new Vector2(124, 40), Theme.BodySize - 6, Theme.Gold, TextAnchor.MiddleLeft);
            v.Bold = true;
            v.Wrap = false;
            totalParts[k] = (c.RectTransform, v.RectTransform);
            return v;
        }
        page.distanceText = Total(0, "Distance", "recordsPage.distance");
        page.playedText = Total(1, "Time played", "recordsPage.played");
        page.flipsText = Total(2, "Flips", "recordsPage.flips");
        page.killsText = Total(3, "Kills", "recordsPage.kills");

        // Closing only deactivates the layer, so the next opening reuses it and just refreshes the
        // values.
        var back = Ui.Button(panel, "RecordsBack", "options.back", Ui.BottomCenter, new Vector2(0, -20), new Vector2(220, 56), page.Close, Theme.Secondary, 26f);
        Ui.Focus(layer, back, back);

        Ui.Room(layer, new Vector2(680, 380));
        var reflow = layer.AddComponent<Reflow>();
        reflow.fullRoom = new Vector2(1130, 710);
        var frame = panelObject.GetComponent<RectTransform>()!;
        var header = panel.Find("Header")?.GameObject.GetComponent<RectTransform>();
        reflow.lay = (space, full) =>
        {
            // The panel fills the room it has, up to its designed size; the columns share its width.
            var size = full ? new Vector2(1100, 690) : new Vector2(MathF.Min(1100f, space.Width - 16), MathF.Min(690f, space.Height - 16));
            frame.SizeDelta = size;
            if (header != null) header.SizeDelta = new Vector2(size.X - 24, header.SizeDelta.Y);
            // k scales the designed column positions and widths: 1 at the full 1052 units, and
            // about 0.7 when the room is 800 wide (800 - 16 - 48 = 736).
            float width = size.X - 48, k = width / 1052f;
            for (int c = 0; c < Columns.Length; c++)
                headings[c].Place(Ui.TopLeft, new Vector2(24 + (Columns[c].x - 24) * k, 84), new Vector2(Columns[c].width * k, 30));
            // Totals in one row of four at full width, two rows of two below that.
            bool oneRow = width >= 900f;
            float totalsHeight = oneRow ? 44f : 84f;
            // Counts up from the panel's bottom: button offset 20, button height 56, gap 12, the
            // totals, gap 8. At full size that is 690 - 140 = 550, leaving 432 units for rows.
            float rowsTop = 118f, rowsBottom = size.Y - 20 - 56 - 12 - totalsHeight - 8;
            // Few levels shrink the view so the totals follow directly (10 levels take 290); in a
            // low room at least one row's height remains.
            float rowsHeight = MathF.Min(n * rowHeight, MathF.Max(rowHeight, rowsBottom - rowsTop));
            view.GetComponent<RectTransform>()!.Place(Ui.TopLeft, new Vector2(24, rowsTop), new Vector2(width, rowsHeight));
            // The content keeps the height of all rows even when the view is shorter; that
            // difference is what scrolls.
            scroll.Content!.SizeDelta = new Vector2(width, n * rowHeight);
            for (int i = 0; i < n; i++)
            {
                rows[i].SizeDelta = new Vector2(width, rowHeight - 3);
                for (int c = 0; c < Columns.Length; c++)
                {
                    var cell = cells[i, c];
                    // Only the badge's position changes, not its size: its column's centre scales
                    // with k, while the 12, half of the largest badge size of 24, does not.
                    if (c == 2) cell.AnchoredPosition = new Vector2((Columns[2].x - 24 + Columns[2].width / 2) * k - 12, 0);
                    else cell.Place(Ui.MiddleLeft, new Vector2((Columns[c].x - 24) * k, 0), new Vector2(Columns[c].width * k, rowHeight));
                }
            }
            totals.RectTransform.Place(Ui.TopLeft, new Vector2(24, rowsTop + rowsHeight + 8), new Vector2(width, totalsHeight));
            float cellWidth = oneRow ? width / 4f : width / 2f;
            for (int t = 0; t < totalParts.Length; t++)
            {
                // With two rows, t % 2 picks the column and t / 2 the line, so flips (t = 2) goes
                // to the left of the lower line. At full width the cells are 263 wide and start at
                // 16, 279, 542 and 805.
                float x = 16 + (oneRow ? t : t % 2) * cellWidth, y = oneRow ? 0f : (t / 2 == 0 ? -20f : 20f);
                // The caption gives way first in a narrow cell, taking at most half, so the value
                // keeps room beside it.
                float captionWidth = MathF.Min(130f, cellWidth * 0.5f);
                totalParts[t].caption.Place(Ui.MiddleLeft, new Vector2(x, y), new Vector2(captionWidth, 40));
                totalParts[t].value.Place(Ui.MiddleLeft, new Vector2(x + captionWidth - 4, y), new Vector2(cellWidth - captionWidth - 16, 40));
            }
        };
        layer.SetActive(false);
        return page;
    }
}
