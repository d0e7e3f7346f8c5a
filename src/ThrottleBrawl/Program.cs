using System.Diagnostics;
using Engine;
using Engine.Audio;
using Engine.Desktop;
using Game;

namespace ThrottleBrawl;

/// <summary>Starts the game: reads the command line, then runs headless or in the window.</summary>
public static class Program
{
    /// <summary>
    /// A fixed step, whatever time a frame really takes: 600 frames advance the game by 10 seconds.
    /// </summary>
    const float HeadlessFrameTime = 1f / 60f;

    public static int Main(string[] args)
    {
        // Everything printed goes through the log's escaping: names and bytes from files never drive the terminal.
        EscapedConsole.Install();
        try
        {
            return Run(args);
        }
        finally
        {
            Console.Out.Flush();
            Console.Error.Flush();
        }
    }

    static int Run(string[] args)
    {
        var sinceMain = Stopwatch.StartNew();
        var (options, error) = CommandLine.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine("ThrottleBrawl: " + error);
            Console.Error.WriteLine("Run with --help to list the options.");
            return 2;
        }
        string dataFolder = options.DataDir ?? CommandLine.DefaultDataFolder(Environment.GetEnvironmentVariable);
        if (options.Help)
        {
            Console.Out.Write(CommandLine.UsageWith(Path.GetFullPath(dataFolder), options.DataDir != null));
            return 0;
        }

        if (options.ContentDir != null) Game.Content.Campaign.Folder = Path.GetFullPath(options.ContentDir);
        if (options.CheckContent) return ContentCheck.Run(Game.Content.Campaign.Folder, Console.Out, options.Ride);
        // The content is read and checked on a worker while the data folder opens and the window
        // comes up; a broken file still refuses the start with what is wrong and where.
        var contentErrors = new StringWriter();
        var contentLoaded = Task.Run(() => ContentCheck.LoadForStart(contentErrors));

        EngineHost host;
        try
        {
            host = new EngineHost(new HostOptions { DataFolder = dataFolder, Verbose = options.Verbose, ApplicationName = GameSetup.ApplicationName });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            contentLoaded.Wait();
            Console.Error.WriteLine($"ThrottleBrawl: cannot use the data folder '{dataFolder}': {e.Message}");
            return 1;
        }
        using (host)
        {
            DesktopWindow? window = null;
            if (!options.Headless)
            {
                window = OpenWindow(host, options);
                if (window == null)
                {
                    contentLoaded.Wait();
                    return 1;
                }
            }
            using var closing = window;
            if (!contentLoaded.GetAwaiter().GetResult())
            {
                Console.Error.Write(contentErrors.ToString());
                // A player who started the game from a file manager sees no console: the window says it too.
                if (window != null) ShowRefusal(host, window, contentErrors.ToString(), options);
                return 2;
            }
            if (options.AdsConfigUrl != null) Game.Ads.Reader.BaseAddressOverride = options.AdsConfigUrl;
            GameSetup.Configure(host);
            if (options.WatchContent)
            {
                Game.Shell.ContentWatch.report = Console.Error.WriteLine;
                Game.Shell.ContentWatch.Start(Game.Content.Campaign.Folder);
            }
            string scene = options.Scene ?? GameSetup.FirstScene;
            if (options.Level is int level)
            {
                if (level > Game.Content.Campaign.Length)
                {
                    Console.Error.WriteLine($"ThrottleBrawl: there is no level {level}; the campaign has levels 1 to {Game.Content.Campaign.Length}.");
                    return 2;
                }
                scene = GameSetup.StartAtLevel(level);
            }
            if (options.ReplayFile != null && options.Headless) return CheckReplay(options.ReplayFile);
            if (options.PlayFile != null)
            {
                var opened = Game.Making.LevelPlay.Open(options.PlayFile, options.PlayFileShown ?? options.PlayFile);
                if (!opened.Ok)
                {
                    string[] lines = [.. opened.Errors.Select(e => e.ToString())];
                    Console.Error.WriteLine("ThrottleBrawl: " + (options.PlayFileShown ?? options.PlayFile) + " cannot be played:");
                    foreach (string line in lines) Console.Error.WriteLine(line);
                    if (window != null)
                    {
                        host.RegisterScene(Game.Scenes.ContentRefusalScene.Name, () => Game.Scenes.ContentRefusalScene.Build(lines, Game.Prefs.Lang.Get("open.cannotPlay"), Game.Prefs.Lang.Get("open.close"),
                            n => Game.Prefs.Lang.Format("open.moreLines", ("n", n.ToString(System.Globalization.CultureInfo.InvariantCulture)))));
                        window.ReportSize(host);
                        host.LoadSceneNow(Game.Scenes.ContentRefusalScene.Name);
                        window.Run(host, options.ScreenshotAfter ?? options.Frames ?? 0, options.ScreenshotPath);
                    }
                    return 2;
                }
                Game.Riding.CustomRun.Ask(Game.Making.LevelPlay.RunOf(opened));
                scene = Game.Prefs.SceneNames.MainScene;
                if (window == null) return PlayHeadless(host, opened, options.Frames!.Value);
            }
            if (options.ReplayFile != null)
            {
                Game.Riding.Replays.ReplayViewer.requestedFile = options.ReplayFile;
                scene = Game.Prefs.SceneNames.ReplayViewer;
            }
            if (!host.SceneNames.Contains(scene))
            {
                Console.Error.WriteLine($"ThrottleBrawl: there is no scene '{scene}'. The scenes are: {string.Join(", ", host.SceneNames)}.");
                return 2;
            }
            return window == null
                ? RunHeadless(host, scene, options.Frames!.Value)
                : RunWindow(host, window, scene, options, sinceMain);
        }
    }

    /// <summary>Reads a replay file and says what it holds; 1 when it is not a replay this game can play.</summary>
    static int CheckReplay(string file)
    {
        var read = Game.Riding.Replays.ReplayStore.Read(file);
        foreach (string line in Game.Riding.Replays.ReplayReport.Lines(file, read)) Console.Out.WriteLine(line);
        return read.Ok ? 0 : 1;
    }

    /// <summary>Plays an opened level headless for the frames asked and says what it is and how far the run got.</summary>
    static int PlayHeadless(EngineHost host, Game.Making.OpenedLevel opened, int frames)
    {
        var level = opened.Level!;
        string author = opened.AuthorTime is double t ? ", author " + Game.Riding.Replays.ReplayStore.Clock(t) + (opened.AuthorRun != null ? " with its author's run" : "") : "";
        Console.Out.WriteLine($"Playing {opened.Shown}: \"{level.Name}\" ({level.Kind.ToString().ToLowerInvariant()}){author}.");
        RunHeadless(host, Game.Prefs.SceneNames.MainScene, frames);
        var end = Game.Riding.CustomRun.LastEnd;
        var race = Engine.Component.FindObjectOfType<Game.Riding.Replays.GhostRace>();
        string ghost = race?.Ghost != null ? (race.IsAuthor ? "the author's ghost raced" : "the best run's ghost raced") : "no ghost raced";
        string how = end is { Finished: true, Seconds: double s } ? "finished in " + Game.Riding.Replays.ReplayStore.Clock(s) : "not finished";
        Console.Out.WriteLine($"{frames} frames played: {how}; {ghost}.");
        return 0;
    }

    static int RunHeadless(EngineHost host, string scene, int frames)
    {
        host.LoadSceneNow(scene);
        // A quit request from the game ends the run early, and still counts as success.
        for (int i = 0; i < frames && !host.QuitRequested; i++) host.Frame(HeadlessFrameTime);
        return 0;
    }

    /// <summary>Opens the window at the stored size, before the rest of the game is set up; null (and why, printed) when it cannot.</summary>
    static DesktopWindow? OpenWindow(EngineHost host, LaunchOptions options)
    {
        // The native library saves its own F12 capture into the folder current when the window
        // opens; make that the data folder rather than wherever the player started the game.
        try
        {
            Directory.SetCurrentDirectory(host.DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Write("Could not enter the data folder (" + e.Message + ").");
        }
        GameSetup.ConfigureDisplay(host);
        var window = DesktopWindow.Open(new DesktopWindowOptions
        {
            Title = host.ApplicationName,
            FpsOverride = options.Fps,
            Verbose = options.Verbose,
            Width = host.Display.Width,
            Height = host.Display.Height,
            VSync = host.Display.Vsync,
        }, out string? error);
        if (window == null) Console.Error.WriteLine("ThrottleBrawl: " + error);
        return window;
    }

    /// <summary>The content's problems in the window, as the console has them, until the player closes it.</summary>
    static void ShowRefusal(EngineHost host, DesktopWindow window, string problems, LaunchOptions options)
    {
        // The list and its count, as --check-content prints them; the window's title says the rest.
        var lines = problems.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(l => l.TrimEnd('\r')).ToArray();
        host.RegisterScene(Game.Scenes.ContentRefusalScene.Name, () => Game.Scenes.ContentRefusalScene.Build(lines));
        window.ReportSize(host);
        host.LoadSceneNow(Game.Scenes.ContentRefusalScene.Name);
        window.Run(host, options.ScreenshotAfter ?? options.Frames ?? 0, options.ScreenshotPath);
    }

    static int RunWindow(EngineHost host, DesktopWindow window, string scene, LaunchOptions options, Stopwatch sinceMain)
    {
        if (!window.HasBundledFont) host.Log.Write("The interface font was not found; using the built-in one.");
        var silent = host.Audio;
        host.Audio = RaylibMixer.Open(out string? why, options.Verbose);
        silent.Dispose();
        if (why != null) host.Log.Write("Sound: " + why + ".");

        // The menus are up: what the first level start needs is prepared meanwhile.
        // Started straight into a level (or a replay), the levels' rehearsal would only compete with it.
        bool inMenus = scene != Game.Prefs.SceneNames.MainScene && scene != Game.Prefs.SceneNames.ReplayViewer;
        window.FirstFrameDrawn += () => Game.Shell.Warmup.Begin(rehearse: inMenus, typeof(DesktopWindow).Assembly);
        bool timing = options.Timing || options.Verbose;
        if (timing)
        {
            window.FirstFrameDrawn += () =>
            {
                double fromProcess = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
                Console.WriteLine($"First frame drawn {fromProcess:0.000} s after the process started ({sinceMain.Elapsed.TotalSeconds:0.000} s after Main).");
            };
        }
        window.ReportSize(host);
        host.LoadSceneNow(scene);
        int exitAfter = options.ScreenshotAfter ?? options.Frames ?? 0;
        window.Run(host, exitAfter, options.ScreenshotPath);
        if (timing)
        {
            Console.WriteLine("Frames: " + window.Stats + ".");
        }
        // The mixer closes its device before the window goes.
        host.Audio.Dispose();
        host.Audio = new SilentMixer();
        return 0;
    }
}
