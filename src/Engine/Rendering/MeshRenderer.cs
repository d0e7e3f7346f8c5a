namespace Engine.Rendering;

/// <summary>
/// Each shape fills the unit box around its object's origin, so the object's scale is its size.
/// Cylinders, capsules and cones stand along Y (a cone's base at -0.5); a plane lies flat and
/// faces +Y. A capsule keeps round ends whatever its scale: their diameter is the smaller of the
/// X and Z scales, and the straight part takes the rest of the Y scale.
/// </summary>
public enum PrimitiveShape
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Cone,
}

/// <summary>Draws a primitive mesh (unit size, scaled by the transform) with a material.</summary>
public sealed class MeshRenderer : Behaviour
{
    public PrimitiveShape Shape;
    public Material? SharedMaterial;

    /// <summary>Casts a soft contact shadow on the ground below.</summary>
    public bool CastShadow;

    public Material? Material
    {
        get => SharedMaterial;
        set => SharedMaterial = value;
    }

    /// <summary>The renderer's own notes on this mesh; a copy starts without them.</summary>
    internal DrawCache? drawCache;

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        drawCache = null;
    }

    protected internal override void OnEnable() => EngineHost.Current?.Register(this);
    protected internal override void OnDisable() => EngineHost.Current?.Unregister(this);
}
