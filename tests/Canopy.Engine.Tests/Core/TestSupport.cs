/*
 * Gives tests a throwaway engine with its own data folder, and a behaviour that writes its
 * lifecycle callbacks to a list the test can compare.
 */
using Canopy.Engine;

namespace Canopy.Engine.Tests;

/// <summary>A behaviour that records its lifecycle steps into a shared log.</summary>
internal class Recorder : Behaviour
{
    /// <summary>
    /// Set this before the first callback runs, because Add writes to it without a null check.
    /// Recorders that share one list show the order across objects, for example "A.Awake" then
    /// "B.Awake".
    /// </summary>
    public List<string> Log = null!;
    public string Tag = "";
    private void Add(string step) => Log.Add($"{Tag}.{step}");
    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    protected internal override void Update() => Add("Update");
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
    protected internal override void OnApplicationQuit() => Add("Quit");
}

internal sealed class EngineFixture : IDisposable
{
    /// <summary>
    /// The GUID keeps tests that run at the same time out of one another's data.
    /// </summary>
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "canopy-test-" + Guid.NewGuid().ToString("N"));
    public readonly Engine Engine;

    public EngineFixture()
    {
        Engine = new Engine(new EngineOptions { DataDirectory = Dir, Seed = 1 });
        Engine.Log.Echo = false;
    }

    public void Dispose()
    {
        // An IOException, such as from a file still open, is swallowed so that clean-up does not
        // fail a test that passed.
        try { if (Directory.Exists(Dir)) Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
