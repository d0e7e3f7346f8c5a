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
        if (model.GameObject.GetComponent<Rigidbody>() is { } existing) return existing;

        model.GameObject.Layer = layer;
        var torsoShape = model.GameObject.AddComponent<CapsuleCollider>();
        torsoShape.Center = new Vector3(0f, 1.45f, 0f);
        torsoShape.Height = 1.25f;
        torsoShape.Radius = 0.3f;
        var torso = model.GameObject.AddComponent<Rigidbody>();
        torso.Mass = TorsoMass;
        torso.AngularDrag = 1.5f;
        torso.Drag = 0.2f;

        foreach (var limb in fighter.limbs)
        {
            if (!limb.IsAlive()) continue;
            limb.GameObject.Layer = layer;
            bool leg = limb.LocalPosition.Y < 1.2f;
            var shape = limb.GameObject.AddComponent<CapsuleCollider>();
            shape.Center = new Vector3(0f, leg ? -0.46f : -0.4f, 0f);
            shape.Height = leg ? 0.92f : 0.85f;
            shape.Radius = leg ? 0.14f : 0.11f;
            var rb = limb.GameObject.AddComponent<Rigidbody>();
            rb.Mass = LimbMass;
            rb.AngularDrag = 2f;
            var hinge = limb.GameObject.AddComponent<HingeJoint>();
            hinge.ConnectedBody = torso;
            hinge.Anchor = Vector3.Zero;
            hinge.Axis = Vector3.UnitX;
            rb.Velocity = push;
        }

        // Pushed high on the chest, so it topples rather than slides.
        torso.Velocity = push * 0.6f;
        torso.AddForceAtPosition(push * (TorsoMass * 0.5f), model.TransformPoint(new Vector3(0f, 1.8f, 0f)), ForceMode.Impulse);
        return torso;
    }
}
