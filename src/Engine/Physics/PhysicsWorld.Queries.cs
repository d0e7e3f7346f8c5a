using System.Numerics;
using Jitter2.Collision;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    int rayMask;

    /// <summary>
    /// The nearest solid collider on the layers of the mask along the ray, within maxDistance.
    /// Triggers and colliders that contain the ray's origin are not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers)
    {
        hitInfo = default;
        if (world == null || !(maxDistance > 0f)) return false;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        Prepare(forStep: false);
        Vector3 dir = direction / length;
        rayMask = layerMask;
        var tree = world.DynamicTree;
        bool hit = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin, dir, rayPre, rayPost, out var proxy, out var normal, out float lambda)
            : tree.RayCast(origin, dir, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!hit || proxy is not IColliderShape shape) return false;
        hitInfo = new RaycastHit
        {
            Collider = shape.Owner,
            Point = origin + dir * lambda,
            Normal = normal,
            Distance = lambda,
        };
        return true;
    }

    bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape s && !s.Owner.IsTrigger && (rayMask & (1 << s.Owner.owner!.Layer)) != 0;

    // Jitter reports a ray that starts inside a shape as a hit at distance 0.
    static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;
}
