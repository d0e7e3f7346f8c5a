using Engine;
using Engine.UI;

namespace Game.Ads;

/// <summary>
/// An interstitial button: a click asks the sequencer for its placement's interstitial. Disabling
/// it clears every run-time click handler of its button, its own and any other component's.
/// </summary>
public sealed class Ad : Behaviour
{
    /// <summary>The placement passed to the sequencer.</summary>
    public int argu;

    Button? button;

    protected override void OnEnable()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(OnClick);
    }

    protected override void OnDisable() => button?.OnClick.RemoveAllListeners();

    public void OnClick()
    {
        var sequence = AdsSequence.instance;
        if (sequence.IsAlive() && !sequence.NoInternet) sequence.ShowInterstitialAds(argu);
    }
}
