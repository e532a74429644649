namespace Canopy.Game.Tests;

/// <summary>The content the pot-file tests lay out: strain 0 of T = 10 min and N = 4, and booster 2 of B = 2.</summary>
internal static class PotFileContent
{
    public const int Strain = 0;
    public const float Minutes = 10f;
    public const int Bottles = 4;
    public const int Booster = 2;
    public const float BoosterFactor = 2f;

    public static GameContent Set() => TestContent.WithStrain(Strain, Minutes, Bottles, c => c.Boosters[Booster].SpeedBoost = BoosterFactor);

    /// <summary>A pot-file session on this content with its still clock.</summary>
    public static PlaySession Session(bool tutorialComplete = true, bool launch = true) => PlaySession.ForPotFiles(Set(), tutorialComplete, launch);
}
