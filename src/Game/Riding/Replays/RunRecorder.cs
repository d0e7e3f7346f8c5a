using System.Globalization;
using Engine;
using Engine.Physics;
using Game.Content;
using Game.Prefs;

namespace Game.Riding.Replays;

/// <summary>
/// Times and records the ride of a level won at the finish line. The clock starts at the first
/// physics step the player touches the ride controls and counts physics steps, so a pause stops
/// it. Every step the poses of the bike's and rider's bodies and the controls go into the
/// recording, with the checkpoints, flips, crash and finish as events. A run finished in one
/// go that beats the level's best is written as the new best a moment after the finish.
/// </summary>
public sealed class RunRecorder : Behaviour
{
    /// <summary>Steps still recorded after the finish, so a replay shows the bike come to rest.</summary>
    public const int StepsAfterFinish = 60;

    /// <summary>The recorder of the running level, if it is timed.</summary>
    public static RunRecorder? instance { get => Statics.instance; set => Statics.instance = value; }

    int level;
    Level? played;
    CustomRun? custom;
    LevelIdentity identity;
    bool timed;
    Replay? best;

    Motorcycle_Controller? bike;
    Rigidbody[] bodies = [];
    string[] bodyPaths = [];
    BodyPose[] poses = [];
    ReplayWriter? writer;
    int finishStep = -1;
    bool resumed;
    bool crashedSeen;
    int flipsSeen;
    int scoreSeen;
    Transform? checkpointSeen;
    Checkpoint[] checkpoints = [];
    Rigidbody[] props = [];
    string[] propPaths = [];
    readonly HashSet<int> checkpointsPassed = new();
    bool done;
    bool newBest;
    bool saved;

    /// <summary>The level is won at the finish line, so it has a clock.</summary>
    public bool Timed => timed;

    /// <summary>The level's number in the campaign, 0 for a level outside it.</summary>
    public int LevelNumber => level;

    /// <summary>The level being ridden (a campaign level or one outside it).</summary>
    public Level? Played => played;

    /// <summary>The run plays a level outside the campaign.</summary>
    public bool Custom => custom != null;
    public LevelIdentity Identity => identity;

    /// <summary>The best run of the level as it stood when the level started.</summary>
    public Replay? Best => best;

    /// <summary>The clock has started.</summary>
    public bool Running => writer != null;

    /// <summary>The finish line has been crossed in this run.</summary>
    public bool Finished => finishStep >= 0;

    /// <summary>The run went on from a checkpoint, so it cannot be a best.</summary>
    public bool Resumed => resumed;

    /// <summary>Physics steps since the clock started (it stops at the finish).</summary>
    public int Step => writer == null ? 0 : finishStep >= 0 ? finishStep : writer.StepCount;

    /// <summary>Steps recorded so far (the clock, and after the finish a little more).</summary>
    public int RecordedSteps => writer?.StepCount ?? 0;

    /// <summary>Seconds on the clock.</summary>
    public double RideTime => Step * (double)Time.fixedDeltaTime;

    /// <summary>This run finished faster than the best that was there (or there was none).</summary>
    public bool NewBest => newBest;

    /// <summary>The recording so far (null before the clock starts).</summary>
    public ReplayWriter? Writer => writer;

    /// <summary>Fires on the first pass of each checkpoint with its place and the clock's step.</summary>
    public event Action<int, int>? CheckpointPassed;

    /// <summary>Fires once at the finish with the clock's step.</summary>
    public event Action<int>? FinishCrossed;

    protected override void Awake()
    {
        instance = this;
        custom = CustomRun.Current;
        if (custom != null)
        {
            // Outside the campaign: no level number, the content alone says which level it is.
            level = 0;
            played = custom.Level;
            identity = new LevelIdentity(0, custom.Identity);
            timed = IsTimed(played);
            resumed = custom.FromCheckpoint > 0;
            if (timed) best = CustomRun.Records?.BestRun(custom.Identity);
            return;
        }
        level = (RideState.Current?.LevelId ?? 0) + 1;
        played = Campaign.Number(level);
        identity = LevelIdentity.Of(level);
        timed = IsTimed(played);
        if (timed) best = ReplayStore.LoadBest(level);
    }

    /// <summary>A level won at the finish line, with a course to ride: it has a clock.</summary>
    public static bool IsTimed(Level? level) => level != null && level.KillTarget == Campaign.RideOnly && level.Course != null;

    protected override void Start()
    {
        var root = RideState.Current?.LevelRoot;
        if (!root.IsAlive()) return;
        checkpoints = root.GetComponentsInChildren<Checkpoint>(includeInactive: true).OrderBy(c => c.transform.Position.X).ToArray();
        // The course's loose props move too (planks, rails, the balloon): a replay shows them as they went.
        props = root.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        if (props.Length > ReplayWriter.MaxBodies - 16) props = props[..(ReplayWriter.MaxBodies - 16)];
        propPaths = PropPaths(root.transform, props);
        // Room for the whole recording now, while the level loads, so no frame of the ride allocates.
        if (timed) ReplayWriter.Reserve(ReplayWriter.MaxSteps, propPaths.Length + 16);
    }

    /// <summary>
    /// The recorded names of the level's loose props: the path below the level's root, and for a
    /// second prop of the same path "#2" and on, so every body of a replay has a name of its own.
    /// </summary>
    public static string[] PropPaths(Transform root, Rigidbody[] props)
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var paths = new string[props.Length];
        for (int i = 0; i < props.Length; i++)
        {
            string path = PropMark + PathOf(root, props[i].transform);
            int n = seen[path] = seen.GetValueOrDefault(path) + 1;
            paths[i] = n == 1 ? path : path + "#" + n.ToString(CultureInfo.InvariantCulture);
        }
        return paths;
    }

    protected override void FixedUpdate()
    {
        if (!timed || done) return;
        var now = Motorcycle_Controller.instance;
        // The run begins on the bike; once begun, it goes on while the rider is off it.
        if (!now.IsAlive() || (writer == null && !now.GameObject.ActiveInHierarchy)) return;
        if (now != bike) Bind(now);

        var input = ReadInput();
        if (writer == null)
        {
            if (!Motorcycle_Controller.isControllable || input == RideInput.None) return;
            writer = new ReplayWriter([.. bodyPaths, .. propPaths]);
            if (poses.Length != bodyPaths.Length + propPaths.Length) poses = new BodyPose[bodyPaths.Length + propPaths.Length];
            flipsSeen = RideState.Flips;
            scoreSeen = Motorcycle_Controller.score;
            checkpointSeen = Checkpoint.lastPoint;
        }
        NoteEvents();
        for (int i = 0; i < bodies.Length; i++)
        {
            var t = bodies[i].IsAlive() ? bodies[i].transform : bike!.transform;
            poses[i] = new BodyPose(t.Position, t.Rotation);
        }
        for (int i = 0; i < props.Length; i++)
        {
            var t = props[i].IsAlive() ? props[i].transform : null;
            poses[bodies.Length + i] = t != null && t.GameObject.ActiveInHierarchy
                ? new BodyPose(t.Position, t.Rotation)
                : new BodyPose(new System.Numerics.Vector3(0f, PoseCoding.GoneHeight, 0f), System.Numerics.Quaternion.Identity);
        }
        writer.Add(poses, input);
        if (finishStep >= 0 && writer.StepCount - finishStep >= StepsAfterFinish) Complete();
        else if (writer.Full) Complete();
    }

    void Bind(Motorcycle_Controller next)
    {
        bool fresh = bike == null;
        bike = next;
        crashedSeen = false;
        var found = next.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        if (fresh)
        {
            bodies = found;
            bodyPaths = found.Select(b => PathOf(next.transform, b.transform)).ToArray();
            poses = new BodyPose[bodies.Length];
        }
        else
        {
            // A bike made at a checkpoint: the same bodies by path, the run goes on from there.
            bodies = bodyPaths.Select(p => Array.Find(found, b => PathOf(next.transform, b.transform) == p) ?? next.body!).ToArray();
            if (writer != null)
            {
                resumed = true;
                writer.AddEvent(ReplayEventKind.Resume);
            }
        }
        scoreSeen = Motorcycle_Controller.score;
    }

    /// <summary>Marks a recorded body that belongs to the level (its path is below the level's root).</summary>
    public const char PropMark = '@';

    /// <summary>The path of a body below the bike's root, "" for the root itself.</summary>
    public static string PathOf(Transform root, Transform t)
    {
        var names = new List<string>();
        for (var at = t; at != null && at != root; at = at.Parent) names.Add(at.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    static RideInput ReadInput()
    {
        var input = RideInput.None;
        float v = Input.GetAxisRaw(RideTexts.Vertical);
        float h = Input.GetAxisRaw(RideTexts.Horizontal);
        if (v > 0f || Input.GetKey(KeyCode.JoystickButton2)) input |= RideInput.Throttle;
        if (v < 0f || Input.GetKey(KeyCode.JoystickButton1)) input |= RideInput.Brake;
        if (h < 0f) input |= RideInput.LeanBack;
        if (h > 0f) input |= RideInput.LeanForward;
        return Motorcycle_Controller.isControllable ? input : RideInput.None;
    }

    void NoteEvents()
    {
        var w = writer!;
        int flips = RideState.Flips;
        int score = Motorcycle_Controller.score;
        if (flips > flipsSeen)
        {
            int points = score > scoreSeen ? (score - scoreSeen) / (flips - flipsSeen) : 0;
            for (int i = flipsSeen; i < flips; i++) w.AddEvent(ReplayEventKind.Flip, points);
        }
        flipsSeen = flips;
        scoreSeen = score;

        if (Motorcycle_Controller.crash && !crashedSeen && finishStep < 0)
        {
            crashedSeen = true;
            w.AddEvent(ReplayEventKind.Crash);
        }

        var last = Checkpoint.lastPoint;
        if (last.IsAlive() && last != checkpointSeen && finishStep < 0)
        {
            int place = PlaceOf(last);
            if (place >= 0)
            {
                w.AddEvent(ReplayEventKind.Checkpoint, place);
                if (checkpointsPassed.Add(place)) CheckpointPassed?.Invoke(place, w.StepCount);
            }
        }
        checkpointSeen = last;

        if (BodyTrigger.finish && finishStep < 0 && !Motorcycle_Controller.crash)
        {
            finishStep = w.StepCount;
            w.AddEvent(ReplayEventKind.Finish);
            newBest = !resumed && !Comfort.IsPractice && ReplayStore.Beats(Header(), best);
            FinishCrossed?.Invoke(finishStep);
        }
    }

    // A loop, not a lambda: the lambda's captured point would be allocated on every step.
    int PlaceOf(Transform point)
    {
        for (int i = 0; i < checkpoints.Length; i++)
            if (checkpoints[i].IsAlive() && checkpoints[i].transform == point) return i;
        return -1;
    }

    Replay Header()
    {
        var b = bike;
        int index = RideState.Current?.PlayerId ?? SettingKeys.GetInt(SettingKeys.PlayerIndex);
        string name = index >= 0 && index < Bikes.Count ? Bikes.All[index].Name : b?.GameObject.Name ?? "";
        var stats = b != null ? BikeStatLine.Of(b) : default;
        return writer!.Describe(level, identity.ContentHash, index, name, stats, Time.fixedDeltaTime, finishStep, resumed);
    }

    /// <summary>The run as it stands, as a replay file.</summary>
    public byte[] Encode() => ReplayFormat.Encode(Header(), writer!.Payload);

    /// <summary>Writes a pending new best now (before leaving the level).</summary>
    public void Flush() => Save();

    void Complete()
    {
        done = true;
        Save();
    }

    void Save()
    {
        if (saved || writer == null || !newBest) return;
        saved = true;
        if (custom != null)
        {
            if (CustomRun.Records?.SaveBestRun(custom.Identity, Encode()) == true) Log.Write("New best on " + custom.Source + ": " + ReplayStore.Clock(finishStep * (double)Time.fixedDeltaTime) + ".");
            return;
        }
        if (ReplayStore.SaveBest(level, Encode()))
            Log.Write("New best on level " + level.ToString(CultureInfo.InvariantCulture) + ": " + ReplayStore.Clock(finishStep * (double)Time.fixedDeltaTime) + ".");
    }

    protected override void OnDestroy()
    {
        // Leaving straight after the finish still keeps the new best.
        Save();
        writer?.Release();
        if (instance == this) instance = null;
    }

    // Class-wide by design; each host holds its own, so a new host starts them afresh.
    sealed class ClassWide
    {
        public RunRecorder? instance;
    }

    static ClassWide Statics => EngineHost.Shared<ClassWide>();
}
