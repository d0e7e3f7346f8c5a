using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class SceneEnvironmentTests
{
    static readonly SceneEnvironment Night = new()
    {
        SkyTop = Color.black,
        SkyHorizon = Color.blue,
        Ambient = Color.gray,
        Fog = false,
        FogColor = Color.red,
        FogStart = 5f,
        FogEnd = 9f,
        GroundShadow = new Color(0, 0, 0, 0.8f),
        SunAngles = new Vector3(90f, 0f, 0f),
        SunColor = Color.yellow,
        SunIntensity = 0.3f,
    };

    [Fact]
    public void Applying_an_environment_sets_the_scenes_look_and_places_its_sun()
    {
        using var t = new TestHost();
        Light sun = null!;
        t.Start("s", () => sun = Night.Apply());
        var look = RenderSettings.current;
        Assert.Equal((Color.black, Color.blue, Color.gray), (look.skyTop, look.skyHorizon, look.ambientLight));
        Assert.Equal((false, Color.red, 5f, 9f), (look.fog, look.fogColor, look.fogStartDistance, look.fogEndDistance));
        Assert.Equal(new Color(0, 0, 0, 0.8f), look.groundShadow);
        Assert.Equal("Sun", sun.gameObject.name);
        Assert.Equal((Color.yellow, 0.3f), (sun.color, sun.intensity));
        // Turned 90 degrees about X, the sun shines straight down.
        Assert.True(Vector3.Distance(-Vector3.UnitY, sun.direction) < 1e-4f, sun.direction.ToString());
        Assert.Single(Component.FindObjectsOfType<Light>());
    }

    [Fact]
    public void What_an_environment_leaves_out_is_the_default_look_not_the_last_scenes()
    {
        using var t = new TestHost();
        t.Start("night", () => Night.Apply());
        t.Start("plain", () => new SceneEnvironment { SkyTop = Color.white }.Apply());
        var look = RenderSettings.current;
        var defaults = new RenderSettings();
        Assert.Equal(Color.white, look.skyTop);
        Assert.Equal((defaults.fog, defaults.fogColor, defaults.groundShadow, defaults.ambientLight), (look.fog, look.fogColor, look.groundShadow, look.ambientLight));
        Assert.Single(Component.FindObjectsOfType<Light>());
    }
}
