/*
 * Checks the rules of KeyBindings: Bind puts a key into slot 0 or 1 of an action and reports
 * Changed and a Message, and KeysOf lists the action's keys in slot order. Every test starts from
 * a new set, so the expected lists rest on the defaults: W and Up for MoveForward, E for Action,
 * Escape for Back. The last test installs the bindings into an engine's input and reads them as
 * the game does.
 */
using Canopy.Desktop.Settings;

namespace Canopy.Desktop.Tests.Settings;

/// <summary>Rebinding: a key taken from another action swaps with it, and no action is ever left without a key.</summary>
public class KeyBindingsTests
{
    private static int A(string name) => KeyBindings.IndexOf(name);

    [Fact]
    public void A_free_key_takes_the_slot_and_the_old_key_is_free_again()
    {
        var k = new KeyBindings();
        var r = k.Bind(A("Action"), 0, "f");
        Assert.True(r.Changed);
        Assert.Equal("", r.Message);
        Assert.Equal(new[] { "F" }, k.KeysOf(A("Action")));       // the key's own name, whatever the case typed

        // E is nobody's now: it simply takes the slot.
        r = k.Bind(A("MoveForward"), 1, "E");
        // E replaces Up in slot 1. No other action held it, so there is no message.
        Assert.True(r.Changed);
        Assert.Equal("", r.Message);
        Assert.Equal(new[] { "W", "E" }, k.KeysOf(A("MoveForward")));
    }

    [Fact]
    public void A_key_of_another_action_swaps_so_both_keep_a_key()
    {
        var k = new KeyBindings();
        // E is Action's only key, so the W it pushes out of MoveForward goes to Action in
        // exchange.
        var r = k.Bind(A("MoveForward"), 0, "E");
        Assert.True(r.Changed);
        Assert.Equal(new[] { "E", "Up" }, k.KeysOf(A("MoveForward")));
        Assert.Equal(new[] { "W" }, k.KeysOf(A("Action")));
        Assert.Contains("Action (the round button)", r.Message);
        Assert.Contains("now has W", r.Message);
        Assert.Null(k.Clash());
    }

    [Fact]
    public void Taking_the_only_key_of_another_action_into_an_empty_slot_is_refused()
    {
        var k = new KeyBindings();
        // Action's slot 1 is empty, so there is no key to hand to Back in return, and Back would
        // be left with none. Both stay as they were.
        var r = k.Bind(A("Action"), 1, "Escape");
        Assert.False(r.Changed);
        Assert.Contains("only key", r.Message);
        Assert.Equal(new[] { "Escape" }, k.KeysOf(A("Back")));
        Assert.Equal(new[] { "E" }, k.KeysOf(A("Action")));
    }

    [Fact]
    public void Within_one_action_the_slots_swap_and_a_second_key_can_be_cleared_but_never_the_last()
    {
        var k = new KeyBindings();
        // Up already sits in slot 1, so the two slots trade places: W, Up becomes Up, W.
        k.Bind(A("MoveForward"), 0, "Up");
        Assert.Equal(new[] { "Up", "W" }, k.KeysOf(A("MoveForward")));
        Assert.True(k.ClearSecond(A("MoveForward")).Changed);
        Assert.Equal(new[] { "Up" }, k.KeysOf(A("MoveForward")));
        // Slot 1 is empty by now, so nothing is cleared and Up stays.
        Assert.False(k.ClearSecond(A("MoveForward")).Changed);
        Assert.False(k.IsDefault());
        k.ResetToDefaults();
        Assert.True(k.IsDefault());
    }

    [Fact]
    public void Unknown_keys_are_refused_with_a_message()
    {
        var k = new KeyBindings();
        var r = k.Bind(A("Action"), 0, "NoSuchKey");
        Assert.False(r.Changed);
        Assert.Contains("not a key", r.Message);
    }

    [Fact]
    public void Installed_actions_answer_for_the_keys_the_game_reads_and_drive_the_movement_axes()
    {
        using var temp = new TempEngine(out var engine);
        var k = new KeyBindings();
        k.Bind(A("MoveForward"), 0, "I");
        k.Bind(A("Back"), 0, "P");
        k.Install(engine.Input);

        engine.Input.SetKey("I", true);
        engine.Input.SetKey("PadStart", true);
        // The keys set above are read after a step, as in play: I, bound to MoveForward, must push
        // the vertical axis to 1.
        engine.Step(1f / 60f);
        Assert.Equal(1f, engine.Input.GetAxis(Canopy.Engine.InputSystem.VerticalAxis));
        Assert.True(engine.Input.GetKeyDown("Escape"));     // the game's back key: Start on the pad
        // Asked by the key the game reads, not by action. P has taken the place of Escape, while
        // the two pad buttons stay beside it.
        Assert.Equal(new[] { "P", "PadB", "PadStart" }, engine.Input.KeysOf("Escape"));
    }
}
