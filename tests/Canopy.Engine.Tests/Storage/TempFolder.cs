namespace Canopy.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp directory, removed with everything in it on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; }

    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "canopy-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    /// <summary>A path inside this folder that does not exist yet.</summary>
    public string Sub(string name) => System.IO.Path.Combine(Path, name);

    public Engine NewEngine(string? dataDirectory = null) => new(new EngineOptions { DataDirectory = dataDirectory ?? Path, Seed = 1 });

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
