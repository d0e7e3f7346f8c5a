using Engine;

namespace Kits.Fighting;

/// <summary>The colours and headwear of a primitive fighter; a game gives its enemies' looks as data.</summary>
public readonly record struct FighterLook(Color shirt, Color trousers, Color skin, Color hair, Color boots, Headwear headwear, Color headwearColor, float bulk = 1f)
{
    static readonly Color Skin = Color.FromHex("#e0b08a");
    static readonly Color Hair = Color.FromHex("#2b1d14");
    static readonly Color Jeans = Color.FromHex("#2c3e63");
    static readonly Color Boots = Color.FromHex("#1c1c1f");

    /// <summary>The player's character in a shirt of the given colour.</summary>
    public static FighterLook Hero(Color shirt) => new(shirt, Jeans, Skin, Hair, Boots, Headwear.Hair, Hair);

    /// <summary>An ally with a white headband; the shirt is a plain blue until the game puts its crew's colour on it.</summary>
    public static FighterLook Ally => new(Color.FromHex("#2f6fd0"), Jeans, Skin, Hair, Boots, Headwear.Headband, Color.FromHex("#f4f4f4"));
}
