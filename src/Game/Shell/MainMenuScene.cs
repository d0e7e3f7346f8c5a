/*
 * Builds the title screen from code alone, one object at a time, with no stored scene behind it.
 * Build runs first and calls the rest in order: BuildBackdrop for the scenery and camera,
 * BuildMenu for the canvas, then BuildConsent for the panel over it. The MainMenu and privacy
 * components are made before the canvases because the buttons are bound to their methods.
 * BuildMenu makes its ten buttons without a position and leaves a layout callback on a Reflow
 * component, which sets them through Place for either a tall column or a compact grid.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Content;
using Game.Prefs;
using Game.Progress;
using Game.Scenes;
using Game.Shell;

namespace Game.Shell;

/// <summary>
/// The title screen: a small stunt park circled by the camera, the game's name, the menu
/// buttons, and the privacy-consent panel over everything on a first start.
/// </summary>
public static class MainMenuScene
{
    /// <summary>
    /// Needs no arguments and returns nothing: what it makes stays reachable only through the scene
    /// and through the links set between components here.
    /// </summary>
    public static void Build()
    {
        // DroppedLevels starts a dropped level through this same CustomRun, so its state is
        // cleared before the menu, whose Play button leads to the level selection, is built.
        Riding.CustomRun.Clear();
        Scenes.AdsSceneParts.AddSequencer();
        BuildBackdrop();

        var root = new SceneObject("MainMenu");
        var menu = root.AddComponent<MainMenu>();
        // Made ahead of its panel because the two refer to each other: BuildConsent needs this
        // component for its button handlers, and the component gets the finished panel only at the
        // end of Build.
        var consent = root.AddComponent<privacy>();
        root.AddComponent<limitFramerate>().fps = 60;
        root.AddComponent<ScreenOrientationSelector>().screen = ScreenOrientation.LandscapeLeft;

        var canvas = Ui.Canvas("Canvas");
        BuildMenu(canvas.transform, menu);
        // What comes back is the whole consent canvas, not just the panel, so switching
        // priv_Policy on or off takes the backdrop and the modal layer along with it. Nothing here
        // hides it; the privacy component holds the reference from now on.
        consent.priv_Policy = BuildConsent(consent);
    }

    // ---- The park behind the menu ----

    static void BuildBackdrop()
    {
        var paint = new MaterialCache("Menu");
        Environments.MainMenu.Apply();

        var cam = Ui.Camera("Main Camera", new Vector3(0, 5, 14), new Vector3(0, 1, 0), fov: 50f);
        cam.ClearFlags = CameraClearFlags.Skybox;
        var orbit = cam.GameObject.AddComponent<MenuOrbit>();
        orbit.center = new Vector3(0, 0, 0);
        // A circle of 17 passes inside the light towers, the nearest about 20.6 from the centre,
        // and in front of the grandstand, whose lowest step begins near z -19.5. The outer flag
        // poles stand about 16.3 out, almost under that circle, but are 4 high against a camera
        // height of 5.5. Check these before moving either the camera or the props.
        orbit.radius = 17f;
        orbit.height = 5.5f;
        orbit.lookHeight = 1.6f;
        orbit.sideShift = 3.2f;
        // At this rate a full turn takes 360 / 5 = 72 seconds.
        orbit.degreesPerSecond = 5f;
        orbit.angle = 35f;

        var park = new SceneObject("Stunt Park").transform;
        Primitives.Add(park, "Ground", PrimitiveShape.Plane, paint.Get("#6b8f4e"), Vector3.Zero, new Vector3(400, 1, 400));
        // The track, bend and infield overlap around the centre, so their tops are kept at
        // different heights: 0.03 for the bend, 0.04 for the track and 0.045 for the infield. The
        // highest one shows where they cross; equal heights would make the surfaces flicker
        // against each other.
        Primitives.Add(park, "Track", PrimitiveShape.Cube, paint.Get("#8a6a4a"), new Vector3(0, 0.02f, 0), new Vector3(36, 0.04f, 7));
        Primitives.Add(park, "Track Bend", PrimitiveShape.Cylinder, paint.Get("#7c6044"), new Vector3(0, 0.015f, 0), new Vector3(20, 0.03f, 20));
        Primitives.Add(park, "Infield", PrimitiveShape.Cylinder, paint.Get("#739a55"), new Vector3(0, 0.03f, 0), new Vector3(12, 0.03f, 12));

        // Jumps: a take-off kicker and a landing ramp with the gap between.
        Primitives.Add(park, "Kicker", PrimitiveShape.Cube, paint.Get("#d98b2b"), new Vector3(-7.5f, 0.7f, 0), new Vector3(4.2f, 0.35f, 3.2f), new Vector3(0, 0, 18), castShadow: true);
        Primitives.Add(park, "Kicker Base", PrimitiveShape.Cube, paint.Get("#9c5f1c"), new Vector3(-6.1f, 0.45f, 0), new Vector3(1.2f, 0.9f, 3.2f), castShadow: true);
        Primitives.Add(park, "Landing", PrimitiveShape.Cube, paint.Get("#d98b2b"), new Vector3(6.5f, 0.8f, 0), new Vector3(5.5f, 0.35f, 3.2f), new Vector3(0, 0, 15), castShadow: true);
        Primitives.Add(park, "Landing Deck", PrimitiveShape.Cube, paint.Get("#9c5f1c"), new Vector3(3.6f, 0.75f, 0), new Vector3(1.6f, 1.5f, 3.2f), castShadow: true);
        for (int i = 0; i < 5; i++)
        {
            // Each stripe moves 0.9 along and 0.29 up, a slope of about 18 degrees, which is the
            // tilt given to the kicker and to the stripes themselves. Changing the ramp's angle
            // means changing both steps too.
            float x = -9.2f + i * 0.9f;
            // The kicker's side face is at z 1.6 (half of 3.2). A stripe 0.02 thick centred on
            // 1.62 spans 1.61 to 1.63, so it sits just off the face instead of sharing its plane.
            Primitives.Add(park, "Kicker Stripe " + i, PrimitiveShape.Cube, paint.Get(i % 2 == 0 ? "#f4f0e6" : "#c9413a"), new Vector3(x, 0.2f + i * 0.29f, 1.62f), new Vector3(0.4f, 0.05f, 0.02f), new Vector3(0, 0, 18));
        }

        // The rider mid-air over the gap, leaning into a jump.
        var bike = new SceneObject("Bike").transform;
        // Roughly the middle of the gap, which runs from the kicker base's end at x -5.5 to the
        // landing deck's start at 2.8.
        bike.LocalPosition = new Vector3(-1.2f, 3.3f, 0);
        bike.LocalEulerAngles = new Vector3(0, 0, 12);
        // The parts below are placed and sized in the bike's own space, so each number grows by
        // half in the park: a wheel 0.72 across comes out 1.08 across.
        bike.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        // Cylinders stand upright, as the barrels do; a quarter turn about X lays the axle along
        // Z, across the direction of the jump. The hubs use the same turn.
        var wheel = new Vector3(90, 0, 0);
        Primitives.Add(bike, "Rear Wheel", PrimitiveShape.Cylinder, paint.Get("#1c1c22"), new Vector3(-0.75f, 0, 0), new Vector3(0.72f, 0.16f, 0.72f), wheel, castShadow: true);
        Primitives.Add(bike, "Front Wheel", PrimitiveShape.Cylinder, paint.Get("#1c1c22"), new Vector3(0.8f, 0, 0), new Vector3(0.72f, 0.16f, 0.72f), wheel, castShadow: true);
        // The hub is 0.2 wide against the tyre's 0.16, so it shows 0.02 on either side; a narrower
        // one would vanish inside the wheel.
        Primitives.Add(bike, "Rear Hub", PrimitiveShape.Cylinder, paint.Get("#b8bcc6"), new Vector3(-0.75f, 0, 0), new Vector3(0.26f, 0.2f, 0.26f), wheel, castShadow: true);
        Primitives.Add(bike, "Front Hub", PrimitiveShape.Cylinder, paint.Get("#b8bcc6"), new Vector3(0.8f, 0, 0), new Vector3(0.26f, 0.2f, 0.26f), wheel, castShadow: true);
        Primitives.Add(bike, "Frame", PrimitiveShape.Cube, paint.Get("#e0452e"), new Vector3(0, 0.35f, 0), new Vector3(1.2f, 0.28f, 0.26f), new Vector3(0, 0, -8), castShadow: true);
        Primitives.Add(bike, "Tank", PrimitiveShape.Cube, paint.Get("#f28c28"), new Vector3(0.2f, 0.55f, 0), new Vector3(0.6f, 0.26f, 0.36f), castShadow: true);
        Primitives.Add(bike, "Seat", PrimitiveShape.Cube, paint.Get("#22242c"), new Vector3(-0.42f, 0.6f, 0), new Vector3(0.7f, 0.1f, 0.3f), castShadow: true);
        Primitives.Add(bike, "Rear Fender", PrimitiveShape.Cube, paint.Get("#e0452e"), new Vector3(-0.95f, 0.55f, 0), new Vector3(0.5f, 0.06f, 0.22f), new Vector3(0, 0, 14), castShadow: true);
        Primitives.Add(bike, "Fork", PrimitiveShape.Cube, paint.Get("#b8bcc6"), new Vector3(0.68f, 0.35f, 0), new Vector3(0.08f, 0.8f, 0.3f), new Vector3(0, 0, 24), castShadow: true);
        Primitives.Add(bike, "Handlebar", PrimitiveShape.Cube, paint.Get("#22242c"), new Vector3(0.52f, 0.78f, 0), new Vector3(0.08f, 0.08f, 0.7f), castShadow: true);
        Primitives.Add(bike, "Exhaust", PrimitiveShape.Cylinder, paint.Get("#8a8f99"), new Vector3(-0.45f, 0.15f, 0.2f), new Vector3(0.1f, 0.6f, 0.1f), new Vector3(0, 0, 80), castShadow: true);
        Primitives.Add(bike, "Rider Legs", PrimitiveShape.Cube, paint.Get("#283a66"), new Vector3(-0.2f, 0.78f, 0), new Vector3(0.5f, 0.22f, 0.42f), castShadow: true);
        Primitives.Add(bike, "Rider Body", PrimitiveShape.Capsule, paint.Get("#f2a23a"), new Vector3(0.02f, 1.12f, 0), new Vector3(0.8f, 0.62f, 0.8f), new Vector3(0, 0, -35), castShadow: true);
        Primitives.Add(bike, "Rider Arms", PrimitiveShape.Cube, paint.Get("#f2a23a"), new Vector3(0.3f, 1.02f, 0), new Vector3(0.45f, 0.1f, 0.6f), new Vector3(0, 0, -30), castShadow: true);
        Primitives.Add(bike, "Helmet", PrimitiveShape.Sphere, paint.Get("#f5f1e8"), new Vector3(0.28f, 1.5f, 0), new Vector3(0.36f, 0.36f, 0.36f), castShadow: true);
        Primitives.Add(bike, "Visor", PrimitiveShape.Cube, paint.Get("#1b2740"), new Vector3(0.42f, 1.5f, 0), new Vector3(0.12f, 0.12f, 0.26f), castShadow: true);

        // Tyre walls and barrels around the track.
        for (int i = 0; i < 9; i++)
        {
            // Nine stacks from x -16 to 16. Within a stack the upper tyre sits 0.35 higher while
            // each is 0.34 tall, which leaves a thin seam between them.
            float x = -16f + i * 4f;
            for (int h = 0; h < 2; h++)
                Primitives.Add(park, $"Tyres {i}-{h}", PrimitiveShape.Cylinder, paint.Get(h == 0 ? "#1f2026" : "#2a2b31"), new Vector3(x, 0.2f + h * 0.35f, -4.6f), new Vector3(0.9f, 0.34f, 0.9f), castShadow: true);
        }
        string[] barrelColors = ["#c9413a", "#3c6fb4", "#ffd23f"];
        for (int i = 0; i < 6; i++)
        {
            // Six barrels spread evenly from x -13 to 13, on the opposite side of the track from
            // the tyres.
            float x = -13f + i * 5.2f;
            Primitives.Add(park, "Barrel " + i, PrimitiveShape.Cylinder, paint.Get(barrelColors[i % 3]), new Vector3(x, 0.5f, 4.6f), new Vector3(0.7f, 1f, 0.7f), castShadow: true);
        }

        // A grandstand with a crowd of coloured heads.
        var stand = new SceneObject("Grandstand").transform;
        stand.LocalPosition = new Vector3(0, 0, -20f);
        // The fixed seed gives the same crowd at every visit. The draws are taken in sequence
        // (empty seat or not, sideways offset, colour), so adding or removing one changes every
        // fan after it.
        var rng = new Random(7);
        string[] crowd = ["#f5f1e8", "#c9413a", "#3c6fb4", "#ffd23f", "#3ea556", "#f28c28", "#8e5bb5"];
        for (int row = 0; row < 4; row++)
        {
            // Height and centre grow together so that each step is a solid block from the ground
            // up: the base stays at 0 and the top is 0.6 + 1.2 * row. For row 3 the centre is 2.1
            // and the height 4.2, and the fans of that row are centred at 4.55, just above it.
            Primitives.Add(stand, "Step " + row, PrimitiveShape.Cube, paint.Get(row % 2 == 0 ? "#5d6478" : "#4c5266"), new Vector3(0, 0.3f + row * 0.6f, -row * 0.9f), new Vector3(20, 0.6f + row * 1.2f, 0.9f), castShadow: true);
            for (int seat = 0; seat < 22; seat++)
            {
                // About one seat in five stays empty, leaving around 70 fans of the 88 seats. A
                // skipped seat uses up one draw, a filled one three.
                if (rng.NextDouble() < 0.2) continue;
                // The offset of up to 0.2 breaks the even spacing. The last seat ends below 9.6,
                // inside the step's edge at 10.
                float x = -9.5f + seat * 0.9f + (float)rng.NextDouble() * 0.2f;
                Primitives.Add(stand, $"Fan {row}-{seat}", PrimitiveShape.Sphere, paint.Get(crowd[rng.Next(crowd.Length)]), new Vector3(x, 0.95f + row * 1.2f, -row * 0.9f), new Vector3(0.38f, 0.5f, 0.38f));
            }
        }
        Primitives.Add(stand, "Roof", PrimitiveShape.Cube, paint.Get("#c9413a"), new Vector3(0, 6.2f, -1.6f), new Vector3(21, 0.2f, 4.6f), new Vector3(-8, 0, 0), castShadow: true);
        for (int i = 0; i < 3; i++)
            Primitives.Add(stand, "Roof Post " + i, PrimitiveShape.Cylinder, paint.Get("#8a8f99"), new Vector3(-9.5f + i * 9.5f, 3f, -3.3f), new Vector3(0.2f, 6f, 0.2f), castShadow: true);

        // Flags on poles, and floodlight towers at the corners.
        string[] flagColors = ["#ffd23f", "#c9413a", "#3c6fb4", "#3ea556"];
        // The colours are indexed directly, without wrapping round, so the loop must not run past
        // the length of flagColors.
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector3(-15f + i * 10f, 0, 6.5f);
            Primitives.Add(park, "Flag Pole " + i, PrimitiveShape.Cylinder, paint.Get("#d8dbe2"), at + new Vector3(0, 2f, 0), new Vector3(0.08f, 4f, 0.08f), castShadow: true);
            // The flag is 1 wide and centred 0.55 from the pole, so it starts 0.05 out, just clear
            // of the pole's 0.04 radius.
            Primitives.Add(park, "Flag " + i, PrimitiveShape.Cube, paint.Get(flagColors[i]), at + new Vector3(0.55f, 3.6f, 0), new Vector3(1f, 0.6f, 0.03f), castShadow: true);
        }
        // The cast gives the list its element type; without it the short new(...) entries would
        // not compile in a foreach.
        foreach (var at in (Vector3[])[new(-19, 0, -8), new(19, 0, -8), new(-19, 0, 9), new(19, 0, 9)])
        {
            Primitives.Add(park, "Light Tower", PrimitiveShape.Cylinder, paint.Get("#8a8f99"), at + new Vector3(0, 5f, 0), new Vector3(0.3f, 10f, 0.3f), castShadow: true);
            Primitives.Add(park, "Lamp", PrimitiveShape.Cube, paint.Get("#fff3c4"), at + new Vector3(0, 10.2f, 0), new Vector3(1.6f, 0.8f, 0.4f), castShadow: true);
        }

        // Hills far off, softened by the fog.
        for (int i = 0; i < 14; i++)
        {
            // Fourteen hills at equal angles make a full ring, so there is a horizon wherever the
            // orbiting camera looks.
            float a = i / 14f * MathF.Tau;
            // Distances cycle through 70, 82 and 94, so neighbours do not line up in one wall.
            float d = 70f + (i % 3) * 12f;
            // The remainder runs 0, 2, 4, 1, 3 and repeats, giving heights of 14, 24, 34, 19 and
            // 29: varied, yet the same each time without random numbers.
            float h = 14f + (i * 7 % 5) * 5f;
            // Half the height less 1 sinks every base 1 below the ground, so no rim shows: a hill
            // 34 high is centred at 16 and reaches 33.
            Primitives.Add(park, "Hill " + i, PrimitiveShape.Cone, paint.Get(i % 2 == 0 ? "#5a7a4c" : "#4e6b47"), new Vector3(MathF.Cos(a) * d, h / 2f - 1f, MathF.Sin(a) * d), new Vector3(h * 2.2f, h, h * 2.2f));
        }
    }

    // ---- The menu ----

    static void BuildMenu(Transform canvas, MainMenu menu)
    {
        // A soft dark band down the left keeps the text readable over the bright sky.
        var band = Ui.Image(canvas, "Menu Band", Ui.MiddleLeft, new Vector2(0, 0), new Vector2(470, 2000), new Color(0.05f, 0.08f, 0.15f, 0.55f));
        // The band lies over a large part of the screen and is only decoration, so it must not
        // catch the pointer.
        band.RaycastTarget = false;

        var title = Ui.Label(canvas, "Title", "main.throttleBrawl", Ui.TopLeft, new Vector2(56, 70), new Vector2(410, 84), 50f, Theme.Gold, TextAnchor.MiddleLeft);
        title.Bold = true;
        var tagline = Ui.Label(canvas, "Tagline", "main.rideHardFlipBig", Ui.TopLeft, new Vector2(60, 152), new Vector2(420, 34), Theme.BodySize - 4f, Theme.TextDim, TextAnchor.MiddleLeft);
        var stripe = Ui.Image(canvas, "Title Stripe", Ui.TopLeft, new Vector2(60, 192), new Vector2(120, 6), Theme.Primary, 3f);
        stripe.RaycastTarget = false;

        var size = new Vector2(330, 66);
        // The buttons are made in the corner with no real position, because the layout callback
        // below places them. A button added here needs a place in both branches of that callback,
        // or it stays in the corner on top of the title.
        var play = Ui.Button(canvas, "Play", "main.play", Ui.TopLeft, Vector2.Zero, new Vector2(330, 82), menu.Play, Theme.Primary, 36f);
        Ui.Focus(canvas.GameObject, play);

        var half = new Vector2(160, 58);
        var garage = Ui.Button(canvas, "Garage", "main.garage", Ui.TopLeft, Vector2.Zero, new Vector2(160, size.Y), null, Theme.Secondary, 28f);
        // No click handler is passed for this button; the destination is carried by the
        // SceneToLoad component instead. The editor button works the same way.
        garage.GameObject.AddComponent<SceneToLoad>().SceneName = SceneNames.Garage;
        var options = Ui.Button(canvas, "Options", "main.options", Ui.TopLeft, Vector2.Zero, new Vector2(160, size.Y), OptionsPanel.Opener(), Theme.Secondary, 28f);
        var rate = Ui.Button(canvas, "Rate", "main.rate", Ui.TopLeft, Vector2.Zero, half, menu.Rate, Theme.PanelHeader, 24f);
        var more = Ui.Button(canvas, "More", "main.moreGames", Ui.TopLeft, Vector2.Zero, half, menu.More, Theme.PanelHeader, 20f);
        var soundOn = Ui.Button(canvas, "SoundOn", "main.soundOn", Ui.TopLeft, Vector2.Zero, half, menu.SoundOn, Theme.Success, 24f);
        var soundOff = Ui.Button(canvas, "SoundOff", "main.soundOff", Ui.TopLeft, Vector2.Zero, half, menu.SoundOff, Theme.Success, 24f);
        var toggle = canvas.GameObject.AddComponent<SoundToggle>();
        // The cast throws if the button's target graphic is not an Image, whereas Place only skips
        // the rounding in that case.
        toggle.onButton = (Image)soundOn.TargetGraphic!;
        toggle.offButton = (Image)soundOff.TargetGraphic!;
        toggle.selected = Theme.Success;
        toggle.unselected = Theme.Locked;
        var records = Ui.Button(canvas, "Records", "main.records", Ui.TopLeft, Vector2.Zero, half, RecordsPanel.Opener(), Theme.Secondary, 24f);
        var editor = Ui.Button(canvas, "Editor", "main.editor", Ui.TopLeft, Vector2.Zero, half, null, Theme.Secondary, 24f);
        editor.GameObject.AddComponent<SceneToLoad>().SceneName = SceneNames.Editor;
        var exit = Ui.Button(canvas, "Exit", "main.exit", Ui.TopLeft, Vector2.Zero, half, menu.Exit, Theme.Danger, 24f);
        // In pairs, in reading order: the column's rows at full room, the grid's cells with less.
        Button[] pairs = [garage, options, rate, more, soundOn, soundOff, records, exit];

        // The balance, so a player sees what the garage can buy.
        var badge = Ui.Image(canvas, "Cash Badge", Ui.TopRight, new Vector2(-32, 32), new Vector2(190, 56), Theme.Panel, 28f);
        badge.Outline = 2f;
        badge.OutlineColor = Theme.PanelEdge;
        var coin = Ui.Image(badge.transform, "Coin", Ui.MiddleLeft, new Vector2(12, 0), new Vector2(34, 34), Theme.Gold, 17f);
        coin.RaycastTarget = false;
        Ui.Label(coin.transform, "Sign", "$", 22f, Theme.PrimaryDark).Bold = true;
        // The balance is read once, while the screen is built; nothing in this class refreshes the
        // label afterwards.
        var cash = Ui.Label(badge.transform, "Cash", Wallet.Get(SettingKeys.Cash).ToString(System.Globalization.CultureInfo.InvariantCulture),
            Ui.MiddleLeft, new Vector2(58, 0), new Vector2(120, 44), 28f, Theme.Gold, TextAnchor.MiddleCenter);
        cash.Bold = true;

        // The medals won, beside the balance (medals never pay cash).
        var medals = MedalArt.Tally(canvas, "Medal Tally", Ui.TopRight, new Vector2(-32, 100)).GetComponent<RectTransform>()!;

        var version = Ui.Label(canvas, "Version", "v1.0", Ui.BottomRight, new Vector2(-24, -16), new Vector2(120, 28), 18f, Theme.TextDim, TextAnchor.MiddleRight);

        Ui.Room(canvas.GameObject, new Vector2(640, 360));
        var reflow = canvas.GameObject.AddComponent<Reflow>();
        reflow.fullRoom = new Vector2(1000, 640);
        // Each branch must set everything the other one changes, since the objects keep their last
        // position and size when the layout switches. That is why the band, title, badge, medals
        // and version are placed in both, and why the tagline and stripe are set from the flag
        // before the split.
        reflow.lay = (space, full) =>
        {
            tagline.GameObject.SetActive(full);
            stripe.GameObject.SetActive(full);
            if (full)
            {
                band.RectTransform.Place(Ui.MiddleLeft, Vector2.Zero, new Vector2(470, 2000));
                title.RectTransform.Place(Ui.TopLeft, new Vector2(56, 70), new Vector2(410, 84));
                // Passing back its own SizeDelta moves the badge without resizing it; the medals
                // and version are handled the same way.
                badge.RectTransform.Place(Ui.TopRight, new Vector2(-32, 32), badge.RectTransform.SizeDelta);
                medals.Place(Ui.TopRight, new Vector2(-32, 100), medals.SizeDelta);
                version.RectTransform.Place(Ui.BottomRight, new Vector2(-24, -16), version.RectTransform.SizeDelta);
                float x = 60f, y = 236f;
                Place(play, x, y, new Vector2(330, 82));
                y += 98f;
                // Two entries are taken per turn, so pairs must hold an even number of buttons; an
                // odd one would read past the end.
                for (int i = 0; i < pairs.Length; i += 2)
                {
                    // The first row, garage and options, is 66 tall and the others 58, hence the
                    // larger step of 80 after it. The second column starts 170 along, so two cells
                    // of 160 and their gap of 10 match the 330 width of the play button.
                    var cell = i == 0 ? new Vector2(160, size.Y) : half;
                    Place(pairs[i], x, y, cell);
                    Place(pairs[i + 1], x + 170, y, cell);
                    y += i == 0 ? 80f : 70f;
                }
                Place(editor, x, y, half);
                return;
            }
            // Less room: the title beside the balance, the play button under it, the rest in
            // two rows of four and the medals along the bottom.
            const float edge = 16f, gap = 10f;
            band.RectTransform.Place(Ui.MiddleLeft, Vector2.Zero, new Vector2(space.Width, 2000));
            badge.RectTransform.Place(Ui.TopRight, new Vector2(-edge, 12), badge.RectTransform.SizeDelta);
            // The title takes what the badge leaves, up to 410. At a width of 640 that is 640 - 32
            // - 190 - 10 = 408.
            title.RectTransform.Place(Ui.TopLeft, new Vector2(edge, 12), new Vector2(MathF.Min(410f, space.Width - 2 * edge - badge.RectTransform.SizeDelta.X - gap), 56));
            medals.Place(Ui.BottomLeft, new Vector2(edge, -12), medals.SizeDelta);
            version.RectTransform.Place(Ui.BottomRight, new Vector2(-edge, -16), version.RectTransform.SizeDelta);
            // Play and the editor each over two cells of the grid, so Down from either has one cell straight under each half.
            float cellWidth = MathF.Min(200f, (space.Width - 2 * edge - 3 * gap) / 4f);
            // Two cells and the gap between them. At a width of 640 a cell is 144.5 and a pair
            // 299, so the editor starts at 16 + 299 + 10 = 325, exactly where the third column
            // does. Cells stop growing at 200, reached at a width of 862.
            float pair = 2 * cellWidth + gap;
            Place(play, edge, 80, new Vector2(pair, 70));
            // Shorter than the play button, 58 against 70, and set 6 lower so that both are
            // centred on the same line at 115.
            Place(editor, edge + pair + gap, 86, new Vector2(pair, 58));
            // The remainder picks the column and the whole-number division the row. Exit, at index
            // 7, lands in column 3 of row 1: at a width of 640 its left edge is 479.5 and its top
            // 228, and it ends at 624, one edge margin from the side.
            for (int i = 0; i < pairs.Length; i++)
                Place(pairs[i], edge + (i % 4) * (cellWidth + gap), 160 + (i / 4) * (58 + gap), new Vector2(cellWidth, 58));
        };
    }

    /// <summary>
    /// Positions are measured from the top left, with y growing downwards. The corner radius is
    /// worked out again with every new size and capped at 0.35 of the height, at most 20.3 for a
    /// button 58 tall, so low buttons do not turn into pills.
    /// </summary>
    static void Place(Button b, float x, float y, Vector2 size)
    {
        b.GetComponent<RectTransform>()!.Place(Ui.TopLeft, new Vector2(x, y), size);
        if (b.TargetGraphic is Image img) img.CornerRadius = MathF.Min(Theme.Corner, size.Y * 0.35f);
    }

    // ---- The consent panel ----

    static SceneObject BuildConsent(privacy consent)
    {
        // Order 50 keeps the consent panel under the refusal banner of DroppedLevelsOverlay, which
        // uses 901.
        var layer = Ui.Canvas("Privacy Canvas", 50);
        layer.GetComponent<Canvas>()!.Modal = true;
        Ui.Backdrop(layer.transform);
        var panel = Ui.Panel(layer.transform, "Privacy Panel", new Vector2(720, 440), "main.privacyTerms");
        // The size repeats the panel's own; change the two together, or the room reserved no
        // longer fits the panel.
        Ui.Room(layer, Ui.RoomFor(new Vector2(720, 440)));
        Ui.Label(panel.transform, "Message",
            "main.welcomeToThrottleBrawl",
            Ui.TopCenter, new Vector2(0, 92), new Vector2(640, 220), Theme.BodySize - 3f, Theme.Text);
        // The three buttons are 200 wide and 210 apart, which leaves gaps of 10 and fills 620 of
        // the panel's 720.
        var agree = Ui.Button(panel.transform, "Agree", "main.agree", Ui.BottomCenter, new Vector2(-210, -36), new Vector2(200, 64), consent.Agree, Theme.Success);
        Ui.Focus(layer, agree);
        Ui.Button(panel.transform, "PrivacyPolicy", "main.privacyPolicy", Ui.BottomCenter, new Vector2(0, -36), new Vector2(200, 64), consent.link, Theme.Secondary, 24f);
        Ui.Button(panel.transform, "PolicyExit", "main.exit", Ui.BottomCenter, new Vector2(210, -36), new Vector2(200, 64), consent.Exit, Theme.Danger);
        return layer;
    }
}
