using Engine;

namespace Kits.Minimap;

/// <summary>Shows its object on every minimap as a dot of its own colour and shape (a bike, a checkpoint).</summary>
public sealed class MinimapIcon : Behaviour
{
    public Color color = new(1f, 1f, 1f);

    /// <summary>Its outline where the map shows shapes; a disc where it does not.</summary>
    public MapShape shape = MapShape.Disc;

    /// <summary>Diameter of the dot in interface pixels.</summary>
    public float size = 14f;

    /// <summary>Which of its own axes is ahead, for a map marker that follows it.</summary>
    public System.Numerics.Vector3 ahead = System.Numerics.Vector3.UnitZ;

    protected override void OnEnable() => EngineHost.Current?.Register(this);

    protected override void OnDisable() => EngineHost.Current?.Unregister(this);
}
