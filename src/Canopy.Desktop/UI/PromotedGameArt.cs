/*
 * Turns the content's game records into icon entries in two stages. Colours are parsed once while
 * the list is built; the shapes are drawn later, when an entry's callback receives a pen. A
 * drawing starts with the tile and then picks its motif by name, with coordinates on a 100 by 100
 * board whose y axis points down. Later shapes paint over earlier ones, so the order of calls
 * inside a motif is part of the picture.
 */
using System.Globalization;
using System.Numerics;
using Canopy.Game.Content;
using static Canopy.Desktop.UI.Shape;

namespace Canopy.Desktop.UI;

/// <summary>
/// The icons of the studio's other games, drawn like the rest of the set: a rounded app tile in the game's
/// background colour with its motif (a cup, a flying parcel, a lanternfish) in its main and accent colours.
/// Which games there are, their motifs and colours come from the content.
/// </summary>
public static class PromotedGameArt
{
    private static readonly Vector4 White = IconPen.Rgb(0xFAF8FF);
    private static readonly Vector4 Leaf = IconPen.Rgb(0x4DB85C);

    /// <summary>
    /// These names have to match the cases in Draw exactly, including case; a name without a case
    /// there draws the star.
    /// </summary>
    public static readonly string[] Motifs = { "cup", "parcel", "fish" };

    public static List<IconEntry> Build(IReadOnlyList<PromotedGameData> games)
    {
        var list = new List<IconEntry>(games.Count);
        foreach (var game in games)
        {
            var icon = game.icon;
            var bg = Parse(icon.background);
            var main = Parse(icon.main);
            var accent = Parse(icon.accent);
            string motif = icon.motif;
            // The lambda captures this game's parsed colours and motif, so later drawing doesn't
            // go back to the content record.
            list.Add(new IconEntry(game.Sprite, new Vector2(100, 100), 256, p => Draw(p, motif, bg, main, accent)));
        }
        return list;
    }

    private static void Draw(IconPen p, string motif, Vector4 bg, Vector4 main, Vector4 accent)
    {
        p.Body(Box(6, 6, 94, 94, 22), bg);
        // Cutting the highlight circle with the tile's own box keeps it inside; alone it would
        // reach x = 30 - 46 = -16, past the tile's edge at 6.
        p.Flat(Intersect(Box(6, 6, 94, 94, 22), Circle(30, 24, 46)), IconPen.Lighter(bg, 0.12f));
        switch (motif)
        {
            case "cup": Cup(p, main, accent); break;
            case "parcel": Parcel(p, main, accent); break;
            case "fish": Fish(p, main, accent); break;
            default: p.Body(Star(50, 52, 30, 14, 5), accent); break;
        }
    }

    private static void Cup(IconPen p, Vector4 main, Vector4 accent)
    {
        p.Flat(Union(Path(3, 38, 36, 34, 28, 38, 20), Path(3, 52, 36, 48, 27, 52, 18)), IconPen.Rgb(0xFFFFFF, 0.7f));
        p.Body(Ellipse(48, 80, 32, 7), IconPen.Darker(main, 0.12f));
        p.Body(Ring(70, 58, 9, 6), main);
        // The box forms the straight sides, and the circle, kept only below y = 56, rounds the
        // base down to y = 80. It comes after the ring so that it hides the handle's inner side.
        p.Body(Union(Box(24, 42, 68, 68, 4), Intersect(Circle(46, 56, 24), Box(0, 56, 100, 100))), main);
        p.Flat(Ellipse(46, 43, 20, 4), IconPen.Darker(accent, 0.35f));
        p.Flat(Box(26, 52, 66, 56), IconPen.Lighter(accent, 0.2f));
        p.Part(Union(Circle(70, 36, 6.5f), Circle(78, 42, 6)), accent, false);
        p.Flat(Rotate(Ellipse(74, 27, 6, 3), 74, 27, -30), Leaf);
        p.Gloss(Line(31, 48, 31, 62, 3.5f), 0.6f);
    }

    private static void Parcel(IconPen p, Vector4 main, Vector4 accent)
    {
        p.Flat(Union(Circle(26, 82, 9), Circle(38, 80, 11), Circle(52, 84, 8)), IconPen.Rgb(0xFFFFFF, 0.55f));
        p.Body(Rotate(Ellipse(22, 46, 17, 8), 22, 46, -28), White);
        p.Body(Rotate(Ellipse(78, 46, 17, 8), 78, 46, 28), White);
        p.Body(Box(30, 38, 70, 72, 5), main);
        p.Flat(Box(46, 38, 54, 72), IconPen.Darker(main, 0.22f));
        p.Flat(Box(30, 50, 70, 55), IconPen.Darker(main, 0.22f));
        p.Part(RoundPolygon(1.5f, 50, 28, 58, 36, 42, 36), accent, false);
        p.Flat(Line(34, 64, 42, 64, 2.4f), IconPen.Darker(main, 0.4f));
        p.Gloss(Line(35, 42, 42, 42, 3), 0.55f);
    }

    private static void Fish(IconPen p, Vector4 main, Vector4 accent)
    {
        p.Soft(Circle(70, 24, 15), new Vector4(accent.X, accent.Y, accent.Z, 0.7f), 11);
        p.Flat(Union(Ring(22, 30, 4, 2), Ring(30, 20, 2.8f, 1.8f), Ring(80, 78, 3.5f, 2)), IconPen.Rgb(0xFFFFFF, 0.5f));
        // Angles run clockwise from the right, so 200 to 330 passes over the top. The rod ends
        // near (68, 33), just under the lantern drawn at (70, 26).
        p.Body(Arc(56, 40, 14, 3, 200, 330), IconPen.Darker(main, 0.3f), false);
        p.Body(RoundPolygon(2, 22, 44, 22, 76, 36, 60), IconPen.Darker(main, 0.15f));
        p.Body(Ellipse(54, 60, 26, 17), main);
        p.Flat(Intersect(Ellipse(54, 60, 26, 17), Box(0, 64, 100, 100)), IconPen.Lighter(main, 0.3f));
        p.Part(Circle(68, 55, 5.5f), White, false);
        p.Flat(Circle(69, 55, 2.6f), IconPen.Ink);
        p.Flat(Path(2.2f, 74, 66, 79, 64), IconPen.Ink);
        p.Part(Circle(70, 26, 6), accent, false);
        p.Gloss(Arc(54, 60, 12, 3, 200, 250), 0.6f);
    }

    private static Vector4 Parse(string hex)
    {
        var h = (hex ?? "").TrimStart('#');
        // Null, a short form such as "#FFF" or non-hex digits give the grey fallback instead of an
        // exception, so one bad colour doesn't stop the list.
        return h.Length == 6 && uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v) ? IconPen.Rgb(v) : IconPen.Rgb(0xC3C7D6);
    }
}
