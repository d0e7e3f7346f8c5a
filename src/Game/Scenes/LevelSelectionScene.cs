using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Content;
using Game.Progress;
using Game.Prefs;
using LevelIcon = Game.Progress.Levels;

namespace Game.Scenes;

/// <summary>
/// The level select: a desert stunt yard at dusk behind a board of level tiles. The progress
/// store builds the tiles into the board's containers; each tile shows its lock, stars and
/// the current-level glow, and starts its level when tapped.
/// </summary>
public static partial class LevelSelectionScene
{
    /// <summary>The number of levels of the campaign: as many as campaign.json lists.</summary>
    public static int TotalLevels => Game.Content.Campaign.Length;

    /// <summary>Scene values a test or a variant of the screen may change.</summary>
    public sealed class Options
    {
        /// <summary>
        /// Read from the campaign each time an Options is created, and replaceable afterwards.
        /// Build uses this one value for the store's level count, the length of the picture array
        /// and the split into worlds, so the three stay in step when a test sets, say, 3 levels.
        /// </summary>
        public int totalLevels = TotalLevels;

        /// <summary>Two rows of small tiles, odd levels above, even ones below.</summary>
        public bool zigzag;

        /// <summary>One board of large picture tiles.</summary>
        public bool icons = true;
    }

    /// <summary>The tile's size in the one-board layout, in reference units.</summary>
    static readonly Vector2 TileSize = new(150, 150);

    public static void Build() => Build(new Options());

    public static void Build(Options options)
    {
        // A tile starts a campaign level: a level played from outside the campaign is done.
        Riding.CustomRun.Clear();
        BuildBackdrop();

        var canvas = Ui.Canvas("Canvas");
        // A dark wash at the top and bottom keeps the texts readable over the bright sky.
        var wash = Ui.Fill(canvas.transform, "Wash").AddComponent<Image>();
        wash.Sprite = IconArt.Gradient("level select wash", new Color(0.04f, 0.06f, 0.14f, 0.55f), new Color(0.04f, 0.06f, 0.14f, 0.15f));
        wash.RaycastTarget = false;

        var title = Ui.Label(canvas.transform, "Title", "select.selectLevel", Ui.TopCenter, new Vector2(0, 22), new Vector2(700, 78), Theme.TitleSize, Theme.Gold);
        title.Bold = true;
        var subtitle = Ui.Label(canvas.transform, "Subtitle", "select.winALevelTo", Ui.TopCenter, new Vector2(0, 98), new Vector2(700, 32), Theme.BodySize - 4f, Theme.TextDim);

        // The board the tiles sit on.
        var board = Ui.Image(canvas.transform, "Board", Ui.Center, new Vector2(0, 38), new Vector2(1010, 500), new Color(0.07f, 0.10f, 0.20f, 0.72f), 26f);
        board.Outline = 3f;
        board.OutlineColor = Theme.PanelEdge.WithAlpha(0.8f);
        board.RaycastTarget = false;

        // The tiles scroll inside the board where a larger interface leaves room for fewer rows.
        var view = Ui.Fill(board.transform, "Viewport");
        var first = Ui.Box(view.transform, "Levels", Ui.Center, Vector2.Zero, new Vector2(960, 440));
        var second = Ui.Box(board.transform, "Levels Even", Ui.Center, Vector2.Zero, new Vector2(960, 140));
        var firstGrid = first.AddComponent<GridLayout>();
        var secondGrid = second.AddComponent<GridLayout>();
        firstGrid.cellSize = secondGrid.cellSize = TileSize;
        if (options.zigzag && !options.icons)
        {
            // Two staggered rows: odd levels on top, even ones below and half a tile along.
            first.GetComponent<RectTransform>()!.Place(Ui.Center, new Vector2(0, -70), new Vector2(960, 140));
            second.GetComponent<RectTransform>()!.Place(Ui.Center, new Vector2(61, 70), new Vector2(960, 140));
            firstGrid.spacing = secondGrid.spacing = new Vector2(25, 20);
        }
        else
        {
            // As many a row as the board is wide, five at most; rows past the board's height scroll.
            firstGrid.maxColumns = 5;
            // Room above the first row for its tiles' tabs.
            firstGrid.fitPadding = 16f;
            firstGrid.spacing = new Vector2(34, 8);
            var content = first.GetComponent<RectTransform>()!;
            content.AnchorMin = new Vector2(0, 0);
            content.AnchorMax = new Vector2(1, 0);
            content.Pivot = new Vector2(0.5f, 0);
            content.AnchoredPosition = Vector2.Zero;
            content.SizeDelta = new Vector2(0, 440);
            view.AddComponent<ScrollView>().Content = content;
            second.GetComponent<RectTransform>()!.Place(Ui.BottomCenter, new Vector2(0, 120), new Vector2(960, 140));
        }

        var managerObject = new SceneObject("LevelManager");
        var manager = managerObject.AddComponent<LevelManger>();
        manager.TotalLevels = options.totalLevels;
        manager.parentFirst = first.transform;
        manager.parentSecond = second.transform;
        manager.zigzag = options.zigzag;
        manager.icons = options.icons;
        manager.IconPrefab = BuildIconTemplate();
        manager.icon = new Texture2D[options.totalLevels];
        for (int i = 0; i < options.totalLevels; i++) manager.icon[i] = IconArt.LevelTile(i + 1, options.totalLevels);

        // The live store may be an earlier scene's: every control acts on the one that lives on.
        static LevelManger Store(LevelManger local) => LevelManger.ins.IsAlive() ? LevelManger.ins : local;

        var menu = IconButton(canvas.transform, "Menu", "select.menu", IconArt.Home, Ui.TopLeft, new Vector2(28, 28), Theme.PanelHeader);
        menu.OnClick.AddPersistentListener(() => Store(manager).MainMenu());
        var garage = IconButton(canvas.transform, "Garage", "main.garage", IconArt.Wrench, Ui.TopRight, new Vector2(-28, 28), Theme.Secondary);
        garage.OnClick.AddPersistentListener(() => SceneManager.LoadScene(SceneNames.Garage));

        BuildFooter(canvas.transform);
        var medals = MedalArt.Tally(canvas.transform, "Medal Tally", Ui.BottomLeft, new Vector2(28, -22));
        var confirm = BuildResetDialog(manager, Store);
        var reset = Ui.Button(canvas.transform, "ResetProgress", "select.reset", Ui.BottomRight, new Vector2(-28, -22), new Vector2(130, 48), () => confirm.SetActive(true), Theme.Danger, 22f);
        reset.GameObject.GetComponent<Image>()!.Color = Theme.Danger.WithAlpha(0.85f);
        var (_, myLevels) = BuildMyLevels(canvas.transform);

        // Keys and pad start on the newest open level; back goes to the menu. The arrows walk the
        // board's grid, locked tiles included, each tile's tab just below it; Reset lies past the last row.
        var scope = Ui.Focus(canvas, null, menu);
        scope.ChooseDefault = () => NewestOpen(first.transform, second.transform);
        if (options.icons)
        {
            scope.FocusesDisabled = true;
            var tiles = first.transform;
            scope.Neighbour = (from, dx, dy) => GridStep(tiles, firstGrid.PerRow, reset, from, dx, dy);
        }
        Ui.Room(canvas, new Vector2(660, 420));
        var reflow = canvas.AddComponent<Reflow>();
        reflow.fullRoom = new Vector2(1100, 700);
        var rects = (title: title.RectTransform, board: board.RectTransform, menu: menu.GetComponent<RectTransform>()!, garage: garage.GetComponent<RectTransform>()!,
            stars: SceneObject.Find("StarBadge")!.GetComponent<RectTransform>()!, reset: reset.GetComponent<RectTransform>()!, medals: medals.GetComponent<RectTransform>()!,
            mine: myLevels.GetComponent<RectTransform>()!);
        reflow.lay = (space, full) =>
        {
            LayBoard(space, full, rects.title, subtitle.GameObject, rects.board, rects.menu, rects.garage, rects.stars, rects.reset, rects.medals);
            // Left of Reset on its line; with less room, under the garage, level with the star count.
            if (full) rects.mine.Place(Ui.BottomRight, rects.reset.AnchoredPosition - new Vector2(rects.reset.SizeDelta.X + 24, 0), rects.mine.SizeDelta);
            else rects.mine.Place(Ui.TopRight, new Vector2(-16, 80), rects.mine.SizeDelta);
        };
    }

    /// <summary>
    /// As designed at full room; with less, the title between the two top buttons, the star count
    /// under it, the board between that and the footer, its tiles fewer a row and scrolling.
    /// </summary>
    static void LayBoard(Rect space, bool full, RectTransform title, SceneObject subtitle, RectTransform board, RectTransform menu, RectTransform garage, RectTransform stars, RectTransform reset, RectTransform medals)
    {
        subtitle.SetActive(full);
        // Between the two top buttons the title takes the heading's size, on one line.
        if (title.GetComponent<Text>() is { } words) words.FontSize = full ? Theme.TitleSize : Theme.HeadingSize;
        if (full)
        {
            title.Place(Ui.TopCenter, new Vector2(0, 22), new Vector2(700, 78));
            menu.Place(Ui.TopLeft, new Vector2(28, 28), menu.SizeDelta);
            garage.Place(Ui.TopRight, new Vector2(-28, 28), garage.SizeDelta);
            stars.Place(Ui.BottomCenter, new Vector2(0, -22), stars.SizeDelta);
            board.Place(Ui.Center, new Vector2(0, 38), new Vector2(1010, 500));
            reset.Place(Ui.BottomRight, new Vector2(-28, -22), reset.SizeDelta);
            medals.Place(Ui.BottomLeft, new Vector2(28, -22), medals.SizeDelta);
            return;
        }
        const float edge = 16f;
        menu.Place(Ui.TopLeft, new Vector2(edge, 12), menu.SizeDelta);
        garage.Place(Ui.TopRight, new Vector2(-edge, 12), garage.SizeDelta);
        title.Place(Ui.TopCenter, new Vector2(0, 12), new Vector2(MathF.Max(100f, space.Width - 2 * (edge + menu.SizeDelta.X + 12)), menu.SizeDelta.Y));
        stars.Place(Ui.TopCenter, new Vector2(0, 80), stars.SizeDelta);
        reset.Place(Ui.BottomRight, new Vector2(-edge, -16), reset.SizeDelta);
        medals.Place(Ui.BottomLeft, new Vector2(edge, -16), medals.SizeDelta);
        float top = 80 + stars.SizeDelta.Y + 8, bottom = space.Height - 16 - 52 - 12;
        board.Place(Ui.TopCenter, new Vector2(0, top), new Vector2(MathF.Min(1010f, space.Width - 2 * edge), MathF.Max(120f, bottom - top)));
    }

    /// <summary>
    /// The progress store on its own, for a level started without the level select (--level N):
    /// its win is then recorded as one picked there. The live store, when there is one already.
    /// </summary>
    public static LevelManger ProgressStore()
    {
        if (LevelManger.ins.IsAlive()) return LevelManger.ins;
        // Set up before it wakes: its creation reads the progress file for this many levels.
        var store = new SceneObject("LevelManager");
        store.SetActive(false);
        var manager = store.AddComponent<LevelManger>();
        manager.TotalLevels = TotalLevels;
        store.SetActive(true);
        // The layout and pictures the level select's tiles take from the live store, set once it
        // has woken (it spawns no tiles of its own: it has no board).
        var layout = new Options();
        manager.zigzag = layout.zigzag;
        manager.icons = layout.icons;
        manager.icon = Enumerable.Range(1, TotalLevels).Select(n => IconArt.LevelTile(n, TotalLevels)).ToArray();
        return manager;
    }

    /// <summary>
    /// One step on the board: left and right along a row (a tab to the next tab, or its tile),
    /// down from a tile to its tab and on to the tile below, up the same way back; down from the
    /// last row to Reset, up from Reset to the last tile. None leaves it to the nearest button.
    /// </summary>
    internal static Button? GridStep(Transform tiles, int columns, Button reset, Button from, int dx, int dy)
    {
        int count = tiles.ChildCount;
        if (count == 0 || columns < 1) return null;
        int rows = (count + columns - 1) / columns;
        Button? Tile(int i) => i >= 0 && i < count ? tiles.GetChild(i).GameObject.GetComponent<Button>() : null;
        Button? Tab(int i)
        {
            var t = i >= 0 && i < count ? tiles.GetChild(i).Find(BestRunTabName) : null;
            return t != null && t.GameObject.ActiveSelf ? t.GameObject.GetComponent<Button>() : null;
        }
        // The tile below column c in row r, or the last one of a shorter row.
        int Below(int r, int c) => Math.Min((r + 1) * columns + c, count - 1);

        if (from == reset)
            return dy < 0 ? Tile(count - 1) : null;

        int index = -1;
        bool onTab = false;
        for (int i = 0; i < count && index < 0; i++)
        {
            if (Tile(i) == from) index = i;
            else if (Tab(i) == from)
            {
                index = i;
                onTab = true;
            }
        }
        if (index < 0) return null;
        int row = index / columns, col = index % columns;

        if (dx != 0)
        {
            int c = col + dx;
            int next = row * columns + c;
            if (c < 0 || c >= columns || next >= count) return from;
            return onTab ? Tab(next) ?? Tile(next) : Tile(next);
        }
        if (dy > 0)
        {
            if (!onTab && Tab(index) is Button tab) return tab;
            return row + 1 < rows ? Tile(Below(row, col)) : reset;
        }
        if (onTab) return Tile(index);
        if (row == 0) return null;
        int above = (row - 1) * columns + col;
        return Tab(above) ?? Tile(above);
    }

    const string BestRunTabName = "WatchBest";

    /// <summary>
    /// Finds the open tile with the highest level number across both containers, or null when none
    /// is open. With tiles 1 to 4 interactable and 5 locked it returns 4. It relies on the store
    /// having made the tiles, which is why Build passes it as a callback.
    /// </summary>
    static Button? NewestOpen(params Transform[] parents)
    {
        Button? best = null;
        int bestNumber = -1;
        foreach (var parent in parents)
        {
            for (int i = 0; i < parent.ChildCount; i++)
            {
                var tile = parent.GetChild(i).GameObject;
                var b = tile.GetComponent<Button>();
                // A tile counts only if its object name is a plain level number, so renaming tiles
                // would break the default focus. Children without a button, locked tiles and names
                // that don't parse are skipped without an error. Comparing numbers rather than
                // positions makes the result independent of child order and of which row a tile is
                // in.
                if (b == null || !b.interactable || !int.TryParse(tile.Name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) || n <= bestNumber) continue;
                best = b;
                bestNumber = n;
            }
        }
        return best;
    }

    // ---- The level tile ----

    /// <summary>
    /// The tile template, in its locked look: padlock shown, button not interactable, number,
    /// stars and the current-level glow hidden.
    /// </summary>
    static SceneObject BuildIconTemplate()
    {
        var tile = SceneObject.CreateTemplate("LevelIcon");
        var rt = tile.AddComponent<RectTransform>();
        rt.SizeDelta = TileSize;
        var face = tile.AddComponent<Image>();
        face.Color = Color.White;
        face.CornerRadius = 22f;
        var btn = tile.AddComponent<Button>();
        btn.TargetGraphic = face;
        btn.interactable = false;
        btn.Colors = new ColorBlock
        {
            NormalColor = Color.White,
            HighlightedColor = new Color(1.12f, 1.12f, 1.08f),
            PressedColor = new Color(0.8f, 0.8f, 0.8f),
            DisabledColor = new Color(0.38f, 0.40f, 0.48f),
        };
        if (UiSounds.Click != null) btn.ClickSound = UiSounds.Click;
        var icon = tile.AddComponent<LevelIcon>();
        icon.btn = btn;

        // The glow around the level to play next, with a ribbon.
        var marker = tile.AddChild("CurrentLevel");
        marker.AddComponent<RectTransform>().Stretch();
        // The glow texture keeps its middle two thirds clear: that is where the tile shows.
        var glow = Ui.Fill(marker.transform, "Glow", -TileSize.X / 4f).AddComponent<Image>();
        glow.Sprite = IconArt.TileGlow;
        glow.Color = Theme.Gold;
        glow.RaycastTarget = false;
        var frame = Ui.Fill(marker.transform, "Frame").AddComponent<Image>();
        frame.Color = Color.Clear;
        frame.CornerRadius = 22f;
        frame.Outline = 5f;
        frame.OutlineColor = Theme.Gold;
        frame.RaycastTarget = false;
        marker.AddComponent<UiPulse>().target = glow;
        var ribbon = Ui.Image(marker.transform, "Ribbon", Ui.BottomCenter, new Vector2(0, 14), new Vector2(104, 34), Theme.Primary, 17f);
        ribbon.Outline = 2f;
        ribbon.OutlineColor = Theme.Gold;
        ribbon.RaycastTarget = false;
        Ui.Label(ribbon.transform, "Text", "select.play", 22f, Theme.Text).Bold = true;
        marker.SetActive(false);

        var number = Ui.Label(tile.transform, "LevelNo", "", Ui.Center, new Vector2(0, -14), new Vector2(130, 80), 60f, Theme.Text);
        number.Bold = true;
        number.GameObject.SetActive(false);
        icon.LevelNo = number;

        // Three stars along the bottom edge, the middle one raised.
        var stars = Ui.Box(tile.transform, "Stars", Ui.BottomCenter, new Vector2(0, -10), new Vector2(130, 44));
        icon.Stars = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            var star = Ui.Image(stars.transform, "Star" + (i + 1), Ui.Center, new Vector2((i - 1) * 40f, i == 1 ? -6f : 2f), i == 1 ? new Vector2(44, 44) : new Vector2(38, 38), Color.White);
            star.Sprite = Content.Stars.Gold;
            star.RaycastTarget = false;
            star.GameObject.SetActive(false);
            icon.Stars[i] = star.GameObject;
        }

        var lockIcon = Ui.Image(tile.transform, "Lock", Ui.Center, new Vector2(0, 0), new Vector2(70, 70), Color.White);
        lockIcon.Sprite = IconArt.Padlock;
        lockIcon.PreserveAspect = true;
        lockIcon.RaycastTarget = false;
        icon.LockIcon = lockIcon.GameObject;
        icon.CurrentLevel = marker;
        icon.Medal = MedalArt.Badge(tile.transform, "Medal", Ui.TopRight, new Vector2(-6, 22), 38f);
        BestRunTab(tile, btn);
        return tile;
    }

    /// <summary>A small "Watch best run" tab on the tile's top edge, shown on a level that has a best run.</summary>
    static void BestRunTab(SceneObject tile, Button tileButton)
    {
        var tab = Ui.Button(tile.transform, BestRunTabName, "select.watchBestRun", Ui.TopCenter, new Vector2(0, -14), new Vector2(146, 30), null, Theme.Primary, 15f);
        var watch = tab.GameObject.AddComponent<Game.Riding.Replays.BestRunButton>();
        watch.tileButton = tileButton;
    }

    // ---- Screen furniture ----

    static void BuildFooter(Transform canvas)
    {
        var badge = Ui.Image(canvas, "StarBadge", Ui.BottomCenter, new Vector2(0, -22), new Vector2(230, 52), Theme.Panel, 26f);
        badge.Outline = 2f;
        badge.OutlineColor = Theme.PanelEdge;
        badge.RaycastTarget = false;
        var star = Ui.Image(badge.transform, "Star", Ui.MiddleLeft, new Vector2(14, 0), new Vector2(40, 40), Color.White);
        star.Sprite = Content.Stars.Gold;
        star.RaycastTarget = false;
        // Starts empty and is handed to StarTally below; no number is worked out here.
        var count = Ui.Label(badge.transform, "Count", "", Ui.MiddleRight, new Vector2(-18, 0), new Vector2(160, 44), 28f, Theme.Gold, TextAnchor.MiddleRight);
        count.Bold = true;
        var tally = badge.GameObject.AddComponent<StarTally>();
        tally.text = count;
    }

    static SceneObject BuildResetDialog(LevelManger manager, Func<LevelManger, LevelManger> store)
    {
        var layer = Ui.Canvas("Reset Canvas", 20);
        layer.GetComponent<Canvas>()!.Modal = true;
        Ui.Backdrop(layer.transform);
        var panel = Ui.Panel(layer.transform, "Reset Panel", new Vector2(620, 330), "select.startOver");
        Ui.Room(layer, Ui.RoomFor(new Vector2(620, 330)));
        Ui.Label(panel.transform, "Message", "select.allStarsAndUnlocked",
            Ui.TopCenter, new Vector2(0, 100), new Vector2(560, 110), Theme.BodySize, Theme.Text);
        Ui.Button(panel.transform, "ResetYes", "select.reset", Ui.BottomCenter, new Vector2(-120, -34), new Vector2(200, 64), () => store(manager).Reset(), Theme.Danger);
        var no = Ui.Button(panel.transform, "ResetNo", "select.cancel", Ui.BottomCenter, new Vector2(120, -34), new Vector2(200, 64), () => layer.SetActive(false), Theme.Secondary);
        // The safe choice is the one under the finger.
        Ui.Focus(layer, no, no);
        layer.SetActive(false);
        return layer;
    }

    /// <summary>A rounded button with a pictogram and a label.</summary>
    internal static Button IconButton(Transform parent, string name, string label, Texture2D picture, Vector2 anchor, Vector2 offset, Color color)
    {
        var b = Ui.Button(parent, name, "", anchor, offset, new Vector2(176, 60), null, color, 26f);
        var text = b.GetComponentInChildren<Text>()!;
        Lang.Show(text, label);
        text.RectTransform.Stretch();
        text.RectTransform.AnchoredPosition = new Vector2(22, 0);
        var pic = Ui.Image(b.transform, "Icon", Ui.MiddleLeft, new Vector2(16, 0), new Vector2(34, 34), Color.White);
        pic.Sprite = picture;
        pic.RaycastTarget = false;
        return b;
    }

    // ---- The yard behind the board ----

    static void BuildBackdrop()
    {
        Environments.LevelSelection.Apply();
        var cam = Ui.Camera("Main Camera", new Vector3(0, 3.2f, -11f), new Vector3(0, 2.4f, 0), fov: 55f);
        cam.ClearFlags = CameraClearFlags.Skybox;

        var yard = new SceneObject("Yard").transform;
        var sand = new Material("Sand", Color.FromHex("#d39a5b"));
        var track = new Material("Track", Color.FromHex("#a8703f"));
        var ramp = new Material("Ramp", Color.FromHex("#e0a23a"));
        var rampSide = new Material("Ramp Side", Color.FromHex("#8c5420"));
        var rock = new Material("Rock", Color.FromHex("#b0633a"));
        var rockDark = new Material("Rock Dark", Color.FromHex("#8a4a2c"));
        var tyre = new Material("Tyre", Color.FromHex("#1f2026"));
        var cone = new Material("Cone", Color.FromHex("#ff6a1a"));
        var pole = new Material("Pole", Color.FromHex("#d8dbe2"));

        Primitives.Add(yard, "Ground", PrimitiveShape.Plane, sand, new Vector3(0, 0, 40), new Vector3(400, 1, 300));
        // The slab is 0.04 thick and centred at 0.02, so its top lies just above the ground
        // instead of in the same plane, where the two surfaces would flicker.
        Primitives.Add(yard, "Track", PrimitiveShape.Cube, track, new Vector3(0, 0.02f, 4), new Vector3(80, 0.04f, 6));
        Primitives.Add(yard, "Kicker", PrimitiveShape.Cube, ramp, new Vector3(-8f, 0.8f, 5), new Vector3(5f, 0.35f, 4f), new Vector3(0, 0, 20));
        Primitives.Add(yard, "Kicker Base", PrimitiveShape.Cube, rampSide, new Vector3(-6.2f, 0.55f, 5), new Vector3(1.4f, 1.1f, 4f));
        Primitives.Add(yard, "Table", PrimitiveShape.Cube, rampSide, new Vector3(9f, 0.9f, 6), new Vector3(6f, 1.8f, 4f));
        // The slab spans 1.79 to 1.91 in height, sinking 0.01 into the table whose top is at 1.8,
        // and overhangs it by 0.05 on each side so that no faces coincide.
        Primitives.Add(yard, "Table Top", PrimitiveShape.Cube, ramp, new Vector3(9f, 1.85f, 6), new Vector3(6.1f, 0.12f, 4.1f));
        Primitives.Add(yard, "Table Ramp", PrimitiveShape.Cube, ramp, new Vector3(4.6f, 0.9f, 6), new Vector3(3.8f, 0.3f, 4f), new Vector3(0, 0, 26));

        // Mesas on the horizon.
        var rng = new Random(15);
        // The fixed seed gives the same skyline on every build. Each mesa takes six random numbers
        // in a set order, so adding, removing or moving a draw changes that mesa and all the later
        // ones.
        for (int i = 0; i < 12; i++)
        {
            float x = -90f + i * 16f + (float)rng.NextDouble() * 6f;
            float z = 70f + (float)rng.NextDouble() * 40f;
            float h = 8f + (float)rng.NextDouble() * 16f;
            float w = 10f + (float)rng.NextDouble() * 14f;
            // Half the height as centre puts the foot on the ground: a mesa with h = 10 spans 0 to
            // 10, and its cap, 1.2 thick and centred at 10.6, rests on top from 10 to 11.2. The
            // cap draws its own turn, so its corners don't line up with the mesa's.
            Primitives.Add(yard, "Mesa " + i, PrimitiveShape.Cube, i % 2 == 0 ? rock : rockDark, new Vector3(x, h / 2f, z), new Vector3(w, h, w * 0.6f), new Vector3(0, (float)rng.NextDouble() * 40f, 0));
            Primitives.Add(yard, "Mesa Cap " + i, PrimitiveShape.Cube, rockDark, new Vector3(x, h + 0.6f, z), new Vector3(w * 1.1f, 1.2f, w * 0.66f), new Vector3(0, (float)rng.NextDouble() * 40f, 0));
        }

        // Tyre stacks and cones along the track, flags at the start gate.
        for (int i = 0; i < 10; i++)
        {
            float x = -22f + i * 5f;
            // Centres at 0.17, 0.49 and 0.81: the step of 0.32 is a little more than a tyre's 0.3,
            // which keeps neighbours from overlapping.
            for (int h = 0; h < 3; h++)
                Primitives.Add(yard, "Tyre", PrimitiveShape.Cylinder, tyre, new Vector3(x, 0.17f + h * 0.32f, 0.4f), new Vector3(0.85f, 0.3f, 0.85f));
            Primitives.Add(yard, "Cone", PrimitiveShape.Cone, cone, new Vector3(x + 2.5f, 0.35f, 1.2f), new Vector3(0.4f, 0.7f, 0.4f));
        }
        foreach (float x in new[] { -3.2f, 3.2f })
            Primitives.Add(yard, "Gate Post", PrimitiveShape.Cylinder, pole, new Vector3(x, 2.5f, 10f), new Vector3(0.25f, 5f, 0.25f));
        var banner = new Material("Banner", Color.FromHex("#c9413a"));
        Primitives.Add(yard, "Gate Banner", PrimitiveShape.Cube, banner, new Vector3(0, 4.6f, 10f), new Vector3(6.6f, 0.9f, 0.1f));

        // Two bikes parked at the edge of the yard.
        var left = BikeModel.Build(yard, Bikes.All[0], "Parked Bike");
        left.Root.transform.LocalPosition = new Vector3(-5.2f, 0, 1.8f);
        left.Root.transform.LocalEulerAngles = new Vector3(0, 35f, 0);
        // The remainder keeps the index valid when there are fewer than four bikes: with 2 bikes
        // it picks index 1. At least one bike must exist, as index 0 is read above.
        var right = BikeModel.Build(yard, Bikes.All[3 % Bikes.Count], "Parked Bike 2", withRider: false);
        right.Root.transform.LocalPosition = new Vector3(5.4f, 0, 2.2f);
        right.Root.transform.LocalEulerAngles = new Vector3(0, 150f, 0);
    }
}
