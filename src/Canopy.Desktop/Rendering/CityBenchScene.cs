using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Content;
using Canopy.Game.Core;

namespace Canopy.Desktop.Rendering;

/// <summary>
/// The real city block with a still camera, for measuring the renderer: at the player's start on the
/// sidewalk, or inside the shop looking across its floor. The "Hud" variants add the
/// play screen's HUD on top. Registered under build indices no game scene uses.
/// </summary>
public static class CityBenchScene
{
    public const string Street = "BenchStreet", Shop = "BenchShop", StreetHud = "BenchStreetHud", ShopHud = "BenchShopHud";
    public const int FirstBuildIndex = 900;

    public enum View { Street, Shop }

    public static readonly Vector3 ShopEye = new(8.8f, 0.575f + PlayScene.EyeOffset, 0.9f);
    public const float ShopYaw = 312f;

    public static void Register(Canopy.Engine.Engine engine)
    {
        engine.Scenes.Register(Street, FirstBuildIndex, s => Build(s, View.Street, hud: false));
        engine.Scenes.Register(Shop, FirstBuildIndex + 1, s => Build(s, View.Shop, hud: false));
        engine.Scenes.Register(StreetHud, FirstBuildIndex + 2, s => Build(s, View.Street, hud: true));
        engine.Scenes.Register(ShopHud, FirstBuildIndex + 3, s => Build(s, View.Shop, hud: true));
    }

    public static CityBlockRefs Build(Scene scene, View view, bool hud)
    {
        var refs = CityBlock.Build(scene);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        if (view == View.Street)
        {
            cam.Transform.Position = refs.PlayerStart.Position + new Vector3(0f, PlayScene.EyeOffset, 0f);
            cam.Transform.Rotation = refs.PlayerStart.Rotation;
        }
        else
        {
            // Just inside the shop's front corner looking across the floor to the counter, the apartment
            // partition and the grow-room wall, with the shop front's glass at the left edge.
            cam.Transform.Position = ShopEye;
            cam.Transform.Rotation = MathX.Euler(4f, ShopYaw, 0f);
        }
        if (hud) BuildHud();
        return refs;
    }

    // The play screen's HUD with its managers asleep: it is drawn and laid out but drives no game.
    private static void BuildHud()
    {
        var managers = new GameObject("Managers");
        managers.SetActive(false);
        var gm = managers.AddComponent<GameManager1>();
        Catalog.Fill(gm, GameContent.Shipped);
        var refs = managers.AddComponent<ReferenceManager>();
        PlayHud.Build(gm, refs, GameContent.Shipped);
    }
}
