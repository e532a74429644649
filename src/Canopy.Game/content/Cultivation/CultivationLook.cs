using System.Globalization;
using Canopy.Engine;

namespace Canopy.Game.Content;

/// <summary>A pot kind's look (cultivation.json "pots").</summary>
public sealed class PotLookData
{
    public string name { get; set; } = "";
    /// <summary>terracotta, plastic, steel or vase.</summary>
    public string style { get; set; } = "terracotta";
    public string body { get; set; } = "#FFFFFF";
    public string accent { get; set; } = "#FFFFFF";
    public string broken { get; set; } = "#000000";
    public float smoothness { get; set; } = 0.2f;
}

/// <summary>A strain's look (cultivation.json "strains").</summary>
public sealed class StrainLookData
{
    public string name { get; set; } = "";
    public string plant { get; set; } = "#5AA548";
    public string bud { get; set; } = "#74D05E";
    public string seed { get; set; } = "#52BE5A";
    public float height { get; set; } = 1f;
    public float leafletWidth { get; set; } = 0.18f;
    public int leaflets { get; set; } = 7;
}

public sealed class BoosterLookData
{
    public string name { get; set; } = "";
    public string color { get; set; } = "#FFFFFF";
}

public sealed class BottleLookData
{
    public string name { get; set; } = "";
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
/// The colours and shape settings of the grow room's things, read from content/Cultivation/cultivation.json.
/// A copy is built into the assembly: a missing or broken file on disk is reported and the built-in copy used.
/// </summary>
public sealed class CultivationLook
{
    public const int PotKinds = 4, Strains = 6, Boosters = 4, WaterKinds = 4;
    public const string FileName = "cultivation.json";
    private const string BuiltInName = "Cultivation/" + FileName;

    public PotLookData[] pots { get; set; } = Array.Empty<PotLookData>();
    public string soil { get; set; } = "#5A3E2B";
    public string water { get; set; } = "#4FB4F2B4";
    public StrainLookData[] strains { get; set; } = Array.Empty<StrainLookData>();
    public BoosterLookData[] boosters { get; set; } = Array.Empty<BoosterLookData>();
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
        if (pots == null || pots.Length != PotKinds) return $"\"pots\" needs {PotKinds} entries (Basic, Pro, Steal, Platinum)";
        if (strains == null || strains.Length != Strains) return $"\"strains\" needs {Strains} entries";
        if (boosters == null || boosters.Length != Boosters) return $"\"boosters\" needs {Boosters} entries";
        if (bottles == null || bottles.Length != WaterKinds) return $"\"bottles\" needs {WaterKinds} entries";
        string? p;
        for (int i = 0; i < pots.Length; i++)
        {
            var pot = pots[i];
            if (pot == null) return $"pots[{i}] is empty";
            if (string.IsNullOrWhiteSpace(pot.name)) return $"pots[{i}] has no name";
            if (Array.IndexOf(PotStyles, pot.style) < 0) return $"pots[{i}].style '{pot.style}' is not one of {string.Join(", ", PotStyles)}";
            if ((p = Colour(pot.body, $"pots[{i}].body") ?? Colour(pot.accent, $"pots[{i}].accent") ?? Colour(pot.broken, $"pots[{i}].broken")) != null) return p;
            if (!(pot.smoothness >= 0f && pot.smoothness <= 1f)) return $"pots[{i}].smoothness must be within 0 to 1";
        }
        for (int i = 0; i < strains.Length; i++)
        {
            var s = strains[i];
            if (s == null) return $"strains[{i}] is empty";
            if ((p = Colour(s.plant, $"strains[{i}].plant") ?? Colour(s.bud, $"strains[{i}].bud") ?? Colour(s.seed, $"strains[{i}].seed")) != null) return p;
            if (!(s.height >= 0.6f && s.height <= 1.4f)) return $"strains[{i}].height must be within 0.6 to 1.4";
            if (!(s.leafletWidth >= 0.08f && s.leafletWidth <= 0.35f)) return $"strains[{i}].leafletWidth must be within 0.08 to 0.35";
            if (s.leaflets < 3 || s.leaflets > 7 || s.leaflets % 2 == 0) return $"strains[{i}].leaflets must be 3, 5 or 7";
        }
        for (int i = 0; i < boosters.Length; i++)
        {
            if (boosters[i] == null) return $"boosters[{i}] is empty";
            if ((p = Colour(boosters[i].color, $"boosters[{i}].color")) != null) return p;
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

    private static string? Colour(string? hex, string what)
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
