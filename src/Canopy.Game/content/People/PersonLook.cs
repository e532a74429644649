using System.Globalization;
using Canopy.Engine;

namespace Canopy.Game.Content;

public enum HairStyle { Short, Buzz, Bald, Long, Ponytail, Bun, Bob, Curly }

public enum TopStyle { Tshirt, Shirt, Hoodie, Sweater, Blazer, Tank, Jacket, Dress }

public enum BottomStyle { Trousers, Shorts, Skirt, Leggings }

/// <summary>What a person wears or carries besides the basics; any mix.</summary>
[Flags]
public enum PersonExtras
{
    None = 0,
    Cap = 1 << 0,
    Beanie = 1 << 1,
    FlatCap = 1 << 2,
    Headband = 1 << 3,
    Glasses = 1 << 4,
    Sunglasses = 1 << 5,
    Beard = 1 << 6,
    Moustache = 1 << 7,
    Tie = 1 << 8,
    Backpack = 1 << 9,
    Bag = 1 << 10,
    Watch = 1 << 11,
}

/// <summary>
/// One person's look, a row of customers.json ("templates" for the customers, "passersby" for the people who
/// only walk by): build, skin, hair, clothes and extras, and how fast they walk. Words and colours as written
/// in the file; <see cref="Resolve"/> checks them and turns them into a <see cref="PersonFigure"/>.
/// </summary>
public sealed class PersonLook
{
    /// <summary>The template's name; the customers' generator loads it as "_Customer/" + name.</summary>
    public string name { get; set; } = "";
    /// <summary>"CC" cheap, "RC" reasonable, "PC" premium for a customer template; empty for a passer-by.</summary>
    public string type { get; set; } = "";
    /// <summary>"Male" or "Female".</summary>
    public string gender { get; set; } = "Male";
    /// <summary>Metres, top of the head.</summary>
    public float height { get; set; } = 1.75f;
    /// <summary>1 is average; lower is slighter, higher broader.</summary>
    public float build { get; set; } = 1f;
    public string skin { get; set; } = "#E8B48C";
    public string hair { get; set; } = "short";
    public string hairColor { get; set; } = "#3A2A20";
    public string top { get; set; } = "tshirt";
    public string topColor { get; set; } = "#4A90D9";
    /// <summary>Collars, cuffs, shirt under a jacket, pockets.</summary>
    public string topAccent { get; set; } = "#FFFFFF";
    public string bottom { get; set; } = "trousers";
    public string bottomColor { get; set; } = "#3B4A66";
    public string shoeColor { get; set; } = "#2B2B2B";
    /// <summary>Hats, glasses, beard, tie, bags, watch: see <see cref="PersonExtras"/>, in lower case.</summary>
    public string[] extras { get; set; } = Array.Empty<string>();
    /// <summary>Colour of hats, ties and bags.</summary>
    public string extraColor { get; set; } = "#D94F3D";
    /// <summary>Walking speed, metres a second.</summary>
    public float walkSpeed { get; set; } = 1.25f;

    public const float MinHeight = 1.4f, MaxHeight = 2.1f, MinBuild = 0.7f, MaxBuild = 1.5f, MinWalk = 0.6f, MaxWalk = 2.2f;

    /// <summary>The checked look, or null with the first thing wrong with it.</summary>
    public PersonFigure? Resolve(out string? problem)
    {
        problem = null;
        string who = string.IsNullOrEmpty(name) ? "a person without a name" : $"'{name}'";
        if (string.IsNullOrWhiteSpace(name) || name.Length > 40 || !IsPlainName(name)) { problem = $"{who}: a name is letters, digits, '-' or '_', up to 40"; return null; }
        int kind = type switch { "CC" => 0, "RC" => 1, "PC" => 2, "" => -1, _ => -2 };
        if (kind == -2) { problem = $"{who}: type '{type}' is not CC, RC, PC or empty"; return null; }
        bool? female = gender switch { "Male" => false, "Female" => true, _ => null };
        if (female == null) { problem = $"{who}: gender '{gender}' is not Male or Female"; return null; }
        if (!(height >= MinHeight && height <= MaxHeight)) { problem = $"{who}: height {height} is outside {MinHeight} to {MaxHeight}"; return null; }
        if (!(build >= MinBuild && build <= MaxBuild)) { problem = $"{who}: build {build} is outside {MinBuild} to {MaxBuild}"; return null; }
        if (!(walkSpeed >= MinWalk && walkSpeed <= MaxWalk)) { problem = $"{who}: walkSpeed {walkSpeed} is outside {MinWalk} to {MaxWalk}"; return null; }
        if (!Word<HairStyle>(hair, out var h)) { problem = $"{who}: hair '{hair}' is not one of {Words<HairStyle>()}"; return null; }
        if (!Word<TopStyle>(top, out var t)) { problem = $"{who}: top '{top}' is not one of {Words<TopStyle>()}"; return null; }
        if (!Word<BottomStyle>(bottom, out var b)) { problem = $"{who}: bottom '{bottom}' is not one of {Words<BottomStyle>()}"; return null; }
        var x = PersonExtras.None;
        foreach (var e in extras ?? Array.Empty<string>())
        {
            if (!Word<PersonExtras>(e, out var one) || one == PersonExtras.None) { problem = $"{who}: extra '{e}' is not one of {Words<PersonExtras>()}"; return null; }
            x |= one;
        }
        var colours = new (string Field, string? Value)[]
        {
            ("skin", skin), ("hairColor", hairColor), ("topColor", topColor), ("topAccent", topAccent),
            ("bottomColor", bottomColor), ("shoeColor", shoeColor), ("extraColor", extraColor),
        };
        var parsed = new Color[colours.Length];
        for (int i = 0; i < colours.Length; i++)
            if (!TryColor(colours[i].Value, out parsed[i])) { problem = $"{who}: {colours[i].Field} '{colours[i].Value}' is not a colour like #A1B2C3"; return null; }
        return new PersonFigure(name, kind, female.Value, height, build, walkSpeed, h, t, b, x,
            parsed[0], parsed[1], parsed[2], parsed[3], parsed[4], parsed[5], parsed[6]);
    }

    private static bool IsPlainName(string s)
    {
        foreach (char c in s) if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        return true;
    }

    private static bool Word<T>(string? word, out T value) where T : struct, Enum
    {
        value = default;
        // Names only: a number would pass the parser and mean nothing to a designer.
        if (string.IsNullOrEmpty(word) || !char.IsAsciiLetter(word[0])) return false;
        return Enum.TryParse(word, ignoreCase: true, out value) && Enum.IsDefined(value);
    }

    private static string Words<T>() where T : struct, Enum
    {
        var names = Enum.GetNames<T>();
        for (int i = 0; i < names.Length; i++) names[i] = names[i].ToLowerInvariant();
        return string.Join(", ", names.Where(n => n != "none"));
    }

    private static bool TryColor(string? hex, out Color color)
    {
        color = Color.White;
        if (hex == null || hex.Length != 7 || hex[0] != '#') return false;
        if (!int.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _)) return false;
        color = Color.FromHex(hex);
        return true;
    }

    /// <summary>
    /// The first thing wrong with a set of customer templates and passers-by, or null: every row resolves, names
    /// are not used twice, each customer type has a template and the passers-by have no type.
    /// </summary>
    public static string? Problem(PersonLook[]? templates, PersonLook[]? passersby)
    {
        if (templates is not { Length: > 0 }) return "customers.json needs customer templates";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var types = new bool[3];
        foreach (var row in templates)
        {
            if (row == null) return "a customer template is empty";
            var figure = row.Resolve(out var problem);
            if (figure == null) return "customer template " + problem;
            if (figure.Type < 0) return $"customer template '{row.name}' needs a type (CC, RC or PC)";
            if (!seen.Add(row.name)) return $"customer template '{row.name}' is named twice";
            types[figure.Type] = true;
        }
        for (int k = 0; k < types.Length; k++)
            if (!types[k]) return $"customers.json has no {PersonFigure.TypeCodes[k]} customer template";
        foreach (var row in passersby ?? Array.Empty<PersonLook>())
        {
            if (row == null) return "a passer-by is empty";
            var figure = row.Resolve(out var problem);
            if (figure == null) return "passer-by " + problem;
            if (figure.Type >= 0) return $"passer-by '{row.name}' has a customer type";
            if (!seen.Add(row.name)) return $"passer-by '{row.name}' shares its name";
        }
        return null;
    }
}

/// <summary>A checked look, with its words and colours resolved.</summary>
public sealed record PersonFigure(
    string Name, int Type, bool Female, float Height, float Build, float WalkSpeed,
    HairStyle Hair, TopStyle Top, BottomStyle Bottom, PersonExtras Extras,
    Color Skin, Color HairColor, Color TopColor, Color TopAccent, Color BottomColor, Color ShoeColor, Color ExtraColor)
{
    /// <summary>The customer types by <see cref="Type"/>: 0 cheap, 1 reasonable, 2 premium.</summary>
    public static readonly string[] TypeCodes = { "CC", "RC", "PC" };

    /// <summary>0 male, 1 female, as the customer's gender field counts them.</summary>
    public int Gender => Female ? 1 : 0;

    public bool Has(PersonExtras e) => (Extras & e) != 0;
}
