using System.Numerics;
using Engine;

namespace Kits.Fighting;

/// <summary>
/// A fighter on the character's side: it takes on the enemies it can see and otherwise keeps
/// close to its leader (the active object with the leader tag when none is set).
/// </summary>
public sealed class AllyFighter : AiFighter
{
    public Transform? leader;
    public string leaderTag = "Player";

    /// <summary>Metres from the leader the ally is happy to stand at.</summary>
    public float followDistance = 2.5f;

    /// <summary>Seconds the fallen ally lies before it is removed.</summary>
    public float corpseLifetime = 3f;

    public AllyFighter()
    {
        side = Side.Player;
        sightRange = 22f;
        loseRange = 30f;
        moveSpeed = 4.2f;
        attackCooldown = 1.1f;
        attack = AttackMove.Punch();
        attack.staminaCost = 0f;
        attack.damage = 14f;
    }

    protected override void Wander(float dt)
    {
        if (!leader.IsAlive() || !leader.GameObject.ActiveInHierarchy)
            leader = string.IsNullOrEmpty(leaderTag) ? null : SceneObject.FindWithTag(leaderTag)?.transform;
        if (leader == null)
        {
            SetSpeed(0f);
            return;
        }
        Vector3 to = leader.Position - transform.Position;
        to.Y = 0f;
        if (to.Length() <= followDistance)
        {
            SetSpeed(0f);
            return;
        }
        TurnTowards(to, turnSpeed, dt);
        Walk(Flat(to) * (moveSpeed * dt));
        SetSpeed(1f);
    }

    protected override void OnDeath(in HitInfo hit)
    {
        animator?.SetBool(FighterAnimations.IsDead, true);
        SetSpeed(0f);
        if (corpseLifetime >= 0f) Destroy(GameObject, corpseLifetime);
    }
}
