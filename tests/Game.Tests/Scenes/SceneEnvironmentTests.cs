/*
 * Starts each listed scene and compares the live render settings and its light with the
 * environment defined for it. Looks pairs scene names with environment names, and Named turns the
 * second back into the environment object inside the test.
 */
using Engine;
using Engine.Rendering;
using Game.Content;
using Game.Prefs;
using Game.Shell;

namespace Game.Tests.Scenes;

public class SceneEnvironmentTests
{
    /// <summary>
    /// Pairs are plain strings, so each case shows readable names. The two gameplay scenes share
    /// the Levels environment.
    /// </summary>
    public static TheoryData<string, string> Looks() => new()
    {
        { SceneNames.MainMenu, nameof(Environments.MainMenu) },
        { SceneNames.LevelSelection, nameof(Environments.LevelSelection) },
        { SceneNames.Garage, nameof(Environments.Garage) },
        { SceneNames.MainScene, nameof(Environments.Levels) },
        { SceneNames.Main, nameof(Environments.Levels) },
    };

    /// <summary>
    /// Any name not listed falls through to Levels, so a new environment needs its own arm here or
    /// its scene would be compared with the wrong one.
    /// </summary>
    static SceneEnvironment Named(string name) => name switch
    {
        nameof(Environments.MainMenu) => Environments.MainMenu,
        nameof(Environments.LevelSelection) => Environments.LevelSelection,
        nameof(Environments.Garage) => Environments.Garage,
        _ => Environments.Levels,
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Each_scene_has_its_own_sky_fog_and_one_sun(string scene, string environment)
    {
        var env = Named(environment);
        using var g = new GameHost();
        g.Start(scene);
        g.Step(2);
        // Read only after the scene has started, since the settings are shared through a static
        // property.
        var look = RenderSettings.Current;
        Assert.Equal((env.SkyTop, env.SkyHorizon, env.Ambient), (look.SkyTop, look.SkyHorizon, look.AmbientLight));
        Assert.Equal((env.Fog, env.FogColor, env.FogStart, env.FogEnd, env.GroundShadow), (look.Fog, look.FogColor, look.FogStartDistance, look.FogEndDistance, look.GroundShadow));
        // Fails on no light as well as on a second one, and otherwise returns the one found.
        var sun = Assert.Single(Component.FindObjectsOfType<Light>());
        Assert.Equal((env.SunColor, env.SunIntensity), (sun.Color, sun.Intensity));
    }
}
