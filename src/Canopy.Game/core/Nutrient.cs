namespace Canopy.Game.Core;

/// <summary>A nutrient booster: its name and the growth factor it gives.</summary>
public sealed class Nutrient
{
    public string Name = "";
    public float SpeedBoost = 1f;
}
