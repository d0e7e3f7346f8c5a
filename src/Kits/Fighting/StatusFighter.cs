using Engine;

namespace Kits.Fighting;

/// <summary>
/// An enemy whose health is its action-RPG <see cref="CharacterStatus"/>: it fights like every AI
/// fighter, the status takes the damage and decides the death, and the body falls while the
/// status removes it.
/// </summary>
public sealed class StatusFighter : AiFighter
{
    public CharacterStatus? status;

    public StatusFighter() => side = Side.Enemy;

    public override float currentHealth => status.IsAlive() ? status.currentHealth : 0f;

    protected override void Awake() => status ??= GetComponent<CharacterStatus>();

    protected override void ApplyDamage(float amount)
    {
        if (status.IsAlive()) status.TakeDamage(amount);
    }

    protected override void Update()
    {
        // A status that dies by other means still brings the fighter down.
        if (!isDead && (!status.IsAlive() || status.isDead)) Kill();
        base.Update();
    }

    protected override void OnDeath(in HitInfo hit)
    {
        if (status.IsAlive()) status.Die();
        animator?.SetBool(FighterAnimations.IsDead, true);
        SetSpeed(0f);
    }
}
