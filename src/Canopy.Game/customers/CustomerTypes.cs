namespace Canopy.Game.Customers;

/// <summary>Where a customer is in its visit. Stored as int.</summary>
public enum customerState
{
    /// <summary>Walking to its waiting slot.</summary>
    walkIn = 0,
    /// <summary>Set during start-up when no slot is free; start-up ends in <see cref="orderWait"/> in the same frame.</summary>
    randomWalk = 1,
    /// <summary>Standing, waiting to be served.</summary>
    orderWait = 2,
    OrderFinished = 3,
    /// <summary>Walking to its end point.</summary>
    walkOut = 4,
    /// <summary>Being served.</summary>
    orderServing = 5,
}

/// <summary>A customer's price class. Only the first three are ever generated.</summary>
public enum customerType
{
    /// <summary>Cheap: pays below the fair value.</summary>
    CC = 0,
    /// <summary>Reasonable: pays about the fair value.</summary>
    RC = 1,
    /// <summary>Premium: pays above the fair value.</summary>
    PC = 2,
    VC = 3,
    UC = 4,
    NCC = 5,
}

/// <summary>The kind of an order.</summary>
public enum PurchaseType
{
    /// <summary>Grams of one strain.</summary>
    Weed = 0,
    /// <summary>One rolled cigarette of a strain.</summary>
    Joint = 1,
    /// <summary>One accessory item.</summary>
    Accessory = 2,
}

public enum Gender { Male = 0, Female = 1 }
