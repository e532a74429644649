using Canopy.Desktop.Rendering;

namespace Canopy.Desktop.Window;

/// <summary>Where the window is, and the sizes it can take: what the settings change and remember of it.</summary>
public readonly record struct WindowGeometry(bool Fullscreen, int Width, int Height, int X, int Y);

/// <summary>What the settings may change of the open window while the game runs.</summary>
public interface IWindowControl
{
    /// <summary>Full screen or not, and the window's size and place while it is not.</summary>
    WindowGeometry Geometry { get; }
    void SetFullscreen(bool fullscreen);
    /// <summary>The window's size while not full screen (taken up again when full screen ends).</summary>
    void SetWindowSize(int width, int height);
    /// <summary>The world's share of the window's size; null goes back to the quality's own.</summary>
    void SetRenderScale(float? scale);
    /// <summary>
    /// Draws at <paramref name="mode"/>'s quality from the next frame, the world at <paramref name="renderScale"/>
    /// of the window (null: the quality's own). False when part of it, the multisampled edges, waits for the next
    /// start, as they are fixed when the window is made.
    /// </summary>
    bool SetQuality(QualityMode mode, float? renderScale);
    /// <summary>The quality this run draws at ("low" or "high"), whatever was asked for.</summary>
    string QualityName { get; }
}
