using Engine;
using Engine.Audio;

namespace Game.Play;

/// <summary>
/// Sounds that go with moments other components already mark: a whoosh for every counted flip
/// and the crowd cheering when the level-complete sound starts on the watched source.
/// </summary>
public sealed class SoundCues : Behaviour
{
    public AudioClip? flipClip;
    public AudioClip? crowdClip;
    public float crowdVolume = 0.8f;

    /// <summary>The source the level manager plays its completion sound from.</summary>
    public AudioSource? completionSource;

    /// <summary>The clip on that source that means the level is complete.</summary>
    public AudioClip? completionClip;

    AudioSource? own;
    int flipsHeard;
    bool completionWasPlaying;

    protected override void Start()
    {
        own = GameObject.AddComponent<AudioSource>();
        own.PlayOnAwake = false;
        flipsHeard = MyGameManager.flipCounter;
    }

    protected override void Update()
    {
        // The counter only grows within a run; a fresh start sets it back, which is no flip.
        int flips = MyGameManager.flipCounter;
        if (flips > flipsHeard) own?.PlayOneShot(flipClip);
        flipsHeard = flips;

        bool playing = completionSource != null && completionSource.Clip == completionClip && completionSource.IsPlaying;
        if (playing && !completionWasPlaying) own?.PlayOneShot(crowdClip, crowdVolume);
        completionWasPlaying = playing;
    }
}
