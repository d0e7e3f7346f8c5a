using Engine;
using Engine.UI;
using Game.Content;
using Game.Progress;

namespace Game.Play;

/// <summary>The medal the run earned, beside the level-complete panel's stars, and whether it is a new one.</summary>
public sealed class MedalResult : Behaviour
{
    public LevelTally? tally;
    public MedalBadge? badge;
    public Text? caption;

    public const string NoMedalText = "No medal";
    public const string NewText = "New!";

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var t = tally;
        bool medals = t != null && t.Medals != null;
        var earned = t is { Counted: true } ? t.Note.Earned : Medal.None;
        badge?.Show(earned);
        if (caption == null) return;
        caption.GameObject.SetActive(medals);
        caption.Value = earned == Medal.None ? NoMedalText : t!.Note.NewMedal ? NewText + " " + Medals.Name(earned) : Medals.Name(earned);
        caption.Color = earned == Medal.None ? Theme.TextDim : MedalBadge.ColorOf(earned);
    }
}
