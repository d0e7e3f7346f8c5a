/*
 * Builds the whole garage scene in code: a lit showroom with a turntable, one hidden model per
 * bike standing on it, and the canvases for browsing, buying, upgrading and dialogs. Build runs
 * the steps in order: the showroom first, because the bikes become children of its turntable, then
 * the InAppPurchase component, because the UI builders hook their buttons to its methods and store
 * labels, images and layers in its fields. After that, control runs from a button to that
 * component, which holds the references it needs to update the screen. LayGarage finds the
 * finished parts again by object name and resizes them when the canvas room changes, so names are
 * part of the contract between the builders and the layout.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Content;
using Game.Prefs;
using Game.Progress;

namespace Game.Scenes;

/// <summary>
/// The garage: a showroom with the bikes on a turntable, the price and cash, buy and ride, and
/// the upgrade board with the five stat panels and the two paint jobs.
/// </summary>
public static class GarageScene
{
    /// <summary>Where the turntable stands; the camera looks past it so the board fits on the right.</summary>
    static readonly Vector3 TurntableCentre = Vector3.Zero;

    /// <summary>
    /// Row order matters: BuildUpgradeBoard pairs row k here with entry k of its panel names and
    /// step handlers. Swapping two rows alone would put one stat's title and colour over another
    /// stat's buttons. The title is a text key, not the shown words.
    /// </summary>
    static readonly (string title, Color bar)[] StatLooks =
    [
        ("garage.speed", Color.FromHex("#ff8a2a")),
        ("garage.grip", Color.FromHex("#3ec1a8")),
        ("garage.airControl", Color.FromHex("#4f8ff0")),
        ("garage.wheelie", Color.FromHex("#f2c53d")),
        ("garage.lean", Color.FromHex("#d65cf0")),
    ];

    public static void Build()
    {
        var turntable = BuildShowroom();

        var root = new SceneObject("Garage");
        var garage = root.AddComponent<InAppPurchase>();
        garage.Sound_Touch = Sounds.Click;
        garage.Sound_Purchase = Sounds.Coin;
        // Players, the names, the taglines and the factory stats all follow the order of
        // Bikes.All, so one index means the same bike in each of them. The loop below fills the
        // empty slots of Players.
        garage.Players = new IAP[Bikes.Count];
        garage.bikeNames = Bikes.All.Select(b => Lang.BikeName(b.Name)).ToArray();
        garage.bikeTaglines = Bikes.All.Select(Lang.Tagline).ToArray();
        garage.playerIap = new PlayerIAP(Bikes.All.Select(b => b.FactoryStats()).ToArray());
        for (int i = 0; i < Bikes.Count; i++)
        {
            var design = Bikes.All[i];
            // Parenting the model to the turntable is what makes it turn: drag and step buttons
            // rotate only the turntable, and the bike follows.
            var parts = BikeModel.Build(turntable.transform, design);
            parts.Root.transform.LocalPosition = Vector3.Zero;
            var paint = parts.Root.AddComponent<BikePaint>();
            // The paint component gets the model's body and suit together with both looks for
            // each, the factory colour and the bought style, so it has what it needs to go from
            // one to the other.
            paint.body = parts.Body;
            paint.suit = parts.Suit;
            paint.factoryBody = design.Body;
            paint.factorySuit = design.RiderSuit;
            paint.paintJob = design.PaintJob;
            paint.riderSuit = design.RiderSuitJob;
            // Each model stands on the same spot, so all are built inactive. Nothing in Build
            // turns one on; the garage reaches them through the player field set below.
            parts.Root.SetActive(false);
            // Field names differ between the two sides: the design's Weight feeds
            // groundWeightFactor and InAirSpeed feeds inAirSpeedRotation, each with its own price.
            // The two swatches are drawn here from the style and a second colour, the accent for
            // the paint job and the body colour for the rider suit.
            garage.Players[i] = new IAP
            {
                player = parts.Root,
                price = design.Price,
                speed = design.Speed,
                groundWeightFactor = design.Weight,
                inAirSpeedRotation = design.InAirSpeed,
                WheelieStrength = design.WheelieSpeed,
                leanSpeed = design.LeanSpeed,
                speedPrice = design.SpeedPrice,
                groundWeightFactorPrice = design.WeightPrice,
                inAirSpeedRotationPrice = design.InAirPrice,
                WheelieStrengthPrice = design.WheeliePrice,
                leanSpeedPrice = design.LeanPrice,
                motorcycleTexture = IconArt.Swatch(design.Name + " Paint Job", design.PaintJob, design.Accent),
                bikerTexture = IconArt.Swatch(design.Name + " Rider Suit", design.RiderSuitJob, design.Body),
                motorcycleTexturePrice = design.MotorcycleTexturePrice,
                bikerTexturePrice = design.BikerTexturePrice,
            };
        }

        var rotate = turntable.AddComponent<RotateController>();
        // The time scale is global, so a value other than 1 left by an earlier scene would carry
        // on here until this handler sets normal speed.
        rotate.StartEvent.Add(() => Time.timeScale = 1f);

        var canvas = Ui.Canvas("Canvas");
        BuildTopBar(canvas.transform, garage);
        BuildShowcase(canvas.transform, garage, turntable);
        BuildUpgradeBoard(canvas.transform, garage);
        BuildDialogs(garage);
        Ui.Room(canvas, new Vector2(920, 500));
        var reflow = canvas.AddComponent<Reflow>();
        // The fixed sizes in the builders add up to this room: across, showcase 780 + board 480 +
        // margin 20 = 1280; down, top bar 96 + showcase 624 = 720. Change one of them and this
        // size has to be worked out again.
        reflow.fullRoom = new Vector2(1280, 720);
        reflow.lay = (space, full) => LayGarage(canvas.transform, space, full);
        // Keys and pad start on buy or ride, whichever the bike on show offers; back goes home.
        var home = canvas.transform.Find("Home")?.GameObject.GetComponent<Button>();
        // No fixed default is passed, since buy and ride share one place and swap while the scene
        // runs. The function reads the garage's fields each time it is asked, and falls back to
        // buy while ride is hidden or not set.
        Ui.Focus(canvas, null, home).ChooseDefault =
            () => garage.PlayButton != null && garage.PlayButton.GameObject.ActiveSelf ? garage.PlayButton : garage.BuyButton;
    }

    /// <summary>
    /// As designed at full room; with less, the showcase narrows beside the upgrade board, whose
    /// stats scroll, and the title gives way to the home button and the cash.
    /// </summary>
    static void LayGarage(Transform canvas, Engine.Rendering.Rect space, bool full)
    {
        // Looks a part up by its path under the canvas and gives null when it is missing. The
        // paths repeat the names given in BuildTopBar, BuildShowcase and BuildUpgradeBoard, so a
        // rename there must be made here too.
        RectTransform? Part(string path) => canvas.Find(path)?.GameObject.GetComponent<RectTransform>();
        var title = Part("Title");
        var area = Part("Showcase");
        var board = Part("Upgrades");
        var plate = Part("Showcase/NamePlate");
        var name = Part("Showcase/BikeName");
        var tagline = Part("Showcase/Tagline");
        var prev = Part("Showcase/Prev");
        var next = Part("Showcase/Next");
        // All or nothing: if a single part is missing, nothing is moved and the sizes set by the
        // builders stay, rather than a half-changed layout.
        if (title == null || area == null || board == null || plate == null || name == null || tagline == null || prev == null || next == null) return;
        // In a shorter showcase the arrows rise clear of the turn hint.
        prev.Place(Ui.MiddleLeft, new Vector2(28, full ? -10 : -60), prev.SizeDelta);
        // Mirrors the left arrow, with the x offset negative because it counts from the right
        // edge.
        next.Place(Ui.MiddleRight, new Vector2(-28, full ? -10 : -60), next.SizeDelta);
        // The width is read back, not chosen: only the board's height is changed below, so
        // repeated layouts keep finding the built 480.
        float boardWidth = board.SizeDelta.X;
        // The 36 is the board's right margin of 16 plus a gap of 20. In a room 920 wide the
        // showcase gets 920 - 480 - 36 = 404.
        float areaWidth = full ? 780f : space.Width - boardWidth - 36f;
        // A room exactly 1000 wide still shows the title; at 920 it is hidden unless the layout is
        // full.
        title.GameObject.SetActive(full || space.Width >= 1000f);
        // The showcase starts under the 96 high top bar and takes the rest of the height, so a
        // room 500 high leaves 404.
        area.Place(Ui.TopLeft, new Vector2(0, 96), new Vector2(areaWidth, space.Height - 96));
        // With less room the board keeps 104 clear above and 16 below: 500 high gives 380. Its
        // list is taller than that, which is when the scrolling comes into use.
        board.Place(Ui.TopRight, full ? new Vector2(-20, 108) : new Vector2(-16, 104), new Vector2(boardWidth, full ? 596f : space.Height - 104 - 16));
        // The three widths are the built ones capped by the showcase. For an area of 404 the plate
        // becomes 364, the name 332 and the tagline 330, so both texts end 32 short of the area's
        // right edge. At the full 780 the caps do not bite and 640, 600 and 640 stand.
        plate.Place(Ui.TopLeft, new Vector2(24, 14), new Vector2(MathF.Min(640f, areaWidth - 40), 100));
        name.Place(Ui.TopLeft, new Vector2(40, 18), new Vector2(MathF.Min(600f, areaWidth - 72), 56));
        tagline.Place(Ui.TopLeft, new Vector2(42, 72), new Vector2(MathF.Min(640f, areaWidth - 74), 30));
    }

    // ---- The showroom ----

    static SceneObject BuildShowroom()
    {
        Environments.Garage.Apply();
        // Eye and target share x 1.75, so the view runs straight ahead and the turntable at x 0
        // falls left of the middle, under the showcase. The field of view comes from
        // RotateController so that the first picture matches its resting value.
        var cam = Ui.Camera("Main Camera", new Vector3(1.75f, 2.0f, -4.9f), new Vector3(1.75f, 0.72f, 0f), fov: RotateController.RestFieldOfView);
        cam.ClearFlags = CameraClearFlags.Skybox;

        var room = new SceneObject("Showroom").transform;
        var floor = new Material("Floor", Color.FromHex("#2a2f3d"));
        var tile = new Material("Floor Line", Color.FromHex("#3a4254"));
        var wall = new Material("Wall", Color.FromHex("#1f2434"));
        // The two neon materials are unlit, so they show their full colour whatever the lighting
        // of the room and read as glowing.
        var neon = new Material("Neon", Color.FromHex("#ff8a2a"), unlit: true);
        var neonBlue = new Material("Neon Blue", Color.FromHex("#3fa8ff"), unlit: true);
        var steel = new Material("Steel", Color.FromHex("#8d95a5"));
        var red = new Material("Tool Chest", Color.FromHex("#c9413a"));
        var rubber = new Material("Tyre", Color.FromHex("#1b1c20"));
        var platform = new Material("Platform", Color.FromHex("#3b4357"));
        var platformTop = new Material("Platform Top", Color.FromHex("#4a5470"));

        Primitives.Add(room, "Floor", PrimitiveShape.Plane, floor, new Vector3(0, 0, 6), new Vector3(60, 1, 40));
        // Thirteen lines, 2.5 apart from x -15 to 15. Each is 0.01 thick and centred 0.005 up, so
        // it rests on the floor plane; at the same height the two surfaces would flicker.
        for (int i = -6; i <= 6; i++)
            Primitives.Add(room, "Floor Line", PrimitiveShape.Cube, tile, new Vector3(i * 2.5f, 0.005f, 6), new Vector3(0.03f, 0.01f, 40));
        Primitives.Add(room, "Back Wall", PrimitiveShape.Cube, wall, new Vector3(0, 4, 7.5f), new Vector3(40, 8, 0.3f));
        for (int i = -3; i <= 3; i++)
        {
            // Even steps are orange and odd ones blue. The test is against 0 because in C# -3 % 2
            // is -1, so comparing with 1 would miss the negative odd steps. The wall's front face
            // is at z 7.35, and the lights at 7.3 stand just in front of it.
            Primitives.Add(room, "Wall Light", PrimitiveShape.Cube, i % 2 == 0 ? neon : neonBlue, new Vector3(i * 3.2f, 3.2f, 7.3f), new Vector3(0.08f, 4.2f, 0.05f));
        }
        Primitives.Add(room, "Wall Stripe", PrimitiveShape.Cube, neon, new Vector3(0, 0.9f, 7.3f), new Vector3(40, 0.06f, 0.05f));

        // Shelves with spare tyres, a tool chest and a compressor along the walls.
        foreach (float x in new[] { -6.5f, 7.5f })
        {
            Primitives.Add(room, "Shelf", PrimitiveShape.Cube, steel, new Vector3(x, 1.2f, 6.6f), new Vector3(3f, 0.06f, 0.9f));
            Primitives.Add(room, "Shelf", PrimitiveShape.Cube, steel, new Vector3(x, 2.4f, 6.6f), new Vector3(3f, 0.06f, 0.9f));
            // Odd k goes 1.2 higher, the distance between the shelves: tyres 0 and 2 lie at y 1.55
            // on the lower one, 1 and 3 at 2.75 on the upper. The quarter turn about x points
            // their flat sides into the room.
            for (int k = 0; k < 4; k++)
                Primitives.Add(room, "Spare Tyre", PrimitiveShape.Cylinder, rubber, new Vector3(x - 1.1f + k * 0.72f, 1.55f + (k % 2) * 1.2f, 6.6f), new Vector3(0.66f, 0.2f, 0.66f), new Vector3(90, 0, 0));
        }
        Primitives.Add(room, "Tool Chest", PrimitiveShape.Cube, red, new Vector3(4.6f, 0.55f, 5.6f), new Vector3(1.4f, 1.1f, 0.7f), new Vector3(0, -12, 0), castShadow: true);
        // Drawer strips at heights 0.2, 0.44, 0.68 and 0.92 on a chest 1.1 high. They repeat the
        // chest's turn of -12 degrees, so the two angles must change together.
        for (int d = 0; d < 4; d++)
            Primitives.Add(room, "Drawer", PrimitiveShape.Cube, steel, new Vector3(4.6f, 0.2f + d * 0.24f, 5.24f), new Vector3(1.2f, 0.03f, 0.03f), new Vector3(0, -12, 0));
        Primitives.Add(room, "Barrel", PrimitiveShape.Cylinder, red, new Vector3(-5.4f, 0.5f, 5.4f), new Vector3(0.7f, 1f, 0.7f), castShadow: true);
        Primitives.Add(room, "Barrel", PrimitiveShape.Cylinder, steel, new Vector3(-4.6f, 0.5f, 5.8f), new Vector3(0.7f, 1f, 0.7f), castShadow: true);

        // The turntable: a low drum with a glowing rim; the bikes stand on its centre.
        Primitives.Add(room, "Platform Base", PrimitiveShape.Cylinder, platform, TurntableCentre + new Vector3(0, 0.06f, 0), new Vector3(3.3f, 0.12f, 3.3f));
        // Slightly wider than the base, 3.4 against 3.3, so a thin lit edge shows all round it.
        Primitives.Add(room, "Platform Rim", PrimitiveShape.Cylinder, neon, TurntableCentre + new Vector3(0, 0.065f, 0), new Vector3(3.4f, 0.05f, 3.4f));
        // Only what hangs under this object turns: the deck, its stripes and the bikes. The base
        // and rim belong to the room and stay still.
        var turntable = new SceneObject("Turntable");
        turntable.transform.Position = TurntableCentre + new Vector3(0, 0.13f, 0);
        Primitives.Add(turntable.transform, "Deck", PrimitiveShape.Cylinder, platformTop, new Vector3(0, -0.005f, 0), new Vector3(3.0f, 0.02f, 3.0f));
        // Each stripe crosses the whole deck, so three angles 60 degrees apart give six even
        // spokes. At 2.9 long they end just inside the 3.0 deck.
        foreach (float a in new[] { 0f, 60f, 120f })
            Primitives.Add(turntable.transform, "Deck Stripe", PrimitiveShape.Cube, tile, new Vector3(0, 0.008f, 0), new Vector3(2.9f, 0.01f, 0.05f), new Vector3(0, a, 0));
        return turntable;
    }

    // ---- Top bar: home, title, cash ----

    static void BuildTopBar(Transform canvas, InAppPurchase garage)
    {
        // Far wider than the designed 1280 and anchored at the top centre, so it reaches both
        // edges on very wide canvases without being laid out again.
        var bar = Ui.Image(canvas, "Top Bar", Ui.TopCenter, Vector2.Zero, new Vector2(4000, 96), new Color(0.03f, 0.05f, 0.11f, 0.72f));
        bar.RaycastTarget = false;
        var home = LevelSelectionScene.IconButton(canvas, "Home", "garage.home", IconArt.Home, Ui.TopLeft, new Vector2(24, 18), Theme.PanelHeader);
        home.OnClick.AddPersistentListener(garage.HomeButton);
        // The button brings no click of its own; the garage, whose method it calls, holds its own
        // touch and purchase sounds.
        home.ClickSound = null;

        var title = Ui.Label(canvas, "Title", "garage.garage", Ui.TopLeft, new Vector2(240, 14), new Vector2(300, 68), 54f, Theme.Gold);
        title.Bold = true;

        var badge = Ui.Image(canvas, "Cash Badge", Ui.TopRight, new Vector2(-24, 20), new Vector2(240, 56), Theme.Panel, 28f);
        badge.Outline = 2f;
        badge.OutlineColor = Theme.PanelEdge;
        badge.RaycastTarget = false;
        var coin = Ui.Image(badge.transform, "Coin", Ui.MiddleLeft, new Vector2(10, 0), new Vector2(40, 40), Color.White);
        coin.Sprite = IconArt.Coin;
        coin.RaycastTarget = false;
        var cash = Ui.Label(badge.transform, "Cash", "0", Ui.MiddleRight, new Vector2(-18, 0), new Vector2(170, 44), 30f, Theme.Gold, TextAnchor.MiddleRight);
        cash.Bold = true;
        garage.Text_Cash = cash;
    }

    // ---- The bike on show: name, browse, turn, price, buy or ride ----

    static void BuildShowcase(Transform canvas, InAppPurchase garage, SceneObject turntable)
    {
        var area = Ui.Box(canvas, "Showcase", Ui.TopLeft, new Vector2(0, 96), new Vector2(780, 624));

        var plate = Ui.Image(area.transform, "NamePlate", Ui.TopLeft, new Vector2(24, 14), new Vector2(640, 100), new Color(0.03f, 0.05f, 0.11f, 0.62f), 18f);
        plate.RaycastTarget = false;
        var name = Ui.Label(area.transform, "BikeName", "", Ui.TopLeft, new Vector2(40, 18), new Vector2(600, 56), 44f, Theme.Text, TextAnchor.MiddleLeft);
        name.Bold = true;
        garage.Text_Name = name;
        garage.Text_Tagline = Ui.Label(area.transform, "Tagline", "", Ui.TopLeft, new Vector2(42, 72), new Vector2(640, 30), 22f, Theme.TextDim, TextAnchor.MiddleLeft);

        var prev = ArrowButton(area.transform, "Prev", false, Ui.MiddleLeft, new Vector2(28, -10));
        prev.OnClick.AddPersistentListener(garage.Prev);
        var next = ArrowButton(area.transform, "Next", true, Ui.MiddleRight, new Vector2(-28, -10));
        next.OnClick.AddPersistentListener(garage.Next);

        // Step turns of the turntable, beside the free drag.
        foreach (var (label, step, x) in new[] { ("◀", 30f, -44f), ("▶", -30f, 44f) })
        {
            // The object name is picked by comparing the glyph, so a new left glyph must be
            // changed here as well as in the list, or both buttons would be called TurnRight.
            var b = Ui.Button(area.transform, label == "◀" ? "TurnLeft" : "TurnRight", label, Ui.BottomCenter, new Vector2(x, -150), new Vector2(64, 44), null, Theme.PanelHeader, 22f);
            var turn = b.GameObject.AddComponent<rotateButton>();
            turn.objectTransform = turntable.transform;
            // The direction lies only in the sign of the step, +30 for the left button and -30 for
            // the right, about the vertical axis. One component type therefore serves both.
            turn.rotation = new Vector3(0, step, 0);
            b.OnClick.AddPersistentListener(turn.onButton);
        }
        var hint = Ui.Image(area.transform, "TurnHint", Ui.BottomCenter, new Vector2(0, -200), new Vector2(330, 30), new Color(0.03f, 0.05f, 0.11f, 0.55f), 15f);
        hint.RaycastTarget = false;
        Ui.Label(hint.transform, "Text", "garage.dragToSpinScroll", 18f, Theme.TextDim);

        // Price tag, then buy or ride.
        var tag = Ui.Image(area.transform, "PriceTag", Ui.BottomCenter, new Vector2(0, -82), new Vector2(250, 52), Theme.Panel, 26f);
        tag.Outline = 2f;
        tag.OutlineColor = Theme.PanelEdge;
        tag.RaycastTarget = false;
        var coin = Ui.Image(tag.transform, "Coin", Ui.MiddleLeft, new Vector2(12, 0), new Vector2(36, 36), Color.White);
        coin.Sprite = IconArt.Coin;
        coin.RaycastTarget = false;
        var price = Ui.Label(tag.transform, "Price", "", Ui.MiddleRight, new Vector2(-18, 0), new Vector2(180, 44), 30f, Theme.Gold, TextAnchor.MiddleRight);
        price.Bold = true;
        // The label starts empty; its text comes from the garage through this reference, as with
        // the name and tagline above.
        garage.Text_Price = price;

        var buy = Ui.Button(area.transform, "BuyButton", "garage.buy", Ui.BottomCenter, new Vector2(0, -14), new Vector2(250, 62), garage.Buy, Theme.Primary, 32f);
        buy.ClickSound = null;
        garage.BuyButton = buy;
        var play = Ui.Button(area.transform, "PlayButton", "garage.ride", Ui.BottomCenter, new Vector2(0, -14), new Vector2(250, 62), garage.PlayLevel, Theme.Success, 32f);
        play.ClickSound = null;
        // Ride has the same place and size as buy, so only one of them may be active at a time.
        // The scene starts with buy showing, and the garage gets both references to swap them.
        play.GameObject.SetActive(false);
        garage.PlayButton = play;
    }

    /// <summary>
    /// Makes a round button: a corner radius of 36 is half of the 72 side. The chevron is shifted 3
    /// units the way it points. No handler is attached here, so the caller must add one.
    /// </summary>
    static Button ArrowButton(Transform parent, string name, bool right, Vector2 anchor, Vector2 offset)
    {
        var b = Ui.Button(parent, name, "", anchor, offset, new Vector2(72, 72), null, Theme.Secondary.WithAlpha(0.92f));
        b.ClickSound = null;
        b.GameObject.GetComponent<Image>()!.CornerRadius = 36f;
        var pic = Ui.Image(b.transform, "Arrow", Ui.Center, new Vector2(right ? 3 : -3, 0), new Vector2(40, 40), Color.White);
        pic.Sprite = IconArt.Chevron(right);
        pic.RaycastTarget = false;
        return b;
    }

    // ---- The upgrade board ----

    static void BuildUpgradeBoard(Transform canvas, InAppPurchase garage)
    {
        var board = Ui.Image(canvas, "Upgrades", Ui.TopRight, new Vector2(-20, 108), new Vector2(480, 596), Theme.Panel, Theme.Corner);
        board.Outline = 3f;
        board.OutlineColor = Theme.PanelEdge;
        var heading = Ui.Label(board.transform, "Heading", "garage.upgrades", Ui.TopLeft, new Vector2(20, 10), new Vector2(300, 40), 30f, Theme.Gold, TextAnchor.MiddleLeft);
        heading.Bold = true;
        Ui.Label(board.transform, "Hint", "garage.stepUnlockSelect", Ui.TopRight, new Vector2(-18, 16), new Vector2(240, 30), 17f, Theme.TextDim, TextAnchor.MiddleRight);

        // The stats and paint jobs scroll under the heading where the board is shorter than they are.
        var view = Ui.Box(board.transform, "Upgrade List", Ui.TopLeft, new Vector2(0, 54), new Vector2(480, 542));
        // Stretched between the board's opposite corners, the view follows the board's size, and
        // SizeDelta becomes a difference from it: -54 leaves out the heading strip. A board cut to
        // 380 gives a view of 326.
        view.GetComponent<RectTransform>()!.AnchorMax = new Vector2(1, 1);
        view.GetComponent<RectTransform>()!.SizeDelta = new Vector2(0, -54);
        var list = Ui.Box(view.transform, "Upgrade Items", Ui.TopLeft, Vector2.Zero, new Vector2(480, 542));
        var listRect = list.GetComponent<RectTransform>()!;
        // The list stretches with the view in width only and keeps its height of 542. That covers
        // the paint row, which ends at 436 + 96 = 532, and equals the view of a 596 board (596 -
        // 54), so at full room there is nothing to scroll.
        listRect.AnchorMax = new Vector2(1, 0);
        listRect.SizeDelta = new Vector2(0, 542);
        view.AddComponent<ScrollView>().Content = listRect;

        // Slots 0 to 4 take the stats' select buttons. The two paint buttons are stored further
        // down through constants of InAppPurchase, which have to be the remaining slots 5 and 6;
        // another value would overwrite a stat or leave the array.
        var buttons = new Button[7];
        string[] panelNames =
        [
            ProgressTexts.SpeedPanel, ProgressTexts.GroundWeightFactorPanel, ProgressTexts.InAirPanel,
            ProgressTexts.WheeliePanel, ProgressTexts.LeanSpeedPanel,
        ];
        // Same order as panelNames and StatLooks. Each handler takes true for a step up and false
        // for a step down.
        Action<bool>[] steps = [garage.SetSpeed, garage.SetgroundWeightFactor, garage.SetinAirSpeedRotation, garage.SetWheelieStrength, garage.SetleanSpeed];
        var values = new Text[5];
        var prices = new Text[5];
        var bars = new Image[5];
        for (int k = 0; k < 5; k++)
        {
            // Rows are 86 apart: a panel 78 high plus a gap of 8. The fifth starts at 4 + 4 * 86 =
            // 348 and ends at 426, leaving 10 before the paint row at 436.
            var (b, value, price, bar) = StatPanel(list.transform, panelNames[k], StatLooks[k].title, StatLooks[k].bar, new Vector2(15, 4 + k * 86), steps[k]);
            buttons[k] = b;
            values[k] = value;
            prices[k] = price;
            bars[k] = bar;
        }
        // Index k turns into a named field here, in the order speed, ground weight, in-air
        // rotation, wheelie, lean. The values, prices and bars below must all keep it, or a panel
        // would show another stat's number.
        garage.Text_speed = values[0];
        garage.Text_groundWeightFactor = values[1];
        garage.Text_inAirSpeedRotation = values[2];
        garage.Text_WheelieStrength = values[3];
        garage.Text_leanSpeed = values[4];
        garage.Text_speedPrice = prices[0];
        garage.Text_groundWeightFactorPrice = prices[1];
        garage.Text_inAirSpeedRotationPrice = prices[2];
        garage.Text_WheelieStrengthPrice = prices[3];
        garage.Text_leanSpeedPrice = prices[4];
        garage.speedImg = bars[0];
        garage.weightImg = bars[1];
        garage.airRotImg = bars[2];
        garage.wheelieImg = bars[3];
        garage.leanImg = bars[4];

        // The two paint jobs share one row below the stats.
        var paints = Ui.Box(list.transform, "PaintJobs", Ui.TopLeft, new Vector2(15, 436), new Vector2(450, 96));
        Ui.Label(paints.transform, "Title", "garage.style", Ui.TopLeft, new Vector2(4, 0), new Vector2(200, 22), 17f, Theme.TextDim, TextAnchor.MiddleLeft);
        buttons[InAppPurchase.MotorcycleTextureItem] = PaintButton(paints.transform, "PaintJobButton", "garage.paintJob", new Vector2(0, 26));
        buttons[InAppPurchase.BikerTextureItem] = PaintButton(paints.transform, "RiderSuitButton", "garage.riderSuit", new Vector2(230, 26));
        // The select and paint buttons are built without a handler, and the garage receives them
        // in this array, where the index says which item a button stands for.
        garage.selecltionButton = buttons;
    }

    /// <summary>
    /// One stat panel. Children by position: 0 price tag and 5 padlock (shown while the level
    /// must be unlocked), 1 title, 2 meter, 3 decrease, 4 increase, 6 select button, 7 value.
    /// </summary>
    static (Button select, Text value, Text price, Image bar) StatPanel(Transform board, string panelName, string title, Color barColor, Vector2 at, Action<bool> step)
    {
        var panel = Ui.Image(board, panelName, Ui.TopLeft, at, new Vector2(450, 78), Theme.PanelHeader.WithAlpha(0.85f), 12f);
        // A child's position comes from the order of creation, so the calls below that add to p
        // must stay in sequence. A new child belongs after the value, where it shifts none of the
        // listed positions.
        var p = panel.transform;

        // 0: price of the shown level, under the select button.
        var priceTag = Ui.Box(p, "PriceTag", Ui.TopRight, new Vector2(-10, 48), new Vector2(112, 24));
        var coin = Ui.Image(priceTag.transform, "Coin", Ui.MiddleLeft, new Vector2(4, 0), new Vector2(22, 22), Color.White);
        coin.Sprite = IconArt.Coin;
        coin.RaycastTarget = false;
        var price = Ui.Label(priceTag.transform, "Price", "", Ui.MiddleRight, new Vector2(-4, 0), new Vector2(80, 24), 20f, Theme.Gold, TextAnchor.MiddleRight);
        price.Bold = true;

        // 1: title; 2: the meter of the applied value.
        Ui.Label(p, "Title", title, Ui.TopLeft, new Vector2(14, 8), new Vector2(180, 26), 20f, Theme.TextDim, TextAnchor.MiddleLeft).Bold = true;
        var meter = Ui.Box(p, "Meter", Ui.TopLeft, new Vector2(14, 44), new Vector2(170, 18));
        var bar = Ui.Bar(meter.transform, "Bar", Ui.TopLeft, Vector2.Zero, new Vector2(170, 18), barColor);

        // 3 and 4: step down and up.
        Ui.Button(p, "Decrease", "-", Ui.TopLeft, new Vector2(196, 19), new Vector2(40, 40), () => step(false), Theme.Secondary, 30f);
        // The two step buttons leave exactly the value's width between them: decrease ends at 196
        // + 40 = 236, the value fills 236 to 284, and increase begins at 284.
        Ui.Button(p, "Increase", "+", Ui.TopLeft, new Vector2(284, 19), new Vector2(40, 40), () => step(true), Theme.Secondary, 30f);

        // 5: padlock beside the title while the level is not paid.
        var lockPic = Ui.Image(p, "Lock", Ui.TopLeft, new Vector2(158, 8), new Vector2(24, 24), Color.White);
        lockPic.Sprite = IconArt.Padlock;
        lockPic.PreserveAspect = true;
        lockPic.RaycastTarget = false;

        // 6: the select button, its label first.
        var select = Ui.Button(p, "SelectButton", ProgressTexts.Selected, Ui.TopRight, new Vector2(-10, 6), new Vector2(112, 40), null, Theme.Primary, 20f);
        // The button's colour is never set directly: this component derives it from the label's
        // text, so changing the text is enough to recolour the button.
        var look = select.GameObject.AddComponent<StateColours>();
        look.label = select.GetComponentInChildren<Text>();
        look.face = select.GameObject.GetComponent<Image>();

        // 7: the shown value between the step buttons.
        var value = Ui.Label(p, "Value", "", Ui.TopLeft, new Vector2(236, 19), new Vector2(48, 40), 26f, Theme.Text);
        value.Bold = true;

        return (select, value, price, bar);
    }

    /// <summary>
    /// Makes a style button with a swatch on the left, the label to its right and the price below
    /// the label. The swatch gets no picture here, and the price no text.
    /// </summary>
    static Button PaintButton(Transform parent, string name, string label, Vector2 at)
    {
        var b = Ui.Button(parent, name, label, Ui.TopLeft, at, new Vector2(220, 64), null, Theme.PanelHeader, 22f);
        // The label is fetched while it is the only text in the button; once the price is added, a
        // search for the first text would depend on child order.
        var text = b.GetComponentInChildren<Text>()!;
        // The swatch covers x 10 to 60, so the label starts at 70. The coin lines up under it, and
        // the price ends where the label does: 96 + 114 = 70 + 140.
        text.RectTransform.Place(Ui.TopLeft, new Vector2(70, 6), new Vector2(140, 28));
        text.Alignment = TextAnchor.MiddleLeft;
        var swatch = Ui.Image(b.transform, "Swatch", Ui.MiddleLeft, new Vector2(10, 0), new Vector2(50, 50), Color.White);
        swatch.RaycastTarget = false;
        var coin = Ui.Image(b.transform, "Coin", Ui.TopLeft, new Vector2(70, 34), new Vector2(22, 22), Color.White);
        coin.Sprite = IconArt.Coin;
        coin.RaycastTarget = false;
        var price = Ui.Label(b.transform, "Price", "", Ui.TopLeft, new Vector2(96, 32), new Vector2(114, 26), 20f, Theme.Gold, TextAnchor.MiddleLeft);
        price.Bold = true;
        return b;
    }

    // ---- Dialogs: confirm, not enough cash, tutorial, instruction ----

    static void BuildDialogs(InAppPurchase garage)
    {
        // Buy confirmation.
        var buyLayer = Dialog("BuyCanvas", 30, "garage.buyThisBike", new Vector2(600, 320), out var buyPanel);
        var question = Ui.Label(buyPanel, "Question", "", Ui.TopCenter, new Vector2(0, 96), new Vector2(540, 100), Theme.BodySize + 2f, Theme.Text);
        // The question stays empty until the garage writes it through this field, since it depends
        // on the bike on show.
        garage.Text_Confirm = question;
        var buyYes = Ui.Button(buyPanel, "Buy_Yes", "garage.buy2", Ui.BottomCenter, new Vector2(-120, -32), new Vector2(200, 64), garage.Buy_Yes, Theme.Success);
        buyYes.ClickSound = null;
        var buyNo = Ui.Button(buyPanel, "Buy_No", "garage.no", Ui.BottomCenter, new Vector2(120, -32), new Vector2(200, 64), garage.Buy_No, Theme.Danger);
        buyNo.ClickSound = null;
        // Yes is where keys and pad start, and back answers No, so leaving the dialog that way
        // runs the same handler as pressing the button.
        Ui.Focus(buyLayer, buyYes, buyNo);
        garage.BuyCanvas = buyLayer;

        // Style items ask first too.
        var styleLayer = Dialog("StyleCanvas", 30, "garage.buyThisStyle", new Vector2(600, 320), out var stylePanel);
        garage.Text_StyleConfirm = Ui.Label(stylePanel, "Question", "", Ui.TopCenter, new Vector2(0, 96), new Vector2(540, 100), Theme.BodySize + 2f, Theme.Text);
        var styleYes = Ui.Button(stylePanel, "Style_Yes", "garage.buy2", Ui.BottomCenter, new Vector2(-120, -32), new Vector2(200, 64), garage.Style_Yes, Theme.Success);
        styleYes.ClickSound = null;
        var styleNo = Ui.Button(stylePanel, "Style_No", "garage.no", Ui.BottomCenter, new Vector2(120, -32), new Vector2(200, 64), garage.Style_No, Theme.Danger);
        styleNo.ClickSound = null;
        Ui.Focus(styleLayer, styleYes, styleNo);
        garage.StyleCanvas = styleLayer;

        // Not enough cash, with the watch-video offer.
        var poorLayer = Dialog("NotEnough", 31, "garage.notEnoughCash", new Vector2(640, 360), out var poorPanel);
        // The amount is put into the text once, while the scene is built, so a later change of the
        // bonus would not show here. The invariant culture keeps the digits the same on every
        // system.
        Ui.Label(poorPanel, "Message", Lang.Format("garage.watchOffer", ("cash", garage.VidoeWatchBonus.ToString(CultureInfo.InvariantCulture))),
            Ui.TopCenter, new Vector2(0, 96), new Vector2(560, 120), Theme.BodySize + 2f, Theme.Text);
        var watch = Ui.Button(poorPanel, "WatchVideo_Yes", "garage.watchVideo", Ui.BottomCenter, new Vector2(-140, -32), new Vector2(256, 64), garage.WatchVideo_Yes, Theme.Success);
        watch.ClickSound = null;
        // The bonus is paid at once; the button also plays a rewarded video when a network has one.
        AdsSceneParts.MakeRewardedButton(watch, onlyWhenReady: false);
        var watchIcon = Ui.Image(watch.transform, "Icon", Ui.MiddleLeft, new Vector2(14, 0), new Vector2(26, 26), Color.White);
        watchIcon.Sprite = IconArt.PlayArrow;
        watchIcon.RaycastTarget = false;
        // The label moves over to clear the icon.
        watch.transform.Find("Text")!.GameObject.GetComponent<RectTransform>()!.AnchoredPosition += new Vector2(16, 0);
        var poorCancel = Ui.Button(poorPanel, "WatchVideo_Cancel", "garage.cancel", Ui.BottomCenter, new Vector2(130, -32), new Vector2(200, 64), garage.WatchVideo_Cancel, Theme.Danger);
        poorCancel.ClickSound = null;
        Ui.Focus(poorLayer, watch, poorCancel);
        garage.NotEnough = poorLayer;

        // The first-visit tutorial.
        var tutorialLayer = Dialog("Tutorial", 40, "garage.welcomeToTheGarage", new Vector2(720, 470), out var tutorialPanel);
        Ui.Label(tutorialPanel, "Steps",
            "garage.tutorial",
            Ui.TopCenter, new Vector2(0, 92), new Vector2(640, 260), Theme.BodySize - 2f, Theme.Text, TextAnchor.MiddleLeft);
        // Records the tutorial as done through the garage before hiding the layer. The handler is
        // the only one here that both stores something and closes its own dialog.
        var gotIt = Ui.Button(tutorialPanel, "TutorialDone", "garage.gotIt", Ui.BottomCenter, new Vector2(0, -30), new Vector2(220, 64), () =>
        {
            garage.SetTutorial(1);
            tutorialLayer.SetActive(false);
        }, Theme.Primary);
        Ui.Focus(tutorialLayer, gotIt, gotIt);
        // Dialog hands its layer back hidden, and this is the one layer that Build switches on
        // again. The garage keeps the reference, so it can still be hidden from there.
        tutorialLayer.SetActive(true);
        garage.tutorial = tutorialLayer;

        // The instruction panel, shown by the garage's start.
        var infoLayer = Dialog("InstructionPanel", 35, "garage.headsUp", new Vector2(620, 330), out var infoPanel);
        garage.messagetext = Ui.Label(infoPanel, "Message", "", Ui.TopCenter, new Vector2(0, 96), new Vector2(560, 80), Theme.BodySize + 2f, Theme.Text);
        garage.innerMsgText = Ui.Label(infoPanel, "Inner", "garage.pickABikeAnd", Ui.TopCenter, new Vector2(0, 172), new Vector2(560, 40), Theme.BodySize - 4f, Theme.TextDim);
        // OK only hides the layer and tells the garage nothing. Being the sole button, it also
        // serves as the answer to back.
        var ok = Ui.Button(infoPanel, "InstructionOk", "garage.ok", Ui.BottomCenter, new Vector2(0, -30), new Vector2(200, 64), () => infoLayer.SetActive(false), Theme.Primary);
        Ui.Focus(infoLayer, ok, ok);
        garage.InstructionPanel = infoLayer;
    }

    /// <summary>A modal layer with a dimmed backdrop and a titled panel; hidden until shown.</summary>
    static SceneObject Dialog(string name, int order, string title, Vector2 size, out Transform panel)
    {
        // The order decides which layer lies on top when several are open: purchase questions 30,
        // not enough cash 31, instructions 35, tutorial 40. The cash notice can therefore cover
        // the question that led to it.
        var layer = Ui.Canvas(name, order);
        layer.GetComponent<Canvas>()!.Modal = true;
        // The backdrop is added before the panel so that the panel, as the later child, is drawn
        // over it.
        Ui.Backdrop(layer.transform);
        // The caller gets the panel's transform to put its texts and buttons in, while the
        // returned layer is what gets shown and hidden.
        panel = Ui.Panel(layer.transform, name + " Panel", size, title).transform;
        Ui.Room(layer, Ui.RoomFor(size));
        layer.SetActive(false);
        return layer;
    }

    /// <summary>Colours a stat's select button by what it offers: unlock, select, or already selected.</summary>
    sealed class StateColours : Behaviour
    {
        public Text? label;
        public Image? face;

        /// <summary>
        /// Runs after the frame's ordinary updates, so a label changed during them is matched by
        /// its colour in the same frame.
        /// </summary>
        protected override void LateUpdate()
        {
            if (label == null || face == null) return;
            // The comparison is with the ProgressTexts constants, so the label's Value must hold
            // exactly those strings. Anything else, the Selected text a panel starts with
            // included, gets the locked colour.
            face.Color = label.Value switch
            {
                ProgressTexts.Unlock => Theme.Primary,
                ProgressTexts.Select => Theme.Success,
                _ => Theme.Locked,
            };
        }
    }
}
