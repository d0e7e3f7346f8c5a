using System.Numerics;
using Engine;
using Game.Content;
using Game.Play;
using Game.Prefs;
using Game.Scenes;
using Kits.Fighting;

namespace Bench;

/// <summary>
/// A steady brawl: the alley with ten enemies around the character, nobody able to go down, the
/// character punching and shuffling on the keys while the enemies chase and strike.
/// </summary>
public static class FightBench
{
    public const string SceneName = "FightBench";
    public const int EnemyCount = 10;

    /// <summary>The kinds the crowd takes in turn, named so that a kind added to the content leaves the figures alone.</summary>
    static readonly string[] Crowd = ["thug", "brute", "hood"];

    public static void Register(EngineHost host) => Register(host, SceneName, EnemyCount);

    /// <summary>The alley with a crowd of enemies in rings around the character, as a scene of its own.</summary>
    public static void Register(EngineHost host, string scene, int count)
    {
        var alley = Campaign.Levels[0];
        var enemies = new EnemySpot[count];
        var start = alley.PlayerStart.Position;
        for (int i = 0; i < count; i++)
        {
            // Rings of 10, 1.6 m apart, from 5 m out: a crowd that closes in rather than a pile.
            int ring = i / 10;
            float a = (i % 10 + ring * 0.5f) * MathF.Tau / 10;
            float r = 5f + ring * 1.6f;
            var kind = Enemies.Named(Crowd[i % Crowd.Length]);
            enemies[i] = new EnemySpot(kind, start + new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r), 180f + a * 180f / MathF.PI);
        }
        var level = alley with { KillTarget = Campaign.RideOnly, Fight = alley.Fight! with { Enemies = enemies } };
        host.RegisterScene(scene, () => GameplayScene.Build([level]));
    }

    /// <summary>Loads the brawl and makes every fighter in it unbreakable.</summary>
    public static void Prepare(EngineHost host) => Prepare(host, SceneName);

    public static void Prepare(EngineHost host, string scene)
    {
        Settings.SetInt(SettingKeys.CurrentLevel, 1);
        host.LoadSceneNow(scene);
        host.Step();
        MyGameManager.instance!.OK();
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
    }

    /// <summary>The keys for a frame: a punch every 24 frames, a step left or right every other second.</summary>
    public static void Drive(ScriptedInput keys, int frame)
    {
        keys.Set(KeyCode.J, frame % 24 == 0);
        int phase = frame / 60 % 4;
        keys.Set(KeyCode.A, phase == 1);
        keys.Set(KeyCode.D, phase == 3);
    }

    /// <summary>Measures the brawl and says how many fighters were still at it.</summary>
    public static void Print(EngineHost host, ScriptedInput keys, int frames, string mixer)
    {
        // Twenty seconds of warm-up: the instruction is typed out and every fighter has met its first blow.
        var r = FrameBench.Run($"fight, {EnemyCount} enemies, {mixer}", host, 1200, frames, f => Drive(keys, f));
        FrameBench.Print(r);
        int standing = Component.FindObjectsOfType<Combatant>().Count(c => !c.isDead);
        var hero = Component.FindObjectsOfType<ThirdPersonCharacter>()[0];
        float dealt = Component.FindObjectsOfType<Combatant>().Where(c => c.side == Side.Enemy).Sum(c => 1e6f - c.currentHealth);
        Console.WriteLine($"  {standing} fighters standing; the character lost {1e6f - hero.currentHealth:F0} health and dealt {dealt:F0}");
    }
}
