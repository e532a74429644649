using Canopy.Engine;

namespace Canopy.Game.Customers;

/// <summary>
/// What the customers, their sale and the darknet requests still owe their callers. Every member is a guarded
/// no-op until the part that answers it is built; callers call through here.
/// </summary>
public static class CustomerHooks
{
    /// <summary>True once a darknet request has been accepted since the laptop's manager was enabled; the darknet requests will answer.</summary>
    public static bool TutorialCustomerGenerated => false;

    /// <summary>The laptop's action, the darknet connection; the darknet requests will answer.</summary>
    public static void ConnectingToDarkWeb() { }

    /// <summary>Switches the darknet device (laptop or tablet) to its current form; the darknet requests will answer.</summary>
    public static void SwitchDarknetDevice() { }

    /// <summary>True when <paramref name="hit"/> is a customer who can be tapped now; the customer agent will answer.</summary>
    public static bool CustomerOffersAction(GameObject hit) => false;

    /// <summary>Runs the tap event of <paramref name="customer"/>; the customer agent will answer.</summary>
    public static void InvokeCustomerEvent(GameObject customer) { }

    /// <summary>
    /// Switches the footsteps of <paramref name="customer"/> (the object of a collider crossing the shop's doorway)
    /// when it is a customer; the customer agent will answer with its <c>ToggleWalkAudio</c>.
    /// </summary>
    public static void ToggleWalkAudio(GameObject customer) { }

    /// <summary>Asks the customer being served for the order again when it wants a joint or an accessory; the sale will answer.</summary>
    public static void ReaskAccessoryOrder() { }
}
