/*
 * Checks how raw device state becomes engine input, and how a window size argument is parsed. Most
 * tests fill a RawInput with held keys, mouse or gamepad values, pass it through Frame, and read
 * axes, keys and pointer state back from the engine. One mapper and one engine serve all frames of
 * a test, so presses, releases and panel focus carry over from frame to frame. Key bindings must
 * be installed on the engine's input before the first frame. The dead zone and window size tests
 * call static helpers and use no frame.
 */
using System.Numerics;
using Canopy.Desktop.Input;
using Canopy.Desktop.Settings;
using Canopy.Desktop.Window;
using Canopy.Engine;

namespace Canopy.Desktop.Tests.Rendering;

public class InputMappingTests : IDisposable
{
    private readonly TempEngine temp;
    /// <summary>
    /// Comes out of the TempEngine constructor, so temp has to be created first; disposing temp
    /// ends the test's engine.
    /// </summary>
    private readonly Canopy.Engine.Engine engine;
    private readonly InputMapper mapper = new();

    public InputMappingTests()
    {
        temp = new TempEngine(out engine);
        // Action names such as "Look" only reach keys through these bindings; a test that wants
        // others installs a second set over them.
        new KeyBindings().Install(engine.Input);
    }
    public void Dispose() => temp.Dispose();

    private static RawInput Keys(params string[] held)
    {
        var raw = InputMapper.NewRaw();
        foreach (var k in held) raw.Press(k);
        return raw;
    }

    /// <summary>
    /// Runs one frame in the order the tests rely on: the mapper writes the input first, then the
    /// engine steps with it. Asserts read the input after the step, so they see the values of the
    /// frame just run. Both calls get the same 1/60 s, which the stick look speed is scaled by.
    /// </summary>
    private void Frame(in RawInput raw)
    {
        mapper.Apply(raw, engine.Input, 1f / 60f);
        engine.Step(1f / 60f);
    }

    /// <summary>
    /// Opposite keys cancel, so A, D, W and S together give 0 on both axes, while D with Right
    /// would sum to 2 and is held at 1. The results are compared exactly, without a tolerance.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 0f, 0f)]
    [InlineData(new[] { "W" }, 0f, 1f)]
    [InlineData(new[] { "Down" }, 0f, -1f)]
    [InlineData(new[] { "A", "Up" }, -1f, 1f)]
    [InlineData(new[] { "D", "Right" }, 1f, 0f)]    // two keys for one direction stay at full scale
    [InlineData(new[] { "A", "D", "W", "S" }, 0f, 0f)]
    public void Movement_keys_set_the_held_axes(string[] held, float horizontal, float vertical)
    {
        Frame(Keys(held));
        Assert.Equal(horizontal, engine.Input.GetAxis("Horizontal"));
        Assert.Equal(vertical, engine.Input.GetAxis("Vertical"));
    }

    [Fact]
    public void Mouse_acts_as_the_pointer_and_keys_reach_the_engine_by_name()
    {
        var raw = Keys("E", "Escape");
        raw.MousePosition = new Vector2(640, 360);
        raw.LeftButton = true;
        raw.Wheel = -2f;
        Frame(raw);
        Assert.True(engine.Input.PointerPressed);
        Assert.Equal(new Vector2(640, 360), engine.Input.PointerPosition);
        Assert.Equal(-2f, engine.Input.ScrollDelta);
        Assert.True(engine.Input.GetKeyDown("E"));
        Assert.True(engine.Input.GetKeyDown("Escape"));

        // An empty input is what releases things: the mapper compares nothing held now with E and
        // the button held a frame ago. Without this second frame there would be no release to see.
        Frame(InputMapper.NewRaw());
        Assert.True(engine.Input.PointerReleased);
        Assert.True(engine.Input.GetKeyUp("E"));
    }

    /// <summary>
    /// Look is mouse travel times 0.15 with the vertical sign turned, since mouse Y grows downward:
    /// 20 px gives 3 and -10 px gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(false, 20f, -10f, 0f, 0f)]      // no right button: moving the mouse does not look
    [InlineData(true, 20f, -10f, 3f, 1.5f)]     // 0.15°/px, moving up looks up
    [InlineData(true, -40f, 30f, -6f, -4.5f)]
    public void Right_drag_feeds_the_look_axes_for_one_frame(bool right, float dx, float dy, float lookX, float lookY)
    {
        var raw = InputMapper.NewRaw();
        raw.Press("MouseRight", right);
        raw.MouseDelta = new Vector2(dx, dy);
        Frame(raw);
        Assert.Equal(right, engine.Input.SecondaryHeld);
        Assert.Equal(lookX, engine.Input.GetAxis("Look X"), 4);
        Assert.Equal(lookY, engine.Input.GetAxis("Look Y"), 4);

        // The button stays as it was but the mouse rests, so the axis must fall back to 0; a look
        // value left over from the last frame would keep the camera turning.
        var still = InputMapper.NewRaw();
        still.Press("MouseRight", right);
        Frame(still);
        Assert.Equal(0f, engine.Input.GetAxis("Look X"));
    }

    [Fact]
    public void Gamepad_sticks_move_and_look_and_its_buttons_act_as_keys()
    {
        var raw = InputMapper.NewRaw();
        raw.GamepadPresent = true;
        raw.LeftStick = new Vector2(0f, -1f);   // pushed up
        raw.RightStick = new Vector2(1f, 0f);
        raw.Press("PadA");
        raw.Press("PadStart");
        Frame(raw);
        Assert.Equal(1f, engine.Input.GetAxis("Vertical"), 4);
        // A stick gives a turning speed, not a distance, so one frame adds a sixtieth of the
        // degrees per second, unlike the mouse, whose travel counts as it is.
        Assert.Equal(InputMapper.StickLookDegreesPerSecond / 60f, engine.Input.GetAxis("Look X"), 3);
        Assert.True(engine.Input.GetKey("E"));
        Assert.True(engine.Input.GetKey("Escape"));

        // Keyboard and stick add up but never pass full deflection.
        var both = Keys("W");
        both.GamepadPresent = true;
        both.LeftStick = new Vector2(0f, -1f);
        Frame(both);
        Assert.Equal(1f, engine.Input.GetAxis("Vertical"));
    }

    /// <summary>
    /// Focus handling lags by one frame: the panel is found while the engine steps, after the
    /// mapper has already run. The second frame is therefore the first in which the stick goes to
    /// the UI axis and leaves Vertical at 0.
    /// </summary>
    [Fact]
    public void While_a_full_screen_panel_is_up_the_left_stick_moves_the_focus_and_not_the_player()
    {
        var canvas = Ui.CreateRect("Panel", null);
        canvas.GameObject.AddComponent<Canvas>();
        Ui.CreateStretched("Backdrop", canvas).GameObject.AddComponent<Image>();
        var raw = InputMapper.NewRaw();
        raw.GamepadPresent = true;
        raw.LeftStick = new Vector2(0f, -1f);
        Frame(raw);                                         // the panel is found during this frame
        Assert.True(engine.Ui.Navigation.TakesStick);
        Frame(raw);
        Assert.Equal(0f, engine.Input.GetAxis("Vertical"));
        Assert.Equal(1f, engine.Input.GetAxis(UiNavigation.StickYAxis), 4);

        // Hiding the panel needs two frames as well: one for the engine to notice that it is gone,
        // one for the mapper to give the stick back to movement.
        canvas.GameObject.SetActive(false);
        Frame(raw);
        Frame(raw);
        Assert.Equal(1f, engine.Input.GetAxis("Vertical"), 4);
    }

    /// <summary>
    /// Sensitivity multiplies both axes, so 20 px at 2 gives 20 × 0.15 × 2 = 6. Inverting changes
    /// the sign of the vertical axis alone.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 3f, 1.5f)]
    [InlineData(2f, false, 6f, 3f)]
    [InlineData(1f, true, 3f, -1.5f)]
    public void Look_speed_and_direction_follow_the_players_settings(float sensitivity, bool invert, float lookX, float lookY)
    {
        mapper.LookSensitivity = sensitivity;
        mapper.InvertY = invert;
        var raw = InputMapper.NewRaw();
        raw.Press("MouseRight");
        raw.MouseDelta = new Vector2(20f, -10f);
        Frame(raw);
        Assert.Equal(lookX, engine.Input.GetAxis("Look X"), 4);
        Assert.Equal(lookY, engine.Input.GetAxis("Look Y"), 4);
    }

    [Fact]
    public void The_look_key_follows_its_binding()
    {
        var keys = new KeyBindings();
        // Slot 0 of the look action is replaced, so the right button must stop working as well as
        // the middle one start. The same 20 px travel is sent in both frames, which leaves the
        // held button as the only difference.
        keys.Bind(KeyBindings.IndexOf("Look"), 0, "MouseMiddle");
        keys.Install(engine.Input);
        var raw = InputMapper.NewRaw();
        raw.Press("MouseRight");
        raw.MouseDelta = new Vector2(20f, 0f);
        Frame(raw);
        Assert.Equal(0f, engine.Input.GetAxis("Look X"));
        raw.Press("MouseRight", false);
        raw.Press("MouseMiddle");
        Frame(raw);
        Assert.Equal(3f, engine.Input.GetAxis("Look X"), 4);
    }

    /// <summary>
    /// The length is rescaled so that it starts from 0 at the rim of the dead zone and still
    /// reaches 1 at full push. With a linear rescale, 0.59 becomes 0.5 for a dead zone near 0.18:
    /// 0.41 / 0.82.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f)]     // inside the dead zone
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.59f, 0f, 0.5f)]  // rescaled past the dead zone
    public void Stick_dead_zone_is_radial_and_rescaled(float x, float y, float expectedLength)
    {
        Assert.Equal(expectedLength, InputMapper.DeadZone(new Vector2(x, y)).Length(), 2);
    }

    /// <summary>
    /// Surrounding spaces, a capital X and the × sign are accepted. A refused text must leave both
    /// sizes at 0 and give a message, while success gives an empty message, never null, as its
    /// length is read either way.
    /// </summary>
    [Theory]
    [InlineData("1280x720", true, 1280, 720)]
    [InlineData(" 800X600 ", true, 800, 600)]
    [InlineData("1920×1080", true, 1920, 1080)]
    [InlineData("1280", false, 0, 0)]
    [InlineData("x720", false, 0, 0)]
    [InlineData("-5x10", false, 0, 0)]
    [InlineData("10x10", false, 0, 0)]          // too small to use
    [InlineData("99999x720", false, 0, 0)]
    [InlineData("abcxdef", false, 0, 0)]
    [InlineData("", false, 0, 0)]
    public void Window_size_argument_is_parsed_or_refused_with_a_message(string text, bool ok, int w, int h)
    {
        Assert.Equal(ok, WindowOptions.TryParseSize(text, out int width, out int height, out string error));
        Assert.Equal((w, h), (width, height));
        Assert.Equal(ok, error.Length == 0);
    }
}
