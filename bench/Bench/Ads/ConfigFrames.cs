/*
 * Runs the main menu in a new host for each chosen document and shows how long its frames take
 * while the ad configuration is read. Run chooses from Documents and hands each text to One, which
 * writes it to a temporary folder and steps frames until Answered reports an outcome and the
 * settling time has passed. Answered judges by the captured log and the AdsSequence instance, so
 * its tests depend on the exact wording of the log messages.
 */
using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>
/// The main menu's frames while the ad configuration reader takes a hostile document: each
/// document is served from a file address, the menu runs paced at 60 frames a second of real
/// time for a few seconds after the answer is in, and the longest frame and the frames over
/// 50 ms are printed. "config-frames [SECONDS] [NAME ...]".
/// </summary>
public static class ConfigFrames
{
    static readonly string[] PlacementAttributes = ["MainMenu", "OnSuccess", "OnFailure", "LoadingScene1", "onReward", "onNative"];

    static string Ids(string interstitialId) => "<IDs " + string.Join(" ",
        PlacementAttributes.Select(a => a + "=\"PLATFORMADS\"")
            .Concat(Game.Ads.Reader.SlotAttributes.Select((a, i) => a + "=\"" + (i == 0 ? interstitialId : "unit-" + i) + "\""))) + "/>";

    /// <summary>
    /// Each text is built only when its function is called, so documents that are not chosen cost
    /// nothing. Sizes follow from the repeated piece: 99 * 1024 / 3 is 33,792 copies of the
    /// three-character "&lt;a&gt;", or 101,376 characters.
    /// </summary>
    public static readonly (string name, Func<string> document)[] Documents =
    [
        ("sample", () => "<C>" + Ids("unit-0") + "</C>"),
        ("deep 40,000", () => "<C>" + string.Concat(Enumerable.Repeat("<d>", 40_000)) + string.Concat(Enumerable.Repeat("</d>", 40_000)) + "</C>"),
        ("unclosed 99 KB", () => "<C>" + string.Concat(Enumerable.Repeat("<a>", 99 * 1024 / 3))),
        ("unclosed 990 KB", () => "<C>" + string.Concat(Enumerable.Repeat("<a>", 990 * 1024 / 3))),
        ("wide 200,000", () => "<C>" + string.Concat(Enumerable.Repeat("<w/>", 200_000)) + "</C>"),
        ("IDs x170", () => "<C>" + string.Concat(Enumerable.Repeat(Ids("unit-0"), 170)) + "</C>"),
        ("IDs x1700", () => "<C>" + string.Concat(Enumerable.Repeat(Ids("unit-0"), 1700)) + "</C>"),
        ("identifier 10 KB", () => "<C>" + Ids(new string('i', 10 * 1024)) + "</C>"),
    ];

    public static int Run(string[] args)
    {
        double seconds = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out double s) ? s : 3;
        // Names count from the third argument on, so the seconds must be given before them even
        // when the default would do.
        var names = args.Skip(2).ToHashSet(StringComparer.OrdinalIgnoreCase);
        Console.WriteLine($"Main menu paced at 60 fps, {seconds:0.#} s after the configuration answer is in (headless, Release):");
        // Names match by their beginning: "unclosed" picks both sizes, and "IDs x170" picks "IDs
        // x1700" as well.
        foreach (var (name, document) in Documents)
            if (names.Count == 0 || names.Any(n => name.StartsWith(n, StringComparison.OrdinalIgnoreCase))) One(name, document(), seconds);
        return 0;
    }

    static void One(string name, string document, double seconds)
    {
        using var root = new TempFolder();
        string docs = Path.Combine(root.Path, "server", "AdsXML");
        Directory.CreateDirectory(docs);
        File.WriteAllText(Path.Combine(docs, "com.ostravel.kickflip.xml"), document);
        var frames = new List<double>(4096);
        string outcome = "no answer";
        // Online, the configuration served from the folder.
        void Serve(EngineHost h)
        {
            Game.Ads.Reader.BaseAddressOverride = new Uri(Path.Combine(root.Path, "server") + "/").AbsoluteUri;
            h.ReachabilityOverride = true;
        }
        // The document is already on disk when the host starts, and this block ends before root is
        // disposed, so the folder outlives the host that reads from it.
        using (var bench = new BenchHost(Path.Combine(root.Path, "data"), beforeSetup: Serve))
        {
            var host = bench.Host;
            using var log = host.Log.Capture();
            host.LoadSceneNow(Game.Prefs.SceneNames.MainMenu);
            var clock = Stopwatch.StartNew();
            // MaxValue stands for no answer yet: adding the seconds keeps it out of reach, so only
            // the 1,200-second limit can end the loop. With 3 seconds and an answer at 2.5, the
            // loop ends at about 5.5.
            double answeredAt = double.MaxValue;
            long next = Stopwatch.GetTimestamp();
            while (clock.Elapsed.TotalSeconds < answeredAt + seconds && clock.Elapsed.TotalSeconds < 1200)
            {
                long a = Stopwatch.GetTimestamp();
                host.Frame(1f / 60f);
                frames.Add(Stopwatch.GetElapsedTime(a).TotalMilliseconds);
                if (answeredAt == double.MaxValue && Answered(log, out string what))
                {
                    answeredAt = clock.Elapsed.TotalSeconds;
                    outcome = what;
                }
                // The due time advances by a fixed step, so an early frame sleeps off just the
                // remainder. A late one moves the due time to now, so a long frame is not followed
                // by a burst of unpaced ones.
                next += Stopwatch.Frequency / 60;
                long wait = next - Stopwatch.GetTimestamp();
                if (wait > 0) Thread.Sleep(TimeSpan.FromTicks(wait * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
                else next = Stopwatch.GetTimestamp();
            }
        }
        // The first frames build the menu and compile code on first use; they are shown apart.
        var steady = frames.Skip(5).ToList();
        // DefaultIfEmpty turns an empty list into a single 0, so Max does not throw when five
        // frames or fewer were run.
        Console.WriteLine($"  {name,-18} {outcome,-28} frames {frames.Count,5}  first five max {frames.Take(5).DefaultIfEmpty().Max(),8:0.0} ms  "
            + $"then max {steady.DefaultIfEmpty().Max(),8:0.0} ms, over 50 ms: {steady.Count(t => t > 50),3}");
    }

    static bool Answered(LogCapture log, out string what)
    {
        var lines = log.Lines;
        var seq = Game.Ads.AdsSequence.instance;
        // The order matters: the specific outcomes are tried before the "<C>" test, which matches
        // the received text of any of these documents and would hide them.
        if (lines.Any(l => l.StartsWith("[error] Ad configuration refused", StringComparison.Ordinal))) what = "refused, fallback";
        else if (lines.Any(l => l.StartsWith("[error] Ad configuration is not well-formed", StringComparison.Ordinal))) what = "not well-formed";
        else if (lines.Contains("Error")) what = "failed, fallback";
        else if (seq != null && seq.scenesArray.Length > 0 && seq.scenesArray[0].interstialScene.interstitialAndVideoDetails != null) what = "applied";
        // The received text is logged as it is handled, whatever comes of it.
        else if (lines.Any(l => l.StartsWith("<C>", StringComparison.Ordinal))) what = "nothing applied";
        else what = "";
        return what.Length > 0;
    }
}
