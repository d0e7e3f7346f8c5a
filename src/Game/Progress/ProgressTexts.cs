using Game.Content.Files;

namespace Game.Progress;

/// <summary>The fixed texts and names of the level select, the garage and the stat panels.</summary>
public static class ProgressTexts
{
    // These stay in English in every language (the language files' check holds them to it).
    public const string OwnedKey = LanguageFiles.OwnedKey;
    public const string UnlockKey = LanguageFiles.UnlockKey;
    public const string SelectKey = LanguageFiles.SelectKey;
    public const string SelectedKey = LanguageFiles.SelectedKey;
    public const string NoBikeKey = LanguageFiles.NoBikeKey;
    public const string EnoughCashKey = LanguageFiles.EnoughCashKey;

    // Select button of a stat panel, by the state of the shown value.
    public const string Unlock = "Unlock";
    public const string Select = "Select";
    public const string Selected = "Selected";

    /// <summary>Shown in place of the price of a bike the player owns.</summary>
    public const string Owned = "Owned";

    public const string NoBikeMessage = "It seems you don't have your own bike to rock on track";
    public const string EnoughCashMessage = "you have Enough Cash to unlock bike";

    // Names the stat panels carry; the longer lean name is tried before the speed name it contains.
    public const string SpeedPanel = "SpeedPanel";
    public const string GroundWeightFactorPanel = "GroundWeightFactorPanel";
    public const string InAirPanel = "InAirPanel";
    public const string WheeliePanel = "WheeliePanel";
    public const string LeanSpeedPanel = "LeanSpeedPanel";

    /// <summary>The saved rider-stat record's identifier.</summary>
    public const string PlayerStat = "PlayerStat";
}
