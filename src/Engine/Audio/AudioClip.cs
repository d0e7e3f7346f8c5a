namespace Engine.Audio;

/// <summary>A mono PCM clip (samples -1..1).</summary>
public sealed class AudioClip
{
    public string Name;
    public readonly float[] Samples;
    public readonly int Frequency;

    public AudioClip(string name, float[] samples, int frequency = 44100)
    {
        this.Name = name;
        this.Samples = samples;
        this.Frequency = frequency;
    }

    public float Length => Samples.Length / (float)Frequency;

    /// <summary>Backend's handle for the uploaded clip (the desktop mixer keeps its sound here).</summary>
    [NotCopied] public object? BackendHandle;

    public override string ToString() => Name;
}
