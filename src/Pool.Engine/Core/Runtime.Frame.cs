namespace Pool.Engine;

/// <summary>The frame loop: scene starts, fixed physics steps, frame handlers, routines, delayed calls.</summary>
public sealed partial class Runtime
{
    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Tick(float realDeltaSeconds)
    {
        using var entered = Scope.Enter();
        // A frame time or scale that is not a finite, non-negative number (a broken clock, a NaN
        // from a division) counts as a frame of no length: once NaN entered the clocks they would
        // never advance again.
        if (!(realDeltaSeconds >= 0) || float.IsPositiveInfinity(realDeltaSeconds)) realDeltaSeconds = 0;
        var t = Time;
        t.UnscaledDeltaTime = realDeltaSeconds;
        float scaled = realDeltaSeconds * t.TimeScale;
        t.DeltaTime = scaled >= 0 ? MathF.Min(scaled, GameTime.MaximumDeltaTime) : 0;
        t.RealSeconds += realDeltaSeconds;
        t.FrameCount++;
        float frameDelta = t.DeltaTime;

        StartPending();
        RunPhysics(frameDelta);

        t.GameSecondsPrecise += frameDelta;
        t.DeltaTime = frameDelta;

        RoutePointer();
        Dispatch(static c => c.OnFrame());
        Routines.ResumeFrame();
        foreach (var a in _animators.ToArray()) a.Advance(frameDelta);
        DelayedCalls.RunDue();

        FlushDestroy();
        if (_pendingScene != null) LoadSceneImmediately(_pendingScene);
    }

    /// <summary>
    /// Runs one frame of exactly <paramref name="physicsSteps"/> physics steps and no game time
    /// beyond them: a replay repeats a stroke in the frames it was played in, as some of the game's
    /// decisions (a slow ball put to rest) are taken at the end of a frame.
    /// </summary>
    public void TickSteps(int physicsSteps)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(physicsSteps);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(physicsSteps, GameTime.MaxStepsPerFrame);
        _accumulator = physicsSteps * (double)Time.FixedDeltaTime;
        Tick(0);
        _accumulator = 0;
    }

    private void StartPending()
    {
        _scratch.Clear();
        _scratch.AddRange(_components);
        foreach (var c in _scratch)
        {
            if (c.Started || !c.Created || !c.IsLive) continue;
            c.Started = true;
            Safe(c, static x => x.OnSceneStart());
        }
    }

    private void RunPhysics(float frameDelta)
    {
        var t = Time;
        double step = t.FixedDeltaTime;
        // A step that is not a positive number cannot be counted out; the backlog waits for a sane one.
        if (!(step > 0) || double.IsPositiveInfinity(step)) return;
        _accumulator += frameDelta;
        int steps = 0;
        // A hair of tolerance so float frame times that add up to a step count as one.
        while (_accumulator >= step - 1e-9 && steps < GameTime.MaxStepsPerFrame)
        {
            _accumulator -= step;
            steps++;
            t.InPhysicsStep = true;
            t.DeltaTime = (float)step;
            t.FixedTime += step;
            t.PhysicsStepCount++;
            Dispatch(static c => c.OnPhysicsStep());
            Physics?.Step((float)step);
            Routines.ResumePhysics();
            t.InPhysicsStep = false;
        }
        if (steps == GameTime.MaxStepsPerFrame && _accumulator >= step) _accumulator %= step;
    }

    private void Dispatch(Action<Component> handler)
    {
        _scratch.Clear();
        _scratch.AddRange(_components);
        foreach (var c in _scratch)
            if (c.Started && c.IsLive) Safe(c, handler);
    }

    private void FlushDestroy()
    {
        if (_pendingDestroy.Count == 0) return;
        var list = _pendingDestroy.ToArray();
        _pendingDestroy.Clear();
        foreach (var go in list) DestroyNow(go);
        Physics?.OnObjectsDestroyed();
    }

    /// <summary>
    /// Runs a handler; one component's failure is logged and never stops the frame. It runs in this
    /// runtime's scope: every way in (the frame, a scene load, new components, physics reports) enters
    /// it once, not every handler, as the frame calls hundreds of them.
    /// </summary>
    private void Safe(Component c, Action<Component> handler)
    {
        try { handler(c); }
        catch (Exception e)
        {
            HandlerThrew(c, e, $"{c.GetType().Name} on {c.GameObject.Name} failed: {e}");
        }
    }

    /// <summary>
    /// Logs a handler's, routine's or delayed call's failure, or that of work a component ran elsewhere (on a
    /// worker thread) and met on its own thread, and tells whoever listens.
    /// </summary>
    public void HandlerThrew(Component c, Exception e, string message)
    {
        Log.Error(message);
        HandlerFailed?.Invoke(c, e);
    }

    /// <summary>Delivers a physics report to every live component of an object.</summary>
    public void SendToObject(GameObject go, Action<Component> handler)
    {
        using var entered = Scope.Enter();
        foreach (var c in go.Components.ToArray())
            if (c.Started && c.IsLive) Safe(c, handler);
    }
}
