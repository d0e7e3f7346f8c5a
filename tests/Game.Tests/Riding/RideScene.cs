using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Play;
using Game.Prefs;
using Game.Riding;
using Game.Scenes;

namespace Game.Tests.Riding;

/// <summary>
/// The gameplay scene on the riding level (the test campaign's ride, started in the saddle) with a chosen bike,
/// and the small things the riding tests do to it: find the bike and its parts, hold keys, move
/// the bike, and ride it with a simple rider at the controls.
/// </summary>
internal static class RideScene
{
    public const int RideLevel = TestLevels.Ride;

    /// <summary>The level's origin in the world: course positions are relative to it.</summary>
    public static Vector3 Origin => MyGameManager.instance!.playerData[RideLevel - 1].Level!.transform.Position;

    /// <summary>The riding level after its first frame; the data folder may be prepared before the scene loads.</summary>
    /// <param name="content">Other content to ride level 2 of (the test campaign when null).</param>
    public static GameHost Start(int bike = 0, Action? beforeLoad = null, Game.Content.CampaignContent? content = null)
    {
        var g = new GameHost(content: content);
        Settings.SetInt(SettingKeys.CurrentLevel, RideLevel);
        Settings.SetInt(SettingKeys.PlayerIndex, bike);
        beforeLoad?.Invoke();
        g.Start(SceneNames.MainScene);
        g.Step();
        return g;
    }

    public static Motorcycle_Controller Bike => Motorcycle_Controller.instance ?? throw new InvalidOperationException("No bike has started.");

    public static BodyTrigger Rider => Bike.GetComponentInChildren<BodyTrigger>()!;

    public static Checkpoint[] Checkpoints() =>
        Component.FindObjectsOfType<Checkpoint>().OrderBy(c => c.transform.Position.X).ToArray();

    /// <summary>Puts the whole bike (rider too) at a spot of the course, upright and at rest.</summary>
    public static void Place(float courseX, float height = 0.02f)
    {
        var bike = Bike;
        bike.transform.SetPositionAndRotation(Origin + new Vector3(courseX, height, 0f), Quaternion.Identity);
        foreach (var rb in bike.GetComponentsInChildren<Rigidbody>())
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>A still box on the rider's head: the crash zone touches it at the next physics step.</summary>
    public static SceneObject DropRockOnRider()
    {
        var head = Rider.transform.Find("head")!;
        var rock = new SceneObject("Rock");
        rock.transform.Position = head.Position;
        rock.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        return rock;
    }

    /// <summary>
    /// Rides with the throttle open like a careful player: in the air it leans to keep the bike
    /// level (judging the spin as well as the angle), on the ground it only checks a wheelie.
    /// An optional stunt may take the lean keys for a frame.
    /// </summary>
    public static bool RideToFinish(GameHost g, float seconds = 60f, Func<Motorcycle_Controller, KeyCode?>? stunt = null)
    {
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames && !BodyTrigger.finish && !Motorcycle_Controller.crashed; i++)
        {
            var b = Bike;
            g.Keys.ReleaseAll();
            g.Keys.Hold(KeyCode.UpArrow);
            var lean = stunt?.Invoke(b) ?? Level(b);
            if (lean.HasValue) g.Keys.Hold(lean.Value);
            g.Step();
        }
        g.Keys.ReleaseAll();
        return BodyTrigger.finish;
    }

    /// <summary>The lean a careful rider holds now, if any.</summary>
    public static KeyCode? Level(Motorcycle_Controller b) => Game.Making.ScriptedRide.CarefulLean(b);

    /// <summary>The course position (x along the ride) of the bike.</summary>
    public static float CourseX => Bike.transform.Position.X - Origin.X;

    public static string BikeName(int index) => Content.Bikes.All[index].ObjectName;

    public static SceneObject[] Templates() => Checkpoints()[0].motorcyclePrefab;

    public static Transform CameraTarget => MyGameManager.instance!.BikeCamera!.GetComponent<SmoothFollow>()!.target!;

    public static string TemplateRiderName => BikeTemplate.RiderName;
}
