using System.Numerics;

namespace Kits.Fighting;

/// <summary>
/// A fighter's progress through one strike. While the hit window is open every opponent in
/// reach and in front is struck, each at most once per swing, however many frames the window spans.
/// Reused from swing to swing, so fighting allocates nothing.
/// </summary>
public sealed class MeleeSwing
{
    const int MaxTargets = 8;
    readonly Combatant?[] struck = new Combatant?[MaxTargets];
    int struckCount;

    public AttackMove? move { get; private set; }

    /// <summary>Seconds since the swing began.</summary>
    public float elapsed { get; private set; }

    public bool active => move != null;

    /// <summary>Opponents struck by this swing so far.</summary>
    public int hits => struckCount;

    /// <summary>The first opponent this swing struck, if any.</summary>
    public Combatant? firstStruck => struckCount > 0 ? struck[0] : null;

    public void Begin(AttackMove m)
    {
        move = m;
        elapsed = 0f;
        Array.Clear(struck);
        struckCount = 0;
    }

    public void Cancel()
    {
        move = null;
        Array.Clear(struck);
        struckCount = 0;
    }

    public bool HasStruck(Combatant c)
    {
        for (int i = 0; i < struckCount; i++)
            if (ReferenceEquals(struck[i], c)) return true;
        return false;
    }

    /// <summary>Advances the swing; returns the number of opponents struck this call.</summary>
    public int Advance(Combatant attacker, float dt, float damageScale = 1f)
    {
        var m = move;
        if (m == null) return 0;
        float before = elapsed;
        elapsed += dt;
        int landed = 0;
        // The window counts if any part of this step lies in it, so a long frame cannot skip it.
        if (elapsed >= m.hitStart && before <= m.hitEnd) landed = StrikeAll(attacker, m, damageScale);
        if (elapsed >= m.duration) move = null;
        return landed;
    }

    int StrikeAll(Combatant attacker, AttackMove m, float damageScale)
    {
        var roster = Combatant.Roster;
        if (roster == null) return 0;
        var at = attacker.transform;
        Vector3 origin = at.Position;
        Vector3 forward = Combatant.Flat(at.Forward);
        float cosHalf = MathF.Cos(Math.Clamp(m.arc, 0f, 360f) * 0.5f * MathF.PI / 180f);
        int landed = 0;
        for (int i = 0; i < roster.Count && struckCount < MaxTargets; i++)
        {
            var target = roster[i];
            if (target.side == attacker.side || target.isDead || !target.IsActiveAndEnabled || HasStruck(target)) continue;
            Vector3 to = target.transform.Position - origin;
            to.Y = 0f;
            float dist = to.Length();
            if (dist - target.radius - attacker.radius > m.reach) continue;
            Vector3 dir = dist > 1e-4f ? to / dist : forward;
            if (dist > attacker.radius && Vector3.Dot(dir, forward) < cosHalf) continue;
            struck[struckCount++] = target;
            var point = target.transform.Position + new Vector3(0f, 1.3f, 0f) - dir * target.radius;
            if (target.ReceiveHit(new HitInfo(attacker, m.damage * damageScale, dir, m.knockback, m.kind, point))) landed++;
        }
        return landed;
    }
}
