/*
 * Covers scene switching and how long objects, routines and delayed calls live. Counter and Waiter
 * are probes: tests start their work through Invoke or StartCoroutine, step the TestHost and read
 * their public fields. Much of what is tested is deferred, since a scene request or a Destroy
 * takes effect during a later step and not at the call, so assertions made before and after a Step
 * differ on purpose. The class shares the Recorder collection because one test reads the static
 * call list.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public sealed class Counter : Behaviour
{
    public int value;
    public int updates;
    protected internal override void Update() => updates++;
    /// <summary>
    /// Reached by name through Invoke, so value counts how often a delayed call really ran.
    /// </summary>
    public void Bump() => value++;
}

public sealed class Waiter : Behaviour
{
    public bool waited;
    public bool condition;
    public bool conditionMet;
    public int frames;

    /// <summary>
    /// The flag is set only once the wait has ended, and the wait counts scaled game time.
    /// </summary>
    public IEnumerator WaitSeconds(float s)
    {
        yield return new WaitForSeconds(s);
        waited = true;
    }

    public IEnumerator WaitCondition()
    {
        // The lambda reads the field anew at each check, so a test can release the routine by
        // setting condition.
        yield return new WaitUntil(() => condition);
        conditionMet = true;
    }

    public IEnumerator CountFrames()
    {
        while (true)
        {
            // Counts before yielding, so the first count happens inside StartCoroutine itself.
            frames++;
            yield return null;
        }
    }
}

[Collection(Recorder.CollectionName)]
public class SceneAndLifetimeTests
{
    [Fact]
    public void Two_scene_requests_in_one_frame_end_in_the_second_and_the_caller_finishes_in_the_old_scene()
    {
        using var t = new TestHost();
        var built = new List<string>();
        t.Host.RegisterScene("A", () => { built.Add("A"); _ = new SceneObject("inA"); });
        t.Host.RegisterScene("B", () => { built.Add("B"); _ = new SceneObject("inB"); });
        t.Host.RegisterScene("C", () => { built.Add("C"); _ = new SceneObject("inC"); });
        t.Host.LoadSceneNow("A");
        SceneManager.LoadScene("B");
        // Scenes are numbered from zero in order of registration, so 2 is "C".
        SceneManager.LoadScene(2);
        // Both requests are still pending here: the old scene stays whole until the step.
        Assert.NotNull(SceneObject.Find("inA"));
        t.Step();
        // B is really built before C replaces it; the second request does not cancel the first.
        Assert.Equal(["A", "B", "C"], built);
        Assert.Equal("C", SceneManager.GetActiveScene().Name);
        Assert.Null(SceneObject.Find("inA"));
        Assert.Null(SceneObject.Find("inB"));
        Assert.NotNull(SceneObject.Find("inC"));
    }

    [Fact]
    public void An_unknown_scene_name_is_logged_and_the_scene_stays()
    {
        using var t = new TestHost();
        t.Start("A", () => _ = new SceneObject("inA"));
        using var cap = t.Host.Log.Capture();
        SceneManager.LoadScene("Nope");
        t.Step();
        Assert.Equal("A", SceneManager.GetActiveScene().Name);
        Assert.Contains(cap.Lines, l => l.Contains("'Nope'", StringComparison.Ordinal));
    }

    [Fact]
    public void Reloading_the_active_scene_builds_it_afresh_and_survivors_keep_their_state()
    {
        using var t = new TestHost();
        Counter? survivor = null;
        int builds = 0;
        t.Start("A", () =>
        {
            builds++;
            new SceneObject("local").AddComponent<Counter>();
            // The builder runs again on reload; without this check a second keeper would be
            // created and would replace the survivor under test.
            if (survivor == null)
            {
                survivor = new SceneObject("keeper").AddComponent<Counter>();
                SceneObject.DontDestroyOnLoad(survivor.GameObject);
            }
        });
        // Holds the first build's object, because after the reload the same name finds a different
        // one.
        var firstLocal = SceneObject.Find("local")!;
        survivor!.value = 7;
        t.Step(3);
        SceneManager.LoadScene(SceneManager.GetActiveScene().Name);
        t.Step();
        Assert.Equal(2, builds);
        Assert.False(firstLocal.IsAlive());
        Assert.True(SceneObject.Find("local").IsAlive());
        Assert.True(survivor.IsAlive());
        Assert.Equal(7, survivor.value);
        // Three updates from Step(3) and one from the frame that performs the reload, so changing
        // scenes neither skips nor repeats an update.
        Assert.Equal(4, survivor.updates);
    }

    [Theory]
    [InlineData(0.00001f, false)]
    [InlineData(1f, true)]
    public void Delayed_calls_routines_and_delayed_destruction_count_game_time(float scale, bool due)
    {
        using var t = new TestHost();
        Counter? c = null;
        Waiter? w = null;
        SceneObject? doomed = null;
        t.Start("A", () =>
        {
            c = new SceneObject("c").AddComponent<Counter>();
            w = new SceneObject("w").AddComponent<Waiter>();
            doomed = new SceneObject("doomed");
        });
        t.Step();
        Time.timeScale = scale;
        c!.Invoke(nameof(Counter.Bump), 2f);
        w!.StartCoroutine(w.WaitSeconds(2f));
        SceneObject.Destroy(doomed, 2f);
        // At scale 1 this passes the 2 s mark; at 0.00001 only 0.000022 s of game time go by, so
        // nothing is due.
        t.RunFor(2.2f);
        Assert.Equal(due ? 1 : 0, c.value);
        Assert.Equal(due, w.waited);
        Assert.Equal(due, !doomed.IsAlive());
        // Released once time runs at full speed again.
        Time.timeScale = 1f;
        // The slow case now gets its missing 2 s. The full-speed case must stay at 1, which shows
        // that the delayed call does not repeat.
        t.RunFor(2.2f);
        Assert.Equal(1, c.value);
        Assert.True(w.waited);
        Assert.False(doomed.IsAlive());
    }

    [Fact]
    public void A_delayed_call_with_a_wrong_name_fails_loudly()
    {
        using var t = new TestHost();
        Counter? c = null;
        t.Start("A", () => c = new SceneObject("c").AddComponent<Counter>());
        // The name is looked up at the call itself: the exception comes with no step taken, not a
        // second later.
        Assert.Throws<MissingMethodException>(() => c!.Invoke("Bmup", 1f));
    }

    [Fact]
    public void Wait_until_resumes_the_frame_the_condition_holds_and_next_frame_waits_one_frame()
    {
        using var t = new TestHost();
        Waiter? w = null;
        t.Start("A", () => w = new SceneObject("w").AddComponent<Waiter>());
        t.Step();
        w!.StartCoroutine(w.WaitCondition());
        w.StartCoroutine(w.CountFrames());
        Assert.Equal(1, w.frames);
        t.Step(5);
        Assert.False(w.conditionMet);
        // One count from StartCoroutine plus one for each of the five frames.
        Assert.Equal(6, w.frames);
        w.condition = true;
        t.Step();
        Assert.True(w.conditionMet);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_but_delayed_calls_still_run()
    {
        using var t = new TestHost();
        Waiter? w = null;
        Counter? c = null;
        t.Start("A", () =>
        {
            w = new SceneObject("w").AddComponent<Waiter>();
            c = w.GameObject.AddComponent<Counter>();
        });
        t.Step();
        w!.StartCoroutine(w.CountFrames());
        c!.Invoke(nameof(Counter.Bump), 0.1f);
        // Switched off before any step, so the routine keeps its single count from the start.
        w.GameObject.SetActive(false);
        // Long enough to pass the 0.1 s delay; the call still arrives although its object is
        // inactive.
        t.Step(20);
        Assert.Equal(1, w.frames);
        Assert.Equal(1, c.value);
    }

    [Fact]
    public void A_destroyed_object_fails_the_exists_test_after_the_frame_and_its_components_too()
    {
        using var t = new TestHost();
        Counter? c = null;
        t.Start("A", () => c = new SceneObject("c").AddComponent<Counter>());
        var o = c!.GameObject;
        SceneObject.Destroy(o);
        // Destroy only schedules the removal, so code later in the same frame can still use the
        // object.
        Assert.True(o.IsAlive());
        t.Step();
        Assert.False(o.IsAlive());
        Assert.False(c.IsAlive());
        Assert.Null(SceneObject.Find("c"));
        SceneObject? none = null;
        // IsAlive can be called on a null reference and answers false, so callers need no null
        // check of their own.
        Assert.False(none.IsAlive());
    }

    [Fact]
    public void Destroying_an_object_destroys_its_children_and_calls_disable_then_destroy()
    {
        Recorder.Calls = new();
        using var t = new TestHost();
        SceneObject? parent = null;
        t.Start("A", () =>
        {
            parent = new SceneObject("p");
            parent.AddChild("kid").AddComponent<Recorder>();
        });
        t.Step();
        Recorder.Calls.Clear();
        var kid = parent!.transform.GetChild(0).GameObject;
        SceneObject.Destroy(parent);
        t.Step();
        Assert.False(kid.IsAlive());
        // The child still gets a full frame of calls after Destroy; teardown follows LateUpdate,
        // with OnDisable before OnDestroy.
        Assert.Equal(["r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"], Recorder.Calls);
    }

    [Fact]
    public void Find_by_name_and_tag_sees_only_active_objects()
    {
        using var t = new TestHost();
        t.Start("A", () =>
        {
            var a = new SceneObject("a") { Tag = "Player" };
            a.SetActive(false);
            // Renamed after creation, so the only object still called "a" is the inactive one,
            // while both carry the tag. Find must return null and FindWithTag must pass over the
            // first.
            new SceneObject("a") { Tag = "Player" }.Name = "second";
        });
        Assert.Null(SceneObject.Find("a"));
        Assert.Equal("second", SceneObject.FindWithTag("Player")!.Name);
    }
}
