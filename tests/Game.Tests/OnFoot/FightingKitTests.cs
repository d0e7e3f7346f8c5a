/*
 * Tests the fighting kit in small Arena scenes: swings, enemy sight and alerts, deaths, and the
 * character's movement, stamina and triggers. A typical test places fighters, steps once, holds
 * keys or hands over a HitInfo, runs simulated time and compares the result. Settings such as
 * maxHealth go in before the first step, since the starting health is taken from them then.
 * CombatHooks events are static and outlive a test, so the tests that subscribe take their
 * handlers off in a finally block.
 */
using System.Numerics;
using Engine;
using Game.Content;
using Kits.Fighting;

namespace Game.Tests.OnFoot;

public class FightingKitTests
{
    /// <summary>
    /// The frame times run from 1/240 s to a coarse 0.2 s, so the same swing is cut into many
    /// frames or only a few.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 240f)]
    [InlineData(0.2f)]
    public void A_swing_damages_each_target_once_however_many_frames_its_window_spans(float frameTime)
    {
        using var a = new Arena();
        var attacker = Arena.Dummy(Vector3.Zero, Side.Enemy);
        var front = Arena.Dummy(new Vector3(0f, 0f, 1.2f), Side.Player);
        // Placed 45 degrees off the facing and about 1.27 m away, so one punch has to catch two
        // targets at once.
        var beside = Arena.Dummy(new Vector3(0.9f, 0f, 0.9f), Side.Player);
        a.Step();
        var move = AttackMove.Punch();
        var swing = new MeleeSwing();

        // The second round reuses the same swing: Begin must forget who was struck and restart the
        // hit count, or the targets would keep their health this time.
        for (int round = 1; round <= 2; round++)
        {
            swing.Begin(move);
            // The cap of 1000 frames ends the loop should the swing stay active; at 1/240 s that
            // is still over four seconds of swinging.
            int frames = 0;
            while (swing.active && frames++ < 1000) swing.Advance(attacker, frameTime);
            Assert.Equal(2, swing.hits);
            Assert.Equal(100f - round * move.damage, front.currentHealth);
            Assert.Equal(100f - round * move.damage, beside.currentHealth);
        }
    }

    /// <summary>
    /// In order: straight ahead in reach, too far, behind, square to the side, and ahead but on the
    /// attacker's own side. Only the first is struck.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.2f, Side.Player, true)]
    [InlineData(0f, 2.8f, Side.Player, false)]
    [InlineData(0f, -1.2f, Side.Player, false)]
    [InlineData(1.2f, 0f, Side.Player, false)]
    [InlineData(0f, 1.2f, Side.Enemy, false)]
    public void A_swing_reaches_only_opponents_in_front_and_in_reach(float x, float z, Side side, bool struck)
    {
        using var a = new Arena();
        var attacker = Arena.Dummy(Vector3.Zero, Side.Enemy);
        var target = Arena.Dummy(new Vector3(x, 0f, z), side);
        a.Step();
        var swing = new MeleeSwing();
        swing.Begin(AttackMove.Punch());
        while (swing.active) swing.Advance(attacker, 1f / 60f);
        Assert.Equal(struck, target.currentHealth < 100f);
    }

    /// <summary>
    /// The first two distances lie half a metre either side of the 8 m sight, so the limit itself
    /// is under test.
    /// </summary>
    [Theory]
    [InlineData(7.5f, true)]
    [InlineData(8.5f, false)]
    [InlineData(20f, false)]
    public void An_enemy_chases_and_strikes_only_what_comes_within_its_sight(float distance, bool chases)
    {
        using var a = new Arena();
        var enemy = Arena.Enemy(Vector3.Zero);
        enemy.sightRange = 8f;
        var player = Arena.Dummy(new Vector3(0f, 0f, distance), Side.Player);
        a.RunFor(6f);
        float moved = Vector3.Distance(enemy.transform.Position, Vector3.Zero);
        if (chases)
        {
            Assert.Same(player, enemy.target);
            Assert.True(moved > distance - 2f, $"moved {moved}");
            Assert.True(player.currentHealth < 100f);
        }
        else
        {
            Assert.Null(enemy.target);
            Assert.True(moved < 1e-3f, $"moved {moved}");
            Assert.Equal(100f, player.currentHealth);
        }
    }

    [Fact]
    public void An_enemy_that_picks_a_fight_brings_idle_mates_nearby_into_it()
    {
        using var a = new Arena();
        var spotter = Arena.Enemy(Vector3.Zero);
        // The mate stands about 10.4 m from the player, twice its sight, but only 7.2 m from the
        // spotter, so its target has to come from the spotter. The far one, 30 m away, shows that
        // the call has a limit.
        var mate = Arena.Enemy(new Vector3(-6f, 0f, -4f));
        var far = Arena.Enemy(new Vector3(-30f, 0f, 0f));
        foreach (var e in new[] { spotter, mate, far }) e.sightRange = 5f;
        var player = Arena.Dummy(new Vector3(0f, 0f, 4.5f), Side.Player);
        a.RunFor(0.2f);
        Assert.Same(player, spotter.target);
        Assert.Same(player, mate.target);
        Assert.Null(far.target);
    }

    [Fact]
    public void An_enemy_struck_from_beyond_its_sight_turns_on_the_striker()
    {
        using var a = new Arena();
        var enemy = Arena.Enemy(Vector3.Zero);
        // The striker is 5 m off against a sight of 1 m, so the hit itself must supply the target;
        // passing z 3 shows that the enemy also walks up to it.
        enemy.sightRange = 1f;
        var far = Arena.Dummy(new Vector3(0f, 0f, 5f), Side.Player);
        a.Step();
        enemy.ReceiveHit(new HitInfo(far, 1f, new Vector3(0f, 0f, -1f), 0f, AttackKind.Punch, Vector3.Zero));
        a.RunFor(3f);
        Assert.Same(far, enemy.target);
        Assert.True(enemy.transform.Position.Z > 3f);
    }

    [Theory]
    [InlineData(DeathMode.Animation)]
    [InlineData(DeathMode.AnimationWithRagdoll)]
    [InlineData(DeathMode.RagdollOnly)]
    public void An_enemy_dies_once_and_its_hook_comes_before_the_animator_hears_of_it(DeathMode mode)
    {
        using var a = new Arena();
        var enemy = Arena.Enemy(Vector3.Zero, health: 30f, mode: mode);
        var striker = Arena.Dummy(new Vector3(0f, 0f, 1f), Side.Player);
        a.Step();
        // Stores what the animator's dead flag read at the moment of the hook; false means the
        // hook ran before it was set.
        var hooks = new List<(DeathMode mode, bool isDeadSet)>();
        int died = 0;
        enemy.died += _ => died++;
        void Hook(AIEnemy e, DeathMode m)
        {
            if (e == enemy) hooks.Add((m, e.animator!.GetBool(FighterAnimations.IsDead)));
        }
        CombatHooks.AiEnemyDying += Hook;
        try
        {
            var blow = new HitInfo(striker, 50f, new Vector3(0f, 0f, -1f), 3f, AttackKind.Kick, Vector3.Zero);
            // 50 damage against 30 health kills at the first blow. The repeated blow, Kill and the
            // blow a second later must change nothing: refused hits return false, and the counts
            // below stay at one.
            Assert.True(enemy.ReceiveHit(blow));
            Assert.False(enemy.ReceiveHit(blow));
            enemy.Kill();
            a.RunFor(1f);
            Assert.False(enemy.ReceiveHit(blow));
        }
        finally
        {
            CombatHooks.AiEnemyDying -= Hook;
        }
        Assert.Equal([(mode, false)], hooks);
        Assert.Equal(1, died);
        Assert.True(enemy.isDead);
        Assert.True(enemy.animator!.GetBool(FighterAnimations.IsDead));
        // Both ragdoll modes build a body and switch the animator off; Animation alone leaves it
        // running and builds none.
        Assert.Equal(mode != DeathMode.Animation, enemy.ragdollBody != null);
        Assert.Equal(mode == DeathMode.Animation, enemy.animator.enabled);
    }

    [Fact]
    public void A_ragdoll_comes_to_rest_on_the_ground_and_the_body_is_removed_later()
    {
        using var a = new Arena();
        var enemy = Arena.Enemy(Vector3.Zero, health: 10f, mode: DeathMode.RagdollOnly);
        // Three seconds in, the body must still lie there; after 5.5 s in all, past the lifetime
        // of 5, it must be gone.
        enemy.corpseLifetime = 5f;
        a.Step();
        enemy.ReceiveHit(new HitInfo(null, 20f, new Vector3(0f, 0f, 1f), 4f, AttackKind.Heavy, Vector3.Zero));
        a.RunFor(3f);
        var torso = enemy.ragdollBody!;
        // Lying down: the chest is near the ground, neither standing nor fallen through it.
        float chest = torso.transform.TransformPoint(new Vector3(0f, 1.45f, 0f)).Y;
        Assert.InRange(chest, 0.05f, 0.8f);
        a.RunFor(2.5f);
        Assert.False(enemy.GameObject.IsAlive());
    }

    [Fact]
    public void A_status_dies_once_player_handling_then_hook_then_its_object_goes()
    {
        using var a = new Arena();
        var go = new SceneObject("Hero status") { Tag = "Player" };
        var status = go.AddComponent<CharacterStatus>();
        status.maxHealth = 20f;
        status.isPlayer = true;
        // Even with no delay the object isn't gone at once: it outlives the calls below and goes
        // with the next step, which leaves the hook a live object to read.
        status.destroyDelay = 0f;
        var controls = go.AddComponent<Dummy>();
        status.disableOnPlayerDeath = [controls];
        a.Step();

        var order = new List<string>();
        // Writes down whether the controls were still enabled; the expected player:False means
        // they are switched off before the event is raised.
        status.playerDied += s => order.Add("player:" + controls.enabled);
        void Hook(CharacterStatus s)
        {
            if (s == status) order.Add("hook:" + s.GameObject.IsAlive());
        }
        CombatHooks.StatusDied += Hook;
        try
        {
            // Health goes from 20 to 15, where nobody is told, and then runs out. The second 50
            // and the Die call find the status dead and add no entries.
            status.TakeDamage(5f);
            Assert.Empty(order);
            status.TakeDamage(50f);
            status.TakeDamage(50f);
            status.Die();
        }
        finally
        {
            CombatHooks.StatusDied -= Hook;
        }
        Assert.Equal(["player:False", "hook:True"], order);
        Assert.True(go.IsAlive());
        a.Step();
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void A_status_fighter_takes_its_damage_through_the_status()
    {
        using var a = new Arena();
        var go = new SceneObject("Hood") { Tag = "Enemy" };
        var status = go.AddComponent<CharacterStatus>();
        status.maxHealth = 40f;
        var f = go.AddComponent<StatusFighter>();
        FighterRig.Build(go, Enemies.Named("hood").Look.For(0), f);
        a.Step();
        // Of 40 health the first hit of 25 leaves 15 and the second kills; status and fighter must
        // agree on it, and a third hit is refused.
        var hit = new HitInfo(null, 25f, Vector3.UnitZ, 0f, AttackKind.Punch, Vector3.Zero);
        f.ReceiveHit(hit);
        Assert.Equal(15f, status.currentHealth);
        Assert.False(f.isDead);
        f.ReceiveHit(hit);
        Assert.True(status.isDead);
        Assert.True(f.isDead);
        Assert.False(f.ReceiveHit(hit));
    }

    /// <summary>
    /// Yaw 0 looks along +Z and 90 along +X. With the camera at 90, W walks to +X and D, its right,
    /// to -Z.
    /// </summary>
    [Theory]
    [InlineData(0f, KeyCode.W, 0f, 1f)]
    [InlineData(90f, KeyCode.W, 1f, 0f)]
    [InlineData(90f, KeyCode.D, 0f, -1f)]
    [InlineData(180f, KeyCode.A, 1f, 0f)]
    [InlineData(0f, KeyCode.S, 0f, -1f)]
    public void The_character_walks_relative_to_the_camera_and_turns_to_face_its_way(float cameraYaw, KeyCode key, float dx, float dz)
    {
        using var a = new Arena();
        Arena.View(new Vector3(0f, 3f, -6f), cameraYaw);
        var c = Arena.Character(Vector3.Zero);
        a.Step();
        a.Keys.Hold(key);
        a.RunFor(1f);
        var p = c.transform.Position;
        // A second of walking at full speed, less the first frames of turning.
        Assert.True(Vector3.Distance(p, new Vector3(dx, 0f, dz) * c.moveSpeed) < 0.4f, $"at {p}");
        Assert.InRange(p.Y, -0.01f, 0.01f);
        Assert.True(Vector3.Dot(Combatant.Flat(c.transform.Forward), new Vector3(dx, 0f, dz)) > 0.99f);
        Assert.Equal(FighterAnimations.WalkState, c.animator!.CurrentStateName);
    }

    [Theory]
    [InlineData(KeyCode.W, KeyCode.D, 45f)]
    [InlineData(KeyCode.W, KeyCode.A, -45f)]
    [InlineData(KeyCode.None, KeyCode.D, 90f)]
    public void A_held_diagonal_or_sideways_walk_keeps_its_line_and_the_view_its_heading(KeyCode ahead, KeyCode side, float walkYaw)
    {
        using var a = new Arena();
        var cam = new SceneObject("Fight View") { Tag = Tags.MainCamera };
        cam.AddComponent<Engine.Rendering.Camera>();
        var view = cam.AddComponent<ThirdPersonCamera>();
        var c = Arena.Character(Vector3.Zero);
        a.Step(2);
        if (ahead != KeyCode.None) a.Keys.Hold(ahead);
        a.Keys.Hold(side);
        a.RunFor(0.5f);
        // The line is taken from half a second on, so the initial turn does not bend the measured
        // direction.
        var first = c.transform.Position;
        a.RunFor(2.5f);
        // Had the view swung after the character, the walk would have curled round with it.
        float way = Combatant.Yaw(Combatant.Flat(c.transform.Position - first));
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(way, walkYaw)), 0f, 3f);
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(view.heading, 0f)), 0f, 6f);
    }

    [Fact]
    public void Walking_straight_away_keeps_the_view_behind_the_characters_shoulder()
    {
        using var a = new Arena();
        var cam = new SceneObject("Fight View") { Tag = Tags.MainCamera };
        cam.AddComponent<Engine.Rendering.Camera>();
        var view = cam.AddComponent<ThirdPersonCamera>();
        var c = Arena.Character(Vector3.Zero, yaw: 30f);
        a.Step(2);
        Assert.Equal(30f, view.heading, 2);
        a.Keys.Hold(KeyCode.W);
        a.RunFor(2f);
        // A quarter turn in the plane: ahead (0, 0, 1) gives right (1, 0, 0). The expected spot
        // lies distance behind and shoulder to the right; height is left out of the comparison and
        // checked on its own.
        Vector3 ahead = Combatant.Flat(c.transform.Forward), right = new(ahead.Z, 0f, -ahead.X);
        Vector3 behind = c.transform.Position - ahead * view.distance + right * view.shoulder;
        Assert.True(Vector3.Distance(new Vector3(behind.X, 0f, behind.Z), new Vector3(cam.transform.Position.X, 0f, cam.transform.Position.Z)) < 1f);
        Assert.True(cam.transform.Position.Y > c.transform.Position.Y + 2f);
    }

    [Fact]
    public void Walls_stop_the_character_and_it_slides_along_them()
    {
        using var a = new Arena();
        var wall = new SceneObject("Wall");
        wall.transform.Position = new Vector3(0f, 1.5f, 2f);
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(40f, 3f, 0.4f);
        Arena.View(new Vector3(0f, 3f, -6f), 0f);
        var c = Arena.Character(Vector3.Zero);
        c.obstacleMask = 1;
        a.Step();
        a.Keys.Hold(KeyCode.W);
        a.Keys.Hold(KeyCode.D);
        a.RunFor(1.5f);
        var p = c.transform.Position;
        // The wall's near face is at z 1.8, and the character's centre has to stop its own radius
        // short of that, with a tolerance of 0.01.
        Assert.InRange(p.Z, 1f, 2f - 0.2f - c.radius + 0.01f);
        Assert.True(p.X > 2f, $"slid to {p.X}");
    }

    [Fact]
    public void Strikes_cost_stamina_are_refused_without_it_and_stamina_returns_after_a_rest()
    {
        using var a = new Arena();
        var c = Arena.Character(Vector3.Zero);
        c.maxStamina = 30f;
        var target = Arena.Dummy(new Vector3(0f, 0f, 1.3f), Side.Enemy, health: 1000f);
        var refused = new List<AttackKind>();
        c.outOfStamina += (_, k) => refused.Add(k);
        a.Step();

        // Heavy is tried on a full bar of 30, so its refusal means it costs more than that. It
        // must also take nothing, as three punches of ten still fit afterwards.
        a.Keys.Hold(KeyCode.L);
        a.Step();
        a.Keys.Release(KeyCode.L);
        Assert.Equal([AttackKind.Heavy], refused);
        Assert.False(c.currentSwing.active);

        for (int i = 0; i < 4; i++)
        {
            // Each punch is a fresh press, released after one step, because a key held down throws
            // only one.
            a.Keys.Hold(KeyCode.J);
            a.Step();
            a.Keys.Release(KeyCode.J);
            a.RunFor(0.45f);
        }
        // Three punches of ten; the fourth found too little left.
        Assert.Equal(1000f - 3 * c.punch.damage, target.currentHealth);
        Assert.Equal([AttackKind.Heavy, AttackKind.Punch], refused);
        // Waits out the delay, then the time 30 points take at the recovery rate, plus a tenth;
        // the bar must stop at its maximum.
        a.RunFor(c.staminaRecoveryDelay + 30f / c.staminaRecovery + 0.1f);
        Assert.Equal(30f, c.currentStamina);
    }

    [Fact]
    public void Holding_the_punch_key_throws_one_punch()
    {
        using var a = new Arena();
        var c = Arena.Character(Vector3.Zero);
        var target = Arena.Dummy(new Vector3(0f, 0f, 1.3f), Side.Enemy, health: 1000f);
        int started = 0, landed = 0;
        c.attackStarted += (_, _) => started++;
        c.attackLanded += (_, _) => landed++;
        a.Step();
        a.Keys.Hold(KeyCode.J);
        // Punches can follow each other 0.45 s apart, so two seconds would show several if a held
        // key repeated.
        a.RunFor(2f);
        Assert.Equal(1, started);
        Assert.Equal(1, landed);
        Assert.Equal(1000f - c.punch.damage, target.currentHealth);
    }

    [Fact]
    public void The_maximum_set_before_the_start_is_the_starting_health()
    {
        using var a = new Arena();
        var c = Arena.Character(Vector3.Zero);
        // Set between creation and the first step; that step starts the character, which fills its
        // health from the maximum.
        c.maxHealth = 300f;
        a.Step();
        Assert.Equal(300f, c.currentHealth);
    }

    [Fact]
    public void Trigger_reports_reach_the_hooks_after_the_character_has_handled_them()
    {
        using var a = new Arena();
        Arena.Zone(new Vector3(0f, 1.5f, 3f), "Zone");
        Arena.View(new Vector3(0f, 3f, -6f), 0f);
        var c = Arena.Character(Vector3.Zero);
        var seen = new List<string>();
        // Each entry records the character's own state as the hook sees it: the trigger already
        // set on stay, already cleared on exit.
        void Stay(ThirdPersonCharacter who, Engine.Physics.Collider other) => seen.Add("stay:" + (who.currentTrigger == other));
        void Exit(ThirdPersonCharacter who, Engine.Physics.Collider other) => seen.Add("exit:" + (who.currentTrigger == null));
        CombatHooks.CharacterTriggerStay += Stay;
        CombatHooks.CharacterTriggerExit += Exit;
        try
        {
            a.Step();
            a.Keys.Hold(KeyCode.W);
            a.RunFor(2f);
        }
        finally
        {
            CombatHooks.CharacterTriggerStay -= Stay;
            CombatHooks.CharacterTriggerExit -= Exit;
        }
        Assert.Contains("stay:True", seen);
        Assert.DoesNotContain("stay:False", seen);
        // Stays may repeat while the character is inside, but walking through must give exactly
        // one exit.
        Assert.Equal(["exit:True"], seen.Where(s => s.StartsWith("exit", StringComparison.Ordinal)));
    }
}
