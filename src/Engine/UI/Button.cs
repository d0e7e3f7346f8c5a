namespace Engine.UI;

/// <summary>Tints of a button's target graphic in each state.</summary>
public struct ColorBlock
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color DisabledColor;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(1.08f, 1.08f, 1.08f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f),
        DisabledColor = new Color(0.55f, 0.55f, 0.55f, 0.6f),
    };
}

/// <summary>
/// A click event with two kinds of listeners: those wired by the scene (persistent) and those
/// added by code at run time. Removing all listeners removes only the run-time ones.
/// </summary>
public sealed class ClickEvent : ICopyForClone
{
    readonly List<Action> persistent = new();
    readonly List<Action> runtime = new();
    readonly List<Action> order = new();

    /// <summary>Wiring done by the scene builder.</summary>
    public void AddPersistentListener(Action a)
    {
        persistent.Add(a);
        order.Add(a);
    }

    public void AddListener(Action a)
    {
        runtime.Add(a);
        order.Add(a);
    }

    public void RemoveListener(Action a)
    {
        int i = runtime.LastIndexOf(a);
        if (i < 0) return;
        runtime.RemoveAt(i);
        order.Remove(a);
    }

    public void RemoveAllListeners()
    {
        foreach (var a in runtime) order.Remove(a);
        runtime.Clear();
    }

    public int PersistentCount => persistent.Count;
    public int RuntimeCount => runtime.Count;

    /// <summary>Runs every listener in the order they were added.</summary>
    public void Invoke()
    {
        var list = order.ToArray();
        foreach (var a in list) a();
    }

    public object CopyForClone(Func<object?, object?> remap)
    {
        // Run-time listeners belong to the original; the copy keeps the scene's wiring.
        var c = new ClickEvent();
        foreach (var a in persistent) c.AddPersistentListener(a);
        return c;
    }
}

/// <summary>A pressable widget: click listeners, an interactable flag and state tints.</summary>
public sealed class Button : Behaviour
{
    public Graphic? TargetGraphic;
    public ColorBlock Colors = ColorBlock.Default;
    public bool interactable = true;
    public readonly ClickEvent OnClick = new();

    /// <summary>A sound played on every click (the game's button touch).</summary>
    public Audio.AudioClip? ClickSound;

    [NotCopied] internal bool hovered;
    [NotCopied] internal bool pressed;

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        hovered = pressed = false;
    }

    protected internal override void OnEnable() => EngineHost.Current?.Register(this);

    protected internal override void OnDisable()
    {
        hovered = pressed = false;
        ApplyTint();
        EngineHost.Current?.Unregister(this);
    }

    public bool IsHovered => hovered;
    public bool IsPressed => pressed;

    internal void ApplyTint()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.tint = !interactable ? Colors.DisabledColor
            : pressed ? Colors.PressedColor
            : hovered ? Colors.HighlightedColor
            : Colors.NormalColor;
    }

    /// <summary>Clicks the button as the pointer would (nothing when not interactable).</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled) return;
        if (ClickSound != null) Audio.AudioSource.PlayClipAtPoint(ClickSound, Audio.AudioListener.Position());
        OnClick.Invoke();
    }
}
