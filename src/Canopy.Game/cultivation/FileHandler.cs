using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Cultivation;

/// <summary>Lists in the wrapper form the save files use: an object whose single member "Items" holds the array.</summary>
public static class JsonHelper
{
    public static string ToJson<T>(T[] array) => Json.ToJsonItems(array);

    public static string ToJson<T>(T[] array, bool prettyPrint) => Json.ToJsonItems(array, prettyPrint);

    public static string ToJson<T>(List<T> list, bool prettyPrint = false) => Json.ToJsonItems(list, prettyPrint);

    /// <summary>The "Items" of a wrapper; throws <see cref="JsonFormatException"/> for text that is not one.</summary>
    public static T[] FromJson<T>(string json) => Json.FromJsonItems<T>(json);
}

/// <summary>
/// Whole save files in the persistent data folder, or in the development folder while the pot-file keeper's
/// development switch is on. Every write replaces its file atomically, so a crash mid-save keeps the old one.
/// </summary>
public static class FileHandler
{
    public const string BadSuffix = ".bad";

    private static Canopy.Engine.Engine Engine => Canopy.Engine.Engine.Current;

    /// <summary>The development folder when the switch is on and a folder is set; null for the persistent data folder.</summary>
    public static string? DevelopmentFolder
    {
        get
        {
            var keeper = TestNewJson.Instance;
            if (keeper == null || !keeper.useDevelopmentFolder) return null;
            var folder = GameManager1.Instance?.PathToSaveDataInEditor;
            return string.IsNullOrWhiteSpace(folder) ? null : folder;
        }
    }

    /// <summary>The folder the save files are in.</summary>
    public static string Folder => DevelopmentFolder ?? Engine.Data.Root;

    /// <summary>The full path of a save file.</summary>
    public static string GetPath(string filename) => Folder + "/" + filename;

    /// <summary>Replaces the file atomically (see <see cref="DataFolder.WriteAtomically"/>); throws <see cref="IOException"/> and leaves the old file untouched.</summary>
    public static void WriteFile(string path, string content) => DataFolder.WriteAtomically(path, content);

    /// <summary>
    /// The file's whole text; "" when it does not exist. Throws <see cref="IOException"/> when it cannot be read,
    /// also when something other than a regular file of a sane size stands there (see <see cref="DataFolder.ReadSaveFile"/>).
    /// </summary>
    public static string ReadFile(string path)
    {
        var read = DataFolder.ReadSaveFile(path);
        return read.Status switch
        {
            SaveReadStatus.Read => read.Text,
            SaveReadStatus.Missing => "",
            _ => throw new IOException($"Could not read {path}: {read.Problem}"),
        };
    }

    public static bool Exists(string filename) => File.Exists(GetPath(filename));

    /// <summary>The full path of a save file in the persistent data folder, whatever the development switch says.</summary>
    public static string GetDataFolderPath(string filename) => Engine.Data.Root + "/" + filename;

    /// <summary>Deletes the file when it is there; a failure is logged and returned as false.</summary>
    public static bool Delete(string filename) => DeleteAt(GetPath(filename));

    /// <summary>As <see cref="Delete"/>, for a file given by its full path.</summary>
    public static bool DeleteAt(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"Could not delete {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Saves the list in the wrapper form; a failed write is logged and leaves the previous file as it was.</summary>
    public static bool SaveToJSON<T>(List<T> toSave, string filename)
    {
        var text = JsonHelper.ToJson(toSave);
        if (DevelopmentFolder == null) return Engine.Data.TryWriteAllText(filename, text);
        try
        {
            WriteFile(GetPath(filename), text);
            return true;
        }
        catch (IOException e)
        {
            Engine.Log.Error(e.Message);
            return false;
        }
    }

    /// <summary>
    /// The list in the file: empty when the file is missing, empty or "{}". Throws <see cref="JsonFormatException"/>
    /// for text that is not a wrapper of such records and <see cref="IOException"/> for a file that cannot be read.
    /// </summary>
    public static List<T> ReadListFromJSON<T>(string filename)
    {
        var text = ReadFile(GetPath(filename));
        var list = new List<T>();
        if (text.Length == 0 || text == "{}") return list;
        list.AddRange(JsonHelper.FromJson<T>(text));
        return list;
    }

    /// <summary>
    /// Moves an unreadable save file aside under its name plus ".bad" (a number added when that is taken), so the
    /// next save cannot overwrite what may still be recovered by hand. The new name, or null when it could not be moved.
    /// </summary>
    public static string? KeepAside(string filename) => KeepAsideAt(GetPath(filename));

    /// <summary>As <see cref="KeepAside"/>, for a file given by its full path; also a folder or a pipe standing in a file's place.</summary>
    public static string? KeepAsideAt(string path)
    {
        var moved = DataFolder.MoveAsideAt(path, path + BadSuffix);
        if (moved == null) Engine.Log.Error($"Could not keep a copy of {path}.");
        return moved == null ? null : Path.GetFileName(moved);
    }
}
