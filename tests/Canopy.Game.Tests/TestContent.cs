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

    /// <summary>
    /// A copy of the shipped content folder at <paramref name="folder"/>, changed by <paramref name="edit"/> (given
    /// the folder), and read as the game reads a content folder; what the reading logged is added to
    /// <paramref name="lines"/> as "Level: text".
    /// </summary>
    public static GameContent FromEditedCopy(string folder, Action<string> edit, List<string> lines)
    {
        Copy(ContentFiles.ShippedFolder, folder);
        edit(folder);
        var log = new Canopy.Engine.DebugLog { Echo = false };
        log.AddSink((level, text) => lines.Add(level + ": " + text));
        return GameContent.LoadFrom(folder, log);
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
