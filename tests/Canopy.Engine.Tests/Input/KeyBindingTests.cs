/*
 * Checks the layer between physical keys and the names that game code reads: actions, the fixed
 * key names they answer for, key axes, taken presses, key labels and the device in use. Tests set
 * bindings first, then call Frame to put down a set of keys and step the engine once, and then
 * read the result for that frame. Bindings, taken keys and the device in use last from frame to
 * frame, so the order of the Frame calls is part of each test.
 */
using Canopy.Engine;

namespace Canopy.Engine.Tests.Input;

/// <summary>Actions bound to keys: readers of a fixed key name follow the binding; a taken key stays taken until let go; the device in use.</summary>
public class KeyBindingTests : IDisposable
{
    private readonly EngineFixture fixture = new();
    private readonly Engine engine;

    public KeyBindingTests() => engine = fixture.Engine;

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Sets the whole key state for one frame: a key not listed goes up. A key listed in two calls
    /// running counts as held and not as pressed again, because the release and the new press both
    /// happen before the step.
    /// </summary>
    private void Frame(params string[] held)
    {
        engine.Input.ReleaseAllKeys();
        foreach (var k in held) engine.Input.SetKey(k, true);
        engine.Step(1f / 60f);
    }

    [Fact]
    public void A_reader_of_a_fixed_key_follows_the_key_the_action_is_bound_to()
    {
        // The last argument is the key name the action answers for. From here on, reading "E"
        // gives the state of F or PadA, and only the raw readers still see the E key.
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

        // F is up but PadA still holds the action, so there is no release yet. GetKeyUp comes only
        // in the next frame, when the last bound key is gone.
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
        // Taking the action by its name also silences readers of "Escape", the key name it answers
        // for, within the same frame.
        engine.Input.Consume("Back");
        Assert.False(engine.Input.GetKeyDown("Escape"));
        Assert.False(engine.Input.GetKey("Back"));

        Frame("Escape");                                 // still held: still taken
        Assert.False(engine.Input.GetKey("Escape"));
        // The frame with no keys ends the taking. Without it the next Escape would still be the
        // old, taken press.
        Frame();
        Frame("Escape");                                 // pressed again: a new press
        Assert.True(engine.Input.GetKeyDown("Escape"));

        // PadA belongs to no action here, so it is taken by its own key name. The raw readers lose
        // it as well.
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

        // Setting an action again replaces its keys and does not add to them. KeysOf("E") goes
        // through the action that answers for E and so gives G.
        engine.Input.SetBinding("Action", new[] { "G" }, "E");
        Assert.Equal(new[] { "G" }, engine.Input.KeysOf("E"));
        // An action with no keys has nothing to press and gives null, while a name that is no
        // action gives itself back, as "Q" does above.
        engine.Input.SetBinding("Empty", Array.Empty<string>());
        Assert.Null(engine.Input.KeyToPress("Empty"));

        // With the bindings gone, "E" is a plain key again and "Action" is treated as a key name.
        engine.Input.ClearBindings();
        Frame("E");
        Assert.True(engine.Input.GetKeyDown("E"));
        Assert.Equal("Action", engine.Input.KeyToPress("Action"));
    }

    // Which hands are on the controls, and a panel that any key closes taking that key.

    [Theory]
    [InlineData("PadA", true)]
    [InlineData("PadY", true)]
    [InlineData("W", false)]
    [InlineData("MouseRight", false)]
    [InlineData("F3", null)]   // a function key is the host's, not a hand on the game
    public void The_last_device_pressed_is_the_one_in_use(string key, bool? padAfter)
    {
        // Runs the key from both starting devices, because null means "unchanged" and one start
        // could not show that. F3 after PadB must leave the pad in use, and F3 after E must leave
        // it out of use.
        foreach (bool padBefore in new[] { false, true })
        {
            Frame(padBefore ? "PadB" : "E");
            // Lets the first key go, so that the next frame holds nothing but the key under test.
            Frame();
            Assert.Equal(padBefore, engine.Input.PadInUse);
            Frame(key);
            Assert.Equal(padAfter ?? padBefore, engine.Input.PadInUse);
            Assert.Equal(padAfter != null, engine.Input.AnyKeyDown);
            Frame();
        }
    }

    [Fact]
    public void The_mouse_moving_gives_the_hands_back_and_a_held_stick_takes_them()
    {
        Frame("PadA");
        Assert.True(engine.Input.PadInUse);
        // The step reads this movement, so it is set before the frame and cleared after it. Left
        // in place, it would compete with the stick below.
        engine.Input.PointerDelta = new System.Numerics.Vector2(4f, 0f);
        Frame();
        engine.Input.PointerDelta = default;
        Assert.False(engine.Input.PadInUse);
        // No key is pressed here: a stick held well over to one side is enough to bring the pad
        // back into use.
        engine.Input.SetAxis(UiNavigation.StickXAxis, 0.9f);
        engine.Input.SetAxis(UiNavigation.StickYAxis, 0f);
        Frame();
        Assert.True(engine.Input.PadInUse);
    }

    [Fact]
    public void Consuming_this_frames_presses_keeps_them_from_every_later_reader_until_let_go()
    {
        engine.Input.SetBinding("Action", new[] { "F" }, "E");
        Frame("F", "Space");
        // Takes what went down in this frame without naming it. F is taken as well, so "E", which
        // reads the action bound to F, goes quiet too.
        engine.Input.ConsumePressed();
        Assert.False(engine.Input.GetKeyDown("E"));
        Assert.False(engine.Input.GetKeyDown("Space"));
        Frame("F", "Space");
        Assert.False(engine.Input.GetKey("E"));
        // Both keys have to come up first; only then does F count as a new press.
        Frame();
        Frame("F");
        Assert.True(engine.Input.GetKeyDown("E"));
    }

    [Fact]
    public void A_key_reads_as_the_hosts_label_and_a_label_change_moves_the_bindings_version()
    {
        Assert.Equal("A", engine.Input.KeyLabel("PadA"));
        Assert.Equal("E", engine.Input.KeyLabel("E"));
        // The version tells a reader when shown key names may be out of date. A new label or a new
        // binding moves it, while setting the same label again leaves it alone, so there is no
        // needless refresh.
        int before = engine.Input.BindingsVersion;
        engine.Input.SetKeyLabel("MouseRight", "Right mouse");
        Assert.Equal("Right mouse", engine.Input.KeyLabel("mouseright"));
        Assert.NotEqual(before, engine.Input.BindingsVersion);
        before = engine.Input.BindingsVersion;
        engine.Input.SetKeyLabel("MouseRight", "Right mouse");
        Assert.Equal(before, engine.Input.BindingsVersion);
        engine.Input.SetBinding("Action", new[] { "Q" }, "E");
        Assert.NotEqual(before, engine.Input.BindingsVersion);
    }
}
