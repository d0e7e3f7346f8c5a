namespace Engine.Effects;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the emitter's position, straight along its forward axis.</summary>
    Point,

    /// <summary>From a disc of shapeRadius, within shapeAngle of the forward axis.</summary>
    Cone,

    /// <summary>From inside a ball of shapeRadius, outward in every direction.</summary>
    Sphere,
}
