/*
 * Checks the moving and glowing effects in small scenes built by hand in a TestEngine: icons
 * flying out of a cashAndGold group, the glow material on renderers, the pulsing outline and two
 * spinners. FlyingGroup and GlowFixture both assemble their object while it is inactive, because
 * activation is what starts the effect. FlyingGroup leaves that activation to the test, which can
 * still change targets and delays; GlowFixture does it itself.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class GrowEffectsTests
{
    /// <summary>
    /// Returns the group still inactive, so a test can set its target, start points or delays
    /// before SetActive(true) starts the flight. The icons skip their start points and head for End
    /// unless told otherwise; a group that has a target of its own puts it in place of endPos when
    /// shown.
    /// </summary>
    private static (cashAndGold group, MoveSimpleUIElement[] icons, GameObject end) FlyingGroup(int count, float speed, Vector3 endAt)
    {
        var holder = new GameObject("Group");
        holder.SetActive(false);
        var group = holder.AddComponent<cashAndGold>();
        group.alltypeOfSprite = new[] { "bud0", "bud1", "bud2" };
        var end = new GameObject("End");
        end.Transform.Position = endAt;
        var icons = new MoveSimpleUIElement[count];
        for (int i = 0; i < count; i++)
        {
            var icon = Ui.CreateRect("Icon" + i, holder.Transform);
            // Starts disabled, so an enabled image later on shows that the icon's own animation
            // switched it on.
            icon.GameObject.AddComponent<Image>().Enabled = false;
            icons[i] = icon.GameObject.AddComponent<MoveSimpleUIElement>(m =>
            {
                m.isWeedAnimation = true;
                m.ignoreStartPos = true;
                m.speed = speed;
                m.dontDestroy = true;
                m.endPos = end;
            });
        }
        return (group, icons, end);
    }

    [Fact]
    public void A_flying_icon_moves_speed_squared_times_the_step_and_the_first_arrival_ends_the_group()
    {
        using var t = new TestEngine();
        var (group, icons, _) = FlyingGroup(2, speed: 10f, endAt: new Vector3(100f, 0f, 0f));
        var target = new GameObject("Counter");
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        group.currentSprite = 2;
        group.target = target.Transform;
        group.GameObject.SetActive(true);
        icons[1].Transform.Position = new Vector3(-50f, 0f, 0f); // starts farther away

        var image = icons[0].GetComponent<Image>()!;
        // currentSprite 2 selects the third name in alltypeOfSprite, "bud2".
        Assert.Equal("bud2", image.Sprite);
        Assert.Same(target, icons[0].endPos);
        t.Seconds(1f);
        Assert.True(icons[0].start);
        Assert.True(image.Enabled);

        // Two units per physics step of 0.02 s.
        float before = icons[0].Transform.Position.X;
        t.Engine.Step(0.02f);
        // The speed counts squared: 10 * 10 * 0.02 = 2 units, where a speed of 20 would give 8.
        Assert.Equal(before + 2f, icons[0].Transform.Position.X, 3);

        t.WaitUntil(() => !group.GameObject.ActiveSelf, 2f, "the first icon to arrive");
        Assert.True(Vector3.Distance(icons[0].Transform.Position, target.Transform.Position) <= MoveSimpleUIElement.ArriveDistance);
        // The second icon has not even crossed zero on its way to x = 10, so the first arrival
        // alone hid the group.
        Assert.True(icons[1].Transform.Position.X < 0f);
        // Hidden, the group forgets its strain and target.
        Assert.Equal(0, group.currentSprite);
        Assert.Null(group.target);
    }

    // Each icon of a group waits its own delay at the group before it spreads, so the icons set off one by one.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void A_flying_icon_waits_its_delay_before_it_spreads_and_flies(float delay)
    {
        using var t = new TestEngine();
        // At speed 1 an icon covers 1 * 1 * 0.02 = 0.02 units a step towards an end about 100
        // away, so it cannot arrive and hide the group while the test still looks at it.
        var (group, icons, _) = FlyingGroup(1, speed: 1f, endAt: new Vector3(0f, 100f, 0f));
        var point = new GameObject("Point");
        point.Transform.Position = new Vector3(5f, 5f, 0f);
        var icon = icons[0];
        icon.ignoreStartPos = false;
        icon.startPos = point;
        icon.delay = delay;
        group.Transform.Position = new Vector3(-3f, 0f, 0f);

        group.GameObject.SetActive(true);
        if (delay > 0f)
        {
            // Just 0.05 s before the delay runs out the icon must still stand exactly at the
            // group.
            t.Seconds(delay - 0.05f);
            Assert.Equal(new Vector3(-3f, 0f, 0f), icon.Transform.Position);
            Assert.False(icon.start);
        }
        else t.Seconds(0f);
        // The 0.05 s uses up the rest of the delay and the 0.85 s covers the spread. With a delay
        // of 0.5 that makes 0.45 + 0.9 = 1.35 s in all; the icon is at its point but not yet
        // flying.
        t.Seconds(0.05f + 0.85f);
        Assert.True(Vector3.Distance(point.Transform.Position, icon.Transform.Position) < 1e-3f);
        Assert.False(icon.start);
        // The flight must begin within this 0.2 s, so between 0.85 s and 1.05 s after a delay has
        // ended.
        t.Seconds(0.2f);
        Assert.True(icon.start);
    }

    [Fact]
    public void Icons_spread_to_their_start_points_before_flying()
    {
        using var t = new TestEngine();
        var (group, icons, _) = FlyingGroup(1, speed: 1f, endAt: new Vector3(0f, 100f, 0f));
        var point = new GameObject("Point");
        point.Transform.Position = new Vector3(5f, 5f, 0f);
        icons[0].ignoreStartPos = false;
        icons[0].startPos = point;
        group.Transform.Position = new Vector3(-3f, 0f, 0f);
        // Put well away from the group, so that finding it at the group's position after
        // activation proves it was moved there.
        icons[0].Transform.Position = new Vector3(40f, 40f, 0f);

        group.GameObject.SetActive(true);
        Assert.Equal(new Vector3(-3f, 0f, 0f), icons[0].Transform.Position);
        t.Seconds(0.85f);
        Assert.True(Vector3.Distance(point.Transform.Position, icons[0].Transform.Position) < 1e-3f);
        Assert.False(icons[0].start);
    }

    /// <summary>
    /// Needs a live TestEngine. The camera with its OutlineAnimation comes before the piece, since
    /// a piece that glows when shown takes the glow material the moment it is activated. The
    /// material returned is the same instance the tests look for on renderers and whose alpha they
    /// watch.
    /// </summary>
    private static (GlowingMaterial_Setting glow, MeshRenderer[] renderers, Material glowMaterial) GlowFixture(TestEngine t, bool glowWhenShown)
    {
        var cam = new GameObject("Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var glowMaterial = new Material(GlowingMaterial_Setting.GlowShaderName, Color.Yellow.WithAlpha(0f));
        cam.AddComponent<OutlineAnimation>(o => o.GlowMaterial = glowMaterial);
        var go = new GameObject("Piece");
        // Inactive until the renderer and GlowWhenShown are set, so that being shown acts on both.
        go.SetActive(false);
        var own = MeshRenderer.Add(go, Primitives.Cube, new Material("Pot", Color.White));
        var glow = go.AddComponent<GlowingMaterial_Setting>(g => g.GlowWhenShown = glowWhenShown);
        go.SetActive(true);
        return (glow, new[] { own }, glowMaterial);
    }

    [Fact]
    public void The_glow_goes_on_when_shown_once_and_comes_off()
    {
        using var t = new TestEngine();
        var (glow, renderers, material) = GlowFixture(t, glowWhenShown: true);
        // The piece keeps its own material in first place and the glow is added behind it.
        Assert.Equal(new[] { "Pot", GlowingMaterial_Setting.GlowShaderName }, renderers[0].Materials.Select(m => m.Name));

        glow.Add_Glowing(); // already glowing: nothing more
        Assert.Equal(2, renderers[0].Materials.Count);

        glow.Remove_Glowing();
        Assert.DoesNotContain(material, renderers[0].Materials);
    }

    [Fact]
    public void A_renderer_already_glowing_stops_the_pass_before_later_renderers()
    {
        using var t = new TestEngine();
        var (glow, renderers, material) = GlowFixture(t, glowWhenShown: false);
        var other = MeshRenderer.Add(new GameObject("Other"), Primitives.Cube, new Material("Pot", Color.White));
        // A separate red instance, not the camera's material, but carrying the same shader name.
        // That is enough for this renderer to count as glowing, and the pass ends here before it
        // reaches the one added behind it.
        renderers[0].Materials.Add(new Material(GlowingMaterial_Setting.GlowShaderName, Color.Red));
        glow.all_Renders.Add(other);

        glow.Add_Glowing();

        Assert.DoesNotContain(material, other.Materials);
    }

    [Fact]
    public void The_outline_glow_pulses_between_zero_and_three_quarters()
    {
        using var t = new TestEngine();
        var (_, _, material) = GlowFixture(t, glowWhenShown: false);
        // Each starts at the far end of the range, so the samples themselves have to bring them to
        // the real extremes.
        float low = 1f, high = 0f;
        for (int i = 0; i < 400; i++)
        {
            t.Step();
            low = MathF.Min(low, material.Color.A);
            high = MathF.Max(high, material.Color.A);
        }
        // The alpha may pass either end by up to one Step before it turns back, so the accepted
        // ranges reach from MaxAlpha to MaxAlpha + Step and from -Step to 0.
        Assert.InRange(high, OutlineAnimation.MaxAlpha, OutlineAnimation.MaxAlpha + OutlineAnimation.Step);
        Assert.InRange(low, -OutlineAnimation.Step, 0f);
    }

    /// <summary>
    /// Speeds are in degrees a second. 70 for one second gives 70; -30 for two seconds gives -60,
    /// which the Euler angle reads back as 300.
    /// </summary>
    [Theory]
    [InlineData(70f, 1f, 70f)]
    [InlineData(-30f, 2f, 300f)]
    public void The_rotator_spins_about_local_z(float speed, float seconds, float expectedZ)
    {
        using var t = new TestEngine();
        var fan = new GameObject("Fan").AddComponent<Rotator>(r => r.RotationSpeed = speed);
        // Fifty frames of 0.02 s make one second, so two seconds run as 100 frames.
        t.Engine.StepFrames((int)(seconds * 50f), 0.02f);
        var e = fan.Transform.LocalEulerAngles;
        Assert.Equal(expectedZ, e.Z, 0);
        Assert.Equal(0f, e.X, 2);
    }

    [Fact]
    public void Rotation_turns_about_its_direction()
    {
        using var t = new TestEngine();
        // The direction is 3 long, yet 45 degrees a second for 2 s must give 90 and not 270: its
        // length must not scale the turn.
        var spinner = new GameObject("Spinner").AddComponent<Rotation>(r => { r.speed = 45f; r.diraction = Vector3.UnitY * 3f; });
        t.Engine.StepFrames(100, 0.02f);
        Assert.Equal(90f, spinner.Transform.LocalEulerAngles.Y, 0);
    }
}
