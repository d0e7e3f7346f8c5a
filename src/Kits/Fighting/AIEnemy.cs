using System.Numerics;
using Engine;
using Engine.Physics;

namespace Kits.Fighting;

/// <summary>
/// An enemy of the character: sees, chases and strikes the player's side, takes hits with a push
/// and dies once, by its death animation, by the animation then a ragdoll, or by ragdoll only.
/// The body lies for a while, then is removed.
/// </summary>
public sealed class AIEnemy : AiFighter
{
    public DeathMode deathMode = DeathMode.Animation;

    /// <summary>Seconds of the death fall before a ragdoll takes over (animation with ragdoll).</summary>
    public float ragdollDelay = 0.4f;

    /// <summary>Layer the ragdoll's parts are put on.</summary>
    public int ragdollLayer;

    /// <summary>Seconds the body stays after death; a negative value keeps it.</summary>
    public float corpseLifetime = 8f;

    float downTime;
    float limpTime;
    Vector3 lastPush;
    Rigidbody? ragdoll;
    [NotCopied] Rigidbody[] parts = [];

    /// <summary>Seconds limp after which a ragdoll that has slowed down is laid to rest for good.</summary>
    public const float SettleAfter = 1.2f;

    /// <summary>Seconds limp after which a ragdoll is laid to rest however it still twitches.</summary>
    public const float SettleAtLatest = 5f;

    /// <summary>The ragdoll's torso once the body has gone limp.</summary>
    public Rigidbody? ragdollBody => ragdoll;

    public AIEnemy() => side = Side.Enemy;

    protected override void OnCloned()
    {
        base.OnCloned();
        downTime = 0f;
        limpTime = 0f;
        ragdoll = null;
        parts = [];
    }

    protected override void OnDeath(in HitInfo hit)
    {
        CombatHooks.RaiseAiEnemyDying(this, deathMode);
        animator?.SetBool(FighterAnimations.IsDead, true);
        SetSpeed(0f);
        lastPush = hit.direction * MathF.Max(2.5f, hit.knockback) + new Vector3(0f, 1f, 0f);
        knock = Vector3.Zero;
        if (deathMode == DeathMode.RagdollOnly) ragdoll = Ragdoll.GoLimp(this, lastPush, ragdollLayer);
        if (corpseLifetime >= 0f) Destroy(GameObject, corpseLifetime);
    }

    protected override void WhileDown(float dt)
    {
        downTime += dt;
        if (deathMode == DeathMode.AnimationWithRagdoll && ragdoll == null && downTime >= ragdollDelay)
            ragdoll = Ragdoll.GoLimp(this, lastPush, ragdollLayer);
        // With nothing to land on, a ragdoll stops instead of falling for ever.
        if (ragdoll != null && !ragdoll.IsKinematic && ragdoll.transform.Position.Y < transform.Position.Y - 4f) Freeze();
        Settle(dt);
    }

    /// <summary>A body that has landed and stopped (or only twitches) is laid still, so it rests where it fell.</summary>
    void Settle(float dt)
    {
        if (ragdoll == null || ragdoll.IsKinematic) return;
        limpTime += dt;
        if (limpTime < SettleAfter) return;
        if (parts.Length == 0) parts = GetComponentsInChildren<Rigidbody>();
        bool slow = true;
        foreach (var rb in parts)
        {
            if (!rb.IsAlive() || rb.IsKinematic) continue;
            if (rb.Velocity.LengthSquared() > 0.6f * 0.6f || rb.AngularVelocity.LengthSquared() > 3f * 3f)
            {
                slow = false;
                break;
            }
        }
        if (slow || limpTime >= SettleAtLatest) Freeze();
    }

    void Freeze()
    {
        foreach (var rb in GetComponentsInChildren<Rigidbody>()) rb.IsKinematic = true;
    }
}
