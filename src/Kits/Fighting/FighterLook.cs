using Engine;

namespace Kits.Fighting;

/// <summary>The colours and headwear of a primitive fighter.</summary>
public readonly record struct FighterLook(Color shirt, Color trousers, Color skin, Color hair, Color boots, Headwear headwear, Color headwearColor, float bulk = 1f)
{
    static readonly Color Skin = Color.FromHex("#e0b08a");
    static readonly Color DarkSkin = Color.FromHex("#9a6846");
    static readonly Color Hair = Color.FromHex("#2b1d14");
    static readonly Color Jeans = Color.FromHex("#2c3e63");
    static readonly Color Boots = Color.FromHex("#1c1c1f");

    /// <summary>The player's character in a shirt of the given colour.</summary>
    public static FighterLook Hero(Color shirt) => new(shirt, Jeans, Skin, Hair, Boots, Headwear.Hair, Hair);

    /// <summary>A street thug: vest, cargo trousers, red bandana.</summary>
    public static FighterLook Thug(int variant) => new(
        variant % 2 == 0 ? Color.FromHex("#4a4f57") : Color.FromHex("#6b4a3a"),
        Color.FromHex("#3f3a30"), variant % 3 == 1 ? DarkSkin : Skin, Hair, Boots, Headwear.Bandana, Color.FromHex("#c0392b"));

    /// <summary>A big bruiser with a cap.</summary>
    public static FighterLook Brute => new(Color.FromHex("#7a2f2a"), Color.FromHex("#23262b"), DarkSkin, Hair, Boots, Headwear.Cap, Color.FromHex("#111317"), 1.15f);

    /// <summary>A hooded gang member.</summary>
    public static FighterLook Hood(int variant) => new(
        variant % 2 == 0 ? Color.FromHex("#3a2f5b") : Color.FromHex("#2f4a3d"),
        Color.FromHex("#1f2126"), Skin, Hair, Boots, Headwear.Hood, variant % 2 == 0 ? Color.FromHex("#3a2f5b") : Color.FromHex("#2f4a3d"));

    /// <summary>An ally in the crew's blue with a white headband.</summary>
    public static FighterLook Ally => new(Color.FromHex("#2f6fd0"), Jeans, Skin, Hair, Boots, Headwear.Headband, Color.FromHex("#f4f4f4"));
}
