using Engine;
using Game.Content;
using Game.Content.Files;
using Game.Prefs;

namespace Game.Shell;

/// <summary>
/// A developer's aid (--watch-content): looks at the content files a few times a second and,
/// when one has changed, loads the content again and reloads the level being played. A file
/// with mistakes leaves the level as it is and reports what is wrong.
/// </summary>
public sealed class ContentWatch : Behaviour
{
    /// <summary>Seconds of real time between two looks at the files.</summary>
    public const float Interval = 0.25f;

    public string folder = "";

    /// <summary>Where the watch says what it did (the console, besides the log).</summary>
    public static Action<string>? report { get => Statics.report; set => Statics.report = value; }

    Dictionary<string, (long length, DateTime written)> stamps = new();
    float nextLook;

    /// <summary>Makes the watch that outlives scene loads.</summary>
    public static ContentWatch Start(string folder)
    {
        var go = new SceneObject("Content Watch");
        var w = go.AddComponent<ContentWatch>();
        w.folder = folder;
        w.stamps = Stamps(folder);
        DontDestroyOnLoad(go);
        return w;
    }

    protected override void Update()
    {
        if (Time.realtimeSinceStartup < nextLook) return;
        nextLook = Time.realtimeSinceStartup + Interval;
        var now = Stamps(folder);
        if (Same(now, stamps)) return;
        stamps = now;
        var errors = new List<ContentError>();
        // The same reading and lint a start runs: what a start would refuse is never played.
        var content = ContentLoader.TryLoadChecked(folder, errors);
        if (content == null)
        {
            Say("Content changed but has errors; the level plays on as it was:");
            foreach (var e in errors) Say("  " + e);
            return;
        }
        Campaign.Use(content);
        string scene = SceneManager.GetActiveScene().Name;
        if (scene is SceneNames.MainScene or SceneNames.Main)
        {
            Say("Content changed; reloading the level.");
            SceneManager.LoadScene(scene);
        }
        else
        {
            Say("Content changed; the next level started uses it.");
        }
    }

    static void Say(string line)
    {
        Log.Write(line);
        report?.Invoke(line);
    }

    static bool Same(Dictionary<string, (long, DateTime)> a, Dictionary<string, (long, DateTime)> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v == kv.Value);

    static Dictionary<string, (long, DateTime)> Stamps(string folder)
    {
        var d = new Dictionary<string, (long, DateTime)>();
        try
        {
            foreach (var f in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
            {
                var info = new FileInfo(f);
                d[f] = (info.Length, info.LastWriteTimeUtc);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder half-way through a save: the next look sees it whole.
        }
        return d;
    }

    // Class-wide by design; each host holds its own, so a new host starts them afresh.
    sealed class ClassWide
    {
        public Action<string>? report;
    }

    static ClassWide Statics => EngineHost.Shared<ClassWide>();
}
