/*
 * Feeds script text to InputScript and checks the commands or the errors that come back. TryParse
 * serves the tests that need the script or the error list, and Parse the one that needs the thrown
 * ScriptParseException. No command is run here: the tests read parsed fields such as Op, Target,
 * Value, Seconds and Line. They share no changing state, and WaitUntilLines supplies the rows of
 * one theory.
 */
using Canopy.Engine.Scripting;

namespace Canopy.Engine.Tests.Scripting;

public class ScriptParserTests
{
    [Fact]
    public void Every_command_reads_with_its_arguments_comments_and_quoted_paths()
    {
        // The raw string drops the indentation of its closing quotes, so the commands start at the
        // left edge. A path that ends the line may hold spaces unquoted, as in click HUD/Store
        // Button, while drag takes two paths and so quotes a first path that has a space.
        const string text = """
            # a whole-line comment, then a blank line

            wait 1.5   # trailing comment
            joystick -0.5 1 2
            look 10 -4.5
            face Yard/Box
            face "Main Camera/Target One"
            action
            hold 0.25
            click HUD/Store Button
            drag "HUD/Seed Card" HUD/Slot
            key Escape
            hold-key PageUp 0.5   # up for half a second
            screenshot shots/a b.png
            expect-pref TotalCoins int:120
            expect-active HUD/Store Panel false
            expect-text HUD/Hint Order #3:  two  spaces
            quit
            """;
        // The joined errors become the assertion message, so a failure shows which sample line the
        // parser refused.
        Assert.True(InputScript.TryParse(text, "t", out var script, out var errors), string.Join("\n", errors));
        var c = script.Commands;
        Assert.Equal(16, c.Count);

        Assert.Equal((ScriptOp.Wait, 1.5f, 3), (c[0].Op, c[0].Seconds, c[0].Line));
        Assert.Equal((ScriptOp.Joystick, -0.5f, 1f, 2f), (c[1].Op, c[1].X, c[1].Y, c[1].Seconds));
        Assert.Equal((ScriptOp.Look, 10f, -4.5f), (c[2].Op, c[2].X, c[2].Y));
        Assert.Equal((ScriptOp.Face, "Yard/Box"), (c[3].Op, c[3].Target));
        Assert.Equal("Main Camera/Target One", c[4].Target);
        Assert.Equal(ScriptOp.Action, c[5].Op);
        Assert.Equal((ScriptOp.Hold, 0.25f), (c[6].Op, c[6].Seconds));
        Assert.Equal((ScriptOp.Click, "HUD/Store Button"), (c[7].Op, c[7].Target));
        Assert.Equal((ScriptOp.Drag, "HUD/Seed Card", "HUD/Slot"), (c[8].Op, c[8].Target, c[8].Target2));
        Assert.Equal((ScriptOp.Key, "Escape"), (c[9].Op, c[9].Target));
        Assert.Equal((ScriptOp.HoldKey, "PageUp", 0.5f), (c[10].Op, c[10].Target, c[10].Seconds));
        Assert.Equal((ScriptOp.Screenshot, "shots/a b.png"), (c[11].Op, c[11].Target));
        // The parser leaves the type prefix inside Value. "int:120" stays one string, and the
        // comparison with the stored type happens when the script runs.
        Assert.Equal((ScriptOp.ExpectPref, "TotalCoins", "int:120"), (c[12].Op, c[12].Target, c[12].Value));
        // The last word is the flag and the words before it make up the path, so "HUD/Store Panel"
        // needs no quotes.
        Assert.Equal((ScriptOp.ExpectActive, "HUD/Store Panel", false), (c[13].Op, c[13].Target, c[13].Flag));
        // The expected text runs to the end of the line, '#' and inner spaces included.
        Assert.Equal((ScriptOp.ExpectText, "HUD/Hint", "Order #3:  two  spaces"), (c[14].Op, c[14].Target, c[14].Value));
        Assert.Equal((ScriptOp.Quit, 18), (c[15].Op, c[15].Line));
    }

    /// <summary>
    /// Each row pairs one bad line with a fragment of its message. Besides missing, surplus and
    /// out-of-range arguments, the rows cover text that a lenient number parser might accept: NaN
    /// and Infinity are refused, and "1,5" must not turn into 1.5 or 15.
    /// </summary>
    [Theory]
    [InlineData("wiat 1", "unknown command \"wiat\"")]
    [InlineData("wait", "expected seconds, found 0 arguments")]
    [InlineData("wait 1 2", "expected seconds, found 2 arguments")]
    [InlineData("wait -1", "seconds must be from 0")]
    [InlineData("wait 1e9", "seconds must be from 0")]
    [InlineData("wait soon", "\"soon\" is not a number")]
    [InlineData("wait NaN", "is not a number")]
    [InlineData("wait 1,5", "is not a number")]
    [InlineData("joystick 1.5 0 1", "from -1 to 1")]
    [InlineData("joystick 0 1", "expected X Y seconds")]
    [InlineData("look 5", "expected DX DY")]
    [InlineData("look 5 Infinity", "is not a number")]
    [InlineData("face", "needs a hierarchy path")]
    [InlineData("face \"Yard/Box", "not closed")]
    [InlineData("face \"Yard\" Box", "takes one hierarchy path")]
    [InlineData("click \"A\"B", "followed by a space")]
    [InlineData("drag HUD/Card", "expected FROM TO")]
    [InlineData("scroll HUD/List", "expected a path and wheel steps")]
    [InlineData("scroll HUD/List down", "\"down\" is not a number")]
    [InlineData("scroll HUD/List 5000", "from -1000 to 1000")]
    [InlineData("key", "expected a key name")]
    [InlineData("key A B", "expected a key name")]
    [InlineData("hold-key Q", "expected a key name and seconds")]
    [InlineData("hold-key 2 Q", "\"Q\" is not a number")]
    [InlineData("hold-key Q -1", "seconds must be from 0")]
    [InlineData("action now", "takes no arguments")]
    [InlineData("quit 0", "takes no arguments")]
    [InlineData("hold", "expected seconds")]
    [InlineData("screenshot", "needs a file")]
    [InlineData("expect-active HUD/Panel", "needs a path and true or false")]
    [InlineData("expect-active HUD/Panel maybe", "ends with true or false")]
    [InlineData("expect-pref TotalCoins", "needs a value")]
    [InlineData("expect-pref", "needs a key and a value")]
    [InlineData("expect-text", "needs a path and the text")]
    [InlineData("expect-text \"HUD/Hint", "not closed")]
    [InlineData("wait-until", "wait-until needs a path")]
    [InlineData("wait-until HUD/Store", "wait-until needs a path")]
    [InlineData("wait-until HUD/Store open within 2", "active, inactive or text, not \"open\"")]
    [InlineData("wait-until HUD/Store active", "needs within S")]
    [InlineData("wait-until HUD/Store active in 2", "needs within S")]
    [InlineData("wait-until HUD/Store inactive within", "needs within S")]
    [InlineData("wait-until HUD/Store active within soon", "\"soon\" is not a number")]
    [InlineData("wait-until HUD/Store active within -1", "seconds must be from 0")]
    [InlineData("wait-until HUD/Cash text 164", "needs the text and then within S")]
    [InlineData("wait-until HUD/Cash text 164 within", "needs the text and then within S")]
    public void A_bad_line_is_reported_with_its_line_number_and_reason(string line, string reason)
    {
        var text = "# header\n\nwait 1\n" + line + "\nwait 2\n";
        Assert.False(InputScript.TryParse(text, "t", out _, out var errors));
        var e = Assert.Single(errors);
        Assert.Equal(4, e.Line);
        Assert.Equal(line, e.Text);
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// The columns are the line, path, condition, text and limit in seconds. The text is "" for
    /// active and inactive, and also when nothing stands between "text" and "within". The last row
    /// covers mixed case and a limit of zero, which is allowed.
    /// </summary>
    public static TheoryData<string, string, ScriptWait, string, float> WaitUntilLines => new()
    {
        { "wait-until HUD/PotUI active within 3", "HUD/PotUI", ScriptWait.Active, "", 3f },
        { "wait-until HUD/Store inactive within 0.5   # closed by the back button", "HUD/Store", ScriptWait.Inactive, "", 0.5f },
        { "wait-until \"HUD/Seed Card\" active within 2", "HUD/Seed Card", ScriptWait.Active, "", 2f },
        { "wait-until HUD/Header/Cash/Text text 164 within 3", "HUD/Header/Cash/Text", ScriptWait.Text, "164", 3f },
        // The text runs as written up to the last "within S": '#', inner spaces and the word itself included.
        { "wait-until HUD/Hint text Order #3:  wait within reason within 10", "HUD/Hint", ScriptWait.Text, "Order #3:  wait within reason", 10f },
        { "wait-until HUD/Hint text within 1", "HUD/Hint", ScriptWait.Text, "", 1f },
        { "WAIT-UNTIL HUD/A Active within 0", "HUD/A", ScriptWait.Active, "", 0f },
    };

    [Theory]
    [MemberData(nameof(WaitUntilLines))]
    public void Wait_until_reads_its_path_condition_and_limit(string line, string path, ScriptWait until, string text, float seconds)
    {
        // A lone line without a line end must parse too, and a trailing comment must not leak into
        // the limit.
        Assert.True(InputScript.TryParse(line, "t", out var script, out var errors), string.Join("\n", errors));
        var c = Assert.Single(script.Commands);
        Assert.Equal((ScriptOp.WaitUntil, path, until, text, seconds), (c.Op, c.Target, c.Until, c.Value, c.Seconds));
    }

    [Fact]
    public void Every_bad_line_is_listed_not_only_the_first()
    {
        var ex = Assert.Throws<ScriptParseException>(() => InputScript.Parse("wait x\r\nclick HUD/A\r\n\r\nbogus\r\n", "run.txt"));
        Assert.Equal(new[] { 1, 4 }, ex.Errors.Select(e => e.Line));
        // The source name given to Parse prefixes the line numbers in the message, and both errors
        // appear in that one message.
        Assert.Contains("run.txt:line 1:", ex.Message);
        Assert.Contains("run.txt:line 4:", ex.Message);
    }

    [Fact]
    public void Commands_are_case_insensitive_and_windows_line_ends_and_a_byte_order_mark_are_accepted()
    {
        Assert.True(InputScript.TryParse("\uFEFFWAIT 1\r\nExpect-Active HUD true\r\n", "t", out var s, out _));
        Assert.Equal(new[] { ScriptOp.Wait, ScriptOp.ExpectActive }, s.Commands.Select(c => c.Op));
        Assert.Equal("HUD", s.Commands[1].Target);
    }
}
