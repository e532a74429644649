using System.Collections;
using Canopy.Engine;

namespace Canopy.Game.Core;

/// <summary>
/// A footprint trail that shows the player the way: its children are the footprints in walking order, and a light
/// runs along them, one footprint every 0.3 s, back to the first after the last, for as long as the trail is shown.
/// </summary>
public sealed class footstepsAnimation : Behaviour
{
    public const float StepSeconds = 0.3f;

    /// <summary>[0] the lit footprint, [1] the normal one.</summary>
    public string[] footsprit = Array.Empty<string>();
    /// <summary>Colour of the lit footprint.</summary>
    public Color colr = new(1f, 0.85f, 0.3f);

    private SpriteRenderer?[] prints = Array.Empty<SpriteRenderer?>();
    private bool begun;

    /// <summary>The footprint lit now, or −1 before the first step.</summary>
    public int LitIndex { get; private set; } = -1;

    protected override void Start()
    {
        var t = Transform;
        prints = new SpriteRenderer?[t.ChildCount];
        for (int i = 0; i < prints.Length; i++) prints[i] = t.GetChild(i).GameObject.GetComponent<SpriteRenderer>();
        begun = true;
        StartRoutine(Run());
    }

    // Hiding the trail stops its light; a trail shown again lights from its first footprint once more rather than
    // standing still with a stale one lit.
    protected override void OnEnable()
    {
        if (!begun) return;
        Clear();
        StartRoutine(Run());
    }

    protected override void OnDisable() => StopAllRoutines();

    private IEnumerator Run()
    {
        int i = 0;
        while (true)
        {
            if (prints.Length == 0)
            {
                yield return null;
                continue;
            }
            // The one before first, so a trail of a single footprint still lights it.
            Show(i == 0 ? prints.Length - 1 : i - 1, lit: false);
            Show(i, lit: true);
            LitIndex = i;
            yield return StaticVariables.waitZeroThreeSec;
            i = i + 1 < prints.Length ? i + 1 : 0;
        }
    }

    private void Show(int index, bool lit)
    {
        var print = prints[index];
        if (print == null) return;
        int which = lit ? 0 : 1;
        if (which < footsprit.Length) print.Sprite = footsprit[which];
        print.Color = lit ? colr : Color.White;
    }

    private void Clear()
    {
        for (int i = 0; i < prints.Length; i++) Show(i, lit: false);
        LitIndex = -1;
    }
}
