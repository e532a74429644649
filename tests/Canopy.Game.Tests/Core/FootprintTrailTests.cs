/*
 * Exercises two scene components on a test engine that the tests step by hand. The trail tests
 * build sprites under one parent and sample which one is lit after measured stretches of game
 * time. The trigger tests place a box zone at z = 5, carry a body through it in two moves, from z
 * = 0 to 5 and then to 10, and read the counts that the zone's listeners keep. The engine is a
 * field disposed with the test class, and xUnit makes a new instance for each case, so no objects
 * or counts carry over.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests.Core;

/// <summary>A footprint trail's light running along its footprints, and the trigger that raises events by tag.</summary>
public class FootprintTrailTests : IDisposable
{
    private const string Lit = "lit", Normal = "normal";
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private readonly TestEngine host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Creates the sprites before the component is added, with the unlit sprite on each one, so a
    /// lit footprint can only come from the component. Array order is creation order, which is also
    /// order along z: five footprints lie at 0, 0.5, 1, 1.5 and 2.
    /// </summary>
    private (footstepsAnimation Trail, SpriteRenderer[] Prints) Trail(int footprints)
    {
        var go = new GameObject("Trail");
        var prints = new SpriteRenderer[footprints];
        for (int i = 0; i < footprints; i++)
        {
            prints[i] = GameObject.Create($"Step{i}", go.Transform, new Vector3(0f, 0f, i * 0.5f)).AddComponent<SpriteRenderer>();
            prints[i].Sprite = Normal;
        }
        var trail = go.AddComponent<footstepsAnimation>(a => { a.footsprit = new[] { Lit, Normal }; a.colr = Gold; });
        return (trail, prints);
    }

    /// <summary>
    /// Gives indices instead of a count, so a failed comparison names the footprints that were lit.
    /// No footprints gives an empty array.
    /// </summary>
    private static int[] LitOnes(SpriteRenderer[] prints)
        => Enumerable.Range(0, prints.Length).Where(i => prints[i].Sprite == Lit).ToArray();

    /// <summary>The footprint lit after each 0.3 s, for <paramref name="steps"/> steps, checking that it is the only one.</summary>
    private List<int> Follow(SpriteRenderer[] prints, int steps)
    {
        var seen = new List<int>();
        for (int s = 0; s < steps; s++)
        {
            // The sample comes before the wait, so the first entry is the state on entry and
            // callers must already have stepped the engine once.
            var lit = LitOnes(prints);
            Assert.True(lit.Length == 1, $"step {s}: footprints {string.Join(", ", lit)} lit");
            Assert.Equal(Gold, prints[lit[0]].Color);
            // The others must be white again, which catches a footprint that gets its sprite back
            // but keeps the gold.
            Assert.All(prints.Where((_, i) => i != lit[0]), p => Assert.Equal(Color.White, p.Color));
            seen.Add(lit[0]);
            host.Seconds(footstepsAnimation.StepSeconds);
        }
        return seen;
    }

    [Fact]
    public void A_trail_of_five_lights_its_footprints_in_turn_every_three_tenths_of_a_second_one_at_a_time()
    {
        var (_, prints) = Trail(5);
        host.Step();
        // Eleven samples cover two full rounds and the wrap into a third.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 0, 1, 2, 3, 4, 0 }, Follow(prints, 11));
    }

    [Fact]
    public void The_light_holds_for_three_tenths_of_a_second_and_stops_with_the_game_paused()
    {
        var (_, prints) = Trail(5);
        host.Step();
        // Two frames short of a change, the first footprint must still be lit. The three frames
        // that follow end one frame past it, so the change is pinned to a narrow window without
        // relying on exact float sums.
        host.Seconds(footstepsAnimation.StepSeconds - 2f * TestEngine.Dt);
        Assert.Equal(new[] { 0 }, LitOnes(prints));
        host.Seconds(3f * TestEngine.Dt);
        Assert.Equal(new[] { 1 }, LitOnes(prints));

        host.Engine.Time.TimeScale = 0f;
        // Unpaused, 2 s would hold six changes of 0.3 s and take the light from 1 to 2, so staying
        // on 1 shows that the timer stood still.
        host.Seconds(2f);
        Assert.Equal(new[] { 1 }, LitOnes(prints));
    }

    [Fact]
    public void Hidden_the_trail_stands_still_and_shown_again_it_lights_from_its_first_footprint()
    {
        var (trail, prints) = Trail(5);
        host.Step();
        // Two and a half steps end midway between changes, where rounding can't tip the result:
        // two changes are done and footprint 2 is lit.
        host.Seconds(footstepsAnimation.StepSeconds * 2.5f);
        Assert.Equal(new[] { 2 }, LitOnes(prints));

        trail.GameObject.SetActive(false);
        host.Seconds(2f);
        Assert.Equal(new[] { 2 }, LitOnes(prints));

        trail.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 0 }, Follow(prints, 6));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_trail_without_footprints_or_with_one_runs_without_an_error(int footprints)
    {
        int errors = 0;
        // Attached before the trail is built, so errors logged while it is being set up count too.
        host.Engine.Log.AddSink((level, _) => { if (level == LogLevel.Error) errors++; });
        var (_, prints) = Trail(footprints);
        host.Seconds(1f);
        Assert.Equal(0, errors);
        // With one footprint the next one is itself, so it must still be lit after several
        // changes.
        if (footprints == 1) Assert.Equal(new[] { 0 }, LitOnes(prints));
    }

    // ---- raising events by tag ----

    private sealed class Count { public int Enter, Stay, Exit; }

    /// <summary>
    /// Hands back the same Count object that the three listeners write to, so a test sees the
    /// numbers grow as it steps the engine.
    /// </summary>
    private (TagTriggerEvents Events, Count Count) Zone(params string[] tags)
    {
        var go = GameObject.Create("Zone", null, new Vector3(0f, 1f, 5f));
        BoxCollider.Add(go, new Vector3(4f, 2f, 2f), isTrigger: true);
        var events = go.AddComponent<TagTriggerEvents>();
        events.Tags.AddRange(tags);
        var count = new Count();
        events.TriggerEnter.Add(() => count.Enter++);
        events.TriggerStay.Add(() => count.Stay++);
        events.TriggerExit.Add(() => count.Exit++);
        return (events, count);
    }

    /// <summary>
    /// Starts at z = 0, outside the zone but level with it, so a move along z alone is enough to
    /// enter.
    /// </summary>
    private CharacterController Body(string tag)
    {
        var go = new GameObject("Body") { Tag = tag };
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        return go.AddComponent<CharacterController>(c => { c.Height = 1.8f; c.Radius = 0.4f; });
    }

    /// <summary>Steps a body into the zone, keeps it there for <paramref name="fixedSteps"/> physics steps and takes it out.</summary>
    private void InAndOut(CharacterController body, int fixedSteps)
    {
        // Waits are measured in physics steps, because the trigger events follow those and not the
        // rendered frames.
        float step = host.Engine.Time.FixedDeltaTime;
        body.Move(new Vector3(0f, 0f, 5f));
        host.Seconds(step * fixedSteps);
        body.Move(new Vector3(0f, 0f, 5f));
        host.Seconds(step * 2f);
    }

    [Fact]
    public void A_collider_whose_tag_matches_two_entries_raises_each_event_once()
    {
        var (_, count) = Zone("Player", "Untagged", "Player");
        var body = Body("Player");
        host.Step();
        float step = host.Engine.Time.FixedDeltaTime;
        body.Move(new Vector3(0f, 0f, 5f));
        // The extra half step makes sure that at least one physics step falls inside the wait.
        host.Seconds(step * 1.5f);
        Assert.Equal(1, count.Enter);
        // Stays may already have been raised during the entry, so only the difference from here on
        // is judged.
        int stays = count.Stay;
        // Three physics steps, with one either way for rounding. Two stays a step would make about
        // six and fall outside the range.
        host.Seconds(step * 3f);
        Assert.Equal(1, count.Enter);
        // One stay a physics step, not one per matching entry.
        Assert.InRange(count.Stay - stays, 2, 4);
        body.Move(new Vector3(0f, 0f, 5f));
        host.Seconds(step * 2f);
        Assert.Equal(1, count.Exit);
    }

    [Fact]
    public void A_collider_of_another_tag_raises_nothing()
    {
        var (_, count) = Zone("Player");
        var body = Body("Customer");
        host.Step();
        // Takes the same path through the zone as the matching body does, so the zeros come from
        // the tag and not from a missed zone.
        InAndOut(body, 4);
        Assert.Equal((0, 0, 0), (count.Enter, count.Stay, count.Exit));
    }
}
