namespace Kits.AdNetworks;

/// <summary>How a video of the engine's network ended.</summary>
public enum PlatformShowResult
{
    /// <summary>Watched to the end.</summary>
    Finished,
    Skipped,
    Failed,
}
