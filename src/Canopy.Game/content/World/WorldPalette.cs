/*
 * Builds a fixed set of surface materials in field initialisers, so constructing one instance
 * creates the whole set and a second instance would create a second, unshared set. Plain surfaces
 * go through M and glowing ones through Glow; the few that need alpha, unlit shading or their own
 * mix of settings call the Material constructor directly. The fields are readonly, so a material
 * cannot be swapped for another after construction, and a change to one shows on every object that
 * uses it.
 */
using Canopy.Engine;

namespace Canopy.Game.Content;

/// <summary>
/// Every material of the city block, made once per build and shared, so static batches stay few. Colours
/// that vary per object (car paint, house fronts, goods) use white materials tinted by vertex colour.
/// </summary>
public sealed class WorldPalette
{
    /// <summary>
    /// Sets no emission, so the surface depends on scene light. Smoothness runs here from 0.05 for
    /// grass and fabric to 0.95 for foil.
    /// </summary>
    private static Material M(string name, string hex, float smooth = 0.15f) => new(name, Color.FromHex(hex)) { Smoothness = smooth };
    /// <summary>
    /// Emission is given apart from the base colour, so the glow can be deeper than the surface;
    /// smoothness is fixed at 0.3.
    /// </summary>
    private static Material Glow(string name, string hex, string emission) =>
        new(name, Color.FromHex(hex)) { Emission = Color.FromHex(emission), Smoothness = 0.3f };

    // Ground.
    public readonly Material Asphalt = M("Asphalt", "#5B5E66", 0.1f);
    public readonly Material LaneMark = M("LaneMark", "#F4F1E6", 0.1f);
    public readonly Material Sidewalk = M("Sidewalk", "#D9CDB8", 0.08f);
    public readonly Material Kerb = M("Kerb", "#B9B2A6", 0.1f);
    public readonly Material Lot = M("Lot", "#C9BBA5", 0.08f);
    public readonly Material Grass = M("Grass", "#7DBA5A", 0.05f);
    public readonly Material ParkPath = M("ParkPath", "#E6CFA0", 0.05f);
    // Nature.
    public readonly Material Bark = M("Bark", "#7A5236", 0.05f);
    /// <summary>
    /// White is the neutral base for a vertex tint: 1 times the tint is the tint itself. Any other
    /// hex here would shift the colour of all tinted foliage, and the same holds for the other
    /// #FFFFFF entries.
    /// </summary>
    public readonly Material Leaves = M("Leaves", "#FFFFFF", 0.1f);
    // Buildings.
    public readonly Material Facade = M("Facade", "#FFFFFF", 0.08f);
    public readonly Material Trim = M("Trim", "#F3EEE4", 0.2f);
    public readonly Material Roof = M("Roof", "#6E6A66", 0.1f);
    public readonly Material WindowLit = Glow("WindowLit", "#FFE3A3", "#F2B85A");
    public readonly Material WindowDark = M("WindowDark", "#5D7D96", 0.8f);
    /// <summary>
    /// Built from float components to carry an alpha of 0.28, which lets most of what lies behind
    /// show through.
    /// </summary>
    public readonly Material Glass = new("Glass", new Color(0.72f, 0.88f, 0.95f, 0.28f)) { Smoothness = 0.95f };
    public readonly Material Awning = M("Awning", "#FFFFFF", 0.2f);
    // Street furniture and cars.
    public readonly Material Metal = M("Metal", "#B8BEC4", 0.7f);
    public readonly Material MetalDark = M("MetalDark", "#3E4349", 0.5f);
    public readonly Material LampGlow = Glow("LampGlow", "#FFF1C9", "#FFD98A");
    public readonly Material CarPaint = M("CarPaint", "#FFFFFF", 0.75f);
    public readonly Material CarWindow = M("CarWindow", "#2F3E4C", 0.9f);
    public readonly Material Tyre = M("Tyre", "#24262A", 0.1f);
    public readonly Material Wood = M("Wood", "#B07A4A", 0.25f);
    // Shop inside.
    public readonly Material FloorTile = M("FloorTile", "#E9E2D4", 0.35f);
    public readonly Material FloorWood = M("FloorWood", "#B98A5E", 0.3f);
    public readonly Material FloorConcrete = M("FloorConcrete", "#A3A7A9", 0.25f);
    public readonly Material WallPaint = M("WallPaint", "#F5EBDD", 0.1f);
    public readonly Material WallAccent = M("WallAccent", "#7FB49A", 0.1f);
    // Lit from below only, a plain white ceiling reads as grey; a faint glow keeps it white.
    public readonly Material Ceiling = new("Ceiling", Color.FromHex("#FBF8F2")) { Smoothness = 0.05f, Emission = Color.FromHex("#6E6A62") };
    public readonly Material CeilingLight = Glow("CeilingLight", "#FFFBEF", "#FFF3D6");
    public readonly Material Foil = M("Foil", "#C9D0D6", 0.95f);
    public readonly Material GrowGlow = Glow("GrowGlow", "#FFD9F2", "#FF8FD8");
    public readonly Material LedGlow = Glow("LedGlow", "#E9D3FF", "#B77CFF");
    public readonly Material CounterTop = M("CounterTop", "#3F4A4E", 0.6f);
    public readonly Material CounterFront = M("CounterFront", "#C98B52", 0.3f);
    public readonly Material Goods = M("Goods", "#FFFFFF", 0.35f);
    public readonly Material Fabric = M("Fabric", "#FFFFFF", 0.05f);
    /// <summary>
    /// Unlit keeps the colour independent of scene lights, so the screen looks the same in a dark
    /// room.
    /// </summary>
    public readonly Material Screen = new("Screen", Color.FromHex("#9FE6FF")) { Emission = Color.FromHex("#4FB7E8"), Unlit = true };
    public readonly Material SignBoard = M("SignBoard", "#2E5E4E", 0.3f);
    public readonly Material SignLetters = Glow("SignLetters", "#FFF6D8", "#FFE7A0");
    public readonly Material Neon = new("Neon", Color.FromHex("#FF6FD1")) { Emission = Color.FromHex("#FF4FC4"), Unlit = true };
    public readonly Material PlantLeaf = M("PlantLeaf", "#4F9E47", 0.15f);
    /// <summary>
    /// Both see-through (alpha 0.55) and unlit, so it stays readable in shadow without hiding what
    /// it marks.
    /// </summary>
    public readonly Material Marker = new("Marker", new Color(0.55f, 1f, 0.55f, 0.55f)) { Emission = new Color(0.2f, 0.6f, 0.2f), Unlit = true };
    /// <summary>
    /// The material's name differs from the field's, so a lookup by name must use "Co2Cylinder".
    /// </summary>
    public readonly Material Cylinder = M("Co2Cylinder", "#3C7D5A", 0.6f);
}
