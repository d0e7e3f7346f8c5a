using Engine;
using Engine.Audio;
using Engine.Physics;
using Game.Content;

namespace Game.Riding;

/// <summary>
/// The rider's body on the bike: crossing the finish line ends the level, touching anything else
/// but a checkpoint is a crash, with three crash sounds.
/// </summary>
public sealed class BodyTrigger : Behaviour
{
    /// <summary>The finish line has been reached in this run.</summary>
    public static bool finish { get => Statics.finish; set => Statics.finish = value; }

    public AudioClip? bonesCrackSound;
    public AudioClip? hitSound;
    public AudioClip? oohCrowdSound;

    AudioSource? bonesCrackSC;
    AudioSource? hitSC;
    AudioSource? oohCrowdSC;

    // The body and its crash zone both cross the line; the level is completed once per ride.
    bool reachedFinish;

    /// <summary>What the body touched that made the crash, if it has crashed.</summary>
    public Collider? CrashedInto { get; private set; }

    /// <summary>The crash sounds' sources, made at start on the rider body.</summary>
    public AudioSource? BonesCrackSource => bonesCrackSC;
    public AudioSource? HitSource => hitSC;
    public AudioSource? OohCrowdSource => oohCrowdSC;

    protected override void Start()
    {
        finish = false;
        reachedFinish = false;
        IgnoreParent();
        bonesCrackSC = CrashSource(bonesCrackSound);
        hitSC = CrashSource(hitSound);
        oohCrowdSC = CrashSource(oohCrowdSound);
    }

    /// <summary>The body must not feel the part it hangs from.</summary>
    void IgnoreParent()
    {
        // The body's colliders may sit on children of its object.
        var rb = GetComponent<Rigidbody>();
        var own = Array.FindAll(GetComponentsInChildren<Collider>(includeInactive: true), c => c.AttachedRigidbody == rb);
        var parent = transform.Parent?.GameObject;
        var theirs = parent?.GetComponents<Collider>();
        if (own.Length == 0 || theirs == null || theirs.Length == 0)
        {
            Log.Write("Rider body '" + Name + "': no collider of its own or on its parent; nothing to keep apart.");
            return;
        }
        foreach (var a in own)
            foreach (var b in theirs)
                Physics.IgnoreCollision(a, b, true);
    }

    AudioSource CrashSource(AudioClip? clip)
    {
        var s = GameObject.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        // Linear roll-off with distance from the listener.
        s.SpatialBlend = 1f;
        s.Clip = clip;
        return s;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameTags.Finish) && !Motorcycle_Controller.crash)
        {
            if (reachedFinish) return;
            reachedFinish = true;
            finish = true;
            Motorcycle_Controller.isControllable = false;
            var bike = transform.Root.GameObject.GetComponent<Motorcycle_Controller>();
            var wheel = bike?.rearWheel;
            if (wheel != null) wheel.Constraints |= RigidbodyConstraints.FreezeRotation;
            RideState.Current?.LevelUp();
            return;
        }
        if (other.CompareTag(GameTags.Checkpoint)) return;
        if (Motorcycle_Controller.crash) return;
        Motorcycle_Controller.crash = true;
        CrashedInto = other;
        bonesCrackSC?.Play();
        hitSC?.Play();
        oohCrowdSC?.Play();
    }

    protected override void Update()
    {
        if (!finish) return;
        // Read from the device: a press on the result panel's buttons counts too.
        bool tap = Input.DeviceTouchCount >= 1 && Input.GetTouch(0).Phase == TouchPhase.Began;
        if (Input.GetKeyDown(KeyCode.Space) || tap) Motorcycle_Controller.score = 0;
    }

    // Class-wide by design; each host holds its own, so a new host starts them afresh.
    sealed class ClassWide
    {
        public bool finish;
    }

    static ClassWide Statics => EngineHost.Shared<ClassWide>();
}
