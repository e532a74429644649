using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Content;

namespace Canopy.Desktop.UI;

/// <summary>
/// The names and colours the icon art draws its per-kind pictures with, taken from a content set: a strain's
/// packet, buds, leaf and name plate, a pot kind's pot and a booster's flask. A row added to the content is a
/// picture more here.
/// </summary>
public sealed class IconPalette
{
    public IReadOnlyList<(string Name, Vector4 Color)> Strains { get; }
    public IReadOnlyList<Vector4> Pots { get; }
    public IReadOnlyList<Vector4> Boosters { get; }

    public IconPalette(IReadOnlyList<(string Name, Vector4 Color)> strains, IReadOnlyList<Vector4> pots, IReadOnlyList<Vector4> boosters)
    {
        Strains = strains;
        Pots = pots;
        Boosters = boosters;
    }

    public static IconPalette From(GameContent content)
    {
        var strains = new (string, Vector4)[content.Strains.Length];
        for (int i = 0; i < strains.Length; i++) strains[i] = (content.Strains[i].itemName, Rgb(content.Strains[i].color));
        var pots = new Vector4[content.Pots.Length];
        for (int i = 0; i < pots.Length; i++) pots[i] = Rgb(content.Pots[i].color);
        var boosters = new Vector4[content.Boosters.Length];
        for (int i = 0; i < boosters.Length; i++) boosters[i] = Rgb(content.Boosters[i].color);
        return new IconPalette(strains, pots, boosters);
    }

    // The content's colours are checked as it loads.
    private static Vector4 Rgb(string hex) => Color.FromHex(hex).ToVector4() with { W = 1f };
}
