namespace Game.Progress;

/// <summary>The fixed texts and names of the level select, the garage and the stat panels.</summary>
public static class ProgressTexts
{
    // These stay in English in every language; the text table holds them under these keys,
    // with the same words, and the garage's state logic compares against the constants.
    public const string OwnedKey = "garage.owned";
    public const string UnlockKey = "garage.unlock";
    public const string SelectKey = "garage.select";
    public const string SelectedKey = "garage.selected";
    public const string NoBikeKey = "garage.noBike";
    public const string EnoughCashKey = "garage.enoughCash";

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
