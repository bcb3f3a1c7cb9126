namespace Engine;

/// <summary>
/// The frame loop, on one thread. Its order is a contract the game relies on:
/// 1 input, 2 time, 3 audio clock, 4 pointer dispatch, 5 the next-frame queue, 6 OnStart of new
/// behaviours, 7 fixed steps (OnFixedStep, then physics), 8 OnUpdate, 9 task continuations then
/// tweens, 10 OnLateUpdate, 11 render, 12 end-of-frame continuations, 13 deferred destroys (then a
/// scene load asked for during the frame).
/// </summary>
public static class EngineLoop
{
    const int MaxFixedStepsPerFrame = 8;

    static readonly List<Behaviour> s_pendingStart = new();
    static readonly List<Behaviour> s_update = new();
    static readonly List<Behaviour> s_lateUpdate = new();
    static readonly List<Behaviour> s_fixedStep = new();
    const int MaxDestroyRounds = 16;

    // Each queue has a twin that holds the round being destroyed while callbacks queue the next.
    static List<SceneObject> s_destroyQueue = new();
    static List<SceneObject> s_destroying = new();
    static readonly List<(SceneObject Obj, double Due)> s_delayedDestroy = new();
    static List<SceneObject> s_releaseQueue = new();
    static List<SceneObject> s_releasing = new();
    static List<Component> s_componentDestroyQueue = new();
    static List<Component> s_componentDestroying = new();
    static readonly List<Action>[] s_phases = CreatePhases();
    static bool s_listsDirty;
    static double s_fixedAccumulator;

    /// <summary>True while a frame runs (between step 1 and the end of step 13).</summary>
    public static bool InFrame { get; private set; }

    /// <summary>Raised by <see cref="Reset"/> so services can drop their state with the engine's.</summary>
    public static event Action? Resetting;

    static List<Action>[] CreatePhases()
    {
        var arr = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < arr.Length; i++) arr[i] = new List<Action>();
        return arr;
    }

    /// <summary>Hooks a service's work into a phase of every frame.</summary>
    public static void AddPhase(FramePhase phase, Action work)
    {
        var list = s_phases[(int)phase];
        if (!list.Contains(work)) list.Add(work);
    }

    public static void RemovePhase(FramePhase phase, Action work) => s_phases[(int)phase].Remove(work);

    /// <summary>Runs one frame of the given real duration.</summary>
    public static void RunFrame(float unscaledDelta)
    {
        if (InFrame) throw new InvalidOperationException("RunFrame called from inside a frame");
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Frames.Context);
        InFrame = true;
        Frames.Context.AdmitForeign();
        try
        {
            Input.BeginFrame();                         // 1
            Time.Advance(unscaledDelta);                // 2
            RunPhase(FramePhase.AudioPoll);             // 3
            RunPhase(FramePhase.PointerDispatch);       // 4
            Frames.RunNextFrameQueue();                 // 5
            RunStarts();                                // 6
            RunFixedSteps();                            // 7
            RunList(s_update, Behaviour.Callbacks.Update);        // 8
            Frames.RunTaskPhase();                      // 9
            RunPhase(FramePhase.AfterTasks);
            RunList(s_lateUpdate, Behaviour.Callbacks.LateUpdate); // 10
            RunPhase(FramePhase.Render);                // 11
            Frames.RunEndOfFrame();                     // 12
            RunDestroys();                              // 13
            SceneManager.ApplyPendingLoad();
        }
        finally
        {
            InFrame = false;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    static void RunPhase(FramePhase phase)
    {
        var list = s_phases[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception ex) { Log.Exception(ex, "frame phase " + phase); }
        }
    }

    static void RunStarts()
    {
        // New behaviours made by an OnStart join this same step, so the list may grow as it is walked.
        for (int i = 0; i < s_pendingStart.Count; i++)
        {
            var b = s_pendingStart[i];
            b._startQueued = false;
            if (b._started || !b.IsActiveAndEnabled) continue;
            b._started = true;
            try { b.InvokeStart(); }
            catch (Exception ex) { Log.Exception(ex, b.GetType().Name + ".OnStart on " + b.Name); }
            if (b._listed) continue;
            // A pooled behaviour's old places go first, so it joins at the end as a new one does.
            if (s_listsDirty) CompactLists();
            b._listed = true;
            if ((b._callbacks & Behaviour.Callbacks.Update) != 0) s_update.Add(b);
            if ((b._callbacks & Behaviour.Callbacks.LateUpdate) != 0) s_lateUpdate.Add(b);
            if ((b._callbacks & Behaviour.Callbacks.FixedStep) != 0) s_fixedStep.Add(b);
        }
        s_pendingStart.Clear();
    }

    static void RunFixedSteps()
    {
        s_fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        if (s_fixedAccumulator < Time.FixedDeltaTime - 1e-6) return;
        float frameDelta = Time.DeltaTime;
        Time.InFixedStep = true;
        Time.DeltaTime = Time.FixedDeltaTime;
        try
        {
            while (s_fixedAccumulator >= Time.FixedDeltaTime - 1e-6 && steps < MaxFixedStepsPerFrame)
            {
                s_fixedAccumulator -= Time.FixedDeltaTime;
                steps++;
                RunList(s_fixedStep, Behaviour.Callbacks.FixedStep);
                RunPhase(FramePhase.FixedStep);
            }
            // A long hitch must not snowball into ever more steps; the rest of it is dropped.
            if (steps == MaxFixedStepsPerFrame && s_fixedAccumulator > Time.FixedDeltaTime) s_fixedAccumulator = 0;
        }
        finally
        {
            Time.InFixedStep = false;
            Time.DeltaTime = frameDelta;
        }
    }

    static void RunList(List<Behaviour> list, Behaviour.Callbacks which)
    {
        // Behaviours started during this walk wait for the next frame: only the first n are visited.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            // A pooled behaviour keeps its place in the lists; rented again, it waits for its OnStart.
            if (!b._started || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (which)
                {
                    case Behaviour.Callbacks.Update: b.InvokeUpdate(); break;
                    case Behaviour.Callbacks.LateUpdate: b.InvokeLateUpdate(); break;
                    default: b.InvokeFixedStep(); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, b.GetType().Name + "." + which + " on " + b.Name);
            }
        }
    }

    static void RunDestroys()
    {
        if (s_delayedDestroy.Count > 0)
        {
            double now = Time.ElapsedPrecise;
            for (int i = s_delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (obj, due) = s_delayedDestroy[i];
                if (!obj.IsAlive) { s_delayedDestroy.RemoveAt(i); continue; }
                if (now + 1e-6 >= due)
                {
                    s_delayedDestroy.RemoveAt(i);
                    SceneObject.Destroy(obj);
                }
            }
        }
        // An OnDestroy may destroy more objects and components; they go in this same step, round by
        // round. A few rounds at most, so callbacks that always destroy another cannot hang the frame:
        // what is left waits for the next frame's step.
        for (int round = 0; s_componentDestroyQueue.Count > 0 || s_destroyQueue.Count > 0; round++)
        {
            if (round == MaxDestroyRounds)
            {
                Log.Error("Deferred destroys: OnDestroy callbacks kept destroying more; " + (s_componentDestroyQueue.Count + s_destroyQueue.Count)
                    + " destroys wait for the next frame");
                break;
            }
            (s_componentDestroyQueue, s_componentDestroying) = (s_componentDestroying, s_componentDestroyQueue);
            (s_destroyQueue, s_destroying) = (s_destroying, s_destroyQueue);
            for (int i = 0; i < s_componentDestroying.Count; i++)
            {
                var c = s_componentDestroying[i];
                c.OwnerOrNull?.RemoveComponentNow(c);
            }
            s_componentDestroying.Clear();
            for (int i = 0; i < s_destroying.Count; i++) s_destroying[i].DestroyImmediate();
            s_destroying.Clear();
        }
        if (s_listsDirty) CompactLists();
        // Released objects go back to their pools once the frame's destroys are done: one destroyed
        // in the same frame stays destroyed. An OnReturn that releases another puts it in the next round.
        for (int round = 0; s_releaseQueue.Count > 0 && round < MaxDestroyRounds; round++)
        {
            (s_releaseQueue, s_releasing) = (s_releasing, s_releaseQueue);
            for (int i = 0; i < s_releasing.Count; i++) s_releasing[i].ReturnToPool();
            s_releasing.Clear();
        }
    }

    static void CompactLists()
    {
        s_listsDirty = false;
        Compact(s_update);
        Compact(s_lateUpdate);
        Compact(s_fixedStep);

        static void Compact(List<Behaviour> list)
        {
            int w = 0;
            for (int r = 0; r < list.Count; r++)
                if (!list[r]._destroyed && list[r]._listed) list[w++] = list[r];
            if (w < list.Count) list.RemoveRange(w, list.Count - w);
        }
    }

    // ----- behaviour life, called by objects and behaviours -----

    internal static void ActivateBehaviour(Behaviour b)
    {
        if (b._destroyed) return;
        if (!b._created)
        {
            b._created = true;
            try { b.InvokeCreate(); }
            catch (Exception ex) { Log.Exception(ex, b.GetType().Name + ".OnCreate on " + b.Name); }
        }
        if (b.Enabled && b.OwnerOrNull is { ActiveInHierarchy: true }) EnableBehaviour(b);
    }

    internal static void EnableBehaviour(Behaviour b)
    {
        if (b._destroyed) return;
        if (!b._created) { ActivateBehaviour(b); return; }
        if (b._enabledCalled) return;
        b._enabledCalled = true;
        try { b.InvokeEnable(); }
        catch (Exception ex) { Log.Exception(ex, b.GetType().Name + ".OnEnable on " + b.Name); }
        if (!b._started && !b._startQueued)
        {
            b._startQueued = true;
            s_pendingStart.Add(b);
        }
    }

    internal static void DisableBehaviour(Behaviour b)
    {
        if (!b._enabledCalled) return;
        b._enabledCalled = false;
        try { b.InvokeDisable(); }
        catch (Exception ex) { Log.Exception(ex, b.GetType().Name + ".OnDisable on " + b.Name); }
    }

    internal static void FinishComponent(Component c)
    {
        if (c._destroyed) return;
        if (c is Behaviour b)
        {
            // One added while its object was being torn down was enabled after the disable pass.
            DisableBehaviour(b);
            if (b._created)
            {
                try { b.InvokeDestroy(); }
                catch (Exception ex) { Log.Exception(ex, b.GetType().Name + ".OnDestroy on " + b.Name); }
            }
            s_listsDirty = true;
        }
        c.DestroyNow();
    }

    internal static void QueueDestroy(SceneObject obj) => s_destroyQueue.Add(obj);

    internal static void QueueRelease(SceneObject obj) => s_releaseQueue.Add(obj);

    /// <summary>A behaviour rented again leaves its places in the update lists; its next start lists it anew.</summary>
    internal static void Unlist(Behaviour b)
    {
        if (!b._listed) return;
        b._listed = false;
        s_listsDirty = true;
    }

    internal static void QueueDestroyLater(SceneObject obj, float delay) =>
        s_delayedDestroy.Add((obj, Time.ElapsedPrecise + delay));

    internal static void QueueComponentDestroy(Component c)
    {
        if (!s_componentDestroyQueue.Contains(c)) s_componentDestroyQueue.Add(c);
    }

    /// <summary>Calls OnQuit on every created behaviour in the loaded scenes (the host is closing).</summary>
    public static void Quit()
    {
        var all = new List<Behaviour>();
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.Roots) root.GetComponentsInChildren(all, includeInactive: true);
        foreach (var b in all)
        {
            if (!b._created || b._destroyed) continue;
            try { b.InvokeQuit(); }
            catch (Exception ex) { Log.Exception(ex, b.GetType().Name + ".OnQuit on " + b.Name); }
        }
    }

    /// <summary>Drops every scene, queue and clock: a clean engine for the next run or test.</summary>
    public static void Reset()
    {
        if (InFrame) throw new InvalidOperationException("Reset called from inside a frame");
        SceneManager.Reset();
        s_pendingStart.Clear();
        s_update.Clear();
        s_lateUpdate.Clear();
        s_fixedStep.Clear();
        s_destroyQueue.Clear();
        s_destroying.Clear();
        s_delayedDestroy.Clear();
        s_componentDestroyQueue.Clear();
        s_componentDestroying.Clear();
        s_releaseQueue.Clear();
        s_releasing.Clear();
        Templates.ClearPools();
        s_fixedAccumulator = 0;
        s_listsDirty = false;
        Time.Reset();
        Frames.Reset();
        Input.Reset();
        Application.Reset();
        Resetting?.Invoke();
    }

    /// <summary>How many behaviours get OnUpdate now (diagnostics and tests).</summary>
    public static int UpdateCount => s_update.Count;
}
