using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The world around a scene's objects: sky, fog, ambient light and the sun. A scene builder keeps
/// one and applies it once; what it leaves out is the engine's default look.
/// </summary>
public sealed record SceneEnvironment
{
    static readonly RenderSettings Defaults = new();

    public Color SkyTop { get; init; } = Defaults.skyTop;
    public Color SkyHorizon { get; init; } = Defaults.skyHorizon;
    public Color Ambient { get; init; } = Defaults.ambientLight;
    public bool Fog { get; init; } = Defaults.fog;
    public Color FogColor { get; init; } = Defaults.fogColor;
    public float FogStart { get; init; } = Defaults.fogStartDistance;
    public float FogEnd { get; init; } = Defaults.fogEndDistance;
    public Color GroundShadow { get; init; } = Defaults.groundShadow;

    /// <summary>The sun's turn in Euler degrees; it shines along its forward axis.</summary>
    public Vector3 SunAngles { get; init; } = new(50f, -30f, 0f);
    public Color SunColor { get; init; } = Color.white;
    public float SunIntensity { get; init; } = 1f;

    /// <summary>Makes this the running scene's look and places its sun, which it returns.</summary>
    public Light Apply()
    {
        RenderSettings.current = new RenderSettings
        {
            skyTop = SkyTop,
            skyHorizon = SkyHorizon,
            ambientLight = Ambient,
            fog = Fog,
            fogColor = FogColor,
            fogStartDistance = FogStart,
            fogEndDistance = FogEnd,
            groundShadow = GroundShadow,
        };
        var sun = new SceneObject("Sun");
        sun.transform.eulerAngles = SunAngles;
        var light = sun.AddComponent<Light>();
        light.color = SunColor;
        light.intensity = SunIntensity;
        return light;
    }
}
