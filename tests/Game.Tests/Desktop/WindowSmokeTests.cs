/*
 * Starts the built game with the options a player or script would give and looks at what it leaves
 * behind: exit code, output, log and screenshot. The window tests run under the wrapper from
 * Display, write the picture into a fresh data folder and judge it by its colours rather than
 * against a stored image. The others need no display: they cover a start that can open no window,
 * headless frames, bad options and the help text.
 */
using System.Globalization;
namespace Game.Tests.Desktop;

/// <summary>The real game as a player starts it: its own process, a real window, a real screenshot.</summary>
[Category(Category.Process)]
public sealed class WindowSmokeTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [DisplayFact]
    [Category(Category.Window)]
    public void The_game_opens_its_window_and_draws_a_menu_that_is_not_blank()
    {
        string data = GameProcess.TempFolder();
        string shot = Path.Combine(data, "smoke.png");
        // Null is ruled out here because DisplayFact skips the test when no display can be had.
        var wrapper = Display.Wrapper()!;
        // An empty wrapper means the current display and is passed on as null, since Run takes the
        // first entry as the program to start.
        var result = GameProcess.Run(["--data-dir", data, "--screenshot-after", "45", shot], Timeout, wrapper.Count > 0 ? wrapper : null);

        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}. Errors: {result.Errors}");
        Assert.True(File.Exists(shot), "No screenshot was written. Errors: " + result.Errors);
        var image = PngImage.Read(shot);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        // A sky, a park, panels and text give dozens of colours; a blank or cleared frame gives one or two.
        Assert.True(image.DistinctColours() >= 24, $"Only {image.DistinctColours()} distinct colours in the screenshot.");
        // This complements the count of colours: a few stray dots could supply 24 colours on a
        // frame that is otherwise one flat surface.
        Assert.True(image.LargestColourShare() < 0.6, $"One colour covers {image.LargestColourShare():P0} of the screenshot.");
        Assert.Contains("Screenshot saved", File.ReadAllText(Path.Combine(data, "ThrottleBrawl.log")));
    }

    [DisplayFact]
    [Category(Category.Window)]
    public void A_level_shows_its_map_in_the_corner_with_the_roads_walls_and_ground_around_the_player()
    {
        string data = GameProcess.TempFolder();
        // The settings must be in place before the start, because the scene is opened directly and
        // no level is chosen on the way.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"int\":{\"CurrentLevel\":1,\"Policy\":2,\"gameTutorial\":1}}");
        string shot = Path.Combine(data, "map.png");
        var wrapper = Display.Wrapper()!;
        var result = GameProcess.Run(["--data-dir", data, "--scene", "MainScene", "--screenshot-after", "90", shot], Timeout, wrapper.Count > 0 ? wrapper : null);

        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}. Errors: {result.Errors}");
        var image = PngImage.Read(shot);
        // Inside the map's frame (top right), under the mission panel's dimming: a map of its
        // background alone would be one colour but for the arrow and a few dots.
        var shares = Shares(image, 1050, 125, 190, 190).Values.OrderByDescending(v => v).ToList();
        // Shares are sorted from the largest down, so the first one is the map's dominant colour.
        Assert.True(shares[0] < 0.85, $"One colour covers {shares[0]:P0} of the map.");
        // The road, the pavements and the buildings beside them.
        Assert.True(shares.Count(v => v >= 0.03) >= 3, "The map's main colours cover " + string.Join(", ", shares.Take(5).Select(v => v.ToString("P0", CultureInfo.InvariantCulture))));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":59999")]
    public void A_start_without_a_display_says_so_and_exits_instead_of_crashing(string? display)
    {
        // Elsewhere than on Linux the test returns early and counts as passed, not as skipped.
        if (!OperatingSystem.IsLinux()) return;
        string data = GameProcess.TempFolder();
        // A null value removes the variable from the game's environment. WAYLAND_DISPLAY is
        // removed in both cases, or a Wayland session could still supply a window.
        var result = GameProcess.Run(["--data-dir", data], Timeout, environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        // Exit code 1 sets a missing window apart from a refused command line, which ends with 2.
        Assert.True(result.ExitCode == 1, $"Exit code {result.ExitCode}. Errors: {result.Errors}");
        Assert.Contains("could not open a window", result.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Keeps the upper four bits of each channel and packs them into 12 bits, so slight shading
    /// falls together: 255, 128, 16 becomes 15, 8, 1, which is 0xF81.
    /// </summary>
    static int Key(int r, int g, int b) => (r >> 4) << 8 | (g >> 4) << 4 | b >> 4;

    /// <summary>The share of each colour (channels rounded to 16 levels) in a rectangle of the picture.</summary>
    static Dictionary<int, double> Shares(PngImage image, int x0, int y0, int w, int h)
    {
        var counts = new Dictionary<int, int>();
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                // Pixels lie row by row, four bytes each, and the fourth is not read. The
                // rectangle is not clipped, so it must lie inside the picture: the map's ends at
                // 1240 by 315 of 1280 by 720.
                int i = (y * image.Width + x) * 4;
                int key = Key(image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        // Dividing by the area makes the shares add up to 1. For 190 by 190, or 36100 pixels, a
        // share of 0.03 is 1083 pixels.
        return counts.ToDictionary(kv => kv.Key, kv => kv.Value / (double)(w * h));
    }

    [Fact]
    public void Six_hundred_headless_frames_run_without_a_window_and_print_nothing()
    {
        string data = GameProcess.TempFolder();
        var result = GameProcess.Run(["--headless", "--frames", "600", "--data-dir", data], Timeout);

        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}. Errors: {result.Errors}");
        // Only standard output has to be empty; the log in the data folder shows that the run did
        // take place.
        Assert.Equal("", result.Output);
        Assert.True(File.Exists(Path.Combine(data, "ThrottleBrawl.log")), "The engine log is written to the data folder.");
    }

    [Theory]
    [InlineData(new[] { "--scene", "NoSuchScene", "--headless", "--frames", "1" }, "MainMenu, LevelSelection")]
    [InlineData(new[] { "--fly" }, "Unknown option '--fly'")]
    [InlineData(new[] { "--headless" }, "--frames")]
    public void A_bad_command_line_exits_with_code_two_and_says_why(string[] args, string message)
    {
        string data = GameProcess.TempFolder();
        // Each case fails for its own reason: an unknown scene is answered with the known ones, an
        // unknown option by its name, and --headless alone by naming the --frames it lacks.
        var result = GameProcess.Run([.. args, "--data-dir", data], Timeout);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Errors);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_cleanly()
    {
        var result = GameProcess.Run(["--help"], Timeout);

        Assert.Equal(0, result.ExitCode);
        foreach (var option in new[] { "--data-dir", "--scene", "--headless", "--frames", "--fps", "--verbose" })
            Assert.Contains(option, result.Output);
    }
}
