using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Child objects drawn as one primitive shape, the way every scene builder and kit makes its
/// low-poly models: the object's scale is the shape's size (see <see cref="PrimitiveShape"/>).
/// </summary>
public static class Primitives
{
    /// <summary>A primitive placed and turned in its parent's space.</summary>
    public static MeshRenderer Add(Transform? parent, string name, PrimitiveShape shape, Material? material, Vector3 position, Vector3 scale, Quaternion rotation, bool castShadow = false)
    {
        var go = new SceneObject(name, parent);
        go.transform.LocalPosition = position;
        go.transform.LocalRotation = rotation;
        go.transform.LocalScale = scale;
        return Draw(go, shape, material, castShadow);
    }

    /// <summary>A primitive placed in its parent's space and turned by Euler angles in degrees.</summary>
    public static MeshRenderer Add(Transform? parent, string name, PrimitiveShape shape, Material? material, Vector3 position, Vector3 scale, Vector3 eulerDegrees = default, bool castShadow = false) =>
        Add(parent, name, shape, material, position, scale, Mathf.Euler(eulerDegrees), castShadow);

    /// <summary>A primitive at a world point, unturned in the world, for parts laid out in world coordinates.</summary>
    public static MeshRenderer AddInWorld(Transform? parent, string name, PrimitiveShape shape, Material? material, Vector3 worldPosition, Vector3 scale, bool castShadow = false)
    {
        var go = new SceneObject(name, parent);
        go.transform.Position = worldPosition;
        go.transform.Rotation = Quaternion.Identity;
        go.transform.LocalScale = scale;
        return Draw(go, shape, material, castShadow);
    }

    /// <summary>
    /// A capsule limb from a to b, its round ends reaching half a thickness past both points;
    /// none when the points meet. The points are in the parent's space, or the world's.
    /// </summary>
    public static MeshRenderer? Limb(Transform? parent, string name, Vector3 a, Vector3 b, float thickness, Material? material, bool inWorld = false, bool castShadow = false)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return null;
        var go = new SceneObject(name, parent);
        var middle = (a + b) * 0.5f;
        // The capsule stands along Y: turn Y onto the limb.
        var turn = Mathf.FromToRotation(Vector3.UnitY, d / len);
        if (inWorld)
        {
            go.transform.Position = middle;
            go.transform.Rotation = turn;
        }
        else
        {
            go.transform.LocalPosition = middle;
            go.transform.LocalRotation = turn;
        }
        go.transform.LocalScale = new Vector3(thickness * 2f, len + thickness, thickness * 2f);
        return Draw(go, PrimitiveShape.Capsule, material, castShadow);
    }

    static MeshRenderer Draw(SceneObject go, PrimitiveShape shape, Material? material, bool castShadow)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.SharedMaterial = material;
        r.CastShadow = castShadow;
        return r;
    }
}
