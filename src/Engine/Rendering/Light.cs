using System.Numerics;

namespace Engine.Rendering;

/// <summary>The scene's directional light; it shines along its object's forward axis.</summary>
public sealed class Light : Behaviour
{
    public Color Color = Color.White;
    public float Intensity = 1f;

    protected internal override void OnEnable() => EngineHost.Current?.Register(this);
    protected internal override void OnDisable() => EngineHost.Current?.Unregister(this);

    public Vector3 Direction => transform.Forward;
}

/// <summary>Scene-wide look: ambient light, fog and the sky gradient.</summary>
public sealed class RenderSettings
{
    public Color AmbientLight = new(0.42f, 0.45f, 0.52f);
    public bool Fog = true;
    public Color FogColor = new(0.72f, 0.80f, 0.90f);
    public float FogStartDistance = 40f;
    public float FogEndDistance = 260f;
    public Color SkyTop = new(0.32f, 0.55f, 0.88f);
    public Color SkyHorizon = new(0.80f, 0.88f, 0.96f);
    public Color GroundShadow = new(0f, 0f, 0f, 0.35f);

    /// <summary>The look of the running scene; scene builders set it, a load resets it.</summary>
    public static RenderSettings Current
    {
        get => EngineHost.Shared<Holder>().Value;
        set => EngineHost.Shared<Holder>().Value = value;
    }

    // Each host has the look of its own scene.
    sealed class Holder
    {
        public RenderSettings Value = new();
    }
}
