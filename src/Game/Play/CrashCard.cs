using Engine;
using Engine.UI;
using Game.Content;
using Game.Prefs;
using Game.Riding;

namespace Game.Play;

/// <summary>
/// The words of a card that is shown both after a crash and for other reasons: when it comes up
/// it says what happened if the bike has just crashed, and shows its everyday words otherwise.
/// Keys in the words ("{ride.restart}") and on its buttons are the player's own bindings.
/// </summary>
public sealed class CrashCard : Behaviour
{
    public Text? title;
    public Text? message;
    public string crashTitle = "";
    public string crashMessage = "";
    public string otherTitle = "";
    public string otherMessage = "";

    /// <summary>The card's frame and its height with no message (the settings card): it shrinks to its buttons.</summary>
    public RectTransform? frame;
    public float heightWithoutMessage;

    float fullHeight = -1f;

    /// <summary>Small key labels on the card's buttons, and the action each one names.</summary>
    public Text[] keyHints = [];
    public string[] keyHintActions = [];

    /// <summary>Whether the bike of this level lies crashed with the rider still by it (not walked away from).</summary>
    public static bool BikeCrashed => Motorcycle_Controller.crashed && Motorcycle_Controller.instance.IsAlive() && Motorcycle_Controller.instance.enabled;

    protected override void OnEnable()
    {
        bool crashed = BikeCrashed;
        // The words are text keys (a plain text shows as it stands).
        if (title != null) title.Value = Lang.Get(crashed ? crashTitle : otherTitle);
        if (message != null) message.Value = Lang.Fill(Lang.Get(crashed ? crashMessage : otherMessage));
        if (frame != null && heightWithoutMessage > 0f)
        {
            if (fullHeight < 0f) fullHeight = frame.SizeDelta.Y;
            bool words = message != null && message.Value.Length > 0;
            frame.SizeDelta = new System.Numerics.Vector2(frame.SizeDelta.X, words ? fullHeight : heightWithoutMessage);
        }
        // The keys may have been changed in the options since the card was built.
        for (int i = 0; i < keyHints.Length && i < keyHintActions.Length; i++)
            if (keyHints[i] != null) keyHints[i].Value = Controls.KeyName(keyHintActions[i]);
    }
}
