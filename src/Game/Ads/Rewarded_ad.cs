using Engine;
using Engine.UI;

namespace Game.Ads;

/// <summary>A rewarded-video button: a click asks the sequencer for its placement's rewarded video.</summary>
public sealed class Rewarded_ad : Behaviour
{
    /// <summary>The placement passed to the sequencer; only 3 has a rewarded list.</summary>
    public int argu;

    Button? button;

    protected override void OnEnable()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(OnClick);
    }

    protected override void OnDisable() => button?.OnClick.RemoveAllListeners();

    /// <summary>Goes to the sequencer even when offline: its lists are empty then, so nothing shows.</summary>
    public void OnClick()
    {
        var sequence = AdsSequence.instance;
        if (sequence.IsAlive()) sequence.ShowRewardedAds(argu);
    }
}
