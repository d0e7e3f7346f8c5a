using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The world around a scene's objects: sky, fog, ambient light and the sun. A scene builder keeps
/// one and applies it once; what it leaves out is the engine's default look.
/// </summary>
public sealed record SceneEnvironment
{
    static readonly RenderSettings Defaults = new();

    public Color SkyTop { get; init; } = Defaults.SkyTop;
    public Color SkyHorizon { get; init; } = Defaults.SkyHorizon;
    public Color Ambient { get; init; } = Defaults.AmbientLight;
    public bool Fog { get; init; } = Defaults.Fog;
    public Color FogColor { get; init; } = Defaults.FogColor;
    public float FogStart { get; init; } = Defaults.FogStartDistance;
    public float FogEnd { get; init; } = Defaults.FogEndDistance;
    public Color GroundShadow { get; init; } = Defaults.GroundShadow;

    /// <summary>The sun's turn in Euler degrees; it shines along its forward axis.</summary>
    public Vector3 SunAngles { get; init; } = new(50f, -30f, 0f);
    public Color SunColor { get; init; } = Color.White;
    public float SunIntensity { get; init; } = 1f;

    /// <summary>Makes this the running scene's look and places its sun, which it returns.</summary>
    public Light Apply()
    {
        RenderSettings.Current = new RenderSettings
        {
            SkyTop = SkyTop,
            SkyHorizon = SkyHorizon,
            AmbientLight = Ambient,
            Fog = Fog,
            FogColor = FogColor,
            FogStartDistance = FogStart,
            FogEndDistance = FogEnd,
            GroundShadow = GroundShadow,
        };
        var sun = new SceneObject("Sun");
        sun.transform.EulerAngles = SunAngles;
        var light = sun.AddComponent<Light>();
        light.Color = SunColor;
        light.Intensity = SunIntensity;
        return light;
    }
}
