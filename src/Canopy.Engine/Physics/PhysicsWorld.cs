namespace Canopy.Engine;

/// <summary>Colliders, ray casts, trigger contacts. (Filled in by the physics work.)</summary>
public sealed class PhysicsWorld : IEngineSystem
{
    private readonly Engine engine;
    internal PhysicsWorld(Engine engine) => this.engine = engine;
}
