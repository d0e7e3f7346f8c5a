using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Effects;
using Engine.Physics;

namespace Kits.Fighting;

/// <summary>
/// Everything that fights: a side, health, a body radius, taking hits (damage, push, sparks,
/// sound, a stagger) and dying exactly once. Enabled fighters are listed in the host's roster,
/// which strikes and the AI search. Movement helpers keep fighters out of walls and apart.
/// </summary>
public abstract class Combatant : Behaviour
{
    public Side side;

    /// <summary>Health at start; set it before the fighter starts and current health fills from it.</summary>
    public float maxHealth = 100f;

    /// <summary>Radius of the body on the ground, for reach and for keeping fighters apart.</summary>
    public float radius = 0.4f;

    public Animator? animator;

    /// <summary>The posed body under the fighter's object (the animator's body), for ragdolls.</summary>
    public Transform? model;

    /// <summary>Shoulder and hip pivots of the limbs, for ragdolls.</summary>
    public Transform[] limbs = [];

    /// <summary>Thrown where a strike lands on this fighter.</summary>
    public ParticleSystem? hitSparks;
    public int sparksPerHit = 18;

    /// <summary>Played where a strike lands on this fighter.</summary>
    public AudioClip? hitSound;

    /// <summary>Seconds a hit staggers; nothing is done meanwhile.</summary>
    public float hitStagger = 0.35f;

    /// <summary>0 takes the full push of a strike, 1 stands firm.</summary>
    public float knockbackResistance;

    /// <summary>How fast a push dies away (per second).</summary>
    public float knockbackDrag = 7f;

    /// <summary>Layers of walls that stop walking; 0 walks through everything.</summary>
    public int obstacleMask;

    /// <summary>Layers of the ground the feet follow; 0 keeps the height it has.</summary>
    public int groundMask;

    protected float health;
    protected float stagger;
    protected Vector3 knock;
    [NotCopied] protected MeleeSwing swing = new();
    bool dead;
    bool healthSet;

    /// <summary>A hit landed on this fighter (after the damage was taken).</summary>
    public event Action<Combatant, HitInfo>? damaged;

    /// <summary>This fighter went down (raised once).</summary>
    public event Action<Combatant>? died;

    public virtual float currentHealth => health;

    public bool isDead => dead;

    public bool isStaggered => stagger > 0f;

    /// <summary>Hits taken so far; what shows a hit (a flash, a health bar) watches it change.</summary>
    public int hitsTaken { get; private set; }

    /// <summary>The last hit taken.</summary>
    public HitInfo lastHit { get; private set; }

    /// <summary>The strike in progress, if any.</summary>
    public MeleeSwing currentSwing => swing;

    /// <summary>The enabled fighters of the running scene.</summary>
    public static List<Combatant>? Roster => EngineHost.Current?.Registered<Combatant>();

    protected override void OnCloned()
    {
        swing = new MeleeSwing();
        dead = false;
        healthSet = false;
        hitsTaken = 0;
        heldAnimatorSpeed = -1f;
    }

    protected override void OnEnable() => EngineHost.Current?.Register<Combatant>(this);

    protected override void OnDisable() => EngineHost.Current?.Unregister<Combatant>(this);

    protected override void Start()
    {
        if (!healthSet) ResetHealth();
        if (hitSparks.IsAlive())
        {
            // The sparks' particles are made now rather than at the first blow of a fight.
            hitSparks.Emit(1);
            hitSparks.Clear();
        }
    }

    /// <summary>Fills current health from the maximum (the start does this once).</summary>
    public void ResetHealth()
    {
        health = maxHealth;
        healthSet = true;
    }

    /// <summary>
    /// Takes a strike: damage, push, sparks, sound and a stagger; the strike that empties health
    /// kills. Returns false when nothing was taken (already down, or switched off).
    /// </summary>
    public bool ReceiveHit(in HitInfo hit)
    {
        if (dead || !IsActiveAndEnabled) return false;
        if (!healthSet) ResetHealth();
        ApplyDamage(MathF.Max(0f, hit.damage));
        hitsTaken++;
        lastHit = hit;
        HitStop.Landed(hit);
        knock = hit.direction * (hit.knockback * (1f - Mathf.Clamp01(knockbackResistance)));
        if (hitSparks.IsAlive())
        {
            hitSparks.transform.Position = hit.point;
            hitSparks.Emit(sparksPerHit);
        }
        if (hitSound != null) AudioSource.PlayClipAtPoint(hitSound, hit.point);
        damaged?.Invoke(this, hit);
        OnHit(hit);
        if (currentHealth <= 0f)
        {
            Die(hit);
        }
        else if (hitStagger > 0f)
        {
            stagger = hitStagger;
            swing.Cancel();
            animator?.SetTrigger(FighterAnimations.HitTrigger);
        }
        return true;
    }

    float heldAnimatorSpeed = -1f;

    /// <summary>
    /// True while a hit-stop freezes the fight: the caller skips its frame and the animator
    /// stands still; once it lets go the animator runs at its own speed again.
    /// </summary>
    protected bool HeldByHitStop()
    {
        bool hold = HitStop.FightFrozen;
        if (hold && animator != null && heldAnimatorSpeed < 0f)
        {
            heldAnimatorSpeed = animator.Speed;
            animator.Speed = 0f;
        }
        else if (!hold && heldAnimatorSpeed >= 0f)
        {
            if (animator != null) animator.Speed = heldAnimatorSpeed;
            heldAnimatorSpeed = -1f;
        }
        return hold;
    }

    /// <summary>Takes health away; a fighter whose health lives elsewhere overrides this.</summary>
    protected virtual void ApplyDamage(float amount) => health = MathF.Max(0f, health - amount);

    /// <summary>A hit was taken and this fighter still stands or is about to fall.</summary>
    protected virtual void OnHit(in HitInfo hit)
    {
    }

    /// <summary>Goes down at once, as from a strike from nowhere.</summary>
    public void Kill() => Die(new HitInfo(null, 0f, Flat(-transform.Forward), 0f, AttackKind.Punch, transform.Position));

    void Die(in HitInfo hit)
    {
        if (dead) return;
        dead = true;
        stagger = 0f;
        swing.Cancel();
        OnDeath(hit);
        died?.Invoke(this);
    }

    /// <summary>The one-time death behaviour of the kind of fighter.</summary>
    protected abstract void OnDeath(in HitInfo hit);

    // ---- Movement helpers ----

    /// <summary>The horizontal part of a direction, of unit length (zero when there is none).</summary>
    public static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.Zero;
    }

    /// <summary>Heading in degrees of a horizontal direction (0 faces +Z, 90 faces +X).</summary>
    public static float Yaw(Vector3 dir) => MathF.Atan2(dir.X, dir.Z) * Mathf.Rad2Deg;

    /// <summary>Turns about the vertical toward a direction, at most degreesPerSecond.</summary>
    protected void TurnTowards(Vector3 direction, float degreesPerSecond, float dt)
    {
        var d = Flat(direction);
        if (d == Vector3.Zero) return;
        float current = Yaw(transform.Forward);
        float delta = Mathf.DeltaAngle(current, Yaw(d));
        float step = degreesPerSecond * dt;
        float yaw = MathF.Abs(delta) <= step ? current + delta : current + MathF.Sign(delta) * step;
        transform.Rotation = Mathf.Euler(0f, yaw, 0f);
    }

    /// <summary>Faces a direction at once.</summary>
    protected void Face(Vector3 direction)
    {
        var d = Flat(direction);
        if (d != Vector3.Zero) transform.Rotation = Mathf.Euler(0f, Yaw(d), 0f);
    }

    /// <summary>Walks by a horizontal step, sliding along walls and stopping in corners; feet follow the ground.</summary>
    protected void Walk(Vector3 delta)
    {
        delta.Y = 0f;
        var t = transform;
        Vector3 pos = t.Position;
        if (obstacleMask != 0 && delta.LengthSquared() > 1e-10f)
        {
            Vector3 origin = pos + new Vector3(0f, 0.6f, 0f);
            float len = delta.Length();
            Vector3 dir = delta / len;
            // Looking further than the step catches walls met at a slant before the body is in them.
            if (Physics.Raycast(origin, dir, out var hit, len + 2.5f * radius, obstacleMask))
            {
                Vector3 n = Flat(hit.Normal);
                float cos = -Vector3.Dot(dir, n);
                if (cos > 1e-3f)
                {
                    float allowed = MathF.Max(0f, (hit.Distance * cos - radius) / cos);
                    if (allowed < len)
                    {
                        // Up to the wall, then the rest of the step along it.
                        Vector3 rest = delta - dir * allowed;
                        rest -= n * Vector3.Dot(rest, n);
                        float slide = rest.Length();
                        Vector3 at = origin + dir * allowed;
                        if (slide > 1e-5f && Physics.Raycast(at, rest / slide, out _, slide + radius, obstacleMask)) rest = Vector3.Zero;
                        delta = dir * allowed + rest;
                    }
                }
            }
        }
        pos += delta;
        if (groundMask != 0 && Physics.Raycast(pos + new Vector3(0f, 1.2f, 0f), -Vector3.UnitY, out var ground, 3f, groundMask))
            pos.Y = ground.Point.Y;
        t.Position = pos;
    }

    /// <summary>Steps out of any standing fighter it overlaps (half the overlap; the other does the rest).</summary>
    protected void KeepApart()
    {
        var push = ApartPush();
        if (push != Vector3.Zero) Walk(push);
    }

    // Scratch list of a look into the fighter grid; the game's frame runs on one thread.
    [ThreadStatic] static List<int>? near;

    /// <summary>The step that takes this fighter out of the standing fighters it overlaps.</summary>
    internal Vector3 ApartPush()
    {
        var roster = Roster;
        if (roster == null) return Vector3.Zero;
        Vector3 pos = transform.Position;
        Vector3 push = Vector3.Zero;
        var list = near ??= new List<int>(16);
        if (roster.Count >= FighterGrid.ScanBelow)
        {
            var grid = FighterGrid.For(roster);
            if (grid.Near(pos, radius + grid.Widest, list))
            {
                // Only the few that overlap are put in roster order, so the sum is a full scan's.
                int n = 0;
                for (int k = 0; k < list.Count; k++)
                    if (Overlaps(roster[list[k]], pos)) list[n++] = list[k];
                list.RemoveRange(n, list.Count - n);
                list.Sort();
                for (int k = 0; k < list.Count; k++) Apart(roster[list[k]], pos, ref push);
                return push;
            }
        }
        for (int i = 0; i < roster.Count; i++) Apart(roster[i], pos, ref push);
        return push;
    }

    bool Overlaps(Combatant o, Vector3 pos)
    {
        if (ReferenceEquals(o, this) || o.dead || !o.IsActiveAndEnabled) return false;
        Vector3 d = pos - o.transform.Position;
        d.Y = 0f;
        float min = radius + o.radius;
        return d.LengthSquared() < min * min;
    }

    void Apart(Combatant o, Vector3 pos, ref Vector3 push)
    {
        if (ReferenceEquals(o, this) || o.dead || !o.IsActiveAndEnabled) return;
        Vector3 d = pos - o.transform.Position;
        d.Y = 0f;
        float min = radius + o.radius;
        float dist2 = d.LengthSquared();
        if (dist2 >= min * min) return;
        float dist = MathF.Sqrt(dist2);
        Vector3 dir = dist > 1e-4f ? d / dist : new Vector3(1f, 0f, 0f);
        push += dir * ((min - dist) * 0.5f);
    }

    /// <summary>Moves with the push of the last hit and lets it die away.</summary>
    protected void ApplyKnockback(float dt)
    {
        if (knock.LengthSquared() < 1e-4f)
        {
            knock = Vector3.Zero;
            return;
        }
        Walk(knock * dt);
        knock *= MathF.Exp(-knockbackDrag * dt);
    }

    /// <summary>The nearest standing fighter of the other side within range, or null.</summary>
    public Combatant? NearestOpponent(float range)
    {
        var roster = Roster;
        if (roster == null) return null;
        Vector3 pos = transform.Position;
        int best = -1;
        float bestD = range * range;
        if (roster.Count >= FighterGrid.ScanBelow)
        {
            var grid = FighterGrid.For(roster);
            // A crowd looking for the player's few: their list is shorter than any look around.
            var others = grid.OtherSide(side);
            if (others.Count <= OtherSideScan)
            {
                for (int k = 0; k < others.Count; k++) Closer(roster, others[k], pos, ref best, ref bestD);
                return best < 0 ? null : roster[best];
            }
            var list = near ??= new List<int>(16);
            if (grid.Near(pos, range, list))
            {
                for (int k = 0; k < list.Count; k++) Closer(roster, list[k], pos, ref best, ref bestD);
                return best < 0 ? null : roster[best];
            }
        }
        for (int i = 0; i < roster.Count; i++) Closer(roster, i, pos, ref best, ref bestD);
        return best < 0 ? null : roster[best];
    }

    /// <summary>Up to this many on the other side are looked at one by one rather than through the grid.</summary>
    const int OtherSideScan = 32;

    // On a tie the later fighter in the roster wins, as it always has.
    void Closer(List<Combatant> roster, int i, Vector3 pos, ref int best, ref float bestD)
    {
        var o = roster[i];
        if (o.side == side || o.dead || !o.IsActiveAndEnabled) return;
        Vector3 d = o.transform.Position - pos;
        d.Y = 0f;
        float d2 = d.LengthSquared();
        if (d2 < bestD || (d2 == bestD && i > best))
        {
            bestD = d2;
            best = i;
        }
    }
}
