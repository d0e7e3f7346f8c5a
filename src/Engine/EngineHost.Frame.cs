namespace Engine;

public sealed partial class EngineHost
{
    /// <summary>Internal per-frame systems (animation, particles, audio sources) run after the routines.</summary>
    public event Action? AfterRoutines;

    int physicsFailures;

    /// <summary>Runs one frame of realDelta seconds, in the engine's fixed order.</summary>
    public void Frame(float realDelta)
    {
        if (current.Value != this) current.Value = this;
        Time.Advance(realDelta);

        // 1. Input, and pointer clicks on the interface.
        Input.Poll(Time.FrameCount);
        Ui.ProcessPointer();
        Ui.ProcessNavigation();

        // 2. Physics steps driven by scaled time.
        float fixedDt = Time.FixedDeltaTime;
        Time.accumulatorAdd(Time.frameDelta);
        int steps = 0;
        while (Time.accumulator + 1e-6f >= fixedDt && steps < Time.MaxStepsPerFrame)
        {
            Time.accumulator -= fixedDt;
            steps++;
            RunPendingStarts();
            Time.inFixedStep = true;
            Time.fixedTime += fixedDt;
            try
            {
                RunMoment(fixedList, Moments.FixedUpdate);
                Physics.Step(fixedDt);
                Physics.DispatchContacts();
            }
            catch (Exception e) when (!rethrow)
            {
                // A failing step (a body driven to NaN makes the collision tests throw) must not end the game.
                if (physicsFailures++ % 600 == 0) Log.Exception(e, $"physics step (failure {physicsFailures})");
            }
            finally
            {
                Time.inFixedStep = false;
            }
        }
        // A slow frame may not snowball into ever more steps.
        if (steps == Time.MaxStepsPerFrame && Time.accumulator >= fixedDt) Time.accumulator = 0f;

        // 3. Each frame's update.
        RunPendingStarts();
        RunMoment(updateList, Moments.Update);

        // 4. Timed routines and delayed calls.
        try
        {
            scheduler.RunDue();
        }
        catch (Exception e) when (!rethrow)
        {
            Log.Exception(e, "routine");
        }
        AfterRoutines?.Invoke();

        // 5. Late update.
        RunMoment(lateList, Moments.LateUpdate);

        Engine.Audio.AudioListener.UpdateAll(this);

        // 6. Destruction that is due.
        RunDestruction();

        // 7. Scene loads of this frame, in the order they were asked for.
        if (loadQueue.Count > 0)
        {
            var loads = loadQueue.ToArray();
            loadQueue.Clear();
            foreach (var i in loads) DoLoad(i);
        }
        if (anyDestroyed) CompactObjects();
        Log.Flush();
    }

    void RunPendingStarts()
    {
        if (pendingStart.Count == 0) return;
        // Held apart while in use, so a start that runs a frame of its own cannot reuse it.
        var buffer = startBuffer;
        startBuffer = [];
        int n = Take(pendingStart, ref buffer);
        for (int i = 0; i < n; i++)
        {
            var b = buffer[i];
            buffer[i] = null!;
            if (b.destroyed || b.started) continue;
            if (!b.IsActiveAndEnabled)
            {
                // Starts when it is next enabled.
                continue;
            }
            b.started = true;
            Call(b, static x => x.Start());
        }
        startBuffer = buffer;
    }

    void RunMoment(List<Behaviour> list, Moments moment)
    {
        int n = list.Count;
        if (n == 0) return;
        if (snapshot.Length < n) snapshot = new Behaviour[Math.Max(n, snapshot.Length * 2)];
        list.CopyTo(snapshot);
        for (int i = 0; i < n; i++)
        {
            var b = snapshot[i];
            snapshot[i] = null!;
            if (!b.started || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (moment)
                {
                    case Moments.FixedUpdate: b.FixedUpdate(); break;
                    case Moments.Update: b.Update(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception e) when (!rethrow)
            {
                Log.Exception(e, b);
            }
        }
    }

    /// <summary>
    /// Moves a queue's items into a buffer kept for it and empties the queue, so what the items
    /// queue while they are handled waits for the next round; the buffer grows by doubling.
    /// </summary>
    static int Take<T>(List<T> queue, ref T[] buffer) where T : class
    {
        int n = queue.Count;
        if (buffer.Length < n) buffer = new T[Math.Max(n, buffer.Length * 2)];
        queue.CopyTo(buffer);
        queue.Clear();
        return n;
    }

    void RunDestruction()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = Time.scaledTime;
            for (int i = 0; i < delayedDestroys.Count; i++)
            {
                var (obj, due) = delayedDestroys[i];
                if (due <= now && !obj.destroyRequested && !obj.destroyed)
                {
                    obj.destroyRequested = true;
                    destroyQueue.Add(obj);
                }
            }
            delayedDestroys.RemoveAll(d => d.obj.destroyRequested || d.obj.destroyed);
        }
        if (componentDestroyQueue.Count > 0)
        {
            var buffer = componentDestroyBuffer;
            componentDestroyBuffer = [];
            int n = Take(componentDestroyQueue, ref buffer);
            for (int i = 0; i < n; i++)
            {
                var c = buffer[i];
                buffer[i] = null!;
                if (c.destroyed) continue;
                DestroyComponentCore(c);
                c.owner?.components.Remove(c);
            }
            componentDestroyBuffer = buffer;
        }
        if (destroyQueue.Count > 0)
        {
            var buffer = destroyBuffer;
            destroyBuffer = [];
            int n = Take(destroyQueue, ref buffer);
            for (int i = 0; i < n; i++)
            {
                var o = buffer[i];
                buffer[i] = null!;
                DestroyNow(o);
            }
            destroyBuffer = buffer;
        }
    }

    /// <summary>Pending delayed calls (for tests and the soak run).</summary>
    public int PendingInvokes => scheduler.PendingInvokeCount;
    public int RunningRoutines => scheduler.RunningRoutineCount;

    public void RequestQuit() => QuitRequested = true;
}

public static class HostStepping
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Runs a number of frames of a fixed real frame time.</summary>
    public static void Step(this EngineHost host, int frames = 1, float frameTime = FrameTime)
    {
        for (int i = 0; i < frames; i++) host.Frame(frameTime);
    }

    /// <summary>Runs frames until the given real seconds have passed.</summary>
    public static void RunFor(this EngineHost host, float seconds, float frameTime = FrameTime)
    {
        int frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        host.Step(frames, frameTime);
    }
}
