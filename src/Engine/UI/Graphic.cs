namespace Engine.UI;

/// <summary>A drawn widget. Only graphics with raycastTarget catch the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;

    /// <summary>An on-screen control: a press on it works the control and is no tap on the screen.</summary>
    public bool IsControl;

    /// <summary>Tint set by a button on its target graphic (hover, pressed, disabled).</summary>
    [NotCopied] internal Color tint = Color.White;

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        tint = Color.White;
    }

    public Color DrawColor => Color * tint;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
}
