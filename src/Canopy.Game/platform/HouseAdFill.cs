using System.Runtime.CompilerServices;

namespace Canopy.Game.Platform;

/// <summary>
/// How the house network of each engine answers its loads, chosen before the first scene (the command line's
/// --ads, or a test): ok unless set.
/// </summary>
public static class HouseAdFill
{
    private static readonly ConditionalWeakTable<Canopy.Engine.Engine, StrongBox<AdFill>> fills = new();

    public static void Set(Canopy.Engine.Engine engine, AdFill fill) => fills.AddOrUpdate(engine, new StrongBox<AdFill>(fill));

    public static AdFill For(Canopy.Engine.Engine engine) => fills.TryGetValue(engine, out var box) ? box.Value : AdFill.Ok;

    /// <summary>"ok", "fail" or "none" (any case).</summary>
    public static bool TryParse(string? text, out AdFill fill)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "ok": fill = AdFill.Ok; return true;
            case "fail": fill = AdFill.Fail; return true;
            case "none": fill = AdFill.None; return true;
            default: fill = AdFill.Ok; return false;
        }
    }
}
