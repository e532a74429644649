namespace Canopy.Engine;

/// <summary>The walkable floor and its agents. (Filled in by the navigation work.)</summary>
public sealed class NavigationWorld : IEngineSystem
{
    private readonly Engine engine;
    internal NavigationWorld(Engine engine) => this.engine = engine;
}
