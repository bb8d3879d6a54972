namespace Engine;

/// <summary>
/// The engine's frame loop and the owner of all engine state (scenes, objects, resources, time,
/// routines, modules). One loop is current at a time; making a new one shuts the previous one down.
/// A frame runs, in order: clock → module frame start → scene loads and unloads → pending Starts →
/// fixed steps (per step: FixedUpdate, module physics step, module after-step, fixed-update routine
/// resumes; none when the fixed step is 0 or less, catch-up bounded by the maximum delta time) →
/// pending Starts → Update → frame routine resumes → LateUpdate → module render → end-of-frame
/// routines → module frame end → deferred destroys.
/// <para>
/// At each module step every module takes its turn in the order of <see cref="ModuleOrder"/>, whichever
/// was added first: input, the platform host, injection, 2D physics, 3D physics, rendering, UI, audio,
/// storage. So 2D contacts are always delivered before 3D ones, and the UI's own render step comes after
/// the world cameras and the UI overlay have drawn. Shutdown runs in the reverse order.
/// </para>
/// </summary>
public sealed class GameLoop : IDisposable
{
    static GameLoop? current;

    readonly List<IEngineModule> modules = new();
    /// <summary>The module whose hook runs now; -1 between module steps.</summary>
    int hookAt = -1;
    double lastClock;
    double fixedAccumulator;
    bool disposed;
    volatile bool quitRequested;

    /// <summary>
    /// How far short of a whole fixed step, as a fraction of it, the accumulated time may fall and still take the
    /// step (the shortfall is forgiven). A clock reads time in ticks (<see cref="RealClock"/> in 100 ns ones) and the
    /// frame's time reaches the accumulator as a float, so a frame of exactly one step comes out a little shorter
    /// or longer: at 60 Hz the frames last 166,667 or 166,666 ticks, and a short one is 4e-6 of a step
    /// under it. Without the allowance that frame takes no step, and from then on the accumulator carries almost a
    /// whole step: the fixed steps run a step behind the frames, and a frame a hair longer takes two. 1e-5 is above the
    /// shortfall of one tick for any step of 10 ms or more (and above float rounding, about 1e-7), and it is far
    /// below any real difference of frame times: the steps gain at most 1e-5 of their time on the clock.
    /// </summary>
    const double StepShortfallAllowed = 1e-5;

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

    /// <summary>
    /// Set by <see cref="Application.Quit"/>, from any thread (a stop signal's handler runs on one of its own); the
    /// app's run loop stops when it sees it, and long work inside a frame (the boot's warm-up) gives up early.
    /// </summary>
    public bool QuitRequested
    {
        get => quitRequested;
        internal set => quitRequested = value;
    }

    /// <summary>How many fixed steps the latest frame ran.</summary>
    public int FixedStepsLastFrame { get; private set; }

    public bool IsDisposed => disposed;

    /// <summary>
    /// Adds a module at its place in <see cref="ModuleOrder"/>, after those of equal order. Added while a
    /// module step runs, it takes its turn in that step when its place is still ahead.
    /// </summary>
    public void AddModule(IEngineModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        if (modules.Contains(module)) return;
        int order = module.Order;
        int at = modules.Count;
        while (at > 0 && modules[at - 1].Order > order) at--;
        modules.Insert(at, module);
        if (hookAt >= 0 && at <= hookAt) hookAt++;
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

        RunModules(ModuleStep.FrameStart);
        Scenes.Process();
        Lifecycle.RunPendingStarts();
        RunFixedSteps(scaled);
        Lifecycle.RunPendingStarts();
        Lifecycle.Updates.Run(CallUpdate);
        Routines.ResumeFrameWaiters();
        Lifecycle.LateUpdates.Run(CallLateUpdate);
        RunModules(ModuleStep.Render);
        Routines.ResumeEndOfFrameWaiters();
        RunModules(ModuleStep.FrameEnd);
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
        double threshold = step * (1 - StepShortfallAllowed);
        while (fixedAccumulator >= threshold)
        {
            fixedAccumulator -= step;
            if (fixedAccumulator < 0) fixedAccumulator = 0;
            Time.fixedTimeValue += step;
            Time.inFixedStep = true;
            try
            {
                Lifecycle.FixedUpdates.Run(CallFixedUpdate);
                RunModules(ModuleStep.FixedStep, step);
                RunModules(ModuleStep.AfterFixedStep);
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
            threshold = step * (1 - StepShortfallAllowed);
        }
    }

    enum ModuleStep { FrameStart, FixedStep, AfterFixedStep, Render, FrameEnd }

    /// <summary>One module step: that hook of every module, in module order (a throwing module is logged and the others go on).</summary>
    void RunModules(ModuleStep step, float deltaTime = 0f)
    {
        for (hookAt = 0; hookAt < modules.Count; hookAt++)
        {
            IEngineModule m = modules[hookAt];
            try
            {
                switch (step)
                {
                    case ModuleStep.FrameStart: m.OnFrameStart(); break;
                    case ModuleStep.FixedStep: m.OnFixedStep(deltaTime); break;
                    case ModuleStep.AfterFixedStep: m.OnAfterFixedStep(); break;
                    case ModuleStep.Render: m.OnRender(); break;
                    default: m.OnFrameEnd(); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, step == ModuleStep.FixedStep ? "Physics step of " + m.GetType().Name : m.GetType().Name);
            }
        }
        hookAt = -1;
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

    /// <summary>
    /// Where each engine module takes its turn at every module step of the frame (lowest first). Gaps are
    /// left for modules of the game's own.
    /// </summary>
    public static class ModuleOrder
    {
        /// <summary>Input reads the frame's keys and touches at frame start, before anything can ask for them.</summary>
        public const int Input = 100;

        /// <summary>The platform host (the window): its quit request and its own keys.</summary>
        public const int Platform = 200;

        /// <summary>The injection state: no frame hooks; it shuts down after every module listed below it.</summary>
        public const int Injection = 300;

        /// <summary>The 2D world steps and delivers its contacts first.</summary>
        public const int Physics2D = 400;

        /// <summary>The 3D stand-in world steps and delivers its contacts after the 2D world.</summary>
        public const int Physics3D = 500;

        /// <summary>Drawing: the world cameras, then the overlays (the UI's lays out its canvases and draws them).</summary>
        public const int Render = 600;

        /// <summary>The UI's frame work (fades, tints, scaling, layout) when no overlay has done it yet.</summary>
        public const int UI = 700;

        /// <summary>Audio hands its output the frame's time at frame end.</summary>
        public const int Audio = 800;

        /// <summary>Changed preferences are written last in the frame, and first at shutdown.</summary>
        public const int Storage = 900;
    }
}
