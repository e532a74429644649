using System.Globalization;

namespace Canopy.Game.Core;

/// <summary>How the HUD writes counter values: the short form (K, M, B) and the values shown while counting.</summary>
public static class CounterFormat
{
    private static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    // Small values come up on every count; keep their strings instead of building them again.
    private const int CachedMax = 1000;
    private static readonly string[] plain = BuildPlain();
    private static readonly string[] padded = { "00", "01", "02", "03", "04", "05", "06", "07", "08" };

    private static string[] BuildPlain()
    {
        var a = new string[CachedMax];
        for (int i = 0; i < a.Length; i++) a[i] = i.ToString(inv);
        return a;
    }

    public static string Plain(int value) => value >= 0 && value < CachedMax ? plain[value] : value.ToString(inv);

    /// <summary>
    /// A value shown during the count: the plain integer, with a "0" in front of 0 to 8. Negative values keep
    /// their sign in front ("-10", never "0-10").
    /// </summary>
    public static string Counting(int value) => value >= 0 && value < 9 ? padded[value] : Plain(value);

    /// <summary>
    /// The final value: 1.5K, 2.0M, 1.2B with one decimal, plain below 1,000. The decimal is cut, not rounded,
    /// so the HUD never shows more than the player has (999,999 reads 999.9K, not 1000.0K).
    /// </summary>
    public static string Short(int value)
    {
        if (value >= 1_000_000_000) return Scaled(value, 1_000_000_000L, "B");
        if (value >= 1_000_000) return Scaled(value, 1_000_000L, "M");
        if (value >= 1_000) return Scaled(value, 1_000L, "K");
        return Plain(value);
    }

    private static string Scaled(int value, long unit, string suffix)
    {
        long tenths = value * 10L / unit;
        return (tenths / 10).ToString(inv) + "." + (tenths % 10).ToString(inv) + suffix;
    }
}
