using Engine.Rendering;

namespace Kits.AdNetworks;

/// <summary>What an ad shows: texts and generated pictures of a made-up product.</summary>
public sealed class AdCreative
{
    public required string Advertiser { get; init; }
    public required string Headline { get; init; }
    public required string Body { get; init; }
    public required string CallToAction { get; init; }
    public required string SocialContext { get; init; }
    public required Texture2D Icon { get; init; }

    /// <summary>The main images of a native ad; may be empty.</summary>
    public required IReadOnlyList<Texture2D> Images { get; init; }

    /// <summary>The full-screen picture of an interstitial or video.</summary>
    public required Texture2D Picture { get; init; }

    public override string ToString() => Headline;
}
