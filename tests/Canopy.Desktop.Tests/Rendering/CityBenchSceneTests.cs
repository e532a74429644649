using Canopy.Desktop.Rendering;
using Canopy.Engine;

namespace Canopy.Desktop.Tests.Rendering;

public class CityBenchSceneTests : IDisposable
{
    private readonly TempEngine temp;
    private readonly Canopy.Engine.Engine engine;

    public CityBenchSceneTests() => temp = new TempEngine(out engine);

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData(CityBenchScene.Street, false, false)]
    [InlineData(CityBenchScene.Shop, true, false)]
    [InlineData(CityBenchScene.StreetHud, false, true)]
    [InlineData(CityBenchScene.ShopHud, true, true)]
    public void Bench_scenes_put_the_camera_outside_or_inside_the_shop_and_the_hud_only_where_asked(string name, bool inside, bool hud)
    {
        CityBenchScene.Register(engine);
        engine.Scenes.LoadScene(name);
        engine.StepFrames(3);

        var cam = engine.Render.MainCamera;
        Assert.NotNull(cam);
        var p = cam!.Transform.Position;
        bool inShop = p.X > CityBlock.ShopX0 && p.X < CityBlock.ShopX1 && p.Z > CityBlock.ShopZ0 && p.Z < CityBlock.ShopZ1 && p.Y < CityBlock.CeilingY;
        Assert.Equal(inside, inShop);
        Assert.Equal(hud, engine.Scenes.Find("HUD") != null);
        Assert.True(engine.Render.Renderers.Count > 100, "the real block, not a stand-in");
        Assert.Equal(0, engine.Log.ErrorCount);
    }
}
