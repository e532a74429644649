using Canopy.Desktop.Input;
using Canopy.Desktop.Rendering;
using Canopy.Desktop.Window;
using Canopy.Engine;

namespace Canopy.Desktop.Settings;

/// <summary>What the command line fixed for this run; it wins over the settings and is not written back.</summary>
public sealed record RunOverrides
{
    public (int Width, int Height)? Size { get; init; }
    public bool Fullscreen { get; init; }
    public QualityMode? Quality { get; init; }
    public bool RenderScaleGiven { get; init; }
    public float? RenderScale { get; init; }

    /// <summary>The window's size or mode came from the command line: this run's window is not remembered.</summary>
    public bool FixesWindow => Size != null || Fullscreen;
}

/// <summary>
/// The player's settings while the game runs: read at start, put into effect (the engine's volumes, keys,
/// interface scale and field of view; the window's mode, size and world scale; the look speed), and written
/// again, through the saves' commit, a moment after the last change and on quit. The window's size, place and
/// full-screen state are followed as the player changes them, unless the command line fixed them for the run.
/// </summary>
public sealed class PlayerSettings : IEngineSystem
{
    /// <summary>A change is written once nothing changed for this long (a slider being dragged writes once).</summary>
    public const double SaveDelaySeconds = 0.5;

    private readonly Canopy.Engine.Engine engine;
    private readonly bool writable;
    // When the last change came, on the engine's unscaled clock (a paused game still writes its settings).
    private double changedAt;
    private GameSettings written;
    private bool dirty, rememberWindow;
    private IWindowControl? window;
    private InputMapper? mapper;

    public PlayerSettings(Canopy.Engine.Engine engine, SettingsFile.LoadResult loaded, RunOverrides? overrides = null)
    {
        this.engine = engine;
        Current = loaded.Settings;
        written = Current.Clone();
        writable = loaded.Writable;
        Overrides = overrides ?? new RunOverrides();
        rememberWindow = !Overrides.FixesWindow;
        engine.AddSystem(this);
    }

    /// <summary>Reads the settings file of the engine's data folder and puts the settings into effect.</summary>
    public static PlayerSettings Start(Canopy.Engine.Engine engine, RunOverrides? overrides = null)
    {
        var s = new PlayerSettings(engine, SettingsFile.Load(engine), overrides);
        s.ApplyAll();
        return s;
    }

    public GameSettings Current { get; }
    public RunOverrides Overrides { get; }
    public bool IsWindowed => window != null;
    public IWindowControl? Window => window;

    // ---- what the run starts with ----

    /// <summary>How the window should open: the command line's choices, else the settings'.</summary>
    public void FillWindowOptions(WindowOptions o)
    {
        var s = Current;
        var size = Overrides.Size ?? (s.WindowWidth, s.WindowHeight);
        o.Width = size.Width;
        o.Height = size.Height;
        o.Fullscreen = Overrides.Fullscreen || (!Overrides.FixesWindow && s.Fullscreen);
        o.Position = !Overrides.FixesWindow && s.WindowPlaced ? (s.WindowX, s.WindowY) : null;
        o.Quality = Overrides.Quality ?? s.Quality;
        o.RenderScale = RunRenderScale;
    }

    // The world's scale this run: the command line's when it gave one, else the settings'.
    private float? RunRenderScale => Overrides.RenderScaleGiven ? Overrides.RenderScale : Current.RenderScale;

    /// <summary>The window is open: the settings reach it (and its input) from now on.</summary>
    public void Attach(IWindowControl w, InputMapper m)
    {
        window = w;
        mapper = m;
        ApplyLook();
    }

    /// <summary>The window closes: what it was is written with the settings.</summary>
    public void Detach()
    {
        FollowWindow();
        window = null;
        mapper = null;
        SaveIfChanged();
    }

    // ---- putting settings into effect ----

    public void ApplyAll()
    {
        ApplySound();
        ApplyLook();
        ApplyView();
        ApplyKeys();
    }

    public void ApplySound()
    {
        engine.Audio.MasterVolume = Current.MasterVolume;
        engine.Audio.SetGroupVolume(AudioGroup.Music, Current.MusicVolume);
        engine.Audio.SetGroupVolume(AudioGroup.Effects, Current.EffectsVolume);
    }

    public void ApplyLook()
    {
        if (mapper == null) return;
        mapper.LookSensitivity = Current.MouseSensitivity;
        mapper.InvertY = Current.InvertY;
    }

    public void ApplyView()
    {
        engine.Render.FieldOfViewScale = Current.FieldOfView / GameSettings.GameFieldOfView;
        engine.Ui.InterfaceScale = Current.InterfaceScale;
    }

    public void ApplyKeys() => Current.Keys.Install(engine.Input);

    /// <summary>The player chose a display mode or size in the settings: it applies at once, and the window is remembered again.</summary>
    public void ApplyWindow()
    {
        rememberWindow = true;
        if (window == null) return;
        window.SetWindowSize(Current.WindowWidth, Current.WindowHeight);
        window.SetFullscreen(Current.Fullscreen);
    }

    /// <summary>
    /// The player chose a quality: it applies at once (unless the command line fixed this run's), all but the
    /// multisampled edges, which wait for the next start (<see cref="EdgesWaitForRestart"/>).
    /// </summary>
    public void ApplyQuality()
    {
        if (window == null || Overrides.Quality != null) return;
        EdgesWaitForRestart = !window.SetQuality(Current.Quality, RunRenderScale);
    }

    /// <summary>True when the chosen quality's edges differ from the window's until the game starts again.</summary>
    public bool EdgesWaitForRestart { get; private set; }

    public void ApplyRenderScale() => window?.SetRenderScale(Current.RenderScale);

    // ---- writing ----

    /// <summary>Something changed: it is written a moment after the last change.</summary>
    public void Changed()
    {
        dirty = true;
        changedAt = engine.Time.RealTimeSinceStart;
    }

    /// <summary>Stages the settings into the next commit when they differ from what was written.</summary>
    public void SaveIfChanged()
    {
        dirty = false;
        if (!writable || Current.SameAs(written)) return;
        SettingsFile.Save(engine, Current);
        written = Current.Clone();
    }

    void IEngineSystem.EndOfFrame()
    {
        FollowWindow();
        if (dirty && engine.Time.RealTimeSinceStart - changedAt >= SaveDelaySeconds && !engine.Input.PointerHeld) SaveIfChanged();
    }

    // The engine quits: the last of the settings goes into the quit's commit.
    void IEngineSystem.OnQuit() => Detach();

    /// <summary>Takes the window's size, place and mode into the settings as the player changed them.</summary>
    private void FollowWindow()
    {
        if (window == null || !rememberWindow) return;
        var g = window.Geometry;
        var s = Current;
        bool asSet = g.Fullscreen == s.Fullscreen && g.Width == s.WindowWidth && g.Height == s.WindowHeight;
        if (asSet && s.WindowPlaced && g.X == s.WindowX && g.Y == s.WindowY) return;
        // The place the system gave a window opened as the settings said is nobody's change: it is kept with
        // the next change or on quit, not written on its own a moment into the first run.
        bool firstPlace = asSet && !s.WindowPlaced;
        s.Fullscreen = g.Fullscreen;
        if (g.Width > 0 && g.Height > 0) { s.WindowWidth = g.Width; s.WindowHeight = g.Height; }
        s.WindowPlaced = true;
        s.WindowX = g.X;
        s.WindowY = g.Y;
        if (!firstPlace) Changed();
    }
}
