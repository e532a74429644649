using Canopy.Engine.Scripting;

namespace Canopy.Desktop.Cli;

/// <summary>Steps the engine with a fixed frame time, as fast as it can, without a window or sound.</summary>
public static class HeadlessLoop
{
    public static void Run(Canopy.Engine.Engine engine, float dt, RunLimits limits, ScriptRunner? runner, FrameStats? stats)
    {
        while (!limits.Reached && !engine.QuitRequested)
        {
            stats?.BeginFrame();
            if (runner != null && !runner.BeforeFrame()) break;
            var scene = engine.Scenes.ActiveScene;
            engine.Step(dt);
            stats?.EndFrame();
            stats?.FrameShown(ReferenceEquals(scene, engine.Scenes.ActiveScene));
            limits.Count(dt);
        }
        runner?.Stop();
    }
}
