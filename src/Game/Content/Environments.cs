using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The sky, fog, ambient light and sun of each scene.</summary>
public static class Environments
{
    /// <summary>A dusk over the stunt park behind the menu.</summary>
    public static readonly SceneEnvironment MainMenu = new()
    {
        SkyTop = Color.FromHex("#2c3e78"),
        SkyHorizon = Color.FromHex("#f4a86a"),
        FogColor = Color.FromHex("#e9a97a"),
        FogStart = 28f,
        FogEnd = 130f,
        Ambient = Color.FromHex("#7a7490"),
        SunAngles = new Vector3(28f, -35f, 0f),
        SunColor = Color.FromHex("#ffe2bd"),
        SunIntensity = 1.1f,
    };

    /// <summary>Sunset over the yard behind the level board.</summary>
    public static readonly SceneEnvironment LevelSelection = new()
    {
        SkyTop = Color.FromHex("#27306b"),
        SkyHorizon = Color.FromHex("#ff9d5c"),
        FogColor = Color.FromHex("#f0a070"),
        FogStart = 30f,
        FogEnd = 150f,
        Ambient = Color.FromHex("#806c86"),
        SunAngles = new Vector3(18f, -60f, 0f),
        SunColor = Color.FromHex("#ffd2a0"),
        SunIntensity = 1.15f,
    };

    /// <summary>The night-blue showroom: close fog hides the room's far walls.</summary>
    public static readonly SceneEnvironment Garage = new()
    {
        SkyTop = Color.FromHex("#0c1020"),
        SkyHorizon = Color.FromHex("#243052"),
        FogColor = Color.FromHex("#151b30"),
        FogStart = 14f,
        FogEnd = 45f,
        Ambient = Color.FromHex("#6a7090"),
        GroundShadow = new Color(0, 0, 0, 0.5f),
        SunAngles = new Vector3(42f, -28f, 0f),
        SunColor = Color.FromHex("#fff0dc"),
        SunIntensity = 1.2f,
    };

    /// <summary>Daylight over the levels, with fog far enough out to see the course ahead.</summary>
    public static readonly SceneEnvironment Levels = new()
    {
        SkyTop = new Color(0.26f, 0.48f, 0.82f),
        SkyHorizon = new Color(0.83f, 0.86f, 0.90f),
        FogColor = new Color(0.78f, 0.82f, 0.88f),
        FogStart = 70f,
        FogEnd = 340f,
        Ambient = new Color(0.46f, 0.48f, 0.55f),
        SunAngles = new Vector3(52, -38, 0),
        SunIntensity = 1.05f,
    };

    /// <summary>The levels' daylight for the editor, whose camera stands far off to frame a stretch of course: fog pushed out to match.</summary>
    public static readonly SceneEnvironment Editor = new()
    {
        SkyTop = Levels.SkyTop,
        SkyHorizon = Levels.SkyHorizon,
        FogColor = Levels.FogColor,
        FogStart = 400f,
        FogEnd = 1400f,
        Ambient = Levels.Ambient,
        SunAngles = Levels.SunAngles,
        SunIntensity = Levels.SunIntensity,
    };
}
