/*
 * Assembles a fighter's object tree and connects it to the components that move it and show its
 * hits. Build makes the scaled model pivot, lets Head dress the skull, hangs each limb from a node
 * made by Pivot, then adds the animator, the hit flash and two particle systems to the root. Last,
 * it writes the results into the Combatant it was given, where HitFlash, Ragdoll and MeleeSwing
 * read them. Nothing looks for an earlier build, so a second call on the same root adds a second
 * body.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Effects;
using Engine.Rendering;

namespace Kits.Fighting;

/// <summary>
/// Builds a fighter out of primitives under its object: capsule body and limbs, sphere head,
/// box boots, headwear, all under one "Model" pivot at the feet. Limbs hang from shoulder and hip
/// pivots, so the shared motions swing them; an animator plays the shared controller; a spark
/// emitter waits for hits. Works on live objects and on templates alike. Feet at the origin,
/// facing +Z.
/// </summary>
public static class FighterRig
{
    public const string ModelName = "Model";
    public const string SparksName = "Hit Sparks";

    /// <summary>
    /// Shared by the whole roster, so recolour one fighter by swapping the material on its
    /// renderers, as HitFlash does, and not by editing a material taken from here.
    /// </summary>
    static readonly MaterialCache Materials = new("Fighter");
    static readonly Color Eye = Color.FromHex("#16181c");
    static readonly Color Spark = new(1f, 0.86f, 0.38f);

    /// <summary>Builds the body under root and hooks the fighter to its animator, pivots and sparks.</summary>
    public static Animator Build(SceneObject root, FighterLook look, Combatant fighter)
    {
        float k = look.bulk;
        var model = root.AddChild(ModelName);
        var m = model.transform;
        // Only the model is scaled, and from the feet, so a bulky fighter grows upward and stays
        // on the ground: at bulk 1.2 the head's centre rises from 1.98 to about 2.38. The glare
        // and sparks hang from the root and keep their size.
        if (k != 1f) m.LocalScale = new Vector3(k, k, k);

        var shirt = Materials.Get(look.shirt);
        var legs = Materials.Get(look.trousers);
        var skin = Materials.Get(look.skin);
        var boots = Materials.Get(look.boots);

        Primitives.Add(m, "Body", PrimitiveShape.Capsule, shirt, new Vector3(0, 1.3f, 0), new Vector3(0.64f, 0.98f, 0.42f), castShadow: true);
        Primitives.Add(m, "Belt", PrimitiveShape.Cylinder, boots, new Vector3(0, 0.92f, 0), new Vector3(0.6f, 0.1f, 0.4f));
        Primitives.Add(m, "Head", PrimitiveShape.Sphere, skin, new Vector3(0, 1.98f, 0), new Vector3(0.42f, 0.44f, 0.42f));
        Primitives.Add(m, "Eye L", PrimitiveShape.Sphere, Materials.Get(Eye), new Vector3(-0.08f, 2.0f, 0.19f), new Vector3(0.06f, 0.07f, 0.04f));
        Primitives.Add(m, "Eye R", PrimitiveShape.Sphere, Materials.Get(Eye), new Vector3(0.08f, 2.0f, 0.19f), new Vector3(0.06f, 0.07f, 0.04f));
        Head(m, look);

        var shoulderL = Pivot(m, "Shoulder L", new Vector3(-0.44f, 1.68f, 0));
        Primitives.Add(shoulderL, "Arm L", PrimitiveShape.Capsule, shirt, new Vector3(0, -0.38f, 0), new Vector3(0.22f, 0.82f, 0.22f));
        var handL = Primitives.Add(shoulderL, "Hand L", PrimitiveShape.Sphere, skin, new Vector3(0, -0.8f, 0), new Vector3(0.18f, 0.18f, 0.18f));
        var shoulderR = Pivot(m, "Shoulder R", new Vector3(0.44f, 1.68f, 0));
        Primitives.Add(shoulderR, "Arm R", PrimitiveShape.Capsule, shirt, new Vector3(0, -0.38f, 0), new Vector3(0.22f, 0.82f, 0.22f));
        var handR = Primitives.Add(shoulderR, "Hand R", PrimitiveShape.Sphere, skin, new Vector3(0, -0.8f, 0), new Vector3(0.18f, 0.18f, 0.18f));

        // Ragdoll takes a limb whose pivot has a local height under 1.2 for a leg, so hips (0.92)
        // and shoulders (1.68) must stay on their own sides of that. Bulk scales the parent, not
        // these local heights, so the test holds for any build.
        var hipL = Pivot(m, "Hip L", new Vector3(-0.16f, 0.92f, 0));
        Primitives.Add(hipL, "Leg L", PrimitiveShape.Capsule, legs, new Vector3(0, -0.46f, 0), new Vector3(0.28f, 0.92f, 0.28f));
        // The sole meets the ground: 0.92 - 0.86 puts the boot's centre at 0.06, half its 0.12
        // height.
        var footL = Primitives.Add(hipL, "Boot L", PrimitiveShape.Cube, boots, new Vector3(0, -0.86f, 0.06f), new Vector3(0.24f, 0.12f, 0.36f));
        var hipR = Pivot(m, "Hip R", new Vector3(0.16f, 0.92f, 0));
        Primitives.Add(hipR, "Leg R", PrimitiveShape.Capsule, legs, new Vector3(0, -0.46f, 0), new Vector3(0.28f, 0.92f, 0.28f));
        var footR = Primitives.Add(hipR, "Boot R", PrimitiveShape.Cube, boots, new Vector3(0, -0.86f, 0.06f), new Vector3(0.24f, 0.12f, 0.36f));

        var animator = root.AddComponent<Animator>();
        animator.Controller = FighterAnimations.Controller;
        animator.Body = m;
        // The animator gets the ends of the limbs, while the strike motions name a limb by its
        // goal, such as RightFoot, and turn the joint the pose gives for it.
        animator.LeftHand = handL.transform;
        animator.RightHand = handR.transform;
        animator.LeftFoot = footL.transform;
        animator.RightFoot = footR.transform;

        var flash = root.AddComponent<HitFlash>();
        // The model is set only further down, which is fine: the flash looks for renderers when it
        // starts, and again at a blow if it has found none.
        flash.fighter = fighter;
        // One bright star where the blow lands, under the flying sparks.
        var glare = root.AddChild("Hit Glare").AddComponent<ParticleSystem>();
        // Silent until HitFlash moves it to the point of the blow and emits one particle, which
        // stays put and shrinks from 0.75 to 0.15.
        glare.PlayOnAwake = false;
        glare.Loop = false;
        glare.EmissionRate = 0f;
        glare.StartSpeed = 0f;
        glare.StartLifetime = 0.12f;
        glare.StartSize = 0.75f;
        glare.EndSizeFactor = 0.2f;
        glare.StartColor = new Color(1f, 0.95f, 0.7f);
        glare.GravityModifier = 0f;
        glare.MaxParticles = 4;
        flash.glare = glare;

        var sparks = root.AddChild(SparksName);
        sparks.transform.LocalPosition = new Vector3(0, 1.3f, 0.3f);
        var ps = sparks.AddComponent<ParticleSystem>();
        // Nothing flies by itself either; whoever shows a hit emits through fighter.hitSparks.
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.EmissionRate = 0f;
        ps.Shape = ParticleShape.Sphere;
        ps.StartSpeed = 4.4f;
        ps.StartLifetime = 0.32f;
        ps.StartSize = 0.2f;
        ps.EndSizeFactor = 0.25f;
        ps.StartColor = Spark;
        ps.GravityModifier = 0.6f;
        ps.Variation = 0.45f;
        ps.MaxParticles = 64;

        fighter.animator = animator;
        fighter.model = m;
        // The pivots, not the meshes: Ragdoll puts each hinge at the limb's own origin, which must
        // be the shoulder or hip.
        fighter.limbs = [shoulderL, shoulderR, hipL, hipR];
        fighter.hitSparks = ps;
        // Grows with the body because MeleeSwing subtracts both radii from the distance: at bulk
        // 1.5 it is 0.6, so blows reach this fighter from 0.2 m further off.
        fighter.radius = 0.4f * k;
        return animator;
    }

    /// <summary>
    /// Cap and Hood add no hair, so look.hair shows only with the other three kinds.
    /// </summary>
    static void Head(Transform m, FighterLook look)
    {
        var wear = Materials.Get(look.headwearColor);
        switch (look.headwear)
        {
            case Headwear.Cap:
                Primitives.Add(m, "Cap", PrimitiveShape.Sphere, wear, new Vector3(0, 2.12f, -0.02f), new Vector3(0.46f, 0.24f, 0.46f));
                Primitives.Add(m, "Cap Peak", PrimitiveShape.Cube, wear, new Vector3(0, 2.08f, 0.24f), new Vector3(0.34f, 0.04f, 0.22f));
                break;
            case Headwear.Bandana:
                Primitives.Add(m, "Hair", PrimitiveShape.Sphere, Materials.Get(look.hair), new Vector3(0, 2.1f, -0.03f), new Vector3(0.45f, 0.26f, 0.45f));
                Primitives.Add(m, "Bandana", PrimitiveShape.Cylinder, wear, new Vector3(0, 2.08f, 0), new Vector3(0.45f, 0.08f, 0.45f));
                break;
            case Headwear.Headband:
                Primitives.Add(m, "Hair", PrimitiveShape.Sphere, Materials.Get(look.hair), new Vector3(0, 2.1f, -0.03f), new Vector3(0.45f, 0.26f, 0.45f));
                Primitives.Add(m, "Headband", PrimitiveShape.Cylinder, wear, new Vector3(0, 2.06f, 0), new Vector3(0.45f, 0.06f, 0.45f));
                break;
            case Headwear.Hood:
                Primitives.Add(m, "Hood", PrimitiveShape.Sphere, wear, new Vector3(0, 2.02f, -0.06f), new Vector3(0.5f, 0.52f, 0.5f));
                break;
            case Headwear.Hair:
                Primitives.Add(m, "Hair", PrimitiveShape.Sphere, Materials.Get(look.hair), new Vector3(0, 2.1f, -0.03f), new Vector3(0.45f, 0.26f, 0.45f));
                break;
            default:
                // A new Headwear member without a case stops the build here, after the torso and
                // face are already in place.
                throw new ArgumentOutOfRangeException(nameof(look), look.headwear, "no head is built for this headwear");
        }
    }

    /// <summary>
    /// The node keeps its own scale at one and sizes go on the primitives, so a hand beside its arm
    /// swings with it without being stretched by the arm's scale.
    /// </summary>
    static Transform Pivot(Transform parent, string name, Vector3 at)
    {
        var go = parent.GameObject.AddChild(name);
        go.transform.LocalPosition = at;
        return go.transform;
    }
}
