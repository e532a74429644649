using Canopy.Engine;

namespace Canopy.Game.Customers;

/// <summary>Marks one of the block's exits, where a leaving customer walks to and disappears.</summary>
public sealed class EndingPositions : Component { }
