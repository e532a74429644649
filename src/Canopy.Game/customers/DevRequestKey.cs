using Canopy.Engine;

namespace Canopy.Game.Customers;

/// <summary>
/// Development mode only (--dev): F6 posts a darknet request and accepts it at once, so a customer comes without
/// a visit to the laptop.
/// </summary>
public sealed class DevRequestKey : Behaviour
{
    public const string Key = "F6";

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key)) CustomerManager.Instance?.PostAndAccept();
    }
}
