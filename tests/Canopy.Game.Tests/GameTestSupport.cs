using Canopy.Engine;

namespace Canopy.Game.Tests;

using Engine = Canopy.Engine.Engine;

/// <summary>An engine on a temporary data folder, deleted afterwards.</summary>
internal sealed class TestEngine : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "canopy-game-test-" + Guid.NewGuid().ToString("N"));
    public Engine Engine { get; private set; }

    public TestEngine()
    {
        Engine = Create();
    }

    private Engine Create()
    {
        var e = new Engine(new EngineOptions { DataDirectory = Dir, Seed = 1 });
        e.Log.Echo = false;
        return e;
    }

    /// <summary>Quits this engine and starts a new one on the same data folder, as a second launch would;
    /// <paramref name="whileClosed"/> runs in between.</summary>
    public Engine Relaunch(Action? whileClosed = null)
    {
        Engine.Quit();
        whileClosed?.Invoke();
        Engine = Create();
        return Engine;
    }

    public void Step(int frames = 1) => Engine.StepFrames(frames, Dt);
    public void Seconds(float s) => Engine.StepSeconds(s, Dt);

    /// <summary>Steps frames until the condition holds; fails after <paramref name="timeoutSeconds"/> of game time.</summary>
    public void WaitUntil(Func<bool> condition, float timeoutSeconds = 10f, string? what = null)
    {
        int frames = (int)(timeoutSeconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return;
            Engine.Step(Dt);
        }
        Assert.True(condition(), $"Timed out after {timeoutSeconds} s waiting for {what ?? "the condition"}.");
    }

    public void Dispose()
    {
        try { if (Directory.Exists(Dir)) Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

/// <summary>A bare behaviour that hosts routines in tests.</summary>
internal sealed class RoutineHost : Behaviour { }
