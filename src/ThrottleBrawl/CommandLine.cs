/*
 * Turns the program's arguments into one LaunchOptions, or into one error sentence that Program
 * prints before it exits with code 2. Parse walks the arguments once from left to right, with its
 * local Value function and Number reading what follows an option, and stops at the first mistake.
 * Only after the walk does it test which options may stand together, so their order doesn't matter
 * there. Separately, DefaultDataFolder works out where saves live when no folder was given, from
 * environment variables passed in as a function. No state is kept between calls.
 */
using System.Globalization;

namespace ThrottleBrawl;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// When set, Parse skips the checks on combined options, and Program prints the usage text and
    /// exits before it touches any content or data folder.
    /// </summary>
    public bool Help { get; set; }
    /// <summary>
    /// Kept as typed; null makes Program ask DefaultDataFolder for the folder instead.
    /// </summary>
    public string? DataDir { get; set; }
    public string? Scene { get; set; }
    public bool Headless { get; set; }
    /// <summary>
    /// Null when not given, otherwise at least 1. Program unwraps it without a check for headless
    /// runs, relying on Parse having refused --headless without it.
    /// </summary>
    public int? Frames { get; set; }
    public int? Fps { get; set; }
    /// <summary>
    /// Also switches on what Timing prints, because RunWindow treats either flag as a request for
    /// the timing.
    /// </summary>
    public bool Verbose { get; set; }
    public bool Timing { get; set; }
    public string? AdsConfigUrl { get; set; }
    /// <summary>
    /// Read together with ScreenshotPath. In the window it comes before Frames as the number of
    /// frames to run, so when both are given this one decides the exit.
    /// </summary>
    public int? ScreenshotAfter { get; set; }
    public int? Level { get; set; }
    public bool CheckContent { get; set; }

    /// <summary>With --check-content: the scripted riders ride every course too.</summary>
    public bool Ride { get; set; }
    public bool WatchContent { get; set; }
    /// <summary>
    /// Kept as typed; Program makes it a full path straight after parsing, before opening the
    /// window changes the current directory.
    /// </summary>
    public string? ContentDir { get; set; }
    public string? ScreenshotPath { get; set; }

    /// <summary>A replay file to play in the window, or with --headless to check and describe.</summary>
    public string? ReplayFile { get; set; }

    /// <summary>A level file or an exported level to play straight away (in the window, or headless).</summary>
    public string? PlayFile { get; set; }

    /// <summary>How the level file was given, for messages.</summary>
    public string? PlayFileShown { get; set; }
}

/// <summary>Reads the command line; a mistake gives a message for the player and no options.</summary>
public static class CommandLine
{
    /// <summary>
    /// The empty last line is part of the text: it ends the string with a line break, so the data
    /// folder sentence that UsageWith appends starts on its own line.
    /// </summary>
    public const string Usage = """
        Usage: ThrottleBrawl [options] [FILE]

          --help                 show this help and exit
          --data-dir DIR         keep settings, progress, screenshots and the log in DIR
                                 (default: the system's data folder, below)
          --scene NAME           start at a named scene instead of the main menu
          --level N              start level N directly (as if picked on the level select)
          --content-dir DIR      read the levels, campaign and bikes from DIR instead of
                                 the content folder beside the game
          --check-content        check every content file, print what was found and exit
                                 (exit code 0 when all is well, 2 otherwise)
          --ride                 with --check-content: scripted riders ride every course;
                                 per course the careful rider on the starting bike (finished?
                                 time), throttle-only finishes and loop-outs (exit code 2
                                 when the careful rider cannot finish a course)
          --watch-content        developer aid: a changed level file reloads the level
                                 being played
          --headless --frames N  run N frames at 1/60 s with no window and no sound, then exit
          --frames N             with a window: exit after N drawn frames
          --fps N                target frame rate (default 60; 0 runs unlimited)
          --verbose              write the engine log to the console too (and the timing)
          --timing               print the start-up time and the frame cost on exit
          --ads-config-url URL   base address of the ad configuration server
          --replay FILE          play a replay file in the window; with --headless,
                                 check it and print its level, bike, time and events
          --play FILE, FILE      play a level file or an exported level (.tblevel)
                                 straight away; with --headless --frames N, play it
                                 headless and print how it went (exit 2 when the file
                                 cannot be played, with the file and each mistake)

        Without options the game opens a 1280x720 window at the main menu.
        F11 toggles fullscreen, F12 saves a screenshot into the data folder.

        """;

    /// <summary>The help, ending with where this machine keeps the game's data.</summary>
    public static string UsageWith(string dataFolder, bool fromOption) =>
        Usage + (fromOption ? "Data folder (from --data-dir): " : "Data folder: ") + Engine.EngineLog.OneLine(dataFolder) + Environment.NewLine
        + "  (Linux: $XDG_DATA_HOME/ThrottleBrawl, else ~/.local/share/ThrottleBrawl; Windows:" + Environment.NewLine
        + "  %APPDATA%\\ThrottleBrawl; macOS: ~/Library/Application Support/ThrottleBrawl)" + Environment.NewLine;

    /// <summary>Parses the arguments; Error is set (and Options null) when they make no sense.</summary>
    public static (LaunchOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        // The index also moves inside Value, which steps over an argument it uses up, so one pass
        // of the loop may take more than one argument.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first equals sign only: "--fps=30" has it at index 5 and gives "--fps"
            // and "30", while "--data-dir=a=b" keeps "a=b" whole. An index of 2 would mean an
            // empty name, so "--=x" stays unsplit and ends as an unknown option. File names
            // without the dashes are never split.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Gives the text after the equals sign if there was one, else the next argument. On
            // failure it returns null with error set, so callers must test the error before using
            // the result.
            string? Value(out string? error)
            {
                error = null;
                if (inline != null) return inline;
                // A following "--" argument counts as the next option, so "--data-dir --headless"
                // reports a missing value instead of using "--headless" as a folder. A single dash
                // passes: "--fps -5" reaches Number, which refuses it by range.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"Option {name} needs a value.";
                    return null;
                }
                // Moving the index here keeps the loop from reading the value again as an option
                // or as a level file.
                return args[++i];
            }

            string? err;
            switch (name)
            {
                case "--help":
                case "-h":
                    o.Help = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--verbose":
                    o.Verbose = true;
                    break;
                case "--timing":
                    o.Timing = true;
                    break;
                case "--check-content":
                    o.CheckContent = true;
                    break;
                case "--ride":
                    o.Ride = true;
                    break;
                case "--watch-content":
                    o.WatchContent = true;
                    break;
                case "--level":
                    // Arguments are evaluated left to right, so Value has set err before Number
                    // looks at it, and Number leaves an earlier error alone. The upper bound only
                    // limits the number itself; Program compares it with the campaign's length
                    // once the content is loaded.
                    o.Level = Number(name, Value(out err), 1, 10_000, ref err);
                    if (err != null) return (null, err);
                    break;
                case "--content-dir":
                    o.ContentDir = Value(out err);
                    if (err != null) return (null, err);
                    // Value accepts empty text after an equals sign, so "--content-dir=" gets this
                    // far and has to be caught here.
                    if (o.ContentDir!.Trim().Length == 0) return (null, "Option --content-dir needs a folder.");
                    break;
                case "--data-dir":
                    o.DataDir = Value(out err);
                    if (err != null) return (null, err);
                    if (o.DataDir!.Trim().Length == 0) return (null, "Option --data-dir needs a folder.");
                    break;
                case "--scene":
                    o.Scene = Value(out err);
                    if (err != null) return (null, err);
                    break;
                case "--ads-config-url":
                    o.AdsConfigUrl = Value(out err);
                    if (err != null) return (null, err);
                    // Being absolute isn't enough, since an ftp address or a file address parses
                    // as absolute too; the scheme test turns those away.
                    if (!Uri.TryCreate(o.AdsConfigUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                        return (null, $"Option --ads-config-url needs an http or https address, not '{o.AdsConfigUrl}'.");
                    break;
                case "--replay":
                    o.ReplayFile = Value(out err);
                    if (err != null) return (null, err);
                    if (o.ReplayFile!.Trim().Length == 0) return (null, "Option --replay needs a file.");
                    // Resolved now: the window later works from inside the data folder.
                    o.ReplayFile = Path.GetFullPath(o.ReplayFile);
                    break;
                case "--frames":
                    // Passing int.MaxValue means no real upper limit, and makes Number word its
                    // message as "at least 1" rather than as a range.
                    o.Frames = Number(name, Value(out err), 1, int.MaxValue, ref err);
                    if (err != null) return (null, err);
                    break;
                case "--fps":
                    // Zero is allowed here, unlike for the frame counts, because it asks for an
                    // unlimited rate.
                    o.Fps = Number(name, Value(out err), 0, 1000, ref err);
                    if (err != null) return (null, err);
                    break;
                case "--play":
                    // Level files may come by --play or on their own, and both ways fill PlayFile,
                    // so a second one is refused whichever way it comes. Other repeated options
                    // simply overwrite the earlier value.
                    if (o.PlayFile != null) return (null, "Only one level file can be played at a time.");
                    o.PlayFileShown = Value(out err);
                    if (err != null) return (null, err);
                    if (o.PlayFileShown!.Trim().Length == 0) return (null, "Option --play needs a file.");
                    // Resolved now: the window later works from inside the data folder.
                    o.PlayFile = Path.GetFullPath(o.PlayFileShown);
                    break;
                case "--screenshot-after":
                    o.ScreenshotAfter = Number(name, Value(out err), 1, int.MaxValue, ref err);
                    if (err != null) return (null, err);
                    o.ScreenshotPath = Value(out err);
                    // Replaces Value's general message, because by now the count has been read and
                    // it is the file that is missing.
                    if (err != null) return (null, "Option --screenshot-after needs a frame count and a file.");
                    // Resolved now: the window later works from inside the data folder.
                    o.ScreenshotPath = Path.GetFullPath(o.ScreenshotPath!);
                    break;
                default:
                    // Tests and quotes the whole argument, so "--foo=1" is reported just as typed
                    // and not cut down to its name.
                    if (arg.StartsWith('-')) return (null, $"Unknown option '{arg}'.");
                    // A file given on its own (a file opened with the game, dropped on its icon) is played.
                    if (o.PlayFile != null) return (null, $"Unexpected argument '{arg}': only one level file can be played at a time.");
                    o.PlayFileShown = arg;
                    o.PlayFile = Path.GetFullPath(arg);
                    break;
            }
        }
        // Comes before the combination checks, so "--help --ride" still shows the help. An
        // argument the loop couldn't read has already returned its error, even beside --help.
        if (o.Help) return (o, null);
        if (o.Ride && !o.CheckContent) return (null, "--ride goes with --check-content.");
        if (o.Level != null && o.Scene != null) return (null, "--level starts the gameplay scene; leave out --scene.");
        if (o.ReplayFile != null && (o.Scene != null || o.Level != null)) return (null, "--replay opens the replay viewer; leave out --scene and --level.");
        if (o.PlayFile != null && (o.Scene != null || o.Level != null || o.ReplayFile != null)) return (null, "A level file to play starts the gameplay scene; leave out --scene, --level and --replay.");
        // A headless replay is exempt because Program only reads and describes the file, without
        // stepping any frames.
        if (o.Headless && o.Frames == null && o.ReplayFile == null) return (null, "--headless needs --frames N.");
        if (o.Headless && o.ScreenshotAfter != null) return (null, "--screenshot-after needs a window; leave out --headless.");
        return (o, null);
    }

    /// <summary>
    /// Gives null and sets error when text isn't a whole number within min and max, both included.
    /// Text is null only when Value has failed, and then that error is kept.
    /// </summary>
    static int? Number(string name, string? text, int min, int max, ref string? error)
    {
        if (error != null) return null;
        // Surrounding spaces and a leading sign are accepted, while "1.5" and "1,000" are not. A
        // number too big for an int fails to parse, so it gets the same message as one out of
        // range: "--level 0" gives "needs a whole number from 1 to 10000, not '0'".
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
        {
            error = max == int.MaxValue
                ? $"Option {name} needs a whole number of at least {min}, not '{text}'."
                : $"Option {name} needs a whole number from {min} to {max}, not '{text}'.";
            return null;
        }
        return n;
    }

    /// <summary>The desktop systems whose data-folder conventions the game follows.</summary>
    public enum HostSystem
    {
        /// <summary>
        /// Also stands for any system that is neither Windows nor macOS, since CurrentSystem falls
        /// back to it.
        /// </summary>
        Linux,
        Windows,
        MacOS,
    }

    /// <summary>The system the game is running on.</summary>
    public static HostSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;

    /// <summary>The data folder when none is given, by the running system's convention.</summary>
    public static string DefaultDataFolder(Func<string, string?> environment) => DefaultDataFolder(environment, CurrentSystem);

    /// <summary>
    /// The data folder by a system's convention: $XDG_DATA_HOME (else ~/.local/share) on Linux, the
    /// roaming application data folder on Windows, ~/Library/Application Support on macOS.
    /// </summary>
    public static string DefaultDataFolder(Func<string, string?> environment, HostSystem system)
    {
        switch (system)
        {
            case HostSystem.Windows:
            {
                // Tries APPDATA first, then builds the same place from the user's profile:
                // "C:\Users\me" becomes "C:\Users\me\AppData\Roaming\ThrottleBrawl". A relative or
                // blank variable counts as not set.
                string? appData = environment("APPDATA");
                if (Rooted(appData, system)) return Join(system, appData!, AppFolder);
                string? profile = environment("USERPROFILE");
                if (!Rooted(profile, system)) profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                return Join(system, profile!, "AppData", "Roaming", AppFolder);
            }
            case HostSystem.MacOS:
                return Join(system, Home(environment, system), "Library", "Application Support", AppFolder);
            default:
            {
                string? xdg = environment("XDG_DATA_HOME");
                // The base directory rules ignore a relative XDG_DATA_HOME.
                if (Rooted(xdg, system)) return Join(system, xdg!, AppFolder);
                return Join(system, Home(environment, system), ".local", "share", AppFolder);
            }
        }
    }

    /// <summary>The folder name under the system's data folder; existing saves live under it.</summary>
    const string AppFolder = "ThrottleBrawl";

    /// <summary>
    /// Uses HOME when it is an absolute path, else asks the platform. That fallback describes the
    /// machine the code runs on, whatever system was passed in.
    /// </summary>
    static string Home(Func<string, string?> environment, HostSystem system)
    {
        string? home = environment("HOME");
        return Rooted(home, system) ? home! : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }

    // Judged by the target system's rules, so each convention can be checked on any machine.
    static bool Rooted(string? path, HostSystem system)
    {
        // Also guards the index below, which needs at least one character.
        if (string.IsNullOrWhiteSpace(path)) return false;
        if (system != HostSystem.Windows) return path[0] == '/';
        // Accepts a drive with a separator, as in "C:\x" or "C:/x", and network paths starting
        // with two backslashes. "C:x" is refused because it depends on the drive's current folder.
        return (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/')
            || path.StartsWith(@"\\", StringComparison.Ordinal);
    }

    /// <summary>
    /// Uses the target system's separator, where Path.Combine would use the running machine's.
    /// </summary>
    static string Join(HostSystem system, string first, params string[] rest)
    {
        char sep = system == HostSystem.Windows ? '\\' : '/';
        // Trailing separators go first so that none is doubled: "/data/" gives
        // "/data/ThrottleBrawl". The root "/" shrinks to nothing and gets its slash back from the
        // first part, giving "/ThrottleBrawl".
        var s = new System.Text.StringBuilder(first.TrimEnd('/', sep));
        foreach (var part in rest) s.Append(sep).Append(part);
        return s.ToString();
    }
}
