/*
 * Runs two scripted interfaces for many frames and requires that, once warm, a frame allocates no
 * managed memory. Each test builds its scene, defines a local Frame function that derives the
 * input from the frame number, and runs it unmeasured first so that caches and lists can grow.
 * AllocationCount.Fewest is then given a function that runs further frames and returns the bytes
 * allocated on the current thread. The frame number keeps counting across the warm-up and the
 * measured runs, so the input cycle never jumps.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Engine.Tests.UI;

public class UiAllocationTests : UiFixture
{
    [Fact]
    public void A_busy_interface_allocates_nothing_per_frame_once_warm()
    {
        Canvas.GameObject.AddComponent<CanvasScaler>();
        var strip = Box("Strip", Root, new Vector2(0, 100), new Vector2(600, 120));
        AddImage(strip);
        strip.GameObject.AddComponent<RectMask>();
        var content = Ui.CreateRect("Content", strip, Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(10, 0));
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10;
        // The row's preferred width sets the content's width. Twelve cards of 100 with gaps of 10
        // need 1310 units, far more than the strip's 600, so there is something to scroll.
        var fit = content.GameObject.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        var scroll = strip.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        for (int i = 0; i < 12; i++)
        {
            var card = Box("Card" + i, content, Vector2.Zero, new Vector2(100, 100));
            AddImage(card);
            card.GameObject.AddComponent<Button>().OnClick.Add(() => { });
            var label = Box("Label", card, Vector2.Zero, new Vector2(90, 30)).GameObject.AddComponent<Text>();
            label.Value = "<b>x" + i + "</b> <sprite=\"Prism\" index=0>";
        }
        var area = Ui.CreateRect("Area", Root, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        AddImage(area).Color = Color.Clear;
        var bg = Box("Bg", area, Vector2.Zero, new Vector2(200, 200));
        var joystick = area.GameObject.AddComponent<FloatingJoystick>();
        joystick.Background = bg;
        Engine.Input.UseDefaultKeyAxes();
        // Both lists are made once and passed in again each frame; new ones inside Frame would
        // themselves be counted.
        var items = new List<UiDrawItem>();
        var hits = new List<UiHit>();

        void Frame(int i)
        {
            // Drag across the strip, then wiggle the joystick, then hover.
            int phase = i % 40;
            // The pointer is down for phases 1 to 29 of each 40 and up for the rest, so every
            // cycle has a press, a drag, a release and some hovering. It moves from x 600 to 432
            // over the strip before it jumps to the lower left.
            Engine.Input.PointerHeld = phase is > 0 and < 30;
            Engine.Input.PointerPosition = phase < 15 ? new Vector2(600 - phase * 12, 150) : new Vector2(100 + phase, 400);
            Engine.Input.SetKey("W", phase % 2 == 0);
            Engine.Step(1f / 60f);
            Engine.Ui.CollectDrawList(items);
            Engine.Ui.Raycast(Engine.Input.PointerPosition, hits);
            foreach (var it in items) if (it.Graphic is Text t) _ = t.GetLayout();
        }

        // The warm-up is three full cycles of 40 frames, and a measured run is three more, so
        // measured frames meet no input that the warm-up did not.
        for (int i = 0; i < 120; i++) Frame(i);
        int next = 120;
        long allocated = AllocationCount.Fewest(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int end = next + 120; next < end; next++) Frame(next);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        // Guards against a hollow pass: an interface that drew next to nothing would also allocate
        // nothing.
        Assert.True(items.Count > 10);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Gamepad_focus_allocates_nothing_per_frame_once_warm()
    {
        // A dialog over a row of buttons and a slider; the pad is connected and the focus walks back and forth.
        for (int i = 0; i < 4; i++)
        {
            var b = Box("B" + i, Root, new Vector2(-300 + i * 200, 150), new Vector2(160, 60));
            AddImage(b);
            b.GameObject.AddComponent<Button>();
        }
        var dialog = Ui.CreateStretched("Dialog", Root);
        AddImage(dialog).Color = new Color(0, 0, 0, 0.5f);
        for (int i = 0; i < 3; i++)
        {
            var b = Box("D" + i, dialog, new Vector2(-200 + i * 200, 0), new Vector2(160, 60));
            AddImage(b);
            b.GameObject.AddComponent<Button>();
        }
        var track = Box("Slider", dialog, new Vector2(0, -100), new Vector2(400, 40));
        AddImage(track);
        track.GameObject.AddComponent<Slider>();
        Engine.Input.GamepadConnected = true;
        string[] keys = { UiNavigation.PadRight, UiNavigation.PadRight, UiNavigation.PadDown, UiNavigation.PadLeft, UiNavigation.PadUp, UiNavigation.PadLeft };

        void Frame(int i)
        {
            int phase = i % 24;
            // Each key is down for one frame in four, at phases 0, 4, 8, 12, 16 and 20, so every
            // press is a fresh one after a release.
            for (int k = 0; k < keys.Length; k++) Engine.Input.SetKey(keys[k], phase == k * 4);
            // The dialog shows for 200 frames and hides for 40, which makes the focus cope with
            // its target vanishing. Warm-up and measured runs are whole multiples of 240, so each
            // includes both switches.
            dialog.GameObject.SetActive(i % 240 < 200);
            Engine.Step(1f / 60f);
        }

        for (int i = 0; i < 480; i++) Frame(i);
        // Frame 479 falls in the hidden part of the cycle (479 mod 240 = 239), so the focus must
        // be on something even with the dialog gone. Without a focus the zero below would prove
        // little.
        Assert.NotNull(Engine.Ui.Navigation.Focused);
        int next = 480;
        long allocated = AllocationCount.Fewest(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int end = next + 240; next < end; next++) Frame(next);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(0, allocated);
    }
}
