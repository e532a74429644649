using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Customers;

namespace Canopy.Game.Content;

/// <summary>
/// Sets the play scene up for customers: the batch, waits and offer ratios from customers.json, the nine
/// customer templates (people with a <see cref="Customer"/> and a <see cref="customerIntrection"/>), the
/// block's spawn points, waiting slots and end points, and the darknet manager that holds the end points.
/// </summary>
public static class CustomerSetup
{
    /// <summary>Wires the customers of the play scene; <paramref name="dev"/> adds the F6 stand-in request.</summary>
    public static PeopleAssets Build(GameManager1 gm, CityBlockRefs world, GameContent content, bool dev)
    {
        var c = content.Customers;
        gm.TotalCustomers = c.TotalCustomers;
        gm.cheapCustomerofferRatio = Ratio(c.offerRatios.cheap);
        gm.reasonableCustomersofferRatio = Ratio(c.offerRatios.reasonable);
        gm.premiumCustomersofferRatio = Ratio(c.offerRatios.premium);
        gm.minWaitforCustomers = (int[])c.minWaitforCustomers.Clone();
        gm.maxWaitforCustomers = (int[])c.maxWaitforCustomers.Clone();
        // Only the number of entries is read.
        gm.CustomerGenrationDelay = new Vector2[c.CustomerGenrationDelay.Length];

        // The counter faces the way its front slots do.
        float counterYaw = world.CounterSlots.Length > 0 ? Yaw(world.CounterSlots[0]) : 0f;
        var assets = PeopleAssets.Register(gm.Engine, c, (go, figure) => Equip(go, figure, counterYaw));
        gm.cheapCustomers = assets.NamesOfType((int)customerType.CC);
        gm.reasonableCustomers = assets.NamesOfType((int)customerType.RC);
        gm.premiumCustomers = assets.NamesOfType((int)customerType.PC);

        gm.customersParent = world.CustomersParent;
        gm.waitingSlotParent = world.CounterSlotsParent;
        foreach (var p in world.SpawnPoints) p.GameObject.AddComponent<spwanPoint>();
        foreach (var p in world.TutorialSpawnPoints) p.GameObject.AddComponent<spwanPoint>();
        gm.customerSpawnPoints = world.SpawnPoints;
        gm.customerSpawnPointsTutorial = world.TutorialSpawnPoints;
        foreach (var e in world.EndPoints) e.GameObject.AddComponent<EndingPositions>();

        gm.GameObject.AddComponent<CustomerManager>(m =>
        {
            m.customerAreas = new[]
            {
                new CustomerArea { AreaIndex = 0, SpawningPoints = world.SpawnPointsParent.GameObject, EndingPoints = world.EndPointsParent.GameObject },
            };
            m.customersName = (string[])c.customersName.Clone();
            foreach (var sequence in content.Levels.levelRequestSequences)
                m.levelRequestSequences.Add(new LevelRequestData { requestSequence = (int[])sequence.Clone() });
        });
        if (dev) gm.GameObject.AddComponent<DevRequestKey>();
        return assets;
    }

    /// <summary>Makes a person of the templates a customer: its behaviour, its sale side (off until it waits), its bubble hidden.</summary>
    private static void Equip(GameObject go, PersonFigure figure, float counterYaw)
    {
        var rig = go.GetComponent<PersonRig>()!;
        var marker = go.GetComponentInChildren<NavigationMarker>(true);
        go.AddComponent<Customer>(c =>
        {
            c.gender = figure.Gender;
            c.ShelfYaw = counterYaw;
            c.highlight = go.GetComponent<Outline>();
            c.MarkerWaitTime = marker?.Transform.Find("WaitTime")?.GameObject.GetComponent<Text>();
        });
        go.AddComponent<customerIntrection>(i =>
        {
            i.packet = rig.Packet;
            i.Enabled = false;
        });
        // A customer shows what it wants once it holds a front slot.
        var canvas = go.GetComponentInChildren<Canvas>(true);
        if (canvas != null && canvas.Transform.ChildCount > 0) canvas.Transform.GetChild(0).GameObject.SetActive(false);
    }

    private static Vector2 Ratio(float[] xy) => xy is { Length: 2 } ? new Vector2(xy[0], xy[1]) : Vector2.Zero;

    private static float Yaw(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
    }
}
