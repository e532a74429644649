/*
 * Owns one TestEngine per instance, registers the people's assets with it and, unless told not to,
 * bakes a flat yard so that agents can find paths. Tests put people down with Customer or
 * Passerby, then let time pass with Step, Seconds or WaitUntil, which hand over to the host.
 * Disposing the fixture disposes the host, so a test keeps the fixture for as long as it uses its
 * people.
 */
using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Content;

namespace Canopy.Game.Tests.People;

/// <summary>An engine with the shipped people's looks, a walkable yard and helpers to put people on it.</summary>
internal sealed class PeopleFixture : IDisposable
{
    public const float Dt = TestEngine.Dt;
    private readonly TestEngine host = new();
    public Canopy.Engine.Engine Engine => host.Engine;
    public readonly PeopleAssets Assets;

    public PeopleFixture(bool yard = true)
    {
        Assets = PeopleAssets.Register(Engine);
        if (!yard) return;
        var floor = new GameObject("Floor");
        // The slab is 0.2 thick and centred 0.1 below the origin, so its top lies at y = 0, the
        // height people stand at by default.
        BoxCollider.Add(floor, new Vector3(40f, 0.2f, 40f), new Vector3(0f, -0.1f, 0f));
        floor.AddComponent<NavWalkable>();
        // The bake comes last because it needs the floor and its NavWalkable in place. Asserting
        // here makes a failed bake show up at once, not later as people who do not walk.
        Assert.True(Engine.Navigation.Bake(new NavBakeSettings { Area = new Bounds(new Vector3(-20f, -1f, -20f), new Vector3(20f, 3f, 20f)), CellSize = 0.25f, AgentRadius = 0.3f }));
    }

    public void Step(int frames = 1) => host.Step(frames);
    public void Seconds(float s) => host.Seconds(s);
    public void WaitUntil(Func<bool> condition, float timeoutSeconds, string? what = null) => host.WaitUntil(condition, timeoutSeconds, what);

    /// <summary>Customer template <paramref name="n"/> standing at <paramref name="at"/>, facing <paramref name="yaw"/>.</summary>
    public PersonRig Customer(int n, Vector3 at = default, float yaw = 0f)
    {
        var go = Assets.InstantiateCustomer(n);
        go.Transform.SetPositionAndRotation(at, MathX.Euler(0f, yaw, 0f));
        return go.GetComponent<PersonRig>()!;
    }

    public PersonRig Passerby(int n, Vector3 at = default, float yaw = 0f)
    {
        var go = Assets.InstantiatePasserby(n);
        go.Transform.SetPositionAndRotation(at, MathX.Euler(0f, yaw, 0f));
        return go.GetComponent<PersonRig>()!;
    }

    public void Dispose() => host.Dispose();
}
