using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;

namespace Kits.Fighting;

/// <summary>
/// The player's fighter, seen from behind: walks relative to the camera on the "Horizontal" and
/// "Vertical" axes and turns to face where it goes; punches, kicks and throws a heavy blow on
/// its keys (on-screen buttons press the same keys), each costing stamina that comes back after
/// a short rest. Takes hits, staggers and dies like every fighter of the kit. Triggers it stands
/// in are remembered and reported through <see cref="CombatHooks"/>.
/// </summary>
public sealed class ThirdPersonCharacter : Combatant
{
    public float moveSpeed = 4.8f;

    /// <summary>Degrees per second the character turns toward where it walks.</summary>
    public float turnSpeed = 720f;

    /// <summary>Share of the walking speed kept while a strike plays.</summary>
    public float strikeMoveFactor = 0.15f;

    /// <summary>The view the moves are relative to; the main camera when not set.</summary>
    public Transform? cameraTransform;

    public float maxStamina = 100f;

    /// <summary>Stamina per second once rested.</summary>
    public float staminaRecovery = 30f;

    /// <summary>Seconds after a strike before stamina starts coming back.</summary>
    public float staminaRecoveryDelay = 0.6f;

    public AttackMove punch = AttackMove.Punch();
    public AttackMove kick = AttackMove.Kick();
    public AttackMove heavy = AttackMove.Heavy();

    public KeyCode punchKey = KeyCode.J;
    public KeyCode kickKey = KeyCode.K;
    public KeyCode heavyKey = KeyCode.L;

    /// <summary>Holding a strike key keeps striking, so no key needs hammering.</summary>
    public bool strikeWhileHeld;

    public string horizontalAxis = "Horizontal";
    public string verticalAxis = "Vertical";

    /// <summary>A strike turns to the nearest opponent within this far beyond its reach...</summary>
    public float autoAimSlack = 1.4f;

    /// <summary>...and within this cone in front, in degrees.</summary>
    public float autoAimArc = 150f;

    /// <summary>Played when a strike starts (a swish); the game may give its own sounds through the events instead.</summary>
    public AudioClip? swingSound;

    /// <summary>The kinematic body that carries the character's collider; kept awake so triggers keep reporting.</summary>
    public Rigidbody? body;

    float stamina;
    float sinceStrike = 999f;
    Transform? viewFor;
    ThirdPersonCamera? fightView;
    bool staminaSet;
    Combatant? engaged;
    Combatant? aimed;
    AttackMove? buffered;

    /// <summary>A strike started.</summary>
    public event Action<ThirdPersonCharacter, AttackKind>? attackStarted;

    /// <summary>A strike connected (once per strike, with its first target).</summary>
    public event Action<ThirdPersonCharacter, AttackKind>? attackLanded;

    /// <summary>A strike was asked for without the stamina for it.</summary>
    public event Action<ThirdPersonCharacter, AttackKind>? outOfStamina;

    public float currentStamina => stamina;

    /// <summary>
    /// The opponent the character is fighting: the last one its strikes landed on, or the last
    /// one that struck it; forgotten once it is down or far away.
    /// </summary>
    public Combatant? opponent
    {
        get
        {
            var o = engaged;
            if (o == null) return null;
            if (!o.IsAlive() || o.isDead || !o.IsActiveAndEnabled || Vector3.DistanceSquared(o.transform.Position, transform.Position) > forgetRange * forgetRange)
                engaged = null;
            return engaged;
        }
    }

    /// <summary>Metres at which the opponent being fought is forgotten.</summary>
    public float forgetRange = 14f;

    /// <summary>The trigger the character last reported standing in; null once it has left it.</summary>
    public Collider? currentTrigger { get; private set; }

    /// <summary>How fast the character walked this frame, 0..1 of its speed.</summary>
    public float moveAmount { get; private set; }

    /// <summary>The way the controls asked to walk this frame (unit length, or zero).</summary>
    public Vector3 moveDirection { get; private set; }

    protected override void OnCloned()
    {
        base.OnCloned();
        staminaSet = false;
        currentTrigger = null;
        viewFor = null;
        fightView = null;
        engaged = null;
        aimed = null;
        buffered = null;
    }

    protected override void Start()
    {
        side = Side.Player;
        base.Start();
        if (!staminaSet) RefillStamina();
    }

    public void RefillStamina()
    {
        stamina = maxStamina;
        staminaSet = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        moveAmount = 0f;
        animator?.SetFloat(FighterAnimations.Speed, 0f);
    }

    protected override void FixedUpdate()
    {
        // A resting body falls asleep and sleeping bodies stop reporting triggers.
        if (body != null && body.IsSleeping()) body.WakeUp();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (isDead || dt <= 0f) return;
        if (HeldByHitStop())
        {
            // A strike asked for during the freeze is kept for when it lets go.
            if (Input.GetKeyDown(punchKey)) buffered = punch;
            else if (Input.GetKeyDown(kickKey)) buffered = kick;
            else if (Input.GetKeyDown(heavyKey)) buffered = heavy;
            return;
        }
        if (transform.Up.Y < 0.9999f) Face(transform.Forward);

        sinceStrike += dt;
        if (sinceStrike >= staminaRecoveryDelay && stamina < maxStamina)
            stamina = MathF.Min(maxStamina, stamina + staminaRecovery * dt);

        ApplyKnockback(dt);
        if (stagger > 0f)
        {
            stagger -= dt;
            buffered = null;
            SetMoveAmount(0f);
            KeepApart();
            return;
        }

        if (swing.active)
        {
            var kind = swing.move!.kind;
            int before = swing.hits;
            swing.Advance(this, dt);
            if (before == 0 && swing.hits > 0)
            {
                engaged = aimed != null && swing.HasStruck(aimed) ? aimed : swing.firstStruck;
                attackLanded?.Invoke(this, kind);
            }
        }

        if (buffered != null && !swing.active)
        {
            var kept = buffered;
            buffered = null;
            TryStrike(kept);
        }
        if (Input.GetKeyDown(punchKey)) TryStrike(punch);
        else if (Input.GetKeyDown(kickKey)) TryStrike(kick);
        else if (Input.GetKeyDown(heavyKey)) TryStrike(heavy);
        else if (strikeWhileHeld && !swing.active) StrikeHeld();

        Vector3 move = MoveInput();
        float amount = MathF.Min(1f, move.Length());
        moveDirection = amount > 0f ? Flat(move) : Vector3.Zero;
        if (amount > 0f)
        {
            if (!swing.active) TurnTowards(move, turnSpeed, dt);
            Walk(move * (moveSpeed * (swing.active ? strikeMoveFactor : 1f) * dt));
        }
        KeepApart();
        SetMoveAmount(swing.active ? 0f : amount);
    }

    void SetMoveAmount(float amount)
    {
        moveAmount = amount;
        if (amount == 0f) moveDirection = Vector3.Zero;
        animator?.SetFloat(FighterAnimations.Speed, amount);
    }

    /// <summary>The stick or keys turned into a world direction seen from the camera (length up to 1).</summary>
    Vector3 MoveInput()
    {
        float h = Input.GetAxis(horizontalAxis);
        float v = Input.GetAxis(verticalAxis);
        if (h == 0f && v == 0f) return Vector3.Zero;
        var view = cameraTransform.IsAlive() ? cameraTransform : Camera.Main?.transform;
        Vector3 forward = view != null ? Flat(view.Forward) : Vector3.UnitZ;
        if (forward == Vector3.Zero) forward = view != null ? Flat(view.Up) : Vector3.UnitZ;
        // A fight camera's heading, not where it looks while it catches up, so its lag cannot skew the walk.
        if (view != null)
        {
            if (!ReferenceEquals(viewFor, view))
            {
                viewFor = view;
                fightView = view.GameObject.GetComponent<ThirdPersonCamera>();
            }
            if (fightView != null && fightView.IsActiveAndEnabled)
            {
                float yaw = fightView.heading * Mathf.Deg2Rad;
                forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
            }
        }
        Vector3 right = new(forward.Z, 0f, -forward.X);
        Vector3 move = right * h + forward * v;
        float l = move.Length();
        return l > 1f ? move / l : move;
    }

    /// <summary>Starts a strike if none is playing and there is stamina for it; true when it started.</summary>
    /// <summary>A strike key kept down (or toggled on) strikes again as each swing ends, while stamina lasts.</summary>
    void StrikeHeld()
    {
        var move = Input.GetKey(punchKey) ? punch : Input.GetKey(kickKey) ? kick : Input.GetKey(heavyKey) ? heavy : null;
        if (move != null && stamina >= move.staminaCost && stagger <= 0f) TryStrike(move);
    }

    public bool TryStrike(AttackMove move)
    {
        if (isDead || stagger > 0f || swing.active || !IsActiveAndEnabled) return false;
        if (stamina < move.staminaCost)
        {
            outOfStamina?.Invoke(this, move.kind);
            return false;
        }
        stamina -= move.staminaCost;
        sinceStrike = 0f;
        AimAt(move);
        swing.Begin(move);
        animator?.SetTrigger(move.trigger);
        if (swingSound != null) AudioSource.PlayClipAtPoint(swingSound, transform.Position);
        attackStarted?.Invoke(this, move.kind);
        return true;
    }

    /// <summary>
    /// Turns onto the opponent being fought, or else the nearest one, when it is in front and
    /// within reach, so strikes land without pixel-perfect aim.
    /// </summary>
    void AimAt(AttackMove move)
    {
        aimed = null;
        float range = move.reach + radius + autoAimSlack + 0.6f;
        var target = opponent;
        if (target == null || !InAim(target, range)) target = NearestOpponent(range);
        if (target == null) return;
        Vector3 to = Flat(target.transform.Position - transform.Position);
        if (to == Vector3.Zero) return;
        if (InAim(target, range) || moveAmount == 0f)
        {
            Face(to);
            aimed = target;
        }
    }

    bool InAim(Combatant target, float range)
    {
        Vector3 to = target.transform.Position - transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > range * range) return false;
        var dir = Flat(to);
        return dir == Vector3.Zero || Vector3.Dot(dir, Flat(transform.Forward)) >= MathF.Cos(autoAimArc * 0.5f * Mathf.Deg2Rad);
    }

    protected override void OnHit(in HitInfo hit)
    {
        // Whoever strikes a character that is fighting nobody becomes the one it fights.
        if (opponent == null && hit.attacker != null && hit.attacker.side != side && !hit.attacker.isDead) engaged = hit.attacker;
    }

    protected override void OnTriggerStay(Collider other)
    {
        currentTrigger = other;
        CombatHooks.RaiseCharacterTriggerStay(this, other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (ReferenceEquals(currentTrigger, other)) currentTrigger = null;
        CombatHooks.RaiseCharacterTriggerExit(this, other);
    }

    protected override void OnDeath(in HitInfo hit)
    {
        SetMoveAmount(0f);
        animator?.SetBool(FighterAnimations.IsDead, true);
        CombatHooks.RaiseCharacterDied(this);
    }
}
