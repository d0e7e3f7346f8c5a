using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Engine;
using Game.Content;
using Game.Content.Files;
using Game.Play;
using Game.Riding.Replays;

namespace Bench;

/// <summary>
/// Records the author's runs and writes every level's medal times from them. Rides and mixed
/// levels: the careful rider rides the course on the starting bike with seeds 1 to N and the
/// game keeps its fastest finish as a best replay, which becomes content/ghosts/level-N-author.tbr;
/// fights: the scripted fighter of fight-feel plays seeds 0 to N-1, alone and calling its allies,
/// and its fastest win (the game's own fight clock, first move to last kill) is the author time;
/// a fight it never wins is played again with its health held full. The medals follow from the author
/// time by one rule: gold = author x 1.10, silver = x 1.25, bronze = x 1.50, each rounded up to the
/// tenth of a second; the author time is the run's own, to the hundredth.
/// </summary>
/// <remarks>author-runs [--runs N] [--levels 2,5] [--jobs J] [--content DIR]: DIR is the content folder written (the bench's --content-dir by default).</remarks>
public static partial class AuthorRuns
{
    const string ResultTag = "AUTHOR|";

    public static int Run(string[] args)
    {
        int runs = Int(args, "--runs", 10);
        int jobs = Int(args, "--jobs", Math.Max(1, Math.Min(6, Environment.ProcessorCount / 3)));
        string content = Text(args, "--content") ?? BenchContent.Source ?? throw new InvalidOperationException("No repository above " + AppContext.BaseDirectory + "; give --content DIR.");
        int child = Int(args, "--child", 0);
        if (child > 0) return Child(content, child, runs, Text(args, "--out")!);

        Provisional(content);
        UseContent(content);
        var levels = List(args, "--levels") ?? Enumerable.Range(1, Campaign.Length).ToArray();
        Console.WriteLine($"author-runs: {runs} runs a level, {levels.Length} levels, {jobs} jobs, content at {content}");
        Console.WriteLine($"rule: author = the fastest run; gold = author x {Medals.GoldFactor}, silver = x {Medals.SilverFactor}, bronze = x {Medals.BronzeFactor}, rounded up to 0.1 s");
        var sw = Stopwatch.StartNew();
        var found = new double?[levels.Length];
        var outs = new string[levels.Length];
        Parallel.For(0, levels.Length, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            outs[i] = Path.Combine(Path.GetTempPath(), "tb-author-" + Guid.NewGuid().ToString("N"));
            found[i] = Spawn(content, levels[i], runs, outs[i]);
        });
        int failed = 0;
        for (int i = 0; i < levels.Length; i++)
        {
            int n = levels[i];
            var level = Campaign.Levels[n - 1];
            if (found[i] is not double author)
            {
                Console.WriteLine($"level {n} {level.Name}: no run finished; its medals stay as they were");
                failed++;
                continue;
            }
            Replay? ghost = null;
            if (RunRecorder.IsTimed(level))
            {
                var best = ReplayStore.Read(Path.Combine(outs[i], ReplayStore.FolderName, "level-" + n.ToString(CultureInfo.InvariantCulture) + "-best" + ReplayFormat.Extension));
                if (best.Replay is not { CanBeBest: true } run)
                {
                    Console.WriteLine($"level {n} {level.Name}: the fastest run left no replay ({best.Problem})");
                    failed++;
                    continue;
                }
                author = run.FinishTime!.Value;
                ghost = run;
            }
            var medals = MedalsFor(author);
            string file = Path.Combine(content, ContentLoader.LevelsFolder, Path.GetFileName(level.File));
            byte[] bytes = System.Text.Encoding.UTF8.GetBytes(WithMedals(File.ReadAllText(file), medals));
            File.WriteAllBytes(file, bytes);
            if (ghost != null)
            {
                // The run was ridden on the level as it was before its medal line changed: the course is the same.
                ghost.LevelHash = Convert.ToHexStringLower(SHA256.HashData(bytes));
                Directory.CreateDirectory(Path.Combine(content, AuthorGhosts.FolderName));
                File.WriteAllBytes(AuthorGhosts.PathOf(content, n), ReplayFormat.Encode(ghost));
            }
            Console.WriteLine($"level {n,2} {level.Name,-24} {level.Kind,-5} author {medals.Author,6:F2} s  gold {medals.Gold,5:F1}  silver {medals.Silver,5:F1}  bronze {medals.Bronze,5:F1}{(ghost != null ? "  ghost " + AuthorGhosts.FileName(n) : "")}");
        }
        foreach (var o in outs)
            try
            {
                if (o != null && Directory.Exists(o)) Directory.Delete(o, true);
            }
            catch (IOException)
            {
            }
        Console.WriteLine($"({sw.Elapsed.TotalSeconds:F0} s)");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The medal times that follow from an author time (the game's own rule).</summary>
    public static Medals MedalsFor(double author) => Medals.FromAuthor(author);

    /// <summary>The file's text with its medal line put in (or replaced), after the health line.</summary>
    public static string WithMedals(string text, Medals m)
    {
        string line = string.Create(CultureInfo.InvariantCulture, $"\"medals\": {{ \"bronze\": {m.Bronze:0.0}, \"silver\": {m.Silver:0.0}, \"gold\": {m.Gold:0.0}, \"author\": {m.Author:0.00} }}");
        if (MedalLine().IsMatch(text)) return MedalLine().Replace(text, line, 1);
        var at = Regex.Match(text, "^(\\s*)\"health\": [^\\n]*,\\r?\\n", RegexOptions.Multiline);
        if (!at.Success) at = Regex.Match(text, "^(\\s*)\"kind\": [^\\n]*,\\r?\\n", RegexOptions.Multiline);
        return text.Insert(at.Index + at.Length, at.Groups[1].Value + line + ",\n");
    }

    [GeneratedRegex("\"medals\":\\s*\\{[^}]*\\}")]
    private static partial Regex MedalLine();

    /// <summary>A level file still without medals gets a placeholder line, so the content loads for the runs that replace it.</summary>
    static void Provisional(string content)
    {
        foreach (var file in Directory.GetFiles(Path.Combine(content, ContentLoader.LevelsFolder), "*.json"))
        {
            string text = File.ReadAllText(file);
            if (text.Contains("\"$schema\": \"level.schema.json\"", StringComparison.Ordinal) && !MedalLine().IsMatch(text) && !file.EndsWith("stunt-park.json", StringComparison.Ordinal))
                File.WriteAllText(file, WithMedals(text, new Medals(9999, 9998, 9997, 9996)));
        }
    }

    static void UseContent(string content)
    {
        Campaign.Folder = content;
        Campaign.Use(ContentLoader.Load(content));
    }

    /// <summary>One level in a process of its own; its author time, or null when no run finished.</summary>
    static double? Spawn(string content, int level, int runs, string output)
    {
        string? found = null;
        string[] args = ["author-runs", "--child", level.ToString(CultureInfo.InvariantCulture), "--runs", runs.ToString(CultureInfo.InvariantCulture), "--content", content, "--out", output];
        var (exit, errors) = BenchChild.Run(args, line =>
        {
            if (line.StartsWith(ResultTag, StringComparison.Ordinal)) found = line[ResultTag.Length..];
            if (line.StartsWith("RULE|", StringComparison.Ordinal)) Console.WriteLine($"level {level}: the plain fighter never won; timed with its {line[5..]}");
        }, passContent: false);
        if (exit != 0 || found == null) Console.Error.WriteLine($"level {level}: exit {exit} {errors}");
        return found != null && double.TryParse(found, NumberStyles.Float, CultureInfo.InvariantCulture, out double t) ? t : null;
    }

    static int Child(string content, int level, int runs, string output)
    {
        UseContent(content);
        var def = Campaign.Levels[level - 1];
        if (RunRecorder.IsTimed(def))
        {
            int finished = RideFeelBench.Record(output, level, 0, null, runs);
            if (finished > 0) Console.WriteLine(ResultTag + "0");
            return 0;
        }
        // A fight: the fastest win on the game's own fight clock.
        double? fastest = null;
        using (var bench = new BenchHost(output))
        {
            var (host, keys) = bench;
            // The fighter alone and calling its allies; a fight it never wins is timed with it kept at full health.
            foreach (var (allies, held) in new[] { (false, false), (true, false), (true, true) })
            {
                if (held && fastest != null) break;
                Action<Scene> hold = _ => new SceneObject("Health Held").AddComponent<HealthHeld>();
                if (held) SceneManager.SceneLoaded += hold;
                for (int seed = 0; seed < runs; seed++)
                {
                    var run = FightFeel.Play(host, keys, level, seed, allies);
                    // The last kill is counted in the frames after the level is won.
                    host.Step(3);
                    var tally = Component.FindObjectsOfType<LevelTally>().FirstOrDefault();
                    Console.WriteLine($"level {level} seed {seed}{(allies ? " (allies)" : "")}{(held ? " (health held)" : "")}: {(run.won ? "won" : "lost")} in {run.seconds:F1} s, fight clock {tally?.FightTime:F2} s");
                    if (run.won && tally is { Counted: true } && (fastest == null || tally.Time < fastest)) fastest = tally.Time;
                }
                if (held) SceneManager.SceneLoaded -= hold;
                if (fastest != null && held) Console.WriteLine("RULE|health held");
            }
        }
        if (fastest is double f) Console.WriteLine(ResultTag + f.ToString("R", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>Keeps the player's fighter at full health: the stand-in for a player who is not hit.</summary>
    sealed class HealthHeld : Behaviour
    {
        protected internal override void Update()
        {
            foreach (var c in Kits.Fighting.Combatant.Roster ?? [])
                if (c.side == Kits.Fighting.Side.Player && !c.isDead && c.currentHealth < c.maxHealth) c.ResetHealth();
        }
    }

    static int Int(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }

    static string? Text(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    static int[]? List(string[] args, string name) =>
        Text(args, name)?.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
}
