using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Play;
using Game.Prefs;
using Kits.Fighting;

namespace Bench;

/// <summary>
/// How the fights feel to a plain player: a scripted fighter that only walks to the nearest
/// enemy and punches or kicks it (no allies, no heavy blow) plays fight levels again and again
/// with seeded variations, and the win rate, the time to win, the hits landed and how often the
/// camera lost sight of the enemy being fought are printed; then the same fighter again, calling
/// its allies whenever the buttons are ready, for the crowd round the player. Both lines give how
/// often any part of the player's own body was off the screen.
/// </summary>
public static class FightFeel
{
    public static readonly int[] DefaultLevels = [1, 4, 9, 14];

    /// <summary>Game seconds a run may last before it is called lost.</summary>
    public const float TimeLimit = 240f;

    static readonly bool Debug = Environment.GetEnvironmentVariable("FEEL_DEBUG") == "1";

    public sealed record Run(bool won, bool died, float seconds, int hits, int sightFrames, int hiddenFrames, int offScreenFrames, int[] byBlock, int pickHiddenFrames, int frames, int heroOffFrames);

    /// <summary>Usage: fight-feel [runs] [level ...].</summary>
    public static int RunAll(EngineHost host, ScriptedInput keys, string[] args)
    {
        int runs = args.Length > 1 && int.TryParse(args[1], out int r) ? r : 10;
        var levels = args.Skip(2).Select(a => int.TryParse(a, out int v) ? v : 0).Where(v => v > 0).ToArray();
        if (levels.Length == 0) levels = DefaultLevels;
        Console.WriteLine($"== fight-feel: {runs} seeded runs per level; a fighter that walks to the nearest enemy and punches or kicks (no heavy blow), alone and then calling its allies");
        foreach (bool allies in new[] { false, true })
        {
            Console.WriteLine(allies ? "-- allies called whenever ready" : "-- alone");
            foreach (int level in levels)
            {
                var results = new List<Run>();
                for (int seed = 0; seed < runs; seed++) results.Add(Play(host, keys, level, seed, allies));
                Print(level, results);
            }
        }
        return 0;
    }

    static void Print(int level, List<Run> results)
    {
        var won = results.Where(x => x.won).Select(x => x.seconds).Order().ToArray();
        double median = won.Length == 0 ? double.NaN : won.Length % 2 == 1 ? won[won.Length / 2] : (won[won.Length / 2 - 1] + won[won.Length / 2]) / 2.0;
        double minutes = results.Sum(x => x.seconds) / 60.0;
        int sight = results.Sum(x => x.sightFrames);
        int hidden = results.Sum(x => x.hiddenFrames);
        int off = results.Sum(x => x.offScreenFrames);
        var by = new int[Enum.GetValues<SightBlock>().Length];
        foreach (var x in results)
            for (int i = 0; i < by.Length; i++) by[i] += x.byBlock[i];
        string inv(double v, string f) => v.ToString(f, CultureInfo.InvariantCulture);
        Console.WriteLine($"level {level}: won {won.Length}/{results.Count} ({results.Count(x => x.died)} down, {results.Count(x => !x.won && !x.died)} out of time); " +
            $"median time to win {(won.Length == 0 ? "-" : inv(median, "F1") + " s")}; hits landed {inv(results.Sum(x => x.hits) / Math.Max(1e-9, minutes), "F1")}/min; " +
            $"target hidden {inv(100.0 * hidden / Math.Max(1, sight), "F2")} % of fight time (scenery {by[(int)SightBlock.Scenery]}, fighters {by[(int)SightBlock.Fighter]}, panels {by[(int)SightBlock.Panel]} frames), " +
            $"off screen {inv(100.0 * off / Math.Max(1, sight), "F2")} %; the enemy walked to hidden {inv(100.0 * results.Sum(x => x.pickHiddenFrames) / Math.Max(1, sight), "F2")} %; " +
            $"player off screen {inv(100.0 * results.Sum(x => x.heroOffFrames) / Math.Max(1, results.Sum(x => x.frames)), "F2")} %");
    }

    /// <summary>One run of a level from its start, the seed varying the start spot and the fighter's timing; with allies, both ally buttons are pressed whenever ready.</summary>
    public static Run Play(EngineHost host, ScriptedInput keys, int level, int seed, bool allies = false)
    {
        var rng = new Random(seed * 7919 + level);
        keys.ReleaseAll();
        Settings.SetInt(SettingKeys.CurrentLevel, level);
        Settings.SetInt(SettingKeys.PlayerIndex, 0);
        Settings.SetInt(SettingKeys.gameTutorial, 1);
        host.LoadSceneNow(SceneNames.MainScene);
        host.Frame(HostStepping.FrameTime);
        var m = MyGameManager.instance!;
        m.OK();
        var hero = m.CurrentPlayer!.GetComponent<ThirdPersonCharacter>()!;
        // A different spot and heading each run, inside the start's street.
        hero.transform.Position += new Vector3((float)(rng.NextDouble() * 3 - 1.5), 0f, (float)(rng.NextDouble() * 2 - 1));
        int hits = 0;
        hero.attackLanded += (_, _) => hits++;
        int sight = 0, hidden = 0, off = 0, pickHidden = 0, heroOff = 0;
        var by = new int[Enum.GetValues<SightBlock>().Length];
        int frames = 0, limit = (int)(TimeLimit / HostStepping.FrameTime);
        float wait = 0f;
        int strikes = 0;
        var tapped = new List<KeyCode>();
        var panels = PanelsOf(m);
        Combatant? target = null;
        while (frames < limit && !m.lUp && !hero.isDead)
        {
            foreach (var k in tapped) keys.Release(k);
            tapped.Clear();
            // The nearest enemy is picked and fought until it is down.
            if (target == null || !target.IsAlive() || target.isDead) target = Nearest(hero);
            if (allies) CallAllies(m, keys, tapped);
            wait -= HostStepping.FrameTime;
            if (target == null) Walk(keys, Vector3.Zero);
            else
            {
                Vector3 to = target.transform.Position - hero.transform.Position;
                to.Y = 0f;
                float gap = to.Length() - hero.radius - target.radius;
                if (gap > 0.7f) Walk(keys, to);
                else
                {
                    Walk(keys, Vector3.Zero);
                    if (wait <= 0f && !hero.currentSwing.active)
                    {
                        var key = strikes++ % 3 == 2 && hero.currentStamina > 60f ? KeyCode.K : KeyCode.J;
                        keys.Hold(key);
                        tapped.Add(key);
                        wait = 0.05f + (float)rng.NextDouble() * 0.2f;
                    }
                }
            }
            host.Frame(HostStepping.FrameTime);
            frames++;
            // The enemy being fought (the one the strikes land on, else the one walked to), as the camera shows it after this frame.
            var cam = Camera.Main;
            if (cam != null && !FightSight.BodyInView(cam, hero, 16f / 9f))
            {
                heroOff++;
                if (Debug) Console.WriteLine($"  f{frames} player off screen: cam {cam.transform.Position} hero {hero.transform.Position}");
            }
            var fought = hero.opponent ?? target;
            if (target != null && target.IsAlive() && !target.isDead && cam != null)
            {
                if (FightSight.Check(cam, target, panels, 16f / 9f) is SightBlock.Scenery or SightBlock.Fighter or SightBlock.Panel) pickHidden++;
            }
            if (fought != null && fought.IsAlive() && !fought.isDead && cam != null)
            {
                sight++;
                var block = FightSight.Check(cam, fought, panels, 16f / 9f);
                if (Debug && block != SightBlock.Clear)
                {
                    var chest = FightSight.Chest(fought);
                    var eye = cam.transform.Position;
                    string what = Engine.Physics.Physics.Raycast(eye, chest - eye, out var h, Vector3.Distance(eye, chest)) ? h.Collider!.GameObject.Name : "-";
                    Console.WriteLine($"  f{frames} {block} by {what}; focus {m.FightCamera!.GetComponent<ThirdPersonCamera>()!.focus?.Name} heading {m.FightCamera!.GetComponent<ThirdPersonCamera>()!.heading:F0}; cam {eye} hero {hero.transform.Position} target {fought.Name} {fought.transform.Position}");
                }
                by[(int)block]++;
                if (block is SightBlock.Scenery or SightBlock.Fighter or SightBlock.Panel) hidden++;
                else if (block == SightBlock.OffScreen) off++;
            }
        }
        keys.ReleaseAll();
        return new Run(m.lUp, hero.isDead, frames * HostStepping.FrameTime, hits, sight, hidden, off, by, pickHidden, frames, heroOff);
    }

    /// <summary>Taps the allies key and the ally key whenever their buttons are ready, as a player in a crowd would.</summary>
    static void CallAllies(MyGameManager m, ScriptedInput keys, List<KeyCode> tapped)
    {
        if (m.callAlliesButton != null && m.callAlliesButton.interactable && m.callAlliesButton.IsActiveAndEnabled)
        {
            keys.Hold(Game.Scenes.FightScene.AlliesKey);
            tapped.Add(Game.Scenes.FightScene.AlliesKey);
        }
        else if (m.callAllyButton != null && m.callAllyButton.interactable && m.callAllyButton.IsActiveAndEnabled)
        {
            keys.Hold(Game.Scenes.FightScene.AllyKey);
            tapped.Add(Game.Scenes.FightScene.AllyKey);
        }
    }

    /// <summary>The screen panels that cover the fight view.</summary>
    static List<Rect> PanelsOf(MyGameManager m) => [.. Game.Scenes.FightScene.CoveredScreen];

    static Combatant? Nearest(ThirdPersonCharacter hero)
    {
        Combatant? best = null;
        float bestD = float.MaxValue;
        foreach (var c in Combatant.Roster ?? [])
        {
            if (c.side != Side.Enemy || c.isDead || !c.IsActiveAndEnabled) continue;
            float d = Vector3.DistanceSquared(c.transform.Position, hero.transform.Position);
            if (d < bestD)
            {
                bestD = d;
                best = c;
            }
        }
        return best;
    }

    /// <summary>WASD toward a world direction, as seen from the fight camera's heading.</summary>
    static void Walk(ScriptedInput keys, Vector3 to)
    {
        foreach (var k in new[] { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D }) keys.Release(k);
        float len = to.Length();
        if (len < 1e-3f) return;
        var view = MyGameManager.instance?.FightCamera?.GetComponent<ThirdPersonCamera>();
        float yaw = view != null ? view.heading * Mathf.Deg2Rad : 0f;
        Vector3 f = new(MathF.Sin(yaw), 0f, MathF.Cos(yaw)), r = new(f.Z, 0f, -f.X);
        float ahead = Vector3.Dot(to, f) / len, side = Vector3.Dot(to, r) / len;
        if (ahead > 0.38f) keys.Hold(KeyCode.W);
        if (ahead < -0.38f) keys.Hold(KeyCode.S);
        if (side > 0.38f) keys.Hold(KeyCode.D);
        if (side < -0.38f) keys.Hold(KeyCode.A);
    }
}
