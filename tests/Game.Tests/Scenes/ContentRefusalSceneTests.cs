/*
 * Builds the content error screen from given problem lines and reads back what its text and button
 * show. One test covers control characters, the cut-off of long lists and quitting with Return;
 * the other covers markup in file names and wording passed in by the caller. Both register the
 * scene under its own name in a fresh host, start it and step one frame before looking.
 */
using Engine;
using Engine.UI;
using Game.Scenes;

namespace Game.Tests.Scenes;

/// <summary>What a start in the window shows when the content has errors (the program builds this screen in place of the game).</summary>
public sealed class ContentRefusalSceneTests
{
    [Fact]
    public void The_refusal_lists_the_problems_escaped_counts_the_rest_and_closes_the_game_on_return()
    {
        // Makes 1 + 20 + 1 = 22 lines. The first holds an escape character and a right-to-left
        // override, which must come out as visible backslash codes and not act on the display.
        string[] lines =
        [
            "content/levels/a.json line 3, column 2: this is not valid JSON ('tru\u001b[2J\u202egnp' is an invalid literal)",
            .. Enumerable.Range(1, 20).Select(i => "content/levels/b.json: problem " + i),
            "21 problems in the content at /content.",
        ];
        using var g = new GameHost();
        g.Host.RegisterScene(ContentRefusalScene.Name, () => ContentRefusalScene.Build(lines));
        g.Start(ContentRefusalScene.Name);
        g.Step();

        string shown = g.FindObject("Problems").GetComponent<Text>()!.Value;
        Assert.StartsWith("content/levels/a.json line 3, column 2: this is not valid JSON ('tru\\u001b[2J\\u202egnp'", shown, StringComparison.Ordinal);
        Assert.DoesNotContain(shown, c => c is '\u001b' or '\u202e');
        string[] rows = shown.Split('\n');
        // The extra row is the closing count. With 22 lines in and 10 reported as left out, 12 are
        // shown.
        Assert.Equal(ContentRefusalScene.MaxLines + 1, rows.Length);
        Assert.Equal("... and 10 more lines (the console lists them all)", rows[^1]);

        // Checked before the key press, so the quit request below can only come from Return.
        Assert.False(g.Host.QuitRequested);
        g.Press(KeyCode.Return);
        Assert.True(g.Host.QuitRequested);
    }

    [Fact]
    public void A_refused_level_file_is_listed_as_written_never_as_markup_with_the_words_it_is_given()
    {
        // Fourteen lines against the same limit of 12 leave the 2 that the caller's own counting
        // function reports.
        string[] lines = [.. Enumerable.Range(1, 14).Select(i => "<size=400>big</size>.json: problem " + i)];
        using var g = new GameHost();
        g.Host.RegisterScene(ContentRefusalScene.Name, () => ContentRefusalScene.Build(lines, "Dieses Level kann nicht gespielt werden", "Schließen", n => "... und " + n + " weitere"));
        g.Start(ContentRefusalScene.Name);
        g.Step();
        var list = g.FindObject("Problems").GetComponent<Text>()!;
        // With rich text off, the size tag in the file name is drawn as plain characters.
        Assert.False(list.RichText);
        Assert.StartsWith("<size=400>big</size>.json: problem 1", list.Value, StringComparison.Ordinal);
        Assert.EndsWith("... und 2 weitere", list.Value, StringComparison.Ordinal);
        Assert.Equal("Schließen", g.FindObject("QuitButton").GetComponentInChildren<Text>()!.Value);
    }
}
