/*
 * Gives asset tests a private engine with the cultivation models registered, and helpers that
 * create pots and plants from them. A plant needs a pot first, since it hangs from that pot's
 * anchor for its strain.
 */
using Canopy.Engine;

namespace Canopy.Game.Tests.CultivationAssets;

/// <summary>An engine in a temp folder with the grow-room models registered.</summary>
internal sealed class AssetFixture : IDisposable
{
    /// <summary>
    /// The GUID keeps fixtures that run side by side out of each other's folder.
    /// </summary>
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "canopy-assets-" + Guid.NewGuid().ToString("N"));
    public readonly Canopy.Engine.Engine Engine;
    public readonly Canopy.Game.Content.CultivationAssets Assets;
    public readonly List<string> Warnings = new();

    public AssetFixture(Action<GameObject, int>? onPot = null, Action<GameObject, int>? onPlant = null)
    {
        Engine = new Canopy.Engine.Engine(new EngineOptions { DataDirectory = Dir, Seed = 1 });
        Engine.Log.Echo = false;
        // Added before Register so that messages from registration are caught as well. Anything
        // above plain log level lands in Warnings, errors included.
        Engine.Log.AddSink((level, text) => { if (level != LogLevel.Log) Warnings.Add(text); });
        Assets = Canopy.Game.Content.CultivationAssets.Register(Engine, GameContent.BuiltIn(), onPot, onPlant);
    }

    public GameObject Pot(int kind) => Engine.Resources.Load(Assets.Content.Pots[kind].name)!.Instantiate(null);

    /// <summary>A plant of <paramref name="strain"/> placed the way planting does: under the pot's anchor, local pose zero.</summary>
    public (GameObject Plant, SkinnedMeshRenderer Renderer) Plant(GameObject pot, int strain, float weight)
    {
        var anchor = pot.GetComponent<PotRig>()!.Seeds[strain]!;
        anchor.SetActive(true);
        var plant = Assets.Plants[strain].Instantiate(anchor.Transform);
        var sr = plant.GetComponent<SkinnedMeshRenderer>()!;
        for (int i = 0; i < 4; i++) sr.SetBlendShapeWeight(i, weight);
        return (plant, sr);
    }

    public void Dispose()
    {
        // A file still in use leaves the folder behind instead of failing the test; other
        // exceptions still surface.
        try { if (Directory.Exists(Dir)) Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
