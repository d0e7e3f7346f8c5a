/*
 * Holds shared constants with no logic: the colours are parsed from hex strings once, when the
 * type is initialised, and then stay fixed, while the sizes are compile-time constants.
 */
using Engine;

namespace Game.Content;

/// <summary>The one look of every screen: colours, sizes and panel shapes.</summary>
public static class Theme
{
    /// <summary>
    /// The fourth hex pair is alpha: e6 is 230 of 255, about 90% opaque, so what lies behind shows
    /// through faintly; six-digit colours carry no alpha.
    /// </summary>
    public static readonly Color Backdrop = Color.FromHex("#0d1424e6");
    public static readonly Color Panel = Color.FromHex("#1b2740f2");
    public static readonly Color PanelEdge = Color.FromHex("#f2a23a");
    public static readonly Color PanelHeader = Color.FromHex("#263a5e");
    public static readonly Color Primary = Color.FromHex("#f28c28");
    public static readonly Color PrimaryDark = Color.FromHex("#b85e12");
    public static readonly Color Secondary = Color.FromHex("#3c6fb4");
    public static readonly Color Danger = Color.FromHex("#c9413a");
    public static readonly Color Success = Color.FromHex("#3ea556");
    public static readonly Color Text = Color.FromHex("#f5f1e8");
    public static readonly Color TextDim = Color.FromHex("#aab4c8");
    public static readonly Color Gold = Color.FromHex("#ffd23f");
    public static readonly Color Locked = Color.FromHex("#4a5468");

    /// <summary>
    /// Constants are copied into the code that uses them, so a separately built assembly keeps the
    /// old size until it is recompiled.
    /// </summary>
    public const float TitleSize = 64f;
    public const float HeadingSize = 40f;
    public const float BodySize = 26f;
    public const float ButtonTextSize = 28f;
    public const float Corner = 14f;
}
