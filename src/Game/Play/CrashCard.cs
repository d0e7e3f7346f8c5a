using Engine;
using Engine.UI;
using Game.Riding;
using Game.Shell;
using Kits.Minimap;

namespace Game.Play;

/// <summary>
/// The words of a card that is shown both after a crash and for other reasons: when it comes up
/// it says what happened if the bike has just crashed, and shows its everyday words otherwise.
/// Keys in the words ("{ride.restart}") are the player's own bindings. The card sits in the
/// minimap's corner, so the map steps aside while the card is up and comes back after.
/// </summary>
public sealed class CrashCard : Behaviour
{
    public Text? title;
    public Text? message;
    public string crashTitle = "";
    public string crashMessage = "";
    public string otherTitle = "";
    public string otherMessage = "";

    SceneObject? hiddenMap;

    /// <summary>Whether the bike of this level lies crashed.</summary>
    public static bool BikeCrashed => Motorcycle_Controller.crashed && Motorcycle_Controller.instance.IsAlive();

    protected override void OnEnable()
    {
        bool crashed = BikeCrashed;
        if (title != null) title.Value = crashed ? crashTitle : otherTitle;
        if (message != null) message.Value = MissionText.Expand(crashed ? crashMessage : otherMessage);

        var map = SceneObject.Find(MinimapBuilder.ObjectName);
        if (map != null && map.ActiveSelf)
        {
            map.SetActive(false);
            hiddenMap = map;
        }
    }

    protected override void OnDisable()
    {
        // Only a map this card put away comes back; one the player switched off stays off.
        if (hiddenMap.IsAlive() && !hiddenMap!.ActiveSelf) hiddenMap.SetActive(true);
        hiddenMap = null;
    }
}
