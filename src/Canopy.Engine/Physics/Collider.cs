namespace Canopy.Engine;

/// <summary>Base of every collider shape. (Filled in by the physics work.)</summary>
public abstract class Collider : Component
{
    public bool Enabled { get; set; } = true;
    public bool IsTrigger { get; set; }
}
