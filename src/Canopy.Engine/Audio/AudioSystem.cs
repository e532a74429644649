namespace Canopy.Engine;

/// <summary>Clips, sources and the listener. (Filled in by the audio work.)</summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly Engine engine;
    internal AudioSystem(Engine engine) => this.engine = engine;
}
