/*
 * Maps the first word of the command line to one row of a table and runs that row's function. Run
 * passes the arguments through BenchContent.Apply, reads the command's name from what is left,
 * answers the help words itself, and otherwise returns whatever the command returns. Help and
 * Usage build their text from the same table, so a new command needs only its row to be both found
 * and listed. Commands receive their name at index 0, and the readers in Args count positions on
 * that basis.
 */
using System.Globalization;

namespace Bench;

/// <summary>One bench command: its group, its name, its arguments, what it prints, and what runs it.</summary>
public sealed record BenchCommand(string Group, string Name, string Arguments, string Prints, Func<string[], int> Run, bool Display = false);

/// <summary>
/// The bench's front door: every command in one table, the listing "--help" prints from it, and
/// the dispatch. A command gets the whole argument list, its own name first.
/// </summary>
public static class Commands
{
    /// <summary>
    /// Find returns the first row with a matching name, so names must be unique. Rows of one group
    /// need not stand together: editor-rebuild-window follows a content row and is still listed
    /// under window. The defaults in the texts are only words; the 3 seconds of config-frames, for
    /// example, are set in ConfigFrames.Run, so change both together. Display puts the star in the
    /// listing; Run does not check for a display.
    /// </summary>
    public static readonly BenchCommand[] All =
    [
        new("frame", "all", "[FRAMES]", "menu, levels, ride and fight below, one after another in one host", a => HeadlessFrames.Run("all", a)),
        new("frame", "menu", "[FRAMES]", "the main menu's frame: median and 99th percentile, bytes a frame, collections (3000 frames after 300)", a => HeadlessFrames.Run("menu", a)),
        new("frame", "levels", "[FRAMES]", "every level and the stunt park: objects, first and second build, frames with the throttle held on rides (600)", a => HeadlessFrames.Run("levels", a)),
        new("frame", "ride", "[FRAMES]", "laps of level 2 on throttle and lean: frame cost, bytes a frame, laps and crashes (3000)", a => HeadlessFrames.Run("ride", a)),
        new("frame", "fight", "[FRAMES]", "a brawl of ten unbreakable enemies: frame cost with the recording mixer, then a pooled one (3000)", a => HeadlessFrames.Run("fight", a)),
        new("frame", "perf", "", "perf-headless, then perf-window on the heaviest levels it found (under xvfb-run when there is no display)", PerfCommand.Perf),
        new("frame", "perf-headless", "[WINDOW]", "the heaviest ride and fight level: settled frame cost, physics against plain Jitter, second load, memory (a 3600-frame allocation window)", PerfCommand.Headless),
        new("frame", "crowd", "[N ...]", "crowds of N unbreakable fighters in the alley: frame cost and cost per fighter (50 200)", PerfCommand.Crowd),
        new("window", "perf-window", "[RIDE FIGHT] [same] [startup]", "start-up to the first frame against a bare raylib window, the game's frame rate, our frame against a bare loop (levels 2 1)", PerfCommand.Window, Display: true),
        new("window", "bare-window", "", "when a bare raylib window drew its first frame after the process started", _ => PerfWindow.Bare(), Display: true),
        new("window", "crowd-window", "[N ...]", "crowd, and in the window: frame time, scene cost per mesh, the map's share, a bare raylib loop", PerfCommand.Crowd, Display: true),
        new("window", "levels-window", "[LEVEL ...] [nowarm]", "a tap on a level's tile to its first frame, first and second tap, in this process (1)", PerfCommand.LevelsWindow, Display: true),
        new("window", "tap", "[LEVEL ...]", "the same, a fresh process a level: medians of the first and second tap and the worst frame of the first second (1 2 15)", PerfCommand.Tap, Display: true),
        new("window", "tap-one", "LEVEL", "one tap process: every tap's time (TB_TAP_DETAIL=1: every frame part by part, =2: and the methods compiled)", PerfCommand.TapOne, Display: true),
        new("allocation", "perf-alloc", "[RIDE FIGHT]", "what allocates in steady riding and fighting, by component type (levels 2 1)", PerfCommand.Alloc),
        new("allocation", "alloc-levels", "[LEVEL ...]", "steady frames that allocate, level by level: how many, bytes a frame, most in one frame (1 2 3 8 12 15)", PerfCommand.AllocLevels),
        new("allocation", "alloc-window", "[LEVEL ...]", "the same in the window: bytes of each frame's update and drawing (1 2 15)", PerfCommand.AllocWindow, Display: true),
        new("soak", "soak", "[MIN]", "MIN simulated minutes over every scene: problems found, memory, real time taken (30)", SoakBench.Run),
        new("replay", "replay", "[--keep DIR] [flip]", "replay size a minute of riding, cost of recording a step and posing a ghost, a ten-minute recording's memory (DIR keeps the best run)", ReplayBench.Headless),
        new("replay", "replay-window", "[flip]", "the cost of drawing one ghost: frame and scene time with it shown and hidden", ReplayBench.Window, Display: true),
        new("replay", "replay-shot", "[FILE]", "the level-complete panel after a ride with a flip, saved as a picture (level-complete.png)", ReplayBench.Shot, Display: true),
        new("replay", "replay-largest", "FILE [STEPS]", "writes the largest replay a file may hold (72,000 steps of 160 bodies), for \"--replay FILE\" under /usr/bin/time -v; read and pose times", ReplayBench.Largest),
        new("feel", "ride-feel", "[--runs N] [--levels 2,5] [--bikes 0,1] [--riders R,..] [--jobs J] [--speed S] [--verbose] | --describe | --record DIR [--front|--back]",
            "scripted riders on every course and bike: throttle-only crashes, flips ridden away, loop-outs, prop crashes, finish times (10 runs)", RideFeelCommand),
        new("feel", "fight-feel", "[RUNS] [LEVEL ...]", "a plain scripted fighter, alone and calling its allies: wins, time to win, hits, camera sight, player off screen % (10 runs of 1 4 9 14)", FightFeelCommand),
        new("content", "author-runs", "[--runs N] [--levels 2,5] [--jobs J] [--content DIR]", "records the author's runs (content/ghosts) and writes every level's medal times from them into the content folder (10 runs)", AuthorRuns.Run),
        new("content", "editor-rebuild", "[EDITS]", "the editor on every course laid out from pieces, the most pieces first: each edit's write, check, lint, rebuilt road and frame, median, 90th percentile and worst (200 a course)", EditorRebuild.Run),
        new("window", "editor-rebuild-window", "[EDITS]", "editor-rebuild in the window: each edit's frame drawn as well (200)", EditorRebuild.Window, Display: true),
        new("ads", "config-frames", "[SECONDS] [NAME ...]", "the main menu's longest frame and frames over 50 ms while hostile ad configurations are read (3 s each)", ConfigFrames.Run),
    ];

    /// <summary>Runs the command the arguments name ("all" when none); "help", "--help" and an unknown name list them all.</summary>
    public static int Run(string[] args)
    {
        // This comes before the name is read, because the rest of the method works on the list
        // Apply returns. A null list means the arguments were refused, and error holds the
        // message.
        var rest = BenchContent.Apply(args, out string? error);
        if (rest == null)
        {
            Console.Error.WriteLine(error);
            // Code 2 is returned here for arguments that lead to no command. A command's own code
            // is passed through, such as 1 from author-runs when a level failed.
            return 2;
        }
        string name = rest.Length > 0 ? rest[0] : "all";
        // Only the first word is tested here, so a plain "help" later in the line is left to the
        // command as an ordinary argument.
        if (name is "help" or "--help" or "-h")
        {
            Console.Write(Help());
            return 0;
        }
        var command = Find(name);
        if (command == null)
        {
            Console.Error.WriteLine($"Unknown command \"{name}\".");
            Console.Error.Write(Help());
            return 2;
        }
        // A help flag anywhere after the name keeps the command from running: "soak 5 --help"
        // prints the entry for soak and starts nothing.
        if (rest.Contains("--help") || rest.Contains("-h"))
        {
            Console.Write(Usage(command));
            return 0;
        }
        // With no arguments the list is empty, so the default name is put in, keeping the rule
        // that index 0 holds the command's name.
        return command.Run(rest.Length > 0 ? rest : [name]);
    }

    /// <summary>
    /// The comparison is exact, case included: "Perf" finds nothing, and Run reports it as unknown.
    /// </summary>
    public static BenchCommand? Find(string name) => All.FirstOrDefault(c => c.Name == name);

    /// <summary>Every command by group, with its arguments and what it prints.</summary>
    public static string Help()
    {
        var text = new System.Text.StringBuilder();
        text.AppendLine("Benchmarks and long runs (Release): dotnet run -c Release --project bench/Bench -- COMMAND [ARGUMENTS]");
        text.AppendLine("Commands marked * draw in a window: give them a display (xvfb-run -a ...). Defaults are in brackets at the end.");
        text.AppendLine($"Every command reads the levels from {BenchContent.Option} DIR (default: the repository's content/, so an edited level needs no rebuild).");
        // GroupBy keeps groups in the order of their first row and rows in table order, so the
        // table decides the listing's order: frame first, ads last.
        foreach (var group in All.GroupBy(c => c.Group))
        {
            text.AppendLine();
            text.AppendLine(group.Key);
            foreach (var c in group) text.Append(Usage(c));
        }
        return text.ToString();
    }

    /// <summary>
    /// The star and the space take the same column, so names line up. Empty arguments add no
    /// trailing space: bare-window gives "  *bare-window" with the indented description below it.
    /// </summary>
    static string Usage(BenchCommand c) =>
        string.Create(CultureInfo.InvariantCulture, $"  {(c.Display ? "*" : " ")}{c.Name}{(c.Arguments.Length > 0 ? " " + c.Arguments : "")}\n        {c.Prints}\n");

    static int RideFeelCommand(string[] args)
    {
        // The folder line ties the printed figures to the levels used. With --child it is left
        // out, so that process's output holds only what RideFeelBench writes.
        if (!args.Contains("--child")) Console.WriteLine("levels from " + Game.Content.Campaign.Folder);
        return RideFeelBench.Run(args);
    }

    static int FightFeelCommand(string[] args)
    {
        Console.WriteLine("levels from " + Game.Content.Campaign.Folder);
        // One host serves the whole run and is disposed only after RunAll has returned its code.
        using var bench = new BenchHost();
        return FightFeel.RunAll(bench.Host, bench.Keys, args);
    }
}

/// <summary>Reading a command's arguments.</summary>
public static class Args
{
    /// <summary>The whole numbers above zero after the command's name, or the defaults when there are none.</summary>
    public static int[] Numbers(string[] args, int[] otherwise)
    {
        // A word that is not a whole number becomes 0 and is dropped along with zeros and
        // negatives: "crowd 50 x -3 200" gives 50 and 200, in that order, and duplicates stay.
        // "2,5" does not parse, so it is dropped too. The defaults apply only when nothing is
        // left. Number and Fraction have no such filter and return a zero or a negative as given.
        var n = args.Skip(1).Select(a => int.TryParse(a, CultureInfo.InvariantCulture, out int v) ? v : 0).Where(v => v > 0).ToArray();
        return n.Length > 0 ? n : otherwise;
    }

    /// <summary>The whole number at a place in the arguments, or the default.</summary>
    public static int Number(string[] args, int at, int otherwise) =>
        args.Length > at && int.TryParse(args[at], CultureInfo.InvariantCulture, out int v) ? v : otherwise;

    /// <summary>The number (decimals allowed) at a place in the arguments, or the default.</summary>
    public static double Fraction(string[] args, int at, double otherwise) =>
        args.Length > at && double.TryParse(args[at], CultureInfo.InvariantCulture, out double v) ? v : otherwise;
}
