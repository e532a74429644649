using System.Globalization;
using Canopy.Desktop.Rendering;
using Canopy.Desktop.Window;

namespace Canopy.Desktop.Settings;

/// <summary>
/// The player's settings: sound, look, window, interface, rendering and keys. None of them is part of the game's
/// saved state: they live in their own file and change nothing of the game's rules.
/// </summary>
public sealed class GameSettings
{
    public const float MinSensitivity = 0.2f, MaxSensitivity = 4f;
    public const float MinFieldOfView = 45f, MaxFieldOfView = 90f, GameFieldOfView = 60f;
    /// <summary>From 75% to 150%; above 100% each layout grows as far as it still fits the window.</summary>
    public const float MinInterfaceScale = 0.75f, MaxInterfaceScale = 1.5f;

    /// <summary>Window sizes the settings offer; the window's own size is offered too when it is none of them.</summary>
    public static readonly (int Width, int Height)[] WindowSizes =
    {
        (800, 600), (1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440),
    };

    /// <summary>Render scales the settings offer; null is automatic (the quality's own).</summary>
    public static readonly float?[] RenderScales = { null, 0.25f, 0.5f, 0.75f, 1f };

    public float MasterVolume = 1f;
    public float MusicVolume = 1f;
    public float EffectsVolume = 1f;
    /// <summary>Times the usual look speed, for the mouse and the right stick.</summary>
    public float MouseSensitivity = 1f;
    public bool InvertY;
    /// <summary>The vertical field of view in degrees; the game's own view is 60°.</summary>
    public float FieldOfView = GameFieldOfView;
    public bool Fullscreen;
    /// <summary>The window's size while not full screen.</summary>
    public int WindowWidth = WindowOptions.DefaultWidth, WindowHeight = WindowOptions.DefaultHeight;
    /// <summary>Where the window's top-left corner was; the system places it while <see cref="WindowPlaced"/> is false.</summary>
    public bool WindowPlaced;
    public int WindowX, WindowY;
    public float InterfaceScale = 1f;
    public QualityMode Quality = QualityMode.Auto;
    /// <summary>The world's share of the window's size; null leaves it to the quality.</summary>
    public float? RenderScale;
    public KeyBindings Keys = new();

    public GameSettings Clone()
    {
        var c = (GameSettings)MemberwiseClone();
        c.Keys = Keys.Clone();
        return c;
    }

    /// <summary>True when every value equals <paramref name="o"/>'s.</summary>
    public bool SameAs(GameSettings o) =>
        MasterVolume == o.MasterVolume && MusicVolume == o.MusicVolume && EffectsVolume == o.EffectsVolume
        && MouseSensitivity == o.MouseSensitivity && InvertY == o.InvertY && FieldOfView == o.FieldOfView
        && Fullscreen == o.Fullscreen && WindowWidth == o.WindowWidth && WindowHeight == o.WindowHeight
        && WindowPlaced == o.WindowPlaced && (!WindowPlaced || (WindowX == o.WindowX && WindowY == o.WindowY))
        && InterfaceScale == o.InterfaceScale && Quality == o.Quality && RenderScale == o.RenderScale && Keys.SameAs(o.Keys);

    public static string Percent(float v) => MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    public static string QualityLabel(QualityMode q) => q switch { QualityMode.Low => "Low", QualityMode.High => "High", _ => "Auto" };

    public static string RenderScaleLabel(float? s) => s is float f ? Percent(f) : "Auto";

    public static string SizeLabel(int w, int h) => w.ToString(CultureInfo.InvariantCulture) + " × " + h.ToString(CultureInfo.InvariantCulture);
}
