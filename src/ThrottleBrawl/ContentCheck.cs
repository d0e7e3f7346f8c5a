using System.Diagnostics;
using System.Globalization;
using Game.Content;
using Game.Content.Files;
using Game.Making;

namespace ThrottleBrawl;

/// <summary>The content checks of the command line: --check-content, and the same check before every start.</summary>
public static class ContentCheck
{
    /// <summary>
    /// Loads and lints the folder, prints every problem; 0 when all is well, 2 otherwise. With
    /// <paramref name="ride"/> the scripted riders ride every course of content that loads, and a
    /// course the careful rider cannot finish is a problem too.
    /// </summary>
    public static int Run(string folder, TextWriter output, bool ride = false, RideCheckOptions? rideOptions = null)
    {
        var errors = new List<ContentError>();
        var content = ContentLoader.TryLoadChecked(folder, errors);
        // The author's runs are checked here, not at every start: they only matter when they change.
        if (content != null) errors.AddRange(Game.Riding.Replays.AuthorGhosts.Check(content));
        LanguageFiles.Check(folder, errors);
        // A course is worth riding even while its author's run or a text is missing.
        int unridden = content != null && ride ? Ride(content, output, rideOptions ?? new RideCheckOptions()) : 0;
        if (content == null || errors.Count > 0)
        {
            Report(folder, errors, output);
            return 2;
        }
        if (unridden > 0) return 2;
        output.WriteLine($"Content at {folder}: {content.Levels.Count} levels, the stunt park, {content.Bikes.Count} bikes and {content.Enemies.Count} enemy kinds; all well.");
        return 0;
    }

    /// <summary>Rides every course of the content and prints a line for each; the number the careful rider cannot finish.</summary>
    static int Ride(CampaignContent content, TextWriter output, RideCheckOptions options)
    {
        var courses = content.Levels.Where(l => l.Course != null).ToArray();
        // The bikes and enemy kinds the rides are built from are this folder's.
        Campaign.Use(content);
        var clock = Stopwatch.StartNew();
        var verdicts = new RideCheck(Game.GameSetup.Rides).RideAll(courses, options);
        clock.Stop();
        string bike = content.Bikes.Count > Game.Progress.StartingBike.Index ? content.Bikes[Game.Progress.StartingBike.Index].Name : "the first bike";
        output.WriteLine($"Ride check: {courses.Length} course{(courses.Length == 1 ? "" : "s")}, the careful rider {options.CarefulRuns} runs on the starting bike ({bike}), throttle alone {options.ThrottleRuns} runs, seeded.");
        output.WriteLine($"{"level",-26} {"careful rider",-44} {"throttle only",-14} loop-outs: careful, throttle only");
        var cannot = new List<string>();
        for (int i = 0; i < courses.Length; i++)
        {
            var level = courses[i];
            var v = verdicts[i]!;
            string name = level.Number.ToString(CultureInfo.InvariantCulture).PadLeft(2) + " " + level.Name;
            string careful = v.CarefulFinished
                ? string.Create(CultureInfo.InvariantCulture, $"finishes {v.CarefulFinishes}/{v.CarefulRuns}, {v.CarefulSeconds:F2} s")
                : string.Create(CultureInfo.InvariantCulture, $"CANNOT FINISH: {v.CarefulStop} at {v.CarefulFurthest:F0} m");
            string loops = string.Create(CultureInfo.InvariantCulture, $"{v.CarefulLoopOuts}/{v.CarefulRuns}, {v.ThrottleLoopOuts}/{v.ThrottleRuns}") + (v.FirstLoopOutAt is float at ? string.Create(CultureInfo.InvariantCulture, $" (the first at {at:F0} m)") : "");
            output.WriteLine($"{Trim(name, 26),-26} {careful,-44} {$"{v.ThrottleFinishes}/{v.ThrottleRuns} finish",-14} {loops}");
            if (!v.CarefulFinished) cannot.Add(level.File);
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"({verdicts.Length * (options.CarefulRuns + options.ThrottleRuns)} runs ridden in {clock.Elapsed.TotalSeconds:F1} s on {Math.Min(options.Workers, Math.Max(1, courses.Length * (options.CarefulRuns + options.ThrottleRuns)))} threads)"));
        foreach (var file in cannot) output.WriteLine($"{file}: the careful rider cannot finish the course on the starting bike.");
        return cannot.Count;
    }

    static string Trim(string s, int n) => s.Length <= n ? s : s[..(n - 1)] + ".";

    /// <summary>
    /// Checks and lints the content the game will play, as --check-content does, and puts it in
    /// place; false (with the same list --check-content prints) when it cannot be played.
    /// </summary>
    public static bool LoadForStart(TextWriter errors)
    {
        var found = new List<ContentError>();
        var content = ContentLoader.TryLoadChecked(Campaign.Folder, found);
        LanguageFiles.Check(Campaign.Folder, found);
        if (found.Count > 0) content = null;
        if (content == null)
        {
            errors.WriteLine("ThrottleBrawl: the game's content has errors; nothing is started:");
            Report(Campaign.Folder, found, errors);
            return false;
        }
        Campaign.Use(content);
        return true;
    }

    static void Report(string folder, List<ContentError> errors, TextWriter output)
    {
        foreach (var e in errors) output.WriteLine(e.ToString());
        output.WriteLine($"{errors.Count} problem{(errors.Count == 1 ? "" : "s")} in the content at {folder}.");
    }
}
