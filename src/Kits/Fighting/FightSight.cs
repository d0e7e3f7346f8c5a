using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Kits.Fighting;

/// <summary>What, if anything, keeps a view from seeing a fighter's chest.</summary>
public enum SightBlock
{
    Clear,

    /// <summary>A solid, drawn collider (a wall, a crate, a lying body) is in the way.</summary>
    Scenery,

    /// <summary>Another fighter's body (the player's own included) is in the way.</summary>
    Fighter,

    /// <summary>The chest is on screen but under an interface panel.</summary>
    Panel,

    /// <summary>The chest is behind the view or outside its frame.</summary>
    OffScreen,
}

/// <summary>
/// Line-of-sight tests from a view to a fighter: the scenery through the physics world, the
/// fighters as upright capsules (most carry no collider), and screen rectangles the interface
/// covers. The fight camera steers by it and the feel bench measures with it.
/// </summary>
public static class FightSight
{
    /// <summary>Height of the chest above a fighter's feet.</summary>
    public const float ChestHeight = 1.35f;

    /// <summary>Height of a standing fighter's body, for the capsule it blocks a view with.</summary>
    public const float BodyHeight = 2.15f;

    /// <summary>Half the width of a fighter across the shoulders and arms: more than the radius it walks with.</summary>
    public const float BodyHalfWidth = 0.55f;

    public static Vector3 Chest(Combatant c) => c.transform.Position + new Vector3(0f, ChestHeight, 0f);

    /// <summary>True when the segment from the eye to the point is clear of drawn scenery and of every standing fighter but the one looked at.</summary>
    public static bool ClearLine(Vector3 eye, Vector3 point, Combatant? lookedAt, int sceneryMask = Layers.DefaultRaycastLayers) =>
        LineBlock(eye, point, lookedAt, sceneryMask) == SightBlock.Clear;

    /// <summary>The first kind of thing in the way of the segment from the eye to the point.</summary>
    public static SightBlock LineBlock(Vector3 eye, Vector3 point, Combatant? lookedAt, int sceneryMask = Layers.DefaultRaycastLayers)
    {
        Vector3 d = point - eye;
        float len = d.Length();
        if (len < 1e-4f) return SightBlock.Clear;
        Vector3 dir = d / len;
        if (SceneryBetween(eye, dir, len, lookedAt, sceneryMask)) return SightBlock.Scenery;
        var roster = Combatant.Roster;
        if (roster != null)
        {
            for (int i = 0; i < roster.Count; i++)
            {
                var o = roster[i];
                if (ReferenceEquals(o, lookedAt) || o.isDead || !o.IsActiveAndEnabled) continue;
                if (SegmentHitsBody(eye, point, o)) return SightBlock.Fighter;
            }
        }
        return SightBlock.Clear;
    }

    /// <summary>Everything the view can fail on: the line, then whether the chest is framed and not under a panel.</summary>
    public static SightBlock Check(Camera view, Combatant target, IReadOnlyList<Rect>? panels, float aspect, int sceneryMask = Layers.DefaultRaycastLayers)
    {
        Vector3 chest = Chest(target);
        var at = view.transform;
        var block = LineBlock(at.Position, chest, target, sceneryMask);
        if (block != SightBlock.Clear) return block;
        if (!ToViewport(at.Position, at.Rotation, view.FieldOfView, aspect, chest, out var p)) return SightBlock.OffScreen;
        if (p.X < 0f || p.X > 1f || p.Y < 0f || p.Y > 1f) return SightBlock.OffScreen;
        if (panels != null)
        {
            for (int i = 0; i < panels.Count; i++)
                if (panels[i].Contains(p)) return SightBlock.Panel;
        }
        return SightBlock.Clear;
    }

    /// <summary>
    /// True when a fighter standing at the given spot is whole inside the view, at least the margin
    /// (a share of the screen) in from every edge: feet, crown and both shoulders.
    /// </summary>
    public static bool BodyInView(Vector3 eye, Quaternion rotation, float fovDegrees, float aspect, Vector3 feet, float margin = 0f)
    {
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        right.Y = 0f;
        right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) * BodyHalfWidth : new Vector3(BodyHalfWidth, 0f, 0f);
        Vector3 chest = feet + new Vector3(0f, ChestHeight, 0f);
        return Inside(eye, rotation, fovDegrees, aspect, feet + new Vector3(0f, 0.02f, 0f), margin)
            && Inside(eye, rotation, fovDegrees, aspect, feet + new Vector3(0f, BodyHeight, 0f), margin)
            && Inside(eye, rotation, fovDegrees, aspect, chest + right, margin)
            && Inside(eye, rotation, fovDegrees, aspect, chest - right, margin);
    }

    /// <summary>The same for a camera as it stands.</summary>
    public static bool BodyInView(Camera view, Combatant c, float aspect, float margin = 0f) =>
        BodyInView(view.transform.Position, view.transform.Rotation, view.FieldOfView, aspect, c.transform.Position, margin);

    static bool Inside(Vector3 eye, Quaternion rotation, float fov, float aspect, Vector3 point, float margin) =>
        ToViewport(eye, rotation, fov, aspect, point, out var p)
        && p.X >= margin && p.X <= 1f - margin && p.Y >= margin && p.Y <= 1f - margin;

    /// <summary>
    /// Where a point lands in a perspective view: 0..1 across from the left, 0..1 down from the
    /// top; false when the point is behind the view.
    /// </summary>
    public static bool ToViewport(Vector3 eye, Quaternion rotation, float fovDegrees, float aspect, Vector3 point, out Vector2 viewport)
    {
        Vector3 local = Vector3.Transform(point - eye, Quaternion.Conjugate(rotation));
        viewport = default;
        if (local.Z <= 0.05f) return false;
        float tan = MathF.Tan(Math.Clamp(fovDegrees, 1f, 179f) * 0.5f * Mathf.Deg2Rad);
        float x = local.X / (local.Z * tan * MathF.Max(0.1f, aspect));
        float y = local.Y / (local.Z * tan);
        viewport = new Vector2(0.5f + 0.5f * x, 0.5f - 0.5f * y);
        return true;
    }

    /// <summary>Drawn scenery along the ray; invisible colliders (arena bounds, triggers) and the looked-at fighter's own parts do not count.</summary>
    static bool SceneryBetween(Vector3 eye, Vector3 dir, float len, Combatant? lookedAt, int mask) =>
        FirstDrawnHit(eye, dir, len, mask, out _, lookedAt);

    /// <summary>
    /// The distance to the first drawn collider along a ray (invisible bounds and the parts of an
    /// excepted fighter are looked through).
    /// </summary>
    public static bool FirstDrawnHit(Vector3 origin, Vector3 dir, float len, int mask, out float distance, Combatant? except = null)
    {
        Vector3 from = origin;
        float travelled = 0f;
        distance = 0f;
        // A few invisible colliders can lie on one line; past that the line is called blocked.
        for (int tries = 0; tries < 6; tries++)
        {
            float left = len - travelled;
            if (left <= 1e-3f || !Physics.Raycast(from, dir, out var hit, left, mask)) return false;
            var c = hit.Collider;
            bool theirs = except != null && c != null && c.transform.IsChildOf(except.transform);
            if (!theirs && c != null && Drawn(c))
            {
                distance = travelled + hit.Distance;
                return true;
            }
            float step = hit.Distance + 0.02f;
            from += dir * step;
            travelled += step;
        }
        distance = travelled;
        return true;
    }

    static bool Drawn(Collider c)
    {
        var go = c.GameObject;
        var r = go.GetComponent<MeshRenderer>();
        if (r != null) return r.enabled;
        return go.GetComponentInChildren<MeshRenderer>() != null;
    }

    /// <summary>The segment against the fighter's upright capsule (feet to crown, as wide as its shoulders).</summary>
    public static bool SegmentHitsBody(Vector3 a, Vector3 b, Combatant c)
    {
        Vector3 p = c.transform.Position;
        float r = MathF.Max(c.radius, BodyHalfWidth);
        Vector3 lo = p + new Vector3(0f, r, 0f), hi = p + new Vector3(0f, BodyHeight - r, 0f);
        return SegmentSegmentDistanceSq(a, b, lo, hi) < r * r;
    }

    /// <summary>Squared distance between two segments.</summary>
    static float SegmentSegmentDistanceSq(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-8f && e <= 1e-8f) return r.LengthSquared();
        if (a <= 1e-8f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-8f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > 1e-8f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        Vector3 c1 = p1 + d1 * s, c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }
}
