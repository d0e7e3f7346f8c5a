using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Shell;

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
    const int BindingRows = RowsPerColumn * 2;

    static readonly string[] PageNames = ["Sound", "Controls", "Display", "Keys", "Pad"];
    static readonly string[] GroupNames = ["Ride", "Fight", "Play", "Menus"];

    /// <summary>
    /// Opens the options over the current screen (one per screen), building the layer on first use so the screens
    /// that offer it do not pay for its widgets at start-up.
    /// </summary>
    public static Action Opener()
    {
        OptionsScreen? screen = null;
        return () =>
        {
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
        var panel = Ui.Panel(layer.transform, "Options Panel", new Vector2(1160, 680), "Options").transform;
        var screen = layer.AddComponent<OptionsScreen>();
        screen.root = layer;
        screen.tick = Sounds.Click;
        screen.selected = Theme.Primary;
        screen.unselected = Theme.PanelHeader;

        // Page tabs under the title.
        screen.tabs = new Button[PageNames.Length];
        for (int i = 0; i < PageNames.Length; i++)
        {
            int page = i;
            screen.tabs[i] = Ui.Button(panel, "Tab " + PageNames[i], PageNames[i], Ui.TopLeft, new Vector2(40 + i * 220, 90), new Vector2(200, 52), () => screen.ShowPage(page), Theme.PanelHeader, 24f);
        }

        var pages = new SceneObject[PageNames.Length];
        for (int i = 0; i < pages.Length; i++) pages[i] = Ui.Box(panel, "Page " + PageNames[i], Ui.TopLeft, new Vector2(30, 158), new Vector2(1100, 420));
        screen.pages = pages;
        SoundPage(pages[0].transform, screen);
        ControlsPage(pages[1].transform, screen);
        DisplayPage(pages[2].transform, screen);
        screen.keyRows = BindingPage(pages[3].transform, screen, pad: false);
        screen.padRows = BindingPage(pages[4].transform, screen, pad: true);
        // One group choice serves both binding pages; each page has its own row of group buttons.
        screen.groupTabs = pages[3].transform.Find("Groups")!.GameObject.GetComponentsInChildren<Button>()
            .Concat(pages[4].transform.Find("Groups")!.GameObject.GetComponentsInChildren<Button>()).ToArray();

        screen.message = Ui.Label(panel, "Message", "", Ui.BottomLeft, new Vector2(40, -28), new Vector2(800, 44), Theme.BodySize - 4f, Theme.Text, TextAnchor.MiddleLeft);
        var back = Ui.Button(panel, "OptionsBack", "Back", Ui.BottomRight, new Vector2(-36, -24), new Vector2(200, 60), screen.Close, Theme.Secondary, 26f);
        Ui.Focus(layer, screen.tabs[0], back).ReadingOrder = true;
        layer.SetActive(false);
        return screen;
    }

    static Text RowLabel(Transform page, string text, float y) =>
        Ui.Label(page, text, text, Ui.TopLeft, new Vector2(30, y), new Vector2(300, 56), Theme.BodySize, Theme.Text, TextAnchor.MiddleLeft);

    static void SoundPage(Transform page, OptionsScreen screen)
    {
        (string key, string label)[] rows = [(Options.MasterVolume, "Master volume"), (Options.EffectsVolume, "Effects"), (Options.EngineVolume, "Bike engine")];
        screen.volumes = new OptionsScreen.VolumeRow[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            int row = i;
            float y = 30 + i * 90;
            RowLabel(page, rows[i].label, y);
            Ui.Button(page, rows[i].label + " Down", "-", Ui.TopLeft, new Vector2(340, y), new Vector2(56, 56), () => screen.StepVolume(row, -0.1f), Theme.Secondary, 32f);
            var track = Ui.Image(page, rows[i].label + " Track", Ui.TopLeft, new Vector2(412, y + 12), new Vector2(420, 32), new Color(0, 0, 0, 0.55f), 16f);
            var fill = Ui.Image(track.transform, "Fill", Ui.MiddleLeft, Vector2.Zero, new Vector2(420, 32), Theme.Gold, 16f);
            fill.RectTransform.Stretch(3f);
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.RaycastTarget = false;
            Ui.Button(page, rows[i].label + " Up", "+", Ui.TopLeft, new Vector2(848, y), new Vector2(56, 56), () => screen.StepVolume(row, 0.1f), Theme.Secondary, 32f);
            var value = Ui.Label(page, rows[i].label + " Value", "", Ui.TopLeft, new Vector2(920, y), new Vector2(130, 56), Theme.BodySize, Theme.Gold, TextAnchor.MiddleLeft);
            screen.volumes[i] = new OptionsScreen.VolumeRow { key = rows[i].key, fill = fill, track = track, value = value };
        }
        Ui.Label(page, "Hint", "Sound On / Off in the menus mutes everything until it is switched back on.", Ui.TopLeft, new Vector2(30, 300), new Vector2(1000, 40), Theme.BodySize - 6f, Theme.TextDim, TextAnchor.MiddleLeft);
    }

    static void ControlsPage(Transform page, OptionsScreen screen)
    {
        RowLabel(page, "On-screen controls", 30);
        string[] names = ["Automatic", "Always", "Never"];
        screen.controlsChoices = new Button[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            int mode = i;
            screen.controlsChoices[i] = Ui.Button(page, "Controls " + names[i], names[i], Ui.TopLeft, new Vector2(340 + i * 230, 30), new Vector2(210, 56), () => screen.SetControls(mode), Theme.PanelHeader, 24f);
        }
        Ui.Label(page, "Controls Hint",
            "Automatic: the pedals, lean buttons, move pad and strike buttons appear once you press on them with\n" +
            "the mouse or a finger, and go away again when you use the keyboard or a pad.",
            Ui.TopLeft, new Vector2(30, 110), new Vector2(1040, 80), Theme.BodySize - 6f, Theme.TextDim, TextAnchor.UpperLeft);

        RowLabel(page, "Ghost", 220);
        screen.ghostChoices =
        [
            Ui.Button(page, "Ghosts Off", "Off", Ui.TopLeft, new Vector2(340, 220), new Vector2(210, 56), () => screen.SetGhosts(OptionsScreen.GhostOff), Theme.PanelHeader, 24f),
            Ui.Button(page, "Ghosts On", "Best run", Ui.TopLeft, new Vector2(570, 220), new Vector2(210, 56), () => screen.SetGhosts(OptionsScreen.GhostBest), Theme.PanelHeader, 24f),
            Ui.Button(page, "Ghosts Author", "Author", Ui.TopLeft, new Vector2(800, 220), new Vector2(210, 56), () => screen.SetGhosts(OptionsScreen.GhostAuthor), Theme.PanelHeader, 24f),
        ];
        Ui.Label(page, "Ghost Hint", "On a level won at the finish line, your best run or the author's run races beside you, see-through.",
            Ui.TopLeft, new Vector2(30, 290), new Vector2(1040, 40), Theme.BodySize - 6f, Theme.TextDim, TextAnchor.MiddleLeft);

        RowLabel(page, "Minimap", 344);
        screen.mapChoices =
        [
            Ui.Button(page, "Map Turns", "Turns with view", Ui.TopLeft, new Vector2(340, 344), new Vector2(210, 56), () => screen.SetNorthUp(false), Theme.PanelHeader, 22f),
            Ui.Button(page, "Map North Up", "North up", Ui.TopLeft, new Vector2(570, 344), new Vector2(210, 56), () => screen.SetNorthUp(true), Theme.PanelHeader, 24f),
        ];
    }

    static void DisplayPage(Transform page, OptionsScreen screen)
    {
        RowLabel(page, "Window", 30);
        string[] modes = ["Windowed", "Borderless", "Fullscreen"];
        screen.modeChoices = new Button[modes.Length];
        for (int i = 0; i < modes.Length; i++)
        {
            int mode = i;
            screen.modeChoices[i] = Ui.Button(page, "Mode " + modes[i], modes[i], Ui.TopLeft, new Vector2(340 + i * 230, 30), new Vector2(210, 56), () => screen.SetMode(mode), Theme.PanelHeader, 24f);
        }
        RowLabel(page, "Size", 120);
        Ui.Button(page, "Size Down", "<", Ui.TopLeft, new Vector2(340, 120), new Vector2(56, 56), () => screen.StepSize(-1), Theme.Secondary, 30f);
        screen.sizeText = Ui.Label(page, "Size Value", "", Ui.TopLeft, new Vector2(400, 120), new Vector2(260, 56), Theme.BodySize, Theme.Gold);
        Ui.Button(page, "Size Up", ">", Ui.TopLeft, new Vector2(664, 120), new Vector2(56, 56), () => screen.StepSize(1), Theme.Secondary, 30f);
        RowLabel(page, "Frame rate", 210);
        Ui.Button(page, "Rate Down", "<", Ui.TopLeft, new Vector2(340, 210), new Vector2(56, 56), () => screen.StepRate(-1), Theme.Secondary, 30f);
        screen.rateText = Ui.Label(page, "Rate Value", "", Ui.TopLeft, new Vector2(400, 210), new Vector2(260, 56), Theme.BodySize, Theme.Gold);
        Ui.Button(page, "Rate Up", ">", Ui.TopLeft, new Vector2(664, 210), new Vector2(56, 56), () => screen.StepRate(1), Theme.Secondary, 30f);
        RowLabel(page, "Vertical sync", 300);
        screen.vsyncChoices =
        [
            Ui.Button(page, "VSync Off", "Off", Ui.TopLeft, new Vector2(340, 300), new Vector2(210, 56), () => screen.SetVSync(false), Theme.PanelHeader, 24f),
            Ui.Button(page, "VSync On", "On", Ui.TopLeft, new Vector2(570, 300), new Vector2(210, 56), () => screen.SetVSync(true), Theme.PanelHeader, 24f),
        ];
        Ui.Label(page, "Display Hint", "The size is the window's; borderless and fullscreen fill the screen. F11 toggles borderless.", Ui.TopLeft, new Vector2(30, 372), new Vector2(1000, 40), Theme.BodySize - 6f, Theme.TextDim, TextAnchor.MiddleLeft);
    }

    static OptionsScreen.BindingRow[] BindingPage(Transform page, OptionsScreen screen, bool pad)
    {
        var groups = Ui.Box(page, "Groups", Ui.TopLeft, new Vector2(30, 0), new Vector2(1040, 50));
        for (int i = 0; i < GroupNames.Length; i++)
        {
            int g = i;
            Ui.Button(groups.transform, "Group " + GroupNames[i], GroupNames[i], Ui.TopLeft, new Vector2(i * 170, 0), new Vector2(160, 46), () => screen.ShowGroup(g), Theme.PanelHeader, 22f);
        }
        Ui.Button(page, pad ? "Reset Pad" : "Reset Keys", "Reset all", Ui.TopRight, new Vector2(-30, 0), new Vector2(180, 46), screen.ResetBindings, Theme.Danger, 22f);

        var rows = new OptionsScreen.BindingRow[BindingRows];
        for (int r = 0; r < BindingRows; r++)
        {
            int row = r;
            float x = 30 + (r / RowsPerColumn) * 530;
            float y = 66 + (r % RowsPerColumn) * 58;
            var label = Ui.Label(page, "Action " + r, "", Ui.TopLeft, new Vector2(x, y), new Vector2(250, 50), Theme.BodySize - 6f, Theme.Text, TextAnchor.MiddleLeft);
            var slots = new Button[pad ? InputAction.PadSlots : InputAction.KeySlots];
            for (int s = 0; s < slots.Length; s++)
            {
                int slot = s;
                slots[s] = Ui.Button(page, $"Bind {r}.{s}", "", Ui.TopLeft, new Vector2(x + 256 + s * 130, y + 2), new Vector2(122, 46), () => screen.BeginCapture(pad, row, slot), Theme.Secondary, 18f);
            }
            rows[r] = new OptionsScreen.BindingRow { label = label, slots = slots };
        }
        return rows;
    }
}
