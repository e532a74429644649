using System.Runtime.CompilerServices;
using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Customers;

/// <summary>
/// What the sale and the darknet requests still owe their callers. Every member is a guarded no-op, or a
/// stand-in kept per engine, until the part that answers it is built; callers call through here.
/// </summary>
public static class CustomerHooks
{
    /// <summary>True once a darknet request has been accepted since the laptop's manager was enabled; the darknet requests will answer.</summary>
    public static bool TutorialCustomerGenerated => false;

    /// <summary>True while a darknet request waits to be read on the laptop; the darknet requests will answer.</summary>
    public static bool HasPendingRequest => false;

    /// <summary>The laptop's action, the darknet connection; the darknet requests will answer.</summary>
    public static void ConnectingToDarkWeb() { }

    /// <summary>Switches the darknet device (laptop or tablet) to its current form; the darknet requests will answer.</summary>
    public static void SwitchDarknetDevice() { }

    /// <summary>Asks the customer being served for the order again when it wants a joint or an accessory; the sale will answer.</summary>
    public static void ReaskAccessoryOrder() { }

    /// <summary>Asks the customer being served for the order again, after a reward filled the stock; the sale will answer.</summary>
    public static void AskOrderAgain() { }

    /// <summary>Closes the accepted-offer popup once a doubled sale is paid; the offer result popups will answer.</summary>
    public static void CloseAcceptedOffer() { }

    /// <summary>
    /// The tap on a waiting customer, which starts the sale (the player locked, the delivery and offer panels
    /// open); the sale will answer.
    /// </summary>
    public static void StartSale(customerIntrection customer) => Debug.Log("GC-- sale asked for by " + customer.Name);

    // ---- Stand-ins for the darknet requests ----
    // The darknet requests will own the request list, the chat and its selected request, the count of requests
    // posted and the tutorial's count of acceptances (CustomerManager.currentSelectedRequest, currentRequestCount,
    // FirstTwoCustomersForTutorial). Until then the development path (DevRequestKey, F6 with --dev) accepts a
    // stand-in request here, which is what a new customer's order is made from.

    /// <summary>A darknet request as a customer reads it: the customer's name and the order.</summary>
    public sealed class StandInRequest
    {
        public string _Name = "";
        public OrderDetails MyOrder;
    }

    private sealed class Requests
    {
        public StandInRequest? selected;
        public int posted;
        public int accepted;
    }

    private static readonly ConditionalWeakTable<Canopy.Engine.Engine, Requests> byEngine = new();

    private static Requests? Current => Canopy.Engine.Engine.HasCurrent ? byEngine.GetOrCreateValue(Canopy.Engine.Engine.Current) : null;

    /// <summary>The request shown in the darknet chat; the darknet requests will answer with CustomerManager.currentSelectedRequest.</summary>
    public static StandInRequest? currentSelectedRequest => Current?.selected;

    /// <summary>Requests posted since the laptop's manager was enabled; the darknet requests will answer.</summary>
    public static int currentRequestCount => Current?.posted ?? 0;

    /// <summary>Acceptances counted for the tutorial's first two customers; the darknet requests will answer.</summary>
    public static int FirstTwoCustomersForTutorial => Current?.accepted ?? 0;

    /// <summary>
    /// Posts a request for <paramref name="name"/>, selects it and accepts it, as the darknet chat's Accept will:
    /// its order is the next of the request rotation, and the customer for it is generated.
    /// </summary>
    public static StandInRequest? AcceptStandInRequest(string name)
    {
        var gm = GameManager1.Instance;
        var requests = Current;
        if (gm == null || requests == null) return null;
        var (orderName, strain, amount) = gm.SetOrderWithRequest();
        var request = new StandInRequest { _Name = name, MyOrder = new OrderDetails { orderID = strain, orderName = orderName, orderAmount = amount } };
        requests.posted++;
        requests.selected = request;
        requests.accepted++;
        Debug.Log($"GC-- stand-in request accepted: {name} wants {amount} g of {orderName}");
        gm.GenerateCustomersForCurrentLevel();
        return request;
    }
}
