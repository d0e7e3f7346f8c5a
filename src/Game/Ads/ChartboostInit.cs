using Engine;

namespace Game.Ads;

/// <summary>Chartboost has no adapter in this game: the component holds the network's place in the scene and does nothing.</summary>
public sealed class ChartboostInit : Behaviour
{
}
