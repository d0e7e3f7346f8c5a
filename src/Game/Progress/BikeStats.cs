using Engine;
using Game.Content;
using Game.Riding;
using Game.Shell;
using Kits.SaveGame;

namespace Game.Progress;

/// <summary>
/// The stats a bike is ridden with: the garage's applied upgrades from the saved record
/// "PlayerStat" once any upgrade has been paid for, otherwise the bike's factory stats.
/// </summary>
public static class BikeStats
{
    /// <summary>
    /// The stats to ride bike <paramref name="bikeIndex"/> with. The saved entry when
    /// "hasPurchasedOnce" is 1 and the record has one for the bike; else the catalogue's stats.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">No saved entry and no catalogue bike at that index.</exception>
    public static IAPItem For(int bikeIndex)
    {
        if (Keys.GetInt(Keys.hasPurchasedOnce) == 1 && SaveGameStore.Exists(ProgressTexts.PlayerStat))
        {
            var saved = SaveGameStore.Load<PlayerIAP?>(ProgressTexts.PlayerStat, null);
            var entry = saved?.EntryFor(bikeIndex);
            if (entry != null) return entry.Copy();
        }
        if (!Bikes.Has(bikeIndex)) throw new ArgumentOutOfRangeException(nameof(bikeIndex), bikeIndex, "No bike with that index.");
        return Bikes.All[bikeIndex].FactoryStats();
    }

    /// <summary>The saved record, or null when none is stored or it cannot be read.</summary>
    public static PlayerIAP? LoadSaved() =>
        SaveGameStore.Exists(ProgressTexts.PlayerStat) ? SaveGameStore.Load<PlayerIAP?>(ProgressTexts.PlayerStat, null) : null;

    /// <summary>Stores the record as the saved "PlayerStat".</summary>
    public static void Save(PlayerIAP record) => SaveGameStore.Save(ProgressTexts.PlayerStat, record);

    /// <summary>True once the paint job of a catalogue bike has been paid for.</summary>
    public static bool PaintJobOwned(int bikeIndex) =>
        Bikes.Has(bikeIndex) && IsPaid(Bikes.All[bikeIndex].MotorcycleTexturePrice, InAppPurchase.MotorcycleTextureItem, bikeIndex);

    /// <summary>True once the rider suit of a catalogue bike has been paid for.</summary>
    public static bool RiderSuitOwned(int bikeIndex) =>
        Bikes.Has(bikeIndex) && IsPaid(Bikes.All[bikeIndex].BikerTexturePrice, InAppPurchase.BikerTextureItem, bikeIndex);

    /// <summary>The garage's paid rule: the key of that price level holds the price (a price of 0 is always paid).</summary>
    public static bool IsPaid(int price, int item, int bikeIndex) =>
        Settings.GetInt(Keys.StatPaid(price, item, bikeIndex)) == price;
}
