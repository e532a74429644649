using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests;

// The grow room: its shelves and slots, standing before a slot and looking at it or at its pot, the action button
// and the pickers, and the pots a player places, plants, waters and feeds.
internal sealed partial class PlaySession
{
    /// <summary>Frames the long press of the action button counts: 1.5 s at the fixed step of 0.02 s.</summary>
    public const int LongPressFrames = 75;

    /// <summary>
    /// A session in the grow room: the tutorial done (unless not: then past its opening lessons), the controller on, and every shelf shown whatever
    /// the level, so a test can use any slot.
    /// </summary>
    public static PlaySession InTheGrowRoom(bool tutorialDone = true, Action<PrefStore>? prefs = null, GameContent? content = null, int? level = null)
    {
        var s = new PlaySession(p =>
        {
            if (tutorialDone) p.SetInt(GameManager1.TutorialCompleteKey, 1);
            if (level is { } l) p.SetInt("currentLevel", l);
            prefs?.Invoke(p);
        }, content);
        s.Seconds(0.2f); // the controller comes on 0.1 s after the start
        // In the tutorial the shelf's first place opens at the end of the first walk.
        if (!tutorialDone) s.PlayTheOpeningLessons();
        s.ShowEveryShelf();
        return s;
    }

    /// <summary>Shows every shelf, whatever the level shows.</summary>
    public void ShowEveryShelf()
    {
        foreach (var shelf in Game.shelfs) levelManeger.ShelfObject(shelf)?.SetActive(true);
    }

    public RaycastModul Ray => RaycastModul.Instance ?? throw new InvalidOperationException("No interaction ray.");
    public GameObject Button => Hud.PickUpButton!;
    public bool ButtonShown => Button.ActiveInHierarchy;
    public Vector2 ButtonCentre => ((RectTransform)Button.Transform).GetScreenCenter();
    /// <summary>The item picker (seeds, water, boosters) and the pot picker.</summary>
    public SeedTypes Seeds => SeedTypes.Find() ?? throw new InvalidOperationException("No item picker.");
    public PotTypes Pots => Engine.FindObjectOfType<PotTypes>(includeInactive: true) ?? throw new InvalidOperationException("No pot picker.");

    public ShelfEvent Slot(int shelf, int slot) => Game.shelfs[shelf].shelfPositions[slot].GameObject.GetComponent<ShelfEvent>()!;
    public int SlotCount(int shelf) => Game.shelfs[shelf].shelfPositions.Count;
    public IntrectionScript? PotOn(int shelf, int slot) => Slot(shelf, slot).Potobj is { } go && GameObject.Alive(go) ? go.GetComponent<IntrectionScript>() : null;

    /// <summary>
    /// Stands at the camera point of the slot that <paramref name="target"/> (a slot, a pot or a part of one) belongs
    /// to, or at <paramref name="standAt"/>, and looks at the target's centre; one frame runs the ray.
    /// </summary>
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

    /// <summary>Taps the action button with a finger: down one frame, up the next.</summary>
    public void TapButton()
    {
        PointerDown(ButtonCentre);
        PointerUp();
    }

    /// <summary>Holds the action button for <paramref name="frames"/> frames (the press frame included), then lets go.</summary>
    public void HoldButton(int frames, float dt = Dt)
    {
        Engine.Input.PointerPosition = ButtonCentre;
        Engine.Input.PointerHeld = true;
        Engine.StepFrames(frames, dt);
        Engine.Input.PointerHeld = false;
        Engine.Step(dt);
    }

    /// <summary>Taps a pot through the action button, from where its slot's view stands: what the pot needs next happens.</summary>
    public void TapPot(IntrectionScript pot)
    {
        LookAt(pot.GameObject);
        if (!ButtonShown) throw new Xunit.Sdk.XunitException($"The action button is not offered for the pot on {pot.Transform.Parent?.HierarchyPath}.");
        TapButton();
    }

    /// <summary>Holds the action button on a pot for the long press: the booster picker opens for it.</summary>
    public void LongPressPot(IntrectionScript pot)
    {
        LookAt(pot.GameObject);
        HoldButton(LongPressFrames);
    }

    /// <summary>Taps entry <paramref name="index"/> of the open item picker (a strain, the water, a booster).</summary>
    public void ChooseItem(int index) => Tap(Seeds.Entries[index].Picture!.GameObject);

    /// <summary>Taps entry <paramref name="kind"/> of the open pot picker.</summary>
    public void ChoosePot(int kind) => Tap(Pots.Entries[kind].Picture!.GameObject);

    /// <summary>Looks at an empty slot and taps the action button: the view moves to the slot and the pot picker opens.</summary>
    public void OpenPotPickerAt(ShelfEvent slot)
    {
        LookAt(slot.GameObject);
        TapButton();
        Seconds(1.2f);
        Assert.True(Hud.PotUI!.ActiveSelf, "the pot picker opens");
    }

    /// <summary>
    /// A pot placed on the slot without stock or price, as a cut or a restore places one; the placement frees the
    /// player and turns the ray on 1.5 s later.
    /// </summary>
    public IntrectionScript PlacePot(ShelfEvent slot, int kind = 0)
    {
        slot.ShowPot(kind, false, false);
        Seconds(1.6f);
        return slot.Potobj!.GetComponent<IntrectionScript>()!;
    }

    /// <summary>
    /// Plants <paramref name="strain"/> as a player does: one seed of it into stock, a tap on the pot, the strain's
    /// entry in the seed picker, and the falling seed's 3.5 s until the player is free.
    /// </summary>
    public void Plant(IntrectionScript pot, int strain = 0)
    {
        Engine.Prefs.SetInt(StockKeys.Seeds(strain), Engine.Prefs.GetInt(StockKeys.Seeds(strain), 0) + 1);
        TapPot(pot);
        WaitUntil(() => Hud.SeadUI!.ActiveSelf && !Game.IsViewMoving, 3f, "the seed picker");
        ChooseItem(strain);
        WaitUntil(() => !Hud.IsPouring && pot.IdOfSead == strain, UIManager.PlantingSeconds + 1f, "the seed to fall in");
    }

    /// <summary>
    /// Fills the pot's water to <paramref name="level"/> and starts its growth, as a pour's arrival does: a rule's
    /// setup for the growth model, which takes water by level, not by the bottle.
    /// </summary>
    public static void Water(IntrectionScript pot, float level)
    {
        pot.WaterLevel = level;
        pot.TempLevel = level;
        pot.StartWaterAbsorbRoutine();
    }

    public static SkinnedMeshRenderer Mesh(IntrectionScript pot) => pot.PlantObject!.GetComponent<SkinnedMeshRenderer>()!;
}
