/*
 * Builds a scene with only a floor and a bike, then checks that each missing input is logged a
 * single time and that riding and crashing still work. The scene is registered as a callback that
 * runs when it is started by name, so the log capture has to be open before that. The throttle and
 * the crash then run on the same bike.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Content;
using Game.Riding;
using Game.Scenes;

namespace Game.Tests.Riding;

public class MissingSceneInputsTests
{
    [Fact]
    public void A_bike_in_a_bare_scene_says_once_what_it_lacks_and_still_rides_and_crashes()
    {
        using var g = new GameHost();
        g.Host.RegisterScene("BareRide", () =>
        {
            var floor = new SceneObject("Floor") { Tag = GameTags.Ground };
            // The box is 1 high and centred at -0.5, so its top lies at y = 0 and the bike starts
            // 0.02 above it.
            floor.transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 10f);
            var template = BikeTemplate.Build(Content.Bikes.All[0], Content.Bikes.All[0].FactoryStats());
            var bike = template.GetComponent<Motorcycle_Controller>()!;
            // Cleared on the template before it is instantiated, so the copy starts without them.
            bike.dirt = null;
            bike.CameraRotation = null;
            SceneObject.Instantiate(template).transform.Position = new Vector3(0f, 0.02f, 0f);
        });
        using var log = g.Host.Log.Capture();
        g.Start("BareRide");
        g.Step();

        string bike = "Bike '" + Content.Bikes.All[0].ObjectName + "': ";
        string[] expected =
        [
            bike + "no scene object \"backflip particle\" with a particle effect; back flips show no burst.",
            bike + "no scene object \"frontflip particle\" with a particle effect; front flips show no burst.",
            bike + "no camera with SmoothFollow; the camera does not follow the bike.",
            bike + "no CameraRotation; the camera does not follow the bike.",
            bike + "no dirt effect; the rear wheel throws no dust.",
        ];
        foreach (var line in expected) Assert.Equal(1, log.Count(line));

        g.Keys.Hold(KeyCode.UpArrow);
        g.RunFor(2f);
        var b = Motorcycle_Controller.instance!;
        Assert.True(b.transform.Position.X > 3f);

        // The crash needs no level manager.
        var rock = new SceneObject("Rock");
        // Placed right at the rider's head, so one step is enough for the contact to count as a
        // crash.
        rock.transform.Position = b.GetComponentInChildren<BodyTrigger>()!.transform.Find("head")!.Position;
        rock.AddComponent<BoxCollider>();
        g.Step();
        Assert.True(Motorcycle_Controller.crashed);

        // Marks where the log stands after the crash, so that only lines from the following second
        // are searched for repeated bike messages or exceptions.
        int lines = log.Lines.Count;
        g.RunFor(1f);
        Assert.DoesNotContain(log.Lines.Skip(lines), l => l.StartsWith("Bike '", StringComparison.Ordinal) || l.Contains("exception", StringComparison.OrdinalIgnoreCase));
    }
}
