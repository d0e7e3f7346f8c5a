using Engine;
using Engine.UI;
using Game.Content;

namespace Game.Progress;

/// <summary>A medal: a disc in the medal's colour with its first letter, so the kinds read apart without the colours too.</summary>
public sealed class MedalBadge : Behaviour
{
    public Image? disc;
    public Text? letter;

    /// <summary>Keeps the badge shown, dimmed, for no medal (a tally's slot); otherwise no medal hides it.</summary>
    public bool showNone;

    public static readonly Color Bronze = Color.FromHex("#d08a4a");
    public static readonly Color Silver = Color.FromHex("#cdd5e0");
    public static readonly Color Gold = Color.FromHex("#ffd23f");
    public static readonly Color Author = Color.FromHex("#46d9a4");
    public static readonly Color NoMedal = Color.FromHex("#4a5468");

    public static Color ColorOf(Medal medal) => medal switch
    {
        Medal.Bronze => Bronze,
        Medal.Silver => Silver,
        Medal.Gold => Gold,
        Medal.Author => Author,
        _ => NoMedal,
    };

    public static string LetterOf(Medal medal) => medal switch
    {
        Medal.Bronze => "B",
        Medal.Silver => "S",
        Medal.Gold => "G",
        Medal.Author => "A",
        _ => "-",
    };

    public Medal Shown { get; private set; } = Medal.None;

    public void Show(Medal medal)
    {
        Shown = medal;
        bool on = medal != Medal.None || showNone;
        if (GameObject.ActiveSelf != on) GameObject.SetActive(on);
        if (disc != null) disc.Color = ColorOf(medal);
        if (letter != null) letter.Value = LetterOf(medal);
    }
}
