/*
 * Plays voices through raylib's audio device, keeping them in one table keyed by the id that Play
 * hands out. A clip's first play goes through Upload; a one-shot then borrows an alias and a loop
 * borrows a stream, and Release puts either back on its free list for later plays. Update has to
 * run regularly, as it both tops up the loops and retires one-shots whose time is over. Dispose
 * first empties the table into the free lists, then unloads those lists, and closes the device
 * last.
 */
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
        public RaylibMixer Owner = null!;
        public AudioClip Clip = null!;
        public Sound Sound;
        public short[] Pcm = [];
        public readonly Stack<Sound> FreeAliases = new();
        /// <summary>
        /// Aliases loaded for this clip, free and playing together. Releasing one does not lower
        /// it, as the alias stays loaded for the next play.
        /// </summary>
        public int AliasCount;
    }

    sealed class Voice
    {
        public int Id;
        public ClipData Data = null!;
        public bool Loop;
        public Sound Alias;
        public AudioStream Stream;
        public int Cursor;
        /// <summary>
        /// Seconds of clip time, not real time: at pitch 2 it gains two per real second. Loops
        /// leave it at 0.
        /// </summary>
        public float Elapsed;
        public float Pitch = 1f;
        public long Order;
    }

    readonly Dictionary<int, Voice> voices = new();
    readonly Stack<Voice> spareVoices = new();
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
        // Has to come before any stream is loaded, so that one chunk from Feed matches one half of
        // a stream's double buffer.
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
            // Math.Clamp lets NaN through, so NaN is turned into silence first.
            master = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            Raylib.SetMasterVolume(master);
        }
    }

    public int PlayingCount => voices.Count;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        // The id is used up even when nothing will sound (mixer disposed, empty clip). The caller
        // still gets a handle, one for which IsPlaying is false and Stop does nothing.
        int id = nextId++;
        if (disposed) return id;
        var data = Upload(clip);
        if (data.Pcm.Length == 0) return id;
        // Makes room before the new voice is taken, so the new play cannot be chosen as the one to
        // drop.
        if (voices.Count >= MaxVoices) StealOldest();
        float p = Math.Clamp(pitch, 0.05f, 4f);
        // Voices that ended are used again: a fight's blows make no garbage.
        var v = spareVoices.Count > 0 ? spareVoices.Pop() : new Voice();
        v.Id = id;
        v.Data = data;
        v.Loop = loop;
        v.Pitch = p;
        v.Order = playCounter++;
        v.Alias = default;
        v.Stream = default;
        v.Cursor = 0;
        v.Elapsed = 0f;
        float vol = Math.Clamp(volume, 0f, 1f);
        if (loop)
        {
            v.Stream = TakeStream((uint)clip.Frequency);
            Raylib.SetAudioStreamVolume(v.Stream, vol);
            Raylib.SetAudioStreamPitch(v.Stream, p);
            // Filled before it starts, because a stream from the free list may last have carried
            // another clip.
            Feed(v);
            Raylib.PlayAudioStream(v.Stream);
        }
        else
        {
            v.Alias = TakeAlias(data);
            Raylib.SetSoundVolume(v.Alias, vol);
            Raylib.SetSoundPitch(v.Alias, p);
            Raylib.PlaySound(v.Alias);
        }
        voices[id] = v;
        return id;
    }

    public void Stop(int voice)
    {
        // Taken out of the table before Release, so a second Stop finds nothing and the same alias
        // or stream cannot land on its free list twice.
        if (!voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public bool IsPlaying(int voice) => voices.ContainsKey(voice);

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        float p = Math.Clamp(pitch, 0.05f, 4f);
        float vol = Math.Clamp(volume, 0f, 1f);
        // Update multiplies by this from now on; clip time already counted in Elapsed stays, so a
        // change in mid-play keeps the end time right.
        v.Pitch = p;
        if (v.Loop)
        {
            Raylib.SetAudioStreamVolume(v.Stream, vol);
            Raylib.SetAudioStreamPitch(v.Stream, p);
        }
        else
        {
            Raylib.SetSoundVolume(v.Alias, vol);
            Raylib.SetSoundPitch(v.Alias, p);
        }
    }

    public void Update(float realDelta)
    {
        if (disposed) return;
        foreach (var (id, v) in voices)
        {
            if (v.Loop)
            {
                Feed(v);
                continue;
            }
            // Pitch speeds playback up; a little slack lets the device finish the tail.
            v.Elapsed += realDelta * v.Pitch;
            // A 2 second clip at pitch 2 ends when Elapsed reaches 2.05, after about 1.03 real
            // seconds. Ids are only gathered here, so the table is not changed while it is walked.
            if (v.Elapsed >= v.Data.Clip.Length + 0.05f) ended.Add(id);
        }
        foreach (var id in ended)
        {
            if (voices.Remove(id, out var v)) Release(v);
        }
        ended.Clear();
    }

    ClipData Upload(AudioClip clip)
    {
        // A handle counts only if this mixer made it for this very clip; a sound loaded by another
        // mixer is not this one's to play or unload.
        if (clip.BackendHandle is ClipData d && d.Owner == this && ReferenceEquals(d.Clip, clip)) return d;
        d = new ClipData { Owner = this, Clip = clip };
        var samples = clip.Samples;
        d.Pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            // Full scale maps to 32767 on both sides and fractions are cut off: 0.5 gives 16383,
            // -1 gives -32767. NaN becomes 0, since casting it to an integer has no defined
            // result.
            d.Pcm[i] = (short)(float.IsNaN(s) ? 0 : Math.Clamp(s, -1f, 1f) * 32767f);
        }
        // An empty clip gets an entry but no Sound; Play and Dispose both test Pcm.Length before
        // relying on one.
        if (d.Pcm.Length > 0)
        {
            fixed (short* p = d.Pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)d.Pcm.Length,
                    SampleRate = (uint)Math.Max(1, clip.Frequency),
                    SampleSize = 16,
                    Channels = 1,
                    Data = p,
                };
                d.Sound = Raylib.LoadSoundFromWave(wave);
            }
        }
        clip.BackendHandle = d;
        clips.Add(d);
        return d;
    }

    Sound TakeAlias(ClipData d)
    {
        if (d.FreeAliases.Count > 0) return d.FreeAliases.Pop();
        if (d.AliasCount >= MaxAliasesPerClip)
        {
            // Every alias of this clip is busy: the oldest play of it gives way.
            Voice? oldest = null;
            // Loops hold streams, not aliases, so stopping one would free nothing here. Releasing
            // the oldest one-shot pushes its alias onto the free list, where it is popped at once.
            foreach (var v in voices.Values)
                if (!v.Loop && v.Data == d && (oldest == null || v.Order < oldest.Order)) oldest = v;
            if (oldest != null)
            {
                voices.Remove(oldest.Id);
                Release(oldest);
                if (d.FreeAliases.Count > 0) return d.FreeAliases.Pop();
            }
        }
        d.AliasCount++;
        return Raylib.LoadSoundAlias(d.Sound);
    }

    AudioStream TakeStream(uint rate)
    {
        if (freeStreams.TryGetValue(rate, out var stack) && stack.Count > 0) return stack.Pop();
        return Raylib.LoadAudioStream(rate, 16, 1);
    }

    void Release(Voice v)
    {
        if (v.Loop)
        {
            Raylib.StopAudioStream(v.Stream);
            // Filed under the stream's own sample rate, the key TakeStream looks up, so a reused
            // stream always fits the clip's rate.
            if (!freeStreams.TryGetValue(v.Stream.SampleRate, out var stack))
            {
                stack = new Stack<AudioStream>();
                freeStreams[v.Stream.SampleRate] = stack;
            }
            stack.Push(v.Stream);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            v.Data.FreeAliases.Push(v.Alias);
        }
        // A spare voice must not hold on to its clip; Play sets Data again.
        v.Data = null!;
        spareVoices.Push(v);
    }

    /// <summary>
    /// Drops the one-shot with the lowest Order. Loops are passed over, so if only loops are
    /// playing nothing is dropped and the new voice is added beyond MaxVoices.
    /// </summary>
    void StealOldest()
    {
        Voice? oldest = null;
        foreach (var v in voices.Values)
            if (!v.Loop && (oldest == null || v.Order < oldest.Order)) oldest = v;
        if (oldest == null) return;
        voices.Remove(oldest.Id);
        Release(oldest);
    }

    /// <summary>Refills the looping stream's free halves, wrapping around the clip.</summary>
    void Feed(Voice v)
    {
        var pcm = v.Data.Pcm;
        int guard = 0;
        // At most two chunks per call, one for each half of the buffer. Pcm must not be empty,
        // which Play ensures before it makes a voice.
        while (Raylib.IsAudioStreamProcessed(v.Stream) && guard++ < 2)
        {
            for (int i = 0; i < chunk.Length; i++)
            {
                chunk[i] = pcm[v.Cursor];
                if (++v.Cursor >= pcm.Length) v.Cursor = 0;
            }
            fixed (short* p = chunk) Raylib.UpdateAudioStream(v.Stream, p, chunk.Length);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Release leaves the table itself alone, so it can be walked here; it moves the aliases
        // and streams to the free lists that are unloaded next.
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var stack in freeStreams.Values)
            while (stack.Count > 0) Raylib.UnloadAudioStream(stack.Pop());
        // Aliases share the sample data of their clip's Sound, so they go before it.
        foreach (var d in clips)
        {
            while (d.FreeAliases.Count > 0) Raylib.UnloadSoundAlias(d.FreeAliases.Pop());
            if (d.Pcm.Length > 0) Raylib.UnloadSound(d.Sound);
            // Cleared only if still ours: another mixer may have put its own handle on the clip
            // since.
            if (d.Clip.BackendHandle == d) d.Clip.BackendHandle = null;
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
