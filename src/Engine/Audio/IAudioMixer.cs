namespace Engine.Audio;

/// <summary>Plays clips. The desktop one mixes through the sound device; the silent one only keeps time.</summary>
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
        public AudioClip clip = null!;
        public float volume, pitch, elapsed;
        public bool loop;
    }

    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> ended = new();
    int next = 1;

    /// <summary>Every clip started, in order (clip name and the volume it was started at).</summary>
    public readonly List<(string clip, float volume)> History = new();

    public float MasterVolume { get; set; } = 1f;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int id = next++;
        voices[id] = new Voice { clip = clip, volume = volume, pitch = pitch, loop = loop };
        History.Add((clip.name, volume * MasterVolume));
        return id;
    }

    public void Stop(int voice) => voices.Remove(voice);
    public bool IsPlaying(int voice) => voices.ContainsKey(voice);

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.volume = volume;
            v.pitch = pitch;
        }
    }

    public void Update(float realDelta)
    {
        foreach (var (id, v) in voices)
        {
            if (v.loop) continue;
            v.elapsed += realDelta * MathF.Max(0.01f, v.pitch);
            if (v.elapsed >= v.clip.length) ended.Add(id);
        }
        foreach (var id in ended) voices.Remove(id);
        ended.Clear();
    }

    public int PlayingCount => voices.Count;

    public void Dispose() => voices.Clear();
}
