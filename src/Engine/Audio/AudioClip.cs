namespace Engine.Audio;

/// <summary>A mono PCM clip (samples -1..1).</summary>
public sealed class AudioClip
{
    public string name;
    public readonly float[] samples;
    public readonly int frequency;

    public AudioClip(string name, float[] samples, int frequency = 44100)
    {
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
    }

    public float length => samples.Length / (float)frequency;

    /// <summary>Backend's handle for the uploaded clip (the desktop mixer keeps its sound here).</summary>
    [NotCopied] public object? backendHandle;

    public override string ToString() => name;
}
