using Engine;

namespace Kits.Minimap;

/// <summary>Shows its object on every minimap as a round dot of its own colour (a bike, a checkpoint).</summary>
public sealed class MinimapIcon : Behaviour
{
    public Color color = new(1f, 1f, 1f);

    /// <summary>Diameter of the dot in interface pixels.</summary>
    public float size = 14f;

    protected override void OnEnable() => EngineHost.Current?.Register(this);

    protected override void OnDisable() => EngineHost.Current?.Unregister(this);
}
