namespace Canopy.Engine;

/// <summary>The persistent data folder and whole-file helpers. (Filled in by the storage work.)</summary>
public sealed class DataFolder
{
    public string Root { get; }
    internal DataFolder(string? root, DebugLog log) => Root = root ?? Path.Combine(Path.GetTempPath(), "Canopy");
}
