using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Content;

namespace Game.Scenes;

/// <summary>
/// What a start in the window shows when the content has errors: the same list --check-content
/// prints, escaped as the console is, and a button (or Return, Escape) that closes the game.
/// Nothing of the game is set up behind it, since its content cannot be played.
/// </summary>
public static class ContentRefusalScene
{
    public const string Name = "ContentRefused";

    /// <summary>Lines shown at the most; the rest are counted (the console has them all).</summary>
    public const int MaxLines = 12;

    public static void Build(IReadOnlyList<string> lines) => Build(lines, "The content has errors");

    /// <summary>
    /// The list under a title of its own (a level file that cannot be played: the content is
    /// sound, so its words come from the language files, with the button's and the count's).
    /// </summary>
    public static void Build(IReadOnlyList<string> lines, string title, string close = "Close", Func<int, string>? more = null)
    {
        var camera = Ui.Camera("Main Camera", new Vector3(0, 2, -8), Vector3.Zero);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Theme.Panel;
        var canvas = Ui.Canvas("Canvas");
        var frame = Ui.Panel(canvas.transform, "Frame", new Vector2(1160, 620), title);
        var ft = frame.transform;
        var shown = lines.Take(MaxLines).Select(l => EngineLog.OneLine(l)).ToList();
        if (lines.Count > MaxLines) shown.Add(more?.Invoke(lines.Count - MaxLines) ?? FormattableString.Invariant($"... and {lines.Count - MaxLines} more lines (the console lists them all)"));
        var list = Ui.Label(ft, "Problems", string.Join("\n", shown), Ui.TopCenter, new Vector2(0, 96), new Vector2(1100, 400), Theme.BodySize - 8, Theme.Text, TextAnchor.UpperLeft);
        list.Wrap = true;
        // The mistakes quote the files (a name, a value): shown as written, never as markup.
        list.RichText = false;
        var quit = Ui.Button(ft, "QuitButton", close, Ui.BottomCenter, new Vector2(0, -28), new Vector2(240, 72), Application.Quit, Theme.Danger);
        Ui.Focus(canvas, quit, quit);
    }
}
