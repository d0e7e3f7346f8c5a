using Engine;

namespace Game.Content;

/// <summary>
/// Every action a player can bind, with its default keys and pad controls, and the stored form
/// of the player's choices. The ride and fight groups are live one at a time beside "General";
/// the menu group drives the focus on every screen and panel.
/// </summary>
public static class Controls
{
    public const string Ride = "Ride";
    public const string Fight = "Fight";
    public const string General = InputMap.General;
    public const string Menu = InputMap.Menu;

    /// <summary>Stored-settings text holding the player's bindings.</summary>
    public const string BindingsKey = "Bindings";

    public const string Pause = "pause";
    public const string Settings = "settings";
    public const string Store = "store";
    public const string Minimap = "minimap";
    public const string RideAgain = "rideAgain";

    /// <summary>The key the level reads for "ride again", whatever the player bound to it.</summary>
    public const KeyCode RideAgainKey = KeyCode.Backspace;
    public const string Throttle = "ride.throttle";
    public const string Brake = "ride.brake";
    public const string LeanBack = "ride.leanBack";
    public const string LeanForward = "ride.leanForward";
    public const string Restart = "ride.restart";
    public const string Resume = "ride.resume";
    public const string GetOff = "ride.getOff";
    public const string MoveUp = "fight.up";
    public const string MoveDown = "fight.down";
    public const string MoveLeft = "fight.left";
    public const string MoveRight = "fight.right";
    public const string Punch = "fight.punch";
    public const string Kick = "fight.kick";
    public const string Heavy = "fight.heavy";
    public const string CallAlly = "fight.ally";
    public const string CallAllies = "fight.allies";
    public const string GetOn = "fight.ride";
    public const string TurnLeft = "fight.turnLeft";
    public const string TurnRight = "fight.turnRight";
    public const string MenuUp = "menu.up";
    public const string MenuDown = "menu.down";
    public const string MenuLeft = "menu.left";
    public const string MenuRight = "menu.right";
    public const string MenuPress = "menu.press";
    public const string MenuBack = "menu.back";

    /// <summary>The groups in the order the options screen lists them.</summary>
    public static readonly string[] Groups = [Ride, Fight, General, Menu];

    public static InputAction[] Table() =>
    [
        // The bike also reads pad X and B by name, so those two stay its throttle and brake (kept below).
        A(Throttle, "action.throttle", Ride, axis: "Vertical", sign: 1, keys: [KeyCode.UpArrow, KeyCode.W], pad: [KeyCode.PadUp, KeyCode.JoystickButton2]),
        A(Brake, "action.brake", Ride, axis: "Vertical", sign: -1, keys: [KeyCode.DownArrow, KeyCode.S], pad: [KeyCode.PadDown, KeyCode.JoystickButton1]),
        A(LeanBack, "action.leanBack", Ride, axis: "Horizontal", sign: -1, keys: [KeyCode.LeftArrow, KeyCode.A], pad: [KeyCode.PadLeft]),
        A(LeanForward, "action.leanForward", Ride, axis: "Horizontal", sign: 1, keys: [KeyCode.RightArrow, KeyCode.D], pad: [KeyCode.PadRight]),
        A(Restart, "action.restart", Ride, logical: KeyCode.R, keys: [KeyCode.R], pad: [KeyCode.JoystickButton3]),
        A(Resume, "action.resume", Ride, logical: KeyCode.C, keys: [KeyCode.C], pad: [KeyCode.JoystickButton0]),
        A(GetOff, "action.getOff", Ride, logical: KeyCode.F, keys: [KeyCode.F], pad: [KeyCode.JoystickButton4]),

        A(MoveUp, "action.moveUp", Fight, axis: "Vertical", sign: 1, keys: [KeyCode.UpArrow, KeyCode.W], pad: [KeyCode.PadUp]),
        A(MoveDown, "action.moveDown", Fight, axis: "Vertical", sign: -1, keys: [KeyCode.DownArrow, KeyCode.S], pad: [KeyCode.PadDown]),
        A(MoveLeft, "action.moveLeft", Fight, axis: "Horizontal", sign: -1, keys: [KeyCode.LeftArrow, KeyCode.A], pad: [KeyCode.PadLeft]),
        A(MoveRight, "action.moveRight", Fight, axis: "Horizontal", sign: 1, keys: [KeyCode.RightArrow, KeyCode.D], pad: [KeyCode.PadRight]),
        A(Punch, "action.punch", Fight, logical: KeyCode.J, keys: [KeyCode.J], pad: [KeyCode.JoystickButton2]),
        A(Kick, "action.kick", Fight, logical: KeyCode.K, keys: [KeyCode.K], pad: [KeyCode.JoystickButton0]),
        A(Heavy, "action.heavy", Fight, logical: KeyCode.L, keys: [KeyCode.L], pad: [KeyCode.JoystickButton3]),
        A(CallAlly, "action.callAlly", Fight, logical: KeyCode.C, keys: [KeyCode.C], pad: [KeyCode.JoystickButton5]),
        A(CallAllies, "action.callAllies", Fight, logical: KeyCode.V, keys: [KeyCode.V], pad: []),
        A(GetOn, "action.getOn", Fight, logical: KeyCode.F, keys: [KeyCode.F], pad: [KeyCode.JoystickButton4]),
        A(TurnLeft, "action.turnLeft", Fight, logical: KeyCode.Q, keys: [KeyCode.Q], pad: []),
        A(TurnRight, "action.turnRight", Fight, logical: KeyCode.E, keys: [KeyCode.E], pad: []),

        A(Pause, "action.pause", General, logical: KeyCode.Escape, keys: [KeyCode.Escape], pad: [KeyCode.JoystickButton7]),
        A(Settings, "action.settings", General, logical: KeyCode.Tab, keys: [KeyCode.Tab], pad: [KeyCode.JoystickButton6]),
        A(Store, "action.store", General, logical: KeyCode.G, keys: [KeyCode.G], pad: []),
        A(Minimap, "action.minimap", General, logical: KeyCode.M, keys: [KeyCode.M], pad: []),
        // In a level it goes over the menus' Backspace: the pause and result panels ride again on it.
        A(RideAgain, "action.rideAgain", General, logical: RideAgainKey, keys: [KeyCode.Backspace], pad: [KeyCode.JoystickButton9], overMenus: true),

        A(MenuUp, "action.menuUp", Menu, keys: [KeyCode.UpArrow, KeyCode.W], pad: [KeyCode.PadUp]),
        A(MenuDown, "action.menuDown", Menu, keys: [KeyCode.DownArrow, KeyCode.S], pad: [KeyCode.PadDown]),
        A(MenuLeft, "action.menuLeft", Menu, keys: [KeyCode.LeftArrow, KeyCode.A], pad: [KeyCode.PadLeft]),
        A(MenuRight, "action.menuRight", Menu, keys: [KeyCode.RightArrow, KeyCode.D], pad: [KeyCode.PadRight]),
        A(MenuPress, "action.menuPress", Menu, keys: [KeyCode.Return], pad: [KeyCode.JoystickButton0]),
        A(MenuBack, "action.menuBack", Menu, keys: [KeyCode.Escape, KeyCode.Backspace], pad: [KeyCode.JoystickButton1]),
    ];

    static InputAction A(string id, string label, string group, KeyCode[] keys, KeyCode[] pad, KeyCode logical = KeyCode.None, string axis = "", int sign = 0, bool overMenus = false) =>
        new() { Id = id, Label = label, Group = group, Logical = logical, Axis = axis, Sign = sign, DefaultKeys = keys, DefaultPad = pad, OverMenus = overMenus };

    /// <summary>Defines every action on a host's map, reads the stored bindings and stores each change.</summary>
    public static void Install(EngineHost host)
    {
        var map = host.Input.Map;
        map.Clear();
        foreach (var a in Table()) map.Define(a);
        // The bike reads pad X and B by name as well.
        map.Keep(KeyCode.JoystickButton2, Throttle);
        map.Keep(KeyCode.JoystickButton1, Brake);
        string? note = map.Load(host.Settings.GetString(BindingsKey));
        if (note != null) host.Log.Write(note);
        map.Changed += () => host.Settings.SetString(BindingsKey, map.Save());
    }

    /// <summary>
    /// Whether the player works the ride or the fight now (whichever is live): an axis of it
    /// pushed, from keys, pad or the on-screen controls, or one of its keys held.
    /// </summary>
    public static bool PlayInputHeld()
    {
        var map = EngineHost.Current?.Input.Map;
        if (map == null || map.PlayGroup.Length == 0) return false;
        var actions = map.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            if (a.Group != map.PlayGroup) continue;
            if (a.Axis.Length > 0 && Input.GetAxisRaw(a.Axis) * a.Sign > 0f) return true;
            if (a.Logical != KeyCode.None && Input.GetKey(a.Logical)) return true;
        }
        return false;
    }

    /// <summary>The first key bound to an action, named for the player ("F", "Up"), or empty.</summary>
    public static string KeyName(string id)
    {
        var k = BoundKey(id);
        return k == KeyCode.None ? "" : InputMap.Name(k);
    }

    /// <summary>The first keyboard key bound to an action, or None.</summary>
    public static KeyCode BoundKey(string id)
    {
        var a = EngineHost.Current?.Input.Map[id];
        if (a == null) return KeyCode.None;
        foreach (var k in a.Keys)
            if (k != KeyCode.None) return k;
        return KeyCode.None;
    }
}
