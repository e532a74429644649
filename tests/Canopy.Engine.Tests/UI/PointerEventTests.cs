/*
 * Checks how pointer input turns into hover, press, click, drag and drop events and into button
 * clicks. The tests build a few boxes, drive them with Pointer calls that give a window position
 * and whether the button is held, and then compare what was logged. EventRecorder writes down the
 * events it receives, and Recorder gives the instances of a test one shared list, so the log also
 * shows the order across objects. Window positions count from the top left but boxes are placed
 * from the centre, so a box at (-200, 0) is centred on (300, 250).
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Engine.Tests.UI;

/// <summary>Writes every pointer event it gets into a shared log as "Name:Event".</summary>
public sealed class EventRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public List<string> Log = new();
    /// <summary>
    /// Filled by the begin and drag events but not by the end, so the last entry is the position of
    /// the last drag event.
    /// </summary>
    public List<Vector2> DragPositions = new();
    private void Add(string what) => Log.Add(Name + ":" + what);
    public void OnPointerDown(PointerEventData e) => Add("down");
    public void OnPointerUp(PointerEventData e) => Add("up");
    public void OnPointerClick(PointerEventData e) => Add("click");
    public void OnPointerEnter(PointerEventData e) => Add("enter");
    public void OnPointerExit(PointerEventData e) => Add("exit");
    public void OnBeginDrag(PointerEventData e) { Add("begin"); DragPositions.Add(e.Position); }
    public void OnDrag(PointerEventData e) { Add("drag"); DragPositions.Add(e.Position); }
    public void OnEndDrag(PointerEventData e) => Add("end");
    public void OnDrop(PointerEventData e) => Add("drop");
}

public class PointerEventTests : UiFixture
{
    private readonly List<string> log = new();

    /// <summary>
    /// Swaps the recorder's own list for the test's; with separate lists the order of events
    /// between two objects would be lost.
    /// </summary>
    private EventRecorder Recorder(RectTransform rt)
    {
        var r = rt.GameObject.AddComponent<EventRecorder>();
        r.Log = log;
        return r;
    }

    private Button MakeButton(string name, Vector2 pos, List<string> clicks)
    {
        var rt = Box(name, Root, pos, new Vector2(100, 60));
        AddImage(rt);
        var b = rt.GameObject.AddComponent<Button>();
        b.OnClick.Add(() => clicks.Add(name));
        return b;
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_button()
    {
        var clicks = new List<string>();
        var ok = MakeButton("Ok", new Vector2(-200, 0), clicks);
        MakeButton("Cancel", new Vector2(200, 0), clicks);
        var okAt = ok.RectTransform()!.GetScreenCenter();
        var cancelAt = new Vector2(700, 250);

        Pointer(okAt, true); Pointer(okAt, false);
        Assert.Equal(new[] { "Ok" }, clicks);

        // Pressed on Ok, released over Cancel: neither clicks.
        Pointer(okAt, true); Pointer(cancelAt, true); Pointer(cancelAt, false);
        // Pressed on nothing, released over Ok: no click either.
        Pointer(new Vector2(5, 5), true); Pointer(okAt, true); Pointer(okAt, false);
        Assert.Equal(new[] { "Ok" }, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_under_a_locked_group_does_not_click()
    {
        var clicks = new List<string>();
        var b = MakeButton("B", Vector2.Zero, clicks);
        var at = new Vector2(500, 250);
        b.Interactable = false;
        Pointer(at, true); Pointer(at, false);
        b.Interactable = true;
        // The button's own flag is true again, so the missing click and the Disabled state below
        // now come from the group on its parent.
        Root.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        Pointer(at, true); Pointer(at, false);
        Assert.Empty(clicks);
        Assert.Equal(SelectionState.Disabled, b.CurrentState);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_parent_with_a_handler()
    {
        // Card has a recorder but no image, Icon an image but no handler, so the pointer hits Icon
        // and the events climb to Card.
        var card = Box("Card", Root, Vector2.Zero, new Vector2(200, 200));
        Recorder(card);
        var icon = Box("Icon", card, Vector2.Zero, new Vector2(50, 50));
        AddImage(icon);
        var at = new Vector2(500, 250);

        Pointer(at, true); Pointer(at, false);

        Assert.Equal(new[] { "Card:enter", "Card:down", "Card:up", "Card:click" }, log);
    }

    [Fact]
    public void A_drag_runs_begin_drag_drop_and_end_in_order_after_the_threshold()
    {
        var entry = Box("Entry", Root, new Vector2(-200, 0), new Vector2(100, 100));
        AddImage(entry);
        var entryRec = Recorder(entry);
        var slot = Box("Slot", Root, new Vector2(200, 0), new Vector2(100, 100));
        AddImage(slot);
        Recorder(slot);
        var start = new Vector2(300, 250);

        Pointer(start, true);
        Pointer(start + new Vector2(2, 0), true);   // within the threshold: no drag yet
        Assert.DoesNotContain("Entry:begin", log);
        Pointer(start + new Vector2(20, 0), true);  // begins and drags
        Pointer(new Vector2(700, 250), true);        // over the slot
        Pointer(new Vector2(700, 250), false);

        // The move onto the slot changes the hover first and then reports the drag. On release the
        // source gets up, the target gets drop, and the source gets end last, so a drop handler
        // runs before the source hears that its drag is over.
        Assert.Equal(new[]
        {
            "Entry:enter", "Entry:down", "Entry:begin", "Entry:drag",
            "Entry:exit", "Slot:enter", "Entry:drag", "Entry:up", "Slot:drop", "Entry:end",
        }, log);
        Assert.DoesNotContain("Entry:click", log);
        Assert.Equal(new Vector2(700, 250), entryRec.DragPositions[^1]);
        // The data object tells where the press began.
        Assert.Equal(start, Engine.Ui.EventData.PressPosition);
    }

    [Fact]
    public void Dragging_a_button_inside_a_scroll_view_scrolls_instead_of_clicking()
    {
        var view = Box("View", Root, Vector2.Zero, new Vector2(400, 100));
        AddImage(view);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = Ui.CreateRect("Content", view, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1200, 0));
        scroll.Content = content;
        scroll.Vertical = false;
        // Without inertia the content stops with the pointer, so its final position can be
        // compared with the distance dragged.
        scroll.Inertia = false;
        var clicks = new List<string>();
        var btnRt = Ui.CreateRect("Item", content, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(100, 80));
        AddImage(btnRt);
        btnRt.GameObject.AddComponent<Button>().OnClick.Add(() => clicks.Add("Item"));
        var at = btnRt.GetScreenCenter();

        Pointer(at, true);
        Pointer(at - new Vector2(30, 0), true);
        Pointer(at - new Vector2(100, 0), true);
        // The pointer went 100 to the left and the button moved with it, so the release is again
        // over the button's centre. The missing click is therefore due to the drag, not to where
        // the release happened.
        Pointer(at - new Vector2(100, 0), false);

        Assert.Empty(clicks);
        Assert.Equal(-100f, content.AnchoredPosition.X, 2);
    }

    [Fact]
    public void Hover_sends_enter_and_exit_once_per_change()
    {
        var a = Box("A", Root, new Vector2(-200, 0), new Vector2(100, 100));
        AddImage(a);
        Recorder(a);
        // The box covers x 250 to 350, so the second point is still inside and must add no entry;
        // (5, 5) is outside and gives the exit.
        Pointer(new Vector2(300, 250), false);
        Pointer(new Vector2(305, 250), false);
        Pointer(new Vector2(5, 5), false);
        Assert.Equal(new[] { "A:enter", "A:exit" }, log);
    }

    [Fact]
    public void Destroying_the_dragged_object_mid_drag_ends_quietly()
    {
        var entry = Box("Entry", Root, Vector2.Zero, new Vector2(100, 100));
        AddImage(entry);
        Recorder(entry);
        var at = new Vector2(500, 250);
        Pointer(at, true);
        Pointer(at + new Vector2(30, 0), true);
        // The object goes away while the pointer is still held; the two frames after it must
        // neither log an error nor leave a drag target in PointerDrag.
        entry.GameObject.Destroy();
        Pointer(at + new Vector2(60, 0), true);
        Pointer(at + new Vector2(60, 0), false);
        Assert.Equal(0, Engine.Log.ErrorCount);
        Assert.Null(Engine.Ui.EventData.PointerDrag);
    }
}

internal static class TestExtensions
{
    /// <summary>
    /// Gives null when the component's object has a plain Transform, so a caller that knows it
    /// holds a UI object adds "!".
    /// </summary>
    public static RectTransform? RectTransform(this Component c) => c.Transform as RectTransform;
}
