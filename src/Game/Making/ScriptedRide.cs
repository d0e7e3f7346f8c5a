using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Content;
using Game.Play;
using Game.Riding;
using Game.Prefs;
using Kits.Fighting;

namespace Game.Making;

/// <summary>
/// A level loaded afresh for every run, and the scripted riders that ride it the way players do:
/// throttle alone, and a careful rider who keeps the bike level and knows where to hold his speed.
/// Every rider's timing comes from the seeded random numbers handed in, so a run can be ridden again.
/// </summary>
/// <param name="scene">The scene that plays the level (the gameplay scene, or one built over this level alone).</param>
/// <param name="choice">The level's number in that scene's table, as "CurrentLevel" gives it.</param>
public sealed class ScriptedRide(EngineHost host, ScriptedInput keys, Level level, int bikeIndex, string scene, int choice)
{
    /// <summary>The longest a run rides by default before it counts as stopped, in frames (150 s).</summary>
    public const int MostFrames = 150 * 60;

    /// <summary>The longest a run of this ride rides before it counts as stopped, in frames.</summary>
    public int FrameLimit { get; set; } = MostFrames;

    /// <summary>Campaign level <paramref name="number"/> in the gameplay scene.</summary>
    public static ScriptedRide OfCampaign(EngineHost host, ScriptedInput keys, int number, int bikeIndex) =>
        new(host, keys, Campaign.Levels[number - 1], bikeIndex, SceneNames.MainScene, number);

    public EngineHost Host => host;
    public ScriptedInput Keys => keys;
    public Level Level => level;
    public Course Course => level.Course ?? throw new InvalidOperationException(level.Name + " has no course.");
    public float OriginX => level.Origin.X;

    /// <summary>Stops a run between two frames (the check behind the editor gives up on an edited level).</summary>
    public CancellationToken Cancel { get; set; }

    /// <summary>Called before every frame the throttle rider rides, with the frame's number (a bench's trace).</summary>
    public Action<int>? BeforeThrottleFrame { get; set; }

    public static Motorcycle_Controller Bike => Motorcycle_Controller.instance ?? throw new InvalidOperationException("No bike.");

    /// <summary>How far along the course the bike is, in metres from the level's origin.</summary>
    public float CourseX => Bike.transform.Position.X - OriginX;

    // When a stunt prop (a rail, a plank) last touched the bike.
    float lastTouch = float.NegativeInfinity;

    /// <summary>Nose angle in degrees, positive with the front up.</summary>
    public static float Pitch(Motorcycle_Controller b)
    {
        float a = b.BodyAngle;
        return a > 180f ? a - 360f : a;
    }

    /// <summary>One frame, unless the run was called off.</summary>
    public void Step()
    {
        Cancel.ThrowIfCancellationRequested();
        host.Step();
    }

    /// <summary>The level afresh with the chosen bike, the instruction put away; on a mixed level the rider is already on the bike.</summary>
    public void Load()
    {
        keys.ReleaseAll();
        Settings.SetInt(SettingKeys.CurrentLevel, choice);
        Settings.SetInt(SettingKeys.PlayerIndex, bikeIndex);
        host.LoadSceneNow(scene);
        host.Step();
        var m = MyGameManager.instance!;
        m.OK();
        if (level.Kind == LevelKind.Mixed) Mount(m);
        foreach (var rb in Component.FindObjectsOfType<Rigidbody>())
        {
            var n = rb.GameObject.Name;
            if (n.Contains("rail", StringComparison.Ordinal) || n.Contains("wood", StringComparison.Ordinal)) rb.GameObject.AddComponent<PropProbe>().Ride = this;
        }
        lastTouch = float.NegativeInfinity;
        host.Step();
    }

    /// <summary>The fight left behind: every enemy down, the character walked to the bike and on it.</summary>
    void Mount(MyGameManager m)
    {
        foreach (var c in Component.FindObjectsOfType<Combatant>())
            if (c.side == Side.Enemy) c.Kill();
        var hero = m.CurrentPlayer!;
        hero.transform.Position = m.Bike!.transform.Position + new Vector3(0, 0, -1.2f);
        hero.transform.Rotation = Quaternion.CreateFromYawPitchRoll(1.1f, 0, 0);
        for (int i = 0; i < 60 && !m.forSitButton!.interactable; i++) host.Step();
        m.forSitButton!.Click();
        host.RunFor(MyGameManager.SwitchDelay + MyGameManager.FadeOffDelay + 0.3f);
    }

    /// <summary>The crash came within 3 s of a stunt prop (a rail, a plank) touching the bike.</summary>
    public bool PropCaused() => Time.time - lastTouch < 3f;

    /// <summary>Waits a seeded moment at rest (up to 3 s), as a player does before opening the throttle.</summary>
    public void Wait(Random rng)
    {
        keys.ReleaseAll();
        host.Step(rng.Next(0, 180));
    }

    /// <summary>
    /// Throttle alone (a seeded short let-off) to the finish: whether it crashed before the
    /// first checkpoint, reached it, and finished without a crash. A loop-out counts before the
    /// first checkpoint; <see cref="RideOutcome.LoopOutAt"/> gives the first one anywhere.
    /// </summary>
    public RideOutcome Throttle(Random rng)
    {
        Load();
        Wait(rng);
        var o = new RideOutcome();
        var loop = new LoopWatch(Bike);
        int letOff = rng.Next(60, 480), letOffLength = rng.Next(6, 24);
        for (int f = 0; f < FrameLimit; f++)
        {
            if (Checkpoint.lastPoint.IsAlive()) o.Reached = true;
            if (BodyTrigger.finish)
            {
                o.Finished = true;
                o.Seconds = f / 60f;
                break;
            }
            if (Motorcycle_Controller.crashed) break;
            keys.Set(KeyCode.UpArrow, f < letOff || f >= letOff + letOffLength);
            BeforeThrottleFrame?.Invoke(f);
            Step();
            if (loop.Over(Bike))
            {
                o.LoopOutAt ??= CourseX;
                if (!o.Reached) o.LoopOut = true;
            }
        }
        EndRun(o);
        // Only a crash before the first checkpoint counts against the opening stretch.
        if (o.Reached) o.Crashed = o.PropCrash = false;
        return o;
    }

    /// <summary>The careful rider to the finish, reacting a seeded number of frames late.</summary>
    public RideOutcome Careful(Random rng)
    {
        Load();
        Wait(rng);
        var o = new RideOutcome();
        var loop = new LoopWatch(Bike);
        int lag = rng.Next(0, 4);
        float slack = (float)(rng.NextDouble() * 4 - 2);
        var lean = new Queue<KeyCode?>();
        int frames = 0;
        for (; frames < FrameLimit && !BodyTrigger.finish && !Motorcycle_Controller.crashed; frames++)
        {
            lean.Enqueue(CarefulLean(Bike, slack));
            Hold(lean.Count > lag ? lean.Dequeue() : null);
            HoldSpeed();
            Step();
            if (loop.Over(Bike))
            {
                o.LoopOut = true;
                o.LoopOutAt ??= CourseX;
            }
        }
        o.Seconds = frames / 60f;
        o.Reached = BodyTrigger.finish;
        EndRun(o);
        return o;
    }

    /// <summary>Keys let go; where the run ended, and what a crash hit.</summary>
    public void EndRun(RideOutcome o)
    {
        keys.ReleaseAll();
        o.EndX = CourseX;
        if (Motorcycle_Controller.crashed)
        {
            o.Crashed = true;
            o.HitBy = Bike.GetComponentInChildren<BodyTrigger>()?.CrashedInto?.Name ?? "";
            o.PropCrash = PropCaused();
        }
    }

    /// <summary>
    /// Speed control as a rider who knows the course: up to a jump that lands close before a
    /// climb's face, off the throttle above the speed that lands short of the face, on the
    /// brake well above it.
    /// </summary>
    public void HoldSpeed()
    {
        float x = CourseX, v = Bike.body!.Velocity.X;
        foreach (var (from, to, most) in zones ??= SpeedZones(Course))
        {
            if (x < from || x > to || v <= most) continue;
            keys.Release(KeyCode.UpArrow);
            if (v > most + SpeedSlack) keys.Hold(KeyCode.DownArrow);
        }
    }

    (float from, float to, float speed)[]? zones;

    /// <summary>Speed above which a jump's landing carries the bike into a climb right after it, in m/s.</summary>
    const float JumpIntoClimbSpeed = 14f;

    /// <summary>How far over the speed the careful rider lets the bike run before he brakes.</summary>
    const float SpeedSlack = 1.5f;

    static (float from, float to, float speed)[] SpeedZones(Course course) =>
        course.SlowBeforeClimbs().Select(z => (z.From, z.To, JumpIntoClimbSpeed)).ToArray();

    /// <summary>The throttle held, and one lean key (or none).</summary>
    public void Hold(KeyCode? lean)
    {
        keys.ReleaseAll();
        keys.Hold(KeyCode.UpArrow);
        if (lean.HasValue) keys.Hold(lean.Value);
    }

    /// <summary>One key pressed for one frame.</summary>
    public void Tap(KeyCode k)
    {
        keys.ReleaseAll();
        keys.Hold(k);
        host.Step();
        keys.Release(k);
    }

    /// <summary>The careful rider's lean: level in the air judging the spin, only a big wheelie checked on the ground.</summary>
    public static KeyCode? CarefulLean(Motorcycle_Controller b, float slack = 0f)
    {
        float judged = Pitch(b) + 20f * b.body!.AngularVelocity.Z;
        if (b.InAir) return judged > 8f + slack ? KeyCode.RightArrow : judged < -8f - slack ? KeyCode.LeftArrow : null;
        return judged > 25f + slack ? KeyCode.RightArrow : judged < -20f - slack ? KeyCode.LeftArrow : null;
    }

    /// <summary>Records when a stunt prop last touched the bike.</summary>
    sealed class PropProbe : Behaviour
    {
        public ScriptedRide? Ride;

        protected override void OnCollisionEnter(Collision collision)
        {
            if (Ride != null && collision.GameObject.transform.Root.GameObject.GetComponent<Motorcycle_Controller>() != null) Ride.lastTouch = Time.time;
        }
    }
}
