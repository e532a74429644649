/*
 * Loads the bench scenes by name and checks that they show what they are meant to measure. Each
 * test goes through Load, which registers the scenes, switches to one and steps a few frames, and
 * then looks objects up in the running engine. The checks cover the camera's place, which HUD
 * panels are open, the plants in the grow room and the empty frame. An error in the engine's log
 * fails a test even when the objects are right.
 */
using Canopy.Desktop.Rendering;
using Canopy.Engine;

namespace Canopy.Desktop.Tests.Rendering;

public class CityBenchSceneTests : IDisposable
{
    private readonly TempEngine temp;
    private readonly Canopy.Engine.Engine engine;

    public CityBenchSceneTests() => temp = new TempEngine(out engine);

    public void Dispose() => temp.Dispose();

    private void Load(string name)
    {
        // Registration has to come first, since LoadScene finds the scene by its registered name.
        // The three frames let the scene's objects start and settle before anything is checked.
        CityBenchScene.Register(engine);
        engine.Scenes.LoadScene(name);
        engine.StepFrames(3);
    }

    [Theory]
    [InlineData(CityBenchScene.Street, false, false)]
    [InlineData(CityBenchScene.Shop, true, false)]
    [InlineData(CityBenchScene.StreetHud, false, true)]
    [InlineData(CityBenchScene.ShopHud, true, true)]
    [InlineData(CityBenchScene.GrowRoom, true, false)]
    [InlineData(CityBenchScene.GrowRoomHud, true, true)]
    public void Bench_scenes_put_the_camera_outside_or_inside_the_shop_and_the_hud_only_where_asked(string name, bool inside, bool hud)
    {
        Load(name);

        var cam = engine.Render.MainCamera;
        Assert.NotNull(cam);
        var p = cam!.Transform.Position;
        // Inside means strictly between the shop's walls in x and z and below its ceiling; a
        // camera hovering above the roof counts as outside.
        bool inShop = p.X > CityBlock.ShopX0 && p.X < CityBlock.ShopX1 && p.Z > CityBlock.ShopZ0 && p.Z < CityBlock.ShopZ1 && p.Y < CityBlock.CeilingY;
        Assert.Equal(inside, inShop);
        Assert.Equal(hud, engine.Scenes.Find("HUD") != null);
        Assert.True(engine.Render.Renderers.Count > 100, "the real block, not a stand-in");
        Assert.Equal(0, engine.Log.ErrorCount);
    }

    [Theory]
    [InlineData(CityBenchScene.ShopHud, "")]
    [InlineData(CityBenchScene.ShopLaptop, "HUD/Darknet/Laptop/Screen/Chat")]
    [InlineData(CityBenchScene.ShopDelivery, "HUD/DeliverPanel/Box/DemandSlot/Demand/DemandCard")]
    public void The_panel_benches_hold_the_laptop_or_the_delivery_panel_open_over_the_shop(string name, string shown)
    {
        Load(name);

        // Closed panels may exist as inactive objects, so the search leaves those out and a find
        // means the panel is open. Both panels are checked for each scene: ShopHud must have
        // neither, the other two just their own.
        Assert.Equal(name == CityBenchScene.ShopLaptop, engine.Scenes.Find("HUD/Darknet", includeInactive: false) != null);
        Assert.Equal(name == CityBenchScene.ShopDelivery, engine.Scenes.Find("HUD/DeliverPanel", includeInactive: false) != null);
        // An empty path means that the scene has no panel content to look for.
        if (shown.Length > 0) Assert.NotNull(engine.Scenes.Find(shown, includeInactive: false));
        Assert.Equal(0, engine.Log.ErrorCount);
    }

    [Fact]
    public void The_grow_room_bench_has_a_grown_plant_on_each_of_the_sixteen_slots_ahead_of_the_camera()
    {
        Load(CityBenchScene.GrowRoom);

        var cam = engine.Render.MainCamera!;
        var plants = engine.FindObjectsOfType<PlantRig>();
        Assert.Equal(16, plants.Count);
        foreach (var p in plants)
        {
            var r = p.Renderer!;
            Assert.True(r.IsVisible, $"{p.GameObject.Name} is shown");
            // Shape 0 at weight 0 is the grown state here, so any other weight would mean a plant
            // still on its way.
            Assert.Equal(0f, r.GetBlendShapeWeight(0));
            Assert.Same(p.GlowMaterial, r.Material);
            // Z of the screen point is the depth ahead of the camera, so a positive value rules
            // out plants behind it. It does not prove that they lie within the picture's edges.
            var s = cam.WorldToScreenPoint(r.WorldBounds.Center);
            Assert.True(s.Z > 0f, "in front of the camera");
        }
        Assert.Equal(0, engine.Log.ErrorCount);
    }

    [Fact]
    public void The_empty_bench_frame_is_the_hud_alone_over_the_sky()
    {
        Load(CityBenchScene.HudOnly);

        Assert.NotNull(engine.Render.MainCamera);
        Assert.NotNull(engine.Scenes.Find("HUD"));
        Assert.Empty(engine.Render.Renderers);
        Assert.Equal(0, engine.Log.ErrorCount);
    }
}
