using System.Numerics;
using Engine;
using Engine.UI;
using Game.Prefs;

namespace Game.Riding.Replays;

/// <summary>
/// Plays a replay back: play and pause, 0.25x, 1x and 2x, scrubbing along the bar with the
/// mouse, the ride camera or a free camera that orbits the bike; Escape goes back where the
/// player came from.
/// </summary>
public sealed class ReplayViewer : Behaviour
{
    /// <summary>What the viewer scene is to show and where Escape leads (set by whoever opens it).</summary>
    public static string? requestedFile { get => Statics.requestedFile; set => Statics.requestedFile = value; }
    public static string returnScene { get => Statics.returnScene; set => Statics.returnScene = value; }

    /// <summary>Opens the viewer on a replay file; Escape in it loads <paramref name="backTo"/>.</summary>
    public static void Open(string file, string backTo) => Open(file, backTo, null);

    /// <summary>Opens the viewer on a run of a level outside the campaign, shown in that level's world.</summary>
    public static void Open(string file, string backTo, Content.Level? level)
    {
        requestedFile = file;
        returnScene = backTo;
        requestedLevel = level;
        SceneManager.LoadScene(Prefs.SceneNames.ReplayViewer);
    }

    /// <summary>The level outside the campaign whose run is shown (a run of the campaign names its level by number).</summary>
    public static Content.Level? requestedLevel { get => Statics.requestedLevel; set => Statics.requestedLevel = value; }

    public static readonly float[] Speeds = [0.25f, 1f, 2f];

    public GhostRider? ghost;
    public SmoothFollow? rideCamera;
    public Transform? cameraTransform;
    public Transform? rideTarget;
    public Text? playLabel;
    public Text? timeText;

    /// <summary>The hundredths and the length after the time's minutes and seconds; without it the time text holds the whole line.</summary>
    public Text? timeRest;
    public Text? cameraLabel;
    public Image? scrubBar;
    public Image? scrubFill;
    public Image[] speedButtons = [];
    public Color speedOn = new(1f, 0.82f, 0.25f);
    public Color speedOff = new(0.3f, 0.36f, 0.48f);

    double time;
    bool playing = true;
    int speedIndex = 1;
    bool free;
    bool scrubbing;
    float yaw = -90f;
    float pitch = 12f;
    float distance = 9f;
    long shownHundredths = -1;
    // ".cc / m:ss.cc" for each hundredth, made once the length is known.
    string[] rests = [];
    double restsFor = double.NaN;

    public double PlayTime => time;
    public bool Playing => playing;
    public float Speed => Speeds[speedIndex];
    public bool FreeCamera => free;
    public double Duration => ghost?.replay?.Duration ?? 0;

    /// <summary>
    /// The time the bar's clock counts to: the run's own time for a finished run (the recording
    /// rolls on a little past the line, and that is not the run's time), else the recording's length.
    /// </summary>
    public double RunTime => ghost?.replay?.FinishTime is double f && f <= Duration ? f : Duration;

    protected override void Start()
    {
        Time.timeScale = 1f;
        SetSpeed(speedIndex);
        SetFree(false);
        ShowPlaying();
        ghost?.ShowAt(0, smooth: true);
    }

    public void TogglePlay()
    {
        // Played to the end, play starts over.
        if (!playing && time >= Duration - 1e-6) time = 0;
        playing = !playing;
        ShowPlaying();
    }

    public void SetSpeed(int index)
    {
        speedIndex = Math.Clamp(index, 0, Speeds.Length - 1);
        for (int i = 0; i < speedButtons.Length; i++)
            if (speedButtons[i] != null) speedButtons[i].Color = i == speedIndex ? speedOn : speedOff;
    }

    public void ToggleCamera() => SetFree(!free);

    public void SetFree(bool on)
    {
        free = on;
        if (rideCamera.IsAlive()) rideCamera.enabled = !on;
        if (cameraLabel != null) cameraLabel.Value = Lang.Get(on ? "replay.freeCamera" : "replay.rideCamera");
    }

    /// <summary>Jumps to a share (0 to 1) of the replay.</summary>
    public void Seek(double share) => time = Math.Clamp(share, 0, 1) * Duration;

    public void Leave() => SceneManager.LoadScene(returnScene);

    void ShowPlaying()
    {
        if (playLabel != null) playLabel.Value = Lang.Get(playing ? "replay.pause" : "replay.play");
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Leave();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Space)) TogglePlay();
        if (Input.GetKeyDown(KeyCode.Alpha1)) SetSpeed(0);
        if (Input.GetKeyDown(KeyCode.Alpha2)) SetSpeed(1);
        if (Input.GetKeyDown(KeyCode.Alpha3)) SetSpeed(2);
        if (Input.GetKeyDown(KeyCode.C)) ToggleCamera();
        Scrub();

        if (playing && !scrubbing)
        {
            time += Time.unscaledDeltaTime * Speed;
            if (time >= Duration)
            {
                time = Duration;
                playing = false;
                ShowPlaying();
            }
        }
        ghost?.ShowAt(time, smooth: true);
        ShowTime();
    }

    void Scrub()
    {
        if (scrubBar == null) return;
        var rect = scrubBar.GetComponent<RectTransform>()!.GetScreenRect(Screen.Width, Screen.Height);
        var p = Input.MousePosition;
        if (Input.GetMouseButtonDown(0) && rect.Contains(p)) scrubbing = true;
        if (!Input.GetMouseButton(0)) scrubbing = false;
        if (scrubbing && rect.Width > 0) Seek((p.X - rect.X) / rect.Width);
    }

    void ShowTime()
    {
        double d = Duration;
        if (scrubFill != null) scrubFill.FillAmount = d > 0 ? (float)(time / d) : 0f;
        // The clock stops at the finish line, as the ride's own clock does.
        d = RunTime;
        long h = ClockText.Hundredths(Math.Min(time, d));
        if (h == shownHundredths || timeText == null) return;
        shownHundredths = h;
        if (timeRest == null)
        {
            timeText.Value = ReplayStore.Clock(Math.Min(time, d)) + " / " + ReplayStore.Clock(d);
            return;
        }
        if (restsFor != d)
        {
            restsFor = d;
            string of = " / " + ReplayStore.Clock(d);
            rests = new string[100];
            for (int i = 0; i < rests.Length; i++) rests[i] = ClockText.Fraction(i) + of;
        }
        timeText.Value = ClockText.Whole(h);
        timeRest.Value = rests[h % 100];
    }

    protected override void LateUpdate()
    {
        if (!free || cameraTransform == null || rideTarget == null) return;
        float dt = Time.unscaledDeltaTime;
        float h = Input.GetAxisRaw(RideTexts.Horizontal);
        float v = Input.GetAxisRaw(RideTexts.Vertical);
        yaw += h * 90f * dt;
        pitch = Math.Clamp(pitch + v * 60f * dt, -10f, 80f);
        if (Input.GetKey(KeyCode.Q)) distance = MathF.Max(2.5f, distance - 8f * dt);
        if (Input.GetKey(KeyCode.E)) distance = MathF.Min(40f, distance + 8f * dt);
        if (Input.GetMouseButton(1)) yaw += Input.GetAxisRaw("Mouse X") * 3f;
        var at = rideTarget.Position;
        float y = yaw * Mathf.Deg2Rad, x = pitch * Mathf.Deg2Rad;
        var offset = new Vector3(MathF.Cos(x) * MathF.Cos(y), MathF.Sin(x), MathF.Cos(x) * MathF.Sin(y)) * distance;
        cameraTransform.Position = at + offset;
        cameraTransform.LookAt(at);
    }

    // Class-wide by design; each host holds its own, so a new host starts them afresh.
    sealed class ClassWide
    {
        public string? requestedFile;
        public Content.Level? requestedLevel;
        public string returnScene = Prefs.SceneNames.MainMenu;
    }

    static ClassWide Statics => EngineHost.Shared<ClassWide>();
}
