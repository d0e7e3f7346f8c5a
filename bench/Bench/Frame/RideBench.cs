using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Making;
using Game.Play;
using Game.Prefs;
using Game.Riding;
using Game.Shell;

namespace Bench;

/// <summary>
/// Riding the Canyon Run, headless: a rider holds the throttle and leans to keep the bike level
/// in the air, lap after lap (back at the start after the finish or a crash), and the frames
/// are measured after a warm-up lap.
/// </summary>
public static class RideBench
{
    public const int RideLevel = 2;

    public static void Run(EngineHost host, ScriptedInput keys, int frames, int bike = 0)
    {
        // A fixed pool of silent voices, as a sound device has (the test mixer keeps a growing history).
        var mixer = host.Audio;
        host.Audio = new PooledMixer();
        Settings.SetInt(SettingKeys.CurrentLevel, RideLevel);
        Settings.SetInt(SettingKeys.PlayerIndex, bike);
        keys.ReleaseAll();
        host.LoadSceneNow(SceneNames.MainScene);
        host.Frame(HostStepping.FrameTime);
        int laps = 0, crashes = 0;
        var result = FrameBench.Run($"ride {Game.Content.Bikes.All[bike].Name}", host, 1500, frames, i =>
        {
            var b = Motorcycle_Controller.instance;
            keys.ReleaseAll();
            if (b == null) return;
            if (BodyTrigger.finish || Motorcycle_Controller.crashed)
            {
                if (Motorcycle_Controller.crashed) crashes++;
                else laps++;
                BackToStart(b);
                return;
            }
            keys.Hold(KeyCode.UpArrow);
            var lean = ScriptedRide.CarefulLean(b);
            if (lean.HasValue) keys.Hold(lean.Value);
        });
        FrameBench.Print(result);
        Console.WriteLine($"  {laps} laps finished, {crashes} crashes during the run");
        host.Audio = mixer;
    }

    static Motorcycle_Controller? bodiesOf;
    static Rigidbody[] bodies = [];

    /// <summary>A fresh lap on the same bike: upright at the level's bike marker, at rest, controllable.</summary>
    static void BackToStart(Motorcycle_Controller b)
    {
        if (Motorcycle_Controller.crashed)
        {
            // A crash has freed the rider; the lap starts again on a level loaded afresh.
            SceneManager.LoadScene(SceneNames.MainScene);
            return;
        }
        var m = MyGameManager.instance!;
        var spot = m.playerData[RideLevel - 1].bikePosition!.transform;
        b.transform.SetPositionAndRotation(spot.Position, Quaternion.Identity);
        if (bodiesOf != b)
        {
            bodiesOf = b;
            bodies = b.GetComponentsInChildren<Rigidbody>();
        }
        foreach (var rb in bodies)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        var wheel = b.rearWheel!;
        wheel.Constraints &= ~RigidbodyConstraints.FreezeRotationZ;
        BodyTrigger.finish = false;
        Motorcycle_Controller.isControllable = true;
    }
}
