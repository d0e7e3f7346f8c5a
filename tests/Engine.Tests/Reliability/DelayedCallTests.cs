namespace Engine.Tests.Reliability;

// Counts what this thread allocates: that wants a quiet process (the runtime compiling on a busy
// machine has allocated on the thread mid-measure), so these run with no test beside them.
[Collection(ProcessWide.Name)]
public sealed class DelayedCallTests
{
    public sealed class Pinger : Behaviour
    {
        public int pings;
        public float every = 0.1f;

        protected internal override void Start() => Invoke(nameof(Ping), every);

        public void Ping()
        {
            pings++;
            Invoke(nameof(Ping), every);
        }
    }

    [Fact]
    public void A_delayed_call_asked_for_again_and_again_allocates_nothing_after_its_first_time()
    {
        using var t = new TestHost();
        Pinger p = null!;
        t.Start("pings", () => p = new SceneObject("pinger").AddComponent<Pinger>());
        t.RunFor(2f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        t.RunFor(10f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.InRange(p.pings, 115, 125);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_copy_of_a_behaviour_that_already_made_delayed_calls_calls_its_own_method()
    {
        using var t = new TestHost();
        Pinger original = null!;
        t.Start("pings", () => original = new SceneObject("pinger").AddComponent<Pinger>());
        t.RunFor(1f);
        int before = original.pings;

        var copy = SceneObject.Instantiate(original.GameObject).GetComponent<Pinger>()!;
        Component.Destroy(original.GameObject);
        t.RunFor(1f);

        // The original may ping once more in the frame before its destruction is carried out.
        Assert.InRange(original.pings, before, before + 1);
        Assert.InRange(copy.pings, before + 8, before + 12);
    }
}
