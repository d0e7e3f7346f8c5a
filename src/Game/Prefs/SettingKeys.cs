using System.Diagnostics.CodeAnalysis;

namespace Game.Prefs;

/// <summary>Every stored-settings key the screens hand each other, with its type and default.</summary>
public static class SettingKeys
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
        [SuppressMessage("Naming", "CA1720", Justification = "The stored kinds of setting, named as the settings file names them.")]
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

    /// <summary>The default of a fixed or configuration integer key (0 for any other key).</summary>
    public static int DefaultOf(string key)
    {
        foreach (var (k, _, d) in Table)
            if (k == key) return d;
        foreach (var (k, kind, d, _) in Config)
            if (k == key && kind == Kind.Integer) return d;
        return 0;
    }

    /// <summary>The default of a configuration text key (empty for any other key).</summary>
    public static string TextDefaultOf(string key)
    {
        foreach (var (k, kind, _, d) in Config)
            if (k == key && kind == Kind.Text) return d;
        return "";
    }

    /// <summary>Reads a stored integer with its table default.</summary>
    public static int GetInt(string key) => Engine.Settings.GetInt(key, DefaultOf(key));

    /// <summary>Reads a stored text with its table default; a stored empty text stays empty.</summary>
    public static string GetText(string key) => Engine.Settings.GetString(key, TextDefaultOf(key));

    // Settings that are not handed between screens but configure the game.
    public const string StartingCash = "StartingCash";
    public const string DeveloperPageAddress = "DeveloperPageAddress";
    public const string RatingPageAddress = "RatingPageAddress";
    public const string PrivacyPolicyAddress = "PrivacyPolicyAddress";
    public const string AdsConfigBaseUrl = "AdsConfigBaseUrl";

    /// <summary>1 (the default) shows the ghost of the level's best run while riding; 0 hides it.</summary>
    public const string GhostsOn = "GhostsOn";

    /// <summary>Whose run the ghost is, while ghosts are on: 0 (the default) the level's best run, 1 the author's.</summary>
    public const string GhostOfAuthor = "GhostOfAuthor";

    /// <summary>The one balance name the wallet holds.</summary>
    public const string Cash = "cash";

    /// <summary>What a new player has in the wallet.</summary>
    public const int StartingCashDefault = 1000;

    /// <summary>The publisher's store page listing its other games ("More").</summary>
    public const string DeveloperPageDefault = "https://throttlebrawl.example/publisher/more-games";

    /// <summary>The game's store page where players leave a rating ("Rate").</summary>
    public const string RatingPageDefault = "https://throttlebrawl.example/store/throttle-brawl/rate";

    /// <summary>The privacy policy the consent panel links to.</summary>
    public const string PrivacyPolicyDefault = "https://throttlebrawl.example/privacy-policy";

    /// <summary>Configuration settings: name, type, integer default, text default.</summary>
    public static readonly (string key, Kind kind, int intDefault, string textDefault)[] Config =
    [
        (StartingCash, Kind.Integer, StartingCashDefault, ""),
        (GhostsOn, Kind.Integer, 1, ""),
        (GhostOfAuthor, Kind.Integer, 0, ""),
        (DeveloperPageAddress, Kind.Text, 0, DeveloperPageDefault),
        (RatingPageAddress, Kind.Text, 0, RatingPageDefault),
        (PrivacyPolicyAddress, Kind.Text, 0, PrivacyPolicyDefault),
    ];
}
