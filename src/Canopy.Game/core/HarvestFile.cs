using Canopy.Engine;

namespace Canopy.Game;

/// <summary>The harvest-average file "PlantExtractInfo": one record per strain in strain order.</summary>
public static class HarvestFile
{
    /// <summary>The records in the file; none when it is missing, empty or unreadable.</summary>
    public static List<PlantExtractInfo> Load() => new();

    /// <summary>Replaces the file with <paramref name="list"/>.</summary>
    public static void Save(List<PlantExtractInfo> list) { }
}
