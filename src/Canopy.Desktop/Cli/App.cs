using System.Globalization;
using System.Runtime.InteropServices;
using Canopy.Desktop.Input;
using Canopy.Desktop.Settings;
using Canopy.Desktop.Window;
using Canopy.Engine;
using Canopy.Engine.Scripting;
using Canopy.Game.Content;
using Raylib_cs;

namespace Canopy.Desktop.Cli;

using Engine = Canopy.Engine.Engine;

/// <summary>
/// The executable's whole run: reads the command line, builds the engine, applies preferences, opens the
/// first scene and runs the headless loop or the window, then quits cleanly. Output goes to the writers
/// given, so tests run it in-process.
/// </summary>
public static class App
{
    public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2, ExitExpectFailed = 3;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            stderr.WriteLine("Canopy: " + parsed.Error);
            stderr.WriteLine();
            stderr.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        var o = parsed.Options!;
        if (o.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return ExitOk;
        }

        if (o.WriteIconAtlas != null)
        {
            // The build stores the drawn atlas next to the executable, so no start has to draw it.
            var atlas = new UI.IconAtlas();
            if (!UI.IconAtlasCache.TryWrite(o.WriteIconAtlas, atlas.CacheKey, atlas.Width, atlas.Height, atlas.Pixels, stderr.WriteLine)) return ExitFailed;
            stdout.WriteLine("Icon atlas written: " + Path.GetFullPath(o.WriteIconAtlas));
            return ExitOk;
        }

        // The sounds are synthesised on another core while the first scene is built; the scene waits only if it gets there first.
        Task.Run(() => _ = SoundBank.Clips);

        // The whole script is read before any frame, so a typo costs nothing.
        InputScript? script = null;
        if (o.Script != null && !TryLoadScript(o.Script, stderr, out script)) return ExitUsage;

        // A data folder that cannot hold the saves is said before anything runs: playing on would save nothing.
        // The customers' bench plays the game and writes its saves: without a folder given it gets a throwaway one,
        // so a bench run never touches the player's own.
        string? throwaway = o.DataDirectory == null && o.Scene != null && CustomerBenchScene.IsBench(o.Scene)
            ? Directory.CreateTempSubdirectory("canopy-bench-").FullName : null;
        var dataRoot = o.DataDirectory ?? throwaway ?? DataFolder.DefaultRoot();
        var folderProblem = DataFolderProblem(dataRoot);
        if (folderProblem != null)
        {
            stderr.WriteLine(o.DataDirectory != null
                ? $"Canopy: --data-dir {dataRoot}: {folderProblem}."
                : $"Canopy: the data folder {dataRoot} {folderProblem}; give another with --data-dir.");
            return o.DataDirectory != null ? ExitUsage : ExitFailed;
        }

        // The log reaches the output before the engine reads its files, so what they report is seen.
        var log = new DebugLog { Echo = false };
        log.AddSink((level, message) => stderr.WriteLine(level switch
        {
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        }));
        var engine = new Engine(new EngineOptions
        {
            DataDirectory = dataRoot,
            // A script run replays exactly, random numbers too, unless a seed is asked for.
            Seed = o.Seed ?? (script != null ? InputScript.ReplaySeed : null),
            Headless = o.Headless,
            ClockOffsetSeconds = o.ClockOffsetSeconds,
            Log = log,
            PrefBounds = GameContent.Shipped.PrefBounds(),
        });

        Canopy.Game.Platform.HouseAdFill.Set(engine, o.Ads);
        using var network = new NetworkWatch(engine.Device, o.Network);

        foreach (var (key, typed) in o.SetPrefs)
        {
            if (!engine.Prefs.TrySet(key, typed, out var why))
            {
                stderr.WriteLine($"Canopy: --set-pref {key}={typed}: {why}");
                stderr.WriteLine();
                stderr.WriteLine(CommandLine.Usage);
                return ExitUsage;
            }
        }

        if (o.DumpPrefs)
        {
            engine.Prefs.Save();
            DumpPrefs(engine.Prefs, stdout);
            return ExitOk;
        }

        // The player's settings (their own file, apart from the saves); the command line wins for this run.
        var settings = PlayerSettings.Start(engine, new RunOverrides
        {
            Size = o.Width is int w && o.Height is int h ? (w, h) : null,
            Fullscreen = o.Fullscreen,
            Quality = o.QualityGiven ? o.Quality : null,
            RenderScaleGiven = o.RenderScaleGiven,
            RenderScale = o.RenderScale,
        });
        SettingsPanel.Create(engine, settings, o.Dev);

        // The icons and fonts get ready on other cores while the window opens and the first scene is built.
        if (!o.Headless) UI.UiRenderer.Prepare(engine.Data.Root);
        // Scripts written for the play scene start there; a player's run starts at the splash. A run opened on
        // another scene shows the menu when it goes home.
        var start = o.Start ?? (script != null ? StartAt.Play : StartAt.Menu);
        if (o.Scene != null && engine.Scenes.Lookup(o.Scene) is { BuildIndex: not LaunchScene.BuildIndex }) start = StartAt.Menu;
        GameSetup.Register(engine, dev: o.Dev, start: start);
        Rendering.CityBenchScene.Register(engine);
        Canopy.Game.Content.PeopleViewerScene.Register(engine);
        CustomerBenchScene.Register(engine);
        Preview.AdvertBenchScene.Register(engine);
        var sceneName = o.Scene ?? GameSetup.FirstScene.ToString(CultureInfo.InvariantCulture);
        var scene = engine.Scenes.Lookup(sceneName);
        if (scene == null)
        {
            stderr.WriteLine($"Canopy: there is no scene '{sceneName}'. Scenes: {SceneList(engine)}.");
            return ExitUsage;
        }

        float dt = o.FrameTime ?? CommandLine.DefaultFrameTime;
        ScriptRunner? runner = null;
        if (script != null)
            runner = new ScriptRunner(engine, script, dt) { Note = stderr.WriteLine };

        var limits = new RunLimits
        {
            MaxFrames = o.Frames ?? 0,
            MaxSeconds = o.Seconds ?? 0,
        };
        var stats = o.Bench ? new FrameStats(o.Frames ?? (o.Seconds is { } s ? (int)Math.Min(1 << 20, s / dt + 2) : 4096)) : null;

        if (stats != null && CustomerBenchScene.IsBench(sceneName))
        {
            // The bench is measured once its plants and walkers are set and under way.
            CustomerBench? bench = null;
            stats.CountFrom = () => (bench ??= engine.FindObjectOfType<CustomerBench>())?.Settled == true;
        }

        StopSignals.Install();
        int code;
        try
        {
            engine.Scenes.LoadScene(scene.BuildIndex);
            if (o.Headless)
            {
                if (o.Screenshot != null) stderr.WriteLine("Canopy: --screenshot is ignored with --headless (there is no window to capture).");
                HeadlessLoop.Run(engine, dt, limits, runner, stats, o.Dev ? new InspectionCamera(engine) : null);
                code = ExitOk;
            }
            else code = RunWindowed(engine, o, settings, dt, limits, runner, stats, stderr);
        }
        finally
        {
            engine.Quit();
            if (throwaway != null)
            {
                try { Directory.Delete(throwaway, recursive: true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }

        if (stats != null)
        {
            AddSaveFigures(stats, engine.Saves);
            stdout.WriteLine(stats.ToJson(FrameStats.PeakWorkingSetMb()));
        }
        if (runner is { StoppedEarly: true })
            stderr.WriteLine($"Canopy: the run ended before the script did, at {runner.Current?.ToString() ?? "its end"}.");
        if (runner != null && runner.State is ScriptState.Failed or ScriptState.Error)
        {
            stderr.WriteLine($"{script!.Source}:{runner.Failure}");
            return runner.ExitCode;
        }
        return code;
    }

    /// <summary>
    /// The saves' share of the run: the longest main-thread time at a frame's end, the snapshots taken, and the
    /// background writer's milliseconds per commit and per flush to the disk that follows (median and longest).
    /// </summary>
    private static void AddSaveFigures(FrameStats stats, SaveSystem saves)
    {
        var (commits, settles) = saves.WriterTimings();
        stats.Add("save_commits", saves.Commits);
        stats.Add("save_main_ms_max", saves.MaxFrameMs);
        stats.Add("save_snapshot_ms_p50", Median(saves.SnapshotTimings()));
        stats.Add("save_snapshot_ms_max", saves.MaxSnapshotMs);
        stats.Add("save_write_ms_p50", Median(commits));
        stats.Add("save_write_ms_max", commits.Length > 0 ? commits.Max() : 0);
        stats.Add("save_flush_ms_p50", Median(settles));
    }

    private static double Median(double[] values)
    {
        if (values.Length == 0) return 0;
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static bool TryLoadScript(string path, TextWriter stderr, out InputScript? script)
    {
        script = null;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"Canopy: --script {path}: the file cannot be read ({e.Message}).");
            return false;
        }
        if (InputScript.TryParse(text, path, out var parsed, out var errors))
        {
            // A key name the desktop does not know would press nothing: said before the first frame.
            foreach (var c in parsed.Commands)
                if (c.Op is ScriptOp.Key or ScriptOp.HoldKey && !KeyNames.IsKey(c.Target) && !KeyNames.IsPadButton(c.Target) && KeyBindings.IndexOf(c.Target) < 0)
                    errors.Add(new ScriptError(c.Line, c.Text, $"\"{c.Target}\" is no key, gamepad button or action (see README.md: Input scripts)"));
            if (errors.Count == 0)
            {
                script = parsed;
                return true;
            }
        }
        const int shown = 20;
        for (int i = 0; i < errors.Count && i < shown; i++)
            stderr.WriteLine($"{path}:{errors[i].Line}: {ScriptParser.Echo(errors[i].Message)}: {ScriptParser.Echo(errors[i].Text)}");
        if (errors.Count > shown) stderr.WriteLine($"{path}: {errors.Count - shown} more lines are wrong.");
        return false;
    }

    /// <summary>Every preference as key, type and value separated by tabs, sorted by key (ordinal).</summary>
    public static void DumpPrefs(PrefStore prefs, TextWriter stdout)
    {
        foreach (var e in prefs.Entries())
            stdout.WriteLine(e.Key + "\t" + e.TypeName + "\t" + Escape(e.ValueText));
    }

    // A tab or line break inside a string would split its line, so those are written as escapes.
    private static string Escape(string value)
    {
        if (value.AsSpan().IndexOfAny("\t\n\r\\") < 0) return value;
        return value.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal)
            .Replace("\n", "\\n", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal);
    }

    private static string SceneList(Engine engine)
    {
        var list = new List<string>();
        foreach (var d in engine.Scenes.Definitions)
            // The renderer's bench scenes are for measuring, not for players.
            if (d.BuildIndex < Rendering.CityBenchScene.FirstBuildIndex) list.Add(d.BuildIndex.ToString(CultureInfo.InvariantCulture) + " " + d.Name);
        list.Sort(StringComparer.Ordinal);
        return string.Join(", ", list);
    }

    /// <summary>Why the folder cannot hold the saves (it is a file, cannot be made or cannot be written), or null.</summary>
    public static string? DataFolderProblem(string folder)
    {
        try
        {
            if (File.Exists(folder)) return "names a file, not a folder";
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "the folder cannot be made (" + e.Message + ")";
        }
        var probe = Path.Combine(folder, ".canopy-write-check-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return "the folder cannot be written (" + e.Message + ")";
        }
    }

    private static int RunWindowed(Engine engine, CliOptions o, PlayerSettings settings, float dt, RunLimits limits, ScriptRunner? runner, FrameStats? stats, TextWriter stderr)
    {
        // Scripts and --dt step a fixed time so a run replays exactly; otherwise the real frame time is used.
        bool fixedStep = runner != null || o.FrameTime != null;
        float frameDt = dt;
        var options = new WindowOptions
        {
            DeviceInput = runner == null,
            PauseOnFocusLoss = runner == null,
            VSync = !o.Bench,
            DevMode = o.Dev,
            FrameTime = fixedStep
                ? () => dt
                : () => frameDt = Math.Clamp(Raylib.GetFrameTime(), 0f, WindowOptions.MaxFrameTime),
        };

        settings.FillWindowOptions(options);

        var problem = WindowHost.DisplayProblem();
        if (problem != null)
        {
            stderr.WriteLine("Canopy: " + problem);
            return ExitFailed;
        }

        WindowHost host;
        string? error;
        try
        {
            host = new WindowHost(engine, options);
            error = host.Open();
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or BadImageFormatException or EntryPointNotFoundException)
        {
            stderr.WriteLine("Canopy: the graphics library could not be loaded: " + e.Message);
            return ExitFailed;
        }
        if (error != null)
        {
            stderr.WriteLine("Canopy: " + error);
            return ExitFailed;
        }
        settings.Attach(host, host.Input);

        string? shotPath = o.Screenshot;
        if (shotPath != null && runner == null && limits.MaxFrames == 0 && limits.MaxSeconds == 0)
            stderr.WriteLine("Canopy: --screenshot needs --frames, --seconds or --script to know which frame is the last; closing the window leaves no frame to capture.");
        bool shotAsked = false;
        Scene? frameScene = null;
        if (runner != null) runner.TakeScreenshot = host.TakeScreenshot;

        bool BeforeFrame()
        {
            if (limits.Reached) return false;
            if (runner != null && !runner.BeforeFrame())
            {
                // The script is over: one more frame so the screenshot shows where it ended, and so a
                // screenshot the script asked for on its last line is drawn at all.
                bool pending = host.HasPendingScreenshots;
                if ((shotPath == null || shotAsked) && !pending) return false;
                if (shotPath != null && !shotAsked)
                {
                    host.TakeScreenshot(shotPath);
                    shotAsked = true;
                }
            }
            else if (shotPath != null && !shotAsked && limits.IsLast(frameDt))
            {
                host.TakeScreenshot(shotPath);
                shotAsked = true;
            }
            limits.Count(frameDt);
            stats?.BeginFrame();
            frameScene = engine.Scenes.ActiveScene;
            return true;
        }

        void AfterFrame()
        {
            if (stats == null) return;
            stats.EndFrame(host.Scene.Stats.DrawCalls, host.Scene.Stats.Triangles);
            stats.FrameShown(ReferenceEquals(frameScene, engine.Scenes.ActiveScene));
        }

        try
        {
            while (host.Frame(BeforeFrame, AfterFrame)) { }
        }
        finally
        {
            runner?.Stop();
            engine.Quit();
            host.Close();
        }

        if (shotPath != null)
        {
            if (!shotAsked) stderr.WriteLine("Canopy: no screenshot: the run ended before its last frame was drawn.");
            if (!host.WrittenScreenshots.Contains(WindowHost.ScreenshotFile(shotPath)))
            {
                stderr.WriteLine("Canopy: the screenshot was not written: " + shotPath);
                return ExitFailed;
            }
        }
        return ExitOk;
    }
}
