using System.Globalization;
using Canopy.Desktop.Rendering;
using Canopy.Desktop.Window;
using Canopy.Engine;

namespace Canopy.Desktop.Settings;

/// <summary>
/// The settings' file in the data folder, apart from the game's saves (the first-run erase of the game's progress
/// leaves it alone). It is read with the rules of every save: only a regular file of sane size; a file that cannot
/// be read or is not a settings file is moved aside with a warning and the settings start from their defaults;
/// a value out of its range is brought within it, and a key that is no key is dropped, each with a warning.
/// It is written as part of the saves' commit, so it is replaced whole or not at all.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";
    public const int Version = 1;

    /// <summary>The file's shape: plain values, choices as words, so the file reads well by hand.</summary>
    public sealed class Data
    {
        public int Version = SettingsFile.Version;
        public float MasterVolume = 1f, MusicVolume = 1f, EffectsVolume = 1f;
        public float MouseSensitivity = 1f;
        public bool InvertY;
        public float FieldOfView = GameSettings.GameFieldOfView;
        public bool Fullscreen;
        public int WindowWidth = WindowOptions.DefaultWidth, WindowHeight = WindowOptions.DefaultHeight;
        public bool WindowPlaced;
        public int WindowX, WindowY;
        public float InterfaceScale = 1f;
        public string Quality = "auto";
        public string RenderScale = "auto";
        public List<Binding> Keys = new();
    }

    public sealed class Binding
    {
        public string Action = "";
        public List<string> Keys = new();
    }

    /// <summary>What a start found: the settings, and whether the file may be written (not when a damaged one could not be moved aside).</summary>
    public readonly record struct LoadResult(GameSettings Settings, bool Writable, bool Existed);

    /// <summary>Reads the settings from the data folder; defaults when there is no file.</summary>
    public static LoadResult Load(Canopy.Engine.Engine engine)
    {
        var log = engine.Log;
        var path = engine.Data.PathOf(FileName);
        var read = DataFolder.ReadSaveFile(path);
        string why;
        if (read.Status == SaveReadStatus.Missing) return new LoadResult(new GameSettings(), true, false);
        if (read.Status == SaveReadStatus.Read)
        {
            try
            {
                var settings = FromJson(read.Text, w => log.Warning($"{FileName}: {w}"));
                engine.Saves.Known(FileName, read.Text);
                return new LoadResult(settings, true, true);
            }
            catch (JsonFormatException e) { why = "is not a settings file (" + e.Message + ")"; }
        }
        else why = "could not be read (" + read.Problem + ")";

        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var moved = DataFolder.MoveAsideAt(path, path + ".bad-" + stamp);
        log.Warning(moved != null
            ? $"The settings file {FileName} {why}; it was moved aside as {Path.GetFileName(moved)} and the settings start from their defaults."
            : $"The settings file {FileName} {why}; it could not be moved aside, so it is left as it is and the settings start from their defaults without being saved.");
        return new LoadResult(new GameSettings(), moved != null, true);
    }

    /// <summary>Puts the settings into the next commit of the saves (written at the end of this frame, off the main thread).</summary>
    public static void Save(Canopy.Engine.Engine engine, GameSettings settings) => engine.Saves.Stage(FileName, ToJson(settings));

    public static string ToJson(GameSettings s)
    {
        var d = new Data
        {
            MasterVolume = s.MasterVolume, MusicVolume = s.MusicVolume, EffectsVolume = s.EffectsVolume,
            MouseSensitivity = s.MouseSensitivity, InvertY = s.InvertY, FieldOfView = s.FieldOfView,
            Fullscreen = s.Fullscreen, WindowWidth = s.WindowWidth, WindowHeight = s.WindowHeight,
            WindowPlaced = s.WindowPlaced, WindowX = s.WindowX, WindowY = s.WindowY,
            InterfaceScale = s.InterfaceScale,
            Quality = s.Quality.ToString().ToLowerInvariant(),
            RenderScale = s.RenderScale is float f ? f.ToString("0.###", CultureInfo.InvariantCulture) : "auto",
        };
        for (int a = 0; a < KeyBindings.Actions.Length; a++)
            d.Keys.Add(new Binding { Action = KeyBindings.Actions[a].Name, Keys = new List<string>(s.Keys.KeysOf(a)) });
        return Json.ToJson(d, prettyPrint: true) + "\n";
    }

    /// <summary>Reads a settings file's text; what is out of range or unknown is mended and told to <paramref name="warn"/>. Throws <see cref="JsonFormatException"/> for text that is no settings file.</summary>
    public static GameSettings FromJson(string text, Action<string> warn)
    {
        var d = Json.FromJson<Data>(text) ?? throw new JsonFormatException("the file holds no settings");
        var s = new GameSettings
        {
            MasterVolume = Range(d.MasterVolume, 0f, 1f, 1f, nameof(Data.MasterVolume), warn),
            MusicVolume = Range(d.MusicVolume, 0f, 1f, 1f, nameof(Data.MusicVolume), warn),
            EffectsVolume = Range(d.EffectsVolume, 0f, 1f, 1f, nameof(Data.EffectsVolume), warn),
            MouseSensitivity = Range(d.MouseSensitivity, GameSettings.MinSensitivity, GameSettings.MaxSensitivity, 1f, nameof(Data.MouseSensitivity), warn),
            InvertY = d.InvertY,
            FieldOfView = Range(d.FieldOfView, GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView, GameSettings.GameFieldOfView, nameof(Data.FieldOfView), warn),
            Fullscreen = d.Fullscreen,
            WindowWidth = RangeInt(d.WindowWidth, WindowOptions.MinimumSize, WindowOptions.MaximumSize, WindowOptions.DefaultWidth, nameof(Data.WindowWidth), warn),
            WindowHeight = RangeInt(d.WindowHeight, WindowOptions.MinimumSize, WindowOptions.MaximumSize, WindowOptions.DefaultHeight, nameof(Data.WindowHeight), warn),
            WindowPlaced = d.WindowPlaced,
            WindowX = RangeInt(d.WindowX, -WindowOptions.MaximumSize, WindowOptions.MaximumSize, 0, nameof(Data.WindowX), warn),
            WindowY = RangeInt(d.WindowY, -WindowOptions.MaximumSize, WindowOptions.MaximumSize, 0, nameof(Data.WindowY), warn),
            InterfaceScale = Range(d.InterfaceScale, GameSettings.MinInterfaceScale, GameSettings.MaxInterfaceScale, 1f, nameof(Data.InterfaceScale), warn),
        };
        if (RenderQuality.TryParseMode(d.Quality, out var q)) s.Quality = q;
        else warn($"Quality \"{d.Quality}\" is not low, high or auto; auto is used.");
        var scale = (d.RenderScale ?? "auto").Trim();
        if (!scale.Equals("auto", StringComparison.OrdinalIgnoreCase))
        {
            if (float.TryParse(scale, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f >= RenderQuality.MinRenderScale && f <= 1f) s.RenderScale = f;
            else warn($"RenderScale \"{scale}\" is not a number from {RenderQuality.MinRenderScale.ToString(CultureInfo.InvariantCulture)} to 1 or auto; auto is used.");
        }

        foreach (var b in d.Keys ?? new List<Binding>())
        {
            if (b == null) continue;
            int a = KeyBindings.IndexOf(b.Action ?? "");
            if (a < 0) { warn($"Keys: \"{b.Action}\" is no action; it is left out."); continue; }
            if (!s.Keys.TrySet(a, b.Keys ?? new List<string>(), out var problem))
                warn($"Keys of {b.Action}: {problem}; its default keys are used.");
            else if (problem.Length > 0) warn($"Keys of {b.Action}: {problem}.");
        }
        if (s.Keys.Clash() is { } clash)
        {
            warn($"Keys: {clash} is given to two actions; every key starts from its default.");
            s.Keys.ResetToDefaults();
        }
        return s;
    }

    private static float Range(float v, float min, float max, float fallback, string name, Action<string> warn)
    {
        if (!float.IsFinite(v)) { warn($"{name} is not a number; {Num(fallback)} is used."); return fallback; }
        if (v < min || v > max)
        {
            float c = Math.Clamp(v, min, max);
            warn($"{name} {Num(v)} is outside {Num(min)} to {Num(max)}; {Num(c)} is used.");
            return c;
        }
        return v;
    }

    private static int RangeInt(int v, int min, int max, int fallback, string name, Action<string> warn)
    {
        if (v >= min && v <= max) return v;
        int c = Math.Clamp(v, min, max);
        warn($"{name} {v} is outside {min} to {max}; {c} is used.");
        return c;
    }

    private static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
