namespace Canopy.Engine;

/// <summary>
/// The files of one commit: new contents and removals, by name in the data folder. Files outside it (a
/// development folder) go by their full path; they are written after the rest and are not part of the
/// all-or-nothing commit.
/// </summary>
public sealed class SaveSnapshot
{
    // A null content removes the file.
    internal readonly Dictionary<string, string?> Files = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, string?> Outside = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, string> Backups = new(StringComparer.Ordinal);

    /// <summary>
    /// True for a commit made on purpose (pause, quit, leaving a scene, <see cref="SaveSystem.CommitNow"/>): every
    /// file should be written as it is now. Commits at the end of a frame may leave out a file whose content
    /// changed only in ways its reader makes up for by itself (a plant's growth since the file's save time).
    /// </summary>
    public bool IsCheckpoint { get; internal set; }

    public void Put(string name, string content) => Files[name] = content ?? "";
    public void Remove(string name) => Files[name] = null;
    public void PutOutside(string fullPath, string content) => Outside[fullPath] = content ?? "";
    public void RemoveOutside(string fullPath) => Outside[fullPath] = null;

    /// <summary>A copy kept beside a file for when it cannot be read: written once the commit is on the disk and nothing newer waits.</summary>
    public void PutBackup(string name, string content) => Backups[name] = content ?? "";

    /// <summary>True when the snapshot names <paramref name="name"/> (to write or to remove).</summary>
    public bool Has(string name) => Files.ContainsKey(name);

    internal bool IsEmpty => Files.Count == 0 && Outside.Count == 0 && Backups.Count == 0;

    /// <summary>Takes in a later snapshot: its files win, files it does not name keep what this one had.</summary>
    internal void Absorb(SaveSnapshot later)
    {
        foreach (var kv in later.Files) Files[kv.Key] = kv.Value;
        foreach (var kv in later.Outside) Outside[kv.Key] = kv.Value;
        foreach (var kv in later.Backups) Backups[kv.Key] = kv.Value;
        IsCheckpoint |= later.IsCheckpoint;
    }
}
