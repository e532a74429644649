namespace Canopy.Engine;

/// <summary>Walks its object over the baked floor towards a destination.</summary>
public sealed class NavMeshAgent : Behaviour
{
}
