using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Content;

/// <summary>
/// The people of the block as templates: the customers (customers.json "templates", registered in the
/// engine's resources as "_Customer/" + name) and the passers-by ("passersby"). Meshes are built the first
/// time a look is needed and shared by every copy of it.
///
/// A customer is a person (see <see cref="PersonBuilder"/>) with what the customer's behaviour expects:
/// <code>
/// (root)              PersonRig, Animator, NavMeshAgent, CapsuleCollider, AudioSource (footsteps loop,
///                     disabled until the shop's door switches it on), Outline (off)
///   0 Model           the body
///   1 OrderCanvas     world-space canvas over the head, turned to the camera
///       0 OrderBubble   the speech bubble: 0 Tail, 1 OrderIcon (the ordered item's picture)
///       1 Timer         the waiting-time group: 0 WaitingBar (filled image), 1 Clock
///   2 NavigationElement  the HUD marker: a screen canvas with a NavigationMarker that follows the customer,
///                     0 Badge (1 Icon), 1 Arrow (points at the customer off screen), 2 WaitTime (text, empty)
/// </code>
/// A passer-by is a person with an agent and a capsule, nothing more.
/// </summary>
public sealed class PeopleAssets
{
    public const string TemplatePrefix = "_Customer/";
    /// <summary>Agents of customers are more important than passers-by: passers-by give way to them.</summary>
    public const int CustomerPriority = 40, PasserbyPriority = 60;
    public const float BodyRadius = 0.28f;
    /// <summary>Sort order of the customers' markers: over the world, under the HUD (10).</summary>
    public const int MarkerSortingOrder = 5;
    /// <summary>Room a marker's middle keeps from what it must not cover: half its badge and a little air, canvas units.</summary>
    public const float MarkerClearance = 50f;

    private readonly Lazy<PersonParts>[] customerParts, passerbyParts;
    private readonly Dictionary<string, AudioClip> footsteps = new(StringComparer.Ordinal);
    private readonly Template[] customerTemplates;
    private readonly Action<GameObject, PersonFigure>? onCustomer;

    public IReadOnlyList<PersonFigure> Customers { get; }
    public IReadOnlyList<PersonFigure> Passersby { get; }
    public IReadOnlyList<Template> CustomerTemplates => customerTemplates;

    private PeopleAssets(PersonFigure[] customers, PersonFigure[] passersby, Action<GameObject, PersonFigure>? onCustomer)
    {
        Customers = customers;
        Passersby = passersby;
        this.onCustomer = onCustomer;
        customerParts = Parts(customers);
        passerbyParts = Parts(passersby);
        customerTemplates = new Template[customers.Length];
        for (int i = 0; i < customers.Length; i++)
        {
            int n = i;
            customerTemplates[i] = new Template(TemplatePrefix + customers[i].Name, parent => BuildCustomer(n, parent));
        }
    }

    private static Lazy<PersonParts>[] Parts(PersonFigure[] figures)
    {
        var parts = new Lazy<PersonParts>[figures.Length];
        for (int i = 0; i < figures.Length; i++)
        {
            var figure = figures[i];
            parts[i] = new Lazy<PersonParts>(() => PersonMeshes.Build(figure, new PersonBody(figure.Height, figure.Build, figure.Female)));
        }
        return parts;
    }

    /// <summary>
    /// Reads the looks (the shipped content unless given) and registers the customer templates in the engine's
    /// resources. <paramref name="onCustomer"/> runs on each new customer before its creation steps, so the
    /// customer's own components can be added there.
    /// </summary>
    public static PeopleAssets Register(Canopy.Engine.Engine engine, CustomersFile? content = null, Action<GameObject, PersonFigure>? onCustomer = null)
    {
        var assets = Create(content ?? GameContent.Shipped.Customers, onCustomer);
        foreach (var t in assets.customerTemplates) engine.Resources.Register(t);
        return assets;
    }

    /// <summary>The looks of a customers file, without registering anything (the content was checked on loading).</summary>
    public static PeopleAssets Create(CustomersFile content, Action<GameObject, PersonFigure>? onCustomer = null)
    {
        var problem = PersonLook.Problem(content.templates, content.passersby);
        if (problem != null) throw new ArgumentException($"People: {problem}.", nameof(content));
        var customers = content.templates.Select(t => t.Resolve(out _)!).ToArray();
        var passersby = (content.passersby ?? Array.Empty<PersonLook>()).Select(t => t.Resolve(out _)!).ToArray();
        return new PeopleAssets(customers, passersby, onCustomer);
    }

    /// <summary>The template names of one customer type (0 cheap, 1 reasonable, 2 premium), in table order.</summary>
    public string[] NamesOfType(int type) => Customers.Where(c => c.Type == type).Select(c => c.Name).ToArray();

    /// <summary>Customer template <paramref name="n"/> (table order) as a new object under <paramref name="parent"/>.</summary>
    public GameObject InstantiateCustomer(int n, Transform? parent = null) => customerTemplates[n].Instantiate(parent);

    /// <summary>Passer-by <paramref name="n"/> (table order) as a new object under <paramref name="parent"/>.</summary>
    public GameObject InstantiatePasserby(int n, Transform? parent = null)
    {
        var engine = parent?.GameObject.Engine ?? Canopy.Engine.Engine.Current;
        engine.Loop.BeginBatch();
        try
        {
            var figure = Passersby[n];
            var root = new GameObject(figure.Name, parent);
            var rig = PersonBuilder.Build(root, figure, passerbyParts[n].Value);
            AddBody(root, rig, PasserbyPriority);
            return root;
        }
        finally { engine.Loop.EndBatch(); }
    }

    private GameObject BuildCustomer(int n, Transform? parent)
    {
        var figure = Customers[n];
        var root = new GameObject(figure.Name, parent);
        var rig = PersonBuilder.Build(root, figure, customerParts[n].Value);
        AddBody(root, rig, CustomerPriority);

        var steps = root.AddComponent<AudioSource>();
        steps.Clip = Footsteps(figure, rig.Body);
        steps.Loop = true;
        steps.PlayOnAwake = false;
        steps.Volume = 0.45f;
        steps.SpatialBlend = 1f;
        steps.MinDistance = 1.5f;
        steps.MaxDistance = 14f;
        steps.Enabled = false;

        var outline = root.AddComponent<Outline>();
        outline.Enabled = false;
        outline.Color = new Color(1f, 0.86f, 0.25f);
        outline.Width = 3f;

        BuildOrderCanvas(root.Transform, rig.Body);
        BuildMarker(root.Transform, rig.Body);
        onCustomer?.Invoke(root, figure);
        return root;
    }

    private static void AddBody(GameObject root, PersonRig rig, int priority)
    {
        var figure = rig.Figure;
        float h = rig.Body.HeadTop;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = BodyRadius;
        capsule.Height = h;
        capsule.Center = new Vector3(0f, h * 0.5f, 0f);
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = figure.WalkSpeed;
        agent.Acceleration = 3.5f;
        agent.AngularSpeed = 320f;
        agent.Radius = BodyRadius;
        agent.Height = h;
        agent.AvoidancePriority = priority;
        rig.Agent = agent;
    }

    /// <summary>Two steps a walk cycle at the look's own pace, for the looping footsteps of a customer.</summary>
    private AudioClip Footsteps(PersonFigure figure, in PersonBody body)
    {
        float cycle = body.CycleLength / figure.WalkSpeed;
        string name = "people_steps_" + ((int)MathF.Round(cycle * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        lock (footsteps)
        {
            if (footsteps.TryGetValue(name, out var clip)) return clip;
            var buffer = Synth.Silence(cycle);
            var first = SoundBank.Get(SoundBank.Footsteps[0]).Samples;
            var second = SoundBank.Get(SoundBank.Footsteps[2]).Samples;
            Synth.MixIntoWrapped(buffer, first, 0, 0.9f);
            Synth.MixIntoWrapped(buffer, second, Synth.SampleCount(cycle * 0.5f), 0.8f);
            footsteps[name] = clip = Synth.ToClip(name, buffer);
            return clip;
        }
    }

    // --- the order bubble and the waiting bar --------------------------------------------------------------

    // The order canvas floats a hand over the head; its bubble's top is this far over the canvas (metres).
    private const float OrderCanvasLift = 0.36f, BubbleTop = 0.145f;
    // The marker's time: its place and half height under the badge (the marker's lowest part), and the room left above the bubble.
    private const float MarkerTimeBelow = 58f, MarkerTimeHalfHeight = 18f, MarkerGap = 8f;

    private static void BuildOrderCanvas(Transform root, in PersonBody body)
    {
        var canvasRt = Ui.CreateRect("OrderCanvas", root);
        // World-space first, then the placement (a new canvas takes the window's size at once).
        var canvas = canvasRt.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvasRt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(420f, 420f));
        // One unit a millimetre; the bubble floats a hand over the head.
        canvasRt.LocalPosition = new Vector3(0f, body.HeadTop + OrderCanvasLift, 0f);
        canvasRt.LocalScale = new Vector3(0.001f);
        canvasRt.GameObject.AddComponent<Canopy.Game.UI.BillboardBar>(b => b.useOnCustomer = true);

        var bubble = Rect("OrderBubble", canvasRt, new Vector2(0f, 40f), new Vector2(250f, 210f));
        var bg = bubble.AddComponent<Image>();
        bg.Color = new Color(1f, 0.99f, 0.96f); bg.CornerRadius = 70f; bg.OutlineWidth = 6f; bg.OutlineColor = new Color(0.16f, 0.14f, 0.12f);
        bg.ShadowOffset = new Vector2(0f, -8f); bg.ShadowColor = new Color(0f, 0f, 0f, 0.25f); bg.RaycastTarget = false;
        var tail = Rect("Tail", RT(bubble), new Vector2(0f, -104f), new Vector2(46f, 46f));
        tail.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        var tailImg = tail.AddComponent<Image>();
        tailImg.Color = bg.Color; tailImg.OutlineWidth = 6f; tailImg.OutlineColor = bg.OutlineColor; tailImg.RaycastTarget = false;
        var icon = Rect("OrderIcon", RT(bubble), new Vector2(0f, 4f), new Vector2(150f, 150f)).AddComponent<Image>();
        icon.Sprite = "Bud"; icon.PreserveAspect = true; icon.RaycastTarget = false;

        var timer = Rect("Timer", canvasRt, new Vector2(0f, -118f), new Vector2(300f, 40f));
        var back = timer.AddComponent<Image>();
        back.Color = new Color(0.1f, 0.12f, 0.16f, 0.85f); back.CornerRadius = 20f; back.OutlineWidth = 4f;
        back.OutlineColor = new Color(1f, 1f, 1f, 0.9f); back.RaycastTarget = false;
        var bar = Rect("WaitingBar", RT(timer), new Vector2(16f, 0f), new Vector2(250f, 24f)).AddComponent<Image>();
        bar.Color = new Color(0.45f, 0.86f, 0.38f); bar.CornerRadius = 12f; bar.RaycastTarget = false;
        bar.Type = ImageType.Filled; bar.FillMethod = FillMethod.Horizontal; bar.FillOrigin = FillOrigin.Left; bar.FillAmount = 1f;
        var clock = Rect("Clock", RT(timer), new Vector2(-136f, 0f), new Vector2(44f, 44f)).AddComponent<Image>();
        clock.Sprite = "Clock"; clock.PreserveAspect = true; clock.RaycastTarget = false;
    }

    // --- the HUD marker --------------------------------------------------------------------------------------

    private static void BuildMarker(Transform root, in PersonBody body)
    {
        // Its own screen canvas, so the marker lives and goes with its customer.
        var holder = Ui.CreateRect("NavigationElement", root);
        var canvas = holder.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = MarkerSortingOrder;
        var scaler = holder.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(PlayHud.ReferenceWidth, PlayHud.ReferenceHeight);
        scaler.MatchWidthOrHeight = 0f;

        var markerRt = Ui.CreateRect("Marker", holder, Vector2.Zero, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(96f, 96f));
        var marker = markerRt.GameObject.AddComponent<NavigationMarker>();
        marker.Target = root;
        // Over the order bubble, so the two never cover each other: the point is the bubble's top, and the
        // marker (a fixed size on screen, where the bubble shrinks with distance) sits with its time above it.
        marker.WorldOffset = new Vector3(0f, body.HeadTop + OrderCanvasLift + BubbleTop, 0f);
        marker.ScreenLift = MarkerTimeBelow + MarkerTimeHalfHeight + MarkerGap;
        marker.Margin = 70f;
        // Clamped to the screen's edge, it stays clear of the HUD: the header, the stock column and the side buttons.
        marker.Insets = new Vector4(PlayHud.StockLeft + PlayHud.StockWidth + MarkerClearance, PlayHud.HeaderHeight + MarkerClearance,
            PlayHud.SideButtonInset + PlayHud.SideButtonSize + MarkerClearance, MarkerClearance + 30f);

        var badge = Rect("Badge", markerRt, Vector2.Zero, new Vector2(76f, 76f));
        var disc = badge.AddComponent<Image>();
        disc.Color = new Color(1f, 0.78f, 0.22f); disc.CornerRadius = 38f; disc.OutlineWidth = 5f;
        disc.OutlineColor = Color.White; disc.ShadowOffset = new Vector2(0f, -4f); disc.RaycastTarget = false;
        var icon = Rect("Icon", RT(badge), Vector2.Zero, new Vector2(50f, 50f)).AddComponent<Image>();
        icon.Sprite = "Customer"; icon.PreserveAspect = true; icon.Color = new Color(0.2f, 0.16f, 0.1f); icon.RaycastTarget = false;

        var arrow = Rect("Arrow", markerRt, Vector2.Zero, new Vector2(130f, 130f));
        var arrowImg = Rect("Point", RT(arrow), new Vector2(0f, 62f), new Vector2(40f, 34f)).AddComponent<Image>();
        arrowImg.Sprite = "Arrow"; arrowImg.PreserveAspect = true; arrowImg.Color = new Color(1f, 0.78f, 0.22f); arrowImg.RaycastTarget = false;
        marker.Arrow = (RectTransform)arrow.Transform;

        var time = Rect("WaitTime", markerRt, new Vector2(0f, -MarkerTimeBelow), new Vector2(140f, MarkerTimeHalfHeight * 2f)).AddComponent<Text>();
        time.Value = ""; time.FontSize = 28f; time.Bold = true; time.Alignment = TextAnchor.MiddleCenter; time.Wrapping = false;
        time.Color = Color.White; time.OutlineWidth = 3f; time.OutlineColor = new Color(0.1f, 0.08f, 0.05f, 0.9f); time.RaycastTarget = false;
    }

    private static GameObject Rect(string name, RectTransform parent, Vector2 at, Vector2 size)
    {
        var rt = Ui.CreateRect(name, parent);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), at, size);
        return rt.GameObject;
    }

    private static RectTransform RT(GameObject go) => (RectTransform)go.Transform;
}
