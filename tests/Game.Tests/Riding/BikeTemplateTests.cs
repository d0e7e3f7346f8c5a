/*
 * Builds a template for each shipped bike from its factory stats and checks what the riding code
 * relies on: stats in range, bodies on the right layers with the right locks, and the rider hung
 * on by joints. The theory supplies one index per bike, and the built template is examined without
 * starting a scene.
 */
using Engine;
using Engine.Audio;
using Engine.Physics;
using Game.Content;
using Game.Riding;
using Game.Scenes;
using Game.Shell;

namespace Game.Tests.Riding;

public class BikeTemplateTests
{
    /// <summary>
    /// The indexes run from 0 to the shipped bike count less one. The test gives its host the same
    /// shipped content before it looks them up in Bikes.All, so the two lists have to agree.
    /// </summary>
    public static TheoryData<int> ShippedBikes() => new(Enumerable.Range(0, TestLevels.Shipped.Bikes.Count));

    [Theory]
    [MemberData(nameof(ShippedBikes))]
    public void Every_garage_bike_has_a_ridable_template_with_its_stats_in_the_garage_s_ranges(int index)
    {
        using var g = new GameHost(content: TestLevels.Shipped);
        var design = Bikes.All[index];
        var template = BikeTemplate.Build(design, design.FactoryStats());
        Assert.True(template.IsTemplate);
        Assert.Equal(design.ObjectName, template.Name);
        Assert.True(template.CompareTag(GameTags.Respawn));

        var bike = template.GetComponent<Motorcycle_Controller>()!;
        foreach (var stat in new[] { bike.speed, bike.groundedWeightFactor, bike.inAirRotationSpeed, bike.wheelieStrength })
            Assert.InRange(stat, Bikes.StatMin, Bikes.StatMax);
        Assert.InRange(bike.leanSpeed, Bikes.LeanMin, Bikes.LeanMax);
        // The lower bound rules out zero, which would leave the bike without control in the air.
        Assert.InRange(bike.AirControlFactor, 0.01f, 1f);

        // The five bike bodies ride in the X-Y plane; the rider's hang from them.
        Rigidbody[] own = [bike.body!, bike.frontFork!, bike.rearFork!, bike.frontWheel!, bike.rearWheel!];
        Assert.All(own, rb => Assert.Equal(BikeTemplate.PlaneLocks, rb.Constraints));
        Assert.All(own, rb => Assert.Equal(GameTags.MotorcycleLayer, rb.GameObject.Layer));
        // The frame's body sits on the template's root object, so the bike's own transform is the
        // frame's.
        Assert.Same(template, bike.body!.GameObject);
        Assert.Equal(RideTexts.FrontWheelObject, bike.frontWheel!.Name);
        Assert.Equal(Sounds.EngineLoop, bike.body.GetComponent<AudioSource>()!.Clip);

        var rider = template.GetComponentInChildren<BodyTrigger>()!;
        Assert.Same(template.transform, rider.transform.Parent);
        var riderBodies = rider.GetComponentsInChildren<Rigidbody>();
        Assert.Equal(8, riderBodies.Length);
        Assert.All(riderBodies, rb => Assert.Equal(GameTags.RagdollLayer, rb.GameObject.Layer));
        // These five joints are what holds the rider on. They sit on the rider's side and connect
        // to the frame, so destroying them frees him, as a crash does.
        foreach (var j in new Joint[] { bike.leftHand!, bike.rightHand!, bike.leftFoot!, bike.rightFoot!, bike.hips! })
        {
            Assert.Same(bike.body, j.ConnectedBody);
            Assert.True(j.transform.IsChildOf(rider.transform));
        }
        Assert.Contains(rider.GetComponentsInChildren<Collider>(), c => c.IsTrigger);
        Assert.NotNull(template.transform.Find(BikeTemplate.CameraRotationName));
        Assert.Same(template.transform.Find(BikeTemplate.DirtName)!.GameObject.GetComponent<Engine.Effects.ParticleSystem>(), bike.dirt);
    }
}
