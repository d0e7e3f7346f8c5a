using Engine;
using Game.Content;
using Game.Prefs;
using Game.Progress;
using Game.Riding;
using Game.Riding.Replays;

namespace Game.Play;

/// <summary>
/// Keeps the level's records: a try when the level starts, and while it plays the crashes, flips,
/// metres ridden, kills and time played. A fight is timed from the first move or blow to the last
/// kill; a level won at the finish line by the ride clock. A run that counts (a fight won, a ride
/// finished in one go) hands its time to the records, which keep the best time and medal.
/// </summary>
public sealed class LevelTally : Behaviour
{
    public RunRecorder? recorder;

    /// <summary>The level the scene plays; only a level of the campaign (numbered from 1) keeps records.</summary>
    public Level? level;

    /// <summary>A jump of the bike longer than this in one frame is a move to a checkpoint, not riding.</summary>
    public const float LongestFrameMove = 5f;

    static readonly string[] FightActions =
        [Controls.MoveUp, Controls.MoveDown, Controls.MoveLeft, Controls.MoveRight, Controls.Punch, Controls.Kick, Controls.Heavy, Controls.CallAlly, Controls.CallAllies];

    int number;
    Level? def;
    CustomRun? custom;
    bool fightTimed;
    bool fightClockOn;
    double fightClock;
    bool done;
    int flipsSeen, killsSeen;
    bool crashSeen;
    Motorcycle_Controller? bikeSeen;
    float lastX;

    // Not yet handed to the records.
    int crashes, flips, kills;
    double distance, played;

    /// <summary>The level's medal times (null for a level without).</summary>
    public Medals? Medals => def?.Medals;

    /// <summary>Seconds on a fight's clock.</summary>
    public double FightTime => fightClock;

    /// <summary>The run counted and was handed to the records.</summary>
    public bool Counted { get; private set; }

    /// <summary>The counted run's time.</summary>
    public double Time { get; private set; }

    /// <summary>What the counted run did to the level's record.</summary>
    public FinishNote Note { get; private set; }

    public int LevelNumber => number;

    protected override void Start()
    {
        var m = MyGameManager.instance;
        custom = CustomRun.Current;
        // A level outside the campaign keeps its records apart, by its content.
        def = level is { Number: >= 1 } || custom != null ? level : null;
        number = custom != null ? 0 : def?.Number ?? 0;
        fightTimed = def != null && def.Kind == LevelKind.Fight;
        flipsSeen = MyGameManager.flipCounter;
        killsSeen = m?.enemyKilled ?? 0;
        if (custom != null) CustomRun.Records?.Started(custom.Identity);
        else if (def != null) Records.Try(number);
        if (recorder != null) recorder.FinishCrossed += OnFinish;
    }

    protected override void Update()
    {
        var m = MyGameManager.instance;
        float dt = Engine.Time.deltaTime;
        played += dt;

        int f = MyGameManager.flipCounter;
        if (f > flipsSeen) flips += f - flipsSeen;
        flipsSeen = f;
        int k = m?.enemyKilled ?? killsSeen;
        if (k > killsSeen) kills += k - killsSeen;
        killsSeen = k;

        bool crash = Motorcycle_Controller.crash;
        if (crash && !crashSeen)
        {
            crashes++;
            Flush();
        }
        crashSeen = crash;
        Ride();

        if (fightTimed && !done && m != null)
        {
            if (!fightClockOn) fightClockOn = FightInput();
            if (fightClockOn) fightClock += dt;
            if (m.lUp) Count(fightClock);
        }
    }

    void Ride()
    {
        var bike = Motorcycle_Controller.instance;
        if (!bike.IsAlive() || !bike.GameObject.ActiveInHierarchy)
        {
            bikeSeen = null;
            return;
        }
        float x = bike.transform.Position.X;
        if (bike == bikeSeen && !Motorcycle_Controller.crashed)
        {
            float moved = MathF.Abs(x - lastX);
            if (moved < LongestFrameMove) distance += moved;
        }
        bikeSeen = bike;
        lastX = x;
    }

    static bool FightInput()
    {
        var input = EngineHost.Current?.Input;
        if (input == null) return false;
        foreach (var a in FightActions)
            if (input.ActionHeld(a)) return true;
        return false;
    }

    void OnFinish(int step)
    {
        var r = recorder;
        double seconds = step * (double)Engine.Time.fixedDeltaTime;
        if (custom != null && r != null && !done) CustomRun.Ended(new CustomRunEnd(custom.Identity, true, seconds, r.Resumed || Comfort.IsPractice));
        if (r == null || r.Resumed || done) return;
        Count(seconds);
    }

    void Count(double seconds)
    {
        done = true;
        // A practice run is slowed: its time is no record and earns no medal.
        if (def == null || Comfort.IsPractice) return;
        Time = seconds;
        if (custom != null)
        {
            if (def.Kind == LevelKind.Fight) CustomRun.Ended(new CustomRunEnd(custom.Identity, true, seconds, false));
            if (CustomRun.Records is not { } book) return;
            Note = book.Finish(custom.Identity, seconds, def.Medals);
            Counted = true;
            return;
        }
        Flush(save: false);
        Note = Records.Finish(number, seconds, def.Medals);
        Counted = true;
    }

    /// <summary>Hands what was tallied to the records and writes them.</summary>
    void Flush(bool save = true)
    {
        // The campaign's records and totals count the campaign alone.
        if (def == null || custom != null || EngineHost.Current == null) return;
        Records.Add(number, crashes, flips, distance, played, kills);
        crashes = flips = kills = 0;
        distance = played = 0;
        if (save) Records.Save();
    }

    protected override void OnDestroy()
    {
        if (recorder != null) recorder.FinishCrossed -= OnFinish;
        Flush();
    }
}
