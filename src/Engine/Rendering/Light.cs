using System.Numerics;

namespace Engine.Rendering;

/// <summary>The scene's directional light; it shines along its object's forward axis.</summary>
public sealed class Light : Behaviour
{
    public Color color = Color.white;
    public float intensity = 1f;

    protected internal override void OnEnable() => EngineHost.Current?.Register(this);
    protected internal override void OnDisable() => EngineHost.Current?.Unregister(this);

    public Vector3 direction => transform.forward;
}

/// <summary>Scene-wide look: ambient light, fog and the sky gradient.</summary>
public sealed class RenderSettings
{
    public Color ambientLight = new(0.42f, 0.45f, 0.52f);
    public bool fog = true;
    public Color fogColor = new(0.72f, 0.80f, 0.90f);
    public float fogStartDistance = 40f;
    public float fogEndDistance = 260f;
    public Color skyTop = new(0.32f, 0.55f, 0.88f);
    public Color skyHorizon = new(0.80f, 0.88f, 0.96f);
    public Color groundShadow = new(0f, 0f, 0f, 0.35f);

    /// <summary>The look of the running scene; scene builders set it, a load resets it.</summary>
    public static RenderSettings current
    {
        get => EngineHost.Shared<Holder>().value;
        set => EngineHost.Shared<Holder>().value = value;
    }

    // Each host has the look of its own scene.
    sealed class Holder
    {
        public RenderSettings value = new();
    }
}
