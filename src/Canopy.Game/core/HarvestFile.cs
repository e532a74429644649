using Canopy.Engine;
using Canopy.Game.Cultivation;

namespace Canopy.Game.Core;

/// <summary>The harvest-average file "PlantExtractInfo": one record per strain in strain order, in the Items wrapper.</summary>
public static class HarvestFile
{
    /// <summary>The records in the file; none when it is missing, empty or unreadable (reported in the log, the file kept aside).</summary>
    public static List<PlantExtractInfo> Load()
    {
        var engine = Canopy.Engine.Engine.Current;
        var path = engine.Data.PathOf(GameManager1.PlantExtractFile);
        var read = DataFolder.ReadSaveFile(path);
        if (read.Status == SaveReadStatus.Missing) return new List<PlantExtractInfo>();
        if (read.Status == SaveReadStatus.Refused)
        {
            engine.Log.Warning($"Harvest records could not be read ({read.Problem}); {KeepAside(path)}, starting from fresh records.");
            return new List<PlantExtractInfo>();
        }
        var text = read.Text;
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
            engine.Log.Warning($"Harvest records in '{GameManager1.PlantExtractFile}' are not readable ({e.Message}); {KeepAside(path)}, starting from fresh records.");
            return new List<PlantExtractInfo>();
        }
    }

    private static string KeepAside(string path)
    {
        var aside = FileHandler.KeepAsideAt(path);
        return aside != null ? $"kept as '{aside}'" : "it could not be moved aside";
    }

    /// <summary>Gives the file <paramref name="list"/> as its content in this frame's commit of the saved state.</summary>
    public static void Save(List<PlantExtractInfo> list)
    {
        var engine = Canopy.Engine.Engine.Current;
        engine.Saves.Stage(GameManager1.PlantExtractFile, Json.ToJsonItems(list));
    }
}
