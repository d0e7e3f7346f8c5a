using Engine;
using Engine.UI;
using Game.Prefs;

namespace Game.Play;

/// <summary>A line that names a key by its action ("{rideAgain} rides again"), written afresh each time it shows, so a rebinding shows too.</summary>
public sealed class KeyHint : Behaviour
{
    public Text? text;
    public string words = "";

    protected override void OnEnable()
    {
        // The words are a text key (a plain text shows as it stands).
        if (text != null) text.Value = Lang.Fill(Lang.Get(words));
    }
}
