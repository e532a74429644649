using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Content;

namespace Canopy.Desktop.UI;

/// <summary>
/// The names and colours the icon art draws its per-kind pictures with, taken from a content set: a strain's
/// packet, buds, leaf and name plate, a pot kind's pot, a booster's flask and the upgrades shop's items. A row added to the content is a
/// picture more here.
/// </summary>
public sealed class IconPalette
{
    public IReadOnlyList<(string Name, Vector4 Color)> Strains { get; }
    public IReadOnlyList<Vector4> Pots { get; }
    public IReadOnlyList<Vector4> Boosters { get; }
    /// <summary>The upgrades shop's colours: the grow-room upgrades by price entry, the shop-room items by id.</summary>
    public IReadOnlyList<Vector4> GrowItems { get; }
    public IReadOnlyList<Vector4> ShopItems { get; }
    /// <summary>The studio's other games, each icon drawn from its motif and colours.</summary>
    public IReadOnlyList<PromotedGameData> Games { get; }

    /// <summary>
    /// A stable fingerprint of every name and colour here: a cached atlas drawn from other content (a strain's
    /// colour changed in its file, say) must not be taken for this one.
    /// </summary>
    public ulong Fingerprint { get; }

    public IconPalette(IReadOnlyList<(string Name, Vector4 Color)> strains, IReadOnlyList<Vector4> pots, IReadOnlyList<Vector4> boosters,
        IReadOnlyList<PromotedGameData>? games = null, IReadOnlyList<Vector4>? growItems = null, IReadOnlyList<Vector4>? shopItems = null)
    {
        Strains = strains;
        Pots = pots;
        Boosters = boosters;
        Games = games ?? Array.Empty<PromotedGameData>();
        GrowItems = growItems ?? Array.Empty<Vector4>();
        ShopItems = shopItems ?? Array.Empty<Vector4>();
        Fingerprint = Fingerprinted();
    }

    private ulong Fingerprinted()
    {
        ulong h = 14695981039346656037UL;
        void Mix(int v) { for (int b = 0; b < 4; b++) { h ^= (byte)(v >> (8 * b)); h *= 1099511628211UL; } }
        void Text(string? t) { Mix(t?.Length ?? -1); if (t != null) foreach (char c in t) Mix(c); }
        void Colour(Vector4 c) { Mix(BitConverter.SingleToInt32Bits(c.X)); Mix(BitConverter.SingleToInt32Bits(c.Y)); Mix(BitConverter.SingleToInt32Bits(c.Z)); }
        foreach (var (name, colour) in Strains) { Text(name); Colour(colour); }
        Mix(Pots.Count); foreach (var c in Pots) Colour(c);
        Mix(Boosters.Count); foreach (var c in Boosters) Colour(c);
        Mix(GrowItems.Count); foreach (var c in GrowItems) Colour(c);
        Mix(ShopItems.Count); foreach (var c in ShopItems) Colour(c);
        foreach (var g in Games) { Text(g.Sprite); Text(g.icon.motif); Text(g.icon.background); Text(g.icon.main); Text(g.icon.accent); }
        return h;
    }

    public static IconPalette From(GameContent content)
    {
        var strains = new (string, Vector4)[content.Strains.Length];
        for (int i = 0; i < strains.Length; i++) strains[i] = (content.Strains[i].itemName, Rgb(content.Strains[i].color));
        var pots = new Vector4[content.Pots.Length];
        for (int i = 0; i < pots.Length; i++) pots[i] = Rgb(content.Pots[i].color);
        var boosters = new Vector4[content.Boosters.Length];
        for (int i = 0; i < boosters.Length; i++) boosters[i] = Rgb(content.Boosters[i].color);
        var grow = new Vector4[content.Items.growItems.Length];
        for (int i = 0; i < grow.Length; i++) grow[i] = Rgb(content.Items.growItems[i].color);
        var shop = new Vector4[content.Items.shopItems.Length];
        for (int i = 0; i < shop.Length; i++) shop[i] = Rgb(content.Items.shopItems[i].color);
        return new IconPalette(strains, pots, boosters, content.Adverts.promotedGames, grow, shop);
    }

    // The content's colours are checked as it loads.
    private static Vector4 Rgb(string hex) => Color.FromHex(hex).ToVector4() with { W = 1f };
}
