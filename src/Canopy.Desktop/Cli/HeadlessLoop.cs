using Canopy.Desktop.Window;
using Canopy.Engine.Scripting;

namespace Canopy.Desktop.Cli;

/// <summary>Steps the engine with a fixed frame time, as fast as it can, without a window or sound.</summary>
public static class HeadlessLoop
{
    public static void Run(Canopy.Engine.Engine engine, float dt, RunLimits limits, ScriptRunner? runner, FrameStats? stats, InspectionCamera? inspection = null)
    {
        while (!limits.Reached && !engine.QuitRequested)
        {
            stats?.BeginFrame();
            if (runner != null && !runner.BeforeFrame()) break;
            var scene = engine.Scenes.ActiveScene;
            Step(engine, dt, inspection);
            stats?.EndFrame();
            stats?.FrameShown(ReferenceEquals(scene, engine.Scenes.ActiveScene));
            limits.Count(dt);
        }
        runner?.Stop();
    }

    /// <summary>One frame; the inspection camera (development mode) reads the frame's input after the game's updates, as in the window.</summary>
    public static void Step(Canopy.Engine.Engine engine, float dt, InspectionCamera? inspection)
    {
        engine.BeginFrame(dt);
        inspection?.Update();
        engine.EndFrame();
    }
}
