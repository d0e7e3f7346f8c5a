/*
 * Builds the options layer in code and wires its widgets to an OptionsScreen, which does the work
 * when they are pressed. Build makes the canvas, the tabs and the six pages, stores in the screen
 * the widgets it must refresh, and leaves the layer hidden; the action from Opener builds on
 * demand and then opens. FormLayout comes last in Build because it records the finished design,
 * from which its Reflow callback works out every later layout. With full room that design is put
 * back; with less, Rows has already grouped a page's parts into lines and OneColumn stacks them.
 * Object names, anchors and label positions are therefore part of the layout's input, not just
 * looks.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Prefs;
using Game.Scenes;

namespace Game.Scenes;

/// <summary>
/// The options screen as a layer over any screen (the main menu, a level's pause): pages for
/// sound, on-screen controls, window, keys and pad, each change applied and stored at once.
/// </summary>
public static class OptionsPanel
{
    public const string LayerName = "OptionsCanvas";
    const int Order = 60;
    const int RowsPerColumn = 6;
    /// <summary>
    /// Both binding pages are built with these 12 rows whatever group is shown, so a group has at
    /// most 12 places for its actions.
    /// </summary>
    const int BindingRows = RowsPerColumn * 2;

    // Object names stay English (tests and tools find them by name); the labels are text keys.
    static readonly string[] PageNames = ["Sound", "Controls", "Display", "Keys", "Pad", "Comfort"];
    /// <summary>
    /// Runs parallel to PageNames. The order also has to match the page calls in Build, which pick
    /// their page by a fixed index, 0 for sound up to 5 for comfort.
    /// </summary>
    static readonly string[] PageLabels = ["options.sound", "options.controls", "options.display", "options.keys", "options.pad", "options.comfort"];
    static readonly string[] GroupNames = ["Ride", "Fight", "Play", "Menus"];
    /// <summary>
    /// Runs parallel to GroupNames; the shared index is what a group button passes to ShowGroup.
    /// </summary>
    static readonly string[] GroupLabels = ["options.groupRide", "options.groupFight", "options.groupPlay", "options.groupMenus"];

    /// <summary>
    /// Opens the options over the current screen (one per screen), building the layer on first use so the screens
    /// that offer it do not pay for its widgets at start-up.
    /// </summary>
    public static Action Opener()
    {
        // Captured by the returned action, so repeated presses reuse one layer. Another call of
        // Opener has a variable, and so a layer, of its own.
        OptionsScreen? screen = null;
        return () =>
        {
            // True before the first use and again once the built screen has been destroyed, so a
            // dead layer is replaced and not opened.
            if (!screen.IsAlive()) screen = Build();
            screen.Open();
        };
    }

    /// <summary>Builds the hidden layer; the returned screen opens it.</summary>
    public static OptionsScreen Build()
    {
        var layer = Ui.Canvas(LayerName, Order);
        layer.GetComponent<Canvas>()!.Modal = true;
        Ui.Backdrop(layer.transform);
        var panelObject = Ui.Panel(layer.transform, "Options Panel", new Vector2(1160, 680), "options.title");
        var panel = panelObject.transform;
        var screen = layer.AddComponent<OptionsScreen>();
        screen.root = layer;
        screen.tick = Sounds.Click;
        screen.selected = Theme.Primary;
        screen.unselected = Theme.PanelHeader;

        // Page tabs under the title.
        screen.tabs = new Button[PageNames.Length];
        for (int i = 0; i < PageNames.Length; i++)
        {
            // A copy per turn of the loop: the click handler runs later, and capturing i itself
            // would make every tab ask for the page after the last.
            int page = i;
            screen.tabs[i] = Ui.Button(panel, "Tab " + PageNames[i], PageLabels[i], Ui.TopLeft, new Vector2(40 + i * 182, 90), new Vector2(172, 52), () => screen.ShowPage(page), Theme.PanelHeader, 22f);
        }

        // The pages scroll where a larger interface leaves them less height than their rows take.
        var view = Ui.Box(panel, "Pages", Ui.TopLeft, new Vector2(30, 158), new Vector2(1100, 420));
        view.AddComponent<ScrollView>();
        var pages = new SceneObject[PageNames.Length];
        for (int i = 0; i < pages.Length; i++) pages[i] = Ui.Box(view.transform, "Page " + PageNames[i], Ui.TopLeft, Vector2.Zero, new Vector2(1100, 420));
        screen.pages = pages;
        // The pages are filled before the focus scope and FormLayout are set up, since FormLayout
        // reads their children once and a widget added afterwards would not be laid out again.
        SoundPage(pages[0].transform, screen);
        ControlsPage(pages[1].transform, screen);
        DisplayPage(pages[2].transform, screen);
        screen.keyRows = BindingPage(pages[3].transform, screen, pad: false);
        // Finds the boxes by name, so both BindingPage calls must have run. The four buttons of
        // the keys page come first, then the four of the pad page, which puts a group's two
        // buttons four places apart.
        screen.padRows = BindingPage(pages[4].transform, screen, pad: true);
        // One group choice serves both binding pages; each page has its own row of group buttons.
        screen.groupTabs = pages[3].transform.Find("Groups")!.GameObject.GetComponentsInChildren<Button>()
            .Concat(pages[4].transform.Find("Groups")!.GameObject.GetComponentsInChildren<Button>()).ToArray();
        ComfortPage(pages[5].transform, screen);

        screen.message = Ui.Label(panel, "Message", "", Ui.BottomLeft, new Vector2(40, -28), new Vector2(800, 44), Theme.BodySize - 4f, Theme.Text, TextAnchor.MiddleLeft);
        var back = Ui.Button(panel, "OptionsBack", "options.back", Ui.BottomRight, new Vector2(-36, -24), new Vector2(200, 60), screen.Close, Theme.Secondary, 26f);
        var scope = Ui.Focus(layer, screen.tabs[0], back);
        scope.ReadingOrder = true;
        // Up from a page's top row is the page's own tab, wherever it sits along the strip.
        scope.Neighbour = (from, _, dy) => dy < 0 ? TabAbove(screen, from) : null;
        // Needs the pages, the back button and the message in their designed places, because it
        // takes its measurements from them now and not when the room changes.
        FormLayout(layer, panelObject, screen, view.GetComponent<RectTransform>()!, back.GetComponent<RectTransform>()!, screen.message.RectTransform);
        layer.SetActive(false);
        return screen;
    }

    // ---- Less room: the form in one column ----

    /// <summary>One line of a page: a label and what sets it (buttons, a value, a bar), or a hint alone.</summary>
    sealed class FormRow
    {
        /// <summary>
        /// 0 for the left or only column, 1 for the right one; OneColumn puts all of column 0 above
        /// column 1.
        /// </summary>
        public int column;
        /// <summary>
        /// The designed top of the part that started the row. Later parts are compared with this
        /// value, so the row's tolerance does not drift downwards.
        /// </summary>
        public float y;
        /// <summary>
        /// Position and size are the designed ones, copied when the row is made. OneColumn
        /// calculates from them, so laying out twice does not shrink or shift a part twice.
        /// </summary>
        public readonly List<(RectTransform part, Vector2 at, Vector2 size)> parts = new();
        /// <summary>
        /// Null for a hint alone and for the line with the group buttons.
        /// </summary>
        public (RectTransform part, Vector2 at, Vector2 size)? label;
    }

    /// <summary>
    /// Lays the options out again for the room a larger interface leaves: the panel fills it, the
    /// tabs wrap to rows of three, and each page goes to one column, a row's label above its
    /// buttons where they do not fit beside it, the page scrolling under the tabs.
    /// </summary>
    static void FormLayout(SceneObject layer, SceneObject panelObject, OptionsScreen screen, RectTransform view, RectTransform back, RectTransform message)
    {
        var frame = panelObject.GetComponent<RectTransform>()!;
        var header = panelObject.transform.Find("Header")?.GameObject.GetComponent<RectTransform>();
        // Lines are worked out once, from the design. Reading them again after a reflow would find
        // the parts already stacked.
        var rows = screen.pages.Select(p => Rows(p.transform)).ToArray();
        // The designed anchors, place and size of each page's direct children, to be put back
        // before every layout. Deeper children, such as the group buttons inside their box, are
        // not in it; LayGroups places those itself.
        var designed = screen.pages.Select(p => p.transform.Children.Select(c => c.GameObject.GetComponent<RectTransform>()).OfType<RectTransform>()
            .Select(rt => (rt, rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition, rt.SizeDelta)).ToList()).ToArray();
        // Null for a page without a "Groups" box; only the two binding pages have one.
        var groups = screen.pages.Select(p => p.transform.Find("Groups")).ToArray();

        Ui.Room(layer, new Vector2(700, 440));
        var reflow = layer.AddComponent<Reflow>();
        // The designed panel of 1160 by 680 with 20 to spare each way.
        reflow.fullRoom = new Vector2(1180, 700);
        reflow.lay = (space, full) =>
        {
            // With less room the panel is 16 smaller than the space but not larger than designed:
            // a space of 800 by 600 gives 784 by 584.
            var size = full ? new Vector2(1160, 680) : new Vector2(MathF.Min(1160f, space.Width - 16), MathF.Min(680f, space.Height - 16));
            frame.SizeDelta = size;
            if (header != null)
            {
                header.SizeDelta = new Vector2(size.X - 24, header.SizeDelta.Y);
                // The title keeps clear of the back button beside it.
                if (header.transform.Find("Title")?.GameObject.GetComponent<RectTransform>() is { } caption) caption.SizeDelta = new Vector2(full ? 0f : -2 * (200 + 24), 0);
            }
            // Tabs along one row while they keep a readable width, else in rows of three; with less
            // room the back button moves up into the title bar and the message runs along the bottom.
            int perRow = full || (size.X - 60 - 50) / screen.tabs.Length >= 105f ? screen.tabs.Length : 3;
            // The 60 is the margin of 30 at both sides and the 50 the five gaps of 10 between six
            // tabs, so one row holds down to a panel 740 wide, where a tab is exactly 105. At 700
            // there are three a row, each (700 - 60 - 20) / 3, about 207 wide.
            float tabWidth = full ? 172f : (size.X - 60 - (perRow - 1) * 10) / perRow;
            float tabsTop = full ? 90f : 84f;
            for (int i = 0; i < screen.tabs.Length; i++)
            {
                float step = full ? 182f : tabWidth + 10;
                // The remainder gives the place in the row and the quotient the row; 58 is a tab's
                // height of 52 and a gap of 6.
                screen.tabs[i].GetComponent<RectTransform>()!.Place(Ui.TopLeft, new Vector2((full ? 40 : 30) + (i % perRow) * step, tabsTop + (i / perRow) * 58), new Vector2(tabWidth, 52));
            }
            // The division rounds up, so a part-filled row of tabs counts. Six tabs at three a row
            // take two rows and the pages start at 84 + 116 + 4 = 204; in one row they start at
            // 146.
            float top = full ? 158f : tabsTop + ((screen.tabs.Length + perRow - 1) / perRow) * 58 + 4;
            // Keeps the message's strip free: 12 below it, its height of 44 and a gap of 6. A
            // panel 584 high ends its pages at 522.
            float bottom = size.Y - 12 - 44 - 6;
            if (full) back.Place(Ui.BottomRight, new Vector2(-36, -24), new Vector2(200, 60));
            else back.Place(Ui.TopRight, new Vector2(-20, 16), new Vector2(200, 56));
            message.Place(Ui.BottomLeft, full ? new Vector2(40, -28) : new Vector2(24, -12), new Vector2(full ? 800f : size.X - 48, 44f));
            float width = full ? 1100f : size.X - 48;
            view.Place(Ui.TopLeft, new Vector2(full ? 30 : 24, top), new Vector2(width, full ? 420f : bottom - top));
            for (int p = 0; p < screen.pages.Length; p++)
            {
                var page = screen.pages[p].GetComponent<RectTransform>()!;
                // Undo the last layout before making the next. OneColumn gives the reset button a
                // top-left anchor and tells that button by its anchor, so without this a second
                // pass would take it for an ordinary part.
                foreach (var (rt, min, max, pivot, at, sz) in designed[p])
                {
                    rt.AnchorMin = min;
                    rt.AnchorMax = max;
                    rt.Pivot = pivot;
                    rt.AnchoredPosition = at;
                    rt.SizeDelta = sz;
                }
                // Must run before OneColumn, which reads the height of the group box. It also runs
                // with full room, because the group buttons are not among the restored parts and
                // would otherwise stay wrapped.
                if (groups[p] != null) LayGroups(groups[p]!, full ? 1040f : width);
                // OneColumn is called only when room is short, and it moves the parts as well as
                // measuring them. The page may come out taller than the view, which then scrolls.
                page.SizeDelta = new Vector2(width, full ? 420f : OneColumn(rows[p], width, groups[p]));
            }
        };
    }

    /// <summary>The group buttons of a binding page, as many a row as fit.</summary>
    static void LayGroups(Transform groups, float width)
    {
        var box = groups.GameObject.GetComponent<RectTransform>()!;
        int n = groups.ChildCount;
        // A button is 160 wide with a gap of 10, and the last in a row needs no gap, hence the
        // added 10. At width 652 that is 662 / 170, so three a row and four buttons take two
        // lines. At least one is placed however narrow the page.
        int perRow = Math.Max(1, Math.Min(n, (int)((width + 10) / 170f)));
        int lines = (n + perRow - 1) / perRow;
        // One line keeps the designed 50. More lines take 56 each less the last gap: two give 102,
        // which is 56 and a button of 46.
        box.SizeDelta = new Vector2(MathF.Min(1040f, width), lines == 1 ? 50f : lines * 56 - 10);
        for (int i = 0; i < n; i++)
            groups.GetChild(i).GameObject.GetComponent<RectTransform>()!.Place(Ui.TopLeft, new Vector2((i % perRow) * 170, (i / perRow) * 56), new Vector2(160, 46));
    }

    /// <summary>A page's lines as built: each label with what lies along its line, column by column.</summary>
    static List<FormRow> Rows(Transform page)
    {
        // Only the page's direct children count, so a bar's fill moves with its track and the
        // group buttons with their box.
        var parts = page.Children.Select(c => c.GameObject.GetComponent<RectTransform>()).OfType<RectTransform>().ToList();
        // Two columns where a second one starts well right of the first (comfort, keys, pad).
        float split = parts.Any(rt => rt.GameObject.GetComponent<Text>() != null && rt.AnchoredPosition.X > 500 && rt.SizeDelta.X <= 300 && IsLabel(rt)) ? 540f : float.MaxValue;
        var rows = new List<FormRow>();
        // Sorted from the top and then from the left, so a label comes before the buttons that
        // share its height and can be taken as the row's label.
        foreach (var rt in parts.OrderBy(r => r.AnchoredPosition.Y).ThenBy(r => r.AnchoredPosition.X))
        {
            // Takes parts anchored top left, the group box and parts anchored top right. A widget
            // with another anchor gets no row, and the one-column layout would leave it where it
            // was designed.
            if (rt.AnchorMin != Vector2.Zero && rt.GameObject.Name != "Groups" && rt.AnchorMin != Ui.TopRight) continue;
            int column = rt.AnchoredPosition.X >= split ? 1 : 0;
            // Looks in the part's own column, since the sorted parts of two columns alternate.
            // Under 24 lower still counts as the same line: a volume bar sits 12 below its label
            // and a binding button 2, while the closest rows are 58 apart.
            var row = rows.LastOrDefault(r => r.column == column && rt.AnchoredPosition.Y - r.y < 24f);
            bool label = IsLabel(rt);
            // A second label at the same height starts a row of its own, so a row has one label at
            // most.
            if (row == null || (label && row.label != null))
            {
                row = new FormRow { column = column, y = rt.AnchoredPosition.Y };
                rows.Add(row);
            }
            var entry = (rt, rt.AnchoredPosition, rt.SizeDelta);
            // A text counts as the row's label only when it comes first; after other parts it is
            // one more part.
            if (label && row.parts.Count == 0 && row.label == null) row.label = entry;
            else row.parts.Add(entry);
        }
        return rows;
    }

    // A row's own label: a short line of text at the row's start, not a hint across the page.
    static bool IsLabel(RectTransform rt) => rt.GameObject.GetComponent<Text>() is { } t && rt.SizeDelta.X <= 300f && rt.AnchoredPosition.X < 600f && (rt.AnchoredPosition.X <= 40f || (rt.AnchoredPosition.X >= 550f && rt.AnchoredPosition.X <= 580f)) && t.Alignment == TextAnchor.MiddleLeft;

    /// <summary>Places a page's rows in one column of the width; returns the height they take.</summary>
    static float OneColumn(List<FormRow> rows, float width, Transform? groups)
    {
        float y = 0f;
        // The whole left column first and then the right one below it, so actions 0 to 5 are
        // followed by 6 to 11.
        foreach (var row in rows.OrderBy(r => r.column).ThenBy(r => r.y))
        {
            float rowTop = row.y;
            float left = row.label?.at.X ?? (row.parts.Count > 0 ? row.parts.Min(p => p.at.X) : 0f);
            // The extent of the row's parts without the reset button, whose X is measured from the
            // page's right edge and would spoil the minimum.
            float partsLeft = row.parts.Count > 0 ? row.parts.Where(p => p.part.AnchorMin == Vector2.Zero).Select(p => p.at.X).DefaultIfEmpty(left).Min() : left;
            float partsRight = row.parts.Count > 0 ? row.parts.Where(p => p.part.AnchorMin == Vector2.Zero).Select(p => p.at.X + p.size.X).DefaultIfEmpty(left).Max() : left;
            float labelWidth = row.label?.size.X ?? 0f;
            // A comfort stepper needs 250 + 8 + 262 = 520 and stays beside its label at width 652.
            // A volume row needs 300 + 8 + 710 = 1018 there, so its controls go to a line below.
            bool beside = row.label == null || labelWidth + 8 + (partsRight - partsLeft) <= width;
            float lineHeight = 0f;
            if (row.label is { } l)
            {
                l.part.Place(Ui.TopLeft, new Vector2(0, y), new Vector2(MathF.Min(l.size.X, width), l.size.Y));
                lineHeight = l.size.Y;
            }
            float partsY = beside ? y : y + lineHeight + 2;
            // Taken off each part's X, so the leftmost lands 8 after the label, or at 0 on a line
            // without one beside it. For a left-column stepper the shift is 276 - 258 = 18.
            float shift = beside && row.label != null ? partsLeft - (labelWidth + 8) : partsLeft;
            float span = partsRight - partsLeft;
            // Buttons narrower, keeping their order, where even a line of their own is too short.
            float k = span > width && span > 0 ? width / span : 1f;
            float tallest = 0f;
            foreach (var (part, at, size) in row.parts)
            {
                // Only the reset button of a binding page comes here; this relies on its designed
                // anchor having been restored.
                if (part.AnchorMin != Vector2.Zero)
                {
                    // Anchored to the page's right (a reset button): to the line's left, under the groups.
                    part.Place(Ui.TopLeft, new Vector2(0, partsY + (groups != null ? groups.GameObject.GetComponent<RectTransform>()!.SizeDelta.Y + 10 : 0)), size);
                    // Counts the group box above the button as well. With one line of groups that
                    // is 46 + 50 + 10 = 106, so the first action clears both.
                    tallest = MathF.Max(tallest, size.Y + (groups != null ? groups.GameObject.GetComponent<RectTransform>()!.SizeDelta.Y + 10 : 0));
                    continue;
                }
                // A text wider than 500 is a hint: it takes the full width from the left edge and
                // is not narrowed by the factor.
                bool hint = part.GameObject.GetComponent<Text>() != null && size.X > 500f;
                // Keeps a part's small drop within its row, such as the 12 of a volume bar.
                var to = new Vector2(hint ? 0f : (at.X - shift) * k, partsY + (at.Y - rowTop));
                // The group box keeps the size LayGroups has just given it; the size in the row is
                // the designed one and would undo the wrapping.
                var sz = hint ? new Vector2(width, size.Y) : new Vector2(part.GameObject.Name == "Groups" ? part.SizeDelta.X : size.X * k, part.GameObject.Name == "Groups" ? part.SizeDelta.Y : size.Y);
                part.AnchoredPosition = to;
                part.SizeDelta = sz;
                tallest = MathF.Max(tallest, (to.Y - partsY) + sz.Y);
            }
            float used = beside ? MathF.Max(lineHeight, tallest) : lineHeight + 2 + tallest;
            // The gap of 12 follows the last row too, so the returned height ends with it. A page
            // without rows gives 0.
            y += used + 12f;
        }
        return y;
    }

    /// <summary>The shown page's tab when the button is on that page's top row; none otherwise.</summary>
    static Button? TabAbove(OptionsScreen screen, Button from)
    {
        var host = EngineHost.Current;
        // Without a running host there is no screen size to measure with, and a page number
        // outside either array has no tab to go to.
        if (host == null || screen.page < 0 || screen.page >= screen.pages.Length || screen.page >= screen.tabs.Length) return null;
        var page = screen.pages[screen.page].transform;
        // Leaves out the tabs and the back button, which lie outside the page.
        if (!from.transform.IsChildOf(page)) return null;
        // Compares places on the screen, not within the parent, because group buttons sit one
        // level deeper than the page's other buttons.
        float Top(Button b) => b.GetComponent<RectTransform>()!.GetScreenRect(host.ScreenWidth, host.ScreenHeight).Y;
        // Only buttons in use count, so a hidden one higher up does not keep the first visible row
        // from reaching the tab.
        float top = float.MaxValue;
        foreach (var b in page.GameObject.GetComponentsInChildren<Button>())
            if (b.IsActiveAndEnabled) top = MathF.Min(top, Top(b));
        // Within a few pixels: a row's buttons may sit a little lower than its first.
        return Top(from) <= top + 8f ? screen.tabs[screen.page] : null;
    }

    /// <summary>
    /// IsLabel must recognise what this makes: a width up to 300, middle-left alignment and an x up
    /// to 40 or from 550 to 580. A label outside those limits would be treated as an ordinary part
    /// when the page is reflowed.
    /// </summary>
    static Text RowLabel(Transform page, string name, string key, float y, float x = 30, float width = 300) =>
        Ui.Label(page, name, key, Ui.TopLeft, new Vector2(x, y), new Vector2(width, 56), Theme.BodySize, Theme.Text, TextAnchor.MiddleLeft);

    static void SoundPage(Transform page, OptionsScreen screen)
    {
        (string key, string label, string text)[] rows = [(Options.MasterVolume, "Master volume", "options.master"), (Options.EffectsVolume, "Effects", "options.effects"), (Options.EngineVolume, "Bike engine", "options.engine")];
        screen.volumes = new OptionsScreen.VolumeRow[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // A copy for the two step buttons; the same index finds the row's entry in the volumes
            // array.
            int row = i;
            float y = 30 + i * 90;
            RowLabel(page, rows[i].label, rows[i].text, y);
            Ui.Button(page, rows[i].label + " Down", "-", Ui.TopLeft, new Vector2(340, y), new Vector2(56, 56), () => screen.StepVolume(row, -0.1f), Theme.Secondary, 32f);
            var track = Ui.Image(page, rows[i].label + " Track", Ui.TopLeft, new Vector2(412, y + 12), new Vector2(420, 32), new Color(0, 0, 0, 0.55f), 16f);
            var fill = Ui.Image(track.transform, "Fill", Ui.MiddleLeft, Vector2.Zero, new Vector2(420, 32), Theme.Gold, 16f);
            fill.RectTransform.Stretch(3f);
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            // The fill lies over the track and lets the pointer through to it.
            fill.RaycastTarget = false;
            Ui.Button(page, rows[i].label + " Up", "+", Ui.TopLeft, new Vector2(848, y), new Vector2(56, 56), () => screen.StepVolume(row, 0.1f), Theme.Secondary, 32f);
            var value = Ui.Label(page, rows[i].label + " Value", "", Ui.TopLeft, new Vector2(920, y), new Vector2(130, 56), Theme.BodySize, Theme.Gold, TextAnchor.MiddleLeft);
            screen.volumes[i] = new OptionsScreen.VolumeRow { key = rows[i].key, fill = fill, track = track, value = value };
        }
        Ui.Label(page, "Hint", "options.soundHint", Ui.TopLeft, new Vector2(30, 300), new Vector2(1000, 40), Theme.BodySize - 6f, Theme.TextDim, TextAnchor.MiddleLeft);
    }

    static void ControlsPage(Transform page, OptionsScreen screen)
    {
        RowLabel(page, "On-screen controls", "options.onScreen", 30);
        string[] names = ["Automatic", "Always", "Never"];
        string[] labels = ["options.automatic", "options.always", "options.never"];
        screen.controlsChoices = new Button[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // The choice's index is the mode handed to SetControls, so the order of names and
            // labels carries meaning.
            int mode = i;
            screen.controlsChoices[i] = Ui.Button(page, "Controls " + names[i], labels[i], Ui.TopLeft, new Vector2(340 + i * 230, 30), new Vector2(210, 56), () => screen.SetControls(mode), Theme.PanelHeader, 24f);
        }
        Ui.Label(page, "Controls Hint", "options.onScreenHint",
            Ui.TopLeft, new Vector2(30, 110), new Vector2(1040, 80), Theme.BodySize - 6f, Theme.TextDim, TextAnchor.UpperLeft);

        RowLabel(page, "Ghost", "options.ghost", 220);
        screen.ghostChoices =
        [
            Ui.Button(page, "Ghosts Off", "options.off", Ui.TopLeft, new Vector2(340, 220), new Vector2(210, 56), () => screen.SetGhosts(OptionsScreen.GhostOff), Theme.PanelHeader, 24f),
            Ui.Button(page, "Ghosts On", "options.ghostBest", Ui.TopLeft, new Vector2(570, 220), new Vector2(210, 56), () => screen.SetGhosts(OptionsScreen.GhostBest), Theme.PanelHeader, 24f),
            Ui.Button(page, "Ghosts Author", "options.ghostAuthor", Ui.TopLeft, new Vector2(800, 220), new Vector2(210, 56), () => screen.SetGhosts(OptionsScreen.GhostAuthor), Theme.PanelHeader, 24f),
        ];
        Ui.Label(page, "Ghost Hint", "options.ghostHint",
            Ui.TopLeft, new Vector2(30, 290), new Vector2(1040, 40), Theme.BodySize - 6f, Theme.TextDim, TextAnchor.MiddleLeft);

        RowLabel(page, "Minimap", "options.minimap", 344);
        // The button for false comes first and the one for true second, as in the other on and off
        // pairs.
        screen.mapChoices =
        [
            Ui.Button(page, "Map Turns", "options.mapTurns", Ui.TopLeft, new Vector2(340, 344), new Vector2(210, 56), () => screen.SetNorthUp(false), Theme.PanelHeader, 22f),
            Ui.Button(page, "Map North Up", "options.northUp", Ui.TopLeft, new Vector2(570, 344), new Vector2(210, 56), () => screen.SetNorthUp(true), Theme.PanelHeader, 24f),
        ];
    }

    static void DisplayPage(Transform page, OptionsScreen screen)
    {
        RowLabel(page, "Window", "options.window", 30);
        string[] modes = ["Windowed", "Borderless", "Fullscreen"];
        string[] labels = ["options.windowed", "options.borderless", "options.fullscreen"];
        screen.modeChoices = new Button[modes.Length];
        for (int i = 0; i < modes.Length; i++)
        {
            // As with the on-screen controls, the position in the array is the mode passed to
            // SetMode.
            int mode = i;
            screen.modeChoices[i] = Ui.Button(page, "Mode " + modes[i], labels[i], Ui.TopLeft, new Vector2(340 + i * 230, 30), new Vector2(210, 56), () => screen.SetMode(mode), Theme.PanelHeader, 24f);
        }
        RowLabel(page, "Size", "options.size", 120);
        Ui.Button(page, "Size Down", "<", Ui.TopLeft, new Vector2(340, 120), new Vector2(56, 56), () => screen.StepSize(-1), Theme.Secondary, 30f);
        screen.sizeText = Ui.Label(page, "Size Value", "", Ui.TopLeft, new Vector2(400, 120), new Vector2(260, 56), Theme.BodySize, Theme.Gold);
        Ui.Button(page, "Size Up", ">", Ui.TopLeft, new Vector2(664, 120), new Vector2(56, 56), () => screen.StepSize(1), Theme.Secondary, 30f);
        RowLabel(page, "Frame rate", "options.frameRate", 210);
        Ui.Button(page, "Rate Down", "<", Ui.TopLeft, new Vector2(340, 210), new Vector2(56, 56), () => screen.StepRate(-1), Theme.Secondary, 30f);
        screen.rateText = Ui.Label(page, "Rate Value", "", Ui.TopLeft, new Vector2(400, 210), new Vector2(260, 56), Theme.BodySize, Theme.Gold);
        Ui.Button(page, "Rate Up", ">", Ui.TopLeft, new Vector2(664, 210), new Vector2(56, 56), () => screen.StepRate(1), Theme.Secondary, 30f);
        RowLabel(page, "Vertical sync", "options.vsync", 300);
        screen.vsyncChoices =
        [
            Ui.Button(page, "VSync Off", "options.off", Ui.TopLeft, new Vector2(340, 300), new Vector2(210, 56), () => screen.SetVSync(false), Theme.PanelHeader, 24f),
            Ui.Button(page, "VSync On", "options.on", Ui.TopLeft, new Vector2(570, 300), new Vector2(210, 56), () => screen.SetVSync(true), Theme.PanelHeader, 24f),
        ];
        Ui.Label(page, "Display Hint", "options.displayHint", Ui.TopLeft, new Vector2(30, 372), new Vector2(1000, 40), Theme.BodySize - 6f, Theme.TextDim, TextAnchor.MiddleLeft);
    }

    /// <summary>Text size, shape cues, shake and hit-stop, hold or toggle, focus pause, practice speed and the language, in two columns.</summary>
    static void ComfortPage(Transform page, OptionsScreen screen)
    {
        // Six rows at this step end at 5 * 68 + 52 = 392, within the page's 420.
        const float Step = 68f;
        float y = 0f;
        screen.textScaleText = Stepper(page, "Text Size", "options.textSize", 0, y, screen.StepTextScale);
        // The y grows inside the argument, before the row is placed, so the order of these calls
        // is the order on the page.
        screen.shakeText = Stepper(page, "Shake", "options.shake", 0, y += Step, by => screen.StepShake(by));
        screen.hitStopText = Stepper(page, "Hit Stop", "options.hitStop", 0, y += Step, by => screen.StepHitStop(by));
        screen.languageText = Stepper(page, "Language", "options.language", 0, y += Step, screen.StepLanguage);
        screen.shapeChoices = TwoChoice(page, "Shapes", "options.shapes", "options.off", "options.on", 0, y += Step, on => screen.SetShapeCues(on));
        screen.practiceChoices = TwoChoice(page, "Practice", "options.practice", "options.off", "options.on", 0, y += Step, on => screen.SetPractice(on));

        // Back to the top for the second column.
        y = 0f;
        screen.throttleChoices = TwoChoice(page, "Throttle", "options.throttleHold", "options.hold", "options.toggle", 1, y, on => screen.SetToggle(Comfort.ToggleThrottleKey, on));
        screen.brakeChoices = TwoChoice(page, "Brake", "options.brakeHold", "options.hold", "options.toggle", 1, y += Step, on => screen.SetToggle(Comfort.ToggleBrakeKey, on));
        screen.attackChoices = TwoChoice(page, "Attacks", "options.attacksHold", "options.hold", "options.toggle", 1, y += Step, on => screen.SetToggle(Comfort.ToggleAttacksKey, on));
        screen.focusChoices = TwoChoice(page, "Focus Pause", "options.focusPause", "options.off", "options.on", 1, y += Step, on => screen.SetFocusPause(on));
        // Below the fourth row, at 204 + 68 = 272; the left column has six rows, so the hint keeps
        // to the right one.
        Ui.Label(page, "Comfort Hint", "options.comfortHint", Ui.TopLeft, new Vector2(560, y + Step), new Vector2(520, 120), Theme.BodySize - 8f, Theme.TextDim, TextAnchor.UpperLeft);
    }

    /// <summary>
    /// Puts the second column at x 570, which has to stay above the split in Rows and within the
    /// label range of IsLabel.
    /// </summary>
    const float ColumnWidth = 550f;

    /// <summary>A row of one column: label, "<", the value, ">".</summary>
    static Text Stepper(Transform page, string name, string key, int column, float y, Action<int> step)
    {
        // A row spans 518 from here, 20 to 538 or 570 to 1088, inside the page's width of 1100.
        float x = 20 + column * ColumnWidth;
        RowLabel(page, name, key, y, x, 250);
        Ui.Button(page, name + " Down", "<", Ui.TopLeft, new Vector2(x + 256, y), new Vector2(52, 52), () => step(-1), Theme.Secondary, 28f);
        var value = Ui.Label(page, name + " Value", "", Ui.TopLeft, new Vector2(x + 312, y), new Vector2(150, 52), Theme.BodySize - 4f, Theme.Gold);
        Ui.Button(page, name + " Up", ">", Ui.TopLeft, new Vector2(x + 466, y), new Vector2(52, 52), () => step(1), Theme.Secondary, 28f);
        return value;
    }

    /// <summary>A row of one column: label and two choices, the second meaning "on".</summary>
    static Button[] TwoChoice(Transform page, string name, string key, string off, string on, int column, float y, Action<bool> choose)
    {
        float x = 20 + column * ColumnWidth;
        RowLabel(page, name, key, y, x, 226);
        // Index 0 is the button for false and index 1 the one for true; for the hold or toggle
        // rows true means toggle.
        return
        [
            Ui.Button(page, name + " Off", off, Ui.TopLeft, new Vector2(x + 232, y), new Vector2(140, 52), () => choose(false), Theme.PanelHeader, 20f),
            Ui.Button(page, name + " On", on, Ui.TopLeft, new Vector2(x + 378, y), new Vector2(140, 52), () => choose(true), Theme.PanelHeader, 20f),
        ];
    }

    static OptionsScreen.BindingRow[] BindingPage(Transform page, OptionsScreen screen, bool pad)
    {
        // The name is looked up by Build, FormLayout, Rows and OneColumn, so it cannot be changed
        // here alone.
        var groups = Ui.Box(page, "Groups", Ui.TopLeft, new Vector2(30, 0), new Vector2(1040, 50));
        for (int i = 0; i < GroupNames.Length; i++)
        {
            int g = i;
            Ui.Button(groups.transform, "Group " + GroupNames[i], GroupLabels[i], Ui.TopLeft, new Vector2(i * 170, 0), new Vector2(160, 46), () => screen.ShowGroup(g), Theme.PanelHeader, 22f);
        }
        // The top-right anchor is also how the one-column layout tells this button from the rest.
        Ui.Button(page, pad ? "Reset Pad" : "Reset Keys", "options.resetAll", Ui.TopRight, new Vector2(-30, 0), new Vector2(180, 46), screen.ResetBindings, Theme.Danger, 22f);

        var rows = new OptionsScreen.BindingRow[BindingRows];
        for (int r = 0; r < BindingRows; r++)
        {
            int row = r;
            // Fills the left column downwards and then the right: row 7 is column 1, second line,
            // at x 560 and y 124. The last line ends at 406, within the page's 420.
            float x = 30 + (r / RowsPerColumn) * 530;
            float y = 66 + (r % RowsPerColumn) * 58;
            var label = Ui.Label(page, "Action " + r, "", Ui.TopLeft, new Vector2(x, y), new Vector2(250, 50), Theme.BodySize - 6f, Theme.Text, TextAnchor.MiddleLeft);
            var slots = new Button[pad ? InputAction.PadSlots : InputAction.KeySlots];
            for (int s = 0; s < slots.Length; s++)
            {
                // Row and slot are both copied for the handler, which tells BeginCapture exactly
                // which binding to replace.
                int slot = s;
                slots[s] = Ui.Button(page, $"Bind {r}.{s}", "", Ui.TopLeft, new Vector2(x + 256 + s * 130, y + 2), new Vector2(122, 46), () => screen.BeginCapture(pad, row, slot), Theme.Secondary, 18f);
            }
            rows[r] = new OptionsScreen.BindingRow { label = label, slots = slots };
        }
        return rows;
    }
}
