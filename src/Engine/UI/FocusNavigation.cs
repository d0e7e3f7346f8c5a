using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Keyboard and pad driving of the interface: finds the topmost shown <see cref="FocusScope"/>,
/// keeps a focused button in it, moves the focus to the nearest button in the pressed direction
/// (held directions repeat), and presses the focused or the cancel button. The actions it reads
/// are the menu group of the input map: menu.up, menu.down, menu.left, menu.right, menu.press,
/// menu.back.
/// </summary>
internal sealed class FocusNavigation
{
    public const string Up = "menu.up";
    public const string Down = "menu.down";
    public const string Left = "menu.left";
    public const string Right = "menu.right";
    public const string Press = "menu.press";
    public const string Back = "menu.back";

    const float RepeatDelay = 0.4f;
    const float RepeatEvery = 0.12f;

    readonly EngineHost host;
    readonly UISystem ui;
    readonly List<Button> candidates = new();
    readonly Dictionary<FocusScope, Button> remembered = new();
    public Button? Focused;
    public FocusScope? Scope;
    public bool Visible;

    // The player moved the focus (by key, pad or pointer) since the scope opened.
    bool chosen;
    Vector2 lastPointer = new(float.NaN, float.NaN);
    string heldDirection = "";
    float heldFor;
    float sinceRepeat;

    // Directions already held when the scope opened (throttle or lean from play): they move
    // nothing until let go, so only presses that begin after the opening count.
    readonly HashSet<string> heldSinceOpening = new();
    static readonly string[] Directions = [Up, Down, Left, Right];

    public FocusNavigation(EngineHost host, UISystem ui)
    {
        this.host = host;
        this.ui = ui;
    }

    public void Process()
    {
        var input = host.Input;
        var next = FindScope(out int canvasOrder, out bool suspended);
        if (next != Scope)
        {
            if (Scope.IsAlive() && Focused != null) remembered[Scope] = Focused;
            Scope = next;
            Focused = null;
            chosen = false;
            heldDirection = "";
            heldSinceOpening.Clear();
            foreach (var d in Directions)
                if (input.ActionDown(d)) heldSinceOpening.Add(d);
            if (Scope != null && remembered.TryGetValue(Scope, out var back) && Navigable(back))
            {
                // Back from a dialog: where the player was, not the screen's main choice.
                Focused = back;
                chosen = true;
            }
        }
        // Forget scopes that are gone with their scene (they would keep the whole scene alive).
        if (remembered.Count > 0) Prune();
        if (!Scope.IsAlive()) Scope = null;
        if (!Focused.IsAlive()) Focused = null;
        if (Scope == null || suspended || input.Blocked)
        {
            if (Scope == null) Focused = null;
            return;
        }
        Collect(Scope, canvasOrder);
        // Until the player picks a button, the focus follows the screen's main choice, which may
        // appear a frame or two after the screen (the level tiles) or change (buy or ride).
        if (!chosen || Focused == null || !candidates.Contains(Focused)) Focused = DefaultOf(Scope);

        // The mouse takes over: the focus follows what it points at, and its ring goes.
        var p = input.PointerPosition;
        if (p != lastPointer && !float.IsNaN(lastPointer.X)) Visible = false;
        lastPointer = p;
        if ((!Visible || input.RawPressed(KeyCode.Mouse0)) && ui.HoveredButton is Button hovered && candidates.Contains(hovered))
        {
            Focused = hovered;
            chosen = true;
        }

        if (ui.NavigationSuspended) return;
        if (input.KeyOrPadPressed) Visible = true;

        // On a panel over play, a key that play takes first (ride again) is not the menu's.
        bool yields = Scope.PlayKeysFirst;
        string dir = "";
        foreach (var d in Directions)
        {
            if (!input.ActionHeld(d))
            {
                heldSinceOpening.Remove(d);
                continue;
            }
            if (dir.Length == 0 && !heldSinceOpening.Contains(d) && !(yields && input.PressTakenByPlay(d))) dir = d;
        }
        if (dir.Length == 0)
        {
            heldDirection = "";
        }
        else if (dir != heldDirection || input.ActionPressed(dir))
        {
            heldDirection = dir;
            heldFor = 0f;
            sinceRepeat = 0f;
            Move(dir);
            input.Consume(dir);
        }
        else
        {
            float dt = host.Time.unscaledDelta;
            heldFor += dt;
            sinceRepeat += dt;
            if (heldFor >= RepeatDelay && sinceRepeat >= RepeatEvery)
            {
                sinceRepeat = 0f;
                Move(dir);
            }
        }

        if (input.ActionPressed(Press) && !(yields && input.PressTakenByPlay(Press)))
        {
            input.Consume(Press);
            Visible = true;
            var b = Focused;
            if (b != null && b.interactable && candidates.Contains(b)) Click(b);
        }
        else if (input.ActionPressed(Back) && !(yields && input.PressTakenByPlay(Back)))
        {
            input.Consume(Back);
            var c = Scope.CancelButton;
            if (c != null && Navigable(c)) Click(c);
        }
    }

    public void Choose(Button? b)
    {
        Focused = b;
        chosen = b != null;
    }

    readonly List<FocusScope> dead = new();

    void Prune()
    {
        foreach (var (s, b) in remembered)
            if (!s.IsAlive() || !b.IsAlive()) dead.Add(s);
        foreach (var s in dead) remembered.Remove(s);
        dead.Clear();
    }

    void Click(Button b)
    {
        try
        {
            b.Click();
        }
        catch (Exception e) when (!host.RethrowsExceptions)
        {
            host.Log.Exception(e, b);
        }
    }

    /// <summary>
    /// The scope to drive: on the highest canvas that has one shown (then by priority, then the
    /// one shown last). A modal canvas above it with no scope of its own (an ad) holds the keys.
    /// </summary>
    FocusScope? FindScope(out int canvasOrder, out bool suspended)
    {
        FocusScope? best = null;
        int bestOrder = int.MinValue;
        var scopes = host.Registered<FocusScope>();
        for (int i = 0; i < scopes.Count; i++)
        {
            var s = scopes[i];
            if (!s.IsActiveAndEnabled || Hidden(s.transform)) continue;
            var c = s.GetComponentInParent<Canvas>();
            if (c == null || !c.IsActiveAndEnabled) continue;
            int order = c.SortingOrder;
            if (best == null || order > bestOrder || (order == bestOrder && s.Priority >= best.Priority))
            {
                best = s;
                bestOrder = order;
            }
        }
        canvasOrder = bestOrder;
        suspended = false;
        if (best == null) return null;
        var canvases = ui.SortedCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.Modal && c.SortingOrder > bestOrder && c.GetComponentInChildren<FocusScope>() == null) suspended = true;
        }
        return best;
    }

    /// <summary>The buttons of the scope, and free buttons (ad cards) on canvases drawn above it.</summary>
    public IReadOnlyList<Button> Candidates()
    {
        var s = FindScope(out int order, out _);
        if (s == null)
        {
            candidates.Clear();
            return candidates.ToArray();
        }
        Collect(s, order);
        return candidates.ToArray();
    }

    void Collect(FocusScope s, int canvasOrder)
    {
        candidates.Clear();
        gatherDisabled = s.FocusesDisabled;
        Gather(s.transform);
        gatherDisabled = false;
        var canvases = ui.SortedCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.SortingOrder <= canvasOrder || c.Modal || c.GetComponentInChildren<FocusScope>() != null) continue;
            Gather(c.transform);
        }
        candidates.Sort(byPlace ??= ByPlace);
    }

    // Made once: a lambda that reads the host would be a new delegate every frame.
    Comparison<Button>? byPlace;

    int ByPlace(Button a, Button b)
    {
        var ra = Rect(a);
        var rb = Rect(b);
        int y = ra.Y.CompareTo(rb.Y);
        return y != 0 ? y : ra.X.CompareTo(rb.X);
    }

    bool gatherDisabled;

    void Gather(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup cg && !cg.CatchesPointer) return;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Button b && b.IsActiveAndEnabled && (b.interactable || gatherDisabled) && HasArea(b)) candidates.Add(b);
        }
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) Gather(kids[i]);
    }

    bool Navigable(Button b) => b.IsAlive() && b.IsActiveAndEnabled && b.interactable && HasArea(b) && !Hidden(b.transform);

    static bool Hidden(Transform t)
    {
        for (var x = t; x != null; x = x.Parent)
        {
            var g = x.GameObject.GetComponent<CanvasGroup>();
            if (g != null && !g.CatchesPointer) return true;
        }
        return false;
    }

    bool HasArea(Button b)
    {
        var r = Rect(b);
        return r.Width > 1f && r.Height > 1f;
    }

    Rendering.Rect Rect(Button b)
    {
        var rt = b.GameObject.GetComponent<RectTransform>();
        return rt == null ? default : rt.GetScreenRect(host.ScreenWidth, host.ScreenHeight);
    }

    Button? DefaultOf(FocusScope s)
    {
        var chosen = s.ChooseDefault?.Invoke();
        if (chosen != null && candidates.Contains(chosen)) return chosen;
        if (s.DefaultButton != null && candidates.Contains(s.DefaultButton)) return s.DefaultButton;
        return First();
    }

    Button? First() => candidates.Count > 0 ? candidates[0] : null;

    const float OffLine = 100000f;

    /// <summary>To the nearest button whose centre lies in the direction; straight ahead beats off to the side.</summary>
    void Move(string dir)
    {
        Visible = true;
        chosen = true;
        if (Focused == null)
        {
            Focused = First();
            return;
        }
        var d = dir switch
        {
            Up => new Vector2(0, -1),
            Down => new Vector2(0, 1),
            Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        if (Scope?.Neighbour?.Invoke(Focused, (int)d.X, (int)d.Y) is Button mapped && candidates.Contains(mapped))
        {
            Focused = mapped;
            return;
        }
        var from = Rect(Focused);
        var c = new Vector2(from.X + from.Width / 2, from.Y + from.Height / 2);
        bool readingOrder = Scope != null && Scope.ReadingOrder;
        // A scrolling list is walked to its end before the focus leaves it: what it has scrolled
        // out of view may lie past the buttons under it on the screen.
        var list = ListOf(Focused);
        Button? best = null;
        if (list != null)
        {
            best = Nearest(d, from, c, readingOrder, list, out float inList);
            // Only straight ahead: off to the side, the nearest outside the list may be nearer still.
            if (inList >= OffLine) best = null;
        }
        best ??= Nearest(d, from, c, readingOrder, null, out _);
        if (best == null && d.X != 0 && readingOrder) best = NextRow(from, d.X > 0);
        if (best != null) Focused = best;
    }

    /// <summary>The content of the scrolling list a button lies in, if any.</summary>
    static Transform? ListOf(Button b)
    {
        for (var t = b.transform.Parent; t != null; t = t.Parent)
            if (t.Parent != null && t.Parent.GameObject.GetComponent<ScrollView>() is { enabled: true }) return t;
        return null;
    }

    /// <summary>The nearest candidate the way of d (within a list's content when one is given).</summary>
    Button? Nearest(Vector2 d, Rendering.Rect from, Vector2 c, bool readingOrder, Transform? within, out float bestScore)
    {
        Button? best = null;
        bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            if (b == Focused) continue;
            if (within != null && !b.transform.IsChildOf(within)) continue;
            var r = Rect(b);
            var v = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2) - c;
            float along = Vector2.Dot(v, d);
            if (along <= 1f) continue;
            float side = MathF.Abs(v.X * d.Y - v.Y * d.X);
            // Overlapping spans along the other axis count as straight ahead.
            bool inLine = d.X == 0 ? r.X < from.X + from.Width && r.X + r.Width > from.X : r.Y < from.Y + from.Height && r.Y + r.Height > from.Y;
            // Read like a page, a step along a row stays on it; its end goes on to the next row.
            if (!inLine && d.X != 0 && readingOrder) continue;
            // Any button in line beats every one off to the side (Size ">" over "Windowed" above it).
            // Among those in line, the one straighter ahead (Up from a page's first row: its own tab).
            float score = along + (inLine ? side * 0.25f : OffLine + side * 2f + 10000f * (side > along * 3f ? 1f : 0f));
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    /// <summary>The first button of the next row down (forward) or the last of the row above.</summary>
    Button? NextRow(Rendering.Rect from, bool forward)
    {
        Button? row = null;
        float rowY = 0f;
        foreach (var b in candidates)
        {
            var r = Rect(b);
            float y = r.Y + r.Height / 2;
            bool beyond = forward ? y > from.Y + from.Height : y < from.Y;
            if (!beyond || (row != null && (forward ? y >= rowY : y <= rowY))) continue;
            row = b;
            rowY = y;
        }
        if (row == null) return null;
        var band = Rect(row);
        Button? pick = null;
        float pickX = 0f;
        foreach (var b in candidates)
        {
            var r = Rect(b);
            if (r.Y >= band.Y + band.Height || r.Y + r.Height <= band.Y) continue;
            if (pick != null && (forward ? r.X >= pickX : r.X <= pickX)) continue;
            pick = b;
            pickX = r.X;
        }
        return pick;
    }
}
