using Engine;
using Engine.Physics;

namespace Game.Riding;

/// <summary>
/// Keeps the parts of a jointed body from touching each other, so the rider's own limbs never
/// count as a hit and the ragdoll does not push itself apart.
/// </summary>
public sealed class RagdollSelfCollision : Behaviour
{
    protected override void Start()
    {
        var parts = GetComponentsInChildren<Collider>(includeInactive: true);
        for (int i = 0; i < parts.Length; i++)
            for (int j = i + 1; j < parts.Length; j++)
                if (parts[i].AttachedRigidbody != parts[j].AttachedRigidbody)
                    Physics.IgnoreCollision(parts[i], parts[j], true);
    }
}
