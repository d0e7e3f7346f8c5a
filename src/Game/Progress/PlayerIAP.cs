using System.Text.Json.Serialization;
using Game.Content;

namespace Game.Progress;

/// <summary>
/// The per-bike stat record shared by reference between the garage and the ride: entry i
/// belongs to bike index i, in the garage's browsing order.
/// </summary>
[Serializable]
public sealed class PlayerIAP
{
    [JsonInclude] public IAPItem[] mPlayer = [];

    public PlayerIAP()
    {
    }

    public PlayerIAP(IAPItem[] entries) => mPlayer = entries;

    /// <summary>The entry of a bike, or null when the record has none for it.</summary>
    public IAPItem? EntryFor(int bikeIndex) =>
        mPlayer != null && bikeIndex >= 0 && bikeIndex < mPlayer.Length ? mPlayer[bikeIndex] : null;
}
