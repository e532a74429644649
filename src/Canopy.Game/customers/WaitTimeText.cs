using System.Globalization;

namespace Canopy.Game.Customers;

/// <summary>
/// A waiting time as the customer's marker shows it: "2:05" below an hour, "6h 56m" above. Every text is made
/// once, so a marker counting down builds no strings.
/// </summary>
public static class WaitTimeText
{
    private const int Hour = 3600, Day = 24 * Hour;
    private static readonly string[] underAnHour = new string[Hour];
    private static readonly string[] byMinute = new string[Day / 60];

    static WaitTimeText()
    {
        var inv = CultureInfo.InvariantCulture;
        for (int s = 0; s < Hour; s++) underAnHour[s] = (s / 60).ToString(inv) + ":" + (s % 60).ToString("00", inv);
        for (int m = 0; m < byMinute.Length; m++) byMinute[m] = (m / 60).ToString(inv) + "h " + (m % 60).ToString("00", inv) + "m";
    }

    /// <summary>The text for <paramref name="seconds"/> left, rounded up to a whole second; a day or more shows as "24h+".</summary>
    public static string For(float seconds)
    {
        if (!(seconds > 0f)) return underAnHour[0];
        int s = (int)MathF.Ceiling(seconds);
        if (s < Hour) return underAnHour[s];
        if (s < Day) return byMinute[s / 60];
        return "24h+";
    }
}
