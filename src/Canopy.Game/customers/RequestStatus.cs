namespace Canopy.Game.Customers;

/// <summary>Where a darknet request stands. Stored as int.</summary>
public enum RequestStatus
{
    None = 0,
    /// <summary>Posted, waiting for the player's answer.</summary>
    Requested = 1,
    Waiting = 2,
    /// <summary>Accepted: a customer has been asked for.</summary>
    Accepted = 3,
    /// <summary>Rejected or declined.</summary>
    Rejected = 4,
    /// <summary>Its customer was served.</summary>
    Served = 5,
}

/// <summary>How many requests each posting round of a level opens, cycled.</summary>
public sealed class LevelRequestData
{
    public int[] requestSequence = Array.Empty<int>();
}
