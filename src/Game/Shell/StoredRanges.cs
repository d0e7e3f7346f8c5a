using Engine.Storage;
using Game.Content;

namespace Game.Shell;

/// <summary>
/// The values each stored key may hold. A stored value outside its key's range drops that key
/// alone at start (it then reads its default); every other key is kept.
/// </summary>
public static class StoredRanges
{
    /// <summary>The fixed integer keys and the values they may hold.</summary>
    public static IEnumerable<(string key, int min, int max)> Integers()
    {
        int levels = Scenes.LevelSelectionScene.TotalLevels;
        yield return (SettingKeys.CurrentLevel, 0, levels);
        yield return (SettingKeys.Complete, 0, levels);
        yield return (SettingKeys.PlayerIndex, 0, Math.Max(0, Bikes.Count - 1));
        yield return (SettingKeys.TotalScore, 0, int.MaxValue);
        yield return (SettingKeys.gameTutorial, 0, 1);
        yield return (SettingKeys.tutorial1, 0, 1);
        yield return (SettingKeys.Ins, 0, 2);
        yield return (SettingKeys.hasPurchasedOnce, 0, 1);
        yield return (SettingKeys.Policy, 1, 2);
        yield return (SettingKeys.StartingCash, 0, int.MaxValue);
        foreach (var (key, min, max, _) in Comfort.Table) yield return (key, min, max);
    }

    /// <summary>Drops every stored key whose value its key does not allow.</summary>
    public static void Check(SettingsStore settings)
    {
        foreach (var (key, min, max) in Integers())
        {
            if (!settings.HasKey(key)) continue;
            int v = settings.GetInt(key, min);
            if (v < min || v > max) settings.Drop(key, $"{v} is outside {min} to {max}");
        }
        // Cached ad identifiers obey the same rule as those the configuration may bring.
        for (int slot = 0; slot < Ads.AdsSequence.IdentifierSlots; slot++)
        {
            string key = SettingKeys.AdId(slot);
            if (!settings.HasKey(key)) continue;
            string id = settings.GetString(key);
            if (!Ads.AdConfigLimits.IsIdentifier(id)) settings.Drop(key, "not an ad identifier (" + id.Length + " characters)");
        }
    }
}
