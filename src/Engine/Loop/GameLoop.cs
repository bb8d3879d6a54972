namespace Engine;

/// <summary>
/// The engine's frame loop and the owner of all engine state (scenes, objects, resources, time,
/// routines, modules). One loop is current at a time; making a new one shuts the previous one down.
/// A frame runs, in order: clock → module frame start → scene loads and unloads → pending Starts →
/// fixed steps (per step: FixedUpdate, module physics step, module after-step, fixed-update routine
/// resumes; none when the fixed step is 0 or less, catch-up bounded by the maximum delta time) →
/// pending Starts → Update → frame routine resumes → LateUpdate → module render → end-of-frame
/// routines → module frame end → deferred destroys.
/// </summary>
public sealed class GameLoop : IDisposable
{
    static GameLoop? current;

    readonly List<IEngineModule> modules = new();
    double lastClock;
    double fixedAccumulator;
    bool disposed;

    static readonly Action<IUpdate> CallUpdate = static u => u.Update();
    static readonly Action<ILateUpdate> CallLateUpdate = static u => u.LateUpdate();
    static readonly Action<IFixedUpdate> CallFixedUpdate = static u => u.FixedUpdate();

    /// <summary>Starts a loop with the given clock (a manual clock of 1/60 s frames by default).</summary>
    public GameLoop(IClock? clock = null)
    {
        current?.Dispose();
        Clock = clock ?? new ManualClock();
        Time.Reset(Clock);
        lastClock = Clock.Now;
        current = this;
        Scenes = new SceneWorld();
        Resources = new ResourceRegistry();
        Lifecycle = new LifecycleRegistry();
        Routines = new RoutineScheduler();
    }

    public static GameLoop? Current => current;

    /// <summary>The current loop; throws a clear error when none is running.</summary>
    public static GameLoop Require() => current ?? throw new InvalidOperationException(
        "No engine loop is running: create a GameLoop before making scene objects or loading resources.");

    public IClock Clock { get; }

    internal SceneWorld Scenes { get; }

    internal ResourceRegistry Resources { get; }

    internal LifecycleRegistry Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>Set by <see cref="Application.Quit"/>; the app's run loop stops when it sees it.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>How many fixed steps the latest frame ran.</summary>
    public int FixedStepsLastFrame { get; private set; }

    public bool IsDisposed => disposed;

    public void AddModule(IEngineModule module)
    {
        if (!modules.Contains(module)) modules.Add(module);
    }

    public T? GetModule<T>() where T : class, IEngineModule
    {
        for (int i = 0; i < modules.Count; i++)
            if (modules[i] is T t) return t;
        return null;
    }

    public T GetOrAddModule<T>(Func<T> create) where T : class, IEngineModule
    {
        T? found = GetModule<T>();
        if (found != null) return found;
        T made = create();
        AddModule(made);
        return made;
    }

    /// <summary>Starts a routine that belongs to no object (it runs until it ends or is stopped).</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => Routines.Start(routine, null);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) RunFrame();
    }

    public void RunFrame()
    {
        if (disposed) throw new ObjectDisposedException(nameof(GameLoop));
        if (current != this) throw new InvalidOperationException("This loop is no longer the current one.");

        double now = Clock.BeginFrame();
        double unscaled = Math.Max(0, now - lastClock);
        lastClock = now;
        Time.frames++;
        Time.unscaledDelta = (float)unscaled;
        Time.unscaledTimeValue += unscaled;
        float scaled = (float)Math.Min(unscaled * Time.scale, Time.maxDelta);
        Time.frameDelta = scaled;
        Time.frameTime += scaled;
        Time.smoothDelta = Time.frames == 1 ? scaled : Time.smoothDelta + (scaled - Time.smoothDelta) * 0.2f;

        for (int i = 0; i < modules.Count; i++) Guard(modules[i], static m => m.OnFrameStart());
        Scenes.Process();
        Lifecycle.RunPendingStarts();
        RunFixedSteps(scaled);
        Lifecycle.RunPendingStarts();
        Lifecycle.Updates.Run(CallUpdate);
        Routines.ResumeFrameWaiters();
        Lifecycle.LateUpdates.Run(CallLateUpdate);
        for (int i = 0; i < modules.Count; i++) Guard(modules[i], static m => m.OnRender());
        Routines.ResumeEndOfFrameWaiters();
        for (int i = 0; i < modules.Count; i++) Guard(modules[i], static m => m.OnFrameEnd());
        Lifecycle.ProcessDestroys();
    }

    void RunFixedSteps(float scaled)
    {
        FixedStepsLastFrame = 0;
        float step = Time.fixedDelta;
        if (step <= 0f)
        {
            fixedAccumulator = 0;
            return;
        }
        fixedAccumulator += scaled;
        // Catch-up never exceeds what one frame may advance.
        double cap = Math.Max(Time.maxDelta, step);
        if (fixedAccumulator > cap + step) fixedAccumulator = cap;
        double threshold = step * (1 - 1e-5);
        while (fixedAccumulator >= threshold)
        {
            fixedAccumulator -= step;
            if (fixedAccumulator < 0) fixedAccumulator = 0;
            Time.fixedTimeValue += step;
            Time.inFixedStep = true;
            try
            {
                Lifecycle.FixedUpdates.Run(CallFixedUpdate);
                for (int i = 0; i < modules.Count; i++)
                {
                    IEngineModule m = modules[i];
                    try { m.OnFixedStep(step); }
                    catch (Exception e) { Log.Exception(e, $"Physics step of {m.GetType().Name}"); }
                }
                for (int i = 0; i < modules.Count; i++) Guard(modules[i], static m => m.OnAfterFixedStep());
                Routines.ResumeFixedWaiters();
            }
            finally
            {
                Time.inFixedStep = false;
            }
            FixedStepsLastFrame++;
            step = Time.fixedDelta;
            if (step <= 0f)
            {
                fixedAccumulator = 0;
                break;
            }
            threshold = step * (1 - 1e-5);
        }
    }

    static void Guard(IEngineModule m, Action<IEngineModule> call)
    {
        try { call(m); }
        catch (Exception e) { Log.Exception(e, m.GetType().Name); }
    }

    /// <summary>Destroys every object and shuts the modules down.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            Scenes.DestroyAll();
            Lifecycle.Shutdown();
            Routines.Clear();
            for (int i = modules.Count - 1; i >= 0; i--) Guard(modules[i], static m => m.OnShutdown());
            modules.Clear();
        }
        finally
        {
            if (current == this) current = null;
        }
    }
}
