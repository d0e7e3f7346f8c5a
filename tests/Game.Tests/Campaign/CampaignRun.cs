using System.Numerics;
using Engine;
using Game.Content;
using Game.Play;
using Game.Prefs;
using Kits.Fighting;

namespace Game.Tests.Campaign;

/// <summary>Plays levels of the real gameplay scene: fights through the kit's own API, rides with the keys.</summary>
internal static class CampaignRun
{
    public static MyGameManager M => MyGameManager.instance ?? throw new InvalidOperationException("No level manager.");

    /// <summary>The gameplay scene on level n of the test campaign (or the given content) with bike b, the instruction put away.</summary>
    public static GameHost Start(int n, int bike = 0, string? folder = null, CampaignContent? content = null)
    {
        var g = new GameHost(folder, content: content);
        Settings.SetInt(SettingKeys.CurrentLevel, n);
        Settings.SetInt(SettingKeys.PlayerIndex, bike);
        g.Start(SceneNames.MainScene);
        g.Step();
        g.Press(KeyCode.Return);
        return g;
    }

    /// <summary>The standing enemies of the level being played.</summary>
    public static Combatant[] Enemies() =>
        Component.FindObjectsOfType<Combatant>().Where(c => c.side == Side.Enemy && !c.isDead).ToArray();

    /// <summary>Knocks out every standing enemy, one every few frames, as a fight would.</summary>
    public static void KnockOutAll(GameHost g)
    {
        for (int guard = 0; guard < 100; guard++)
        {
            var left = Enemies();
            if (left.Length == 0) return;
            left[0].Kill();
            g.Step(6);
        }
        throw new InvalidOperationException("Enemies keep standing up.");
    }

    /// <summary>The bike's nose angle in degrees: positive when the front is up.</summary>
    public static float Pitch(SceneObject bike)
    {
        var r = bike.transform.Right;
        return MathF.Atan2(r.Y, r.X) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// Rides to the finish with the keyboard: the throttle held, the nose kept near level by
    /// leaning against it. After a crash past a checkpoint it resumes there (C), as a player
    /// would, up to <paramref name="resumes"/> times. Returns the places (from the level's origin)
    /// it crashed at; it stops at the finish, at a crash it cannot resume from or when time runs out.
    /// </summary>
    public static List<float> Ride(GameHost g, float seconds, int resumes = 3)
    {
        var crashes = new List<float>();
        var level = Game.Content.Campaign.Levels.Concat([Game.Content.Campaign.BonusPark]).First(l => l.Name == M.CurrentLevel!.Name);
        float origin = level.Origin.X;
        var slow = level.Course?.SlowBeforeClimbs().ToArray() ?? [];
        while (true)
        {
            RideOnce(g, seconds, origin, slow);
            if (Game.Riding.BodyTrigger.finish || !Game.Riding.Motorcycle_Controller.crashed) return crashes;
            crashes.Add(M.Bike!.transform.Position.X - origin);
            if (crashes.Count > resumes || !Game.Riding.Checkpoint.lastPoint.IsAlive()) return crashes;
            g.Press(KeyCode.C);
            g.Step(5);
        }
    }

    static void RideOnce(GameHost g, float seconds, float origin, (float From, float To)[] slow)
    {
        var bike = M.Bike!;
        float last = Pitch(bike);
        for (int f = 0; f < seconds * 60 && !Game.Riding.BodyTrigger.finish && !Game.Riding.Motorcycle_Controller.crashed; f++)
        {
            // Up to a jump that lands at a climb the throttle comes off above SlowSpeed, the brake on well above it.
            float x = M.Bike!.transform.Position.X - origin, v = M.Bike.GetComponent<Game.Riding.Motorcycle_Controller>()!.body!.Velocity.X;
            bool hold = slow.Any(z => x >= z.From && x <= z.To);
            g.Keys.Set(KeyCode.UpArrow, !hold || v <= SlowSpeed);
            g.Keys.Set(KeyCode.DownArrow, hold && v > SlowSpeed + 1.5f);
            float now = Pitch(bike);
            // Lean against where the nose is heading, not where it is: a bang-bang lean on the
            // angle alone swings past level in the air and lands nose-high.
            float pitch = now + Mathf.DeltaAngle(last, now) * LookAheadFrames;
            last = now;
            g.Keys.Release(KeyCode.LeftArrow);
            g.Keys.Release(KeyCode.RightArrow);
            if (pitch > LeanFrom) g.Keys.Hold(KeyCode.RightArrow);
            else if (pitch < -LeanFrom) g.Keys.Hold(KeyCode.LeftArrow);
            g.Step();
        }
        g.Keys.ReleaseAll();
    }

    /// <summary>The most speed (m/s) the bot carries into a jump that lands at a climb.</summary>
    public const float SlowSpeed = 14f;

    /// <summary>Degrees of pitch the bot lets go before it leans against them.</summary>
    public static float LeanFrom = 12f;

    /// <summary>Frames ahead the bot extrapolates the pitch over.</summary>
    public static float LookAheadFrames = 12f;
}
