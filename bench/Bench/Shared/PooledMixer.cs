using Engine.Audio;

namespace Bench;

/// <summary>
/// A silent mixer that keeps its voices in a fixed pool and no history, as a sound device does,
/// so a benchmark measures the game rather than the test mixer's bookkeeping.
/// </summary>
public sealed class PooledMixer : IAudioMixer
{
    const int Voices = 64;
    readonly AudioClip?[] clips = new AudioClip?[Voices];
    readonly float[] left = new float[Voices];
    readonly bool[] loops = new bool[Voices];
    readonly int[] ids = new int[Voices];
    int next = 1;

    public float MasterVolume { get; set; } = 1f;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int slot = 0;
        for (int i = 0; i < Voices; i++)
            if (clips[i] == null)
            {
                slot = i;
                break;
            }
        clips[slot] = clip;
        left[slot] = clip.Length / MathF.Max(0.01f, pitch);
        loops[slot] = loop;
        ids[slot] = next++;
        return ids[slot];
    }

    int Find(int voice)
    {
        for (int i = 0; i < Voices; i++)
            if (ids[i] == voice && clips[i] != null) return i;
        return -1;
    }

    public void Stop(int voice)
    {
        int i = Find(voice);
        if (i >= 0) clips[i] = null;
    }

    public bool IsPlaying(int voice) => Find(voice) >= 0;

    public void SetVoice(int voice, float volume, float pitch)
    {
    }

    public void Update(float realDelta)
    {
        for (int i = 0; i < Voices; i++)
        {
            if (clips[i] == null || loops[i]) continue;
            left[i] -= realDelta;
            if (left[i] <= 0f) clips[i] = null;
        }
    }

    public void Dispose() => Array.Clear(clips);
}
