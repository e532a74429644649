using Canopy.Engine;

namespace Canopy.Game.Core;

/// <summary>One shelf's pot positions; position 0's parent is the shelf itself.</summary>
public sealed class ShelfPositions
{
    public List<Transform> shelfPositions = new();
}
