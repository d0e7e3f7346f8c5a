using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Content;

namespace Game.Riding;

/// <summary>
/// The ridden bike: turns throttle, brake and lean into forces on the frame, forks and wheels in
/// the X-Y plane, leans the rider through the hips joint, scores flips, drives the engine sound
/// and the dust, feels the ground under the rear wheel, and throws the rider off on a crash.
/// </summary>
public sealed class Motorcycle_Controller : Behaviour
{
    // ---- Class-wide riding state, shared with the rider body and the checkpoints ----

    /// <summary>The rider hit something; the next frame handles the crash.</summary>
    public static bool crash { get => Statics.crash; set => Statics.crash = value; }

    /// <summary>The crash of this bike has been handled.</summary>
    public static bool crashed { get => Statics.crashed; set => Statics.crashed = value; }

    /// <summary>Input and forces apply only while set.</summary>
    public static bool isControllable { get => Statics.isControllable; set => Statics.isControllable = value; }

    /// <summary>Flip score of the current run.</summary>
    public static int score { get => Statics.score; set => Statics.score = value; }

    /// <summary>The bike that started last.</summary>
    public static Motorcycle_Controller? instance { get => Statics.instance; set => Statics.instance = value; }

    // ---- Scene inputs ----

    /// <summary>Tilt-control mode.</summary>
    public bool forMobile;

    /// <summary>What the camera follows while riding; its heading sets the viewing direction.</summary>
    public SceneObject? CameraRotation;

    /// <summary>Side-on camera follow, and the bike keeps its plane after a crash.</summary>
    public bool is2D;

    public bool usingAccelerometer;

    public Rigidbody? body;
    public Rigidbody? frontFork;
    public Rigidbody? rearFork;
    public Rigidbody? frontWheel;
    public Rigidbody? rearWheel;

    /// <summary>Drive strength: rear-wheel impulse per second, wheel spin cap and engine-pitch divisor.</summary>
    public float speed = 60f;
    public float groundedWeightFactor = 20f;
    public float inAirRotationSpeed = 10f;
    public float wheelieStrength = 15f;

    public HingeJoint? leftHand;
    public HingeJoint? rightHand;
    public HingeJoint? leftFoot;
    public HingeJoint? rightFoot;
    public ConfigurableJoint? hips;

    public Vector3 leanBackwardTargetPosition;
    public Vector3 leanForwardTargetPosition;

    /// <summary>Share of the way to a lean target the hips move per second.</summary>
    public float leanSpeed = 2f;

    /// <summary>Dust thrown by the rear wheel.</summary>
    public ParticleSystem? dirt;

    /// <summary>Lean torque multiplier (0 to 1) outside tilt-control mode; 0 gives no lean torque.</summary>
    public float AirControlFactor;

    /// <summary>Angular drag of the frame, forks and rider in the air while no lean is held (0: their own drag throughout).</summary>
    public float airSteadying;

    // ---- Set at start ----

    public ParticleSystem? backflipParticle;
    public ParticleSystem? frontflipParticle;
    public Text? scoreText;

    // ---- Per-bike state ----

    RaycastHit hit;
    bool onGround;
    bool inAir;
    Rigidbody[]? steadied;
    float[] ownDrag = [];
    bool steadying;
    AudioSource? audioSource;
    float pitch = 1f;
    bool flip;
    bool accelerate;
    bool brake;
    bool left;
    bool right;
    bool leftORright;

    // Follow component of the main camera, found at start.
    SmoothFollow? smoothFollow;
    CameraFollow2D? follow2D;

    // Rotation axes the rear wheel keeps locked to stay in the riding plane; the brake adds the rest.
    RigidbodyConstraints rearPlaneLocks;
    int motorcycleLayer = -1;
    int ragdollLayer = -1;
    int shownScore = int.MinValue;

    // A bike made at a checkpoint carries the score it resumes with.
    bool hasResumedScore;
    int resumedScore;

    public const float TiltThreshold = 0.07f;
    public const float GroundRayLength = 0.4f;
    public const float MinPitch = 0.5f;
    public const float MaxPitch = 1.8f;

    /// <summary>Engine pitch now (0.5 to 1.8).</summary>
    public float EnginePitch => pitch;

    /// <summary>The ground ray hit a collider tagged "Ground" at the last physics step.</summary>
    public bool OnGround => onGround;

    /// <summary>The ground ray hit nothing at the last physics step.</summary>
    public bool InAir => inAir;

    /// <summary>The last ground-ray hit.</summary>
    public RaycastHit GroundHit => hit;

    /// <summary>A flip is under way (the bike went through the upside-down window).</summary>
    public bool FlipArmed => flip;

    /// <summary>The bike frame's angle about world Z in degrees, 0 to 360, growing when leaning back.</summary>
    public float BodyAngle => body != null ? body.transform.EulerAngles.Z : 0f;

    protected override void Start()
    {
        instance = this;
        score = 0;
        Log.Write(GameObject.Name);
        Input.MultiTouchEnabled = true;
        crash = false;
        crashed = false;
        isControllable = true;

        backflipParticle = SceneObject.Find(GameTags.BackflipParticle)?.GetComponent<ParticleSystem>();
        frontflipParticle = SceneObject.Find(GameTags.FrontflipParticle)?.GetComponent<ParticleSystem>();
        if (backflipParticle == null) Missing("scene object \"" + GameTags.BackflipParticle + "\" with a particle effect", "back flips show no burst");
        if (frontflipParticle == null) Missing("scene object \"" + GameTags.FrontflipParticle + "\" with a particle effect", "front flips show no burst");

        // A bike made at a checkpoint keeps the score it was resumed with.
        if (hasResumedScore)
        {
            score = resumedScore;
            hasResumedScore = false;
        }
        scoreText = RideState.Current?.FlipScoreText;
        ShowScore();

        FindCameraFollow();
        if (CameraRotation.IsAlive()) SetCameraTarget(CameraRotation.transform);
        else Missing("CameraRotation", "the camera does not follow the bike");

        IgnoreWheelAgainstBody(frontWheel);
        IgnoreWheelAgainstBody(rearWheel);

        motorcycleLayer = Layers.NameToLayer(GameTags.LayerMotorcycle);
        ragdollLayer = Layers.NameToLayer(GameTags.LayerRagdoll);
        if (motorcycleLayer >= 0 && ragdollLayer >= 0)
        {
            Physics.IgnoreLayerCollision(motorcycleLayer, ragdollLayer, true);
            Physics.IgnoreLayerCollision(motorcycleLayer, motorcycleLayer, true);
        }
        else
        {
            Missing("physics layers \"" + GameTags.LayerMotorcycle + "\" and \"" + GameTags.LayerRagdoll + "\"", "the rider and the bike parts collide");
        }

        audioSource = body?.GetComponent<AudioSource>();
        if (audioSource == null) Missing("audio source on the body", "the engine is silent");

        if (rearWheel != null)
        {
            rearWheel.MaxAngularVelocity = speed;
            rearPlaneLocks = rearWheel.Constraints & RigidbodyConstraints.FreezeRotation & ~RigidbodyConstraints.FreezeRotationZ;
        }
        else
        {
            Missing("rear wheel", "the bike has no drive, brake or ground test");
        }
        if (frontWheel != null) frontWheel.MaxAngularVelocity = speed;
        if (body == null) Missing("body", "the bike has no flips, lean torque or ground test");
        if (hips == null) Missing("hips joint", "the rider does not lean");
        if (dirt == null) Missing("dirt effect", "the rear wheel throws no dust");
    }

    /// <summary>Starts the bike made at a checkpoint with the score of that checkpoint.</summary>
    internal void ResumeWithScore(int value)
    {
        hasResumedScore = true;
        resumedScore = value;
    }

    void Missing(string what, string consequence) =>
        Log.Write("Bike '" + GameObject.Name + "': no " + what + "; " + consequence + ".");

    void IgnoreWheelAgainstBody(Rigidbody? wheel)
    {
        var a = wheel?.GetComponent<Collider>();
        var b = body?.GetComponent<Collider>();
        if (a != null && b != null) Physics.IgnoreCollision(a, b, true);
    }

    void FindCameraFollow()
    {
        var cam = Camera.Main?.GameObject;
        if (cam != null)
        {
            smoothFollow = cam.GetComponent<SmoothFollow>();
            follow2D = cam.GetComponent<CameraFollow2D>();
        }
        // The level's bike camera, in case another camera is the main one at this moment.
        var bikeCamera = RideState.Current?.BikeCamera;
        if (bikeCamera.IsAlive())
        {
            smoothFollow ??= bikeCamera.GetComponent<SmoothFollow>();
            follow2D ??= bikeCamera.GetComponent<CameraFollow2D>();
        }
        if (is2D ? follow2D == null : smoothFollow == null)
            Missing("camera with " + (is2D ? nameof(CameraFollow2D) : nameof(SmoothFollow)), "the camera does not follow the bike");
    }

    void SetCameraTarget(Transform target)
    {
        if (is2D)
        {
            if (follow2D.IsAlive()) follow2D.target = target;
        }
        else if (smoothFollow.IsAlive())
        {
            smoothFollow.target = target;
        }
    }

    protected override void Update()
    {
        if (isControllable)
        {
            ReadInput();
            DetectFlips();
            Lean();
            RaisePitch();
        }
        else
        {
            LeftRightAnimation.left = false;
            LeftRightAnimation.right = false;
        }

        if (crash && !crashed) HandleCrash();

        // On the throttle this lowers the rise a little; off it the engine winds down.
        pitch = Mathf.Clamp(pitch - 2f * Time.deltaTime, MinPitch, MaxPitch);
        if (audioSource != null) audioSource.Pitch = pitch;

        bool twoFingerTap = Input.TouchCount >= 2 && Input.GetTouch(0).Phase == TouchPhase.Began;
        if (Input.GetKeyDown(KeyCode.R) || twoFingerTap) RestartAfterCrash();

        Checkpoint.ResumeTest(this);
    }

    /// <summary>After a crash, the level again from its start, as R does: no ad, no dialog.</summary>
    public static void RestartAfterCrash()
    {
        if (!crashed) return;
        score = 0;
        SceneManager.LoadScene(SceneManager.GetActiveScene().Name);
    }

    void ReadInput()
    {
        if (!forMobile)
        {
            leftORright = Input.GetAxisRaw(RideTexts.Horizontal) != 0f;
            right = Input.GetAxisRaw(RideTexts.Horizontal) > 0f;
            left = Input.GetAxisRaw(RideTexts.Horizontal) < 0f;
            accelerate = Input.GetAxisRaw(RideTexts.Vertical) > 0f || Input.GetKey(KeyCode.JoystickButton2);
            brake = Input.GetAxisRaw(RideTexts.Vertical) < 0f || Input.GetKey(KeyCode.JoystickButton1);
        }
        else
        {
            leftORright = accelerate = brake = left = right = false;
            var orientation = Screen.Orientation;
            if (usingAccelerometer && orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight)
            {
                if (Input.Acceleration.X > TiltThreshold) left = true;
                else if (Input.Acceleration.X < -TiltThreshold) right = true;
                if (left || right) leftORright = true;
            }
        }
        // The rider's lean pose follows the lean input.
        LeftRightAnimation.left = left;
        LeftRightAnimation.right = right;
    }

    void DetectFlips()
    {
        if (body == null) return;
        float angle = BodyAngle;
        if (angle > 210f && angle < 220f) flip = true;
        if (angle > 320f && flip)
        {
            Log.Write(RideTexts.BackFlipLog);
            flip = false;
            backflipParticle?.Emit(1);
            score += 100;
            ShowScore();
            RideState.Flips++;
        }
        if (angle < 30f && flip)
        {
            flip = false;
            frontflipParticle?.Emit(1);
            score += 150;
            ShowScore();
            RideState.Flips++;
        }
    }

    /// <summary>Writes the score into its text, only when it changed (a new string each time).</summary>
    void ShowScore()
    {
        if (scoreText == null || shownScore == score) return;
        shownScore = score;
        scoreText.Value = score.ToString(CultureInfo.InvariantCulture);
    }

    void Lean()
    {
        if (!leftORright || hips == null) return;
        float t = leanSpeed * Time.deltaTime;
        if (left) hips.TargetPosition = Mathf.Lerp(hips.TargetPosition, leanBackwardTargetPosition, t);
        if (right) hips.TargetPosition = Mathf.Lerp(hips.TargetPosition, leanForwardTargetPosition, t);
    }

    void RaisePitch()
    {
        float dt = Time.deltaTime;
        if (accelerate && rearWheel != null)
        {
            float w = rearWheel.AngularVelocity.LengthSquared();
            pitch = Mathf.Clamp(1f + w / speed * (2f * dt), MinPitch, MaxPitch);
        }
        else
        {
            pitch = Mathf.Clamp(pitch - 2f * dt, MinPitch, MaxPitch);
        }
    }

    void HandleCrash()
    {
        // The camera stays with the rider as he falls.
        if (leftHand.IsAlive())
        {
            if (is2D ? !follow2D.IsAlive() : !smoothFollow.IsAlive()) FindCameraFollow();
            SetCameraTarget(leftHand.transform);
        }
        Destroy(leftHand);
        Destroy(rightHand);
        Destroy(leftFoot);
        Destroy(rightFoot);
        Destroy(hips);
        if (motorcycleLayer >= 0 && ragdollLayer >= 0) Physics.IgnoreLayerCollision(motorcycleLayer, ragdollLayer, false);
        if (!is2D)
        {
            Free(body);
            Free(frontFork);
            Free(frontWheel);
            Free(rearFork);
            Free(rearWheel);
        }
        isControllable = false;
        crashed = true;
        SetSteadied(false);
        accelerate = brake = left = right = leftORright = false;
        CameraShake.Kick(1f);
        RideState.Current?.ReviveSession();
    }

    static void Free(Rigidbody? rb)
    {
        if (rb != null) rb.Constraints = RigidbodyConstraints.None;
    }

    protected override void FixedUpdate()
    {
        if (!isControllable)
        {
            dirt?.Stop();
            // A falling rider and a finished bike turn freely.
            SetSteadied(false);
            return;
        }
        float step = Time.fixedDeltaTime;

        if (accelerate)
        {
            SetRearWheelFrozen(false);
            rearWheel?.AddTorque(new Vector3(0f, 0f, -(speed * step)), ForceMode.Impulse);
            if (onGround)
            {
                if (dirt != null && rearWheel != null)
                {
                    if (!dirt.IsPlaying) dirt.Play();
                    dirt.transform.Position = rearWheel.transform.Position;
                }
            }
            else
            {
                dirt?.Stop();
            }
        }
        else
        {
            dirt?.Stop();
        }

        // A locked rear wheel is the brake.
        SetRearWheelFrozen(brake);

        ApplyLeanTorque(step);
        Steady();
        GroundTest();
    }

    /// <summary>
    /// In the air with no lean held, the frame, forks and rider turn against the air with
    /// <see cref="airSteadying"/> as their angular drag, so a spin that is let go dies away
    /// instead of carrying the bike round past level; with lean held, or on the ground, each
    /// body has its own drag again.
    /// </summary>
    void Steady()
    {
        if (airSteadying <= 0f || body == null) return;
        if (steadied == null)
        {
            steadied = GetComponentsInChildren<Rigidbody>().Where(r => r != rearWheel && r != frontWheel).ToArray();
            ownDrag = steadied.Select(r => r.AngularDrag).ToArray();
        }
        SetSteadied(inAir && !left && !right);
    }

    void SetSteadied(bool on)
    {
        if (steadied == null || on == steadying) return;
        steadying = on;
        for (int i = 0; i < steadied.Length; i++)
            if (steadied[i].IsAlive()) steadied[i].AngularDrag = on ? airSteadying : ownDrag[i];
    }

    /// <summary>Locks or frees the rear wheel's spin; the wheel keeps whatever plane locks it has.</summary>
    void SetRearWheelFrozen(bool frozen)
    {
        if (rearWheel == null) return;
        var now = rearWheel.Constraints;
        var wanted = frozen ? now | RigidbodyConstraints.FreezeRotation : (now & ~RigidbodyConstraints.FreezeRotation) | rearPlaneLocks;
        // Only a real change goes to the physics body, so the wheel keeps its contact history.
        if (wanted != now) rearWheel.Constraints = wanted;
    }

    void ApplyLeanTorque(float step)
    {
        if (body == null || (!left && !right)) return;
        float tilt = MathF.Abs(Input.Acceleration.X);
        float f = forMobile ? tilt : AirControlFactor;
        if (left)
        {
            if (inAir)
            {
                Log.Write(RideTexts.InAirRotateLeft);
                body.AddTorque(new Vector3(0f, 0f, step * (f * inAirRotationSpeed * 100f)), ForceMode.Force);
            }
            else
            {
                Log.Write(RideTexts.RotateLeft);
                body.AddTorque(new Vector3(0f, 0f, step * (f * groundedWeightFactor * 100f)), ForceMode.Force);
                if (frontWheel != null)
                {
                    var up = body.transform.Up;
                    float v = body.Velocity.LengthSquared();
                    var at = frontWheel.transform.Position;
                    var point = new Vector3(at.X, at.Y - 0.5f, body.transform.Position.Z);
                    body.AddForceAtPosition(up * tilt * wheelieStrength * v / 100f, point, ForceMode.Force);
                }
            }
        }
        else
        {
            float k;
            if (inAir)
            {
                Log.Write(RideTexts.InAirRotateRight);
                k = inAirRotationSpeed;
            }
            else
            {
                Log.Write(RideTexts.RotateRight);
                k = groundedWeightFactor;
            }
            body.AddTorque(new Vector3(0f, 0f, step * (f * k * -100f)), ForceMode.Force);
        }
    }

    void GroundTest()
    {
        if (rearWheel == null || body == null) return;
        var down = -body.transform.Up;
        if (Physics.Raycast(rearWheel.transform.Position, down, out hit, GroundRayLength))
        {
            onGround = hit.Collider!.CompareTag(GameTags.Ground);
            inAir = false;
        }
        else
        {
            onGround = false;
            inAir = true;
        }
    }

    /// <summary>Destroys the bike's own object (for scene wiring).</summary>
    public void DestroyGameObject() => Destroy(GameObject);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // Class-wide by design; each host holds its own, so a new host starts them afresh.
    sealed class ClassWide
    {
        public bool crash;
        public bool crashed;
        public bool isControllable = true;
        public int score;
        public Motorcycle_Controller? instance;
    }

    static ClassWide Statics => EngineHost.Shared<ClassWide>();
}
