using Engine;
using Engine.UI;

namespace Game.Scenes;

/// <summary>
/// A line of text typed in a small box over the screen: the characters the keyboard gives,
/// Backspace, Left and Right (Up and Down to either end), Return to accept and Escape to cancel.
/// Only keys pressed after it opened count, and what was typed in the frame it opened is not
/// taken (the press that opened it).
/// </summary>
public sealed class TextField : Behaviour
{
    /// <summary>The box shown while typing (the field's own object's child).</summary>
    public SceneObject? box;
    public Text? caption;
    public Text? shown;

    /// <summary>The line being typed, or null while the field is closed.</summary>
    public TextEntry? Entry { get; private set; }

    Action<string>? accept;
    readonly HashSet<KeyCode> heldAtOpen = new();
    int openedFrame = -1;

    public bool IsOpen => Entry != null;

    /// <summary>The frame the field last closed in (its Return or Escape is its own, not the screen's below).</summary>
    public int ClosedFrame { get; private set; } = -1;

    /// <summary>Opens the field on a text; <paramref name="onAccept"/> gets the line when Return is pressed.</summary>
    public void Open(string captionText, string start, int maxLength, Action<string> onAccept)
    {
        Entry = new TextEntry(start, maxLength);
        accept = onAccept;
        heldAtOpen.Clear();
        repeat.Clear();
        foreach (var k in Keys)
            if (Input.GetKey(k)) heldAtOpen.Add(k);
        openedFrame = Time.frameCount;
        if (caption != null) caption.Value = captionText;
        box?.SetActive(true);
        Show();
    }

    public void Close()
    {
        if (Entry != null) ClosedFrame = Time.frameCount;
        Entry = null;
        accept = null;
        box?.SetActive(false);
    }

    static readonly KeyCode[] Keys = [KeyCode.Return, KeyCode.Escape, KeyCode.Backspace, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow];

    bool Down(KeyCode k) => !heldAtOpen.Contains(k) && Input.GetKeyDown(k);

    bool Repeat(KeyCode k) => repeat.Fires(k, !heldAtOpen.Contains(k) && Input.GetKey(k));

    readonly KeyRepeat repeat = new(0.4f, 0.05f);

    protected override void Update()
    {
        heldAtOpen.RemoveWhere(k => !Input.GetKey(k));
        if (Entry is not { } e) return;
        if (Time.frameCount != openedFrame && Input.TypedText is { Length: > 0 } typed) e.Type(typed);
        if (Repeat(KeyCode.Backspace)) e.Backspace();
        if (Repeat(KeyCode.LeftArrow)) e.Move(-1);
        if (Repeat(KeyCode.RightArrow)) e.Move(1);
        if (Down(KeyCode.UpArrow)) e.Home();
        if (Down(KeyCode.DownArrow)) e.End();
        if (Down(KeyCode.Escape))
        {
            Close();
            return;
        }
        if (Down(KeyCode.Return))
        {
            var done = accept;
            string line = e.Text;
            Close();
            done?.Invoke(line);
            return;
        }
        Show();
    }

    void Show()
    {
        if (shown == null || Entry is not { } e) return;
        // The cursor as a bar between the characters (rich text off: the line is shown as typed).
        string t = e.Text;
        shown.Value = t[..e.Cursor] + "|" + t[e.Cursor..];
    }
}
