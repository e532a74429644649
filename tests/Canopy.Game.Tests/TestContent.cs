namespace Canopy.Game.Tests;

/// <summary>
/// Content sets a test lays out: the built-in tables with the values the test needs, as the designers would write
/// them, instead of changing the running game's tables.
/// </summary>
internal static class TestContent
{
    /// <summary>The built-in set with strain <paramref name="strain"/> growing in <paramref name="minutes"/> on <paramref name="bottles"/> bottles.</summary>
    public static GameContent WithStrain(int strain, float minutes, int bottles, Action<GameContent>? more = null)
    {
        var c = GameContent.BuiltIn();
        c.Strains[strain].growthMinutes = minutes;
        c.Strains[strain].bottles = bottles;
        more?.Invoke(c);
        return c;
    }
}
