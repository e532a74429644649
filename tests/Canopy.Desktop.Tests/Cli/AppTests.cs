/*
 * Runs the whole program inside the test process and judges it by exit code, output streams and
 * stored files. Each test owns a temporary data folder, which its runs share, so a second run can
 * read back what the first one saved. The tests rely on the exit codes 0 for a good run, 2 for bad
 * input and 3 for a failed script expectation. The last class starts the play scene instead and
 * reads the game's static variables afterwards, which works because nothing runs in a child
 * process.
 */
using System.Text.Json;

namespace Canopy.Desktop.Tests.Cli;

/// <summary>The headless host end to end, in-process, on the demo scene.</summary>
public class AppTests : IDisposable
{
    private readonly TempDataDir data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// The data folder is appended here, so callers pass their own options only and consecutive
    /// calls see the same stored preferences.
    /// </summary>
    private (int Code, string Stdout, string Stderr) Run(params string[] args)
        => AppRun.Run(args.Concat(new[] { "--data-dir", data.Path }).ToArray());

    private (int Code, string Stdout, string Stderr) RunDemo(params string[] args)
        => Run(args.Concat(new[] { "--scene", DemoScene.Name }).ToArray());

    [Fact]
    public void Dump_prefs_prints_key_type_and_value_by_tab_sorted_by_ordinal_key()
    {
        // The keys are given out of order on purpose. Ordinal order puts B before the lower-case
        // keys, and a10 before a2 because '1' sorts below '2'.
        var (code, stdout, stderr) = Run("--set-pref", "b=int:-3", "--set-pref", "B=float:0.1", "--set-pref", "a10=string:x y",
            "--set-pref", "a2=string:", "--set-pref", "tab=string:one\ttwo", "--dump-prefs");
        Assert.Equal((0, ""), (code, stderr));
        // A tab inside a value is printed as a backslash and t, so a line still splits into
        // exactly three columns; an empty string leaves the third one empty.
        Assert.Equal("B\tfloat\t0.1\na10\tstring\tx y\na2\tstring\t\nb\tint\t-3\ntab\tstring\tone\\ttwo\n", stdout);

        // The values were stored: a later start lists them again, and an empty store lists nothing.
        Assert.Equal(stdout, Run("--dump-prefs").Stdout);
        // Removing the file empties the store, so the next dump must print nothing and still exit
        // 0.
        File.Delete(data.File("prefs.json"));
        Assert.Equal((0, ""), (Run("--dump-prefs").Code, Run("--dump-prefs").Stdout));
    }

    /// <summary>
    /// The last number is the frame count expected: 0.5 s at the default step of 1/60 s is 30
    /// frames, and 1 s at a step of 0.1 s is 10.
    /// </summary>
    [Theory]
    [InlineData("--frames", "90", null, 90)]
    [InlineData("--seconds", "0.5", null, 30)]
    [InlineData("--seconds", "1", "0.1", 10)]
    public void Frames_and_seconds_end_the_run_cleanly_with_the_preferences_saved(string option, string value, string? dt, int frames)
    {
        var args = new List<string> { "--headless", option, value, "--set-pref", DemoPrefTicker.StressKey + "=int:1" };
        if (dt != null) args.AddRange(new[] { "--dt", dt });
        var (code, _, stderr) = RunDemo(args.ToArray());
        Assert.Equal((0, ""), (code, stderr));
        // A separate start reads the count back from the data folder, which proves that it was
        // saved when the first run ended.
        Assert.Contains($"{DemoPrefTicker.FrameKey}\tint\t{frames}\n", Run("--dump-prefs").Stdout);
    }

    [Fact]
    public void A_script_plays_the_demo_through_its_real_input_path()
    {
        // Lines starting with # are skipped. The expect lines do the checking during the run, so
        // the exit code of 0 below means that they all held.
        var script = data.WriteScript("""
            # press the HUD button twice, act once, look around
            click DemoHud/Button
            click DemoHud/Button
            expect-text DemoHud/Panel/Clicks Clicks: 2
            action
            expect-text DemoHud/Panel/Actions Actions: 1
            face Yard/Box
            look 10 0
            joystick 0 1 0.5
            expect-active DemoHud/ActionButton true
            expect-pref DemoPrefStress 0
            screenshot ignored.png
            """);
        var (code, stdout, stderr) = RunDemo("--headless", "--script", script, "--set-pref", "DemoPrefStress=int:0", "--seed", "3");
        Assert.Equal(0, code);
        Assert.Equal("", stdout);
        // Without a window the screenshot command leaves a note and does not fail the script.
        Assert.Contains("screenshot skipped without a window: ignored.png", stderr);
    }

    [Fact]
    public void A_failed_expectation_exits_3_naming_the_file_line_and_what_was_found()
    {
        var script = data.WriteScript("wait 0.1\nclick DemoHud/Button\nexpect-text DemoHud/Panel/Clicks Clicks: 5\nwait 10\n");
        var (code, _, stderr) = RunDemo("--headless", "--script", script);
        Assert.Equal(3, code);
        Assert.Contains(script + ":line 3: expect-text DemoHud/Panel/Clicks Clicks: 5: the text is \"Clicks: 1\"", stderr);
    }

    [Fact]
    public void A_frame_limit_that_cuts_a_script_short_says_where_it_stopped()
    {
        // Ten frames last about 0.17 s, so the 0.1 s wait completes and the ten-second one is cut
        // off. That is reported, yet the exit code stays 0.
        var (code, _, stderr) = RunDemo("--headless", "--frames", "10", "--script", data.WriteScript("wait 0.1\nwait 10\n"));
        Assert.Equal(0, code);
        Assert.Contains("the run ended before the script did, at line 2: wait 10", stderr);

        // Six frames of 1/60 s are exactly 0.1 s: the script finishes on the last allowed frame,
        // so no note may appear.
        var exact = RunDemo("--headless", "--frames", "6", "--script", data.WriteScript("wait 0.1\n"));
        Assert.Equal((0, ""), (exact.Code, exact.Stderr));
    }

    /// <summary>
    /// A missing object counts as bad input and exits 2, unlike an expectation that does not hold,
    /// which exits 3.
    /// </summary>
    [Theory]
    [InlineData("wait 1\nclick DemoHud/Nope\n", "line 2: click DemoHud/Nope: nothing is at the path DemoHud/Nope")]
    [InlineData("wait 1\nface Yard/Nope\n", "line 2: face Yard/Nope: nothing is at the path Yard/Nope")]
    public void A_path_that_names_nothing_exits_2_with_the_line(string text, string message)
    {
        var (code, _, stderr) = RunDemo("--headless", "--script", data.WriteScript(text));
        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
    }

    [Fact]
    public void A_script_that_cannot_be_parsed_exits_2_before_any_frame_runs()
    {
        var script = data.WriteScript("wait 1\njump 3\nwait x\n");
        var (code, _, stderr) = Run("--headless", "--script", script, "--set-pref", "Coins=int:1");
        Assert.Equal(2, code);
        Assert.Contains(script + ":2: unknown command \"jump\"", stderr);
        Assert.Contains(script + ":3: seconds \"x\" is not a number", stderr);
        // The run was also given a preference to set; the absent file shows that the script is
        // checked before anything is stored.
        Assert.False(File.Exists(data.File("prefs.json")), "no engine started, nothing stored");

        var missing = Run("--headless", "--script", data.File("none.txt"));
        Assert.Equal(2, missing.Code);
        Assert.Contains("the file cannot be read", missing.Stderr);

        // A key the desktop does not know would press nothing; keys, pad buttons and actions are all fine.
        var typo = data.WriteScript("key Escpae\nhold-key PadA 1\nkey MoveForward\nkey f3\n");
        var bad = Run("--headless", "--script", typo);
        Assert.Equal(2, bad.Code);
        Assert.Contains(typo + ":1: \"Escpae\" is no key, gamepad button or action", bad.Stderr);
        Assert.DoesNotContain(typo + ":2:", bad.Stderr);
    }

    [Fact]
    public void An_unknown_scene_exits_2_listing_the_scenes()
    {
        var (code, _, stderr) = Run("--headless", "--scene", "Moon", "--frames", "1");
        Assert.Equal(2, code);
        Assert.Contains($"there is no scene 'Moon'. Scenes: 0 {LaunchScene.Name}, 1 {PlayScene.Name}, {GameSetup.DemoBuildIndex} {DemoScene.Name}, {MainMenuScene.BuildIndex} {MainMenuScene.Name}.", stderr);
        // The scene can be chosen by name or by build index, and both forms must start.
        Assert.Equal(0, Run("--headless", "--scene", "demo", "--frames", "1").Code);
        Assert.Equal(0, Run("--headless", "--scene", GameSetup.DemoBuildIndex.ToString(), "--frames", "1").Code);
    }

    [Fact]
    public void Headless_screenshots_are_skipped_with_a_note()
    {
        var (code, _, stderr) = Run("--headless", "--frames", "2", "--screenshot", data.File("shot.png"));
        Assert.Equal(0, code);
        Assert.Contains("--screenshot is ignored with --headless", stderr);
        Assert.False(File.Exists(data.File("shot.png")));
    }

    [Fact]
    public void Bench_prints_one_json_line_measured_after_the_warm_up_with_no_allocations_per_frame()
    {
        // Of the 400 frames the first 60 are warm-up and are left out, so the report must count
        // 340.
        var (code, stdout, _) = RunDemo("--headless", "--frames", "400", "--bench");
        Assert.Equal(0, code);
        var line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        // Names and order are compared exactly, so adding, renaming or moving a property in the
        // report means changing this list too.
        Assert.Equal(new[] { "frames", "ms_p50", "ms_p99", "fps", "alloc_bytes_per_frame", "cpu_ms", "draw_calls", "triangles", "first_frame_ms", "peak_working_set_mb",
                "save_commits", "save_main_ms_max", "save_snapshot_ms_p50", "save_snapshot_ms_max", "save_write_ms_p50", "save_write_ms_max", "save_flush_ms_p50" },
            root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(400 - 60, root.GetProperty("frames").GetInt32());
        // Exactly zero is required: any steady allocation in the demo's frame loop fails this
        // test.
        Assert.Equal(0.0, root.GetProperty("alloc_bytes_per_frame").GetDouble());
        Assert.True(root.GetProperty("ms_p99").GetDouble() >= root.GetProperty("ms_p50").GetDouble());
        Assert.True(root.GetProperty("peak_working_set_mb").GetDouble() > 0);
        // Nothing is drawn without a window; the first frame is still timed.
        Assert.Equal((0.0, 0.0), (root.GetProperty("draw_calls").GetDouble(), root.GetProperty("triangles").GetDouble()));
        Assert.True(root.GetProperty("first_frame_ms").GetDouble() > 0);
    }

    [Fact]
    public void The_first_interactive_frame_is_the_first_that_ends_in_the_scene_it_began_in()
    {
        // The frames are fed in by hand, each as begin, end, shown. FirstFrameMs stays NaN until a
        // frame is shown with its scene kept, and is then fixed.
        var stats = new Canopy.Desktop.Cli.FrameStats();
        // The launch scene's frame hands over to the play scene: the player cannot act in it yet.
        stats.BeginFrame(); stats.EndFrame(); stats.FrameShown(sceneKept: false);
        Assert.True(double.IsNaN(stats.FirstFrameMs));
        stats.BeginFrame(); stats.EndFrame(); stats.FrameShown(sceneKept: true);
        double first = stats.FirstFrameMs;
        Assert.True(first > 0);
        // Later frames, and later scene changes, leave it as it was.
        stats.BeginFrame(); stats.EndFrame(); stats.FrameShown(sceneKept: false);
        stats.BeginFrame(); stats.EndFrame(); stats.FrameShown(sceneKept: true);
        Assert.Equal(first, stats.FirstFrameMs);
    }
}

/// <summary>A script run draws the same random numbers every time unless a seed is given.</summary>
public class ScriptSeedTests
{
    /// <summary>
    /// Starts the play scene with a fresh data folder, so no earlier save can influence the draw,
    /// and returns the two cards it left in static variables. The next run overwrites those, hence
    /// the copy in a tuple.
    /// </summary>
    private static (int Pot, int Nutrient) AdvertCardsOfARun(params string[] extra)
    {
        using var data = new TempDataDir();
        // The half second gives the play scene time to start and draw before the script quits.
        var script = data.WriteScript("wait 0.5\nquit\n");
        var args = new[] { "--headless", "--scene", PlayScene.BuildIndex.ToString(), "--data-dir", data.Path, "--script", script }.Concat(extra).ToArray();
        var (code, _, stderr) = AppRun.Run(args);
        Assert.True(code == 0, stderr);
        // The store draws which pot and which booster it offers for an advert as the play scene starts.
        return (StaticVariables.PotRV, StaticVariables.NutrientRV);
    }

    [Fact]
    public void The_same_script_draws_the_same_advert_cards_on_every_run()
    {
        var first = AdvertCardsOfARun();
        // Four more runs are compared with the first, as a single match could be chance.
        for (int i = 0; i < 4; i++) Assert.Equal(first, AdvertCardsOfARun());
    }

    [Fact]
    public void A_given_seed_is_the_one_the_run_uses()
    {
        // ToList performs the eight runs once and keeps their results; index 3 then holds the run
        // with seed 3.
        var runs = Enumerable.Range(0, 8).Select(seed => AdvertCardsOfARun("--seed", seed.ToString())).ToList();
        Assert.Equal(runs[3], AdvertCardsOfARun("--seed", "3"));
        // Two seeds may well draw the same pair, so it is enough that the eight runs do not all
        // agree.
        Assert.True(runs.Distinct().Count() > 1, "different seeds draw different cards");
    }
}
