/*
 * Exercises the third-person fight camera in two settings: bare Arena scenes with a hand-built
 * camera, and levels loaded through OpenFixture where a KeyboardBot fights. FightSight tells
 * whether the character's body is in view and what blocks the line to an enemy, for a 16:9 screen.
 * The brawl tests keep one frame order: the bot acts, the game steps, AfterFrame follows, and only
 * then is the view judged. The Arena tests tag the camera object as the main camera and read the
 * view's heading, focus or position as simulated time passes.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game.Content;
using Game.Scenes;
using Kits.Fighting;
using static Game.Tests.OnFoot.OnFootScene;
using static Game.Tests.Play.PlayScene;

namespace Game.Tests.OnFoot;

public class FightCameraTests
{
    static readonly string[] Crowd = ["thug", "brute", "hood"];

    /// <summary>The small fight with ten enemies in a ring round the character's start, none of whom can go down.</summary>
    static GameHost TenAround()
    {
        // Level numbers count from one while the table counts from zero, hence the minus one.
        var alley = global::Game.Content.Campaign.Levels[TestLevels.Fight - 1];
        // Mid-street, with room behind for the view.
        alley = alley with { PlayerStart = alley.PlayerStart with { Position = new Vector3(0f, 0f, -10f) } };
        var start = alley.PlayerStart.Position;
        var enemies = new EnemySpot[10];
        for (int i = 0; i < enemies.Length; i++)
        {
            // Ten enemies stand 36 degrees apart, 4.5 m out. Adding half a turn to the angle faces
            // them inward: the first stands at +Z with yaw 180, the sixth at -Z with yaw 360, both
            // looking at the start.
            float a = i * MathF.Tau / enemies.Length;
            enemies[i] = new EnemySpot(Game.Content.Enemies.Named(Crowd[i % Crowd.Length]), start + new Vector3(MathF.Sin(a) * 4.5f, 0f, MathF.Cos(a) * 4.5f), 180f + a * 180f / MathF.PI);
        }
        // With RideOnly as the kill target the level isn't completed by counting kills, so the
        // brawl can't end early that way.
        var g = OpenFixture(1, [alley with { KillTarget = global::Game.Content.Campaign.RideOnly, Fight = alley.Fight! with { Enemies = enemies } }]);
        g.Step();
        M.OK();
        // ResetHealth follows each new maximum to bring the current health up to it. Both kinds of
        // component are covered because a status fighter takes its damage through its
        // CharacterStatus.
        foreach (var c in Component.FindObjectsOfType<Combatant>())
        {
            c.maxHealth = 1e6f;
            c.ResetHealth();
        }
        foreach (var s in Component.FindObjectsOfType<CharacterStatus>())
        {
            s.maxHealth = 1e6f;
            s.ResetHealth();
        }
        return g;
    }

    [Fact]
    public void In_a_brawl_with_ten_enemies_around_the_camera_keeps_sight_of_the_one_being_fought_and_the_whole_character_on_screen()
    {
        using var g = TenAround();
        var bot = new KeyboardBot(g);
        var cam = M.FightCamera!.GetComponent<Camera>()!;
        int frames = 0, hidden = 0, cut = 0;
        var blocks = new Dictionary<SightBlock, int>();
        for (int f = 0; f < 60 * 20; f++)
        {
            bot.FightNearest();
            g.Step();
            bot.AfterFrame();
            // The body check comes before the opponent test, so frames with nobody being fought
            // count for it too.
            if (!FightSight.BodyInView(cam, Hero, 16f / 9f)) cut++;
            var fought = Hero.opponent;
            if (fought == null) continue;
            frames++;
            var block = FightSight.Check(cam, fought, FightScene.CoveredScreen, 16f / 9f);
            // Only a blocked line counts as hidden. An opponent off screen is let through here,
            // yet its frame has already been added to the total.
            if (block is SightBlock.Clear or SightBlock.OffScreen) continue;
            hidden++;
            blocks[block] = blocks.GetValueOrDefault(block) + 1;
        }
        // More than 900 of the 1200 frames must be spent fighting, or the share below would rest
        // on too few; with 1000 fought, up to 49 hidden ones pass.
        Assert.True(frames > 60 * 15, $"The character fought for only {frames} frames.");
        Assert.True(hidden < frames * 0.05f, $"The opponent was hidden {hidden} of {frames} frames: {string.Join(", ", blocks)}.");
        Assert.Equal(0, cut);
    }

    [Fact]
    public void The_line_to_the_framed_enemy_passes_beside_the_character_not_through_it()
    {
        using var a = new Arena();
        var cam = new SceneObject("Fight View") { Tag = Tags.MainCamera };
        var lens = cam.AddComponent<Camera>();
        var view = cam.AddComponent<ThirdPersonCamera>();
        var c = Arena.Character(Vector3.Zero);
        // Straight ahead, close enough to punch: a view right behind would see only the character's back.
        var enemy = Arena.Dummy(new Vector3(0f, 0f, 1.5f), Side.Enemy);
        a.RunFor(1.5f);
        Assert.Same(enemy, view.focus);
        Assert.Equal(SightBlock.Clear, FightSight.Check(lens, enemy, null, 16f / 9f));
        // The clear line must not come from pushing the character out of the picture: its chest
        // has to fall inside the middle 90 percent of the width.
        Assert.True(FightSight.ToViewport(cam.transform.Position, cam.transform.Rotation, lens.FieldOfView, 16f / 9f, FightSight.Chest(c), out var hero));
        Assert.InRange(hero.X, 0.05f, 0.95f);
    }

    [Fact]
    public void A_wall_behind_the_character_pulls_the_camera_in_front_of_it()
    {
        using var a = new Arena();
        var wall = new SceneObject("Wall");
        // Centred at z -2.5 and 0.4 thick, the wall has its near face at -2.3, the limit asserted
        // below.
        wall.transform.Position = new Vector3(0f, 2f, -2.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 8f, 0.4f);
        wall.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Cube;
        var cam = new SceneObject("Fight View") { Tag = Tags.MainCamera };
        cam.AddComponent<Camera>();
        var view = cam.AddComponent<ThirdPersonCamera>();
        view.obstacleMask = 1;
        Arena.Character(Vector3.Zero);
        a.RunFor(1f);
        Assert.True(cam.transform.Position.Z > -2.3f, $"The camera stands at z {cam.transform.Position.Z}, in or behind the wall.");
    }

    [Fact]
    public void Q_and_E_still_turn_the_view_with_an_enemy_in_front()
    {
        using var a = new Arena();
        var cam = new SceneObject("Fight View") { Tag = Tags.MainCamera };
        cam.AddComponent<Camera>();
        var view = cam.AddComponent<ThirdPersonCamera>();
        Arena.Character(Vector3.Zero);
        Arena.Dummy(new Vector3(0f, 0f, 4f), Side.Enemy);
        a.RunFor(1f);
        float before = view.heading;
        a.Keys.Hold(KeyCode.Q);
        a.RunFor(0.75f);
        a.Keys.Release(KeyCode.Q);
        float turned = Mathf.DeltaAngle(before, view.heading);
        Assert.InRange(turned, -view.turnKeySpeed * 0.75f - 2f, -view.turnKeySpeed * 0.75f + 2f);
        a.Keys.Hold(KeyCode.E);
        a.RunFor(0.5f);
        a.Keys.Release(KeyCode.E);
        // Still measured from the heading before Q, so the two turns add up: -0.75 + 0.5 leaves a
        // quarter of a second's turn to the Q side, give or take 2 degrees.
        Assert.InRange(Mathf.DeltaAngle(before, view.heading), turned + view.turnKeySpeed * 0.5f - 2f, turned + view.turnKeySpeed * 0.5f + 2f);
    }

    [Fact]
    public void Turned_away_from_the_enemy_being_fought_the_view_stays_turned_and_does_not_swing_back_onto_it()
    {
        using var a = new Arena();
        var cam = new SceneObject("Fight View") { Tag = Tags.MainCamera };
        cam.AddComponent<Camera>();
        var view = cam.AddComponent<ThirdPersonCamera>();
        var c = Arena.Character(Vector3.Zero);
        // With 1000 health the dummy outlives the punch below and can still be the opponent at the
        // end.
        var enemy = Arena.Dummy(new Vector3(0f, 0f, 1.4f), Side.Enemy, health: 1000f);
        a.Step(2);
        a.Keys.Hold(KeyCode.J);
        a.Step();
        a.Keys.Release(KeyCode.J);
        a.RunFor(0.6f);
        Assert.Same(enemy, c.opponent);
        Assert.Same(enemy, view.focus);

        // Half a turn by hand, then hands off: the enemy is behind now.
        a.Keys.Hold(KeyCode.E);
        a.RunFor(180f / view.turnKeySpeed);
        a.Keys.Release(KeyCode.E);
        float turned = view.heading;
        // Waiting past manualHold leaves 1.5 s in which the view could swing back, so a heading
        // within 5 degrees shows that it stays. The opponent remains set while the focus is
        // dropped: the two are separate.
        a.RunFor(view.manualHold + 1.5f);
        Assert.Same(enemy, c.opponent);
        Assert.Null(view.focus);
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(turned, view.heading)), 0f, 5f);
    }

    /// <summary>
    /// Fights a crowd with both allies called whenever ready: the crowd blocks the line to the
    /// enemy, the view rises and swings, and every frame the character stays whole on screen.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(14)]
    public void With_allies_called_the_whole_character_stays_on_screen_every_frame(int crowd)
    {
        using var g = OpenFixture(1, [TestLevels.Crowd(crowd)]);
        g.Step();
        M.OK();
        var bot = new KeyboardBot(g);
        var cam = M.FightCamera!.GetComponent<Camera>()!;
        int off = 0, frames = 0, called = 0;
        string first = "";
        // Runs at most 1500 frames and stops early on a won level, a dead character, or when the
        // bot finds nobody left to fight.
        for (int f = 0; f < 60 * 25 && !M.lUp && !Hero.isDead; f++)
        {
            if (M.callAlliesButton!.interactable)
            {
                bot.Tap(FightScene.AlliesKey);
                called++;
            }
            if (!bot.FightNearest()) break;
            g.Step();
            bot.AfterFrame();
            frames++;
            if (FightSight.BodyInView(cam, Hero, 16f / 9f)) continue;
            if (off++ == 0) first = $"frame {f}: camera {cam.transform.Position}, character {Hero.transform.Position}";
        }
        Assert.True(called > 0 && frames > 60 * 5, $"Allies called {called} times over {frames} frames.");
        Assert.True(off == 0, $"The character was partly off screen {off} of {frames} frames, first at {first}.");
    }

    [Fact]
    public void A_view_pulled_close_by_a_wall_backs_off_until_the_whole_character_is_on_screen()
    {
        using var a = new Arena();
        // A low wall right behind: the view's spot is pulled in to well under a body's height away.
        var wall = new SceneObject("Wall");
        wall.transform.Position = new Vector3(0f, 1f, -1.2f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 2f, 0.4f);
        wall.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Cube;
        var cam = new SceneObject("Fight View") { Tag = Tags.MainCamera };
        var lens = cam.AddComponent<Camera>();
        var view = cam.AddComponent<ThirdPersonCamera>();
        view.obstacleMask = 1;
        var c = Arena.Character(Vector3.Zero);
        // Checked from the first step on, so the view gets no time to settle before it has to be
        // right.
        for (int f = 0; f < 90; f++)
        {
            a.Step();
            Assert.True(FightSight.BodyInView(lens, c, 16f / 9f), $"Frame {f}: the camera at {cam.transform.Position} cuts the character off.");
        }
        // The wall's near face is at z -1.0 and its top at y 2, so the camera may stand in front
        // of it, or anywhere higher than 2.05.
        Assert.True(cam.transform.Position.Z > -1.0f || cam.transform.Position.Y > 2.05f, $"The camera at {cam.transform.Position} went into the wall.");
    }
}
