namespace Canopy.Engine;

/// <summary>Move, rotate, scale and value tweens. (Filled in by the tween work.)</summary>
public sealed class TweenEngine : IEngineSystem
{
    private readonly Engine engine;
    internal TweenEngine(Engine engine) => this.engine = engine;
}
