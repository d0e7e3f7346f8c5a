namespace Game.Tests.Desktop;

/// <summary>
/// A test that needs a display: run under a fresh virtual display when xvfb-run is installed,
/// else on the current display; skipped, with the reason shown, when neither can be had.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (Display.Wrapper() == null) Skip = Display.Missing;
    }
}

public static class Display
{
    public const string Missing = "No display: xvfb-run is not installed and DISPLAY is not set (.ci/run installs xvfb).";

    /// <summary>The command to put before the game, an empty one for the current display, or null.</summary>
    public static IReadOnlyList<string>? Wrapper()
    {
        if (OperatingSystem.IsLinux() && GameProcess.Find("xvfb-run") is string xvfb)
            // Searching for a free display from a number of its own: runs started side by side
            // (other test runs, a game being played) would otherwise race for the same one, and
            // the loser's clean-up fails with exit code 5 whatever the game returned.
            return [xvfb, "-a", "-n", Random.Shared.Next(100, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x720x24"];
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !OperatingSystem.IsLinux())
            return [];
        return null;
    }
}
