/*
 * Forwards static calls to the physics world of the host in EngineHost.Current and keeps no state
 * of its own. The world is looked up on every access, so calls follow a change of host, and with
 * no host running they throw InvalidOperationException.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>The running host's physics world: gravity, ray casts and collision switches.</summary>
public static class Physics
{
    static PhysicsWorld World => (EngineHost.Current ?? throw new InvalidOperationException("No engine host is running.")).Physics;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// By default the ray has no length limit and tests only the layers in
    /// Layers.DefaultRaycastLayers.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers) =>
        World.Raycast(origin, direction, out hitInfo, maxDistance, layerMask);

    /// <summary>
    /// Runs the same cast as the overload above and drops the hit details.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask);

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) => World.IgnoreCollision(collider1, collider2, ignore);

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => World.GetIgnoreCollision(collider1, collider2);
}
