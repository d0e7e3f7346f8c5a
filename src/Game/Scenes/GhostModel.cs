using Engine;
using Engine.Animation;
using Engine.Rendering;
using Game.Content;
using Game.Riding;
using Game.Riding.Replays;

namespace Game.Scenes;

/// <summary>
/// A bike and rider that only look the part: the shapes of a bike template copied node by node,
/// with no bodies, colliders, joints, sounds or controls, driven by a <see cref="GhostRider"/>.
/// </summary>
public static class GhostModel
{
    /// <summary>How see-through the ghost racing beside the player is.</summary>
    public const float GhostAlpha = 0.38f;

    /// <summary>The model of a replay's bike; <paramref name="alpha"/> below 1 draws it see-through.</summary>
    public static GhostRider Build(Replay replay, float alpha, string name = "Ghost")
    {
        int index = Bikes.Has(replay.BikeIndex) ? replay.BikeIndex : 0;
        var template = BikeTemplate.Build(Bikes.All[index], new IAPItem
        {
            speed = replay.Stats.Speed,
            weight = replay.Stats.GroundedWeight,
            inAirSpeed = replay.Stats.InAirSpeed,
            wheelieSpeed = replay.Stats.WheelieStrength,
            leanSpeed = replay.Stats.LeanSpeed,
        });
        var map = new Dictionary<Transform, Transform>();
        var looks = new Dictionary<Material, Material>();
        var root = Copy(template.transform, null, map, looks, alpha);
        root.gameObject.name = name;

        var ghost = root.gameObject.AddComponent<GhostRider>();
        ghost.replay = replay;
        ghost.nodes = replay.Bodies.Select(p => p.Length == 0 ? root : p.StartsWith(RunRecorder.PropMark) ? null : root.Find(p)).ToArray();
        DressRider(template, map, ghost);
        return ghost;
    }

    static Transform Copy(Transform from, Transform? parent, Dictionary<Transform, Transform> map, Dictionary<Material, Material> looks, float alpha)
    {
        var go = new SceneObject(from.gameObject.name, parent);
        var t = go.transform;
        t.localPosition = from.localPosition;
        t.localRotation = from.localRotation;
        t.localScale = from.localScale;
        map[from] = t;
        var shape = from.gameObject.GetComponent<MeshRenderer>();
        // The see-through ghost leaves out the bike's invisible shadow casters.
        bool hidden = shape?.sharedMaterial is { } m && m.color.a <= 0.001f;
        if (shape != null && !(hidden && alpha < 1f))
        {
            var r = go.AddComponent<MeshRenderer>();
            r.shape = shape.shape;
            r.sharedMaterial = shape.sharedMaterial == null ? null : Look(shape.sharedMaterial, looks, alpha);
            r.castShadow = alpha >= 1f && shape.castShadow;
        }
        foreach (var child in from.Children) Copy(child, t, map, looks, alpha);
        return t;
    }

    static Material Look(Material m, Dictionary<Material, Material> looks, float alpha)
    {
        if (alpha >= 1f) return m;
        if (!looks.TryGetValue(m, out var see))
        {
            // Washed towards white, so the ghost reads as a ghost on any paint.
            var c = m.color;
            see = new Material(m.name + " (ghost)", new Color(0.55f + c.r * 0.45f, 0.6f + c.g * 0.4f, 0.65f + c.b * 0.35f, alpha), m.unlit);
            looks[m] = see;
        }
        return see;
    }

    /// <summary>The rider's lean poses and reaching limbs, from the template's rider.</summary>
    static void DressRider(SceneObject template, Dictionary<Transform, Transform> map, GhostRider ghost)
    {
        var from = template.GetComponentInChildren<Animator>(includeInactive: true);
        var ik = template.GetComponentInChildren<LeftRightAnimation>(includeInactive: true);
        if (from == null || !map.TryGetValue(from.transform, out var at)) return;
        var animator = at.gameObject.AddComponent<Animator>();
        animator.controller = from.controller;
        animator.ikPass = from.ikPass;
        animator.body = Mapped(from.body, map);
        animator.leftHand = Mapped(from.leftHand, map);
        animator.rightHand = Mapped(from.rightHand, map);
        animator.leftFoot = Mapped(from.leftFoot, map);
        animator.rightFoot = Mapped(from.rightFoot, map);
        ghost.animator = animator;
        if (ik == null) return;
        var limbs = at.gameObject.AddComponent<GhostLimbs>();
        limbs.animator = animator;
        limbs.leftHand = Mapped(ik.leftIk, map);
        limbs.rightHand = Mapped(ik.rightIK, map);
        limbs.leftFoot = Mapped(ik.leftfootIK, map);
        limbs.rightFoot = Mapped(ik.rightfootIK, map);
    }

    static Transform? Mapped(Transform? t, Dictionary<Transform, Transform> map) =>
        t != null && map.TryGetValue(t, out var m) ? m : null;
}
