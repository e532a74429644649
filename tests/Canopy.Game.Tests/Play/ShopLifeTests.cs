using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Customers;

namespace Canopy.Game.Tests.Play;

/// <summary>The block's passers-by and the tutorial's footprint trails in the play scene.</summary>
public class ShopLifeTests
{
    /// <summary>The shortest distance on the ground from <paramref name="p"/> to the polyline through <paramref name="points"/>.</summary>
    private static float OffRoute(Vector3 p, IReadOnlyList<Transform> points)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i].Position; var b = points[i + 1].Position;
            var ab = new Vector2(b.X - a.X, b.Z - a.Z); var ap = new Vector2(p.X - a.X, p.Z - a.Z);
            float t = Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, (ap - ab * t).Length());
        }
        return best;
    }

    [Fact]
    public void The_passersby_walk_their_sidewalk_routes_in_their_own_looks_with_the_walk_animation()
    {
        using var s = PlaySession.AfterTheTutorial();
        var walkers = s.Engine.FindObjectsOfType<NPCManager>();
        Assert.True(walkers.Count >= 5, $"{walkers.Count} passers-by");
        var looks = walkers.Select(w => w.GetComponent<PersonRig>()!.Figure.Name).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());

        var start = walkers.Select(w => w.Transform.Position).ToArray();
        var walked = new float[walkers.Count];
        var strode = new bool[walkers.Count];
        var last = (Vector3[])start.Clone();
        for (int frame = 0; frame < (int)(40f / PlaySession.Dt); frame++)
        {
            s.Step();
            if (frame % 15 != 0) continue;
            for (int i = 0; i < walkers.Count; i++)
            {
                var w = walkers[i];
                var p = w.Transform.Position;
                Assert.True(s.Engine.Navigation.IsWalkable(p), $"{w.Name} left the floor at {p}");
                // Stepping round others, a bush or a customer is fine; wandering off the route is not.
                Assert.True(OffRoute(p, w.waypoints) < 2f, $"{w.Name} at {p} is {OffRoute(p, w.waypoints):0.00} m off its route");
                walked[i] += Vector3.Distance(last[i], p);
                last[i] = p;
                var animator = w.GetComponent<Animator>()!;
                if (animator.CurrentStateName == PersonAnimator.WalkState && animator.GetFloat(PersonAnimator.Speed) > 0.5f) strode[i] = true;
            }
        }
        for (int i = 0; i < walkers.Count; i++)
        {
            Assert.True(walked[i] > 15f, $"{walkers[i].Name} walked only {walked[i]:0.0} m in 40 s");
            Assert.True(strode[i], $"{walkers[i].Name} never strode");
        }
    }

    [Fact]
    public void Opening_the_shop_in_the_tutorial_lights_the_trail_to_the_counter_which_goes_once_the_player_gets_there()
    {
        using var s = new PlaySession();
        var trail = s.Find("Tutorial/Trails/DoorToCounter");
        Assert.False(trail.ActiveInHierarchy);
        // The first harvest makes the shop's door tappable; the player opens it from the sidewalk.
        s.Game.ShopDoor!.Enabled = true;
        var body = s.Game.player!.Transform;
        body.SetPositionAndRotation(new Vector3(3.5f, GameManager1.PlayerStandHeight, -2f), Quaternion.Identity);
        s.Game.ml!.Init(body, body.GetChild(0));
        s.Step();
        s.PressKey(pickupBtn.ActionKey);
        Assert.Equal(DoorState.Open, s.Engine.Scenes.Find("Shop/Door")!.GetComponent<doorScript>()!.doorstate);
        Assert.True(trail.ActiveInHierarchy);

        // The light runs along the trail's footprints, one at a time.
        var lights = trail.GetComponent<footstepsAnimation>()!;
        var prints = trail.Transform;
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            int lit = Enumerable.Range(0, prints.ChildCount).Count(k => prints.GetChild(k).GameObject.GetComponent<SpriteRenderer>()!.Sprite == CityBlockRefs.FootprintLitSprite);
            Assert.Equal(1, lit);
            seen.Add(lights.LitIndex);
            s.Seconds(footstepsAnimation.StepSeconds);
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen);

        // Inside, half way along, it is still shown; at its last footprint, by the counter, it goes.
        s.Seconds(doorScript.MoveSeconds);
        body.Position = new Vector3(1.0f, GameManager1.PlayerStandHeight, 3.0f);
        s.Seconds(0.2f);
        Assert.True(trail.ActiveInHierarchy);
        var end = prints.GetChild(prints.ChildCount - 1).Position;
        body.Position = new Vector3(end.X, GameManager1.PlayerStandHeight, end.Z);
        s.Seconds(0.2f);
        Assert.False(trail.ActiveInHierarchy);
    }

    [Fact]
    public void The_trail_to_the_shelf_shown_at_the_first_start_is_lit_in_turn()
    {
        using var s = new PlaySession();
        var trail = s.Find("Tutorial/Trails/CounterToShelf");
        Assert.True(trail.ActiveInHierarchy);
        var lights = trail.GetComponent<footstepsAnimation>()!;
        int first = lights.LitIndex;
        s.Seconds(footstepsAnimation.StepSeconds);
        Assert.Equal((first + 1) % trail.Transform.ChildCount, lights.LitIndex);
        // In the trail's own colour from the layout.
        var colour = Color.FromHex(Array.Find(s.Content.World.Trails, t => t.Name == "CounterToShelf")!.Color);
        Assert.Equal(colour, trail.Transform.GetChild(lights.LitIndex).GameObject.GetComponent<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void A_customer_s_footsteps_sound_inside_the_shop_and_go_quiet_once_it_is_out_of_the_door_again()
    {
        using var s = PlaySession.ForCustomers(level: 1);
        s.OpenShop();
        for (int i = 0; i < 6; i++) s.AcceptRequest();
        var front = s.Customers.Single(c => c.customerDetail.waitingSlotNum == 2);
        var back = s.Customers.Single(c => c.customerDetail.waitingSlotNum == 3);
        var steps = back.WalkingSound!;
        Assert.False(steps.Enabled);

        // The one at the front gives up; the one behind walks in through the door to the counter.
        front.WaitTime = 0f;
        s.WaitUntil(() => back.State == customerState.walkIn, 4f, "the customer behind to move up");
        bool InShop() => back.Transform.Position.Z > 0.5f;
        s.WaitUntil(InShop, 40f, back.Name + " to come in");
        Assert.True(back.toggleWalk);
        Assert.True(steps.Enabled);
        s.WaitUntil(() => back.State == customerState.orderWait, 40f, back.Name + " to reach the counter");
        Assert.True(steps.Enabled);

        // Out of time too, it walks out through the door and off to the block's edge, quiet once outside.
        back.WaitTime = 0f;
        s.WaitUntil(() => back.State == customerState.walkOut, 4f, back.Name + " to give up");
        s.WaitUntil(() => !InShop() && back.Transform.Position.Z < -1f, 40f, back.Name + " to go out");
        Assert.False(back.toggleWalk);
        Assert.False(steps.Enabled);
    }
}
