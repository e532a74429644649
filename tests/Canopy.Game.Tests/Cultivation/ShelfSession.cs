using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests;

/// <summary>
/// The real play scene with its grow room, and the moves a player makes there: stand before a slot or pot
/// and look at it, press, hold and release the action button and tap picker entries through the pointer.
/// </summary>
internal sealed class ShelfSession : IDisposable
{
    public readonly PlaySession Play;

    public ShelfSession(bool tutorialDone = true, Action<PrefStore>? prefs = null)
    {
        Play = new PlaySession(p =>
        {
            if (tutorialDone) p.SetInt(GameManager1.TutorialCompleteKey, 1);
            prefs?.Invoke(p);
        });
        Play.Seconds(0.2f); // the controller comes on 0.1 s after the start
        // The level shows only its own shelves; these sessions use every shelf whatever the level.
        foreach (var shelf in Game.shelfs) levelManeger.ShelfObject(shelf)?.SetActive(true);
    }

    public Canopy.Engine.Engine Engine => Play.Engine;
    public GameManager1 Game => Play.Game;
    public UIManager Hud => Play.Hud;
    public RaycastModul Ray => RaycastModul.Instance ?? throw new InvalidOperationException("No interaction ray.");
    public GameObject Button => Hud.PickUpButton!;
    public bool ButtonShown => Button.ActiveInHierarchy;
    public SeedTypes Seeds => SeedTypes.Find() ?? throw new InvalidOperationException("No item picker.");
    public PotTypes Pots => Engine.FindObjectOfType<PotTypes>(includeInactive: true) ?? throw new InvalidOperationException("No pot picker.");

    public ShelfEvent Slot(int shelf, int slot) => Game.shelfs[shelf].shelfPositions[slot].GameObject.GetComponent<ShelfEvent>()!;

    public void Step(int frames = 1) => Play.Step(frames);
    public void Seconds(float s) => Play.Seconds(s);
    public void RunUntil(Func<bool> condition, float timeoutSeconds = 10f, string? what = null) => Play.RunUntil(condition, timeoutSeconds, what);

    public void SetStock(string key, int count) => Engine.Prefs.SetInt(key, count);
    public int Stock(string key) => Engine.Prefs.GetInt(key, 0);

    /// <summary>Stands at the slot's camera point and looks at <paramref name="target"/>'s centre; one frame runs the ray.</summary>
    public void LookAt(GameObject target, Vector3? standAt = null)
    {
        var slot = target.GetComponentInParent<IntrectionScript>()?._shelf ?? target.GetComponent<ShelfEvent>();
        if (standAt is { } at) Game.player!.Transform.Position = at;
        else if (slot != null) Game.player!.Transform.Position = slot.PotcameraTransform[slot.current].Transform.Position;
        var centre = target.GetComponent<Collider>()?.Bounds.Center ?? target.Transform.Position;
        Game.fps!.Face(centre);
        Step();
    }

    /// <summary>Looks level back across the grow room, away from the shelves, where nothing is within the ray's reach.</summary>
    public void LookAtNothing()
    {
        var eye = Game.player!.Transform.GetChild(0).Position;
        Game.fps!.Face(eye - new Vector3(0f, 0f, 10f));
        if (Engine.Physics.Raycast(eye, -Vector3.UnitZ, out var hit, Ray.RayLength, Ray.layerMask))
            throw new InvalidOperationException($"The view still rests on {hit.Transform.HierarchyPath}.");
        Step();
    }

    public Vector2 ButtonCentre => ((RectTransform)Button.Transform).GetScreenCenter();

    public void PointerDown(Vector2 at)
    {
        Engine.Input.PointerPosition = at;
        Engine.Input.PointerHeld = true;
        Step();
    }

    public void PointerUp()
    {
        Engine.Input.PointerHeld = false;
        Step();
    }

    /// <summary>Taps the action button: down one frame, up the next.</summary>
    public void TapButton()
    {
        PointerDown(ButtonCentre);
        PointerUp();
    }

    /// <summary>Holds the action button for <paramref name="frames"/> frames (the press frame included), then releases.</summary>
    public void HoldButton(int frames, float dt = TestEngine.Dt)
    {
        Engine.Input.PointerPosition = ButtonCentre;
        Engine.Input.PointerHeld = true;
        Engine.StepFrames(frames, dt);
        Engine.Input.PointerHeld = false;
        Engine.Step(dt);
    }

    /// <summary>Taps a UI element at its rect's centre through the pointer.</summary>
    public void Tap(GameObject element)
    {
        PointerDown(((RectTransform)element.Transform).GetScreenCenter());
        PointerUp();
    }

    /// <summary>Looks at an empty slot and taps the action button: the view moves to the slot and the pot picker opens.</summary>
    public void OpenPotPickerAt(ShelfEvent slot)
    {
        LookAt(slot.GameObject);
        TapButton();
        Seconds(1.2f);
        Assert.True(Hud.PotUI!.ActiveSelf, "the pot picker opens");
    }

    /// <summary>A pot placed on the slot without stock, as a cut or a restore places one.</summary>
    public IntrectionScript PlacePot(ShelfEvent slot, int kind = 0)
    {
        slot.ShowPot(kind, false, false);
        // The placement frees the player and turns the ray on 1.5 s later.
        Seconds(1.6f);
        return slot.Potobj!.GetComponent<IntrectionScript>()!;
    }

    public void Dispose() => Play.Dispose();
}
