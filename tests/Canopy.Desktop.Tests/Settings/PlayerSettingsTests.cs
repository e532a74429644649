/*
 * Checks PlayerSettings against a real engine on a temporary folder and a fake window that records
 * what it is asked. A test wraps a GameSettings as if it had been loaded, may add RunOverrides for
 * the command line, and attaches the window and an input mapper. Engine steps then let the
 * settings follow the window and time their own saving. File writes are counted through the
 * engine's saves, after a Flush, so that order has to be kept when a test is changed.
 */
using Canopy.Desktop.Rendering;
using Canopy.Desktop.Settings;
using Canopy.Desktop.Window;
using Canopy.Engine;

namespace Canopy.Desktop.Tests.Settings;

/// <summary>What the settings put into effect, what the command line wins for its run, and when the file is written.</summary>
public class PlayerSettingsTests : IDisposable
{
    private readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// The size and fullscreen setters write into Geometry, so the settings read back on the next
    /// step what they asked for. A test can also assign Geometry directly, which stands for the
    /// player moving or resizing the window.
    /// </summary>
    private sealed class FakeWindow : IWindowControl
    {
        public WindowGeometry Geometry { get; set; } = new(false, 1280, 720, 10, 20);
        public string QualityName => "high";
        public float? Scale;
        public void SetFullscreen(bool fullscreen) => Geometry = Geometry with { Fullscreen = fullscreen };
        public void SetWindowSize(int width, int height) => Geometry = Geometry with { Width = width, Height = height };
        public void SetRenderScale(float? scale) => Scale = scale;
        /// <summary>
        /// Stays null until SetQuality is called, which lets a test tell a window that was never
        /// asked from one asked for a particular mode.
        /// </summary>
        public (QualityMode Mode, float? Scale)? Quality;
        /// <summary>
        /// The result says whether the change could be made in full: false for High, which
        /// PlayerSettings turns into EdgesWaitForRestart.
        /// </summary>
        public bool SetQuality(QualityMode mode, float? renderScale) { Quality = (mode, renderScale); return mode != QualityMode.High; }
    }

    /// <summary>
    /// Makes a load result without touching the disk; the two flags say that the file existed and
    /// may be written.
    /// </summary>
    private static SettingsFile.LoadResult Loaded(GameSettings s) => new(s, true, true);

    /// <summary>First-run settings with a window at (10, 20) attached.</summary>
    private static (PlayerSettings, FakeWindow) Attached(Canopy.Engine.Engine e)
    {
        var p = new PlayerSettings(e, Loaded(new GameSettings()));
        var window = new FakeWindow();
        p.Attach(window, new Canopy.Desktop.Input.InputMapper());
        return (p, window);
    }

    [Fact]
    public void The_command_line_wins_for_its_run_and_otherwise_the_settings_open_the_window()
    {
        using var engine = new TempEngine(out var e);
        var s = new GameSettings { WindowWidth = 1600, WindowHeight = 900, Fullscreen = true, WindowPlaced = true, WindowX = 5, WindowY = 6, Quality = QualityMode.Low, RenderScale = 0.75f };

        // No overrides here, so the stored size, mode, quality, scale and place all have to arrive
        // in the options.
        var o = new WindowOptions();
        new PlayerSettings(e, Loaded(s)).FillWindowOptions(o);
        Assert.Equal((1600, 900, true, QualityMode.Low, 0.75f), (o.Width, o.Height, o.Fullscreen, o.Quality, o.RenderScale));
        Assert.Equal((5, 6), o.Position);

        o = new WindowOptions();
        // A size from the command line also drops the stored fullscreen, or the 800 by 600 would
        // not be seen. RenderScaleGiven is needed because null is itself a valid scale: with the
        // flag set, null replaces the stored 0.75 instead of meaning that nothing was given.
        new PlayerSettings(e, Loaded(s), new RunOverrides { Size = (800, 600), Quality = QualityMode.High, RenderScaleGiven = true, RenderScale = null }).FillWindowOptions(o);
        Assert.Equal((800, 600, false, QualityMode.High, (float?)null), (o.Width, o.Height, o.Fullscreen, o.Quality, o.RenderScale));
        Assert.Null(o.Position);                            // a window sized by the command line is placed by the system
    }

    [Fact]
    public void Settings_take_effect_in_the_engine_and_in_the_window()
    {
        using var engine = new TempEngine(out var e);
        var s = new GameSettings { MasterVolume = 0.4f, MusicVolume = 0.2f, EffectsVolume = 0.6f, FieldOfView = 90f, InterfaceScale = 0.8f, MouseSensitivity = 2f, InvertY = true };
        var p = new PlayerSettings(e, Loaded(s));
        p.ApplyAll();
        Assert.Equal(0.4f, e.Audio.MasterVolume);
        Assert.Equal(0.2f, e.Audio.GroupVolume(AudioGroup.Music));
        Assert.Equal(0.6f, e.Audio.GroupVolume(AudioGroup.Effects));
        // The engine takes a factor and not degrees: 90 degrees must come out as 1.5, the ratio to
        // 60.
        Assert.Equal(1.5f, e.Render.FieldOfViewScale, 4);
        Assert.Equal(0.8f, e.Ui.InterfaceScale, 4);
        // ApplyAll hands over the key bindings too: asked for the name E, the engine's input
        // answers with the key and the gamepad button.
        Assert.Equal(new[] { "E", "PadA" }, e.Input.KeysOf("E"));

        var window = new FakeWindow();
        var mapper = new Canopy.Desktop.Input.InputMapper();
        p.Attach(window, mapper);
        // Attach alone brings the mapper up to date; ApplyAll ran before there was a mapper to
        // receive the look settings.
        Assert.Equal((2f, true), (mapper.LookSensitivity, mapper.InvertY));
        // PlayerSettings works on the very object it was loaded with, so changes to s are seen by
        // the next Apply call. ApplyWindow sends size and mode but leaves the place at (10, 20).
        s.WindowWidth = 1024; s.WindowHeight = 576; s.Fullscreen = true;
        p.ApplyWindow();
        Assert.Equal(new WindowGeometry(true, 1024, 576, 10, 20), window.Geometry);
        s.RenderScale = 0.5f;
        p.ApplyRenderScale();
        Assert.Equal(0.5f, window.Scale);
    }

    [Fact]
    public void The_place_a_first_window_is_given_is_kept_on_quit_without_a_write_of_its_own_while_playing()
    {
        using var engine = new TempEngine(out var e);
        var (p, window) = Attached(e);
        // Four times the save delay is ample for a pending write to fall due, so a count of zero
        // shows that taking in the first place schedules none.
        e.StepSeconds((float)PlayerSettings.SaveDelaySeconds * 4f);
        e.Saves.Flush();
        Assert.True(p.Current.WindowPlaced);
        Assert.Equal(0, e.Saves.WritesOf(SettingsFile.FileName));

        e.Quit();
        e.Saves.Flush();
        Assert.Equal(1, e.Saves.WritesOf(SettingsFile.FileName));
        // The callback receives the reader's warnings, so a saved file that needed any mending
        // fails the test.
        var saved = SettingsFile.FromJson(File.ReadAllText(Path.Combine(e.Data.Root, SettingsFile.FileName)), w => Assert.Fail(w));
        Assert.Equal((true, 10, 20), (saved.WindowPlaced, saved.WindowX, saved.WindowY));
    }

    [Fact]
    public void A_change_is_written_once_things_settle_and_the_window_is_followed_unless_the_command_line_fixed_it()
    {
        using var engine = new TempEngine(out var e);
        var (p, window) = Attached(e);
        e.Step(1f / 60f);
        // The window's place is taken in; on its own it waits for the next change or the quit.
        Assert.True(p.Current.WindowPlaced);
        Assert.Equal((10, 20), (p.Current.WindowX, p.Current.WindowY));
        Assert.Equal(0, e.Saves.WritesOf(SettingsFile.FileName));
        // The step after the resize lets the settings take in the new size before SaveIfChanged
        // compares. Another step and the Flush then carry the write through before the count is
        // read.
        window.Geometry = window.Geometry with { Width = 1000, Height = 700 };
        e.Step(1f / 60f);
        p.SaveIfChanged();
        e.Step(1f / 60f);
        e.Saves.Flush();
        Assert.Equal(1, e.Saves.WritesOf(SettingsFile.FileName));
        p.SaveIfChanged();                                  // nothing new: nothing written
        e.Step(1f / 60f);
        e.Saves.Flush();
        Assert.Equal(1, e.Saves.WritesOf(SettingsFile.FileName));

        // Moved by the player: written after the quiet spell without being asked.
        window.Geometry = window.Geometry with { X = 300, Y = 200 };
        // The extra 0.2 s takes the run past the end of the quiet spell, counted from the step
        // that notices the move. The count goes from 1 to 2 with no call to SaveIfChanged.
        e.StepSeconds((float)PlayerSettings.SaveDelaySeconds + 0.2f);
        e.Saves.Flush();
        Assert.Equal(2, e.Saves.WritesOf(SettingsFile.FileName));
        Assert.Equal((300, 200), (p.Current.WindowX, p.Current.WindowY));

        // With the size fixed for the run, the window's geometry must not leak into the stored
        // settings. The shared fake window is 1000 wide at (300, 200) by now, yet the width stays
        // at the default 1280 and no place is recorded.
        var fixedRun = new PlayerSettings(e, Loaded(new GameSettings()), new RunOverrides { Size = (640, 360) });
        fixedRun.Attach(window, new Canopy.Desktop.Input.InputMapper());
        e.Step(1f / 60f);
        Assert.False(fixedRun.Current.WindowPlaced);
        Assert.Equal(1280, fixedRun.Current.WindowWidth);
    }

    /// <summary>
    /// A null in the last column means that SetQuality must not be called at all. In the second row
    /// the scale alone is fixed, so the chosen Low still goes through, with 0.25 in place of the
    /// stored 0.75.
    /// </summary>
    public static TheoryData<QualityMode?, bool, float?, (QualityMode, float?)?> QualityCases => new()
    {
        // overridden quality, render scale given on the command line, its value, what the window is asked
        { null, false, null, (QualityMode.Low, 0.75f) },           // the settings' own world scale goes with it
        { null, true, 0.25f, (QualityMode.Low, 0.25f) },          // the command line's world scale wins for the run
        { QualityMode.High, false, null, null },                  // a run whose quality the command line fixed keeps it
    };

    [Theory]
    [MemberData(nameof(QualityCases))]
    public void A_chosen_quality_reaches_the_window_at_once_unless_the_command_line_fixed_it(QualityMode? fixedQuality, bool scaleGiven, float? scale, (QualityMode, float?)? asked)
    {
        using var engine = new TempEngine(out var e);
        var p = new PlayerSettings(e, Loaded(new GameSettings { RenderScale = 0.75f }),
            new RunOverrides { Quality = fixedQuality, RenderScaleGiven = scaleGiven, RenderScale = scale });
        var window = new FakeWindow();
        p.ApplyQuality();                                   // no window yet: nothing to reach, nothing thrown
        p.Attach(window, new Canopy.Desktop.Input.InputMapper());
        p.Current.Quality = QualityMode.Low;
        p.ApplyQuality();
        Assert.Equal(asked, window.Quality);
        Assert.False(p.EdgesWaitForRestart);
        p.Current.Quality = QualityMode.High;               // the fake window's edges cannot follow High
        p.ApplyQuality();
        // When the command line fixed the quality the window is not asked, so it cannot refuse and
        // nothing waits for a restart. In the other rows the fake returns false for High and the
        // flag goes up.
        Assert.Equal(fixedQuality == null, p.EdgesWaitForRestart);
    }
}
