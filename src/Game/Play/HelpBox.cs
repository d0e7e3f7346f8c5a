using Engine;

namespace Game.Play;

/// <summary>
/// A help box that puts itself away: at the first key, pad control or mouse press once it has had
/// time to be read (a key held on counts), or after <see cref="maxSeconds"/> on screen at the most. A panel coming up over it
/// (a crash card, the pause) puts it away too once it has been shown; before that (the mission
/// card at the start) it waits, and its time starts when the way is clear.
/// </summary>
public sealed class HelpBox : Behaviour
{
    /// <summary>Seconds on screen before a press puts it away: long enough to read it.</summary>
    public float readSeconds = 3f;

    /// <summary>Seconds on screen after which it goes by itself.</summary>
    public float maxSeconds = 8f;

    float shown;

    /// <summary>Seconds it has been on screen with nothing over it.</summary>
    public float Shown => shown;

    /// <summary>Reading time for a text: about 25 characters a second, within 2 s and 6 s.</summary>
    public static float ReadingTime(string text) => Math.Clamp(text.Length / 25f, 2f, 6f);

    protected override void Update()
    {
        var host = EngineHost.Current;
        if (host == null) return;
        if (host.Ui.ActiveScope != null)
        {
            if (shown > 0f) GameObject.SetActive(false);
            return;
        }
        shown += Time.unscaledDeltaTime;
        var input = host.Input;
        // Throttle held on from before counts: the player is playing, not reading.
        bool playing = input.KeyOrPadHeld || input.RawPressed(KeyCode.Mouse0);
        if (shown >= maxSeconds || (shown >= readSeconds && playing)) GameObject.SetActive(false);
    }
}
