using Engine;
using Engine.Audio;
using Engine.Tests;
using Game.Content;
using Game.Play;
using Game.Riding;
using Game.Riding.Replays;
using Game.Shell;
using Kits.Fighting;
using Game.Prefs;
using static Game.Tests.Riding.RideScene;

namespace Game.Tests.Reliability;

/// <summary>
/// A steady frame makes no garbage: riding (with the run recorded and a ghost racing), fighting,
/// and watching a replay, each warmed up and then counted frame by frame on the game's thread.
/// Bytes are counted, not time, and the count is exact: not even the recording's next block is
/// allocated while riding, since the level reserved its room as it loaded.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class SteadyFrameGarbageTests
{
    const int Warm = 900;
    const int Counted = 600;

    /// <summary>The game as a player has it: a mixer that writes nothing down, as the sound device's does not.</summary>
    static GameHost Level(int level, bool ghosts = false, Content.CampaignContent? content = null)
    {
        var g = new GameHost(online: false, mixer: new SilentMixer(keepHistory: false), content: content);
        Settings.SetInt(SettingKeys.CurrentLevel, level);
        Settings.SetInt(SettingKeys.PlayerIndex, 0);
        Settings.SetInt(SettingKeys.gameTutorial, 1);
        Settings.SetInt(SettingKeys.GhostsOn, ghosts ? 1 : 0);
        g.Start(SceneNames.MainScene);
        g.Step();
        MyGameManager.instance!.OK();
        g.Step();
        return g;
    }

    /// <summary>Bytes the frame allocated on this thread, beside what the recording took for its next block.</summary>
    static (long bytes, long recordingGrew) Frame(GameHost g)
    {
        long reserved = RunRecorder.instance?.Writer?.ReservedBytes ?? 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Step();
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        return (used, (RunRecorder.instance?.Writer?.ReservedBytes ?? 0) - reserved);
    }

    static void AssertNoGarbage(List<string> frames, string what) =>
        Assert.True(frames.Count == 0, $"{what}: {frames.Count} steady frames allocated: {string.Join(", ", frames.Take(30))}");

    /// <summary>
    /// Throttle open, the nose kept level, in laps: every 300 frames the bike and rider go back to
    /// where the ride began, at rest, so the counted laps ride over what the first ones met (the
    /// rider's body neither crashes nor finishes, so the ride goes on).
    /// </summary>
    static void Ride(GameHost g, int laps, List<string>? dirty)
    {
        var bodies = Bike.GetComponentsInChildren<Engine.Physics.Rigidbody>();
        var start = bodies.Select(b => (position: b.Position, rotation: b.Rotation)).ToArray();
        for (int lap = 0; lap < laps; lap++)
        {
            for (int i = 0; i < Lap; i++)
            {
                var b = Bike;
                g.Keys.ReleaseAll();
                g.Keys.Hold(KeyCode.UpArrow);
                if (Riding.RideScene.Level(b) is KeyCode lean) g.Keys.Hold(lean);
                var (bytes, _) = Frame(g);
                if (bytes > 0 && dirty != null) dirty.Add($"lap {lap} frame {i}: {bytes} B");
            }
            for (int k = 0; k < bodies.Length; k++)
            {
                bodies[k].Rotation = start[k].rotation;
                bodies[k].Position = start[k].position;
                bodies[k].Velocity = System.Numerics.Vector3.Zero;
                bodies[k].AngularVelocity = System.Numerics.Vector3.Zero;
            }
        }
    }

    const int Lap = 300;

    static void Mount(GameHost g)
    {
        var m = MyGameManager.instance!;
        if (!(m.bikerMan?.ActiveInHierarchy ?? false))
        {
            m.PlayerSwitch(true);
            g.RunFor(MyGameManager.SwitchDelay + 1f);
        }
        foreach (var body in Component.FindObjectsOfType<BodyTrigger>()) body.enabled = false;
    }

    [Theory]
    [InlineData(TestLevels.Ride, false)]
    [InlineData(TestLevels.Ride, true)]
    [InlineData(TestLevels.Mixed, false)]
    [InlineData(TestLevels.FlatRide, false)]
    public void Riding_with_the_clock_running_allocates_nothing_per_frame(int level, bool ghost)
    {
        using var g = Level(level, ghost);
        if (ghost)
        {
            // A best ridden on this bike first, so its ghost races beside the ride that is counted.
            Assert.True(RideToFinish(g, 60f), "the first ride did not finish");
            g.Step(RunRecorder.StepsAfterFinish + 2);
            Assert.True(ReplayStore.HasBest(level));
            g.Start(SceneNames.MainScene);
            g.Step();
            MyGameManager.instance!.OK();
            g.Step();
        }
        Mount(g);
        Ride(g, 3, null);
        var dirty = new List<string>();
        Ride(g, 2, dirty);
        var rec = RunRecorder.instance!;
        Assert.True(rec.Running, "the clock never started");
        if (ghost) Assert.True(rec.GetComponent<GhostRace>()!.Ghost.IsAlive(), "no ghost raced");
        Assert.False(Motorcycle_Controller.crashed);
        AssertNoGarbage(dirty, $"riding level {level}");
    }

    /// <summary>The fights counted: a small one, one of each kind; a crowd of twelve (as its only level); the fight of a mixed level.</summary>
    public static TheoryData<string> Fights() => ["small", "crowd", "mixed"];

    [Theory]
    [MemberData(nameof(Fights))]
    public void Fighting_allocates_nothing_per_frame(string fight)
    {
        using var g = fight switch
        {
            "crowd" => Level(1, content: TestLevels.Content with { Levels = [TestLevels.Crowd(12) with { Number = 1 }] }),
            "mixed" => Level(TestLevels.Mixed),
            _ => Level(TestLevels.Fight),
        };
        Assert.NotEqual(LevelKind.Ride, Content.Campaign.Number(MyGameManager.instance!.LevelId + 1)!.Kind);
        // Nobody goes down, so the brawl goes on; the enemies stand close around the character.
        foreach (var c in Component.FindObjectsOfType<Combatant>())
        {
            c.maxHealth = 1e6f;
            c.ResetHealth();
        }
        foreach (var st in Component.FindObjectsOfType<CharacterStatus>())
        {
            st.maxHealth = 1e6f;
            st.ResetHealth();
        }
        var hero = SceneObject.FindWithTag(GameTags.Player)!;
        var enemies = Component.FindObjectsOfType<Combatant>().Where(c => c.side == Side.Enemy).ToArray();
        for (int i = 0; i < enemies.Length; i++)
        {
            float a = i * MathF.Tau / enemies.Length;
            enemies[i].transform.Position = hero.transform.Position + new System.Numerics.Vector3(MathF.Sin(a) * 3f, 0f, MathF.Cos(a) * 3f);
        }
        int hitsBefore = hero.GetComponent<Combatant>()!.hitsTaken;
        var dirty = new List<string>();
        for (int i = 0; i < Warm + Counted; i++)
        {
            // A punch and a kick each second, a step forward and back again every other second.
            g.Keys.Set(KeyCode.J, i % 60 == 0);
            g.Keys.Set(KeyCode.K, i % 60 == 30);
            int phase = i / 60 % 4;
            g.Keys.Set(KeyCode.W, phase == 0);
            g.Keys.Set(KeyCode.S, phase == 2);
            var (bytes, _) = Frame(g);
            if (i >= Warm && bytes > 0) dirty.Add($"frame {i}: {bytes} B");
        }
        Assert.True(hero.GetComponent<Combatant>()!.hitsTaken > hitsBefore, "nobody struck the character: no fight was counted");
        Assert.Contains(enemies, e => e.hitsTaken > 0);
        AssertNoGarbage(dirty, $"fighting in the {fight} fight");
    }

    [Fact]
    public void Watching_a_replay_allocates_nothing_per_frame()
    {
        using var g = new GameHost(online: false, mixer: new SilentMixer(keepHistory: false));
        Replays.ReplayFixture.WriteBest(Replays.ReplayFixture.Made(3000, checkpointSteps: [600, 1200]));
        ReplayViewer.Open(ReplayStore.BestPath(RideLevel), SceneNames.MainMenu);
        g.Step(2);
        Assert.Equal(SceneNames.ReplayViewer, g.Scene);
        g.Step(Warm);
        var dirty = new List<string>();
        for (int i = 0; i < Counted; i++)
        {
            var (bytes, _) = Frame(g);
            if (bytes > 0) dirty.Add($"frame {i}: {bytes} B");
        }
        var viewer = Component.FindObjectOfType<ReplayViewer>()!;
        Assert.True(viewer.Playing && viewer.PlayTime > 10, "the replay did not play through the counted frames");
        AssertNoGarbage(dirty, "the replay viewer");
    }
}
