using System.Diagnostics;
using System.Globalization;
using Engine;
using Game.Content;
using Game.Making;
using Game.Prefs;
using Game.Scenes;

namespace Bench;

/// <summary>
/// How long the editor takes from an edit to the road rebuilt: on every course laid out from pieces
/// (the most pieces first), each edit (a piece's value up or down, in turn along the course) is the
/// document's write, read, check and lint, then the frame that builds the level's view again.
/// </summary>
public static class EditorRebuild
{
    public static int Run(string[] args) => Run(args, window: false);

    /// <summary>The same in the window: each edit's frame is drawn too.</summary>
    public static int Window(string[] args) => Run(args, window: true);

    /// <summary>Each edit's time, sorted: a piece's value up or down in turn along the course, after a few that compile the code.</summary>
    static List<double> Edits(LevelDocument doc, int edits, Action frame)
    {
        var fields = Enumerable.Range(0, doc.PieceCount).Select(i => (i, def: doc.PieceAt(i))).Where(p => p.def is { Fields.Length: > 0 } d && !d.Fields[0].Flag).ToArray();
        var times = new List<double>(edits);
        for (int k = 0; k < edits + 20; k++)
        {
            var (i, def) = fields[k % fields.Length];
            int dir = (k / fields.Length) % 2 == 0 ? 1 : -1;
            long t0 = Stopwatch.GetTimestamp();
            doc.StepPieceValue(i, def!.Fields[0].Name, dir);
            frame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (k >= 20) times.Add(ms);
        }
        times.Sort();
        return times;
    }

    static int Run(string[] args, bool window)
    {
        int edits = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 200;
        using var bench = new BenchHost();
        var host = bench.Host;
        using var shown = window ? BenchWindow.Open(host) : null;
        if (window && shown == null) return 1;
        void Frame()
        {
            if (shown != null) shown.Run(host, shown.FramesDrawn + 1);
            else host.Step();
        }
        host.LoadSceneNow(SceneNames.Editor);
        var content = Campaign.Content;
        // Every course laid out from pieces, the one with the most pieces first: it is the goal's case.
        var levels = content.Levels.Append(content.BonusPark).Where(l => l.Course?.Pieces != null).OrderByDescending(l => l.Course!.Pieces!.Length).ToArray();
        Console.WriteLine(FormattableString.Invariant($"editor rebuild, {edits} edits a course (edit + check + lint + rebuild + one frame{(window ? " drawn" : "")}; goal: 50 ms):"));
        double worstAll = 0;
        foreach (var level in levels)
        {
            string path = Path.Combine(content.Folder, level.File["content/".Length..]);
            var doc = LevelDocument.Open(File.ReadAllText(path), "levels/bench.json") ?? throw new InvalidOperationException("unreadable: " + path);
            EditorScene.Open(doc);
            for (int i = 0; i < 3; i++) Frame();
            var times = Edits(doc, edits, Frame);
            double Pct(double p) => times[Math.Min(times.Count - 1, (int)(p * times.Count))];
            worstAll = Math.Max(worstAll, times[^1]);
            Console.WriteLine(FormattableString.Invariant($"  {level.Name,-22} {level.Course!.Pieces!.Length,3} pieces {host.LiveObjectCount,5} objects: median {Pct(0.5),6:0.00} ms, 90th {Pct(0.9),6:0.00} ms, worst {times[^1],6:0.00} ms"));
        }
        Console.WriteLine(FormattableString.Invariant($"  worst edit of all: {worstAll:0.00} ms"));
        return 0;
    }
}
