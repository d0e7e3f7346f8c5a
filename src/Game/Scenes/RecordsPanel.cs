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
        RecordsPage? page = null;
        return () =>
        {
            if (!page.IsAlive()) page = Build();
            page.Open();
        };
    }

    public static RecordsPage Build()
    {
        var layer = Ui.Canvas(LayerName, Order);
        layer.GetComponent<Canvas>()!.Modal = true;
        Ui.Backdrop(layer.transform);
        var panel = Ui.Panel(layer.transform, "Records Panel", new Vector2(1100, 690), "recordsPage.title").transform;
        var page = layer.AddComponent<RecordsPage>();
        page.root = layer;

        foreach (var (caption, x, width, align) in Columns)
        {
            var heading = Ui.Label(panel, caption + " Heading", caption, Ui.TopLeft, new Vector2(x, 84), new Vector2(width, 30), Theme.BodySize - 8, Theme.TextDim, align);
            heading.Bold = true;
            heading.Wrap = false;
        }

        int n = Math.Max(1, Campaign.Length);
        float rowHeight = MathF.Min(RowHeight, RowsHeight / n);
        float type = MathF.Min(Theme.BodySize - 8, rowHeight * 0.66f);
        page.names = new Text[n];
        page.bests = new Text[n];
        page.tries = new Text[n];
        page.crashes = new Text[n];
        page.flips = new Text[n];
        page.medals = new MedalBadge[n];
        for (int i = 0; i < n; i++)
        {
            float y = 118 + i * rowHeight;
            var row = Ui.Image(panel, "Row " + (i + 1), Ui.TopLeft, new Vector2(24, y), new Vector2(1052, rowHeight - 3), i % 2 == 0 ? new Color(1f, 1f, 1f, 0.05f) : Color.Clear, 6f);
            row.RaycastTarget = false;
            Text Cell(int c, string name)
            {
                var (_, x, width, align) = Columns[c];
                var t = Ui.Label(row.transform, name, "", Ui.MiddleLeft, new Vector2(x - 24, 0), new Vector2(width, rowHeight), type, Theme.Text, align);
                t.Wrap = false;
                return t;
            }
            page.names[i] = Cell(0, "Level");
            page.bests[i] = Cell(1, "Best");
            page.medals[i] = MedalArt.Badge(row.transform, "Medal", Ui.MiddleLeft, new Vector2(Columns[2].x - 24 + Columns[2].width / 2 - 12, 0), MathF.Min(24f, rowHeight - 4), showNone: true);
            page.tries[i] = Cell(3, "Tries");
            page.crashes[i] = Cell(4, "Crashes");
            page.flips[i] = Cell(5, "Flips");
        }

        // The totals over every level.
        float top = 118 + n * rowHeight + 8;
        var totals = Ui.Image(panel, "Totals", Ui.TopLeft, new Vector2(24, top), new Vector2(1052, 44), new Color(0.15f, 0.23f, 0.37f, 1f), Theme.Corner - 4);
        totals.RaycastTarget = false;
        Text Total(int k, string caption, string key)
        {
            float x = 16 + k * 262;
            Ui.Label(totals.transform, caption + " Caption", key, Ui.MiddleLeft, new Vector2(x, 0), new Vector2(130, 40), Theme.BodySize - 8, Theme.TextDim, TextAnchor.MiddleLeft);
            var v = Ui.Label(totals.transform, caption, "", Ui.MiddleLeft, new Vector2(x + 126, 0), new Vector2(124, 40), Theme.BodySize - 6, Theme.Gold, TextAnchor.MiddleLeft);
            v.Bold = true;
            v.Wrap = false;
            return v;
        }
        page.distanceText = Total(0, "Distance", "recordsPage.distance");
        page.playedText = Total(1, "Time played", "recordsPage.played");
        page.flipsText = Total(2, "Flips", "recordsPage.flips");
        page.killsText = Total(3, "Kills", "recordsPage.kills");

        var back = Ui.Button(panel, "RecordsBack", "options.back", Ui.BottomCenter, new Vector2(0, -20), new Vector2(220, 56), page.Close, Theme.Secondary, 26f);
        Ui.Focus(layer, back, back);
        layer.SetActive(false);
        return page;
    }
}
