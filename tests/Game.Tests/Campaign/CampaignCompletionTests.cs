using Engine;
using Game.Content;
using Game.Play;
using Game.Riding;
using static Game.Tests.Campaign.CampaignRun;

namespace Game.Tests.Campaign;

/// <summary>Every level of the shipped campaign can be won: fights by knocking out the gang, rides by riding to the finish.</summary>
public sealed class CampaignCompletionTests
{
    public static TheoryData<int> LevelNumbers() => ShippedContentTests.LevelNumbers();

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Every_level_can_be_completed(int n)
    {
        var level = TestLevels.Shipped.Levels[n - 1];
        using var g = Start(n, content: TestLevels.Shipped);
        Assert.Equal(n - 1, M.LevelId);
        var kind = (level).Kind;
        if (kind != LevelKind.Ride)
        {
            Assert.NotEmpty(Enemies());
            KnockOutAll(g);
        }
        if (kind == LevelKind.Fight)
        {
            g.Step();
            Assert.True(M.lUp, $"{level.Name}: {M.enemyKilled} of {level.KillTarget} knocked out and no win");
        }
        else
        {
            if (kind == LevelKind.Mixed) Mount(g);
            var crashes = Ride(g, 120f);
            string where = crashes.Count == 0 ? "" : " after crashes at x = " + string.Join(", ", crashes.Select(x => x.ToString("F0", System.Globalization.CultureInfo.InvariantCulture))) + " m";
            Assert.True(BodyTrigger.finish, $"{level.Name}: stopped at x = {M.Bike!.transform.Position.X - level.Origin.X:F0} m{where}");
        }
        g.RunFor(MyGameManager.LevelUpPanelDelay + 0.1f);
        Assert.True(M.LevelUpPanel!.ActiveSelf, level.Name + ": no level-complete panel");
    }

    /// <summary>Walks the character into the mounting area and gets on the bike behind the fade.</summary>
    static void Mount(GameHost g)
    {
        var hero = M.CurrentPlayer!;
        // Stand at the bike: the walk there is the on-foot tests' business.
        hero.transform.Position = M.Bike!.transform.Position + new System.Numerics.Vector3(0, 0, -1.2f);
        hero.transform.Rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(1.1f, 0, 0);
        for (int i = 0; i < 30 && !M.forSitButton!.interactable; i++) g.Step();
        Assert.True(M.forSitButton!.interactable, "The sit button never came up at the bike");
        M.forSitButton.Click();
        g.RunFor(MyGameManager.SwitchDelay + MyGameManager.FadeOffDelay + 0.2f);
        Assert.True(M.bikerMan!.ActiveInHierarchy, "The rider is not on the bike");
    }
}
