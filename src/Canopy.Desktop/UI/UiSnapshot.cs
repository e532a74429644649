using Canopy.Engine;
using Raylib_cs;

namespace Canopy.Desktop.UI;

/// <summary>Opens a small hidden window, draws one frame of an engine's interface and writes it as a PNG.</summary>
public static class UiSnapshot
{
    /// <summary>Why no window can be opened here, or null when one probably can.</summary>
    public static string? WhyNoDisplay() => Window.WindowHost.DisplayProblem() == null ? null : "no DISPLAY or WAYLAND_DISPLAY is set";

    /// <summary>What a snapshot did: managed bytes the drawing allocated over the extra frames, and the last frame's counts.</summary>
    public readonly record struct Stats(long DrawAllocatedBytes, int Items, int Quads);

    public static bool Render(Engine.Engine engine, string path, int width, int height, out string? reason) =>
        Render(engine, path, width, height, 0, out reason, out _);

    /// <summary>
    /// Steps <paramref name="engine"/> twice (layout settles), draws its interface over a plain backdrop and
    /// saves the frame, then draws <paramref name="extraFrames"/> more frames counting what drawing allocates.
    /// Returns false with a reason when no window could be opened.
    /// </summary>
    public static bool Render(Engine.Engine engine, string path, int width, int height, int extraFrames, out string? reason, out Stats stats)
    {
        stats = default;
        reason = WhyNoDisplay();
        if (reason != null) return false;
        if (Raylib.IsWindowReady()) { reason = "a window is already open in this process"; return false; }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "Canopy interface");
        if (!Raylib.IsWindowReady()) { reason = "the window could not be opened"; return false; }
        try
        {
            UiRenderer.Load(engine);
            engine.Render.ScreenSize = new System.Numerics.Vector2(width, height);
            engine.Step(1f / 60f);
            engine.Step(1f / 60f);

            var target = Raylib.LoadRenderTexture(width, height);
            Raylib.BeginDrawing();
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(120, 170, 210, 255));
            Raylib.DrawRectangleGradientV(0, 0, width, height, new Raylib_cs.Color(126, 190, 235, 255), new Raylib_cs.Color(240, 200, 150, 255));
            Raylib.DrawRectangleGradientV(0, height * 2 / 3, width, height / 3, new Raylib_cs.Color(150, 150, 140, 255), new Raylib_cs.Color(110, 105, 100, 255));
            UiRenderer.Draw(engine);
            Raylib.EndTextureMode();
            Raylib.EndDrawing();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);

            long allocated = 0;
            for (int i = 0; i < extraFrames; i++)
            {
                engine.Step(1f / 60f);
                Raylib.BeginDrawing();
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(new Raylib_cs.Color(120, 170, 210, 255));
                long before = GC.GetAllocatedBytesForCurrentThread();
                UiRenderer.Draw(engine);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                Raylib.EndTextureMode();
                Raylib.EndDrawing();
            }
            Raylib.UnloadRenderTexture(target);
            var d = UiRenderer.Drawer;
            stats = new Stats(allocated, d?.LastItemCount ?? 0, d?.LastQuadCount ?? 0);
            if (!ok) { reason = $"the picture could not be written to '{path}'"; return false; }
            return true;
        }
        finally
        {
            UiRenderer.Unload();
            Raylib.CloseWindow();
        }
    }
}
