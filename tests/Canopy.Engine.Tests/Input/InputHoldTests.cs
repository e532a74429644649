/*
 * Checks that game input reads as idle while at least one holder has it held, and comes back when
 * the last one lets go. Keys and axes are set on the input system first, and a step then makes
 * them readable for that frame. The keys stay down throughout, so the changes in the readings come
 * from the holds alone.
 */
using Canopy.Engine;

namespace Canopy.Engine.Tests.Input;

public class InputHoldTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly EngineFixture fixture = new();
    private readonly Engine engine;

    public InputHoldTests() => engine = fixture.Engine;

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void A_held_input_reads_idle_until_every_holder_lets_go_and_function_keys_still_pass()
    {
        var input = engine.Input;
        // Vertical is then driven by the W key and Horizontal by SetAxis, so both sources of an
        // axis are seen to go quiet.
        input.UseDefaultKeyAxes();
        object advert = new(), dialog = new();
        input.HoldGameInput(advert);
        input.HoldGameInput(advert); // twice by the same holder counts once
        input.HoldGameInput(dialog);
        input.SetKey("W", true);
        input.SetKey("E", true);
        input.SetKey("F12", true);
        input.SetAxis("Horizontal", 1f);
        engine.Step(Dt);

        Assert.True(input.GameInputHeld);
        Assert.False(input.GetKey("E"));
        Assert.False(input.GetKeyDown("E"));
        Assert.Equal(0f, input.GetAxis("Vertical"));
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Assert.True(input.GetKeyDown("F12"));

        // One release is enough for the advert although it asked twice, since holders are not
        // counted by call.
        input.ReleaseGameInput(advert);
        engine.Step(Dt);
        Assert.False(input.GetKey("E")); // the dialog still holds it

        input.ReleaseGameInput(dialog);
        engine.Step(Dt);
        Assert.False(input.GameInputHeld);
        Assert.True(input.GetKey("E"));
        Assert.False(input.GetKeyDown("E")); // pressed while held: no fresh press once let go
        // W was never let go, so the axis returns without a new press.
        Assert.Equal(1f, input.GetAxis("Vertical"));
        Assert.Equal(1f, input.GetAxis("Horizontal"));
    }
}
