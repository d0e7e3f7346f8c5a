using Engine;
using Engine.UI;
using Game.Making;
using Game.Prefs;
using Game.Riding;

namespace Game.Shell;

/// <summary>
/// A level file or an exported level dropped on the window plays at once, as when the game is
/// started with it; one that cannot be played is refused with a message naming the file and its
/// mistake, and the game goes on where it was. Only the first file of a drop is taken.
/// </summary>
public sealed class DroppedLevels : Behaviour
{
    public SceneObject? banner;
    public Text? title;
    public Text? body;

    /// <summary>Seconds of real time a refusal stays up.</summary>
    public float showSeconds = 10f;

    /// <summary>Mistakes shown in the banner at the most (the log has them all).</summary>
    public const int MaxShown = 3;

    float shownFor;

    protected override void Update()
    {
        var dropped = Input.DroppedFiles;
        if (dropped.Count > 0) Take(dropped[0]);
        if (banner == null || !banner.ActiveSelf) return;
        shownFor += Time.unscaledDeltaTime;
        if (shownFor >= showSeconds) Close();
    }

    void Take(string path)
    {
        string shown = Path.GetFileName(path);
        // A drop on the editor would leave the level being made for the one dropped: not before it is saved.
        if (SceneManager.GetActiveScene().Name == SceneNames.Editor && EditorSession.Current is { Unsaved: true })
        {
            Log.Write("Dropped file '" + path + "' is not opened: the level in the editor is not saved.");
            Show(Lang.Get("open.notYet"), Lang.Format("open.saveFirst", ("file", shown)));
            return;
        }
        var opened = LevelPlay.Open(path, shown);
        if (!opened.Ok)
        {
            Log.Write("Dropped file '" + path + "' cannot be played: " + opened.Problem);
            var lines = opened.Errors.Take(MaxShown).Select(e => EngineLog.OneLine(e.ToString())).ToList();
            if (opened.Errors.Count > MaxShown) lines.Add(Lang.Format("open.more", ("n", (opened.Errors.Count - MaxShown).ToString(System.Globalization.CultureInfo.InvariantCulture))));
            Show(Lang.Get("open.cannotPlay"), string.Join("\n", lines));
            return;
        }
        Close();
        CustomRun.Play(LevelPlay.RunOf(opened));
    }

    void Show(string heading, string text)
    {
        if (title != null) title.Value = heading;
        if (body != null) body.Value = text;
        shownFor = 0f;
        banner?.SetActive(true);
    }

    public void Close() => banner?.SetActive(false);
}
