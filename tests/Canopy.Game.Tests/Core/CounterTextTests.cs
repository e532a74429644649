/*
 * Checks how counters turn numbers into text and how a count runs over time. The two formats are
 * tested directly, the animation by stepping an engine frame by frame and noting each change of
 * text, and the real counters in a play session. A running count uses the Counting format for its
 * steps and the Short format for its last value, which is why both show up in one expected
 * sequence.
 */
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class CounterTextTests
{
    /// <summary>
    /// Digits are cut, not rounded: 1999 gives 1.9K, and 999,999 stays at 999.9K instead of
    /// reaching 1.0M. Negative numbers are never shortened, so -5000 is written out.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(5, "5")]
    [InlineData(999, "999")]
    [InlineData(1000, "1.0K")]
    [InlineData(1500, "1.5K")]
    [InlineData(1999, "1.9K")]
    [InlineData(999_999, "999.9K")]
    [InlineData(1_000_000, "1.0M")]
    [InlineData(2_460_000, "2.4M")]
    [InlineData(1_000_000_000, "1.0B")]
    [InlineData(int.MaxValue, "2.1B")]
    [InlineData(-250, "-250")]
    [InlineData(-5000, "-5000")]
    public void Short_form_cuts_to_one_decimal(int value, string expected) => Assert.Equal(expected, CounterFormat.Short(value));

    /// <summary>
    /// Values from 0 to 8 get a leading zero, but 9 does not, so the padding stops one short of two
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(5, "05")]
    [InlineData(8, "08")]
    [InlineData(9, "9")]
    [InlineData(10, "10")]
    [InlineData(1400, "1400")]
    [InlineData(-10, "-10")]
    public void Counting_values_pad_only_zero_to_eight(int value, string expected) => Assert.Equal(expected, CounterFormat.Counting(value));

    /// <summary>Runs a count and records every distinct text with the game time it appeared.</summary>
    private static List<(float time, string text)> RecordCount(int before, int after, float seconds = 2f)
    {
        using var t = new TestEngine();
        var host = new GameObject("Host").AddComponent<RoutineHost>();
        var txt = new GameObject("Text").AddComponent<Text>();
        txt.Value = "start";
        var seen = new List<(float, string)>();
        float start = (float)t.Engine.Time.TimeSinceStart;
        // The target comes before the starting value in this call, the reverse of RecordCount's
        // own order.
        host.StartRoutine(GameManager1.CountAnimation(txt, after, before));
        // Read after the routine has started, so a text set during the start is not recorded, only
        // changes made by later frames.
        string last = txt.Value;
        for (int i = 0; i < seconds * 60; i++)
        {
            t.Step();
            if (txt.Value != last) { last = txt.Value; seen.Add(((float)t.Engine.Time.TimeSinceStart - start, last)); }
        }
        return seen;
    }

    [Fact]
    public void Count_from_500_by_1000_shows_nine_steps_then_the_short_form()
    {
        var seen = RecordCount(500, 1500);
        var texts = seen.ConvertAll(s => s.text);
        // The step is (1500 - 500) / 10 = 100. Nine steps 0.1 s apart follow the first at 0.5 s,
        // with the target as the tenth text: 0.5 + 9 × 0.1 = 1.4 s.
        Assert.Equal(new[] { "600", "700", "800", "900", "1000", "1100", "1200", "1300", "1400", "1.5K" }, texts);
        // The first step after half a second, the final value at 1.4 s (within a frame).
        Assert.InRange(seen[0].time, 0.5f - 1e-4f, 0.5f + TestEngine.Dt + 1e-4f);
        Assert.InRange(seen[^1].time, 1.4f - 1e-4f, 1.4f + TestEngine.Dt + 1e-4f);
    }

    /// <summary>
    /// The step is a whole number, so from 29 to 30 it is 1 / 10 = 0, and the repeated "29" is
    /// recorded once. From 100 down to 0 the last text is "0" and not "00", because the target uses
    /// the short form.
    /// </summary>
    [Theory]
    [InlineData(29, 30, new[] { "29", "30" })]      // step 0: the old value until the end
    [InlineData(0, 50, new[] { "05", "10", "15", "20", "25", "30", "35", "40", "45", "50" })]
    [InlineData(100, 0, new[] { "90", "80", "70", "60", "50", "40", "30", "20", "10", "0" })]
    [InlineData(7, 7, new[] { "7" })]               // no change: only the final value after 0.5 s
    public void Count_shows_each_step(int before, int after, string[] expected)
    {
        var texts = RecordCount(before, after).ConvertAll(s => s.text);
        Assert.Equal(expected, texts);
    }

    [Fact]
    public void On_a_first_run_no_counter_is_blank_from_the_first_frame_on()
    {
        using var s = new PlaySession();
        var ui = s.Hud;
        var counters = new[] { ui.CashText!, ui.GoldText!, ui.EnergyText!, ui.RPtext!, s.Game.BMItems1[0].itemDisplayField! };
        for (int frame = 0; frame < 90; frame++)
        {
            // The check comes before the step, so frame 0 is the state that the session starts
            // with, before this test advances it.
            foreach (var text in counters) Assert.False(string.IsNullOrEmpty(text.Value), $"{text.GameObject.Transform.HierarchyPath} is blank on frame {frame}");
            s.Step();
        }
        // Counters may still be running after 90 frames, so they are brought to rest before their
        // final values are compared.
        s.SettleCounters();
        Assert.Equal("200", ui.CashText!.Value);
        Assert.Equal("30", ui.EnergyText!.Value);
    }
}
