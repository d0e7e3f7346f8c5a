using Engine;
using static Game.Tests.Campaign.CampaignRun;

namespace Game.Tests.Campaign;

/// <summary>The level's display shows only what the level is won by.</summary>
public sealed class RideHudTests
{
    [Theory]
    [InlineData(TestLevels.Fight, true, true)]   // a fight: kills out of a target, the fighter's bars
    [InlineData(TestLevels.Ride, false, false)] // a ride: neither
    [InlineData(TestLevels.Mixed, false, true)]  // a yard fight, then the road: the bars, but no target to count to
    public void The_kill_counter_and_fighter_bars_show_only_where_they_mean_something(int level, bool counter, bool bars)
    {
        using var g = Start(level);
        Assert.Equal(counter, M.KilledEnemiesTxt!.GameObject.ActiveInHierarchy);
        Assert.Equal(bars, SceneObject.Find("Fighter Bars")?.ActiveInHierarchy ?? false);
    }
}
