using Engine;
using Game.Content;
using Game.Prefs;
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
        if (SettingKeys.GetInt(SettingKeys.hasPurchasedOnce) == 1 && SaveGameStore.Exists(ProgressTexts.PlayerStat))
        {
            var saved = SaveGameStore.Load<PlayerIAP?>(ProgressTexts.PlayerStat, null);
            var entry = saved?.EntryFor(bikeIndex);
            if (entry != null) return Checked(entry, bikeIndex);
        }
        if (!Bikes.Has(bikeIndex)) throw new ArgumentOutOfRangeException(nameof(bikeIndex), bikeIndex, "No bike with that index.");
        return Bikes.All[bikeIndex].FactoryStats();
    }

    /// <summary>
    /// A copy of a stored entry in which every stat that is not a finite number inside its garage
    /// range is the bike's catalogue value (logged), so a damaged record never reaches the physics.
    /// </summary>
    public static IAPItem Checked(IAPItem entry, int bikeIndex)
    {
        var copy = entry.Copy();
        var factory = Bikes.Has(bikeIndex) ? Bikes.All[bikeIndex].FactoryStats() : null;
        copy.speed = Stat(copy.speed, factory?.speed, Bikes.StatMin, Bikes.StatMax, "speed", bikeIndex);
        copy.weight = Stat(copy.weight, factory?.weight, Bikes.StatMin, Bikes.StatMax, "weight", bikeIndex);
        copy.inAirSpeed = Stat(copy.inAirSpeed, factory?.inAirSpeed, Bikes.StatMin, Bikes.StatMax, "in-air speed", bikeIndex);
        copy.wheelieSpeed = Stat(copy.wheelieSpeed, factory?.wheelieSpeed, Bikes.StatMin, Bikes.StatMax, "wheelie", bikeIndex);
        copy.leanSpeed = Stat(copy.leanSpeed, factory?.leanSpeed, Bikes.LeanMin, Bikes.LeanMax, "lean speed", bikeIndex);
        return copy;
    }

    static float Stat(float value, float? factory, float lo, float hi, string name, int bikeIndex)
    {
        if (float.IsFinite(value) && value >= lo && value <= hi) return value;
        // A bike outside the catalogue has no factory value; the nearest end of the range is the safe one.
        float fallback = factory ?? (float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi));
        Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Saved {name} of bike {bikeIndex} is {value}, outside {lo} to {hi}; riding with {fallback}."));
        return fallback;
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
        Settings.GetInt(SettingKeys.StatPaid(price, item, bikeIndex)) == price;
}
