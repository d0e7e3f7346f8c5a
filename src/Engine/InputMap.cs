using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// One thing the player does (throttle, punch, move the menu focus up), with its keyboard and pad
/// bindings. The game asks for actions by the key code or axis it always asked for (its
/// "logical" key), and the map answers from whatever the player bound.
/// </summary>
public sealed class InputAction
{
    public const int KeySlots = 2;
    public const int PadSlots = 2;

    public required string Id;
    public required string Label;

    /// <summary>Actions conflict only with others of the same group or of a group active beside it.</summary>
    public required string Group;

    /// <summary>The key the game's code reads for this action (None for axis and menu actions).</summary>
    public KeyCode Logical = KeyCode.None;

    /// <summary>The axis this action drives ("Horizontal", "Vertical") and in which direction.</summary>
    public string Axis = "";
    public int Sign;

    public KeyCode[] DefaultKeys = [];
    public KeyCode[] DefaultPad = [];

    /// <summary>A press holds the action on until the next press, for players who cannot keep a key down.</summary>
    public bool Toggle;

    // Held on by a toggle press.
    internal bool latched;

    /// <summary>
    /// On a panel that lets play keys through (<see cref="UI.FocusScope.PlayKeysFirst"/>), a press
    /// of this action's binding is this action's, even where a menu action shares the key.
    /// </summary>
    public bool OverMenus;

    /// <summary>The bound keyboard keys (KeySlots entries, None for an empty slot).</summary>
    public readonly KeyCode[] Keys = new KeyCode[KeySlots];

    /// <summary>The bound pad controls (PadSlots entries).</summary>
    public readonly KeyCode[] Pad = new KeyCode[PadSlots];

    internal void ResetToDefaults()
    {
        for (int i = 0; i < KeySlots; i++) Keys[i] = i < DefaultKeys.Length ? DefaultKeys[i] : KeyCode.None;
        for (int i = 0; i < PadSlots; i++) Pad[i] = i < DefaultPad.Length ? DefaultPad[i] : KeyCode.None;
    }

    public IEnumerable<KeyCode> Bound()
    {
        foreach (var k in Keys) if (k != KeyCode.None) yield return k;
        foreach (var k in Pad) if (k != KeyCode.None) yield return k;
    }
}

/// <summary>
/// The player's bindings: which keys and pad controls drive each action, which groups are live
/// (the menu group always; "General" with the ride or the fight group in play), conflict checks
/// and a compact text form for the stored settings.
/// </summary>
public sealed class InputMap
{
    public const string Menu = "Menu";
    public const string General = "General";

    readonly List<InputAction> actions = new();
    readonly Dictionary<string, InputAction> byId = new(StringComparer.Ordinal);

    /// <summary>The play group live beside "General": the game switches it as the player mounts and leaves the bike.</summary>
    public string PlayGroup = "";

    /// <summary>Runs after every change a player makes, so the game can store the bindings.</summary>
    public event Action? Changed;

    public IReadOnlyList<InputAction> Actions => actions;

    public InputAction? this[string id] => byId.GetValueOrDefault(id);

    public void Define(InputAction a)
    {
        if (!byId.TryAdd(a.Id, a)) throw new InvalidOperationException("Input action defined twice: " + a.Id);
        a.ResetToDefaults();
        actions.Add(a);
    }

    // Keys the game's code reads by name for one action: no other action of an overlapping group may take them.
    readonly List<(KeyCode key, string owner)> kept = new();

    /// <summary>Keeps a key for one action (the code reads it by name), so no other action can take it.</summary>
    public void Keep(KeyCode key, string ownerId) => kept.Add((key, ownerId));

    string? KeptFor(InputAction a, KeyCode key)
    {
        foreach (var (k, owner) in kept)
        {
            if (k != key || owner == a.Id || this[owner] is not InputAction o || !Overlap(a.Group, o.Group)) continue;
            return Say("input.keptFor", "{key} is kept for {action}.", Name(key), Shown(o));
        }
        return null;
    }

    /// <summary>An action's name in the language shown (its label is a text key).</summary>
    static string Shown(InputAction a) => EngineHost.Current?.Texts is { } t && t.Has(a.Label) ? t[a.Label] : a.Label;

    static string GroupShown(string group)
    {
        string key = group switch
        {
            "Ride" => "input.groupRide",
            "Fight" => "input.groupFight",
            General => "input.groupGeneral",
            Menu => "input.groupMenu",
            _ => "",
        };
        return EngineHost.Current?.Texts is { } t && t.Has(key) ? t[key] : group;
    }

    /// <summary>A message for the player in the language shown, its key and action filled in.</summary>
    static string Say(string textKey, string english, string key, string action = "", string group = "")
    {
        string text = EngineHost.Current?.Texts is { } t && t.Has(textKey) ? t[textKey] : english;
        return text.Replace("{key}", key, StringComparison.Ordinal).Replace("{action}", action, StringComparison.Ordinal).Replace("{group}", group, StringComparison.Ordinal);
    }

    public void Clear()
    {
        Changed = null;
        kept.Clear();
        actions.Clear();
        byId.Clear();
        PlayGroup = "";
    }

    /// <summary>True for the groups whose logical keys and axes the map drives now.</summary>
    public bool IsLive(InputAction a) => a.Group == General || a.Group == PlayGroup;

    /// <summary>Whether two groups can be live at once, so that one key may not serve both.</summary>
    public static bool Overlap(string a, string b) =>
        a == b || (a == General && b != Menu) || (b == General && a != Menu);

    /// <summary>
    /// Binds a key or pad control to a slot of an action. A key another action of an overlapping
    /// group already uses is refused with a message for the player, and nothing changes.
    /// </summary>
    public string? Bind(string id, bool padSlot, int slot, KeyCode key)
    {
        if (!byId.TryGetValue(id, out var a)) return "There is no action '" + id + "'.";
        var slots = padSlot ? a.Pad : a.Keys;
        if (slot < 0 || slot >= slots.Length) return "No such slot.";
        if (key == KeyCode.None && a.Group == Menu && slots.Count(k => k != KeyCode.None) == 1 && slots[slot] != KeyCode.None)
            return Say(padSlot ? "input.lastPad" : "input.lastKey", padSlot ? "{action} keeps its last pad control: without it the menus could not be driven." : "{action} keeps its last key: without it the menus could not be driven.", "", Shown(a));
        if (key != KeyCode.None)
        {
            if (padSlot != IsPad(key)) return padSlot ? Say("input.notPad", "{key} is not a pad control.", Name(key)) : Say("input.notKey", "{key} is not a key.", Name(key));
            if (IsReserved(key)) return Say("input.window", "{key} is kept for the window.", Name(key));
            if (KeptFor(a, key) is string keptFor) return keptFor;
            foreach (var other in actions)
            {
                if (!Overlap(a.Group, other.Group)) continue;
                var otherSlots = padSlot ? other.Pad : other.Keys;
                for (int i = 0; i < otherSlots.Length; i++)
                {
                    if (otherSlots[i] != key || (other == a && i == slot)) continue;
                    return other == a
                        ? Say("input.alreadyBound", "{key} is already bound to {action}.", Name(key), Shown(a))
                        : Say("input.usedBy", "{key} is already used by {action} ({group}).", Name(key), Shown(other), GroupShown(other.Group));
                }
            }
        }
        slots[slot] = key;
        Changed?.Invoke();
        return null;
    }

    public void ResetToDefaults()
    {
        foreach (var a in actions) a.ResetToDefaults();
        Changed?.Invoke();
    }

    /// <summary>Keys the window keeps for itself (fullscreen, screenshot) and the mouse buttons.</summary>
    public static bool IsReserved(KeyCode k) => k is KeyCode.F11 or KeyCode.F12 or KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2 or KeyCode.None;

    public static bool IsPad(KeyCode k) => k is >= KeyCode.JoystickButton0 and < KeyCode.Count;

    /// <summary>A name for the player: "W", "Up", "Return", "Pad A", "Stick left".</summary>
    public static string Name(KeyCode k)
    {
        // Keys named by a word read it in the player's language.
        string textKey = k switch
        {
            KeyCode.UpArrow => "keys.up",
            KeyCode.DownArrow => "keys.down",
            KeyCode.LeftArrow => "keys.left",
            KeyCode.RightArrow => "keys.right",
            KeyCode.PadUp => "keys.stickUp",
            KeyCode.PadDown => "keys.stickDown",
            KeyCode.PadLeft => "keys.stickLeft",
            KeyCode.PadRight => "keys.stickRight",
            KeyCode.Space => "keys.space",
            KeyCode.Return => "keys.return",
            KeyCode.Escape => "keys.escape",
            KeyCode.Backspace => "keys.backspace",
            KeyCode.Tab => "keys.tab",
            KeyCode.LeftShift => "keys.leftShift",
            KeyCode.RightShift => "keys.rightShift",
            KeyCode.LeftControl => "keys.leftCtrl",
            KeyCode.RightControl => "keys.rightCtrl",
            KeyCode.LeftAlt => "keys.leftAlt",
            KeyCode.RightAlt => "keys.rightAlt",
            KeyCode.Mouse0 => "keys.mouse0",
            KeyCode.Mouse1 => "keys.mouse1",
            KeyCode.Mouse2 => "keys.mouse2",
            KeyCode.JoystickButton0 => "keys.padA",
            KeyCode.JoystickButton1 => "keys.padB",
            KeyCode.JoystickButton2 => "keys.padX",
            KeyCode.JoystickButton3 => "keys.padY",
            KeyCode.JoystickButton4 => "keys.padLB",
            KeyCode.JoystickButton5 => "keys.padRB",
            KeyCode.JoystickButton6 => "keys.padBack",
            KeyCode.JoystickButton7 => "keys.padStart",
            KeyCode.JoystickButton8 => "keys.padLStick",
            KeyCode.JoystickButton9 => "keys.padRStick",
            _ => "",
        };
        if (textKey.Length > 0 && EngineHost.Current?.Texts is { } t && t.TryGet(textKey, out var said)) return said;
        return EnglishName(k);
    }

    static string EnglishName(KeyCode k) => k switch
    {
        KeyCode.None => "—",
        >= KeyCode.A and <= KeyCode.Z => ((char)('A' + (k - KeyCode.A))).ToString(),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (k - KeyCode.Alpha0))).ToString(),
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Left Alt",
        KeyCode.RightAlt => "Right Alt",
        KeyCode.JoystickButton0 => "Pad A",
        KeyCode.JoystickButton1 => "Pad B",
        KeyCode.JoystickButton2 => "Pad X",
        KeyCode.JoystickButton3 => "Pad Y",
        KeyCode.JoystickButton4 => "Pad LB",
        KeyCode.JoystickButton5 => "Pad RB",
        KeyCode.JoystickButton6 => "Pad Back",
        KeyCode.JoystickButton7 => "Pad Start",
        KeyCode.JoystickButton8 => "Pad L-stick",
        KeyCode.JoystickButton9 => "Pad R-stick",
        KeyCode.PadUp => "Stick up",
        KeyCode.PadDown => "Stick down",
        KeyCode.PadLeft => "Stick left",
        KeyCode.PadRight => "Stick right",
        _ => k.ToString(),
    };

    // ---- Stored form: one line per action, "id=key,key|pad,pad" ----

    public string Save()
    {
        var s = new StringBuilder();
        foreach (var a in actions)
        {
            s.Append(a.Id).Append('=');
            s.AppendJoin(',', a.Keys.Select(k => k.ToString()));
            s.Append('|');
            s.AppendJoin(',', a.Pad.Select(k => k.ToString()));
            s.Append('\n');
        }
        return s.ToString();
    }

    /// <summary>
    /// Reads the stored form. Unknown actions and unknown or misplaced keys are skipped (an action
    /// the store lacks keeps its defaults); a load that would leave two live actions on one key
    /// falls back to the defaults for the whole map. Returns a note for the log, or null.
    /// </summary>
    public string? Load(string text)
    {
        foreach (var a in actions) a.ResetToDefaults();
        if (string.IsNullOrWhiteSpace(text)) return null;
        int skipped = 0;
        foreach (var raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0) continue;
            int eq = line.IndexOf('=', StringComparison.Ordinal);
            int bar = line.IndexOf('|', StringComparison.Ordinal);
            if (eq <= 0 || bar < eq || !byId.TryGetValue(line[..eq], out var a))
            {
                skipped++;
                continue;
            }
            skipped += Fill(a.Keys, line[(eq + 1)..bar], pad: false);
            skipped += Fill(a.Pad, line[(bar + 1)..], pad: true);
        }
        if (actions.FirstOrDefault(a => a.Group == Menu && a.Keys.All(k => k == KeyCode.None)) is InputAction stranded)
        {
            foreach (var a in actions) a.ResetToDefaults();
            return "Stored key bindings leave " + stranded.Id + " without a key; using the defaults.";
        }
        if (FirstConflict() is string conflict)
        {
            foreach (var a in actions) a.ResetToDefaults();
            return "Stored key bindings conflict (" + conflict + "); using the defaults.";
        }
        return skipped > 0 ? string.Create(CultureInfo.InvariantCulture, $"Skipped {skipped} unreadable stored key bindings.") : null;
    }

    static int Fill(KeyCode[] slots, string list, bool pad)
    {
        int skipped = 0;
        var parts = list.Split(',');
        for (int i = 0; i < slots.Length; i++)
        {
            if (i >= parts.Length) break;
            string p = parts[i].Trim();
            if (Enum.TryParse<KeyCode>(p, ignoreCase: false, out var k) && Enum.IsDefined(k) && k != KeyCode.Count
                && (k == KeyCode.None || (IsPad(k) == pad && !IsReserved(k))))
                slots[i] = k;
            else
                skipped++;
        }
        return skipped;
    }

    /// <summary>The first pair of overlapping actions sharing a binding, described, or null.</summary>
    public string? FirstConflict()
    {
        foreach (var a in actions)
            foreach (var k in a.Bound())
                if (KeptFor(a, k) != null) return Name(k) + ": " + a.Id;
        for (int i = 0; i < actions.Count; i++)
        {
            for (int j = i; j < actions.Count; j++)
            {
                var a = actions[i];
                var b = actions[j];
                if (!Overlap(a.Group, b.Group)) continue;
                foreach (var k in a.Bound())
                {
                    int uses = b.Bound().Count(x => x == k);
                    if (a == b ? uses > 1 : uses > 0) return Name(k) + ": " + a.Id + " and " + b.Id;
                }
            }
        }
        return null;
    }
}
