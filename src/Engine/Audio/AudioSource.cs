using System.Numerics;

namespace Engine.Audio;

/// <summary>Plays a clip from its object, with volume, pitch, loop and linear roll-off by distance.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnAwake;
    public bool Mute;

    /// <summary>Which of the player's volumes this source follows.</summary>
    public AudioChannel Channel = AudioChannel.Effects;

    /// <summary>0 plays flat; 1 fades linearly between minDistance and maxDistance from the listener.</summary>
    public float SpatialBlend;
    public float MinDistance = 1f;
    public float MaxDistance = 60f;

    [NotCopied] int voice;
    float lastVolume = -1f, lastPitch = -1f;

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        voice = 0;
        lastVolume = lastPitch = -1f;
    }

    protected internal override void OnEnable()
    {
        EngineHost.Current?.Register(this);
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        EngineHost.Current?.Unregister(this);
    }

    static IAudioMixer? Mixer => EngineHost.Current?.Audio;

    public bool IsPlaying => voice != 0 && (Mixer?.IsPlaying(voice) ?? false);

    public void Play()
    {
        var m = Mixer;
        if (m == null || Clip == null) return;
        if (voice != 0) m.Stop(voice);
        float v = EffectiveVolume();
        voice = m.Play(Clip, v, Pitch, Loop);
        lastVolume = v;
        lastPitch = Pitch;
    }

    public void Stop()
    {
        if (voice != 0) Mixer?.Stop(voice);
        voice = 0;
    }

    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        var m = Mixer;
        if (m == null || shot == null) return;
        m.Play(shot, EffectiveVolume() * volumeScale, Pitch, false);
    }

    /// <summary>Plays a clip once at a point in the world, at the given volume.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        var m = Mixer;
        if (m == null || clip == null) return;
        float d = Vector3.Distance(position, AudioListener.Position());
        float k = d <= 1f ? 1f : Mathf.Clamp01(1f - (d - 1f) / 499f);
        m.Play(clip, volume * k * AudioLevels.For(AudioChannel.Effects), 1f, false);
    }

    /// <summary>The volume the source plays at now, after distance and the player's volumes.</summary>
    public float EffectiveVolumeForTests() => EffectiveVolume();

    internal float EffectiveVolume()
    {
        if (Mute) return 0f;
        float v = Volume * AudioLevels.For(Channel);
        if (SpatialBlend > 0f && owner != null)
        {
            float d = Vector3.Distance(transform.Position, AudioListener.Position());
            float fall = d <= MinDistance ? 1f : Mathf.Clamp01(1f - (d - MinDistance) / MathF.Max(0.001f, MaxDistance - MinDistance));
            v *= Mathf.Lerp(1f, fall, SpatialBlend);
        }
        return v;
    }

    /// <summary>Pushes volume and pitch changes to the playing voice once a frame.</summary>
    internal void Refresh()
    {
        if (voice == 0) return;
        var m = Mixer!;
        if (!m.IsPlaying(voice))
        {
            voice = 0;
            return;
        }
        float v = EffectiveVolume();
        if (v != lastVolume || Pitch != lastPitch)
        {
            m.SetVoice(voice, v, Pitch);
            lastVolume = v;
            lastPitch = Pitch;
        }
    }
}
