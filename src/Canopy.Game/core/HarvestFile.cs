using Canopy.Engine;

namespace Canopy.Game;

/// <summary>The harvest-average file "PlantExtractInfo": one record per strain in strain order, in the Items wrapper.</summary>
public static class HarvestFile
{
    /// <summary>The records in the file; none when it is missing, empty or unreadable (reported in the log).</summary>
    public static List<PlantExtractInfo> Load()
    {
        var engine = Canopy.Engine.Engine.Current;
        string text;
        try { text = engine.Data.ReadAllText(GameManager1.PlantExtractFile); }
        catch (IOException e)
        {
            engine.Log.Warning($"Harvest records could not be read ({e.Message}); starting from fresh records.");
            return new List<PlantExtractInfo>();
        }
        if (string.IsNullOrWhiteSpace(text)) return new List<PlantExtractInfo>();
        try
        {
            var list = new List<PlantExtractInfo>();
            foreach (var r in Json.FromJsonItems<PlantExtractInfo>(text)) list.Add(r ?? new PlantExtractInfo());
            return list;
        }
        catch (JsonFormatException e)
        {
            // The next cut rewrites the file; the unreadable one is kept aside so nothing is overwritten unseen.
            var aside = FileHandler.KeepAsideAt(engine.Data.PathOf(GameManager1.PlantExtractFile));
            var kept = aside != null ? $"kept as '{aside}'" : "it could not be moved aside";
            engine.Log.Warning($"Harvest records in '{GameManager1.PlantExtractFile}' are not readable ({e.Message}); {kept}, starting from fresh records.");
            return new List<PlantExtractInfo>();
        }
    }

    /// <summary>
    /// Replaces the file with <paramref name="list"/>. The write goes through a scratch file and a rename, so a
    /// failed write leaves the previous records in place instead of deleting them first.
    /// </summary>
    public static void Save(List<PlantExtractInfo> list)
    {
        var engine = Canopy.Engine.Engine.Current;
        engine.Data.TryWriteAllText(GameManager1.PlantExtractFile, Json.ToJsonItems(list));
    }
}
