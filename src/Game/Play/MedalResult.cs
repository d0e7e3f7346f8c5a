using Engine;
using Engine.UI;
using Game.Content;
using Game.Prefs;
using Game.Progress;

namespace Game.Play;

/// <summary>The medal the run earned, beside the level-complete panel's stars, and whether it is a new one.</summary>
public sealed class MedalResult : Behaviour
{
    public LevelTally? tally;
    public MedalBadge? badge;
    public Text? caption;

    /// <summary>The text key of each medal's name, none first.</summary>
    public static readonly string[] Names = ["medal.none", "medal.bronze", "medal.silver", "medal.gold", "medal.author"];

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var t = tally;
        bool medals = t != null && t.Medals != null;
        var earned = t is { Counted: true } ? t.Note.Earned : Medal.None;
        badge?.Show(earned);
        if (caption == null) return;
        caption.GameObject.SetActive(medals);
        string name = Lang.Get(Names[(int)earned]);
        caption.Value = earned != Medal.None && t!.Note.NewMedal ? Lang.Get("medal.new") + " " + name : name;
        caption.Color = earned == Medal.None ? Theme.TextDim : MedalBadge.ColorOf(earned);
    }
}
