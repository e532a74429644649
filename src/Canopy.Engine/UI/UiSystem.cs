namespace Canopy.Engine;

/// <summary>Canvases, layout, pointer events and the user-interface ray cast. (Filled in by the UI work.)</summary>
public sealed class UiSystem : IEngineSystem
{
    private readonly Engine engine;
    internal UiSystem(Engine engine) => this.engine = engine;
}
