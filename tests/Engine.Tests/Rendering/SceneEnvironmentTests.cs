/*
 * Checks that applying a SceneEnvironment fills the current RenderSettings and makes the scene's
 * sun. Apply runs inside the scene-building callback, and the outcome is read from
 * RenderSettings.Current afterwards. The second test starts two scenes in one host to show that
 * the first one's look does not carry over.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class SceneEnvironmentTests
{
    /// <summary>
    /// No two colours or numbers set here for the look are equal, so a value that lands in the
    /// wrong setting fails an assertion.
    /// </summary>
    static readonly SceneEnvironment Night = new()
    {
        SkyTop = Color.Black,
        SkyHorizon = Color.Blue,
        Ambient = Color.Gray,
        Fog = false,
        FogColor = Color.Red,
        FogStart = 5f,
        FogEnd = 9f,
        GroundShadow = new Color(0, 0, 0, 0.8f),
        SunAngles = new Vector3(90f, 0f, 0f),
        SunColor = Color.Yellow,
        SunIntensity = 0.3f,
    };

    [Fact]
    public void Applying_an_environment_sets_the_scenes_look_and_places_its_sun()
    {
        using var t = new TestHost();
        Light sun = null!;
        t.Start("s", () => sun = Night.Apply());
        var look = RenderSettings.Current;
        Assert.Equal((Color.Black, Color.Blue, Color.Gray), (look.SkyTop, look.SkyHorizon, look.AmbientLight));
        Assert.Equal((false, Color.Red, 5f, 9f), (look.Fog, look.FogColor, look.FogStartDistance, look.FogEndDistance));
        Assert.Equal(new Color(0, 0, 0, 0.8f), look.GroundShadow);
        Assert.Equal("Sun", sun.GameObject.Name);
        Assert.Equal((Color.Yellow, 0.3f), (sun.Color, sun.Intensity));
        // Turned 90 degrees about X, the sun shines straight down.
        Assert.True(Vector3.Distance(-Vector3.UnitY, sun.Direction) < 1e-4f, sun.Direction.ToString());
        Assert.Single(Component.FindObjectsOfType<Light>());
    }

    [Fact]
    public void What_an_environment_leaves_out_is_the_default_look_not_the_last_scenes()
    {
        using var t = new TestHost();
        t.Start("night", () => Night.Apply());
        t.Start("plain", () => new SceneEnvironment { SkyTop = Color.White }.Apply());
        var look = RenderSettings.Current;
        // Fresh settings serve as the reference, so the test follows the defaults if they change.
        var defaults = new RenderSettings();
        Assert.Equal(Color.White, look.SkyTop);
        Assert.Equal((fog: defaults.Fog, fogColor: defaults.FogColor, groundShadow: defaults.GroundShadow, ambientLight: defaults.AmbientLight), (fog: look.Fog, fogColor: look.FogColor, groundShadow: look.GroundShadow, ambientLight: look.AmbientLight));
        // Two scenes each applied an environment, yet one light is left: the night sun went with
        // its scene.
        Assert.Single(Component.FindObjectsOfType<Light>());
    }
}
