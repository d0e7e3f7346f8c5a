using System.Numerics;
using Engine;

namespace Kits.Fighting;

/// <summary>
/// A fighter run by the computer: it notices the nearest opponent within its sight, walks up to
/// it, strikes on a cooldown and forgets it once it is far enough away. A hit makes it turn on
/// whoever struck it. Subclasses decide the side and what happens when it goes down.
/// </summary>
public abstract class AiFighter : Combatant
{
    /// <summary>Opponents nearer than this are noticed.</summary>
    public float sightRange = 8f;

    /// <summary>A noticed opponent farther than this is let go.</summary>
    public float loseRange = 14f;

    /// <summary>Idle fighters of the same side this near join in when this one picks a fight.</summary>
    public float alertRadius = 9f;

    public float moveSpeed = 2.8f;
    public float turnSpeed = 420f;

    /// <summary>Seconds between the starts of two strikes.</summary>
    public float attackCooldown = 1.6f;

    public AttackMove attack = EnemyPunch();

    /// <summary>The opponent being fought, if any.</summary>
    public Combatant? target
    {
        get => fighting;
        protected set => SetTarget(value);
    }

    /// <summary>Times this fighter turned on an opponent after standing idle; a mark over its head shows it.</summary>
    public int alerts { get; private set; }

    Combatant? fighting;

    protected float cooldown;
    bool cooldownSeeded;

    /// <summary>A weaker punch than the player's, so one thug alone is no match for the player.</summary>
    public static AttackMove EnemyPunch()
    {
        var m = AttackMove.Punch();
        m.damage = 6f;
        m.staminaCost = 0f;
        m.knockback = 2f;
        return m;
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        fighting = null;
        alerts = 0;
        cooldownSeeded = false;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        if (isDead)
        {
            WhileDown(dt);
            return;
        }
        if (HeldByHitStop()) return;
        if (!cooldownSeeded) SeedCooldown();
        cooldown -= dt;
        ApplyKnockback(dt);
        if (stagger > 0f)
        {
            stagger -= dt;
            SetSpeed(0f);
            KeepApart();
            return;
        }
        if (swing.active)
        {
            swing.Advance(this, dt);
            SetSpeed(0f);
            KeepApart();
            return;
        }

        PickTarget();
        if (target == null)
        {
            Wander(dt);
            KeepApart();
            return;
        }

        Vector3 to = target.transform.Position - transform.Position;
        to.Y = 0f;
        float gap = to.Length() - radius - target.radius;
        TurnTowards(to, turnSpeed, dt);
        if (gap > attack.reach * 0.8f)
        {
            Walk(Flat(to) * (moveSpeed * dt));
            SetSpeed(1f);
        }
        else
        {
            SetSpeed(0f);
            if (cooldown <= 0f && FacingWithin(to, 35f))
            {
                swing.Begin(attack);
                animator?.SetTrigger(attack.trigger);
                cooldown = attackCooldown;
            }
        }
        KeepApart();
    }

    /// <summary>Spreads the first strikes of a group so they do not all land in the same frame.</summary>
    void SeedCooldown()
    {
        cooldownSeeded = true;
        var p = transform.Position;
        float h = MathF.Abs(MathF.Sin(p.X * 12.9898f + p.Z * 78.233f) * 43758.547f) % 1f;
        cooldown = attackCooldown * (0.35f + 0.5f * h);
    }

    bool FacingWithin(Vector3 to, float degrees) =>
        Vector3.Dot(Flat(to), Flat(transform.Forward)) >= MathF.Cos(degrees * Mathf.Deg2Rad);

    void PickTarget()
    {
        if (target != null)
        {
            bool gone = !target.IsAlive() || target.isDead || !target.IsActiveAndEnabled;
            if (!gone)
            {
                Vector3 d = target.transform.Position - transform.Position;
                d.Y = 0f;
                gone = d.LengthSquared() > loseRange * loseRange;
            }
            if (!gone) return;
            target = null;
        }
        target = NearestOpponent(sightRange);
        if (target != null) Alert(target);
    }

    /// <summary>Brings idle fighters of the same side nearby into the fight against the same opponent.</summary>
    void Alert(Combatant opponent)
    {
        var roster = Roster;
        if (roster == null || alertRadius <= 0f) return;
        Vector3 pos = transform.Position;
        for (int i = 0; i < roster.Count; i++)
        {
            if (roster[i] is not AiFighter mate || ReferenceEquals(mate, this) || mate.side != side || mate.isDead || mate.target != null) continue;
            Vector3 d = mate.transform.Position - pos;
            d.Y = 0f;
            if (d.LengthSquared() <= alertRadius * alertRadius) mate.SetTarget(opponent);
        }
    }

    protected override void OnHit(in HitInfo hit)
    {
        // Whoever strikes is fought back, even from beyond sight, and the others nearby join in.
        if (hit.attacker != null && hit.attacker.side != side && !hit.attacker.isDead)
        {
            target = hit.attacker;
            Alert(hit.attacker);
        }
    }

    void SetTarget(Combatant? opponent)
    {
        if (fighting == null && opponent != null) alerts++;
        fighting = opponent;
    }

    protected void SetSpeed(float s) => animator?.SetFloat(FighterAnimations.Speed, s);

    /// <summary>What the fighter does with no opponent in sight: by default it stands.</summary>
    protected virtual void Wander(float dt) => SetSpeed(0f);

    /// <summary>Each frame after going down.</summary>
    protected virtual void WhileDown(float dt)
    {
    }
}
