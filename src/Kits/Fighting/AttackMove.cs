namespace Kits.Fighting;

/// <summary>
/// A strike: what it costs, when in its run it can land, how far it reaches and what it does.
/// Shared data; a fighter keeps its progress through it in a <see cref="MeleeSwing"/>.
/// </summary>
public sealed class AttackMove
{
    public AttackKind kind;

    /// <summary>The animator trigger that plays it (a state of <see cref="FighterAnimations"/>).</summary>
    public string trigger = FighterAnimations.PunchTrigger;

    public float damage = 20f;
    public float staminaCost = 12f;

    /// <summary>Seconds of the whole move; no other move starts before it ends.</summary>
    public float duration = 0.4f;

    /// <summary>Seconds into the move when the hit window opens and closes.</summary>
    public float hitStart = 0.12f;
    public float hitEnd = 0.26f;

    /// <summary>Metres from the striker's edge to the target's edge that still connect.</summary>
    public float reach = 0.9f;

    /// <summary>Full width of the cone in front of the striker, in degrees.</summary>
    public float arc = 100f;

    /// <summary>Push given to the target, in metres per second.</summary>
    public float knockback = 3f;

    public static AttackMove Punch() => new()
    {
        kind = AttackKind.Punch,
        trigger = FighterAnimations.PunchTrigger,
        damage = 20f,
        staminaCost = 10f,
        duration = FighterAnimations.PunchLength,
        hitStart = 0.10f,
        hitEnd = 0.24f,
        reach = 0.95f,
        arc = 110f,
        knockback = 2.5f,
    };

    public static AttackMove Kick() => new()
    {
        kind = AttackKind.Kick,
        trigger = FighterAnimations.KickTrigger,
        damage = 28f,
        staminaCost = 18f,
        duration = FighterAnimations.KickLength,
        hitStart = 0.18f,
        hitEnd = 0.36f,
        reach = 1.15f,
        arc = 90f,
        knockback = 4.5f,
    };

    public static AttackMove Heavy() => new()
    {
        kind = AttackKind.Heavy,
        trigger = FighterAnimations.HeavyTrigger,
        damage = 45f,
        staminaCost = 35f,
        duration = FighterAnimations.HeavyLength,
        hitStart = 0.28f,
        hitEnd = 0.46f,
        reach = 1.3f,
        arc = 160f,
        knockback = 7f,
    };

    /// <summary>A copy, so one fighter can be tuned without changing the others.</summary>
    public AttackMove Copy() => (AttackMove)MemberwiseClone();
}
