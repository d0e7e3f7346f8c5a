using Engine;
using Engine.Rendering;

namespace Game.Progress;

/// <summary>The paint of a showroom bike: its factory colours, and the paint job and rider suit sold in the garage.</summary>
public sealed class BikePaint : Behaviour
{
    public Material? body;
    public Material? suit;
    public Color factoryBody;
    public Color factorySuit;
    public Color paintJob;
    public Color riderSuit;

    /// <summary>Shows the bought paint job and suit, or the factory colours.</summary>
    public void Wear(bool paintJobOwned, bool riderSuitOwned)
    {
        if (body != null) body.Color = paintJobOwned ? paintJob : factoryBody;
        if (suit != null) suit.Color = riderSuitOwned ? riderSuit : factorySuit;
    }
}
