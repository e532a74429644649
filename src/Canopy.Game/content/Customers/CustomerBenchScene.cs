using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Cultivation;
using Canopy.Game.Customers;

namespace Canopy.Game.Content;

/// <summary>
/// The play scene after the first day, for measuring the customers: a full grow room of sixteen growing plants
/// and the shop open, seen from the player's start on the sidewalk by the shop front. "BenchCustomers" adds ten customers walking on
/// the navigation mesh between the spawn points and the counter; "BenchCustomersNone" is the same view
/// without them, so one run of both reads what the customers cost. Registered under build indices no game
/// scene uses; the host runs them in a throwaway data folder. "BenchCustomersEmpty" has neither walkers nor
/// plants: what both add is read over it.
/// </summary>
public static class CustomerBenchScene
{
    public const string Walking = "BenchCustomers", None = "BenchCustomersNone", Empty = "BenchCustomersEmpty";
    public const int FirstBuildIndex = 930;
    public const int CustomerCount = 10, PotCount = 16;

    /// <summary>True for a bench's name or build index, as the command line gives a scene.</summary>
    public static bool IsBench(string scene) => scene is Walking or None or Empty
        || (int.TryParse(scene, out int index) && index >= FirstBuildIndex && index <= FirstBuildIndex + 2);

    public static void Register(Canopy.Engine.Engine engine, GameContent? content = null)
    {
        var set = content ?? GameContent.Shipped;
        engine.Scenes.Register(Walking, FirstBuildIndex, s => Build(s, set, CustomerCount, PotCount));
        engine.Scenes.Register(None, FirstBuildIndex + 1, s => Build(s, set, 0, PotCount));
        engine.Scenes.Register(Empty, FirstBuildIndex + 2, s => Build(s, set, 0, 0));
    }

    /// <summary>Builds the play scene with the bench's director, which brings <paramref name="customers"/> walkers and plants <paramref name="pots"/> pots.</summary>
    public static CustomerBench Build(Scene scene, GameContent content, int customers, int pots)
    {
        var prefs = Canopy.Engine.Engine.Current.Prefs;
        // After the first day, at a level with all four shelves, adverts off: nothing covers the view mid-run.
        prefs.SetInt(GameManager1.TutorialCompleteKey, 1);
        prefs.SetInt("currentLevel", 3);
        prefs.SetInt("No_Ads", 1);
        PlayScene.Build(scene, content);
        return new GameObject("CustomerBench").AddComponent<CustomerBench>(b => { b.Customers = customers; b.Pots = pots; });
    }
}

/// <summary>
/// Sets the bench up once the play scene has started (plants, door, view) and keeps its customers walking to the
/// counter and back to their spawn points for as long as it runs.
/// </summary>
public sealed class CustomerBench : Behaviour
{
    /// <summary>Seconds after the start when the pots, the door and the walkers are set: the scene's own start steps run by then.</summary>
    public const float SetUpAt = 1.5f;
    /// <summary>A walker held up this long by the others turns back early.</summary>
    public const float TurnBackAfter = 20f;

    /// <summary>Seconds after the start from when the bench is measured: the walkers under way, the first darknet request in.</summary>
    public const float SettledAt = 6f;

    /// <summary>Walkers start at least this far from the player.</summary>
    public const float ClearOfPlayer = 5f;

    public int Customers, Pots;
    private readonly List<Customer> walkers = new();
    private Vector3[] home = Array.Empty<Vector3>(), counter = Array.Empty<Vector3>();
    private bool[] goingIn = Array.Empty<bool>();
    private float[] legTime = Array.Empty<float>();
    private float clock;
    private bool ready;

    public IReadOnlyList<Customer> Walkers => walkers;
    public bool Ready => ready;
    /// <summary>Set up and past its start: what a frame costs from here on is the bench's figure.</summary>
    public bool Settled => ready && clock >= SettledAt;
    /// <summary>Legs finished by all walkers together (arrived, or turned back when held up).</summary>
    public int Legs { get; private set; }

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        if (clock < SettledAt) clock += dt;
        if (!ready)
        {
            if (clock >= SetUpAt) SetUp();
            return;
        }
        for (int i = 0; i < walkers.Count; i++)
        {
            var c = walkers[i];
            var agent = c.agent!;
            if (!agent.IsActiveAndEnabled) continue;
            legTime[i] += dt;
            if (agent.PathPending) continue;
            if (agent.RemainingDistance >= Customer.ArrivedWithin && legTime[i] < TurnBackAfter) continue;
            goingIn[i] = !goingIn[i];
            legTime[i] = 0f;
            Legs++;
            agent.SetDestination(goingIn[i] ? counter[i] : home[i]);
        }
    }

    private void SetUp()
    {
        ready = true;
        var gm = GameManager1.Instance!;
        PlantSlots(gm, Pots);
        var door = gm.ShopDoor?.GameObject.GetComponent<doorScript>();
        if (door != null && door.doorstate == DoorState.Close) door.ToggleDoorState();
        if (Customers > 0) BringWalkers(gm);
    }

    // The slots of the four shelves in turn get a pot with a seed and a full can: plants drinking and growing.
    private static void PlantSlots(GameManager1 gm, int count)
    {
        var hud = UIManager.Instance;
        int planted = 0;
        foreach (var shelf in gm.shelfs)
        {
            levelManeger.ShelfObject(shelf)?.SetActive(true);
            foreach (var point in shelf.shelfPositions)
            {
                if (planted == count) return;
                var slot = point.GameObject.GetComponent<ShelfEvent>();
                if (slot == null) continue;
                slot.ShowPot(0, false, false);
                var pot = slot.Potobj?.GetComponent<IntrectionScript>();
                if (pot == null || hud == null) continue;
                hud.seedinPot = pot.GameObject;
                hud.SeadThrow(0, 0, false);
                pot.WaterLevel = 1f;
                pot.TempLevel = 1f;
                pot.StartWaterAbsorbRoutine();
                planted++;
            }
        }
    }

    // The customer templates in turn, from the spawn points nearest the shop; each walks to a place at the
    // counter and back, the way a customer called forward comes in and a served one goes out.
    private void BringWalkers(GameManager1 gm)
    {
        var templates = new List<string>();
        templates.AddRange(gm.reasonableCustomers);
        templates.AddRange(gm.cheapCustomers);
        templates.AddRange(gm.premiumCustomers);
        var slots = gm.waitingSlotParent;
        // Spawn points by the player's start are skipped: a walker setting off from there bumps the view round.
        var spawns = new List<Transform>();
        var eye = gm.player != null ? gm.player.Transform.Position : Vector3.Zero;
        foreach (var p in gm.customerSpawnPoints)
            if (Vector3.Distance(p.Position, eye) > ClearOfPlayer) spawns.Add(p);
        int n = Math.Min(Customers, spawns.Count);
        if (templates.Count == 0 || slots == null || slots.ChildCount == 0 || n == 0) return;
        home = new Vector3[n];
        counter = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var template = Engine.Resources.Load(GameManager1.CustomerTemplatePrefix + templates[i % templates.Count]);
            if (template == null) continue;
            var go = template.Instantiate(gm.customersParent);
            var c = go.GetComponent<Customer>()!;
            home[walkers.Count] = spawns[i].Position;
            counter[walkers.Count] = slots.GetChild(i % slots.ChildCount).Position;
            go.Transform.SetPositionAndRotation(spawns[i].Position, spawns[i].Rotation);
            // Already placed: no slot to claim, no order, no waiting time; just walking.
            c.alreadyStart = true;
            c.anim = go.GetComponent<Animator>();
            c.agent = go.GetComponent<NavMeshAgent>();
            c.customerDetail.waitTime = c.WaitTime = float.MaxValue;
            walkers.Add(c);
        }
        Array.Resize(ref home, walkers.Count);
        Array.Resize(ref counter, walkers.Count);
        goingIn = new bool[walkers.Count];
        legTime = new float[walkers.Count];
        StartRoutine(SendOff());
    }

    // Once each has run its own start (it then waits with an order): they walk, with nothing over their heads, as leavers do.
    private System.Collections.IEnumerator SendOff()
    {
        for (int i = 0; i < walkers.Count; i++)
            while (walkers[i].State != customerState.orderWait) yield return null;
        for (int i = 0; i < walkers.Count; i++)
        {
            var c = walkers[i];
            c.StopWaitTimeRoutine();
            c.NavigationElement?.GameObject.SetActive(false);
            if (c.OrderCanvas is { } canvas)
                for (int k = 0; k < canvas.Transform.ChildCount; k++) canvas.Transform.GetChild(k).GameObject.SetActive(false);
            if (c.GetComponent<customerIntrection>() is { } tap)
            {
                // Only walking: nothing to say, so the action button offers nothing.
                tap.IsEventOnCustomer = false;
                tap.Enabled = false;
            }
            c.anim?.SetBool(Customer.IdleStateParameter, false);
            c.State = customerState.randomWalk;
            var agent = c.agent!;
            agent.Enabled = true;
            agent.AutoBraking = true;
            goingIn[i] = true;
            agent.SetDestination(counter[i]);
        }
    }
}

