using Canopy.Engine;

namespace Canopy.Game.Customers;

/// <summary>A part of the block customers come from and leave to: the children of <see cref="EndingPoints"/> are its exits.</summary>
public struct CustomerArea
{
    public int AreaIndex;
    public GameObject? SpawningPoints;
    public GameObject? EndingPoints;
}
