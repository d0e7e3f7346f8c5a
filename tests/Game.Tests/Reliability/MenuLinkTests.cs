/*
 * Stores an address under the setting behind a menu button, clicks that button in the running main
 * menu and looks at what reached the process launcher. Browser.Launcher is static, so the
 * constructor replaces it with a list's Add and Dispose puts the real one back. xUnit builds a new
 * instance for each case, so the list starts empty every time.
 */
using System.Diagnostics;
using Engine;
using Engine.Net;
using Game.Prefs;
using Game.Shell;

namespace Game.Tests.Reliability;

/// <summary>
/// The menu's More and Rate buttons with hostile stored addresses, through the real opener path
/// (Application.OpenURL, the address rule, the process start) with only the launch itself captured.
/// </summary>
public sealed class MenuLinkTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the real launcher and not
    /// the replacement.
    /// </summary>
    readonly Action<ProcessStartInfo> realLauncher = Browser.Launcher;
    readonly List<ProcessStartInfo> launched = new();

    public MenuLinkTests() => Browser.Launcher = launched.Add;

    public void Dispose() => Browser.Launcher = realLauncher;

    /// <summary>
    /// Each address is tried on both buttons: 2 opened and 12 refused make 28 cases.
    /// </summary>
    public static TheoryData<string, string, bool> Addresses()
    {
        var data = new TheoryData<string, string, bool>();
        string[] opened = ["https://example.com/dev?id=1&x=2", "http://example.com/rate"];
        string[] refused =
        [
            "file:///etc/passwd", "smb://fileserver/share", "javascript:alert(1)", "data:text/html,<b>x</b>", "-https://example.com/",
            "https://example.com/\";xdg-open /etc;\"", "https://example.com/a'b", "https://example.com/\r\nx", "https://example.com/\nx",
            "https://user:pw@example.com/", "https://example.com/" + new string('a', 4096), "",
        ];
        foreach (string button in new[] { "More", "Rate" })
        {
            foreach (string a in opened) data.Add(button, a, true);
            foreach (string a in refused) data.Add(button, a, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Only_http_and_https_addresses_open_and_always_as_the_single_argument_of_the_opener(string button, string address, bool opens)
    {
        using var g = new GameHost();
        // The real opener path, not the host's capture.
        g.Host.OpenAddress = null;
        Settings.SetInt(SettingKeys.Policy, privacy.Accepted);
        Settings.SetString(button == "More" ? SettingKeys.DeveloperPageAddress : SettingKeys.RatingPageAddress, address);
        g.Start(SceneNames.MainMenu);
        g.Step(2);
        // Capturing starts after the menu has run, so the line looked for below must come from the
        // click.
        using var log = g.Host.Log.Capture();

        g.Click(button);

        if (opens)
        {
            var start = Assert.Single(launched);
            // An ArgumentList entry reaches the process as one argument whatever it contains, and
            // without the shell the & in "?id=1&x=2" has no special meaning.
            Assert.Equal([address], start.ArgumentList);
            Assert.Equal("", start.Arguments);
            Assert.False(start.UseShellExecute);
        }
        else
        {
            Assert.Empty(launched);
            Assert.Contains(log.Lines, l => l.StartsWith("Open address", StringComparison.Ordinal));
        }
        Assert.Equal(SceneNames.MainMenu, g.Scene);
    }
}
