/*
 * Gives tests a throwaway data folder, and engines that work in it. TempEngine wraps a TempDataDir
 * for tests that need one engine for their whole length.
 */
using Canopy.Engine;

namespace Canopy.Desktop.Tests;

/// <summary>A data folder of its own, deleted afterwards.</summary>
public sealed class TempDataDir : IDisposable
{
    /// <summary>
    /// The random part keeps tests running side by side apart. System.IO is spelled out because
    /// Path and File name members here.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "canopy-tests-" + Guid.NewGuid().ToString("N"));

    public TempDataDir() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string WriteScript(string text)
    {
        // The name is fixed, so a later script replaces the earlier one.
        var path = File("script.txt");
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    /// <summary>A quiet engine on this folder.</summary>
    public Canopy.Engine.Engine NewEngine()
    {
        // A fixed seed keeps runs repeatable.
        var engine = new Canopy.Engine.Engine(new EngineOptions { DataDirectory = Path, Seed = 1 });
        engine.Log.Echo = false;
        return engine;
    }

    public void Dispose()
    {
        // A folder still in use must not fail a test that has passed.
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}

/// <summary>An engine on a temporary data folder, removed afterwards.</summary>
internal sealed class TempEngine : IDisposable
{
    private readonly TempDataDir dir = new();

    public TempEngine(out Canopy.Engine.Engine engine) => engine = dir.NewEngine();

    public string Folder => dir.Path;

    public void Dispose() => dir.Dispose();
}
