using Canopy.Engine;

namespace Canopy.Game.Customers;

/// <summary>
/// The trigger across the shop's main doorway: a customer crossing it switches its footsteps, so they are heard
/// on the shop floor and not out on the street. Only the collider that carries the customer counts, so a customer
/// is switched once per crossing.
/// </summary>
public sealed class DoorTriggerHandle : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => other.GameObject.GetComponent<Customer>()?.ToggleWalkAudio();
}
