using Canopy.Engine;

namespace Canopy.Engine.Tests.Input;

/// <summary>Actions bound to keys: readers of a fixed key name follow the binding; a taken key stays taken until let go.</summary>
public class KeyBindingTests : IDisposable
{
    private readonly EngineFixture fixture = new();
    private readonly Engine engine;

    public KeyBindingTests() => engine = fixture.Engine;

    public void Dispose() => fixture.Dispose();

    private void Frame(params string[] held)
    {
        engine.Input.ReleaseAllKeys();
        foreach (var k in held) engine.Input.SetKey(k, true);
        engine.Step(1f / 60f);
    }

    [Fact]
    public void A_reader_of_a_fixed_key_follows_the_key_the_action_is_bound_to()
    {
        engine.Input.SetBinding("Action", new[] { "F", "PadA" }, "E");

        Frame("E");
        Assert.False(engine.Input.GetKey("E"));          // E no longer acts
        Assert.True(engine.Input.GetRawKey("E"));        // though the key itself is down

        Frame();
        Frame("F");
        Assert.True(engine.Input.GetKeyDown("E"));
        Assert.True(engine.Input.GetKeyDown("Action"));

        Frame("F", "PadA");                              // a second key of a held action is no new press
        Assert.False(engine.Input.GetKeyDown("E"));
        Assert.True(engine.Input.GetKey("E"));

        Frame("PadA");
        Assert.True(engine.Input.GetKey("E"));
        Frame();
        Assert.True(engine.Input.GetKeyUp("Action"));
    }

    [Fact]
    public void Key_axes_read_actions_so_a_rebound_key_moves()
    {
        engine.Input.SetBinding("MoveForward", new[] { "I" });
        engine.Input.SetBinding("MoveBack", new[] { "K" });
        engine.Input.DefineKeyAxis(InputSystem.VerticalAxis, new[] { "MoveBack" }, new[] { "MoveForward" });

        Frame("W");
        Assert.Equal(0f, engine.Input.GetAxis(InputSystem.VerticalAxis));
        Frame("I");
        Assert.Equal(1f, engine.Input.GetAxis(InputSystem.VerticalAxis));
        Frame("I", "K");
        Assert.Equal(0f, engine.Input.GetAxis(InputSystem.VerticalAxis));
    }

    [Fact]
    public void A_taken_key_reads_up_for_everyone_after_and_until_it_is_let_go()
    {
        engine.Input.SetBinding("Back", new[] { "Escape", "PadB" }, "Escape");

        Frame("Escape");
        Assert.True(engine.Input.GetKeyDown("Escape"));
        engine.Input.Consume("Back");
        Assert.False(engine.Input.GetKeyDown("Escape"));
        Assert.False(engine.Input.GetKey("Back"));

        Frame("Escape");                                 // still held: still taken
        Assert.False(engine.Input.GetKey("Escape"));
        Frame();
        Frame("Escape");                                 // pressed again: a new press
        Assert.True(engine.Input.GetKeyDown("Escape"));

        Frame("PadA");
        engine.Input.Consume("PadA");
        Assert.False(engine.Input.GetRawKeyDown("PadA"));
    }

    [Fact]
    public void Names_resolve_to_the_key_to_press_and_bindings_can_be_replaced_or_cleared()
    {
        engine.Input.SetBinding("Action", new[] { "E" }, "E");
        Assert.True(engine.Input.IsAction("Action"));
        Assert.False(engine.Input.IsAction("E"));       // a name it answers for is no action of its own
        Assert.Equal("E", engine.Input.KeyToPress("Action"));
        Assert.Equal("Q", engine.Input.KeyToPress("Q"));

        engine.Input.SetBinding("Action", new[] { "G" }, "E");
        Assert.Equal(new[] { "G" }, engine.Input.KeysOf("E"));
        engine.Input.SetBinding("Empty", Array.Empty<string>());
        Assert.Null(engine.Input.KeyToPress("Empty"));

        engine.Input.ClearBindings();
        Frame("E");
        Assert.True(engine.Input.GetKeyDown("E"));
        Assert.Equal("Action", engine.Input.KeyToPress("Action"));
    }
}
