using Engine.Animation;

namespace Kits.Fighting;

/// <summary>
/// The one animator controller every fighter of the kit shares: idle, walk, three strikes, a
/// throw, taking a hit and the death fall, driven by the parameters below.
/// </summary>
public static class FighterAnimations
{
    public const string Speed = "Speed";
    public const string IsDead = "isDead";
    public const string PunchTrigger = "Punch";
    public const string KickTrigger = "Kick";
    public const string HeavyTrigger = "Heavy";
    public const string HitTrigger = "Hit";

    public const string IdleState = "Idle";
    public const string WalkState = "Walk";
    public const string PunchState = "Punch";
    public const string KickState = "Kick";
    public const string HeavyState = "Heavy";
    public const string HitState = "Hit";
    public const string DeathState = "Death";
    public const string ThrowAttackState = "ThrowAttack";

    public const float PunchLength = 0.4f;
    public const float KickLength = 0.6f;
    public const float HeavyLength = 0.75f;
    public const float HitLength = 0.45f;
    public const float DeathLength = 1.1f;

    /// <summary>Metres the fallen body is raised so its back and head rest on the ground.</summary>
    public const float DeathLift = 0.25f;
    public const float ThrowLength = 0.6f;

    static AnimatorController? shared;

    /// <summary>The shared controller, made on first use.</summary>
    public static AnimatorController Controller => shared ??= Create();

    static AnimatorController Create()
    {
        var c = new AnimatorController("Fighter");
        c.AddFloat(Speed).AddBool(IsDead).AddTrigger(PunchTrigger).AddTrigger(KickTrigger).AddTrigger(HeavyTrigger).AddTrigger(HitTrigger);
        var layer = c.BaseLayer;
        var idle = c.AddState(IdleState, new BobMotion(0.035f, 5f, 1.8f));
        var walk = c.AddState(WalkState, new WalkMotion(32f, 28f, 0.05f, 0.62f));
        var punch = c.AddState(PunchState, new PunchMotion(AvatarIKGoal.RightHand, 95f, 18f, PunchLength));
        var kick = c.AddState(KickState, new KickMotion(AvatarIKGoal.RightFoot, 85f, 14f, KickLength));
        var heavy = c.AddState(HeavyState, new PunchMotion(AvatarIKGoal.LeftHand, 135f, 40f, HeavyLength));
        var hit = c.AddState(HitState, new HitReactionMotion(22f, 0.12f, 28f, HitLength));
        // The pivot is at the feet: lying on its back, the body is lifted by its own thickness so it lies on the ground, not in it.
        var death = c.AddState(DeathState, new DeathFallMotion(-88f, -DeathLift, DeathLength));
        var thrown = c.AddState(ThrowAttackState, new PunchMotion(AvatarIKGoal.RightHand, 160f, 28f, ThrowLength));
        layer.DefaultState = idle;

        idle.AddTransition(walk).WhenGreater(Speed, 0.1f);
        walk.AddTransition(idle).WhenLess(Speed, 0.1f);
        foreach (var once in new[] { punch, kick, heavy, hit, thrown })
            once.AddTransition(idle).AfterExitTime(1f);

        // Strikes and hits cut in from anywhere but the ground; death wins over everything.
        layer.AddAnyStateTransition(death).When(IsDead);
        layer.AddAnyStateTransition(hit).When(HitTrigger).WhenNot(IsDead).CanTransitionToSelf = true;
        layer.AddAnyStateTransition(punch).When(PunchTrigger).WhenNot(IsDead).CanTransitionToSelf = true;
        layer.AddAnyStateTransition(kick).When(KickTrigger).WhenNot(IsDead).CanTransitionToSelf = true;
        layer.AddAnyStateTransition(heavy).When(HeavyTrigger).WhenNot(IsDead).CanTransitionToSelf = true;
        return c;
    }
}
