/*
 * Counts how often a clip was played by reading the silent mixer's history, after driving a level
 * to the moment that should sound it: a won fight, a finished ride, a counted flip. Each test
 * starts its own level, so the history holds that run alone. The crash test plays nothing and only
 * compares the clips set on the rider's body trigger.
 */
using Engine.Audio;
using Game.Content;
using Game.Play;
using Game.Riding;
using static Game.Tests.Campaign.CampaignRun;

namespace Game.Tests.Campaign;

/// <summary>The sounds the gameplay scene wires to moments of play.</summary>
public sealed class SoundCueTests
{
    /// <summary>
    /// Matches by clip name, so two clips sharing a name would be counted together.
    /// </summary>
    static int Plays(GameHost g, AudioClip clip) => ((SilentMixer)g.Host.Audio).History.Count(h => h.clip == clip.Name);

    [Fact]
    public void A_won_fight_and_a_finished_ride_each_bring_one_cheer_with_the_completion_sound()
    {
        using (var g = Start(TestLevels.Fight))
        {
            KnockOutAll(g);
            // The extra half second carries the run past the level-up panel's delay before the
            // counts are read.
            g.RunFor(MyGameManager.LevelUpPanelDelay + 0.5f);
            Assert.Equal(1, Plays(g, Sounds.LevelComplete));
            Assert.Equal(1, Plays(g, Sounds.CrowdCheer));
        }
        using (var g = Start(TestLevels.Ride))
        {
            Assert.Equal(0, Plays(g, Sounds.CrowdCheer));
            Ride(g, 120f);
            Assert.True(BodyTrigger.finish);
            g.RunFor(0.5f);
            // The rider's body may touch the line with more than one collider: one cheer all the same.
            Assert.True(Plays(g, Sounds.LevelComplete) >= 1);
            Assert.Equal(1, Plays(g, Sounds.CrowdCheer));
        }
    }

    [Fact]
    public void Every_counted_flip_whooshes_once()
    {
        using var g = Start(TestLevels.Ride);
        g.Step(3);
        Assert.Equal(0, Plays(g, Sounds.FlipWhoosh));
        // Raised directly instead of riding a flip; the steps between let each raise be noticed
        // separately, giving 2.
        MyGameManager.flipCounter++;
        g.Step(2);
        MyGameManager.flipCounter += 1;
        g.Step(2);
        Assert.Equal(2, Plays(g, Sounds.FlipWhoosh));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_bike_crashes_with_its_own_one_of_the_three_crash_sounds(int bike)
    {
        using var g = Start(TestLevels.Ride, bike);
        var body = M.Bike!.GetComponentInChildren<BodyTrigger>(includeInactive: true)!;
        Assert.Same(Sounds.Crash(bike), body.hitSound);
        Assert.Same(Sounds.BoneCrack, body.bonesCrackSound);
    }
}
