using System.Globalization;
using System.Numerics;
using Canopy.Desktop.Audio;
using Canopy.Desktop.Input;
using Canopy.Desktop.Rendering;
using Canopy.Desktop.UI;
using Canopy.Engine;
using Raylib_cs;

namespace Canopy.Desktop.Window;

using Engine = Canopy.Engine.Engine;

/// <summary>
/// The desktop window and its loop: reads the devices into the engine, steps a frame, draws the world,
/// the UI and the overlay, and plays the engine's voices. <see cref="Run"/> is the whole loop; the
/// instance members let a host or a test drive it frame by frame.
/// </summary>
public sealed class WindowHost : IWindowControl
{
    public const int ExitOk = 0;
    /// <summary>No display to open a window on (no DISPLAY, or the window system refused).</summary>
    public const int ExitNoDisplay = 3;
    /// <summary>A window opened but the graphics driver could not run the scene shaders.</summary>
    public const int ExitGraphicsFailed = 4;
    /// <summary>The action that switches between full screen and a window (F11 unless the player bound another key).</summary>
    public const string FullScreenAction = "FullScreen";

    private readonly Engine engine;
    private readonly WindowOptions options;
    private readonly InputMapper mapper = new();
    private readonly RaylibInputReader reader = new();
    private readonly FrameRateOverlay overlay = new();
    private readonly List<string> pendingShots = new();
    // Window rectangles the interface covers this frame, where the world is not drawn.
    private readonly List<Canopy.Engine.Rect> covered = new(8);
    private RawInput raw = InputMapper.NewRaw();
    private AudioOutput? audio;
    private bool open, drawing, everFocused;
    private int raylibCaptureWatch;
    private int frames;
    private RenderQuality? picked;
    // The window's size and place while it is not full screen, kept while it is.
    private int windowedW, windowedH, windowedX, windowedY;

    public WindowHost(Engine engine, WindowOptions options)
    {
        this.engine = engine;
        this.options = options;
        Scene = new SceneRenderer(engine);
        overlay.Visible = options.ShowFrameRate;
        AudioFeed = new EngineAudioFeed(engine.Audio);
        if (options.DevMode) Inspection = new InspectionCamera(engine);
    }

    public SceneRenderer Scene { get; }
    /// <summary>
    /// Leave out what opaque interface panels cover: the world's pixels under them and the backdrops drawn before
    /// them. Off draws everything, the same picture at more cost.
    /// </summary>
    public bool LeaveOutCovered { get; set; } = true;
    /// <summary>How the devices reach the engine (look speed and direction are the player's settings).</summary>
    public InputMapper Input => mapper;
    /// <summary>The development fly camera; null unless the window runs in development mode.</summary>
    public InspectionCamera? Inspection { get; }
    /// <summary>The driver's GL_RENDERER string once the window is open (null when it could not be read).</summary>
    public string? GraphicsRenderer { get; private set; }
    /// <summary>The quality the window runs at, known once it is open.</summary>
    public RenderQuality Quality => Scene.Quality;
    /// <summary>What the sound device plays; the engine's audio model unless replaced.</summary>
    public IAudioFeed? AudioFeed { get; set; }
    /// <summary>Paths of the screenshots written so far, in order.</summary>
    public List<string> WrittenScreenshots { get; } = new();

    /// <summary>
    /// Opens the window, runs frames until it is closed, the engine asks to quit, <paramref name="beforeFrame"/>
    /// returns false or <see cref="WindowOptions.MaxFrames"/> is reached; then quits the engine and closes.
    /// <paramref name="beforeFrame"/> runs after the devices are read and before the engine steps (a script
    /// can set input there); <paramref name="afterFrame"/> runs after the frame is shown and finished.
    /// Returns the process exit code.
    /// </summary>
    public static int Run(Engine engine, WindowOptions options, Func<bool>? beforeFrame = null, Action? afterFrame = null)
        => Run(engine, options, beforeFrame, afterFrame, out _);

    public static int Run(Engine engine, WindowOptions options, Func<bool>? beforeFrame, Action? afterFrame, out WindowHost host)
    {
        host = new WindowHost(engine, options);
        var error = host.Open();
        if (error != null)
        {
            Console.Error.WriteLine(error);
            return error.StartsWith("Graphics", StringComparison.Ordinal) ? ExitGraphicsFailed : ExitNoDisplay;
        }
        try
        {
            while (host.Frame(beforeFrame, afterFrame)) { }
        }
        finally
        {
            engine.Quit();
            host.Close();
        }
        return ExitOk;
    }

    /// <summary>Why no window can be opened here, or null when a display looks available.</summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "No display: DISPLAY is not set. Run on a desktop session, under xvfb-run, or headless.";
        return null;
    }

    /// <summary>Opens the window (and the audio device); returns an error line, or null on success.</summary>
    public string? Open()
    {
        if (open) return null;
        var problem = DisplayProblem();
        if (problem != null) return problem;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool msaa = options.Msaa && options.Quality != QualityMode.Low;
        // Multisampling is fixed when the window is made, and a software renderer pays for it on every pixel
        // of every frame. Left to choose, the first window is made hidden and without it to ask the driver; a
        // software renderer keeps that window, a graphics card gets a second, multisampled one. (raylib keeps
        // config flags across windows, so a second window can only add a flag, not take one away.)
        bool probe = msaa && options.Quality == QualityMode.Auto;
        var flags = (ConfigFlags)0;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (probe) flags |= ConfigFlags.HiddenWindow;
        else if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        int w = Math.Clamp(options.Width, WindowOptions.MinimumSize, WindowOptions.MaximumSize);
        int h = Math.Clamp(options.Height, WindowOptions.MinimumSize, WindowOptions.MaximumSize);
        Raylib.InitWindow(w, h, options.Title);
        if (!Raylib.IsWindowReady())
            return "No display: the window could not be opened (no X server or no OpenGL 3.3 driver).";
        GraphicsRenderer = GraphicsDriver.RendererName();
        var quality = RenderQuality.Pick(options.Quality, GraphicsRenderer);
        if (probe)
        {
            msaa = quality.Msaa;
            if (msaa)
            {
                Raylib.CloseWindow();
                Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
                Raylib.InitWindow(w, h, options.Title);
                msaa = Raylib.IsWindowReady();
                if (!msaa)
                {
                    // A display that refuses the multisampled window may still take a plain one.
                    Raylib.InitWindow(w, h, options.Title);
                    if (!Raylib.IsWindowReady())
                        return "No display: the window could not be opened again after the graphics check.";
                }
            }
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        picked = quality;
        Scene.Quality = quality with { Msaa = msaa, RenderScale = options.RenderScale ?? quality.RenderScale };
        var scale = Scene.Quality.RenderScale < 1f ? $", the world at {Scene.Quality.RenderScale.ToString("0.##", CultureInfo.InvariantCulture)} of the window" : "";
        engine.Log.Log($"Graphics: {GraphicsRenderer ?? "unknown renderer"}; {quality.Name} quality{(msaa ? ", 4x multisampling" : "")}{scale}.");
        open = true;
        // Escape is the game's back key, not a quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 200);
        if (options.Position is { } at && OnSomeMonitor(at.X, at.Y, w, h)) Raylib.SetWindowPosition(at.X, at.Y);
        TrackWindowed();
        if (options.Fullscreen) SetFullscreen(true);
        if (options.TargetFps > 0) Raylib.SetTargetFPS(options.TargetFps);
        if (!Scene.Load())
        {
            Close();
            return "Graphics: the scene shaders could not be compiled by this OpenGL driver.";
        }
        UiRenderer.Load(engine);
        Scene.Sprites = IconSprites.Instance;
        if (options.Audio)
        {
            audio = new AudioOutput(engine.Log);
            audio.Open();
        }
        engine.Render.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return null;
    }

    /// <summary>One whole frame; false when the loop should end.</summary>
    public bool Frame(Func<bool>? beforeFrame = null, Action? afterFrame = null)
    {
        if (!open) return false;
        if (Raylib.WindowShouldClose() || engine.QuitRequested) return false;
        if (options.MaxFrames > 0 && frames >= options.MaxFrames) return false;
        overlay.BeginFrame();

        float realDt = Raylib.GetFrameTime();
        float dt = options.FrameTime != null ? options.FrameTime() : MathF.Min(MathF.Max(realDt, 0f), WindowOptions.MaxFrameTime);

        bool minimised = Raylib.IsWindowMinimized();
        if (!minimised) TrackWindowed();
        bool focused = Raylib.IsWindowFocused();
        if (focused) everFocused = true;
        bool paused = minimised || (options.PauseOnFocusLoss && everFocused && !focused);
        // Only on a change: the engine's pause call allocates its broadcast even when nothing changes.
        if (paused != engine.ApplicationPaused) engine.SetApplicationPaused(paused);

        if (options.DeviceInput)
        {
            reader.Read(ref raw, focused || !everFocused);
            mapper.Apply(raw, engine.Input, dt);
        }
        // What the host's own driver (a script) allocates is not the frame's.
        if (beforeFrame != null && !overlay.NotCounting(beforeFrame)) return false;

        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        engine.Render.ScreenSize = new Vector2(width, height);
        engine.BeginFrame(dt);
        Inspection?.Update();
        if (engine.Input.GetKeyDown("F3")) overlay.Visible = !overlay.Visible;
        if (engine.Input.GetKeyDown("F12")) TakeScreenshot(TimestampedShotPath());
        if (engine.Input.GetKeyDown(FullScreenAction)) SetFullscreen(!Raylib.IsWindowFullscreen());
        audio?.Update(AudioFeed);

        Raylib.BeginDrawing();
        drawing = true;
        // The interface is gathered first, so the world is left out where its opaque panels will cover it.
        if (LeaveOutCovered) UiRenderer.Collect(engine, covered);
        else covered.Clear();
        Scene.Draw(width, height, covered);
        UiRenderer.Draw(engine);
        overlay.Tick(realDt, Scene.Stats, UiRenderer.Drawer?.LastQuadCount ?? 0, engine.Loop.LiveObjects);
        overlay.Draw(width, height, HudScale(), Inspection);
        if (pendingShots.Count > 0)
        {
            // The 2D batch holds the last of the UI until it is flushed.
            Rlgl.DrawRenderBatchActive();
            WritePendingScreenshots();
        }
        drawing = false;
        EndDrawingAndDropRaylibCapture();
        engine.EndFrame();
        overlay.EndFrame();
        frames++;

        afterFrame?.Invoke();
        // Nothing to show while minimised; do not spin the processor.
        if (minimised) Raylib.WaitTime(0.05);
        return true;
    }

    // ---- what the settings change ----

    public WindowGeometry Geometry => new(open && Raylib.IsWindowFullscreen(), windowedW, windowedH, windowedX, windowedY);

    public string QualityName => Scene.Quality.Name;

    public void SetFullscreen(bool fullscreen)
    {
        if (!open || Raylib.IsWindowFullscreen() == fullscreen) return;
        if (fullscreen)
        {
            TrackWindowed();
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowedW, windowedH);
            if (OnSomeMonitor(windowedX, windowedY, windowedW, windowedH)) Raylib.SetWindowPosition(windowedX, windowedY);
        }
    }

    public void SetWindowSize(int width, int height)
    {
        windowedW = Math.Clamp(width, WindowOptions.MinimumSize, WindowOptions.MaximumSize);
        windowedH = Math.Clamp(height, WindowOptions.MinimumSize, WindowOptions.MaximumSize);
        if (open && !Raylib.IsWindowFullscreen()) Raylib.SetWindowSize(windowedW, windowedH);
    }

    public bool SetQuality(QualityMode mode, float? renderScale)
    {
        var q = RenderQuality.Pick(mode, GraphicsRenderer);
        if (!open) return true;
        if (!Scene.ChangeQuality(q with { RenderScale = WorldScale(renderScale, q.RenderScale) })) return true;
        picked = q;
        return (q.Msaa && options.Msaa) == Scene.Quality.Msaa;
    }

    public void SetRenderScale(float? scale)
    {
        float s = WorldScale(scale, (picked ?? Scene.Quality).RenderScale);
        if (Scene.Quality.RenderScale != s) Scene.Quality = Scene.Quality with { RenderScale = s };
    }

    // The world's share of the window the player asked for, kept in range; none (or nonsense) takes the quality's own.
    private static float WorldScale(float? asked, float fallback) =>
        asked is float f && float.IsFinite(f) ? Math.Clamp(f, RenderQuality.MinRenderScale, 1f) : fallback;

    // Remembers the window's size and place while it is not full screen.
    private void TrackWindowed()
    {
        if (!open || Raylib.IsWindowFullscreen()) return;
        windowedW = Raylib.GetScreenWidth();
        windowedH = Raylib.GetScreenHeight();
        var p = Raylib.GetWindowPosition();
        windowedX = (int)p.X;
        windowedY = (int)p.Y;
    }

    /// <summary>Whether a window there would show a good part of itself on one of the monitors (one may have been unplugged since).</summary>
    private static bool OnSomeMonitor(int x, int y, int w, int h)
    {
        int n = Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            int mx = (int)p.X, my = (int)p.Y, mw = Raylib.GetMonitorWidth(i), mh = Raylib.GetMonitorHeight(i);
            int ox = Math.Min(x + w, mx + mw) - Math.Max(x, mx);
            int oy = Math.Min(y + h, my + mh) - Math.Max(y, my);
            if (ox >= Math.Min(w, 120) && oy >= Math.Min(h, 60) && y >= my - 8) return true;
        }
        return false;
    }

    /// <summary>
    /// Writes a PNG of the frame: at once while drawing, otherwise at the end of drawing the next frame.
    /// Missing folders are created. False when the path is unusable.
    /// </summary>
    public bool TakeScreenshot(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) { engine.Log.Warning("Screenshot needs a file path."); return false; }
        string full;
        try { full = ScreenshotFile(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            engine.Log.Warning($"Screenshot path '{path}' is not valid: {e.Message}");
            return false;
        }
        pendingShots.Add(full);
        if (drawing)
        {
            Rlgl.DrawRenderBatchActive();
            WritePendingScreenshots();
        }
        return true;
    }

    /// <summary>The file a screenshot asked for as <paramref name="path"/> is written to: the full path, ".png" added when missing.</summary>
    public static string ScreenshotFile(string path)
    {
        var full = Path.GetFullPath(path);
        return full.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? full : full + ".png";
    }

    /// <summary>The frame overlay (F3).</summary>
    public FrameRateOverlay Overlay => overlay;

    /// <summary>Pixels per canvas unit of the HUD: the scene's first root overlay canvas that scales with the window (not one kept across scenes, as the settings are), else 1.</summary>
    private float HudScale()
    {
        var canvases = engine.Ui.Canvases;
        var scene = engine.Scenes.ActiveScene;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.Enabled && c.GameObject.Scene == scene && c.RenderMode == RenderMode.ScreenSpaceOverlay && c.IsRootCanvas && c.GetComponent<CanvasScaler>() != null)
                return c.ScaleFactor;
        }
        return 1f;
    }

    /// <summary>True while a screenshot waits for the next drawn frame.</summary>
    public bool HasPendingScreenshots => pendingShots.Count > 0;

    private string TimestampedShotPath()
        => Path.Combine(engine.Data.Root, "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");

    private void WritePendingScreenshots()
    {
        if (pendingShots.Count == 0) return;
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var path in pendingShots)
            {
                try
                {
                    var dir = Path.GetDirectoryName(path);
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    if (Raylib.ExportImage(image, path))
                    {
                        WrittenScreenshots.Add(path);
                        engine.Log.Log("Screenshot written: " + path);
                    }
                    else engine.Log.Warning("Screenshot could not be written: " + path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    engine.Log.Warning($"Screenshot could not be written to {path}: {e.Message}");
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
            pendingShots.Clear();
        }
    }

    // raylib saves a capture of its own into the working folder whenever F12 goes down. Ours is already in
    // the data folder, so for a few frames after an F12 press fresh files of raylib's naming are removed.
    private void EndDrawingAndDropRaylibCapture()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) raylibCaptureWatch = 3;
        Raylib.EndDrawing();
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) raylibCaptureWatch = 3;
        if (raylibCaptureWatch == 0) return;
        raylibCaptureWatch--;
        try
        {
            var cutoff = DateTime.UtcNow.AddSeconds(-5);
            foreach (var file in Directory.EnumerateFiles(Directory.GetCurrentDirectory(), "screenshot???.png"))
                if (File.GetLastWriteTimeUtc(file) >= cutoff) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Close()
    {
        if (!open) return;
        open = false;
        audio?.Dispose();
        audio = null;
        UiRenderer.Unload();
        Scene.Unload();
        Raylib.CloseWindow();
    }
}

/// <summary>World sprites come from the interface's icon atlas.</summary>
internal sealed class IconSprites : ISpriteSource
{
    public static readonly IconSprites Instance = new();
    public bool TryGetSprite(string name, out Texture2D texture, out Rectangle source) => UiRenderer.TryGetSprite(name, out texture, out source);
}
