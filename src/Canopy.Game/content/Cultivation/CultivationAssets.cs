using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Content;

/// <summary>
/// The grow room's models as templates in the engine's resource store.
///
/// Pot templates named by items.json's pot kinds ("Basic", "Pro", "Steal", "Platinum"). The root is tagged "Pot", carries the
/// interaction ray's <see cref="BoxCollider"/> and a <see cref="PotRig"/> with every part below. Its origin is the
/// middle of the pot's foot; the front faces −Z, where the player stands. Children in order:
/// <code>
/// 0 Body                      rim, inside and soil (materials: pot, soil, accent)
/// 1 BrokenPot                 the outer wall in six crack pieces, all shown; Piece0 faces the front, then the
///   0..5 Piece0 .. Piece5     sides, the back last. Materials: [0] cracks (the pot's own material until a broken one
///                             is put there), [1] wall, [2] accent
/// 2 PotWater                  water surface inside the rim (hidden)
/// 3 Nutrientobj               booster blob on the soil, scale ~0 until a booster grows it to 0.2; its own material per pot
/// 4 Seeds                     plant anchors' parent; scaled (1, 0.35, 1), see <see cref="PlantMesh.AnchorYScale"/>
///   Seed0 .. SeedN            anchor per strain of strains.json (hidden); the plant goes in as child 0, local scale 1
/// 5 SeedPackets               placed over the pot at the tipping pose
///   SeedPacket0 .. N          packet per strain (hidden)
/// 6 SeedImage                 falling-seed picture (world sprite, hidden); its sprite and colour are the game's to set
///   0 Sparkle                 particle system
/// 7 WaterBottles
///   WaterBottle0 .. N         pouring model per water kind of items.json (hidden), resting beside the pot
///     0 Holder                (hidden)
///       0 Model               the bottle; its origin is its mouth
/// 8 WaterFinalPos             the pour pose: the Model moves here and takes this local rotation
///   0 Stream                  falling water with drops (hidden)
/// 9 Hud                       world-space canvas in front of the pot (1 unit = 1 mm)
///   0 TimeLeft                text, empty
///   1 WaterBar                water bar (hidden): 0 Back, 1 Tempbar (fill), 2 Slider (fill, the water level), 3 Ticks
///   2 EmptySlider             needs-water sign (hidden)
///   3 EnoughWater             text "Enough water!" (hidden)
///   4 Nutrient                Nutrient0 .. NutrientN: booster pictures by booster of items.json (hidden), 120 high; child 0 a particle system in the booster's colour
/// </code>
/// Plant templates "Plant0", "Plant1" and on (strain id): the root has the <see cref="SkinnedMeshRenderer"/> with four
/// blend shapes (0 height, 1 leaves, 2 branches, 3 buds; 100 is the seedling, 0 grown), materials [leaves, buds],
/// a disabled <see cref="Outline"/> and a <see cref="PlantRig"/>; child 0 "Sparkles" (hidden) glitters once grown.
/// Template "Scissors": root "Scissors" hinged at its screw, blades toward −X; children BladeA, BladeB (each a blade
/// and a handle, turning about Y), Screw.
/// Meshes and materials are shared by all instances, except each pot's booster blob material and each plant's blended mesh.
/// </summary>
public sealed class CultivationAssets
{
    public const string ScissorsName = "Scissors";
    public const int CrackPieces = PotShape.Pieces;
    public static string PlantName(int strain) => "Plant" + strain.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Pour and planting poses, in pot space.
    private const float PacketTilt = 120f;
    /// <summary>Where each crack piece's sixth of the wall starts (degrees from +Z toward +X): the first pieces a used
    /// pot cracks face the player (−Z), then its sides, the back last.</summary>
    private static readonly float[] PieceYaw = { 150f, 90f, 210f, 30f, 270f, 330f };

    private readonly PotMeshes[] pots;
    private readonly Mesh[] plantMeshes;
    private readonly Mesh[] bottleMeshes;
    private readonly Material[][] bottleMaterials;
    private readonly Mesh packetMesh, blobMesh, streamMesh, scissorsA, scissorsB, screwMesh;
    private readonly Material soil, water, blob, packetPaper, streamMaterial, blade, handle, screw;
    private readonly Color sparkle;
    private readonly Action<GameObject, int>? onPot, onPlant;
    private readonly Template[] potTemplates;
    private readonly Template[] plantTemplates;

    public CultivationLook Look { get; }
    /// <summary>The content set whose strains, pot kinds, boosters and water kinds these models are made for.</summary>
    public GameContent Content { get; }
    /// <summary>By pot kind: the pot's own material, the dark of its cracks (for the harvest's broken pieces), its accent.</summary>
    public Material[] PotMaterials { get; }
    public Material[] BrokenMaterials { get; }
    public Material[] AccentMaterials { get; }
    /// <summary>By strain: leaves and stem, the same lit up when grown, the buds, the packet colour.</summary>
    public Material[] PlantMaterials { get; }
    public Material[] PlantGlowMaterials { get; }
    public Material[] BudMaterials { get; }
    public Material[] PacketMaterials { get; }
    /// <summary>The seed grains in every packet; planting recolours it to the strain's seed colour.</summary>
    public Material SeedMaterial { get; }
    public Color[] BoosterColors { get; }
    public IReadOnlyList<Template> Pots => potTemplates;
    public IReadOnlyList<Template> Plants => plantTemplates;
    public Template Scissors { get; }
    /// <summary>The plant meshes by strain (shared; a plant's renderer blends its own copy).</summary>
    public IReadOnlyList<Mesh> PlantMeshes => plantMeshes;

    /// <summary>
    /// Builds the meshes and materials for <paramref name="content"/> (the shipped set when null) and registers the
    /// pot, plant and scissors templates in <paramref name="engine"/>'s resources. <paramref name="onPot"/> (pot object,
    /// kind) and <paramref name="onPlant"/> (plant object, strain) run on each new copy before its creation steps, so
    /// game components can be added there.
    /// </summary>
    public static CultivationAssets Register(Canopy.Engine.Engine engine, GameContent? content = null,
        Action<GameObject, int>? onPot = null, Action<GameObject, int>? onPlant = null)
    {
        var assets = new CultivationAssets(content ?? GameContent.Shipped, onPot, onPlant);
        foreach (var t in assets.potTemplates) engine.Resources.Register(t);
        foreach (var t in assets.plantTemplates) engine.Resources.Register(t);
        engine.Resources.Register(assets.Scissors);
        return assets;
    }

    private CultivationAssets(GameContent content, Action<GameObject, int>? onPot, Action<GameObject, int>? onPlant)
    {
        var look = content.Look;
        var problem = look.Check() ?? GameContent.StrainLooksProblem(content.Strains);
        if (problem == null && look.pots.Length < content.Pots.Length) problem = $"{content.Pots.Length} pot kinds but {look.pots.Length} pot models";
        if (problem == null && look.bottles.Length < content.Water.Length) problem = $"{content.Water.Length} water kinds but {look.bottles.Length} pouring models";
        if (problem != null) throw new ArgumentException($"Grow-room looks: {problem}.", nameof(content));
        Look = look;
        Content = content;
        this.onPot = onPot;
        this.onPlant = onPlant;
        var C = (Func<string, Color>)CultivationLook.C;
        int potKinds = content.Pots.Length, strains = content.Strains.Length, waterKinds = content.Water.Length;
        pots = new PotMeshes[potKinds];
        PotMaterials = new Material[potKinds];
        AccentMaterials = new Material[potKinds];
        BrokenMaterials = new Material[potKinds];
        potTemplates = new Template[potKinds];
        plantMeshes = new Mesh[strains];
        PlantMaterials = new Material[strains];
        PlantGlowMaterials = new Material[strains];
        BudMaterials = new Material[strains];
        PacketMaterials = new Material[strains];
        plantTemplates = new Template[strains];
        bottleMeshes = new Mesh[waterKinds];
        bottleMaterials = new Material[waterKinds][];
        BoosterColors = new Color[content.Boosters.Length];

        for (int k = 0; k < pots.Length; k++)
        {
            var p = look.pots[k];
            string name = content.Pots[k].name;
            pots[k] = new PotMeshes(name, p.style, 11 + k);
            PotMaterials[k] = new Material(name, C(p.body)) { Smoothness = p.smoothness };
            AccentMaterials[k] = new Material(name + " Accent", C(p.accent)) { Smoothness = MathF.Min(1f, p.smoothness + 0.1f) };
            BrokenMaterials[k] = new Material(name + " Broken", C(p.broken)) { Smoothness = 0.05f };
        }
        soil = new Material("Soil", C(look.soil)) { Smoothness = 0.02f };
        water = new Material("Pot Water", C(look.water)) { Smoothness = 0.95f };
        streamMaterial = new Material("Pour Stream", C(look.water)) { Smoothness = 0.95f };
        blob = new Material("Booster", Color.White) { Smoothness = 0.8f };
        packetPaper = new Material("Packet Paper", C(look.packetPaper)) { Smoothness = 0.25f };
        SeedMaterial = new Material("Seed", C(look.seedGrain)) { Smoothness = 0.3f };
        var glowEmission = C(look.glow.emission);
        for (int s = 0; s < plantMeshes.Length; s++)
        {
            var st = content.Strains[s];
            plantMeshes[s] = PlantMesh.Build(st, 101 + s * 7, st.itemName + " Plant");
            PlantMaterials[s] = new Material(st.itemName + " Leaves", C(st.plant)) { Smoothness = 0.18f };
            PlantGlowMaterials[s] = PlantMaterials[s].Clone(st.itemName + " Leaves Glowing");
            PlantGlowMaterials[s].Emission = glowEmission;
            BudMaterials[s] = new Material(st.itemName + " Buds", C(st.bud)) { Smoothness = 0.35f };
            PacketMaterials[s] = new Material(st.itemName + " Packet", C(st.seed)) { Smoothness = 0.3f };
        }
        for (int b = 0; b < BoosterColors.Length; b++) BoosterColors[b] = C(content.Boosters[b].color);
        for (int w = 0; w < bottleMeshes.Length; w++)
        {
            var bl = look.bottles[w];
            string name = content.Water[w].card;
            bottleMeshes[w] = PropMeshes.Bottle(bl.style, name);
            var body = new Material(name, C(bl.body)) { Smoothness = bl.style == "can" ? 0.45f : 0.75f };
            var cap = new Material(name + " Cap", C(bl.cap)) { Smoothness = 0.5f };
            var label = bl.style == "can" ? cap : new Material(name + " Label", Color.Lerp(C(bl.cap), Color.White, 0.2f)) { Smoothness = 0.3f };
            bottleMaterials[w] = new[] { body, cap, label };
        }
        packetMesh = PropMeshes.SeedPacket("Seed Packet");
        blobMesh = PropMeshes.Blob("Booster Blob");
        streamMesh = PropMeshes.Stream("Pour Stream");
        scissorsA = PropMeshes.ScissorsHalf(1f, "Scissors A");
        scissorsB = PropMeshes.ScissorsHalf(-1f, "Scissors B");
        screwMesh = PropMeshes.Screw("Scissors Screw");
        blade = new Material("Scissors Blade", C(look.scissors.blade)) { Smoothness = 0.85f };
        handle = new Material("Scissors Handle", C(look.scissors.handle)) { Smoothness = 0.4f };
        screw = new Material("Scissors Screw", C(look.scissors.screw)) { Smoothness = 0.6f };
        sparkle = C(look.glow.sparkle);

        for (int k = 0; k < potTemplates.Length; k++)
        {
            int kind = k;
            potTemplates[k] = new Template(content.Pots[k].name, parent => BuildPot(kind, parent));
        }
        for (int s = 0; s < plantTemplates.Length; s++)
        {
            int strain = s;
            plantTemplates[s] = new Template(PlantName(s), parent => BuildPlant(strain, parent));
        }
        Scissors = new Template(ScissorsName, BuildScissors);
    }

    // --- pots -------------------------------------------------------------------------------------------

    private GameObject BuildPot(int kind, Transform? parent)
    {
        var meshes = pots[kind];
        var shape = meshes.Shape;
        float rim = shape.RimTop, radius = shape.MaxRadius;
        var root = new GameObject(Content.Pots[kind].name, parent) { Tag = "Pot" };
        var rig = root.AddComponent<PotRig>();
        rig.Kind = kind;
        rig.Seeds = new GameObject?[plantMeshes.Length];
        rig.SeedPackets = new GameObject?[plantMeshes.Length];
        rig.WaterBottles = new GameObject?[bottleMeshes.Length];
        rig.Nutrient = new GameObject?[BoosterColors.Length];
        rig.RimHeight = rim;
        rig.SoilHeight = shape.SoilY;
        var t = root.Transform;

        var body = GameObject.Create("Body", t, Vector3.Zero);
        rig.Body = MeshRenderer.Add(body, meshes.Body, PotMaterials[kind], soil, AccentMaterials[kind]);

        var broken = GameObject.Create("BrokenPot", t, Vector3.Zero);
        rig.BrokenPot = broken;
        for (int i = 0; i < CrackPieces; i++)
        {
            var piece = GameObject.Create("Piece" + i, broken.Transform, Vector3.Zero);
            piece.Transform.LocalRotation = MathX.Euler(0f, PieceYaw[i], 0f);
            rig.CrackPieces[i] = MeshRenderer.Add(piece, meshes.Pieces[i % PotMeshes.CrackVariants], PotMaterials[kind], PotMaterials[kind], AccentMaterials[kind]);
        }

        var potWater = GameObject.Create("PotWater", t, Vector3.Zero);
        var waterRenderer = MeshRenderer.Add(potWater, meshes.Water, water);
        waterRenderer.CastShadows = false;
        potWater.SetActive(false);
        rig.PotWater = potWater;

        var blobGo = GameObject.Create("Nutrientobj", t, new Vector3(0.01f, shape.SoilY + 0.008f, -0.01f));
        blobGo.Transform.LocalScale = new Vector3(1e-4f);
        rig.NutrientRenderer = MeshRenderer.Add(blobGo, blobMesh, blob.Clone());
        rig.Nutrientobj = blobGo;

        var seeds = GameObject.Create("Seeds", t, new Vector3(0f, shape.SoilY + 0.006f, 0f));
        seeds.Transform.LocalScale = new Vector3(1f, PlantMesh.AnchorYScale, 1f);
        for (int s = 0; s < plantMeshes.Length; s++)
        {
            var anchor = GameObject.Create("Seed" + s, seeds.Transform, Vector3.Zero);
            anchor.SetActive(false);
            rig.Seeds[s] = anchor;
        }

        var packets = GameObject.Create("SeedPackets", t, new Vector3(0.075f, rim + 0.17f, -0.03f));
        packets.Transform.LocalRotation = MathX.Euler(0f, 0f, PacketTilt);
        for (int s = 0; s < plantMeshes.Length; s++)
        {
            var packet = GameObject.Create("SeedPacket" + s, packets.Transform, Vector3.Zero);
            MeshRenderer.Add(packet, packetMesh, packetPaper, PacketMaterials[s], SeedMaterial);
            packet.SetActive(false);
            rig.SeedPackets[s] = packet;
        }

        var seedImage = GameObject.Create("SeedImage", t, new Vector3(0.03f, rim + 0.09f, -0.03f));
        var sprite = seedImage.AddComponent<SpriteRenderer>();
        sprite.Sprite = "Seed";
        sprite.Size = new Vector2(0.05f, 0.05f);
        sprite.Billboard = true;
        sprite.CastShadows = false;
        var seedSparkle = GameObject.Create("Sparkle", seedImage.Transform, Vector3.Zero);
        rig.SeedParticles = seedSparkle.AddComponent<ParticleSystem>(p =>
        {
            p.StartColor = Color.White; p.StartSize = 0.008f; p.StartSpeed = 0.12f; p.Lifetime = 0.6f;
            p.Rate = 24f; p.ConeAngle = 70f; p.Gravity = new Vector3(0f, -0.4f, 0f); p.MaxParticles = 32;
        });
        seedImage.SetActive(false);
        rig.SeedImage = seedImage;
        rig.SeedSprite = sprite;

        var bottles = GameObject.Create("WaterBottles", t, Vector3.Zero);
        for (int w = 0; w < bottleMeshes.Length; w++)
        {
            var mesh = bottleMeshes[w];
            // Rest beside the pot, standing on the shelf: the model's origin is its mouth.
            var bottle = GameObject.Create("WaterBottle" + w, bottles.Transform, new Vector3(radius + 0.1f, -mesh.Bounds.Min.Y, -0.07f));
            var holder = GameObject.Create("Holder", bottle.Transform, Vector3.Zero);
            var model = GameObject.Create("Model", holder.Transform, Vector3.Zero);
            MeshRenderer.Add(model, mesh, bottleMaterials[w]);
            holder.SetActive(false);
            bottle.SetActive(false);
            rig.WaterBottles[w] = bottle;
        }

        var pour = GameObject.Create("WaterFinalPos", t, new Vector3(0.035f, rim + 0.11f, -0.01f));
        pour.Transform.LocalRotation = MathX.Euler(0f, 0f, PropMeshes.PourTilt);
        rig.WaterFinalPos = pour.Transform;
        var stream = GameObject.Create("Stream", pour.Transform, Vector3.Zero);
        stream.Transform.LocalRotation = MathX.Euler(0f, 0f, -PropMeshes.PourTilt);
        stream.Transform.LocalScale = new Vector3(1f, rim + 0.11f - shape.SoilY, 1f);
        MeshRenderer.Add(stream, streamMesh, streamMaterial).CastShadows = false;
        var drops = GameObject.Create("Drops", stream.Transform, new Vector3(0f, -1f, 0f));
        drops.AddComponent<ParticleSystem>(p =>
        {
            p.StartColor = CultivationLook.C(Look.water).WithAlpha(0.9f); p.StartSize = 0.006f; p.StartSpeed = 0.35f;
            p.Lifetime = 0.35f; p.Rate = 30f; p.ConeAngle = 60f; p.Gravity = new Vector3(0f, -3f, 0f); p.MaxParticles = 24;
        });
        stream.SetActive(false);
        rig.PourStream = stream;

        BuildHud(rig, t, rim, radius);

        var collider = BoxCollider.Add(root, new Vector3(radius * 2f + 0.02f, rim + 0.3f, radius * 2f + 0.02f), new Vector3(0f, (rim + 0.3f) * 0.5f, 0f));
        rig.Collider = collider;
        onPot?.Invoke(root, kind);
        return root;
    }

    private void BuildHud(PotRig rig, Transform pot, float rim, float radius)
    {
        var hud = Ui.CreateRect("Hud", pot);
        // A new canvas starts as a window overlay and takes the window's size at once, so the world-space
        // mode goes first and the placement after it.
        var canvas = hud.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        hud.LocalRotation = Quaternion.Identity;
        // On the pot's front, below the rim, so it never hides the plant.
        hud.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, rim - 0.062f), new Vector2(320f, 240f));
        hud.LocalPosition = hud.LocalPosition with { Z = -(radius + 0.015f) };
        hud.LocalScale = new Vector3(0.001f);
        rig.Hud = canvas;

        var time = Rect("TimeLeft", hud, new Vector2(0f, 18f), new Vector2(220f, 46f));
        rig.TimeLeft = time.AddComponent<Text>(x =>
        {
            x.Value = ""; x.FontSize = 36f; x.Bold = true; x.Alignment = TextAnchor.MiddleCenter; x.Wrapping = false;
            x.Color = Color.White; x.OutlineWidth = 3f; x.OutlineColor = new Color(0.1f, 0.12f, 0.1f, 0.85f); x.RaycastTarget = false;
        });

        // Tall enough to read from the shelf's camera points at eye height.
        var bar = Rect("WaterBar", hud, new Vector2(0f, -22f), new Vector2(176f, 30f));
        Img(bar, new Color(0.08f, 0.12f, 0.18f, 0.78f), 12f).OutlineWidth = 2f;
        var back = Rect("Back", RT(bar), Vector2.Zero, new Vector2(164f, 18f));
        Img(back, new Color(0.25f, 0.32f, 0.4f, 0.9f), 9f);
        rig.Tempbar = Fill(Rect("Tempbar", RT(bar), Vector2.Zero, new Vector2(164f, 18f)), new Color(0.62f, 0.86f, 1f, 0.9f));
        rig.Slider = Fill(Rect("Slider", RT(bar), Vector2.Zero, new Vector2(164f, 18f)), new Color(0.2f, 0.6f, 1f));
        // A bottle's pour is a quarter of the bar: ticks mark the quarters.
        var ticks = Rect("Ticks", RT(bar), Vector2.Zero, new Vector2(164f, 18f));
        for (int i = 1; i < 4; i++)
            Img(Rect("Tick" + i, RT(ticks), new Vector2(-82f + 41f * i, 0f), new Vector2(2.5f, 18f)), new Color(0.05f, 0.1f, 0.16f, 0.8f), 0f);
        bar.SetActive(false);
        rig.WaterBar = bar;

        // Where the water bar sits when there is water: a red badge with a drop.
        var empty = Rect("EmptySlider", hud, new Vector2(0f, -22f), new Vector2(46f, 46f));
        Img(empty, new Color(0.92f, 0.3f, 0.26f), 23f).OutlineWidth = 3f;
        var drop = Rect("Drop", RT(empty), Vector2.Zero, new Vector2(32f, 32f)).AddComponent<Image>();
        drop.Sprite = "Water"; drop.PreserveAspect = true; drop.RaycastTarget = false;
        var mark = Rect("Mark", RT(empty), new Vector2(18f, 16f), new Vector2(20f, 24f));
        mark.AddComponent<Text>(x =>
        {
            x.Value = "!"; x.FontSize = 24f; x.Bold = true; x.Alignment = TextAnchor.MiddleCenter; x.Color = Color.White;
            x.OutlineWidth = 2f; x.OutlineColor = new Color(0.6f, 0.05f, 0.05f); x.RaycastTarget = false;
        });
        empty.SetActive(false);
        rig.EmptySlider = empty;

        var enough = Rect("EnoughWater", hud, new Vector2(0f, 62f), new Vector2(300f, 40f));
        enough.AddComponent<Text>(x =>
        {
            x.Value = "Enough water!"; x.FontSize = 30f; x.Bold = true; x.Alignment = TextAnchor.MiddleCenter; x.Wrapping = false;
            x.Color = new Color(0.75f, 0.92f, 1f); x.OutlineWidth = 3f; x.OutlineColor = new Color(0.05f, 0.2f, 0.4f); x.RaycastTarget = false;
        });
        enough.SetActive(false);
        rig.EnoughWater = enough;

        var boosters = Rect("Nutrient", hud, new Vector2(0f, 150f), new Vector2(120f, 120f));
        for (int b = 0; b < BoosterColors.Length; b++)
        {
            var pic = Rect("Nutrient" + b, RT(boosters), Vector2.Zero, new Vector2(120f, 120f));
            var img = pic.AddComponent<Image>();
            img.Sprite = "Booster" + b.ToString(System.Globalization.CultureInfo.InvariantCulture);
            img.PreserveAspect = true; img.RaycastTarget = false;
            var fx = GameObject.Create("Sparkle", pic.Transform, new Vector3(0f, -40f, 0f));
            var color = BoosterColors[b];
            fx.AddComponent<ParticleSystem>(p =>
            {
                p.StartColor = color; p.StartSize = 0.01f; p.StartSpeed = 0.18f; p.Lifetime = 0.8f; p.Rate = 26f;
                p.ConeAngle = 50f; p.Gravity = new Vector3(0f, -0.3f, 0f); p.MaxParticles = 32;
            });
            pic.SetActive(false);
            rig.Nutrient[b] = pic;
        }
    }

    private static GameObject Rect(string name, RectTransform parent, Vector2 at, Vector2 size)
    {
        var rt = Ui.CreateRect(name, parent);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), at, size);
        return rt.GameObject;
    }

    private static RectTransform RT(GameObject go) => (RectTransform)go.Transform;

    private static Image Img(GameObject go, Color color, float corner)
    {
        var img = go.AddComponent<Image>();
        img.Color = color; img.CornerRadius = corner; img.RaycastTarget = false;
        return img;
    }

    private static Image Fill(GameObject go, Color color)
    {
        var img = Img(go, color, 7f);
        img.Type = ImageType.Filled; img.FillMethod = FillMethod.Horizontal; img.FillOrigin = FillOrigin.Left; img.FillAmount = 0f;
        return img;
    }

    // --- plants -----------------------------------------------------------------------------------------

    private GameObject BuildPlant(int strain, Transform? parent)
    {
        var root = new GameObject(PlantName(strain), parent);
        var sr = root.AddComponent<SkinnedMeshRenderer>();
        sr.Mesh = plantMeshes[strain];
        sr.Materials.Add(PlantMaterials[strain]);
        sr.Materials.Add(BudMaterials[strain]);
        var outline = root.AddComponent<Outline>();
        outline.Enabled = false;
        outline.Color = CultivationLook.C(Look.glow.outline);
        outline.Width = 2.5f;
        var rig = root.AddComponent<PlantRig>();
        rig.Strain = strain;
        rig.Renderer = sr;
        rig.Outline = outline;
        rig.OwnMaterial = PlantMaterials[strain];
        rig.GlowMaterial = PlantGlowMaterials[strain];
        root.AddComponent<Canopy.Game.Cultivation.PlantSway>();

        // In anchor units: the anchors' parent squeezes height, so this sits near the grown plant's top.
        var fx = GameObject.Create("Sparkles", root.Transform, new Vector3(0f, 0.42f * Content.Strains[strain].height / PlantMesh.AnchorYScale, 0f));
        var color = sparkle;
        rig.Sparkles = fx.AddComponent<ParticleSystem>(p =>
        {
            p.StartColor = color; p.StartSize = 0.012f; p.StartSpeed = 0.1f; p.Lifetime = 1.6f; p.Rate = 7f;
            p.ConeAngle = 85f; p.Gravity = new Vector3(0f, 0.05f, 0f); p.MaxParticles = 24;
        });
        fx.SetActive(false);
        onPlant?.Invoke(root, strain);
        return root;
    }

    // --- scissors ---------------------------------------------------------------------------------------

    private GameObject BuildScissors(Transform? parent)
    {
        var root = new GameObject(ScissorsName, parent);
        var a = GameObject.Create("BladeA", root.Transform, Vector3.Zero);
        a.Transform.LocalRotation = MathX.Euler(0f, 12f, 0f);
        MeshRenderer.Add(a, scissorsA, blade, handle);
        var b = GameObject.Create("BladeB", root.Transform, Vector3.Zero);
        b.Transform.LocalRotation = MathX.Euler(0f, -12f, 0f);
        MeshRenderer.Add(b, scissorsB, blade, handle);
        MeshRenderer.Add(GameObject.Create("Screw", root.Transform, Vector3.Zero), screwMesh, screw);
        return root;
    }
}

/// <summary>A pot copy's parts, found once at creation so game code needs no searches by name.</summary>
public sealed class PotRig : Component
{
    public int Kind;
    /// <summary>Heights above the pot's foot of the rim top and the soil.</summary>
    public float RimHeight, SoilHeight;
    public MeshRenderer? Body;
    public GameObject? BrokenPot;
    /// <summary>The crack pieces in child order; put a broken material in slot 0 to show the cracks.</summary>
    public MeshRenderer?[] CrackPieces = new MeshRenderer?[CultivationAssets.CrackPieces];
    public GameObject? PotWater;
    public GameObject? Nutrientobj;
    /// <summary>The blob's renderer; its material is this pot's own, so recolouring it touches no other pot.</summary>
    public MeshRenderer? NutrientRenderer;
    /// <summary>By strain.</summary>
    public GameObject?[] Seeds = Array.Empty<GameObject?>();
    public GameObject?[] SeedPackets = Array.Empty<GameObject?>();
    public GameObject? SeedImage;
    public SpriteRenderer? SeedSprite;
    public ParticleSystem? SeedParticles;
    /// <summary>By water kind.</summary>
    public GameObject?[] WaterBottles = Array.Empty<GameObject?>();
    public Transform? WaterFinalPos;
    public GameObject? PourStream;
    public Canvas? Hud;
    public Text? TimeLeft;
    /// <summary>The parent of <see cref="Slider"/>.</summary>
    public GameObject? WaterBar;
    public Image? Tempbar;
    /// <summary>The water level bar.</summary>
    public Image? Slider;
    public GameObject? EmptySlider;
    public GameObject? EnoughWater;
    /// <summary>By booster.</summary>
    public GameObject?[] Nutrient = Array.Empty<GameObject?>();
    public BoxCollider? Collider;
}

/// <summary>A plant copy's parts and looks.</summary>
public sealed class PlantRig : Component
{
    public int Strain;
    public SkinnedMeshRenderer? Renderer;
    public Outline? Outline;
    /// <summary>The leaves' own material and the gently lit one a grown plant wears (slot 0 of the renderer).</summary>
    public Material? OwnMaterial, GlowMaterial;
    public ParticleSystem? Sparkles;
}
