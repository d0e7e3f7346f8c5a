using Engine;
using Game.Content;

namespace Game.Progress;

/// <summary>
/// The garage's first bike is the one every player starts on. Riding it (a ride that starts in the
/// saddle, or getting on it in a level) makes it the player's: its ownership key is stored as 1,
/// as a purchase does, so the garage shows it "Owned" with its ride button instead of offering to
/// sell him the bike he rides.
/// </summary>
public static class StartingBike
{
    public const int Index = 0;

    /// <summary>Called when the rider gets on a bike: the starting bike becomes owned.</summary>
    public static void Ridden(int bikeIndex)
    {
        if (bikeIndex != Index || !Bikes.Has(Index)) return;
        string key = Bikes.All[Index].ObjectName;
        if (Settings.GetInt(key) == 0) Settings.SetInt(key, 1);
    }
}
