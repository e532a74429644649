/*
 * Pins down the command line's contract: which options are read, what is left unset, and the
 * wording of each refusal. Most tests call the parser directly and look at its Options or Error. A
 * few go through the whole program to check the exit code and which stream the text goes to. Since
 * the messages are compared as text, rewording one in the parser means updating its row here.
 */
using Canopy.Desktop.Cli;

namespace Canopy.Desktop.Tests.Cli;

public class CommandLineTests
{
    [Fact]
    public void Every_option_reads_its_value()
    {
        // Mixes both ways of giving a value, after a space or after an equals sign. In
        // --set-pref=Name=string:a=b c the first equals sign ends the option and the next ends the
        // key, so the value keeps its own. The values -42 and -3600 start with a dash but are
        // still taken as values.
        var r = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/save", "--scene", "Demo", "--headless", "--dt", "0.05", "--frames", "600", "--seconds", "2.5",
            "--screenshot", "out/shot.png", "--set-pref", "TotalCoins=int:500", "--set-pref=Name=string:a=b c", "--dump-prefs",
            "--script", "walk.txt", "--bench", "--size", "800x600", "--fullscreen", "--seed", "-42", "--clock-offset", "-3600",
        });
        Assert.True(r.Ok, r.Error);
        var o = r.Options!;
        Assert.Equal(("/tmp/save", "Demo", true, 0.05f, 600, 2.5), (o.DataDirectory, o.Scene, o.Headless, o.FrameTime, o.Frames, o.Seconds));
        Assert.Equal(("out/shot.png", true, "walk.txt", true), (o.Screenshot, o.DumpPrefs, o.Script, o.Bench));
        Assert.Equal((800, 600, true, -42, -3600.0), (o.Width, o.Height, o.Fullscreen, o.Seed, o.ClockOffsetSeconds));
        // The preferences must keep the order in which they were given.
        Assert.Equal(new[] { KeyValuePair.Create("TotalCoins", "int:500"), KeyValuePair.Create("Name", "string:a=b c") }, o.SetPrefs);
        Assert.False(o.Help);
    }

    [Fact]
    public void Nothing_given_leaves_every_choice_to_the_host()
    {
        var o = CommandLine.Parse(Array.Empty<string>()).Options!;
        // Null means not given, which lets the host tell an absent option from one set to a real
        // value.
        Assert.Equal((null, null, false, null, null, null), (o.DataDirectory, o.Scene, o.Headless, o.FrameTime, o.Frames, o.Seconds));
        Assert.Equal((null, null, 0.0, false), (o.Seed, o.Width, o.ClockOffsetSeconds, o.Bench));
        Assert.True(CommandLine.Parse(new[] { "--headless", "--help" }).Options!.Help);
        // A repeated option is not an error: the last one wins, so scene 1 replaces scene 3.
        Assert.Equal("1", CommandLine.Parse(new[] { "--scene=3", "--scene", "1" }).Options!.Scene);
    }

    [Fact]
    public void Development_mode_is_off_unless_asked_for_and_takes_no_value()
    {
        Assert.False(CommandLine.Parse(new[] { "--headless" }).Options!.Dev);
        Assert.True(CommandLine.Parse(new[] { "--dev", "--headless" }).Options!.Dev);
        // A switch refuses a value even when it looks like a yes.
        Assert.Equal("--dev takes no value.", CommandLine.Parse(new[] { "--dev=1" }).Error);
        Assert.Contains("--dev", CommandLine.Usage);
    }

    /// <summary>
    /// The rows cover a missing value, one lost because another option follows, and values outside
    /// the range. 99999999999 and 3000000000 are whole numbers but exceed the int limit of
    /// 2147483647, so they are refused like text.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'.")]
    [InlineData("extra", "Unexpected argument 'extra'.")]
    [InlineData("--data-dir", "--data-dir needs a folder.")]
    [InlineData("--data-dir --headless", "--data-dir needs a folder.")]
    [InlineData("--data-dir=", "--data-dir needs a folder.")]
    [InlineData("--scene", "--scene needs a scene name or build index.")]
    [InlineData("--frames 0", "--frames '0' must be a whole number of at least 1.")]
    [InlineData("--frames -5", "--frames '-5' must be a whole number of at least 1.")]
    [InlineData("--frames 1.5", "--frames '1.5' must be a whole number")]
    [InlineData("--frames 99999999999", "--frames '99999999999' must be a whole number")]
    [InlineData("--seconds 0", "--seconds '0' must be a number of seconds above 0.")]
    [InlineData("--seconds NaN", "--seconds 'NaN' must be")]
    [InlineData("--seconds Infinity", "--seconds 'Infinity' must be")]
    [InlineData("--dt 0", "--dt '0' must be a number of seconds above 0 and at most 0.333.")]
    [InlineData("--dt 0.5", "--dt '0.5' must be")]
    [InlineData("--dt fast", "--dt 'fast' must be")]
    [InlineData("--seed 1.5", "--seed '1.5' must be a whole number")]
    [InlineData("--seed 3000000000", "--seed '3000000000' must be a whole number")]
    [InlineData("--clock-offset soon", "--clock-offset 'soon' must be a number of seconds")]
    [InlineData("--clock-offset 1e300", "--clock-offset '1e300' must be")]
    [InlineData("--size 800", "--size '800' is not WIDTHxHEIGHT")]
    [InlineData("--size 10x10", "--size 10x10 is out of range")]
    [InlineData("--size", "--size needs WIDTHxHEIGHT.")]
    [InlineData("--set-pref TotalCoins", "--set-pref 'TotalCoins' must be KEY=int:5")]
    [InlineData("--set-pref =int:5", "--set-pref '=int:5' must be KEY=int:5")]
    [InlineData("--headless=yes", "--headless takes no value.")]
    [InlineData("--script", "--script needs a script file.")]
    [InlineData("--screenshot", "--screenshot needs a PNG file.")]
    [InlineData("--render-scale 0.1", "--render-scale '0.1' must be a number from 0.25 to 1, or auto.")]
    [InlineData("--render-scale 2", "--render-scale '2' must be")]
    [InlineData("--render-scale half", "--render-scale 'half' must be")]
    [InlineData("--render-scale", "--render-scale needs a scale from 0.25 to 1, or auto.")]
    public void A_bad_argument_gives_a_one_line_reason(string line, string reason)
    {
        // Splitting at spaces turns a row into arguments, so no value in these rows can contain a
        // space.
        var r = CommandLine.Parse(line.Split(' '));
        Assert.False(r.Ok);
        // Only the start is compared, which lets a row quote just the opening of a longer message.
        Assert.StartsWith(reason, r.Error);
        Assert.DoesNotContain('\n', r.Error!);
    }

    /// <summary>
    /// The preference rows fail on the value or its type: a word for an int, a comma as decimal
    /// separator, a type that is not accepted, and no type at all.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames x")]
    [InlineData("--set-pref Coins=int:many")]
    [InlineData("--set-pref Coins=float:1,5")]
    [InlineData("--set-pref Coins=bool:1")]
    [InlineData("--set-pref Coins=5")]
    public void Bad_arguments_exit_with_2_printing_the_reason_then_the_usage(string line)
    {
        using var data = new TempDataDir();
        // The row's arguments come first, followed by valid ones, so the refusal can only come
        // from the row.
        var (code, stdout, stderr) = AppRun.Run(line.Split(' ').Concat(new[] { "--headless", "--data-dir", data.Path }).ToArray());
        Assert.Equal(2, code);
        // Both the reason and the usage go to the error stream, leaving standard output empty for
        // callers that read it.
        Assert.Equal("", stdout);
        var lines = stderr.Split('\n');
        Assert.StartsWith("Canopy: ", lines[0]);
        Assert.Contains(CommandLine.Usage.Split('\n')[0], stderr);
        Assert.False(File.Exists(data.File("prefs.json")), "nothing is written before the arguments are good");
    }

    /// <summary>
    /// The limits 0.25 and 1 are themselves allowed. Asking for auto gives null, the same as
    /// leaving the option out.
    /// </summary>
    [Theory]
    [InlineData("--render-scale 0.5", 0.5f)]
    [InlineData("--render-scale=1", 1f)]
    [InlineData("--render-scale 0.25", 0.25f)]
    [InlineData("--render-scale auto", null)]
    [InlineData("--headless", null)]
    public void The_render_scale_is_a_fraction_or_left_to_the_quality(string line, float? expected)
    {
        var r = CommandLine.Parse(line.Split(' '));
        Assert.True(r.Ok, r.Error);
        Assert.Equal(expected, r.Options!.RenderScale);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        // Help that was asked for is a success, so here the usage goes to standard output and the
        // error stream stays empty.
        var (code, stdout, stderr) = AppRun.Run("--help");
        Assert.Equal(0, code);
        Assert.StartsWith("Usage: Canopy [options]", stdout);
        Assert.Equal("", stderr);
    }
}
