/*
 * Pins down the order in which the engine calls components within a frame, and how much game time
 * a frame counts for. Recorder and RoutineRecorder append to one static list, Recorder.Calls, so
 * calls from different objects line up in a single sequence. A test that reads the list replaces
 * it first, starts a scene through TestHost, steps frames and compares; many clear it midway to
 * drop the setup calls. Because the list is static, the class joins an xUnit collection whose
 * tests do not run in parallel with each other.
 */
using System.Diagnostics.CodeAnalysis;
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

/// <summary>
/// Overrides each callback only to log "label.Method", so a missing, extra or misplaced engine call
/// shows as a difference in the list.
/// </summary>
public sealed class Recorder : Behaviour
{
    /// <summary>The tests that read these calls run one after another.</summary>
    public const string CollectionName = "Recorder calls";

    /// <summary>
    /// Shared by every instance and test. Replace it before the scene starts, or entries from an
    /// earlier test remain.
    /// </summary>
    public static List<string> Calls { get; set; } = new();
    public string label = "r";

    protected internal override void Awake() => Calls.Add(label + ".Awake");
    protected internal override void OnEnable() => Calls.Add(label + ".OnEnable");
    protected internal override void Start() => Calls.Add(label + ".Start");
    protected internal override void FixedUpdate() => Calls.Add(label + ".FixedUpdate");
    protected internal override void Update() => Calls.Add(label + ".Update");
    protected internal override void LateUpdate() => Calls.Add(label + ".LateUpdate");
    protected internal override void OnDisable() => Calls.Add(label + ".OnDisable");
    protected internal override void OnDestroy() => Calls.Add(label + ".OnDestroy");
}

public sealed class RoutineRecorder : Behaviour
{
    /// <summary>
    /// Starts the routine in the first stepped frame, so later frames show only its resumption.
    /// </summary>
    protected internal override void Start() => StartCoroutine(Run());

    static IEnumerator Run()
    {
        while (true)
        {
            // Logged into the Recorder's list so that its place among the update callbacks can be
            // seen.
            Recorder.Calls.Add("routine");
            yield return null;
        }
    }

    [SuppressMessage("Performance", "CA1822", Justification = "Called by name through Invoke, as a component operation.")]
    public void Ping() => Recorder.Calls.Add("invoke");
}

[Collection(Recorder.CollectionName)]
public class FrameOrderTests
{
    [Fact]
    public void A_frame_runs_physics_then_update_then_routines_then_late_update()
    {
        Recorder.Calls = new();
        using var t = new TestHost();
        RoutineRecorder? rr = null;
        t.Start("s", () =>
        {
            new SceneObject("a").AddComponent<Recorder>();
            rr = new SceneObject("b").AddComponent<RoutineRecorder>();
        });
        // Starting the scene already creates and enables the components; Start waits for the first
        // stepped frame.
        Assert.Equal(["r.Awake", "r.OnEnable"], Recorder.Calls);
        t.Step();
        Recorder.Calls.Clear();
        // Even with a delay of zero the call is not made on the spot: it lands in the next frame,
        // after Update and ahead of the routines.
        rr!.Invoke(nameof(RoutineRecorder.Ping), 0f);
        t.Step();
        Assert.Equal(["r.FixedUpdate", "r.Update", "invoke", "routine", "r.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void Creation_runs_for_every_object_before_any_enabling_and_start_before_the_first_update()
    {
        Recorder.Calls = new();
        using var t = new TestHost();
        t.Start("s", () =>
        {
            // The label is set after AddComponent returns, yet "a.Awake" is expected: during a
            // scene build, Awake waits until the builder has finished.
            new SceneObject("a").AddComponent<Recorder>().label = "a";
            new SceneObject("b").AddComponent<Recorder>().label = "b";
        });
        t.Step();
        // Each phase goes through all objects, in creation order, before the next phase begins.
        Assert.Equal(["a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable", "a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void A_copy_made_during_play_is_created_at_once_and_starts_once_before_its_next_update()
    {
        Recorder.Calls = new();
        using var t = new TestHost();
        var template = SceneObject.CreateTemplate("tpl");
        template.AddComponent<Recorder>().label = "c";
        t.Start("s", () => { });
        t.Step();
        Assert.Empty(Recorder.Calls);
        // Outside a scene build, Awake and OnEnable run before Instantiate returns. The label "c"
        // comes from the template.
        SceneObject.Instantiate(template);
        Assert.Equal(["c.Awake", "c.OnEnable"], Recorder.Calls);
        t.Step(3);
        Assert.Equal(1, Recorder.Calls.Count(c => c == "c.Start"));
        Assert.True(Recorder.Calls.IndexOf("c.Start") < Recorder.Calls.IndexOf("c.Update"));
        Assert.Equal(3, Recorder.Calls.Count(c => c == "c.Update"));
    }

    [Fact]
    public void Templates_receive_no_engine_calls()
    {
        Recorder.Calls = new();
        using var t = new TestHost();
        t.Start("s", () => SceneObject.CreateTemplate("tpl").AddComponent<Recorder>());
        t.Step(3);
        Assert.Empty(Recorder.Calls);
    }

    [Fact]
    public void An_inactive_object_gets_no_calls_until_activated_then_creation_enabling_and_start()
    {
        Recorder.Calls = new();
        using var t = new TestHost();
        SceneObject? o = null;
        t.Start("s", () =>
        {
            o = new SceneObject("a");
            o.AddComponent<Recorder>();
            // Switched off before the builder ends, so the pending Awake is held back too, not
            // just the updates.
            o.SetActive(false);
        });
        t.Step(2);
        Assert.Empty(Recorder.Calls);
        o!.SetActive(true);
        t.Step();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"], Recorder.Calls);
        Recorder.Calls.Clear();
        o.SetActive(false);
        t.Step();
        // The step after deactivation adds nothing, so OnDisable is the last call.
        Assert.Equal(["r.OnDisable"], Recorder.Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children()
    {
        Recorder.Calls = new();
        using var t = new TestHost();
        SceneObject? parent = null;
        t.Start("s", () =>
        {
            parent = new SceneObject("p");
            parent.AddChild("child").AddComponent<Recorder>();
        });
        t.Step();
        Recorder.Calls.Clear();
        parent!.SetActive(false);
        // The child is inactive only through its parent: its own flag stays true, but it still
        // gets OnDisable.
        Assert.False(parent.transform.GetChild(0).GameObject.ActiveInHierarchy);
        Assert.True(parent.transform.GetChild(0).GameObject.ActiveSelf);
        t.Step();
        Assert.Equal(["r.OnDisable"], Recorder.Calls);
    }

    [Fact]
    public void Physics_steps_follow_scaled_time_and_are_capped_per_frame()
    {
        Recorder.Calls = new();
        using var t = new TestHost();
        t.Start("s", () => new SceneObject("a").AddComponent<Recorder>());
        t.Step();
        Recorder.Calls.Clear();
        // Two sixtieths of a second hold exactly two physics steps.
        t.Host.Frame(2f / 60f);
        Assert.Equal(2, Recorder.Calls.Count(c => c == "r.FixedUpdate"));
        Recorder.Calls.Clear();
        // Ten seconds would be 600 steps of 1/60 s; the count must stop at MaxStepsPerFrame.
        t.Host.Frame(10f);
        Assert.Equal(t.Host.Time.MaxStepsPerFrame, Recorder.Calls.Count(c => c == "r.FixedUpdate"));
        Recorder.Calls.Clear();
        // At this scale sixty frames gather far less than one physics step, while Update still
        // runs once per frame.
        Time.timeScale = 0.00001f;
        t.Step(60);
        Assert.Equal(0, Recorder.Calls.Count(c => c == "r.FixedUpdate"));
        Assert.Equal(60, Recorder.Calls.Count(c => c == "r.Update"));
    }

    [Fact]
    public void A_scenes_first_frame_is_one_step_of_play_however_long_the_load_took_and_starts_no_leftover_step()
    {
        Recorder.Calls = new();
        using var t = new TestHost();
        t.Start("s", () => new SceneObject("a").AddComponent<Recorder>());
        t.Host.RegisterScene("s2", () => new SceneObject("b").AddComponent<Recorder>());
        t.Step();
        // Leaves most of a step over in the old scene.
        t.Host.Frame(1.9f / 60f);
        // Only a request: the Step below finishes a frame and brings in the new scene, so the 0.3
        // s frame after it is that scene's first.
        SceneManager.LoadScene("s2");
        t.Step();
        Recorder.Calls.Clear();
        double real = Time.realtimeSinceStartup;
        t.Host.Frame(0.3f);
        Assert.Equal(1f / 60f, Time.deltaTime, 6);
        // Taken at full length, 0.3 s would hold eighteen steps. Game time is cut to one step
        // here, while the real-time clock still moves on by 0.3 s.
        Assert.Equal(1, Recorder.Calls.Count(c => c == "r.FixedUpdate"));
        Assert.Equal(0.3, Time.realtimeSinceStartup - real, 4);
        // From the second frame on, frames count as long as they are.
        t.Host.Frame(0.1f);
        Assert.Equal(0.1f, Time.deltaTime, 5);
    }

    [Fact]
    public void Delta_time_is_capped_and_scaled()
    {
        using var t = new TestHost();
        t.Start("s", () => { });
        // Uses up the scene's first frame, which counts as 1/60 s whatever its length and would
        // hide the cap tested next.
        t.Step();
        t.Host.Frame(5f);
        Assert.Equal(1f / 3f, Time.deltaTime, 5);
        Time.timeScale = 0.5f;
        // The scale applies to deltaTime only: 0.1 s × 0.5 gives 0.05 s, and unscaledDeltaTime
        // stays 0.1 s.
        t.Host.Frame(0.1f);
        Assert.Equal(0.05f, Time.deltaTime, 5);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 5);
    }
}
