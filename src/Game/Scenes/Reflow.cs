using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Scenes;

/// <summary>
/// Lays a screen out again whenever the room its canvas leaves changes (the interface size, the
/// window): the screen's own layout is handed the room in reference units and whether it holds
/// the designed layout whole.
/// </summary>
public sealed class Reflow : Behaviour
{
    /// <summary>The room the screen's designed layout needs; with less it lays itself out compactly.</summary>
    public System.Numerics.Vector2 fullRoom = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>Places the screen's parts for the room and whether it is full.</summary>
    public Action<Rect, bool>? lay;

    float laidWidth = -1f, laidHeight = -1f, laidText = -1f;

    protected override void Start() => LayOut();
    protected override void LateUpdate() => LayOut();

    /// <summary>Lays the screen out now if its room changed.</summary>
    public void LayOut()
    {
        var host = EngineHost.Current;
        var rt = GetComponent<RectTransform>();
        if (host == null || rt == null || lay == null) return;
        var space = rt.GetRect(host.ScreenWidth, host.ScreenHeight);
        // The text size too: a box of a layer that keeps its size may still make room for larger words.
        if (space.Width == laidWidth && space.Height == laidHeight && host.Ui.TextScale == laidText) return;
        laidWidth = space.Width;
        laidHeight = space.Height;
        laidText = host.Ui.TextScale;
        lay(space, space.Width >= fullRoom.X - 0.5f && space.Height >= fullRoom.Y - 0.5f);
    }
}
