using System.Globalization;
using Canopy.Engine;

namespace Canopy.Game.Content;

/// <summary>A pot kind's model (cultivation.json "pots", by the kind of items.json "pots").</summary>
public sealed class PotLookData
{
    /// <summary>terracotta, plastic, steel or vase.</summary>
    public string style { get; set; } = "terracotta";
    public string body { get; set; } = "#FFFFFF";
    public string accent { get; set; } = "#FFFFFF";
    public string broken { get; set; } = "#000000";
    public float smoothness { get; set; } = 0.2f;
}

/// <summary>A water kind's pouring model (cultivation.json "bottles", by the kind of items.json "water").</summary>
public sealed class BottleLookData
{
    /// <summary>small, pack, big or can.</summary>
    public string style { get; set; } = "small";
    public string body { get; set; } = "#FFFFFF";
    public string cap { get; set; } = "#FFFFFF";
}

public sealed class ScissorsLookData
{
    public string blade { get; set; } = "#D9DFE6";
    public string handle { get; set; } = "#F0682C";
    public string screw { get; set; } = "#5B6068";
}

public sealed class GlowLookData
{
    public string emission { get; set; } = "#33420E";
    public string outline { get; set; } = "#FFE066";
    public string sparkle { get; set; } = "#FFF2A8";
}

/// <summary>
/// The models' colours and shape settings of the grow room's things by kind (pots, pouring bottles) and its
/// shared ones (soil, water, seed grains, scissors, glow), read from content/Cultivation/cultivation.json through
/// <see cref="ContentFiles"/>. A strain's look is in its row of strains.json, a booster's colour in items.json.
/// </summary>
public sealed class CultivationLook
{
    public const string FileName = "cultivation.json";
    private const string BuiltInName = "Cultivation/" + FileName;

    public PotLookData[] pots { get; set; } = Array.Empty<PotLookData>();
    public string soil { get; set; } = "#5A3E2B";
    public string water { get; set; } = "#4FB4F2B4";
    public BottleLookData[] bottles { get; set; } = Array.Empty<BottleLookData>();
    public string seedGrain { get; set; } = "#B08A5A";
    public string packetPaper { get; set; } = "#F4EFE4";
    public ScissorsLookData scissors { get; set; } = new();
    public GlowLookData glow { get; set; } = new();

    private static readonly string[] PotStyles = { "terracotta", "plastic", "steel", "vase" };
    private static readonly string[] BottleStyles = { "small", "pack", "big", "can" };

    private static readonly object gate = new();
    private static CultivationLook? builtIn;

    /// <summary>The copy built into the assembly (always valid: a test guards it).</summary>
    public static CultivationLook BuiltIn
    {
        get
        {
            lock (gate)
                return builtIn ??= ContentFiles.BuiltIn<CultivationLook>(BuiltInName, l => l.Check());
        }
    }

    /// <summary>The file shipped next to the executable, or the built-in copy when it cannot be used.</summary>
    public static CultivationLook Shipped(DebugLog? log) => LoadFrom(Path.Combine(ContentFiles.ShippedFolder, "Cultivation"), log);

    /// <summary>Reads <see cref="FileName"/> from a folder; a missing or unusable file is reported and the built-in copy used.</summary>
    public static CultivationLook LoadFrom(string folder, DebugLog? log)
        => ContentFiles.Load(Path.Combine(folder, FileName), () => BuiltIn, log, l => l.Check());

    /// <summary>Parses and checks a look file; throws <see cref="ContentException"/> naming the problem.</summary>
    public static CultivationLook Parse(string json, string source) => ContentFiles.Parse<CultivationLook>(json, source, l => l.Check());

    /// <summary>The first rule the look breaks, or null.</summary>
    public string? Check()
    {
        // How many of each the content's tables need is checked with them (GameContent).
        if (pots is not { Length: > 0 }) return "\"pots\" needs an entry for each pot kind";
        if (bottles is not { Length: > 0 }) return "\"bottles\" needs an entry for each water kind";
        string? p;
        for (int i = 0; i < pots.Length; i++)
        {
            var pot = pots[i];
            if (pot == null) return $"pots[{i}] is empty";
            if (Array.IndexOf(PotStyles, pot.style) < 0) return $"pots[{i}].style '{pot.style}' is not one of {string.Join(", ", PotStyles)}";
            if ((p = Colour(pot.body, $"pots[{i}].body") ?? Colour(pot.accent, $"pots[{i}].accent") ?? Colour(pot.broken, $"pots[{i}].broken")) != null) return p;
            if (!(pot.smoothness >= 0f && pot.smoothness <= 1f)) return $"pots[{i}].smoothness must be within 0 to 1";
        }
        for (int i = 0; i < bottles.Length; i++)
        {
            var b = bottles[i];
            if (b == null) return $"bottles[{i}] is empty";
            if (Array.IndexOf(BottleStyles, b.style) < 0) return $"bottles[{i}].style '{b.style}' is not one of {string.Join(", ", BottleStyles)}";
            if ((p = Colour(b.body, $"bottles[{i}].body") ?? Colour(b.cap, $"bottles[{i}].cap")) != null) return p;
        }
        if (scissors == null || glow == null) return "\"scissors\" and \"glow\" are needed";
        return Colour(soil, "soil") ?? Colour(water, "water") ?? Colour(seedGrain, "seedGrain") ?? Colour(packetPaper, "packetPaper")
            ?? Colour(scissors.blade, "scissors.blade") ?? Colour(scissors.handle, "scissors.handle") ?? Colour(scissors.screw, "scissors.screw")
            ?? Colour(glow.emission, "glow.emission") ?? Colour(glow.outline, "glow.outline") ?? Colour(glow.sparkle, "glow.sparkle");
    }

    /// <summary>Null when <paramref name="hex"/> is a "#RRGGBB" or "#RRGGBBAA" colour, else what is wrong with <paramref name="what"/>.</summary>
    internal static string? Colour(string? hex, string what)
    {
        if (hex == null) return $"{what} is missing";
        var h = hex.StartsWith('#') ? hex.AsSpan(1) : hex.AsSpan();
        if ((h.Length != 6 && h.Length != 8) || !int.TryParse(h[..6], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _)
            || (h.Length == 8 && !int.TryParse(h[6..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _)))
            return $"{what} '{hex}' is not a #RRGGBB or #RRGGBBAA colour";
        return null;
    }

    /// <summary>A checked colour of this look.</summary>
    internal static Color C(string hex) => Color.FromHex(hex);
}
