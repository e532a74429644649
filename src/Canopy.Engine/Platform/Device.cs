namespace Canopy.Engine;

/// <summary>What the game asks of the device. (Filled in by the platform work.)</summary>
public sealed class Device
{
    private readonly Engine engine;
    internal Device(Engine engine) => this.engine = engine;
}
