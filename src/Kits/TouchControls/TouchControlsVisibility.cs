using Engine;
using Engine.UI;

namespace Kits.TouchControls;

/// <summary>
/// Shows or hides the on-screen controls by the player's choice. Automatic starts hidden, so a
/// keyboard or pad player never sees them; a press of the mouse (or a touch) where a control
/// sits shows them, a key or pad action hides them again. Only drawing and the pointer follow
/// this: the control groups stay switched on or off as the game sets them.
/// </summary>
public sealed class TouchControlsVisibility : Behaviour
{
    public TouchControlsMode mode = TouchControlsMode.Automatic;
    public CanvasGroup[] groups = [];

    /// <summary>In automatic mode, whether the controls are shown now.</summary>
    public bool revealed;

    public bool Shown => mode == TouchControlsMode.Always || (mode == TouchControlsMode.Automatic && revealed);

    protected override void Awake() => Apply();

    /// <summary>Runs first in the frame's update, before the controls read the pointer late in the frame.</summary>
    protected override void Update()
    {
        var host = EngineHost.Current;
        if (host == null) return;
        if (mode == TouchControlsMode.Automatic)
        {
            if (host.Input.KeyOrPadPressed) revealed = false;
            else if (!revealed && host.Input.RawPressed(KeyCode.Mouse0) && PointerOnAControl(host)) revealed = true;
        }
        Apply();
    }

    public void Apply()
    {
        bool shown = Shown;
        foreach (var g in groups)
        {
            if (!g.IsAlive()) continue;
            g.Alpha = shown ? 1f : 0f;
            g.BlocksRaycasts = shown;
        }
    }

    bool PointerOnAControl(EngineHost host)
    {
        var p = host.Input.PointerPosition;
        foreach (var g in groups)
        {
            if (!g.IsAlive() || !g.GameObject.ActiveInHierarchy) continue;
            foreach (var image in g.GetComponentsInChildren<Image>())
            {
                if (image.GetComponent<HoldButton>() == null && image.GetComponent<TapButton>() == null) continue;
                var rt = image.GetComponent<RectTransform>();
                if (rt != null && rt.GetScreenRect(host.ScreenWidth, host.ScreenHeight).Contains(p)) return true;
            }
        }
        return false;
    }
}
