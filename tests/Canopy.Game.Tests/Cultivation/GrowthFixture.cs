/*
 * Sets up a play session with one shelf slot and, unless the shipped models are kept, small
 * hand-built pots and plants in place of the game's own. The constructor registers builder
 * callbacks for them, and BuildPot and BuildPlant do their work when those callbacks run. A test
 * then places a pot on a slot, plants it, waters it and steps the session, in that order, because
 * planting needs a pot and growth needs a plant. The helpers act on the session's live objects and
 * tables, and disposing the fixture disposes the session.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests;

/// <summary>
/// The play scene with a small grow room added: one shelf slot, test pot templates under the four kind names
/// (every reference a pot needs), plant templates with four blend shapes, crack materials and scissors.
/// </summary>
internal sealed class GrowthFixture : IDisposable
{
    public const int Strain = 0;
    /// <summary>
    /// The index is the pot kind and the text is the resource key. With shippedModels nothing is
    /// registered here, so the slots then depend on these being the names of the game's own pots.
    /// </summary>
    public static readonly string[] PotNames = { "Basic", "Pro", "Steal", "Platinum" };
    public static readonly Color[] BoosterColors = { new(0.2f, 0.9f, 0.3f), new(0.9f, 0.3f, 0.8f), new(0.2f, 0.5f, 1f), new(1f, 0.6f, 0.1f) };

    public readonly PlaySession Session;
    public readonly Material GlowMaterial = new("PlantGlow", Color.Yellow);
    public readonly Material PlantMaterial = new("PlantLeaves", Color.Green);
    /// <summary>
    /// Kept in the order of adding: the first entry is the default slot for PlacePot, and the count
    /// goes into each new shelf's name.
    /// </summary>
    public readonly List<ShelfEvent> Slots = new();
    public readonly GameObject Picker;
    /// <summary>The interaction ray (the scene's own once it has one).</summary>
    public RaycastModul Ray => RaycastModul.Instance ?? new GameObject("Ray").AddComponent<RaycastModul>();
    /// <summary>Growing sessions given to the pot templates, by kind.</summary>
    public readonly int[] Sessions = { 2, 3, 4, 6 };

    /// <param name="shippedModels">Keep the game's own pot and plant models instead of the test ones.</param>
    public GrowthFixture(bool tutorialComplete = true, int level = 1, bool shippedModels = false)
    {
        // With tutorialComplete false the key is not written at all, instead of being written as
        // 0.
        Session = new PlaySession(p =>
        {
            if (tutorialComplete) p.SetInt(GameManager1.TutorialCompleteKey, 1);
            p.SetInt("currentLevel", level);
        });
        var gm = Game;
        if (!shippedModels)
        {
            for (int k = 0; k < PotNames.Length; k++)
            {
                // The callback needs its own copy. A captured k would be shared by the four
                // callbacks and stand at 4 after the loop, outside the range 0 to 3 of PotNames.
                int kind = k;
                Engine.Resources.Register(PotNames[k], parent => BuildPot(parent, kind));
            }
            // The game's templates are removed first so that index i in the list is strain i, in
            // step with BMItems1.
            gm.Plants.Clear();
            for (int i = 0; i < gm.BMItems1.Count; i++) gm.Plants.Add(new Template("Plant" + i, BuildPlant));
            var refs = ReferenceManager.Instance!;
            refs.BrokenMaterial.Clear();
            // One crack material for each pot kind, found by the same index: kind 1 gets Broken1.
            for (int k = 0; k < 4; k++) refs.BrokenMaterial.Add(new Material("Broken" + k, Color.Gray));
            gm.scissor = new GameObject("Scissors");
            gm.scissor.SetActive(false);
            gm.SeedMat = new Material("Seed", Color.White);
        }
        // The picker panel itself is not under test here: a rect the care actions show and hide.
        Picker = Ui.CreateRect("SeadUI", Hud.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1250f, 500f)).GameObject;
        // Hidden from the start, so a picker seen active later was opened by a care action.
        Picker.SetActive(false);
        Hud.SeadUI = Picker;
        // Slot and PlacePot without a slot read the first entry, so one has to exist before the
        // constructor ends.
        AddSlot(shelfId: 0);
    }

    public Canopy.Engine.Engine Engine => Session.Engine;
    public GameManager1 Game => Session.Game;
    public UIManager Hud => Session.Hud;
    public ShelfEvent Slot => Slots[0];

    public void Step(int frames = 1) => Session.Step(frames);
    public void Seconds(float s) => Session.Seconds(s);
    public void WaitUntil(Func<bool> condition, float timeoutSeconds, string what) => Session.WaitUntil(condition, timeoutSeconds, what);

    /// <summary>A slot with its collider, a placement point, a camera point and a planting-area marker (child 1).</summary>
    public ShelfEvent AddSlot(int shelfId, float x = 0f)
    {
        var shelf = new GameObject("Shelf" + shelfId + "_" + Slots.Count);
        shelf.Transform.Position = new Vector3(x, 0f, 3f);
        var slotGo = new GameObject("Slot", shelf.Transform);
        BoxCollider.Add(slotGo, new Vector3(0.5f, 0.2f, 0.5f));
        // Holds child index 0 so that the planting area comes second.
        new GameObject("Visual", slotGo.Transform);
        new GameObject("PlantingArea", slotGo.Transform);
        var place = GameObject.Create("Place0", shelf.Transform, new Vector3(0f, 1f, 0f));
        var view = GameObject.Create("View0", shelf.Transform, new Vector3(0f, 1.5f, -1.2f));
        var slot = slotGo.AddComponent<ShelfEvent>(s =>
        {
            s.myID = shelfId;
            s.current = 0;
            s.PotTemplates = PotNames;
            s.PotsPosition = new[] { place };
            s.PotcameraTransform = new[] { view };
        });
        Slots.Add(slot);
        return slot;
    }

    /// <summary>Places a pot of <paramref name="kind"/> on the slot, as the picker would without stock.</summary>
    public IntrectionScript PlacePot(int kind = 0, ShelfEvent? slot = null)
    {
        slot ??= Slot;
        slot.ShowPot(kind, false, false);
        // Relies on ShowPot having created the pot by the time it returns; without a pot this line
        // throws.
        return slot.Potobj!.GetComponent<IntrectionScript>()!;
    }

    /// <summary>Sets a strain's growth time (minutes) and bottles.</summary>
    public void Tables(int strain, float minutes, int bottles)
    {
        // Changes the session's own tables. Minutes and bottles together set the ticks one basic
        // bottle lasts: 1 minute and 4 bottles give 60 / 4 = 15.
        Game.totalTimeForPlant[strain] = minutes;
        Game.totalRequiredBotle[strain] = bottles;
    }

    /// <summary>Plants a strain at once (the re-plant path a saved pot takes).</summary>
    public void Plant(IntrectionScript pot, int strain = Strain)
    {
        // SeadThrow takes no pot argument, so the pot has to be named here first. The false passed
        // to it skips the falling seed, and the plant is there without waiting.
        Hud.seedinPot = pot.GameObject;
        Hud.SeadThrow(strain, 0, false);
    }

    /// <summary>Fills the pot to <paramref name="level"/> and starts its growth, as a pour's arrival does.</summary>
    public void Water(IntrectionScript pot, float level)
    {
        // Both levels are set before the routine starts, because a tick on a dry pot is lost. The
        // bottle count stays as it was, unlike after a real pour.
        pot.WaterLevel = level;
        pot.TempLevel = level;
        pot.StartWaterAbsorbRoutine();
    }

    /// <summary>
    /// Valid only after planting, since PlantObject is null until then.
    /// </summary>
    public static SkinnedMeshRenderer Mesh(IntrectionScript pot) => pot.PlantObject!.GetComponent<SkinnedMeshRenderer>()!;

    /// <summary>
    /// A missing key reads as 0, so stock never set and stock used up look the same.
    /// </summary>
    public int Stock(string key) => Engine.Prefs.GetInt(key, 0);

    /// <summary>
    /// Builds the whole hierarchy first and attaches the pot's script at the end, when the objects
    /// it refers to exist. Several children are found by index and not by name, so their order has
    /// to be kept when something is added.
    /// </summary>
    private GameObject BuildPot(Transform? parent, int kind)
    {
        var pot = new GameObject(PotNames[kind], parent) { Tag = "Pot" };
        BoxCollider.Add(pot, new Vector3(0.4f, 0.4f, 0.4f));
        var t = pot.Transform;

        // One seed anchor per strain, with the strain as index, hidden until that strain is
        // planted.
        var seads = new GameObject?[Game.BMItems1.Count];
        for (int i = 0; i < seads.Length; i++)
        {
            seads[i] = GameObject.Create("Seed" + i, t, new Vector3(0f, 0.3f, 0f));
            seads[i]!.SetActive(false);
        }

        var canvasRt = Ui.CreateRect("Bars", t);
        canvasRt.GameObject.AddComponent<Canvas>(c => c.RenderMode = RenderMode.WorldSpace);
        // Both fill images hang under this one rect, so switching it off hides the two levels
        // together.
        var bar = Ui.CreateRect("WaterBar", canvasRt);
        var level = Ui.CreateRect("Level", bar).GameObject.AddComponent<Image>();
        level.Type = ImageType.Filled;
        var temp = Ui.CreateRect("Temp", bar).GameObject.AddComponent<Image>();
        temp.Type = ImageType.Filled;
        var timeLeft = Ui.CreateRect("TimeLeft", canvasRt).GameObject.AddComponent<Text>();
        var empty = Ui.CreateRect("NeedsWater", canvasRt).GameObject;
        empty.SetActive(false);
        var enough = Ui.CreateRect("EnoughWater", canvasRt).GameObject;
        enough.AddComponent<Text>().Value = "Enough water";
        enough.SetActive(false);

        var surface = new GameObject("WaterSurface", t);
        surface.SetActive(false);
        var pour = GameObject.Create("PourPoint", t, new Vector3(0.1f, 0.6f, 0f));
        pour.Transform.LocalEulerAngles = new Vector3(0f, 0f, 60f);
        var blob = GameObject.Create("Booster", t, new Vector3(0f, 0.25f, 0f));
        // Scale zero keeps the blob out of sight until a booster makes it grow.
        blob.Transform.LocalScale = Vector3.Zero;
        MeshRenderer.Add(blob, Primitives.Cube, new Material("Blob", Color.White));

        var bottles = new GameObject?[4];
        for (int k = 0; k < 4; k++)
        {
            // Three levels are needed: the model is reached as the first child of the first child,
            // and the hand between them is switched on and off apart from the holder.
            var holder = new GameObject("Bottle" + k, t);
            var hand = new GameObject("Hand", holder.Transform);
            var model = GameObject.Create("Model", hand.Transform, Vector3.Zero);
            model.Transform.LocalScale = UIManager.BottleRestScale;
            hand.SetActive(false);
            holder.SetActive(false);
            bottles[k] = holder;
        }

        var seedImage = new GameObject("FallingSeed", t);
        seedImage.AddComponent<SpriteRenderer>();
        // Must stay the first child, because planting colours the particle system found there.
        new GameObject("Sparkles", seedImage.Transform).AddComponent<ParticleSystem>();
        seedImage.SetActive(false);
        var packets = new GameObject?[Game.BMItems1.Count];
        for (int i = 0; i < packets.Length; i++)
        {
            packets[i] = new GameObject("Packet" + i, t);
            packets[i]!.SetActive(false);
        }

        var boosterImages = new GameObject?[4];
        for (int k = 0; k < 4; k++)
        {
            var rt = Ui.CreateRect("BoosterImage" + k, canvasRt);
            rt.SizeDelta = new Vector2(60f, 80f);
            rt.GameObject.AddComponent<Image>();
            var color = BoosterColors[k];
            new GameObject("Tint", rt).AddComponent<ParticleSystem>(p => p.StartColor = color);
            rt.GameObject.SetActive(false);
            boosterImages[k] = rt.GameObject;
        }

        var broken = new GameObject("Cracks", t);
        for (int i = 0; i < 6; i++)
        {
            var piece = new GameObject("Piece" + i, broken.Transform);
            // Each piece gets a material of its own, so a change to one does not spread to the
            // others.
            MeshRenderer.Add(piece, Primitives.Cube, new Material("Pot" + kind, Color.White));
            piece.AddComponent<GlowingMaterial_Setting>(g => g.GlowWhenShown = false);
        }

        pot.AddComponent<IntrectionScript>(s =>
        {
            // Read when the pot is built, so a test can change Sessions before it places one.
            s.PotGrowingSession = Sessions[kind];
            s.seads = seads;
            s.silder = level;
            s.Tempbar = temp;
            s.TimeLeft = timeLeft;
            s.EmptySlider = empty;
            s.EnoughWater = enough;
            s.PotWater = surface;
            s.waterfinalPos = pour.Transform;
            s.Nutrientobj = blob;
            s.WaterBottles = bottles;
            s.seedImage = seedImage;
            s.seedPacketModels = packets;
            s.Nutrient = boosterImages;
            s.BrokenPot = broken;
            s.spriteofitem = new[] { "seed", "water", "booster", "scissors" };
        });
        return pot;
    }

    private GameObject BuildPlant(Transform? parent)
    {
        var plant = new GameObject("Plant", parent);
        var verts = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var mesh = new Mesh("PlantMesh", verts, new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ }, new[] { 0, 1, 2 });
        // Each shape moves only the third corner, down by half its height, which is enough for a
        // weight to have a visible effect.
        for (int i = 0; i < 4; i++) mesh.BlendShapes.Add(new BlendShape("Young" + i, new[] { Vector3.Zero, Vector3.Zero, -Vector3.UnitY * 0.5f }));
        var smr = plant.AddComponent<SkinnedMeshRenderer>();
        smr.Mesh = mesh;
        smr.Materials.Add(PlantMaterial);
        // A new plant starts at full weight in all four shapes; growing lowers them.
        for (int i = 0; i < 4; i++) smr.SetBlendShapeWeight(i, 100f);
        // The same material objects are given to the renderer and the effect, so a test can
        // compare them by reference.
        plant.AddComponent<GlowingEffect>(g => { g.Glowingeffect0 = PlantMaterial; g.Glowingeffect1 = GlowMaterial; });
        // Has to be child 0 and start hidden, since a fully grown plant switches on its first
        // child.
        new GameObject("Buds", plant.Transform).SetActive(false);
        return plant;
    }

    public void Dispose() => Session.Dispose();
}
