using System.Globalization;

namespace Canopy.Desktop.Window;

/// <summary>How the window opens and how its loop runs.</summary>
public sealed class WindowOptions
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const int MinimumSize = 64, MaximumSize = 16384;
    /// <summary>Longest frame the simulation is told about; longer stalls (a dragged window) count as this.</summary>
    public const float MaxFrameTime = 0.1f;

    public string Title { get; set; } = "Canopy";
    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    public bool Fullscreen { get; set; }
    /// <summary>Where the window's top-left corner goes (screen pixels); null lets the system place it. Ignored when it would be on no monitor.</summary>
    public (int X, int Y)? Position { get; set; }
    public bool Resizable { get; set; } = true;
    /// <summary>4× multisampling for smooth edges, where the quality allows it.</summary>
    public bool Msaa { get; set; } = true;
    /// <summary>Rendering quality; Auto picks the low settings on a software renderer.</summary>
    public Rendering.QualityMode Quality { get; set; } = Rendering.QualityMode.Auto;
    /// <summary>Fraction of the window the world is drawn at; null takes the quality's.</summary>
    public float? RenderScale { get; set; }
    /// <summary>Waits for the display's refresh; benchmarks turn it off.</summary>
    public bool VSync { get; set; } = true;
    /// <summary>Frame cap; 0 for none.</summary>
    public int TargetFps { get; set; }
    /// <summary>Open the audio device and play the engine's voices.</summary>
    public bool Audio { get; set; } = true;
    /// <summary>Read mouse, keyboard and gamepad into the engine; off when a script drives the input.</summary>
    public bool DeviceInput { get; set; } = true;
    /// <summary>Report focus loss (after the window has had focus once) as an application pause.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;
    /// <summary>Start with the frame-rate overlay shown (F3 toggles it).</summary>
    public bool ShowFrameRate { get; set; }
    /// <summary>Development mode: F4 flies the inspection camera. Off by default; never on for players.</summary>
    public bool DevMode { get; set; }
    /// <summary>
    /// Seconds to step each frame; null uses the real frame time (clamped to <see cref="MaxFrameTime"/>).
    /// Scripts and tests pass a fixed step so a run replays exactly.
    /// </summary>
    public Func<float>? FrameTime { get; set; }
    /// <summary>Stop after this many frames; 0 runs until closed.</summary>
    public int MaxFrames { get; set; }

    /// <summary>Reads "WIDTHxHEIGHT" (e.g. "1280x720"); false with a message for anything else.</summary>
    public static bool TryParseSize(string? text, out int width, out int height, out string error)
    {
        width = height = 0;
        error = "";
        if (string.IsNullOrWhiteSpace(text)) { error = "--size needs WIDTHxHEIGHT, e.g. 1280x720."; return false; }
        var s = text.Trim();
        int x = s.IndexOfAny(new[] { 'x', 'X', '×' });
        if (x <= 0 || x == s.Length - 1
            || !int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            || !int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height))
        {
            width = height = 0;
            error = $"--size '{text}' is not WIDTHxHEIGHT, e.g. 1280x720.";
            return false;
        }
        if (width < MinimumSize || height < MinimumSize || width > MaximumSize || height > MaximumSize)
        {
            error = $"--size {width}x{height} is out of range ({MinimumSize} to {MaximumSize} pixels a side).";
            width = height = 0;
            return false;
        }
        return true;
    }
}
