using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Content;

/// <summary>
/// Scenes for looking at the people and measuring them, registered under build indices no game scene uses:
/// the nine customers lined up on a sunny yard with the passers-by walking round behind them ("People"),
/// walking past a close camera ("PeopleWalk"), talking ("PeopleTalk"), thanking ("PeopleThank"), refusing
/// ("PeopleRefuse"), and the block itself with customers waiting near the shop and passers-by on the
/// sidewalks, seen from the player's start ("PeopleStreet").
/// </summary>
public static class PeopleViewerScene
{
    public const string Lineup = "People", Walk = "PeopleWalk", Talk = "PeopleTalk", Thank = "PeopleThank",
        Refuse = "PeopleRefuse", Street = "PeopleStreet";
    public const int FirstBuildIndex = 910;

    public enum Act { Lineup, Walk, Talk, Thank, Refuse, Street }

    public static void Register(Canopy.Engine.Engine engine)
    {
        var names = new[] { Lineup, Walk, Talk, Thank, Refuse, Street };
        for (int i = 0; i < names.Length; i++)
        {
            var act = (Act)i;
            engine.Scenes.Register(names[i], FirstBuildIndex + i, _ => Build(act));
        }
    }

    /// <summary>Builds an act into the active scene and returns the people in it.</summary>
    public static PeopleViewer Build(Act act)
    {
        var assets = PeopleAssets.Create(GameContent.Shipped.Customers);
        var director = new GameObject("People").AddComponent<PeopleViewer>();
        director.Act = act;
        if (act == Act.Street) BuildStreet(assets, director);
        else BuildYard(assets, director, act);
        return director;
    }

    // --- the yard ------------------------------------------------------------------------------------------------

    private static void BuildYard(PeopleAssets assets, PeopleViewer director, Act act)
    {
        var render = director.Engine.Render;
        render.AmbientSky = new Color(0.66f, 0.72f, 0.84f);
        render.AmbientGround = new Color(0.47f, 0.41f, 0.33f);
        render.FogColor = new Color(0.84f, 0.88f, 0.93f);
        render.FogDistance = 90f;
        var sun = GameObject.Create("Sun", null, new Vector3(0f, 30f, 0f));
        sun.Transform.Rotation = MathX.Euler(48f, 150f, 0f);
        sun.AddComponent<Light>(l => { l.Kind = LightKind.Directional; l.Color = new Color(1f, 0.93f, 0.8f); l.Intensity = 1.05f; });

        // A paved yard with a lawn behind, walkable, and a low wall at the back to give the eye a horizon.
        var yard = new GameObject("Yard") { IsStatic = true };
        var g = new WorldGeo();
        var paving = new Material("Paving", Color.FromHex("#D9CDB8")) { Smoothness = 0.08f };
        var lawn = new Material("Lawn", Color.FromHex("#7DBA5A")) { Smoothness = 0.05f };
        var brick = new Material("Brick", Color.FromHex("#C4694A")) { Smoothness = 0.1f };
        g.Box(paving, new Vector3(-12f, -0.2f, -8f), new Vector3(12f, 0f, 6f));
        for (float x = -12f; x < 12f; x += 1.5f) g.Box(paving, new Vector3(x, -0.001f, -8f), new Vector3(x + 0.03f, 0.004f, 6f), Color.FromHex("#BDB09B"));
        g.Box(lawn, new Vector3(-12f, -0.2f, 6f), new Vector3(12f, -0.02f, 12f));
        g.Box(brick, new Vector3(-12f, 0f, 12f), new Vector3(12f, 1.2f, 12.4f));
        g.AttachTo(yard);
        var floor = GameObject.Create("Floor", yard.Transform, Vector3.Zero);
        BoxCollider.Add(floor, new Vector3(24f, 0.2f, 20f), new Vector3(0f, -0.1f, 2f));
        floor.AddComponent<NavWalkable>();
        new GameObject("Navigation").AddComponent<CityNavigation>(n => n.Settings = new NavBakeSettings
        {
            Area = new Bounds(new Vector3(-12f, -1f, -8f), new Vector3(12f, 3f, 12f)), CellSize = 0.25f, AgentRadius = 0.3f,
        });

        var people = new GameObject("Lineup").Transform;
        int count = assets.Customers.Count;
        float spacing = 0.95f;
        bool walking = act == Act.Walk;
        for (int i = 0; i < count; i++)
        {
            var p = assets.InstantiateCustomer(i, people);
            float x = (i - (count - 1) * 0.5f) * spacing;
            // Walking, they cross the view in three rows, each starting a little further along.
            var at = walking ? new Vector3(-4.6f + (i / 3) * 2.4f + (i % 3) * 0.8f, 0f, (i % 3) * 1.4f) : new Vector3(x, 0f, 0f);
            p.Transform.SetPositionAndRotation(at, MathX.Euler(0f, walking ? 90f : 180f, 0f));
            Strip(p);
            director.Add(p.GetComponent<PersonRig>()!, i);
        }
        // The passers-by walk laps round the lineup, behind it and along the front.
        var walkers = new GameObject("Walkers").Transform;
        for (int i = 0; i < assets.Passersby.Count; i++)
        {
            var p = assets.InstantiatePasserby(i, walkers);
            p.Transform.Position = new Vector3(-7f + i * 2.8f, 0f, walking ? 5f : 3.2f);
            director.AddWalker(p.GetComponent<PersonRig>()!);
        }

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.ClearColor = new Color(0.62f, 0.78f, 0.94f);
        if (walking)
        {
            // Low and square from the side, where a stride is easiest to judge.
            cam.Transform.Position = new Vector3(0f, 1.0f, -5.2f);
            cam.Transform.Rotation = MathX.Euler(2f, 0f, 0f);
        }
        else
        {
            cam.Transform.Position = new Vector3(0f, 1.25f, -4.6f);
            cam.Transform.Rotation = MathX.Euler(3f, 0f, 0f);
        }
    }

    /// <summary>A lined-up customer shows its body only: no bubble, no marker, no footsteps.</summary>
    private static void Strip(GameObject customer)
    {
        for (int c = customer.Transform.ChildCount - 1; c >= 1; c--) customer.Transform.GetChild(c).GameObject.SetActive(false);
        if (customer.GetComponent<NavMeshAgent>() is { } agent) agent.Enabled = false;
    }

    // --- the street ------------------------------------------------------------------------------------------------

    private static void BuildStreet(PeopleAssets assets, PeopleViewer director)
    {
        var refs = CityBlock.Build(director.Engine.Scenes.ActiveScene);
        // Customers wait at the spawn points nearest the shop, each with its order bubble and marker.
        for (int i = 0; i < assets.Customers.Count && i < refs.SpawnPoints.Length; i++)
        {
            var spawn = refs.SpawnPoints[i];
            var p = assets.InstantiateCustomer(i, refs.CustomersParent);
            p.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
            if (p.GetComponent<NavMeshAgent>() is { } agent) agent.Enabled = false;
            director.Add(p.GetComponent<PersonRig>()!, i);
        }
        // The passers-by walk the block's routes as they do in the game.
        PasserbySetup.Build(refs, assets);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = refs.PlayerStart.Position + new Vector3(0f, PlayScene.EyeOffset, 0f);
        cam.Transform.Rotation = MathX.Euler(2f, 95f, 0f);
    }
}

/// <summary>Keeps a viewer scene's people busy: idle moods, talking, thanking and refusing on a loop, walkers doing laps.</summary>
public sealed class PeopleViewer : Behaviour
{
    public PeopleViewerScene.Act Act;
    private readonly List<(PersonRig Rig, int Index)> people = new();
    private readonly List<(NavMeshAgent Agent, Vector3[] Route)> walkers = new();
    private readonly List<int> leg = new();
    private float clock;

    public IReadOnlyList<(PersonRig Rig, int Index)> People => people;

    public void Add(PersonRig rig, int index)
    {
        people.Add((rig, index));
        var a = rig.Animator!;
        switch (Act)
        {
            case PeopleViewerScene.Act.Lineup:
            case PeopleViewerScene.Act.Street:
                // Show all three waiting moods along the row, and the tutorial's highlight on the first.
                a.SetBool(PersonAnimator.IdleState, true);
                a.SetFloat(PersonAnimator.IdleStates, index % 3);
                if (index == 0 && rig.GetComponent<Outline>() is { } outline) outline.Enabled = true;
                break;
            case PeopleViewerScene.Act.Talk:
                a.SetBool(PersonAnimator.IdleState, true);
                a.SetBool(PersonAnimator.Talk, true);
                break;
            case PeopleViewerScene.Act.Walk:
                rig.Agent!.Enabled = true;
                var z = rig.Transform.Position.Z;
                AddWalker(rig, new[] { new Vector3(-9.5f, 0f, z), new Vector3(9.5f, 0f, z) });
                break;
        }
    }

    public void AddWalker(PersonRig rig, Vector3[]? route = null)
    {
        route ??= Act == PeopleViewerScene.Act.Walk
            ? new[] { new Vector3(-10f, 0f, 5f), new Vector3(10f, 0f, 5f) }
            : new[] { new Vector3(-8f, 0f, 3.2f), new Vector3(8f, 0f, 3.2f), new Vector3(8f, 0f, -2.2f), new Vector3(-8f, 0f, -2.2f) };
        walkers.Add((rig.Agent!, route));
        leg.Add(1);
        rig.Agent!.SetDestination(route[Math.Min(1, route.Length - 1)]);
    }

    protected override void Update()
    {
        clock += Engine.Time.DeltaTime;
        for (int i = 0; i < walkers.Count; i++)
        {
            var (agent, route) = walkers[i];
            if (!agent.IsActiveAndEnabled || agent.PathPending || agent.RemainingDistance > 0.3f) continue;
            leg[i] = (leg[i] + 1) % route.Length;
            agent.SetDestination(route[leg[i]]);
        }
        if (Act is not (PeopleViewerScene.Act.Thank or PeopleViewerScene.Act.Refuse)) return;
        // Each person goes through the moment every 4 s, a little after the one before.
        string flag = Act == PeopleViewerScene.Act.Thank ? PersonAnimator.Pick : PersonAnimator.Reject;
        foreach (var (rig, index) in people)
        {
            float t = (clock + index * 0.12f) % 4f;
            rig.Animator!.SetBool(flag, t > 0.3f && t < 2.3f);
            if (rig.Packet != null && Act == PeopleViewerScene.Act.Thank) rig.Packet.SetActive(t > 1.8f && t < 3.6f);
        }
    }
}
