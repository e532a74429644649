using Canopy.Engine;

namespace Canopy.Game.Tests;

// The pot files: where they lie, what they hold, and the pots a restore puts back.
internal sealed partial class PlaySession
{
    /// <summary>
    /// A session for the pot files: the tutorial done and level 3 stored (every shelf shows) unless a level is
    /// stored already, the shipped pots and plants, a still clock the test moves, and a content set.
    /// </summary>
    public static PlaySession ForPotFiles(GameContent? content = null, bool tutorialComplete = true, bool launch = true, DateTime? clock = null)
        => new(null, content, clock ?? new DateTime(2025, 3, 1, 10, 0, 0, DateTimeKind.Utc), launch, everyStart: p =>
        {
            if (!tutorialComplete) return;
            p.SetInt(GameManager1.TutorialCompleteKey, 1);
            // These sessions use every shelf; a level shows only its own ones, and level 3 shows all four.
            if (!p.HasKey("currentLevel")) p.SetInt("currentLevel", 3);
        });

    public TestNewJson Keeper => TestNewJson.Instance ?? throw new InvalidOperationException("No pot-file keeper in the scene.");

    public string FilePath(string name) => Path.Combine(DataDir, name);
    public string File(int shelf) => FilePath(TestNewJson.PotFileName(shelf));
    public string Text(int shelf) => System.IO.File.ReadAllText(File(shelf));

    /// <summary>A pot placed on slot (<paramref name="shelf"/>, <paramref name="slot"/>) without stock, as a restore or a cut places one.</summary>
    public IntrectionScript PlaceSavedPot(int shelf, int slot, int kind = 0)
    {
        Slot(shelf, slot).ShowPot(kind, false, false);
        return PotOn(shelf, slot)!;
    }

    /// <summary>
    /// A pot with strain 0 planted at once, as a restore puts a saved plant back (no seed, no falling seed): the
    /// setup of a saved pot, not the player's planting (<see cref="Plant"/>).
    /// </summary>
    public IntrectionScript SavedPlantedPot(int shelf, int slot, int kind = 0, int strain = 0)
    {
        var pot = PlaceSavedPot(shelf, slot, kind);
        Hud.seedinPot = pot.GameObject;
        Hud.SeadThrow(strain, 0, false);
        return pot;
    }
}
