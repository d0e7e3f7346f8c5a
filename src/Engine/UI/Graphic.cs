namespace Engine.UI;

/// <summary>A drawn widget. Only graphics with raycastTarget catch the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    /// <summary>An on-screen control: a press on it works the control and is no tap on the screen.</summary>
    public bool isControl;

    /// <summary>Tint set by a button on its target graphic (hover, pressed, disabled).</summary>
    [NotCopied] internal Color tint = Color.white;

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        tint = Color.white;
    }

    public Color DrawColor => color * tint;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
}
