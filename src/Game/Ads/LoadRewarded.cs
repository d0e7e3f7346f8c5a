using Engine;

namespace Game.Ads;

/// <summary>Asks the sequencer every 5 seconds of game time to get rewarded videos ready.</summary>
public sealed class LoadRewarded : Behaviour
{
    public const float Period = 5f;

    /// <summary>Seconds until the next preload.</summary>
    public float interval = 10f;

    protected override void Start() => interval = Period;

    protected override void Update()
    {
        if (interval > 0f)
        {
            interval -= Time.deltaTime;
            return;
        }
        interval = Period;
        var sequence = AdsSequence.instance;
        if (sequence.IsAlive() && !sequence.NoInternet) sequence.LoadRewarded();
    }
}
