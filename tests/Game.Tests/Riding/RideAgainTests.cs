using System.Globalization;
using System.Text;
using Engine;
using Engine.Physics;
using Game.Play;
using Game.Progress;
using Game.Riding;
using Game.Prefs;
using static Game.Tests.Riding.RideScene;

namespace Game.Tests.Riding;

/// <summary>
/// Riding a level again, by any way there is, gives the level a fresh load would: the same
/// scripted ride afterwards follows the fresh ride bit for bit, with the same score, kills,
/// checkpoint flag, lean, ride clock and time scale (only the mission, read before, goes sooner).
/// </summary>
public class RideAgainTests
{
    // Uneven frames, as a window's are: a frame the physics step does not divide leaves time over.
    static float FrameTime(int i) => (i % 7) switch { 3 => 0.021f, 5 => 0.013f, 6 => 0.0191f, _ => 1f / 60f };

    // Throttle from the first frame, a lean back over the first rise, a dab of brake, a lean forward.
    static void Script(ScriptedInput keys, int frame)
    {
        keys.ReleaseAll();
        keys.Hold(KeyCode.UpArrow);
        if (frame is >= 90 and < 118) keys.Hold(KeyCode.LeftArrow);
        if (frame is >= 160 and < 172) keys.Hold(KeyCode.DownArrow);
        if (frame is >= 200 and < 230) keys.Hold(KeyCode.RightArrow);
    }

    const int Frames = 420;

    /// <summary>
    /// Every body of the bike and rider, every frame, to the bit, from the new scene's first frame.
    /// That frame's real length holds the time the scene took to build: a game started straight
    /// into the level counts its first frame as one step whatever it took.
    /// </summary>
    static string Ride(GameHost g, float firstFrame)
    {
        var sb = new StringBuilder();
        // Flips count on over the whole run; the level's own share of them must match.
        int flipsBefore = MyGameManager.flipCounter;
        for (int i = 0; i < Frames; i++)
        {
            Script(g.Keys, i);
            g.Host.Frame(i == 0 ? firstFrame : FrameTime(i));
            var m = MyGameManager.instance!;
            var clock = Game.Riding.Replays.RunRecorder.instance;
            sb.Append(i).Append(Motorcycle_Controller.crashed ? " crashed" : "").Append(CultureInfo.InvariantCulture, $" {Time.timeScale:R}")
              .Append(CultureInfo.InvariantCulture, $" score {Motorcycle_Controller.score} flips {MyGameManager.flipCounter - flipsBefore} kills {m.enemyKilled} {m.lUp} cp {MyGameManager.isCheckPoint} {Checkpoint.lastPoint.IsAlive()}")
              .Append(CultureInfo.InvariantCulture, $" lean {LeftRightAnimation.left} {LeftRightAnimation.right} clock {clock?.Step} {clock?.Running}");
            foreach (var rb in Bike.GetComponentsInChildren<Rigidbody>())
            {
                var p = rb.transform.Position;
                var q = rb.transform.Rotation;
                sb.Append(CultureInfo.InvariantCulture, $" {p.X:R},{p.Y:R},{q.Z:R},{q.W:R}");
            }
            sb.Append('\n');
        }
        g.Keys.ReleaseAll();
        return sb.ToString();
    }

    static string FreshRide()
    {
        using var g = new GameHost();
        Settings.SetInt(SettingKeys.CurrentLevel, RideLevel);
        Settings.SetInt(SettingKeys.PlayerIndex, 0);
        g.Start(SceneNames.MainScene);
        return Ride(g, 1f / 60f);
    }

    static readonly Lazy<string> fresh = new(FreshRide);

    /// <summary>Rides on uneven frames for a while, with the throttle and a lean, so the old scene leaves all it can behind.</summary>
    static void RideAbout(GameHost g, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            g.Keys.Hold(KeyCode.UpArrow);
            // Leaning still as the level goes.
            if (i % 50 >= 30) g.Keys.Hold(KeyCode.LeftArrow);
            else g.Keys.Release(KeyCode.LeftArrow);
            g.Host.Frame(FrameTime(i + 2));
        }
    }

    static void Crash(GameHost g)
    {
        DropRockOnRider();
        for (int i = 0; i < 60 && !Motorcycle_Controller.crashed; i++) g.Host.Frame(FrameTime(i));
        Assert.True(Motorcycle_Controller.crashed);
    }

    /// <summary>Presses a key, then runs odd frames until a new level manager has started.</summary>
    static void PressUntilNewLevel(GameHost g, KeyCode key)
    {
        var old = MyGameManager.instance;
        g.Keys.Hold(key);
        g.Host.Frame(0.0173f);
        g.Keys.ReleaseAll();
        Assert.NotSame(old, MyGameManager.instance);
    }

    public static TheoryData<string> Ways => ["R after a crash", "ride again while riding", "ride again when crashed", "ride again paused",
        "ride again on the level-complete panel", "restart on the pause panel", "restart on the crash card", "the level select"];

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_same_ride_after_each_way_back_to_the_start_matches_a_fresh_load_to_the_bit(string way)
    {
        string expected = fresh.Value;
        using var g = Start();
        RideAbout(g, 150);
        var old = MyGameManager.instance!;
        switch (way)
        {
            case "R after a crash":
                Crash(g);
                // The throttle is still held as R goes down.
                g.Keys.Hold(KeyCode.UpArrow);
                PressUntilNewLevel(g, KeyCode.R);
                break;
            case "ride again while riding":
                PressUntilNewLevel(g, KeyCode.Backspace);
                break;
            case "ride again when crashed":
                Crash(g);
                PressUntilNewLevel(g, KeyCode.Backspace);
                break;
            case "ride again paused":
                old.LevelPause();
                g.Host.Frame(0.02f);
                PressUntilNewLevel(g, KeyCode.Backspace);
                break;
            case "ride again on the level-complete panel":
                old.PostLevelUp();
                g.Host.Frame(0.02f);
                PressUntilNewLevel(g, KeyCode.Backspace);
                break;
            case "restart on the pause panel":
                old.LevelPause();
                g.Host.Frame(0.02f);
                g.Click("PauseRestartButton");
                g.Host.Frame(0.011f);
                break;
            case "restart on the crash card":
                Crash(g);
                g.Click("SettingRestartButton");
                g.Host.Frame(0.011f);
                break;
            case "the level select":
                old.Menu();
                g.Host.Frame(0.03f);
                SceneManager.LoadScene(SceneNames.LevelSelection);
                g.Host.Frame(0.03f);
                g.Host.Frame(0.03f);
                var icon = Component.FindObjectsOfType<Levels>().First(l => l.Name == RideLevel.ToString(CultureInfo.InvariantCulture));
                icon.Play();
                for (int i = 0; i < 10 && g.Scene != SceneNames.MainScene; i++) g.Host.Frame(0.025f);
                break;
        }
        Assert.Equal(SceneNames.MainScene, g.Scene);
        Assert.NotSame(old, MyGameManager.instance);
        // Building the level again took a quarter of a second.
        string again = Ride(g, 0.25f);
        Assert.Equal(expected, again);
    }
}
