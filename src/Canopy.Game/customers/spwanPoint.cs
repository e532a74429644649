using Canopy.Engine;

namespace Canopy.Game.Customers;

/// <summary>A place where a new customer appears and waits; taken while a customer placed there has not left.</summary>
public sealed class spwanPoint : Component
{
    public bool SpwanPointNotAvailable;
}
