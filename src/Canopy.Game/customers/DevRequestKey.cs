using Canopy.Engine;

namespace Canopy.Game.Customers;

/// <summary>
/// Development mode only (--dev): F6 accepts a stand-in darknet request, so a customer comes as if the player
/// had accepted one on the laptop. The darknet requests will make this unneeded.
/// </summary>
public sealed class DevRequestKey : Behaviour
{
    public const string Key = "F6";
    /// <summary>The customers' names, used in turn (set by the scene).</summary>
    public string[] customersName = Array.Empty<string>();
    public int NameCounter;

    protected override void Update()
    {
        if (!Engine.Input.GetKeyDown(Key) || customersName.Length == 0) return;
        // As the darknet does: the first request gets the second name.
        NameCounter = (NameCounter + 1) % customersName.Length;
        CustomerHooks.AcceptStandInRequest(customersName[NameCounter]);
    }
}
