using Engine.Audio;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Plays clips on the sound device. Each clip is uploaded once as 16-bit PCM; overlapping plays
/// use aliases of it. Looping voices stream the clip without a gap. Whether a voice still plays
/// is tracked from its own clock, since the device's answer cannot be trusted everywhere.
/// </summary>
public sealed unsafe class RaylibMixer : IAudioMixer
{
    const int MaxVoices = 48;
    const int StreamChunkFrames = 4096;
    const int MaxAliasesPerClip = 12;

    sealed class ClipData
    {
        public RaylibMixer owner = null!;
        public AudioClip clip = null!;
        public Sound sound;
        public short[] pcm = [];
        public readonly Stack<Sound> freeAliases = new();
        public int aliasCount;
    }

    sealed class Voice
    {
        public int id;
        public ClipData data = null!;
        public bool loop;
        public Sound alias;
        public AudioStream stream;
        public int cursor;
        public float elapsed;
        public float pitch = 1f;
        public long order;
    }

    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> ended = new();
    readonly List<ClipData> clips = new();
    readonly Dictionary<uint, Stack<AudioStream>> freeStreams = new();
    readonly short[] chunk = new short[StreamChunkFrames];
    int nextId = 1;
    long playCounter;
    float master = 1f;
    bool disposed;

    RaylibMixer()
    {
    }

    /// <summary>
    /// Opens the sound device. Without one the game plays silently: the returned mixer is the
    /// engine's silent one, and reason says why. Unless verbose, the sound system's own
    /// complaints about a missing card stay off the console.
    /// </summary>
    public static IAudioMixer Open(out string? reason, bool verbose = false)
    {
        if (!verbose) AlsaQuiet.Apply();
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            reason = "no sound device could be opened; playing silently";
            return new SilentMixer();
        }
        reason = null;
        var mixer = new RaylibMixer();
        Raylib.SetMasterVolume(1f);
        return mixer;
    }

    public float MasterVolume
    {
        get => master;
        set
        {
            master = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            Raylib.SetMasterVolume(master);
        }
    }

    public int PlayingCount => voices.Count;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int id = nextId++;
        if (disposed) return id;
        var data = Upload(clip);
        if (data.pcm.Length == 0) return id;
        if (voices.Count >= MaxVoices) StealOldest();
        float p = Math.Clamp(pitch, 0.05f, 4f);
        var v = new Voice { id = id, data = data, loop = loop, pitch = p, order = playCounter++ };
        float vol = Math.Clamp(volume, 0f, 1f);
        if (loop)
        {
            v.stream = TakeStream((uint)clip.frequency);
            Raylib.SetAudioStreamVolume(v.stream, vol);
            Raylib.SetAudioStreamPitch(v.stream, p);
            Feed(v);
            Raylib.PlayAudioStream(v.stream);
        }
        else
        {
            v.alias = TakeAlias(data);
            Raylib.SetSoundVolume(v.alias, vol);
            Raylib.SetSoundPitch(v.alias, p);
            Raylib.PlaySound(v.alias);
        }
        voices[id] = v;
        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public bool IsPlaying(int voice) => voices.ContainsKey(voice);

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        float p = Math.Clamp(pitch, 0.05f, 4f);
        float vol = Math.Clamp(volume, 0f, 1f);
        v.pitch = p;
        if (v.loop)
        {
            Raylib.SetAudioStreamVolume(v.stream, vol);
            Raylib.SetAudioStreamPitch(v.stream, p);
        }
        else
        {
            Raylib.SetSoundVolume(v.alias, vol);
            Raylib.SetSoundPitch(v.alias, p);
        }
    }

    public void Update(float realDelta)
    {
        if (disposed) return;
        foreach (var (id, v) in voices)
        {
            if (v.loop)
            {
                Feed(v);
                continue;
            }
            // Pitch speeds playback up; a little slack lets the device finish the tail.
            v.elapsed += realDelta * v.pitch;
            if (v.elapsed >= v.data.clip.length + 0.05f) ended.Add(id);
        }
        foreach (var id in ended)
        {
            if (voices.Remove(id, out var v)) Release(v);
        }
        ended.Clear();
    }

    ClipData Upload(AudioClip clip)
    {
        if (clip.backendHandle is ClipData d && d.owner == this && ReferenceEquals(d.clip, clip)) return d;
        d = new ClipData { owner = this, clip = clip };
        var samples = clip.samples;
        d.pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            d.pcm[i] = (short)(float.IsNaN(s) ? 0 : Math.Clamp(s, -1f, 1f) * 32767f);
        }
        if (d.pcm.Length > 0)
        {
            fixed (short* p = d.pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)d.pcm.Length,
                    SampleRate = (uint)Math.Max(1, clip.frequency),
                    SampleSize = 16,
                    Channels = 1,
                    Data = p,
                };
                d.sound = Raylib.LoadSoundFromWave(wave);
            }
        }
        clip.backendHandle = d;
        clips.Add(d);
        return d;
    }

    Sound TakeAlias(ClipData d)
    {
        if (d.freeAliases.Count > 0) return d.freeAliases.Pop();
        if (d.aliasCount >= MaxAliasesPerClip)
        {
            // Every alias of this clip is busy: the oldest play of it gives way.
            Voice? oldest = null;
            foreach (var v in voices.Values)
                if (!v.loop && v.data == d && (oldest == null || v.order < oldest.order)) oldest = v;
            if (oldest != null)
            {
                voices.Remove(oldest.id);
                Release(oldest);
                if (d.freeAliases.Count > 0) return d.freeAliases.Pop();
            }
        }
        d.aliasCount++;
        return Raylib.LoadSoundAlias(d.sound);
    }

    AudioStream TakeStream(uint rate)
    {
        if (freeStreams.TryGetValue(rate, out var stack) && stack.Count > 0) return stack.Pop();
        return Raylib.LoadAudioStream(rate, 16, 1);
    }

    void Release(Voice v)
    {
        if (v.loop)
        {
            Raylib.StopAudioStream(v.stream);
            if (!freeStreams.TryGetValue(v.stream.SampleRate, out var stack))
            {
                stack = new Stack<AudioStream>();
                freeStreams[v.stream.SampleRate] = stack;
            }
            stack.Push(v.stream);
        }
        else
        {
            Raylib.StopSound(v.alias);
            v.data.freeAliases.Push(v.alias);
        }
    }

    void StealOldest()
    {
        Voice? oldest = null;
        foreach (var v in voices.Values)
            if (!v.loop && (oldest == null || v.order < oldest.order)) oldest = v;
        if (oldest == null) return;
        voices.Remove(oldest.id);
        Release(oldest);
    }

    /// <summary>Refills the looping stream's free halves, wrapping around the clip.</summary>
    void Feed(Voice v)
    {
        var pcm = v.data.pcm;
        int guard = 0;
        while (Raylib.IsAudioStreamProcessed(v.stream) && guard++ < 2)
        {
            for (int i = 0; i < chunk.Length; i++)
            {
                chunk[i] = pcm[v.cursor];
                if (++v.cursor >= pcm.Length) v.cursor = 0;
            }
            fixed (short* p = chunk) Raylib.UpdateAudioStream(v.stream, p, chunk.Length);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var stack in freeStreams.Values)
            while (stack.Count > 0) Raylib.UnloadAudioStream(stack.Pop());
        foreach (var d in clips)
        {
            while (d.freeAliases.Count > 0) Raylib.UnloadSoundAlias(d.freeAliases.Pop());
            if (d.pcm.Length > 0) Raylib.UnloadSound(d.sound);
            if (d.clip.backendHandle == d) d.clip.backendHandle = null;
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
