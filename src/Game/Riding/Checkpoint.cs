using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Game.Content;
using Game.Prefs;
using Game.Progress;
using Kits.SaveGame;

namespace Game.Riding;

/// <summary>
/// A trigger zone on the track. The player's bike passing through it makes it the last
/// checkpoint (it lights up, plays its sound and remembers the flip score); after a crash the
/// player resumes there on a fresh bike made from the chosen bike's template. At start the
/// checkpoints copy the saved rider stats of the chosen bike into its template.
/// </summary>
public sealed class Checkpoint : Behaviour
{
    /// <summary>One bike template per bike index, each carrying a <see cref="Motorcycle_Controller"/>.</summary>
    public SceneObject[] motorcyclePrefab = [];

    /// <summary>Tag of the collider that activates the checkpoint.</summary>
    public string tagToCheck = GameTags.Player;

    public Color activatedColor = new(0f, 1f, 0f, 1f);

    /// <summary>The marker that takes the activated colour.</summary>
    public MeshRenderer? objectToChangeColor;

    /// <summary>A mark shown, beside the colour change, once the checkpoint is reached (for shape cues).</summary>
    public ShapeCueMark? reachedMark;

    AudioSource? audioSource;
    PlayerIAP playerIap = new();
    bool ownMaterial;

    /// <summary>Placement of the last activated checkpoint; a destroyed one (an earlier scene's) counts as none.</summary>
    public static Transform? lastPoint { get => Statics.lastPoint; set => Statics.lastPoint = value; }

    static SceneObject? moto { get => Statics.moto; set => Statics.moto = value; }
    static int scoreAtLastPoint { get => Statics.scoreAtLastPoint; set => Statics.scoreAtLastPoint = value; }

    /// <summary>The template the resumed bike is made from.</summary>
    public static SceneObject? Moto => moto;

    /// <summary>The flip score when the last checkpoint was activated.</summary>
    public static int ScoreAtLastPoint => scoreAtLastPoint;

    /// <summary>The loaded stat record.</summary>
    public PlayerIAP PlayerIap => playerIap;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        int i = ChosenBike();
        if (i >= 0 && i < motorcyclePrefab.Length) moto = motorcyclePrefab[i];
        else Log.Write("Checkpoint '" + Name + "': no bike template for bike " + i.ToString(CultureInfo.InvariantCulture) + "; resuming here is off.");
        if (Settings.GetInt(SettingKeys.hasPurchasedOnce) == 1)
        {
            Load();
            SetPlayerData();
        }
    }

    static int ChosenBike() => RideState.Current?.PlayerId ?? Settings.GetInt(SettingKeys.PlayerIndex);

    /// <summary>Loads the saved rider stats "PlayerStat" (an empty record when none is stored).</summary>
    public void Load()
    {
        var record = SaveGameStore.Load(RideTexts.PlayerStat, new PlayerIAP());
        if (record == null) return;
        playerIap = record;
        var first = record.EntryFor(0);
        if (first != null) Log.Write(first.weight.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Copies the chosen bike's saved stats into its template.</summary>
    public void SetPlayerData()
    {
        int i = ChosenBike();
        var e = playerIap.EntryFor(i);
        if (e == null || i >= motorcyclePrefab.Length) return;
        var bike = motorcyclePrefab[i]?.GetComponent<Motorcycle_Controller>();
        if (bike == null) return;
        bike.speed = e.speed;
        bike.groundedWeightFactor = e.weight;
        bike.inAirRotationSpeed = e.inAirSpeed;
        bike.wheelieStrength = e.wheelieSpeed;
        bike.leanSpeed = e.leanSpeed;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Write(RideTexts.CheckpointLog);
        if (lastPoint == transform) return;
        if (!other.CompareTag(tagToCheck)) return;
        lastPoint = transform;
        Light();
        audioSource?.Play();
        scoreAtLastPoint = Motorcycle_Controller.score;
        RideState.AtCheckpoint = true;
        RideState.CheckpointsPassed++;
    }

    void Light()
    {
        if (objectToChangeColor == null || objectToChangeColor.SharedMaterial == null) return;
        // The marker gets a material of its own, so markers sharing one do not light up together.
        if (!ownMaterial)
        {
            objectToChangeColor.SharedMaterial = objectToChangeColor.SharedMaterial.Copy();
            ownMaterial = true;
        }
        objectToChangeColor.SharedMaterial.Color = activatedColor;
        if (reachedMark != null)
        {
            reachedMark.due = true;
            reachedMark.Apply();
        }
    }

    /// <summary>
    /// The ridden bike's resume test, each frame: after a crash with a checkpoint of this scene
    /// passed, C or a fresh touch makes a new bike there and removes the crashed one.
    /// </summary>
    internal static void ResumeTest(Motorcycle_Controller bike)
    {
        bool asked = resumeAsked;
        resumeAsked = false;
        if (!lastPoint.IsAlive()) return;
        bool touch = Input.TouchCount >= 1 && Input.GetTouch(0).Phase == TouchPhase.Began;
        if ((Input.GetKeyDown(KeyCode.C) || touch || asked) && Motorcycle_Controller.crashed)
        {
            Reset();
            Destroy(bike.GameObject);
        }
    }

    // Set by the revive button; the bike's own frame carries it out, as it does C, so the wreck
    // is gone before the new bike's first physics step.
    static bool resumeAsked { get => Statics.resumeAsked; set => Statics.resumeAsked = value; }

    /// <summary>Rides on from the last checkpoint after a crash, as C does (for the revive button).</summary>
    public static void ResumeAfterCrash()
    {
        if (lastPoint.IsAlive() && Motorcycle_Controller.crashed) resumeAsked = true;
    }

    /// <summary>Makes the resumed bike at the last checkpoint, aligned with the world axes.</summary>
    public static void Reset()
    {
        if (!lastPoint.IsAlive() || moto == null) return;
        var copy = Instantiate(moto, lastPoint.Position, System.Numerics.Quaternion.Identity);
        Motorcycle_Controller.score = scoreAtLastPoint;
        // Its start would zero the score; it keeps the one it resumes with.
        copy.GetComponent<Motorcycle_Controller>()?.ResumeWithScore(scoreAtLastPoint);
        var level = RideState.Current;
        if (level != null)
        {
            // The level's bike and rider are the new ones from now on.
            var rider = copy.GetComponentInChildren<BodyTrigger>(includeInactive: true);
            level.Resumed(copy, rider?.GameObject);
        }
    }

    // Class-wide by design; each host holds its own, so a new host starts them afresh.
    sealed class ClassWide
    {
        public Transform? lastPoint;
        public SceneObject? moto;
        public int scoreAtLastPoint;
        public bool resumeAsked;
    }

    static ClassWide Statics => EngineHost.Shared<ClassWide>();
}
