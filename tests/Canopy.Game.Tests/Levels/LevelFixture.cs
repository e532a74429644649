using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests;

/// <summary>The play scene after the tutorial, with a small grow room of four shelves the level manager controls.</summary>
internal sealed class LevelFixture : IDisposable
{
    public const int Shelves = 4, SlotsPerShelf = 2;
    public readonly PlaySession Session;
    public readonly List<GameObject> ShelfObjects = new();

    public LevelFixture(int level = 0, int grams = 0, int customers = 0, int gold = 0, Action<PrefStore>? prefs = null)
    {
        Session = new PlaySession(p =>
        {
            p.SetInt(GameManager1.TutorialCompleteKey, 1);
            p.SetInt("currentLevel", level);
            p.SetInt("totalWeedExtract", grams);
            p.SetInt("totalCustomerServed", customers);
            p.SetInt("TotalGold", gold);
            prefs?.Invoke(p);
        });
        BuildShelves();
    }

    public GameManager1 Game => Session.Game;
    public UIManager Hud => Session.Hud;
    public levelManeger Levels => levelManeger.Instance ?? throw new InvalidOperationException("No level manager in the scene.");
    public levelupPopup Popup => Hud.LevelUpPopup!;
    public int Pref(string key) => Session.Pref(key);

    // Shelves along +X, fronts toward −Z, each with its slots and a camera point in front.
    private void BuildShelves()
    {
        var room = new GameObject("TestGrowRoom");
        var gm = Game;
        gm.shelfs.Clear();
        for (int i = 0; i < Shelves; i++)
        {
            var shelf = GameObject.Create("Shelf" + i, room.Transform, new Vector3(-15f + i * 3f, 0f, 15f));
            var positions = new ShelfPositions();
            for (int j = 0; j < SlotsPerShelf; j++)
            {
                var slot = GameObject.Create("Slot" + j, shelf.Transform, new Vector3(j * 0.5f - 0.25f, 0.8f, 0f));
                BoxCollider.Add(slot, new Vector3(0.5f, 0.35f, 0.5f), Vector3.Zero);
                positions.shelfPositions.Add(slot.Transform);
            }
            GameObject.Create("CameraPoint0", shelf.Transform, new Vector3(0f, 0.575f, -1.2f));
            gm.shelfs.Add(positions);
            ShelfObjects.Add(shelf);
        }
        Levels.TriggerShelfs(false);
    }

    /// <summary>Grams harvested, as the harvest reports them: field and key together, then the check.</summary>
    public void Harvest(int grams)
    {
        Game.totalWeedExtract += grams;
        Session.Engine.Prefs.SetInt("totalWeedExtract", Game.totalWeedExtract);
        Levels.LevelUpPlant();
    }

    /// <summary>A customer served and confirmed, as the sale reports it.</summary>
    public void Serve(int customers = 1)
    {
        for (int i = 0; i < customers; i++)
        {
            Game.totalCustomerServedInThisLevel += 1;
            Session.Engine.Prefs.SetInt("totalCustomerServed", Game.totalCustomerServedInThisLevel);
            Levels.LevelUpCustomer();
        }
    }

    public bool ShelfShown(int i) => ShelfObjects[i].ActiveSelf;

    public void Dispose() => Session.Dispose();
}
