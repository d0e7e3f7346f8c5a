using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Routes the pointer (the mouse, standing in for the first touch) to the topmost widget under
/// it: hover and pressed tints, and a click when press and release land on the same button.
/// </summary>
public sealed class UISystem
{
    readonly EngineHost host;
    readonly List<Canvas> sorted = new();
    Button? pressedButton;

    internal UISystem(EngineHost host)
    {
        this.host = host;
        navigation = new FocusNavigation(host, this);
    }

    readonly FocusNavigation navigation;

    /// <summary>The button the keyboard and pad would press, if any.</summary>
    public Button? Focused => navigation.Focused;

    /// <summary>True while the focus is shown: after a key or pad action, until the mouse moves.</summary>
    public bool FocusVisible => navigation.Visible && navigation.Focused != null;

    /// <summary>The scope the keyboard and pad drive now, if any.</summary>
    public FocusScope? ActiveScope => navigation.Scope;

    /// <summary>How much bigger than designed the texts are drawn (1 to 2), for players who need larger text.</summary>
    public float TextScale = 1f;

    /// <summary>
    /// How much larger than designed the interface is laid out (1 to 2): buttons, panels and
    /// spacing with the texts. Each canvas grows by it as far as its layout's room fits the window.
    /// </summary>
    public float LayoutScale = 1f;

    /// <summary>While set (a player choosing a key), the keyboard and pad leave the focus alone.</summary>
    public bool NavigationSuspended;

    /// <summary>Moves the focus to a button (a screen that opens on a chosen entry).</summary>
    public void Focus(Button? b) => navigation.Choose(b);

    /// <summary>The buttons the focus can reach now, top to bottom.</summary>
    public IReadOnlyList<Button> FocusableButtons() => navigation.Candidates();

    internal void ProcessNavigation() => navigation.Process();

    /// <summary>The topmost graphic under the pointer this frame, if any.</summary>
    public Graphic? HoveredGraphic { get; private set; }

    /// <summary>The button under the pointer this frame, if any.</summary>
    public Button? HoveredButton { get; private set; }

    /// <summary>True while the pointer is over a widget that catches it.</summary>
    public bool PointerOverUI => HoveredGraphic != null;

    public bool PointerHeld => host.Input.RawHeld(KeyCode.Mouse0);

    /// <summary>Canvases in drawing order (lowest sorting order first).</summary>
    public List<Canvas> SortedCanvases()
    {
        sorted.Clear();
        var list = host.Registered<Canvas>();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            // Only root canvases; a nested canvas draws with its parent.
            if (c.transform.Parent != null && c.transform.Parent.GameObject.GetComponentInParent<Canvas>() != null) continue;
            sorted.Add(c);
        }
        // Insertion sort keeps registration order among equals and allocates nothing.
        for (int i = 1; i < sorted.Count; i++)
        {
            var x = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].SortingOrder > x.SortingOrder)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = x;
        }
        return sorted;
    }

    internal void ProcessPointer()
    {
        var p = host.Input.PointerPosition;
        Graphic? hit = HitTest(p);
        HoveredGraphic = hit;
        Button? button = null;
        if (hit != null)
        {
            var b = hit.GetComponentInParent<Button>();
            if (b != null && b.IsActiveAndEnabled) button = b;
        }
        var buttons = host.Registered<Button>();
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            b.hovered = b == button || (FocusVisible && b == Focused);
            b.pressed = b == pressedButton && b.hovered && PointerHeld;
            b.ApplyTint();
        }
        HoveredButton = button;

        if (host.Input.RawPressed(KeyCode.Mouse0))
        {
            pressedButton = button != null && button.interactable ? button : null;
            // A press on a button or an on-screen control is not a touch of the screen itself.
            host.Input.pointerOnControl = button != null || IsControl(hit);
        }
        if (host.Input.RawReleased(KeyCode.Mouse0))
        {
            var pb = pressedButton;
            pressedButton = null;
            if (pb != null && pb == button && pb.interactable && pb.IsActiveAndEnabled)
            {
                try
                {
                    pb.Click();
                }
                catch (Exception e) when (!host.RethrowsExceptions)
                {
                    host.Log.Exception(e, pb);
                }
            }
        }
    }

    static bool IsControl(Graphic? g)
    {
        for (var t = g?.transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Graphic>();
            if (c != null && c.IsControl) return true;
        }
        return false;
    }

    /// <summary>The topmost pointer-catching graphic at a window pixel.</summary>
    public Graphic? HitTest(Vector2 p)
    {
        var canvases = SortedCanvases();
        int lowest = int.MinValue;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].Modal) lowest = Math.Max(lowest, canvases[i].SortingOrder);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (c.SortingOrder < lowest) break;
            Graphic? best = null;
            Visit(c.transform, p, ref best);
            if (best != null) return best;
            // A modal canvas swallows the pointer even where it has no widget.
            if (c.Modal) return null;
        }
        return null;
    }

    void Visit(Transform t, Vector2 p, ref Graphic? best)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup cg && !cg.CatchesPointer) return;
            // What a scrolling box has scrolled out of itself takes no press.
            if (comps[i] is ScrollView && go.GetComponent<RectTransform>() is { } clip && !clip.GetScreenRect(host.ScreenWidth, host.ScreenHeight).Contains(p)) return;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.IsActiveAndEnabled && g.RaycastTarget && g.Color.A > 0.001f)
            {
                var rt = go.GetComponent<RectTransform>();
                if (rt != null && rt.GetScreenRect(host.ScreenWidth, host.ScreenHeight).Contains(p)) best = g;
            }
        }
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], p, ref best);
    }

    /// <summary>True while the pointer is held down over this graphic (hold-to-use controls).</summary>
    public bool IsHeldOver(Graphic g) => PointerHeld && HoveredGraphic != null && (HoveredGraphic == g || HoveredGraphic.transform.IsChildOf(g.transform));
}
