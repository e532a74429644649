/*
 * Checks how an axis value is put together from a registered virtual axis, a value set by SetAxis,
 * a value fed for one frame and held keys. Tests set these sources, step the engine and read the
 * sum or the direction.
 */
using Canopy.Engine;

namespace Canopy.Engine.Tests.Input;

public class VirtualAxisTests : IDisposable
{
    private readonly EngineFixture fixture = new();
    private readonly Engine engine;

    public VirtualAxisTests() => engine = fixture.Engine;

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Registered_axes_add_to_held_and_fed_values_until_unregistered()
    {
        var look = new VirtualAxis("Mouse X");
        Assert.True(engine.Input.RegisterVirtualAxis(look));
        // The three sources add up: 3 + 1 + 0.5 = 4.5. The next step drops the feed and leaves 4,
        // and unregistering takes away the 3 and leaves the set value of 1.
        look.Update(3f);
        engine.Input.SetAxis("Mouse X", 1f);
        engine.Input.FeedAxis("Mouse X", 0.5f);
        engine.Step(1f / 60f);
        Assert.Equal(4.5f, engine.Input.GetAxis("Mouse X"));

        engine.Step(1f / 60f); // the feed lasted one frame
        Assert.Equal(4f, engine.Input.GetAxis("Mouse X"));

        engine.Input.UnregisterVirtualAxis("Mouse X");
        Assert.False(engine.Input.VirtualAxisExists("Mouse X"));
        Assert.Equal(1f, engine.Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void A_second_axis_of_the_same_name_is_refused_with_a_message()
    {
        // The first axis of a name keeps it. The second gets false and a logged error, not an
        // exception.
        engine.Input.RegisterVirtualAxis(new VirtualAxis("Horizontal"));
        Assert.False(engine.Input.RegisterVirtualAxis(new VirtualAxis("Horizontal")));
        Assert.Equal(1, engine.Log.ErrorCount);
    }

    /// <summary>
    /// Opposite keys cancel, so A with D gives 0. Two keys for the same direction do not add up: W
    /// with Up gives 1, not 2.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 0f, 0f)]
    [InlineData(new[] { "D" }, 1f, 0f)]
    [InlineData(new[] { "Left" }, -1f, 0f)]
    [InlineData(new[] { "A", "D" }, 0f, 0f)]
    [InlineData(new[] { "W", "Right", "Up" }, 1f, 1f)]
    [InlineData(new[] { "s" }, 0f, -1f)] // key names ignore case
    public void Default_key_axes_follow_wasd_and_the_arrows(string[] held, float h, float v)
    {
        engine.Input.UseDefaultKeyAxes();
        foreach (var k in held) engine.Input.SetKey(k, true);
        engine.Step(1f / 60f);
        Assert.Equal((h, v), (engine.Input.GetAxis("Horizontal"), engine.Input.GetAxis("Vertical")));
    }
}
