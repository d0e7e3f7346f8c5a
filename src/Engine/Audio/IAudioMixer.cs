using System.Diagnostics.CodeAnalysis;

namespace Engine.Audio;

/// <summary>Plays clips. The desktop one mixes through the sound device; the silent one only keeps time.</summary>
[SuppressMessage("Naming", "CA1716", Justification = "Play's loop and Stop are the mixer's own words; every caller is C#.")]
public interface IAudioMixer : IDisposable
{
    /// <summary>Starts a voice and returns its id (never 0).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVoice(int voice, float volume, float pitch);

    /// <summary>The global volume, 0..1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Advances the mixer by real seconds.</summary>
    void Update(float realDelta);
}

/// <summary>
/// A mixer with no device: it tracks what is playing and for how long, so the game runs without
/// sound hardware and tests can see that a sound started.
/// </summary>
public sealed class SilentMixer : IAudioMixer
{
    sealed class Voice
    {
        public AudioClip Clip = null!;
        public float Volume, Pitch, Elapsed;
        public bool Loop;
    }

    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> ended = new();
    // Voices that ended are used again, so playing sounds costs nothing once the pool is big enough.
    readonly Stack<Voice> spare = new();
    readonly bool keepHistory;
    int next = 1;

    /// <param name="keepHistory">Write down every clip started (tests read it); off, the mixer allocates nothing once warm.</param>
    public SilentMixer(bool keepHistory = true)
    {
        this.keepHistory = keepHistory;
        // A device's worth of voices up front, as a sound card has them.
        voices.EnsureCapacity(Voices);
        for (int i = 0; i < Voices; i++) spare.Push(new Voice());
    }

    const int Voices = 32;

    /// <summary>Every clip started, in order (clip name and the volume it was started at).</summary>
    public readonly List<(string clip, float volume)> History = new();

    public float MasterVolume { get; set; } = 1f;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int id = next++;
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        v.Clip = clip;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = loop;
        v.Elapsed = 0f;
        voices[id] = v;
        if (keepHistory) History.Add((clip.Name, volume * MasterVolume));
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v)) spare.Push(v);
    }
    public bool IsPlaying(int voice) => voices.ContainsKey(voice);

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Volume = volume;
            v.Pitch = pitch;
        }
    }

    public void Update(float realDelta)
    {
        foreach (var (id, v) in voices)
        {
            if (v.Loop) continue;
            v.Elapsed += realDelta * MathF.Max(0.01f, v.Pitch);
            if (v.Elapsed >= v.Clip.Length) ended.Add(id);
        }
        foreach (var id in ended) Stop(id);
        ended.Clear();
    }

    public int PlayingCount => voices.Count;

    public void Dispose() => voices.Clear();
}
