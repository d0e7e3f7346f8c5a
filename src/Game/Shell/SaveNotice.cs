using Engine;
using Engine.UI;
using Game.Prefs;

namespace Game.Shell;

/// <summary>
/// Tells the player, once a run, that the game cannot save (a stored file it may not read, or a
/// data folder it may not write), so nobody plays an hour believing it is kept. A banner at the
/// top of every screen that goes by itself after a while or with its button.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    /// <summary>The banner, hidden until there is something to say.</summary>
    public SceneObject? banner;
    public Text? body;

    /// <summary>Seconds of real time the banner stays up (a pause does not hold it).</summary>
    public float showSeconds = 12f;

    bool told;
    float shownFor;

    protected override void Update()
    {
        if (!told)
        {
            var storage = EngineHost.Current?.Storage;
            string? problem = storage?.Problem;
            if (problem == null) return;
            told = true;
            if (body != null) body.Value = storage!.ProblemKey is { } key ? Lang.Format(key, ("file", storage.ProblemFile)) : problem;
            banner?.SetActive(true);
            return;
        }
        if (banner == null || !banner.ActiveSelf) return;
        shownFor += Time.unscaledDeltaTime;
        if (shownFor >= showSeconds) Close();
    }

    public void Close() => banner?.SetActive(false);
}
