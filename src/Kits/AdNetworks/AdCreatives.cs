/*
 * Hands out ad contents from a fixed list of products, one after another. Next reads and advances
 * a position kept in the running host's AdKit state, then fills an AdCreative from that product's
 * row and asks Picture for the textures. The turn therefore starts again with each host, while the
 * texture cache is static and outlives hosts.
 */
using Engine;
using Engine.Rendering;

namespace Kits.AdNetworks;

/// <summary>The made-up advertisers the simulated networks take turns with.</summary>
internal static class AdCreatives
{
    sealed record Product(string Advertiser, string Headline, string Body, string CallToAction, string Social, Color A, Color B);

    static readonly Product[] products =
    [
        new("Turbo Fizz Drinks", "Turbo Fizz", "Ice-cold energy in every can. Now with extra fizz.", "Shop now", "12,408 people like this", new Color(0.95f, 0.35f, 0.1f), new Color(1f, 0.85f, 0.2f)),
        new("Pinecone Games", "Castle Merge", "Merge towers, crush raids and rule the valley.", "Install", "Played by 2M friends", new Color(0.2f, 0.35f, 0.85f), new Color(0.55f, 0.85f, 1f)),
        new("Ridgeline Outdoor", "Trail Boots X2", "Grip on rock, mud and rain. Free returns.", "Learn more", "4.8 stars from 9,120 hikers", new Color(0.2f, 0.5f, 0.25f), new Color(0.75f, 0.9f, 0.45f)),
        new("Pocket Chef", "Pocket Chef", "Dinner in fifteen minutes, planned for the week.", "Get the app", "Your friend Sam uses this", new Color(0.75f, 0.15f, 0.35f), new Color(1f, 0.65f, 0.6f)),
        new("Cloudwork Studio", "Sky Courier", "Fly parcels across floating islands.", "Play free", "Top 10 in Arcade", new Color(0.35f, 0.2f, 0.7f), new Color(0.9f, 0.6f, 1f)),
        new("Volt Mobility", "Volt Scooter", "City rides for half the cost of a taxi.", "Ride now", "Available in 40 cities", new Color(0.05f, 0.55f, 0.6f), new Color(0.6f, 1f, 0.85f)),
    ];

    /// <summary>
    /// Keyed by product index and kind but not by size, so each kind must keep one size: a request
    /// with other dimensions would get the texture made first. Creatives of one product share these
    /// instances.
    /// </summary>
    static readonly Dictionary<(int, string), Texture2D> pictures = new();


    /// <summary>The next creative in turn; pictures are made once per product and reused.</summary>
    public static AdCreative Next(bool withImages = true)
    {
        int i = AdKit.S.nextCreative;
        // After index 5, (5 + 1) % 6 gives 0; taking the length from the table keeps the position
        // valid when rows are added.
        AdKit.S.nextCreative = (AdKit.S.nextCreative + 1) % products.Length;
        var p = products[i];
        return new AdCreative
        {
            Advertiser = p.Advertiser,
            Headline = p.Headline,
            Body = p.Body,
            CallToAction = p.CallToAction,
            SocialContext = p.Social,
            Icon = Picture(i, "icon", 96, 96),
            Images = withImages ? [Picture(i, "image", 320, 180)] : [],
            Picture = Picture(i, "picture", 480, 270),
        };
    }

    static Texture2D Picture(int product, string kind, int w, int h)
    {
        lock (pictures)
        {
            if (!pictures.TryGetValue((product, kind), out var tex))
            {
                var p = products[product];
                // The last argument combines product and kind: product 1 with "image" passes 7919
                // + 5 = 7924. Only the kind's length counts, so a new kind of equal length would
                // pass the same number.
                tex = AdPictures.Make(p.Headline + " " + kind, w, h, p.A, p.B, product * 7919 + kind.Length);
                pictures[(product, kind)] = tex;
            }
            return tex;
        }
    }
}
