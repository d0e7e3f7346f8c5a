namespace Engine.Audio;

/// <summary>A mono PCM clip (samples -1..1), given outright or made when first needed.</summary>
public sealed class AudioClip
{
    public string Name;
    readonly Lazy<float[]> samples;
    public readonly int Frequency;

    public AudioClip(string name, float[] samples, int frequency = 44100)
    {
        this.Name = name;
        this.samples = new Lazy<float[]>(samples);
        this.Frequency = frequency;
    }

    /// <summary>A clip whose samples are made on first use (on whichever thread asks first; others wait for it).</summary>
    public AudioClip(string name, Func<float[]> make, int frequency = 44100)
    {
        this.Name = name;
        this.samples = new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication);
        this.Frequency = frequency;
    }

    public float[] Samples => samples.Value;

    /// <summary>The samples have been made.</summary>
    public bool IsReady => samples.IsValueCreated;

    public float Length => Samples.Length / (float)Frequency;

    /// <summary>Backend's handle for the uploaded clip (the desktop mixer keeps its sound here).</summary>
    [NotCopied] public object? BackendHandle;

    public override string ToString() => Name;
}
