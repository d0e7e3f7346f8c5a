namespace Engine.Audio;

/// <summary>What a sound is, for the player's volume settings.</summary>
public enum AudioChannel
{
    Effects,
    Engine,
}

/// <summary>
/// The player's volumes, 0..1: a master level over an effects level and an engine level. They
/// scale every voice as it is started and every playing source each frame, so a change is heard
/// at once. The sound on/off switch (the mixer's global volume) sits on top and is not stored.
/// </summary>
public sealed class AudioLevels
{
    float master = 1f, effects = 1f, engine = 1f;

    public float Master { get => master; set => master = Clamp(value); }
    public float Effects { get => effects; set => effects = Clamp(value); }
    public float Engine { get => engine; set => engine = Clamp(value); }

    public float Gain(AudioChannel channel) => master * (channel == AudioChannel.Engine ? engine : effects);

    static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    internal static float For(AudioChannel channel) => EngineHost.Current?.AudioLevels.Gain(channel) ?? 1f;
}
