/*
 * Turns the argument list into a CliOptions, or into the one error line that App prints above the
 * usage text. Parse walks the arguments once, left to right; each option goes through NoValue if
 * it is a bare flag or Value if it takes one, and the text is then checked for shape and range.
 * The first mistake ends the walk, so a caller gets either complete options or an error. Nothing
 * is opened or looked up here: whether a scene exists, a folder can be written or a preference is
 * accepted comes out later, in App.Run.
 */
using System.Globalization;
using Canopy.Desktop.Window;
using Canopy.Engine;

namespace Canopy.Desktop.Cli;

/// <summary>What the command line asked for. Unset values are null; the host picks the defaults.</summary>
public sealed class CliOptions
{
    /// <summary>
    /// App acts on this only after the whole line parsed, so "--help --bogus" still ends in a usage
    /// error.
    /// </summary>
    public bool Help { get; set; }
    /// <summary>
    /// When null, App uses a temporary folder for the customers' bench and the default data folder
    /// for other runs.
    /// </summary>
    public string? DataDirectory { get; set; }
    public string? Scene { get; set; }
    public bool Headless { get; set; }
    /// <summary>
    /// Setting this also makes a windowed run step by exactly this time; when null, a window
    /// without a script follows the real frame time.
    /// </summary>
    public float? FrameTime { get; set; }
    /// <summary>
    /// At least 1 when set. App passes null on as 0, which stands for no limit, so Parse has to
    /// refuse a typed 0.
    /// </summary>
    public int? Frames { get; set; }
    public double? Seconds { get; set; }
    public string? Screenshot { get; set; }
    /// <summary>--set-pref values in the order given: the key and the typed text ("int:5").</summary>
    public List<KeyValuePair<string, string>> SetPrefs { get; } = new();
    /// <summary>
    /// App applies SetPrefs first, so the dump already shows the values given on the same command
    /// line.
    /// </summary>
    public bool DumpPrefs { get; set; }
    public string? Script { get; set; }
    /// <summary>
    /// Besides collecting frame timings, this turns vertical sync off in a window, since waiting
    /// for the display would hide the real frame cost.
    /// </summary>
    public bool Bench { get; set; }
    /// <summary>
    /// Set together with Height from one --size; App ignores the size unless both are present.
    /// </summary>
    public int? Width { get; set; }
    public int? Height { get; set; }
    public bool Fullscreen { get; set; }
    /// <summary>
    /// Holds the enum's default value until --quality sets it, so read it only when QualityGiven is
    /// true.
    /// </summary>
    public Rendering.QualityMode Quality { get; set; }
    /// <summary>--quality was given (it then wins over the settings for the run).</summary>
    public bool QualityGiven { get; set; }
    /// <summary>--render-scale: the fraction of the window the world is drawn at; null leaves it to the quality.</summary>
    public float? RenderScale { get; set; }
    /// <summary>--render-scale was given (auto included): it then wins over the settings for the run.</summary>
    public bool RenderScaleGiven { get; set; }
    /// <summary>
    /// When null, App uses the fixed replay seed for a script run and otherwise leaves the seed
    /// unset for the engine.
    /// </summary>
    public int? Seed { get; set; }
    public double ClockOffsetSeconds { get; set; }
    public bool Dev { get; set; }
    /// <summary>--write-icon-atlas: draw the icon atlas into this file and exit (the build does this).</summary>
    public string? WriteIconAtlas { get; set; }
    /// <summary>
    /// Not nullable: without --ads it keeps the enum's zero value, and App hands it to the advert
    /// fill either way.
    /// </summary>
    public Canopy.Game.Platform.AdFill Ads { get; set; }
    /// <summary>--start: the splash and the menu, or straight in the play scene; null leaves it to the run (a script starts in play).</summary>
    public Canopy.Game.Content.StartAt? Start { get; set; }
    /// <summary>--network: the network forced on or off for the run; null asks the machine.</summary>
    public bool? Network { get; set; }
}

/// <summary>The outcome of reading the arguments: options, or the one-line reason they are wrong.</summary>
public sealed class CliParseResult
{
    /// <summary>
    /// Null exactly when Error is set, so check Ok before reading it.
    /// </summary>
    public CliOptions? Options { get; init; }
    public string? Error { get; init; }
    public bool Ok => Error == null;
}

/// <summary>Reads the command line. Pure: no files, no engine; values are checked for shape and range only.</summary>
public static class CommandLine
{
    /// <summary>
    /// App's step when --dt is absent. It also sizes the bench's record for --seconds: 10 seconds
    /// at 1/60 gives room for about 602 frames.
    /// </summary>
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>
    /// A verbatim string, so line breaks and indentation print as typed and a double quote inside
    /// would have to be doubled. Nothing ties it to the switch in Parse: a new option, range or
    /// default has to be changed in both places.
    /// </summary>
    public const string Usage =
@"Usage: Canopy [options]

  --data-dir DIR          folder for preferences and saves (default: the user's data folder)
  --scene NAME|INDEX      scene to open first (default: build index 0)
  --headless              no window and no sound; fixed frame time, as fast as it can
  --dt S                  seconds per frame (default 1/60; headless runs and scripts always use a fixed step)
  --frames N              quit cleanly after N frames
  --seconds S             quit cleanly after S seconds of frames
  --screenshot FILE       write a PNG of the last frame (windowed only)
  --set-pref KEY=TYPE:V   store a preference before the first scene starts; TYPE is int, float or string
                          (repeatable)
  --dump-prefs            print every preference as key<TAB>type<TAB>value, sorted by key, then exit
  --script FILE           play an input script (see README.md)
  --bench                 at exit print one JSON line of frame timings and allocations
  --size WxH              window size in pixels for this run (default: as the window was last, else 1280x720)
  --fullscreen            open full screen for this run
  --quality low|high|auto rendering quality for this run (default: the settings', else auto: low on a
                          software renderer, high otherwise)
  --render-scale S|auto   draw the world at S (0.25 to 1) of the window's size, the interface at full size,
                          for this run (default: the settings', else auto: 0.5 at low quality, 1 at high)
  --seed N                seed for the game's random numbers
  --clock-offset S        run the game's local clock S seconds ahead (negative: behind)
  --dev                   development mode: F4 flies the inspection camera (see README.md)
  --write-icon-atlas FILE draw the icon atlas into FILE and exit (the build stores it next to the executable)
  --ads ok|fail|none      how the game's advert network answers: ok (default), fail (every load
                          fails) or none (no advert is ever ready)
  --start menu|play       where the run begins: the splash and the main menu (default), or straight in the
                          play scene (the default with --script); Home always goes back through the menu
  --network on|off        the network as the game sees it, for this run (default: asked of the machine's
                          interfaces); off shows the connection panel and pauses the play scene
  --help                  show this help

Exit codes: 0 done, 1 no display or the run failed, 2 bad arguments or script, 3 a script expectation failed.";

    /// <summary>
    /// A repeated option overwrites its earlier value, so the last one wins, except --set-pref,
    /// which adds to its list.
    /// </summary>
    public static CliParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new CliOptions();
        for (int i = 0; i < args.Count; i++)
        {
            // A null entry is read as an empty argument and ends in the default case as
            // unexpected.
            var arg = args[i] ?? "";
            string name = arg;
            string? inline = null;
            if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                // Only the first '=' splits, so "--set-pref=coins=int:5" gives the name
                // "--set-pref" and the value "coins=int:5".
                int eq = arg.IndexOf('=');
                // The two dashes fill positions 0 and 1, so a position above 2 means the name has
                // at least one letter. "--dt=0.02" splits at 4; "--=x" has its '=' at 2, stays
                // whole and is refused as unknown.
                if (eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }
            }

            string? error = null;
            switch (name)
            {
                // The flag is set even when NoValue reports an error; that does no harm, because
                // the options are dropped with the error below.
                case "--help": case "-h": error = NoValue(name, inline); o.Help = true; break;
                case "--headless": error = NoValue(name, inline); o.Headless = true; break;
                case "--dump-prefs": error = NoValue(name, inline); o.DumpPrefs = true; break;
                case "--bench": error = NoValue(name, inline); o.Bench = true; break;
                case "--fullscreen": error = NoValue(name, inline); o.Fullscreen = true; break;
                case "--dev": error = NoValue(name, inline); o.Dev = true; break;

                case "--data-dir":
                    if (Value(args, ref i, name, inline, "a folder", out var dir, out error)) o.DataDirectory = dir;
                    break;
                case "--scene":
                    if (Value(args, ref i, name, inline, "a scene name or build index", out var scene, out error)) o.Scene = scene;
                    break;
                case "--screenshot":
                    if (Value(args, ref i, name, inline, "a PNG file", out var shot, out error)) o.Screenshot = shot;
                    break;
                case "--write-icon-atlas":
                    if (Value(args, ref i, name, inline, "a file", out var atlasFile, out error)) o.WriteIconAtlas = atlasFile;
                    break;
                case "--script":
                    if (Value(args, ref i, name, inline, "a script file", out var script, out error)) o.Script = script;
                    break;
                case "--dt":
                    if (Value(args, ref i, name, inline, "seconds", out var dt, out error))
                    {
                        // The test is written as !(f > 0f) because NaN parses as a number and
                        // would slip past f <= 0; infinity falls to the upper limit. The invariant
                        // culture makes the decimal sign a point on every machine, so "0,02" is
                        // refused.
                        if (!float.TryParse(dt, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !(f > 0f) || f > GameTime.MaximumDeltaTime)
                            error = $"--dt '{dt}' must be a number of seconds above 0 and at most {GameTime.MaximumDeltaTime.ToString("0.###", CultureInfo.InvariantCulture)}.";
                        else o.FrameTime = f;
                    }
                    break;
                case "--frames":
                    if (Value(args, ref i, name, inline, "a frame count", out var frames, out error))
                    {
                        // NumberStyles.None takes digits only: "+5", "-1" and " 5" fail, as does a
                        // number too large for an int.
                        if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                            error = $"--frames '{frames}' must be a whole number of at least 1.";
                        else o.Frames = n;
                    }
                    break;
                case "--seconds":
                    if (Value(args, ref i, name, inline, "seconds", out var secs, out error))
                    {
                        // There is no upper limit here as with --dt, so infinity needs its own
                        // check; "1e999" would otherwise pass as an endless run.
                        if (!double.TryParse(secs, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s > 0) || !double.IsFinite(s))
                            error = $"--seconds '{secs}' must be a number of seconds above 0.";
                        else o.Seconds = s;
                    }
                    break;
                case "--seed":
                    if (Value(args, ref i, name, inline, "a whole number", out var seed, out error))
                    {
                        if (!int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                            error = $"--seed '{seed}' must be a whole number from {int.MinValue} to {int.MaxValue}.";
                        else o.Seed = n;
                    }
                    break;
                case "--clock-offset":
                    if (Value(args, ref i, name, inline, "seconds", out var offset, out error))
                    {
                        // Beyond a few thousand years the local date cannot be shown.
                        if (!double.TryParse(offset, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || Math.Abs(s) > 1e11)
                            error = $"--clock-offset '{offset}' must be a number of seconds (negative runs the clock behind).";
                        else o.ClockOffsetSeconds = s;
                    }
                    break;
                case "--quality":
                    if (Value(args, ref i, name, inline, "low, high or auto", out var quality, out error))
                    {
                        // QualityGiven is set for auto as well, so an explicit auto still
                        // overrides the player's settings.
                        if (Rendering.RenderQuality.TryParseMode(quality, out var mode)) { o.Quality = mode; o.QualityGiven = true; }
                        else error = $"--quality '{quality}' must be low, high or auto.";
                    }
                    break;
                case "--render-scale":
                    if (Value(args, ref i, name, inline, "a scale from 0.25 to 1, or auto", out var scale, out error))
                    {
                        // Auto leaves the scale null, just as if the option were absent; only
                        // RenderScaleGiven tells the two apart. It also clears a number given
                        // earlier on the line.
                        if (scale.Trim().Equals("auto", StringComparison.OrdinalIgnoreCase)) { o.RenderScale = null; o.RenderScaleGiven = true; }
                        else if (float.TryParse(scale, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)
                            && f >= Rendering.RenderQuality.MinRenderScale && f <= 1f) { o.RenderScale = f; o.RenderScaleGiven = true; }
                        else error = $"--render-scale '{scale}' must be a number from 0.25 to 1, or auto.";
                    }
                    break;
                case "--ads":
                    if (Value(args, ref i, name, inline, "ok, fail or none", out var ads, out error))
                    {
                        if (Canopy.Game.Platform.HouseAdFill.TryParse(ads, out var fill)) o.Ads = fill;
                        else error = $"--ads '{ads}' must be ok, fail or none.";
                    }
                    break;
                case "--start":
                    if (Value(args, ref i, name, inline, "menu or play", out var start, out error))
                    {
                        // Case and surrounding spaces are ignored for matching, while the error
                        // shows the text as typed.
                        switch (start.Trim().ToLowerInvariant())
                        {
                            case "menu": o.Start = Canopy.Game.Content.StartAt.Menu; break;
                            case "play": o.Start = Canopy.Game.Content.StartAt.Play; break;
                            default: error = $"--start '{start}' must be menu or play."; break;
                        }
                    }
                    break;
                case "--network":
                    if (Value(args, ref i, name, inline, "on or off", out var network, out error))
                    {
                        // No word here means "ask the machine"; leaving the option out does that.
                        switch (network.Trim().ToLowerInvariant())
                        {
                            case "on": o.Network = true; break;
                            case "off": o.Network = false; break;
                            default: error = $"--network '{network}' must be on or off."; break;
                        }
                    }
                    break;
                case "--size":
                    if (Value(args, ref i, name, inline, "WIDTHxHEIGHT", out var size, out error))
                    {
                        if (WindowOptions.TryParseSize(size, out int w, out int h, out var sizeError)) { o.Width = w; o.Height = h; }
                        else error = sizeError;
                    }
                    break;
                case "--set-pref":
                    if (Value(args, ref i, name, inline, "KEY=TYPE:VALUE", out var pref, out error))
                    {
                        // The first '=' ends the key, so the value may hold more:
                        // "name=string:a=b" gives the key "name" and the text "string:a=b".
                        int eq = pref.IndexOf('=');
                        // Covers both a missing '=' (-1) and an empty key (0). The type and value
                        // are not checked here; the preference store judges them when App applies
                        // the list.
                        if (eq <= 0) error = $"--set-pref '{pref}' must be KEY=int:5, KEY=float:0.5 or KEY=string:text.";
                        else o.SetPrefs.Add(new KeyValuePair<string, string>(pref[..eq], pref[(eq + 1)..]));
                    }
                    break;
                default:
                    // Quotes arg rather than name, so "--foo=1" is shown whole. A stray second
                    // value also lands here: in "--frames 5 6" the 6 is unexpected.
                    error = arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.";
                    break;
            }
            if (error != null) return new CliParseResult { Error = error };
        }
        // Options are not checked against each other; App deals with pairs such as --screenshot
        // with --headless.
        return new CliParseResult { Options = o };
    }

    /// <summary>
    /// Sees only a value joined with '=', even an empty one as in "--bench=". In "--bench yes" the
    /// second word is refused on the next turn of the loop.
    /// </summary>
    private static string? NoValue(string name, string? inline) => inline == null ? null : $"{name} takes no value.";

    /// <summary>
    /// Takes the text after '=' if there was one, else the next argument, and then moves i on so
    /// the loop in Parse does not read that argument as an option. A next argument starting with
    /// "--" counts as a missing value, so "--scene --bench" is an error; a single dash passes,
    /// which lets "--clock-offset -3600" work.
    /// </summary>
    private static bool Value(IReadOnlyList<string> args, ref int i, string name, string? inline, string what, out string value, out string? error)
    {
        error = null;
        // The joined form is taken as it is, so it is the way to give a value that itself starts
        // with "--".
        if (inline != null) value = inline;
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
        else { value = ""; error = $"{name} needs {what}."; return false; }
        // Catches "--scene=" and quoted blanks, so the cases in Parse never handle an empty value.
        if (string.IsNullOrWhiteSpace(value)) { error = $"{name} needs {what}."; return false; }
        return true;
    }
}
