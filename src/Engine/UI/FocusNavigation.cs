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
    public Button? focused;
    public FocusScope? scope;
    public bool visible;

    // The player moved the focus (by key, pad or pointer) since the scope opened.
    bool chosen;
    Vector2 lastPointer = new(float.NaN, float.NaN);
    string heldDirection = "";
    float heldFor;
    float sinceRepeat;

    public FocusNavigation(EngineHost host, UISystem ui)
    {
        this.host = host;
        this.ui = ui;
    }

    public void Process()
    {
        var input = host.input;
        var next = FindScope(out int canvasOrder, out bool suspended);
        if (next != scope)
        {
            if (scope.IsAlive() && focused != null) remembered[scope] = focused;
            scope = next;
            focused = null;
            chosen = false;
            if (scope != null && remembered.TryGetValue(scope, out var back) && Navigable(back))
            {
                // Back from a dialog: where the player was, not the screen's main choice.
                focused = back;
                chosen = true;
            }
        }
        // Forget scopes that are gone with their scene (they would keep the whole scene alive).
        if (remembered.Count > 0) Prune();
        if (!scope.IsAlive()) scope = null;
        if (!focused.IsAlive()) focused = null;
        if (scope == null || suspended || input.blocked)
        {
            if (scope == null) focused = null;
            return;
        }
        Collect(scope, canvasOrder);
        // Until the player picks a button, the focus follows the screen's main choice, which may
        // appear a frame or two after the screen (the level tiles) or change (buy or ride).
        if (!chosen || focused == null || !candidates.Contains(focused)) focused = DefaultOf(scope);

        // The mouse takes over: the focus follows what it points at, and its ring goes.
        var p = input.PointerPosition;
        if (p != lastPointer && !float.IsNaN(lastPointer.X)) visible = false;
        lastPointer = p;
        if ((!visible || input.RawPressed(KeyCode.Mouse0)) && ui.HoveredButton is Button hovered && candidates.Contains(hovered))
        {
            focused = hovered;
            chosen = true;
        }

        if (ui.navigationSuspended) return;
        if (input.KeyOrPadPressed) visible = true;

        string dir = input.ActionHeld(Up) ? Up : input.ActionHeld(Down) ? Down : input.ActionHeld(Left) ? Left : input.ActionHeld(Right) ? Right : "";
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
            float dt = host.time.unscaledDelta;
            heldFor += dt;
            sinceRepeat += dt;
            if (heldFor >= RepeatDelay && sinceRepeat >= RepeatEvery)
            {
                sinceRepeat = 0f;
                Move(dir);
            }
        }

        if (input.ActionPressed(Press))
        {
            input.Consume(Press);
            visible = true;
            var b = focused;
            if (b != null && candidates.Contains(b)) Click(b);
        }
        else if (input.ActionPressed(Back))
        {
            input.Consume(Back);
            var c = scope.cancelButton;
            if (c != null && Navigable(c)) Click(c);
        }
    }

    public void Choose(Button? b)
    {
        focused = b;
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
            host.log.Exception(e, b);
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
            if (!s.isActiveAndEnabled || Hidden(s.transform)) continue;
            var c = s.GetComponentInParent<Canvas>();
            if (c == null || !c.isActiveAndEnabled) continue;
            int order = c.sortingOrder;
            if (best == null || order > bestOrder || (order == bestOrder && s.priority >= best.priority))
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
            if (c.modal && c.sortingOrder > bestOrder && c.GetComponentInChildren<FocusScope>() == null) suspended = true;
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
        Gather(s.transform);
        var canvases = ui.SortedCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.sortingOrder <= canvasOrder || c.modal || c.GetComponentInChildren<FocusScope>() != null) continue;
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
        int y = ra.y.CompareTo(rb.y);
        return y != 0 ? y : ra.x.CompareTo(rb.x);
    }

    void Gather(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup cg && !cg.CatchesPointer) return;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Button b && b.isActiveAndEnabled && b.interactable && HasArea(b)) candidates.Add(b);
        }
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) Gather(kids[i]);
    }

    bool Navigable(Button b) => b.IsAlive() && b.isActiveAndEnabled && b.interactable && HasArea(b) && !Hidden(b.transform);

    static bool Hidden(Transform t)
    {
        for (var x = t; x != null; x = x.parent)
        {
            var g = x.gameObject.GetComponent<CanvasGroup>();
            if (g != null && !g.CatchesPointer) return true;
        }
        return false;
    }

    bool HasArea(Button b)
    {
        var r = Rect(b);
        return r.width > 1f && r.height > 1f;
    }

    Rendering.Rect Rect(Button b)
    {
        var rt = b.gameObject.GetComponent<RectTransform>();
        return rt == null ? default : rt.GetScreenRect(host.screenWidth, host.screenHeight);
    }

    Button? DefaultOf(FocusScope s)
    {
        var chosen = s.chooseDefault?.Invoke();
        if (chosen != null && candidates.Contains(chosen)) return chosen;
        if (s.defaultButton != null && candidates.Contains(s.defaultButton)) return s.defaultButton;
        return First();
    }

    Button? First() => candidates.Count > 0 ? candidates[0] : null;

    /// <summary>To the nearest button whose centre lies in the direction; straight ahead beats off to the side.</summary>
    void Move(string dir)
    {
        visible = true;
        chosen = true;
        if (focused == null)
        {
            focused = First();
            return;
        }
        var d = dir switch
        {
            Up => new Vector2(0, -1),
            Down => new Vector2(0, 1),
            Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        var from = Rect(focused);
        var c = new Vector2(from.x + from.width / 2, from.y + from.height / 2);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            if (b == focused) continue;
            var r = Rect(b);
            var v = new Vector2(r.x + r.width / 2, r.y + r.height / 2) - c;
            float along = Vector2.Dot(v, d);
            if (along <= 1f) continue;
            float side = MathF.Abs(v.X * d.Y - v.Y * d.X);
            // Overlapping spans along the other axis count as straight ahead.
            bool inLine = d.X == 0 ? r.x < from.x + from.width && r.x + r.width > from.x : r.y < from.y + from.height && r.y + r.height > from.y;
            float score = along + (inLine ? 0f : side * 2f + 10000f * (side > along * 3f ? 1f : 0f));
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best != null) focused = best;
    }
}
