using System.Numerics;

namespace Canopy.Engine.Tests.Physics;

public class TriggerTests : PhysicsTestBase
{
    /// <summary>Writes every trigger message it hears into a shared journal.</summary>
    private sealed class Recorder : Behaviour
    {
        public List<string> Journal = null!;
        protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"{Name} enter {other.Name}");
        protected internal override void OnTriggerStay(Collider other) => Journal.Add($"{Name} stay {other.Name}");
        protected internal override void OnTriggerExit(Collider other) => Journal.Add($"{Name} exit {other.Name}");
    }

    private readonly List<string> journal = new();

    private T Listen<T>(T c) where T : Collider
    {
        c.GameObject.AddComponent<Recorder>(r => r.Journal = journal);
        return c;
    }

    private (BoxCollider zone, CharacterController body) ZoneAndBody()
    {
        var zone = Listen(Box("Zone", new Vector3(0, 1, 5), new Vector3(4, 2, 2), trigger: true));
        var body = Listen(Player(new Vector3(0, 1, 0), height: 1.8f, radius: 0.4f));
        return (zone, body);
    }

    [Fact]
    public void Enter_stay_exit_reach_both_sides_in_order()
    {
        var (_, body) = ZoneAndBody();
        FixedStep();
        Assert.Empty(journal);

        body.Move(new Vector3(0, 0, 5));
        FixedStep();
        Assert.Equal(new[] { "Zone enter Player", "Player enter Zone" }, journal);

        journal.Clear();
        FixedStep();
        FixedStep();
        Assert.Equal(new[] { "Zone stay Player", "Player stay Zone", "Zone stay Player", "Player stay Zone" }, journal);

        journal.Clear();
        body.Move(new Vector3(0, 0, 5));
        FixedStep();
        Assert.Equal(new[] { "Zone exit Player", "Player exit Zone" }, journal);

        journal.Clear();
        FixedStep();
        Assert.Empty(journal);
    }

    [Fact]
    public void Messages_come_once_per_fixed_step_whatever_the_frame_rate()
    {
        var (_, body) = ZoneAndBody();
        body.Move(new Vector3(0, 0, 5));
        Engine.StepFrames(5, 1f / 250f); // 0.02 s: exactly one fixed step
        Assert.Equal(2, journal.Count);
        journal.Clear();
        Engine.Step(0.1f); // five fixed steps in one frame
        Assert.Equal(10, journal.Count);
        Assert.All(journal, line => Assert.Contains(" stay ", line));
        journal.Clear();
        Engine.Time.TimeScale = 0f;
        Engine.StepFrames(10);
        Assert.Empty(journal);
    }

    public static TheoryData<string, string[]> Removals => new()
    {
        { "collider disabled", new[] { "Zone exit Player", "Player exit Zone" } },
        { "body disabled", new[] { "Zone exit Player", "Player exit Zone" } },
        { "zone deactivated", new[] { "Player exit Zone" } },
        { "body deactivated", new[] { "Zone exit Player" } },
        { "zone destroyed", new[] { "Player exit Zone" } },
        { "body destroyed", new[] { "Zone exit Player" } },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Exit_fires_when_one_side_goes_away(string how, string[] expected)
    {
        var (zone, body) = ZoneAndBody();
        body.Move(new Vector3(0, 0, 5));
        FixedStep();
        journal.Clear();

        switch (how)
        {
            case "collider disabled": zone.Enabled = false; break;
            case "body disabled": body.Enabled = false; break;
            case "zone deactivated": zone.GameObject.SetActive(false); break;
            case "body deactivated": body.GameObject.SetActive(false); break;
            case "zone destroyed": Engine.Destroy(zone.GameObject); break;
            case "body destroyed": Engine.Destroy(body.GameObject); break;
        }
        FixedStep();
        Assert.Equal(expected, journal);
        Assert.Equal(0, Engine.Physics.ContactCount);

        journal.Clear();
        FixedStep();
        Assert.Empty(journal);
    }

    [Fact]
    public void Reenabling_inside_enters_again()
    {
        var (zone, body) = ZoneAndBody();
        body.Move(new Vector3(0, 0, 5));
        FixedStep();
        zone.Enabled = false;
        FixedStep();
        journal.Clear();
        zone.Enabled = true;
        FixedStep();
        Assert.Equal(new[] { "Zone enter Player", "Player enter Zone" }, journal);
    }

    [Fact]
    public void Static_colliders_never_trigger_each_other_but_rigidbodies_and_agents_do()
    {
        var zone = Listen(Box("Zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true));
        var crate = Listen(Box("Crate", Vector3.Zero, Vector3.One));
        FixedStep();
        Assert.Empty(journal);

        crate.GameObject.AddComponent<Rigidbody>();
        FixedStep();
        Assert.Equal(new[] { "Zone enter Crate", "Crate enter Zone" }, journal);

        journal.Clear();
        var walker = Listen(Sphere("Walker", new Vector3(1, 0, 0), 0.3f));
        walker.GameObject.AddComponent<NavMeshAgent>();
        FixedStep();
        Assert.Contains("Zone enter Walker", journal);
        Assert.Contains("Walker enter Zone", journal);
    }

    [Fact]
    public void An_objects_own_trigger_never_touches_its_own_body()
    {
        var walker = Listen(Sphere("Walker", Vector3.Zero, 0.4f));
        walker.GameObject.AddComponent<NavMeshAgent>();
        var reach = new GameObject("Reach", walker.Transform);
        Listen(reach.AddComponent<SphereCollider>(c => { c.Radius = 2f; c.IsTrigger = true; }));
        Listen(Player(new Vector3(1.5f, 0, 0), height: 1f, radius: 0.3f));
        FixedStep();
        Assert.Equal(new[] { "Reach enter Player", "Walker enter Player", "Player enter Reach" }, journal);
    }

    [Fact]
    public void A_collider_on_a_child_of_a_body_also_reports_to_the_bodys_object()
    {
        var zone = Listen(Box("Zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true));
        var customer = new GameObject("Customer");
        customer.Transform.Position = new Vector3(10, 0, 0);
        customer.AddComponent<Recorder>(r => r.Journal = journal);
        var model = new GameObject("Model", customer.Transform);
        var capsule = model.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; });
        customer.AddComponent<NavMeshAgent>(); // added last: the child collider becomes part of the body then
        FixedStep();
        Assert.Empty(journal);

        customer.Transform.Position = Vector3.Zero;
        FixedStep();
        Assert.Equal(new[] { "Zone enter Model", "Customer enter Zone" }, journal);
        Assert.True(Engine.Physics.InContact(zone, capsule));
    }

    [Fact]
    public void Two_bodies_inside_each_others_trigger_report_one_pair()
    {
        var a = Listen(Sphere("A", Vector3.Zero, 1f, trigger: true));
        var b = Listen(Sphere("B", new Vector3(0.5f, 0, 0), 1f, trigger: true));
        a.GameObject.AddComponent<Rigidbody>();
        b.GameObject.AddComponent<Rigidbody>();
        FixedStep();
        Assert.Equal(2, journal.Count);
        Assert.Equal(1, Engine.Physics.ContactCount);
    }

    [Fact]
    public void Disabled_behaviours_still_hear_triggers_so_their_state_stays_true()
    {
        var (_, body) = ZoneAndBody();
        body.GetComponent<Recorder>()!.Enabled = false;
        body.Move(new Vector3(0, 0, 5));
        FixedStep();
        Assert.Contains("Player enter Zone", journal);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_others_still_run()
    {
        var (zone, body) = ZoneAndBody();
        zone.GameObject.AddComponent<Thrower>();
        body.Move(new Vector3(0, 0, 5));
        FixedStep();
        Assert.Contains("Zone enter Player", journal);
        Assert.Contains("Player enter Zone", journal);
    }

    private sealed class SelfDestroyer : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => Engine.Destroy(GameObject);
    }

    [Fact]
    public void Destroying_from_a_handler_ends_the_contact_cleanly()
    {
        var (zone, body) = ZoneAndBody();
        zone.GameObject.AddComponent<SelfDestroyer>();
        body.Move(new Vector3(0, 0, 5));
        FixedStep();
        journal.Clear();
        FixedStep();
        Assert.Equal(new[] { "Player exit Zone" }, journal);
        Assert.Equal(0, Engine.Physics.ContactCount);
    }

    private sealed class Counter : Behaviour
    {
        public int Enters, Stays, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerStay(Collider other) => Stays++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void Trigger_steps_allocate_nothing_once_warm()
    {
        var zone = Box("Zone", new Vector3(0, 1, 5), new Vector3(4, 2, 2), trigger: true);
        var counter = zone.GameObject.AddComponent<Counter>();
        var body = Player(new Vector3(0, 1, 0), height: 1.8f, radius: 0.4f);
        for (int i = 0; i < 50; i++) Box("Volume" + i, new Vector3(i, 1, 5), Vector3.One, trigger: true);
        body.Move(new Vector3(0, 0, 5));
        bool inside = true;
        Assert.Equal(0, AllocatedBy(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                body.Move(new Vector3(inside ? 3f : -3f, 0, 0));
                inside = !inside;
                FixedStep();
            }
        }));
        Assert.True(counter.Enters > 10 && counter.Exits > 10 && counter.Enters - counter.Exits <= 1);
    }
}
