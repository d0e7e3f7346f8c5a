namespace Engine.UI;

/// <summary>
/// A screen, panel or dialog that the keyboard and pad can drive: while it is the topmost one
/// shown, the arrows, stick or d-pad move a visible focus among its buttons, the press action
/// presses the focused one (the main button when the scope opens) and the back action presses
/// <see cref="CancelButton"/>.
/// </summary>
public sealed class FocusScope : Behaviour
{
    /// <summary>The button focused when the scope opens: the panel's main choice.</summary>
    public Button? DefaultButton;

    /// <summary>Picks the button focused on opening when it depends on the moment (the next level, buy or ride).</summary>
    public Func<Button?>? ChooseDefault;

    /// <summary>The button the back action presses (close, no, resume); none does nothing.</summary>
    public Button? CancelButton;

    /// <summary>
    /// A panel over play (pause, result, crash card): a key that also drives a live play action
    /// marked to go over menus is left to that action instead of moving or pressing here.
    /// </summary>
    public bool PlayKeysFirst;

    /// <summary>Among scopes on one canvas, the higher priority is the one driven.</summary>
    public int Priority;

    /// <summary>
    /// Where a direction leads from a button when the screen has its own order (a grid): given
    /// the focused button and the step (x right, y down), the button to go to, the same one to
    /// stay, or none for the nearest button that way.
    /// </summary>
    public Func<Button, int, int, Button?>? Neighbour;

    /// <summary>Right at the end of a row goes on to the start of the next row, Left back: the arrows read a form like a page.</summary>
    public bool ReadingOrder;

    /// <summary>Buttons that are switched off may hold the focus (a locked tile shows its lock) but never press.</summary>
    public bool FocusesDisabled;

    protected internal override void OnEnable() => EngineHost.Current?.Register(this);
    protected internal override void OnDisable() => EngineHost.Current?.Unregister(this);
}
