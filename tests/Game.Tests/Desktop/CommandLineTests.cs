/*
 * Pins down how a command line becomes options, and where the data folder lies when no option
 * names one. Parse returns a pair, so an accepted line must give options with a null error, and a
 * refused one null options with a message. The tests hand argument arrays straight to Parse and
 * share no state, so they can run in any order. The data folder is worked out from a variable
 * lookup and a system passed in, which lets one machine check the rules of all three systems.
 */
using ThrottleBrawl;

namespace Game.Tests.Desktop;

public sealed class CommandLineTests
{
    /// <summary>
    /// A null here means the option was not given, which differs from zero: "--fps=0" must give 0,
    /// while an empty line gives null.
    /// </summary>
    [Fact]
    public void No_options_open_the_window_at_the_main_menu_with_default_settings()
    {
        var (o, error) = CommandLine.Parse([]);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.False(o.Headless);
        Assert.Null(o.Scene);
        Assert.Null(o.DataDir);
        Assert.Null(o.Fps);
        Assert.Null(o.Frames);
    }

    [Fact]
    public void Every_option_is_read_with_its_value()
    {
        // The order matters: --verbose and --timing stand before other options to show that they
        // take no value, while --screenshot-after takes two, the frame count 12 and then the file.
        var (o, error) = CommandLine.Parse([
            "--data-dir", "/tmp/x", "--scene", "Garage", "--fps", "30", "--verbose", "--timing",
            "--ads-config-url", "https://ads.example.com/cfg", "--screenshot-after", "12", "out.png",
        ]);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("Garage", o.Scene);
        Assert.Equal(30, o.Fps);
        Assert.True(o.Verbose);
        Assert.True(o.Timing);
        Assert.Equal("https://ads.example.com/cfg", o.AdsConfigUrl);
        Assert.Equal(12, o.ScreenshotAfter);
        // Resolved at once, since the window later works from inside the data folder.
        Assert.Equal(Path.GetFullPath("out.png"), o.ScreenshotPath);
    }

    /// <summary>
    /// Both ends of the rate range, 0 and 1000, are accepted here; -5 and 1001 are refused among
    /// the mistakes below. A frame count may stand without --headless, though --headless may not
    /// stand without a frame count.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames 600", true, 600, null)]
    [InlineData("--frames=5 --headless", true, 5, null)]
    [InlineData("--fps=0", false, null, 0)]
    [InlineData("--fps 1000", false, null, 1000)]
    [InlineData("--frames 3", false, 3, null)]
    public void Frames_and_rates_are_read_in_either_spelling(string line, bool headless, int? frames, int? fps)
    {
        var (o, error) = CommandLine.Parse(line.Split(' '));

        Assert.Null(error);
        Assert.Equal(headless, o!.Headless);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(fps, o.Fps);
    }

    /// <summary>
    /// In the last row 5 belongs to --frames, so only the argument left over is taken as the level
    /// file.
    /// </summary>
    [Theory]
    [InlineData("shared.tblevel")]
    [InlineData("--play shared.tblevel")]
    [InlineData("--headless --frames 5 shared.tblevel")]
    public void A_level_file_given_alone_or_after_play_is_played_from_its_full_path(string line)
    {
        var (o, error) = CommandLine.Parse(line.Split(' '));
        Assert.Null(error);
        Assert.Equal(Path.GetFullPath("shared.tblevel"), o!.PlayFile);
        Assert.Equal("shared.tblevel", o.PlayFileShown);
    }

    /// <summary>
    /// An argument starting with two dashes is not taken as a value, so "--scene --verbose" lacks
    /// one, but "-5" is read as the value of --fps and fails on its range. Zero frames are refused
    /// although a rate of zero is allowed.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--ride", "--ride goes with --check-content")]
    [InlineData("one.json two.json", "Unexpected argument 'two.json': only one level file")]
    [InlineData("--play one.json two.tblevel", "only one level file")]
    [InlineData("--play", "needs a value")]
    [InlineData("one.json --level 3", "leave out --scene, --level and --replay")]
    [InlineData("--play one.json --replay run.tbr", "leave out --scene, --level and --replay")]
    [InlineData("one.tblevel --headless", "--headless needs --frames")]
    [InlineData("--headless", "--headless needs --frames")]
    [InlineData("--headless --frames 0", "at least 1")]
    [InlineData("--frames ten", "whole number")]
    [InlineData("--fps -5", "from 0 to 1000")]
    [InlineData("--fps 1001", "from 0 to 1000")]
    [InlineData("--data-dir", "needs a value")]
    [InlineData("--scene --verbose", "needs a value")]
    [InlineData("--ads-config-url ftp://ads.example.com", "http or https")]
    [InlineData("--ads-config-url not-an-address", "http or https")]
    [InlineData("--screenshot-after 10", "frame count and a file")]
    [InlineData("--headless --frames 5 --screenshot-after 2 a.png", "needs a window")]
    public void A_mistake_gives_a_message_and_no_options(string line, string message)
    {
        var (o, error) = CommandLine.Parse(line.Split(' '));

        Assert.Null(o);
        Assert.NotNull(error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void Help_wins_over_the_rest_of_a_valid_line()
    {
        // On its own --headless is refused for want of --frames, so this also shows that --help
        // comes before that check.
        var (o, error) = CommandLine.Parse(["--headless", "--help"]);

        Assert.Null(error);
        Assert.True(o!.Help);
    }

    /// <summary>
    /// An empty or relative XDG_DATA_HOME falls back to HOME, and a relative APPDATA to
    /// USERPROFILE. Expected paths are written out because Path.Combine would use the separator of
    /// the machine running the test.
    /// </summary>
    [Theory]
    [InlineData(CommandLine.HostSystem.Linux, "XDG_DATA_HOME=/data/xdg;HOME=/home/ann", "/data/xdg/ThrottleBrawl")]
    [InlineData(CommandLine.HostSystem.Linux, "XDG_DATA_HOME=/data/xdg/;HOME=/home/ann", "/data/xdg/ThrottleBrawl")]
    [InlineData(CommandLine.HostSystem.Linux, "HOME=/home/ann", "/home/ann/.local/share/ThrottleBrawl")]
    [InlineData(CommandLine.HostSystem.Linux, "XDG_DATA_HOME=;HOME=/home/ann", "/home/ann/.local/share/ThrottleBrawl")]
    [InlineData(CommandLine.HostSystem.Linux, "XDG_DATA_HOME=relative/dir;HOME=/home/ann", "/home/ann/.local/share/ThrottleBrawl")]
    [InlineData(CommandLine.HostSystem.Windows, @"APPDATA=C:\Users\Ann\AppData\Roaming;USERPROFILE=C:\Users\Ann", @"C:\Users\Ann\AppData\Roaming\ThrottleBrawl")]
    [InlineData(CommandLine.HostSystem.Windows, @"APPDATA=\\server\profiles\ann", @"\\server\profiles\ann\ThrottleBrawl")]
    [InlineData(CommandLine.HostSystem.Windows, @"USERPROFILE=D:\Home\Ann", @"D:\Home\Ann\AppData\Roaming\ThrottleBrawl")]
    [InlineData(CommandLine.HostSystem.Windows, @"APPDATA=Roaming;USERPROFILE=D:\Home\Ann", @"D:\Home\Ann\AppData\Roaming\ThrottleBrawl")]
    [InlineData(CommandLine.HostSystem.Windows, "XDG_DATA_HOME=/data/xdg;APPDATA=C:\\Roam", @"C:\Roam\ThrottleBrawl")]
    [InlineData(CommandLine.HostSystem.MacOS, "HOME=/Users/ann", "/Users/ann/Library/Application Support/ThrottleBrawl")]
    [InlineData(CommandLine.HostSystem.MacOS, "XDG_DATA_HOME=/data/xdg;HOME=/Users/ann", "/Users/ann/Library/Application Support/ThrottleBrawl")]
    public void The_data_folder_follows_each_systems_convention(CommandLine.HostSystem system, string environment, string expected)
    {
        // Splitting into at most two parts turns "XDG_DATA_HOME=" into a name with an empty value,
        // set but blank, whereas a variable left out of the row is looked up as null.
        var vars = environment.Split(';').Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);

        string folder = CommandLine.DefaultDataFolder(name => vars.GetValueOrDefault(name), system);

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void The_content_options_are_read_and_listed_by_the_help()
    {
        var (o, error) = CommandLine.Parse(["--level", "7", "--content-dir", "content", "--watch-content"]);
        Assert.Null(error);
        Assert.Equal(7, o!.Level);
        // The folder stays as typed, unlike the screenshot path, which becomes a full path.
        Assert.Equal("content", o.ContentDir);
        Assert.True(o.WatchContent);
        Assert.True(CommandLine.Parse(["--check-content"]).Options!.CheckContent);
        foreach (var option in new[] { "--level N", "--check-content", "--watch-content", "--content-dir DIR" })
            Assert.Contains(option, CommandLine.Usage);
    }

    /// <summary>
    /// "from 1 to" stops short of the upper limit, so a change in that number leaves the row valid.
    /// </summary>
    [Theory]
    [InlineData("--level 0", "from 1 to")]
    [InlineData("--level five", "whole number")]
    [InlineData("--level 2 --scene Garage", "leave out --scene")]
    [InlineData("--content-dir", "needs a value")]
    public void Content_option_mistakes_are_explained(string line, string words)
    {
        var (o, error) = CommandLine.Parse(line.Split(' '));
        Assert.Null(o);
        Assert.Contains(words, error);
    }

    [Fact]
    public void The_help_says_where_the_data_folder_is()
    {
        string help = CommandLine.UsageWith("/home/ann/.local/share/ThrottleBrawl", fromOption: false);

        Assert.Contains("Data folder: /home/ann/.local/share/ThrottleBrawl", help, StringComparison.Ordinal);
        Assert.Contains("--data-dir", help, StringComparison.Ordinal);
    }
}
