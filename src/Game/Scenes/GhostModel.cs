using System.Numerics;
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
        root.GameObject.Name = name;

        // The map's icon of the copied bike goes with it; the ghost's is a ring of its own.
        var copiedIcon = root.GameObject.GetComponent<Kits.Minimap.MinimapIcon>() ?? root.GameObject.AddComponent<Kits.Minimap.MinimapIcon>();
        copiedIcon.color = new Color(0.75f, 0.9f, 1f);
        copiedIcon.size = 14f;
        copiedIcon.shape = Kits.Minimap.MapShape.Ring;

        var ghost = root.GameObject.AddComponent<GhostRider>();
        ghost.replay = replay;
        ghost.nodes = replay.Bodies.Select(p => p.Length == 0 ? root : p.StartsWith(RunRecorder.PropMark) ? null : root.Find(p)).ToArray();
        DressRider(template, map, ghost);
        if (alpha < 1f) Mark(root, ghost, copiedIcon.color);
        return ghost;
    }

    /// <summary>A diamond over the rider, shown with shape cues: the ghost told apart by more than its see-through look.</summary>
    static void Mark(Transform root, GhostRider ghost, Color color)
    {
        var mark = Primitives.Add(root, "Ghost Mark", PrimitiveShape.Cube, new Material("Ghost Mark", color, unlit: true),
            GhostRider.MarkLift, new Vector3(0.3f, 0.3f, 0.3f), GhostRider.MarkTurn);
        // The ghost is built in play, so the mark is enabled before it knows what to show: told now.
        var cue = root.GameObject.AddComponent<Game.Riding.ShapeCueMark>();
        cue.mark = mark.GameObject;
        cue.Apply();
        ghost.mark = mark.transform;
    }

    static Transform Copy(Transform from, Transform? parent, Dictionary<Transform, Transform> map, Dictionary<Material, Material> looks, float alpha)
    {
        var go = new SceneObject(from.GameObject.Name, parent);
        var t = go.transform;
        t.LocalPosition = from.LocalPosition;
        t.LocalRotation = from.LocalRotation;
        t.LocalScale = from.LocalScale;
        map[from] = t;
        var shape = from.GameObject.GetComponent<MeshRenderer>();
        // The see-through ghost leaves out the bike's invisible shadow casters.
        bool hidden = shape?.SharedMaterial is { } m && m.Color.A <= 0.001f;
        if (shape != null && !(hidden && alpha < 1f))
        {
            var r = go.AddComponent<MeshRenderer>();
            r.Shape = shape.Shape;
            r.SharedMaterial = shape.SharedMaterial == null ? null : Look(shape.SharedMaterial, looks, alpha);
            r.CastShadow = alpha >= 1f && shape.CastShadow;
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
            var c = m.Color;
            see = new Material(m.Name + " (ghost)", new Color(0.55f + c.R * 0.45f, 0.6f + c.G * 0.4f, 0.65f + c.B * 0.35f, alpha), m.Unlit);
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
        var animator = at.GameObject.AddComponent<Animator>();
        animator.Controller = from.Controller;
        animator.IkPass = from.IkPass;
        animator.Body = Mapped(from.Body, map);
        animator.LeftHand = Mapped(from.LeftHand, map);
        animator.RightHand = Mapped(from.RightHand, map);
        animator.LeftFoot = Mapped(from.LeftFoot, map);
        animator.RightFoot = Mapped(from.RightFoot, map);
        ghost.animator = animator;
        if (ik == null) return;
        var limbs = at.GameObject.AddComponent<GhostLimbs>();
        limbs.animator = animator;
        limbs.leftHand = Mapped(ik.leftIk, map);
        limbs.rightHand = Mapped(ik.rightIK, map);
        limbs.leftFoot = Mapped(ik.leftfootIK, map);
        limbs.rightFoot = Mapped(ik.rightfootIK, map);
    }

    static Transform? Mapped(Transform? t, Dictionary<Transform, Transform> map) =>
        t != null && map.TryGetValue(t, out var m) ? m : null;
}
