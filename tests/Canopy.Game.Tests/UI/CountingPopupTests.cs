/*
 * Runs the HUD's floating amount inside a full PlaySession and checks the texts it counts through,
 * when it hides and which sound goes with it. Shown calls ShowFloatingAmount and samples the text
 * step by step, and the two counting tests judge the list it returns. The other tests make the
 * call themselves and look at the effect object or at the SoundManager's sources.
 */
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class CountingPopupTests
{
    /// <summary>
    /// Takes the text straight after the call, before any step, and again whenever a step has
    /// changed it. Neighbours in the list therefore differ, and the last entry is the text after 90
    /// steps. The effect must carry an AssetsAnimProperties whose AmmountText is set.
    /// </summary>
    private static List<string> Shown(PlaySession s, GameObject effect, int value)
    {
        var seen = new List<string>();
        var txt = effect.GetComponent<AssetsAnimProperties>()!.AmmountText!;
        s.Hud.ShowFloatingAmount(effect, value);
        seen.Add(txt.Value);
        for (int i = 0; i < 90; i++)
        {
            s.Step();
            if (seen[^1] != txt.Value) seen.Add(txt.Value);
        }
        return seen;
    }

    [Fact]
    public void Popup_counts_from_zero_padded_and_ends_in_the_default_format()
    {
        using var s = new PlaySession();
        var seen = Shown(s, s.Hud.energyAnimParent!, 2);
        Assert.Equal("000", seen[0]);
        Assert.Contains("001", seen);
        Assert.Equal("2", seen[^1]);
        Assert.Equal(seen.Count, seen.Distinct().Count()); // only rises
    }

    [Fact]
    public void Negative_popup_counts_down_through_padded_values()
    {
        using var s = new PlaySession();
        var seen = Shown(s, s.Hud.cashAnimParent!, -250);
        Assert.Equal("000", seen[0]);
        // The count may skip values between steps, so any text from the -0xx or -1xx range will do
        // as a value on the way. The final -250 starts with -2 and cannot satisfy this by itself.
        Assert.Contains(seen, v => v.StartsWith("-0", StringComparison.Ordinal) || v.StartsWith("-1", StringComparison.Ordinal));
        Assert.Equal("-250", seen[^1]);
    }

    [Fact]
    public void Popup_hides_itself_after_rising()
    {
        using var s = new PlaySession();
        var effect = s.Hud.GoldAnimParent!;
        s.Hud.ShowFloatingAmount(effect, 5);
        Assert.True(effect.ActiveSelf);
        s.Seconds(2.1f);
        Assert.False(effect.ActiveSelf);
    }

    [Theory]
    [InlineData(goldAnimation.Gold, 0.6f)]
    [InlineData(goldAnimation.Cash, 0f)]
    [InlineData(goldAnimation.EnergyKind, 0f)]
    public void Popup_sounds_play_after_their_delay(int kind, float delay)
    {
        using var s = new PlaySession();
        var sm = SoundManager.Instance!;
        var (effect, source) = kind switch
        {
            goldAnimation.Gold => (s.Hud.GoldAnimParent!, sm.CoinAdding!),
            goldAnimation.Cash => (s.Hud.cashAnimParent!, sm.CashAddingSound!),
            _ => (s.Hud.energyAnimParent!, sm.EnergyAdd!),
        };
        s.Seconds(0.2f);
        // Silences whatever the session's start may have set off, so that a playing source can
        // only be due to the pop-up.
        source.Stop();
        s.Hud.ShowFloatingAmount(effect, 10);
        if (delay > 0f)
        {
            // For gold the source must be silent at 0.55 s and playing at 0.65 s, which brackets
            // the 0.6 s delay. With no delay it must play before a single step has run.
            s.Seconds(delay - 0.05f);
            Assert.False(source.IsPlaying);
            s.Seconds(0.1f);
        }
        Assert.True(source.IsPlaying);
        effect.SetActive(false);
        Assert.False(source.IsPlaying); // hiding the pop-up stops its sound
    }

    [Fact]
    public void Subtracting_cash_plays_the_cash_out_sound()
    {
        using var s = new PlaySession();
        var sm = SoundManager.Instance!;
        s.Hud.ShowFloatingAmount(s.Hud.cashAnimParent, -30, adding: false);
        Assert.True(sm.CashSubtractingSound!.IsPlaying);
        Assert.False(sm.CashAddingSound!.IsPlaying);
    }
}
