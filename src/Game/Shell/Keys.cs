namespace Game.Shell;

/// <summary>Every stored-settings key the screens hand each other, with its type and default.</summary>
public static class Keys
{
    public const string CurrentLevel = "CurrentLevel";
    public const string Complete = "Complete";
    public const string PlayerIndex = "PlayerIndex";
    public const string TotalScore = "TotalScore";
    public const string gameTutorial = "gameTutorial";
    public const string tutorial1 = "tutorial1";
    public const string Ins = "Ins";
    public const string hasPurchasedOnce = "hasPurchasedOnce";
    public const string Policy = "Policy";

    /// <summary>Cached ad identifier of a slot, "ID_0" to "ID_14".</summary>
    public static string AdId(int slot) => "ID_" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Paid marker of a stat price level: price "_" item "_" bike.</summary>
    public static string StatPaid(int price, int item, int bike) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{price}_{item}_{bike}");

    public enum Kind
    {
        Integer,
        Text,
    }

    /// <summary>The fixed keys: name, type, default.</summary>
    public static readonly (string key, Kind kind, int defaultValue)[] Table =
    [
        (CurrentLevel, Kind.Integer, 0),
        (Complete, Kind.Integer, 0),
        (PlayerIndex, Kind.Integer, 0),
        (TotalScore, Kind.Integer, 0),
        (gameTutorial, Kind.Integer, 0),
        (tutorial1, Kind.Integer, 0),
        (Ins, Kind.Integer, 0),
        (hasPurchasedOnce, Kind.Integer, 0),
        (Policy, Kind.Integer, 1),
    ];

    /// <summary>The default of a fixed integer key (0 for any other key).</summary>
    public static int DefaultOf(string key)
    {
        foreach (var (k, _, d) in Table)
            if (k == key) return d;
        return 0;
    }

    /// <summary>Reads a stored integer with its table default.</summary>
    public static int GetInt(string key) => Engine.Settings.GetInt(key, DefaultOf(key));

    // Settings that are not handed between screens but configure the game.
    public const string StartingCash = "StartingCash";
    public const string DeveloperPageAddress = "DeveloperPageAddress";
    public const string RatingPageAddress = "RatingPageAddress";
    public const string PrivacyPolicyAddress = "PrivacyPolicyAddress";
    public const string AdsConfigBaseUrl = "AdsConfigBaseUrl";
}
