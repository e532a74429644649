using Canopy.Game.Core;

namespace Canopy.Game.Customers;

/// <summary>
/// The darknet's manager. For now it holds the block's customer areas, whose end points leaving customers
/// walk to; the request list, the chat and the posting of requests are still owed, and until they come the
/// requests' stand-ins wait in <see cref="CustomerHooks"/>.
/// </summary>
public sealed class CustomerManager : Singleton<CustomerManager>
{
    /// <summary>The areas customers leave through, by <see cref="Customer.customerAreaIndex"/> (set by the scene).</summary>
    public CustomerArea[] customerAreas = Array.Empty<CustomerArea>();
}
