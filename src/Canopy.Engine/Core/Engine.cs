namespace Canopy.Engine;

/// <summary>A subsystem the frame loop calls at fixed moments. Every hook is optional.</summary>
public interface IEngineSystem
{
    /// <summary>First thing in a frame, before any behaviour runs (input edges, pointer events).</summary>
    void BeginFrame() { }
    /// <summary>After the behaviours' fixed updates of one fixed step.</summary>
    void FixedStep(float dt) { }
    /// <summary>After the behaviours' updates, routines and delayed calls.</summary>
    void Update() { }
    /// <summary>After the behaviours' late updates; the last step before drawing.</summary>
    void LateUpdate() { }
    /// <summary>After drawing: end-of-frame work such as writing changed preferences.</summary>
    void EndOfFrame() { }
    /// <summary>A component was destroyed; drop any reference to it.</summary>
    void OnDestroyed(Component component) { }
    /// <summary>The application is quitting.</summary>
    void OnQuit() { }
}

public sealed class EngineOptions
{
    /// <summary>Folder for preferences and save files; null picks the user's data folder.</summary>
    public string? DataDirectory { get; init; }
    /// <summary>Seed for the game's random numbers; null seeds from the clock.</summary>
    public int? Seed { get; init; }
    /// <summary>No window and no audio device.</summary>
    public bool Headless { get; init; } = true;
    /// <summary>Seconds the game's local clock runs ahead of the real one.</summary>
    public double ClockOffsetSeconds { get; init; }
    /// <summary>The log to use, set up before the engine reads its files so what they report reaches it; null makes one.</summary>
    public DebugLog? Log { get; init; }
    /// <summary>The range of each stored number the game keeps; values outside are brought within on load.</summary>
    public IReadOnlyList<PrefBound>? PrefBounds { get; init; }
}

/// <summary>
/// The headless engine: scenes and objects, the frame loop and every subsystem. The host passes each
/// frame's time in and draws what the model holds; nothing here knows about windows.
/// </summary>
public sealed class Engine
{
    [ThreadStatic] private static Engine? current;

    /// <summary>The engine of this thread (the most recently created or stepped one).</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("No engine has been created on this thread.");
    public static bool HasCurrent => current != null;

    private readonly List<IEngineSystem> systems = new();
    private int engineSystems;

    public EngineOptions Options { get; }
    public GameTime Time { get; } = new();
    public DebugLog Log { get; }
    public Rng Random { get; }
    public Lifecycle Loop { get; }
    public RoutineScheduler Routines { get; }
    public Invoker Invoker { get; }
    public SceneManager Scenes { get; }
    public ResourceRegistry Resources { get; } = new();
    public DataFolder Data { get; }
    public SaveSystem Saves { get; }
    public PrefStore Prefs { get; }
    public Device Device { get; }
    public InputSystem Input { get; }
    public UiSystem Ui { get; }
    public PhysicsWorld Physics { get; }
    public NavigationWorld Navigation { get; }
    public TweenEngine Tweens { get; }
    public AudioSystem Audio { get; }
    public RenderWorld Render { get; }

    public bool InFrame { get; private set; }
    public bool QuitRequested { get; private set; }
    public bool ApplicationPaused { get; private set; }
    private bool quitDone;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Log = Options.Log ?? new DebugLog();
        current = this;
        Random = new Rng(Options.Seed);
        Loop = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Invoker = new Invoker(this);
        Scenes = new SceneManager(this);
        Data = new DataFolder(Options.DataDirectory, Log);
        // A commit cut short by the last run is finished before anything is read.
        Saves = new SaveSystem(Data, Log);
        Prefs = new PrefStore(Data, Saves, Log);
        if (Options.PrefBounds != null) Prefs.ApplyBounds(Options.PrefBounds);
        Device = new Device(this);
        Input = new InputSystem(this);
        Ui = new UiSystem(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Tweens = new TweenEngine(this);
        Audio = new AudioSystem(this);
        Render = new RenderWorld(this);
        systems.AddRange(new IEngineSystem[] { Input, Ui, Physics, Navigation, Tweens, Audio, Render, Saves });
        engineSystems = systems.Count;
    }

    /// <summary>
    /// Adds a system of the host's after the engine's own: its hooks run at the same moments, after theirs (but
    /// its quit before theirs, so what it saves then is in the last commit). A host's menu that answers keys
    /// before the game's behaviours see them hooks in here (its BeginFrame runs after the input and the
    /// pointer events, before any update).
    /// </summary>
    public void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (!systems.Contains(system)) systems.Add(system);
    }

    /// <summary>Makes this the engine of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Runs a whole frame without drawing.</summary>
    public void Step(float deltaSeconds)
    {
        BeginFrame(deltaSeconds);
        EndFrame();
    }

    /// <summary>Steps whole frames of a fixed length.</summary>
    public void StepFrames(int frames, float deltaSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(deltaSeconds);
    }

    /// <summary>Steps fixed-length frames for at least <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(float seconds, float deltaSeconds = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / deltaSeconds - 1e-4f);
        StepFrames(frames, deltaSeconds);
    }

    /// <summary>Everything of a frame up to drawing: input, fixed steps, updates, routines, late updates.</summary>
    public void BeginFrame(float deltaSeconds)
    {
        current = this;
        InFrame = true;
        Time.BeginFrame(deltaSeconds);
        foreach (var s in systems) s.BeginFrame();
        Loop.RunPendingStarts();

        int steps = 0;
        while (Time.FixedAccumulator >= Time.FixedDeltaTime - 1e-7 && Time.FixedDeltaTime > 0f)
        {
            Time.FixedAccumulator -= Time.FixedDeltaTime;
            Time.InFixedStep = true;
            Time.CountFixedStep();
            Loop.RunFixedUpdate();
            foreach (var s in systems) s.FixedStep(Time.FixedDeltaTime);
            Routines.Resume(RoutineScheduler.Phase.FixedStep);
            Time.InFixedStep = false;
            if (Loop.HasPendingStarts) Loop.RunPendingStarts();
            if (++steps >= 16) { Time.FixedAccumulator = 0; break; }
        }

        Loop.RunPendingStarts();
        Loop.RunUpdate();
        Routines.Resume(RoutineScheduler.Phase.Update);
        Invoker.Tick();
        foreach (var s in systems) s.Update();
        Loop.RunLateUpdate();
        foreach (var s in systems) s.LateUpdate();
    }

    /// <summary>After drawing: end-of-frame waits, destroys, scene swaps, then the commit of what changed.</summary>
    public void EndFrame()
    {
        current = this;
        Routines.Resume(RoutineScheduler.Phase.EndOfFrame);
        Loop.ProcessDestroys();
        Scenes.EndOfFrame();
        Loop.ProcessDestroys();
        foreach (var s in systems) s.EndOfFrame();
        InFrame = false;
    }

    /// <summary>Asks the host to quit after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs the application-quit steps: every behaviour's quit, then the systems' (everything is saved, and the call waits for the disk).</summary>
    public void Quit()
    {
        if (quitDone) return;
        quitDone = true;
        current = this;
        Loop.Broadcast(static b => b.OnApplicationQuit());
        // The host's systems first, so what they hand the saves on quitting is in the saves' last commit.
        for (int i = engineSystems; i < systems.Count; i++) systems[i].OnQuit();
        for (int i = 0; i < engineSystems; i++) systems[i].OnQuit();
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (ApplicationPaused == paused) return;
        ApplicationPaused = paused;
        current = this;
        Loop.Broadcast(paused ? static b => b.OnApplicationPause(true) : static b => b.OnApplicationPause(false));
        if (paused) Saves.CommitNow();
    }

    /// <summary>Destroys an object (or a component) at the end of the frame, or after a delay in scaled seconds.</summary>
    public void Destroy(object? target, float delay = 0f)
    {
        if (target == null) return;
        if (target is Transform t) target = t.GameObject;
        if (InFrame || delay > 0f) Loop.QueueDestroy(target, delay);
        else if (target is GameObject go) Loop.DestroyNow(go);
        else if (target is Component c) Loop.DestroyNow(c);
    }

    internal void NotifyDestroyed(Component c)
    {
        foreach (var s in systems) s.OnDestroyed(c);
    }

    // Scene-wide look-ups for component code.
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Scenes.FindObjectOfType<T>(includeInactive);
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Scenes.FindObjectsOfType<T>(includeInactive);
}
