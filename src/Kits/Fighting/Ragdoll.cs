using System.Numerics;
using Engine;
using Engine.Physics;

namespace Kits.Fighting;

/// <summary>
/// Turns a fighter's posed body into loose physics: the torso becomes a body of its own and each
/// limb swings from it on a hinge, so it crumples where the last blow sent it. It needs solid
/// ground under it to land on.
/// </summary>
public static class Ragdoll
{
    public const float TorsoMass = 40f;
    public const float LimbMass = 6f;

    /// <summary>Lets the fighter's body go limp with a push (metres per second); returns the torso body.</summary>
    public static Rigidbody? GoLimp(Combatant fighter, Vector3 push, int layer)
    {
        var model = fighter.model;
        if (!model.IsAlive()) return null;
        if (fighter.animator != null) fighter.animator.enabled = false;
        if (model.gameObject.GetComponent<Rigidbody>() is { } existing) return existing;

        model.gameObject.layer = layer;
        var torsoShape = model.gameObject.AddComponent<CapsuleCollider>();
        torsoShape.center = new Vector3(0f, 1.45f, 0f);
        torsoShape.height = 1.25f;
        torsoShape.radius = 0.3f;
        var torso = model.gameObject.AddComponent<Rigidbody>();
        torso.mass = TorsoMass;
        torso.angularDrag = 1.5f;
        torso.drag = 0.2f;

        foreach (var limb in fighter.limbs)
        {
            if (!limb.IsAlive()) continue;
            limb.gameObject.layer = layer;
            bool leg = limb.localPosition.Y < 1.2f;
            var shape = limb.gameObject.AddComponent<CapsuleCollider>();
            shape.center = new Vector3(0f, leg ? -0.46f : -0.4f, 0f);
            shape.height = leg ? 0.92f : 0.85f;
            shape.radius = leg ? 0.14f : 0.11f;
            var rb = limb.gameObject.AddComponent<Rigidbody>();
            rb.mass = LimbMass;
            rb.angularDrag = 2f;
            var hinge = limb.gameObject.AddComponent<HingeJoint>();
            hinge.connectedBody = torso;
            hinge.anchor = Vector3.Zero;
            hinge.axis = Vector3.UnitX;
            rb.velocity = push;
        }

        // Pushed high on the chest, so it topples rather than slides.
        torso.velocity = push * 0.6f;
        torso.AddForceAtPosition(push * (TorsoMass * 0.5f), model.TransformPoint(new Vector3(0f, 1.8f, 0f)), ForceMode.Impulse);
        return torso;
    }
}
