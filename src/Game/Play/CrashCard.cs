using Engine;
using Engine.UI;
using Game.Riding;

namespace Game.Play;

/// <summary>
/// The words of a card that is shown both after a crash and for other reasons: when it comes up
/// it says what happened if the bike has just crashed, and shows its everyday words otherwise.
/// </summary>
public sealed class CrashCard : Behaviour
{
    public Text? title;
    public Text? message;
    public string crashTitle = "";
    public string crashMessage = "";
    public string otherTitle = "";
    public string otherMessage = "";

    protected override void OnEnable()
    {
        bool crashed = Motorcycle_Controller.crashed && Motorcycle_Controller.instance.IsAlive();
        if (title != null) title.text = crashed ? crashTitle : otherTitle;
        if (message != null) message.text = crashed ? crashMessage : otherMessage;
    }
}
