using Engine.Storage;
using Game.Prefs;

namespace Game.Ads;

/// <summary>
/// Limits on the ad configuration document, far above what a real one holds (one "IDs" element
/// with nineteen short attributes, two levels deep). A document past any of them is refused as a
/// whole and the game falls back as after a failed download; an identifier past its own limit is
/// refused alone.
/// </summary>
public static class AdConfigLimits
{
    /// <summary>Deepest element nesting (the root is depth 1).</summary>
    public const int MaxDepth = 8;

    /// <summary>Most elements in the whole document.</summary>
    public const int MaxElements = 64;

    /// <summary>Most "IDs" elements; each one re-initialises every ad network.</summary>
    public const int MaxIdsElements = 4;

    /// <summary>Most attributes on one element.</summary>
    public const int MaxAttributes = 64;

    /// <summary>Longest attribute value (a network list).</summary>
    public const int MaxAttributeLength = 1024;

    /// <summary>Longest ad identifier.</summary>
    public const int MaxIdentifierLength = 128;

    /// <summary>
    /// An ad identifier as the networks serve it: at most <see cref="MaxIdentifierLength"/>
    /// characters and no control characters; anything else ('#', blanks, letters of any script) is
    /// the network's business. Empty is allowed (a network left out).
    /// </summary>
    public static bool IsIdentifier(string? id) => id != null && id.Length <= MaxIdentifierLength && !id.Any(char.IsControl);

    /// <summary>Why an identifier is not used, for the log; null when it is used.</summary>
    public static string? WhyNotIdentifier(string id) =>
        id.Length > MaxIdentifierLength ? $"{id.Length} characters, more than {MaxIdentifierLength}"
        : id.Any(char.IsControl) ? "it holds control characters"
        : null;

    /// <summary>Drops cached ad identifiers that could not be one: they obey the same rule as those the configuration may bring.</summary>
    public static void DropUnfitCached(SettingsStore settings)
    {
        for (int slot = 0; slot < AdsSequence.IdentifierSlots; slot++)
        {
            string key = SettingKeys.AdId(slot);
            if (!settings.HasKey(key)) continue;
            string id = settings.GetString(key);
            if (!IsIdentifier(id)) settings.Drop(key, "not an ad identifier (" + id.Length + " characters)");
        }
    }
}
