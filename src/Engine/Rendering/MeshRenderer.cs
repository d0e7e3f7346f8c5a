namespace Engine.Rendering;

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
    public PrimitiveShape shape;
    public Material? sharedMaterial;

    /// <summary>Casts a soft contact shadow on the ground below.</summary>
    public bool castShadow;

    public Material? material
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }

    protected internal override void OnEnable() => EngineHost.Current?.Register(this);
    protected internal override void OnDisable() => EngineHost.Current?.Unregister(this);
}
