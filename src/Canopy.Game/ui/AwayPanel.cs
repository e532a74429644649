using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Cultivation;

namespace Canopy.Game.UI;

/// <summary>
/// While you were away: at the start, when plants grew while the game was closed, one panel says for how long it
/// was closed and what each shelf's plants did. It closes with a click, any key, or the back key (which closes the
/// panel on top). Never shown while the tutorial runs.
/// </summary>
public sealed class AwayPanel : Behaviour
{
    public const string Title = "While you were away";
    /// <summary>Frames after the pots are put back before the panel decides, so each pot's own frame has settled it (a dry pot with all its bottles is grown).</summary>
    public const int SettleFrames = 3;

    /// <summary>The panel (a dialog's backdrop), its closed-for line, its shelves' lines and its OK button.</summary>
    public GameObject? Root;
    public Text? Closed, Shelves;
    public Button? Ok;

    private bool decided;
    private int restoredFrames, openedFrame = -1;

    /// <summary>The shelves' outcome as the panel shows it, once decided; empty when it did not show.</summary>
    public IReadOnlyList<ShelfAway> Shown { get; private set; } = Array.Empty<ShelfAway>();

    public static string ClosedLine(double seconds) => "The game was closed for " + AwayReport.Duration(seconds) + ".";

    protected override void Awake() => Ok?.OnClick.Add(Close);

    protected override void Update()
    {
        if (!decided)
        {
            Decide();
            return;
        }
        if (Root == null || !Root.ActiveSelf || openedFrame == Time.FrameCount) return;
        var input = Engine.Input;
        // The back key closes the panel on top, which may be another one.
        if (input.GetKeyDown(UIManager.BackKey)) return;
        if (input.AnyKeyDown || input.PointerPressed)
        {
            input.ConsumePressed();
            Close();
        }
    }

    private void Decide()
    {
        var keeper = TestNewJson.Instance;
        if (keeper == null || !keeper.Restored) return;
        if (++restoredFrames < SettleFrames) return;
        decided = true;
        if (GameManager1.TutorialRunning) return;
        var shelves = keeper.Away.Summarise();
        if (shelves.Count == 0 || Root == null) return;
        Shown = shelves;
        if (Closed != null) Closed.Value = ClosedLine(keeper.Away.ClosedSeconds);
        if (Shelves != null)
        {
            var lines = new string[shelves.Count];
            for (int i = 0; i < lines.Length; i++) lines[i] = shelves[i].Line();
            Shelves.Value = string.Join("\n", lines);
        }
        openedFrame = Time.FrameCount;
        Root.SetActive(true);
    }

    public void Close() => Root?.SetActive(false);
}
