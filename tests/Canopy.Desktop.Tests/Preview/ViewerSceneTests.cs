using Canopy.Game.Content;

namespace Canopy.Desktop.Tests.Preview;

public sealed class ViewerSceneTests
{
    // The viewer and bench scenes share the command line with the game's own: a name or index given there
    // must open that scene, not one registered later under the same index.
    [Theory]
    [InlineData(PeopleViewerScene.Lineup)]
    [InlineData(PeopleViewerScene.Walk)]
    [InlineData(PeopleViewerScene.Street)]
    [InlineData(CustomerBenchScene.Walking)]
    [InlineData(Canopy.Desktop.Preview.AdvertBenchScene.Name)]
    [InlineData(Canopy.Desktop.Rendering.CityBenchScene.Street)]
    public void EverySceneKeepsItsNameAndIndexOnceAllAreRegistered(string name)
    {
        using var folder = new TempDataDir();
        var engine = folder.NewEngine();
        Canopy.Desktop.Rendering.CityBenchScene.Register(engine);
        PeopleViewerScene.Register(engine);
        CustomerBenchScene.Register(engine);
        Canopy.Desktop.Preview.AdvertBenchScene.Register(engine);
        var scene = engine.Scenes.Lookup(name);
        Assert.NotNull(scene);
        Assert.Same(scene, engine.Scenes.Lookup(scene!.BuildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }
}
