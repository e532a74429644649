/*
 * Runs play sessions that start past the tutorial and checks objects of the HUD and the shop. Two
 * tests find a spinning object by its scene path, let the session run for a known time and compare
 * the angle turned with the expected speed. The third upsets the HUD state while a panel is open,
 * then closes the panel and expects that state to be restored.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests;

/// <summary>The small motion widgets and the panel companion at their places in the play scene.</summary>
public class WidgetPlacementTests
{
    private static PlaySession AfterTheFirstDay() => new(p => p.SetInt(GameManager1.TutorialCompleteKey, 1));

    [Fact]
    public void The_level_up_burst_spins_about_its_centre_while_the_popup_shows()
    {
        using var s = AfterTheFirstDay();
        s.Hud.ShowLevelUpPopup(1);
        var burst = s.Engine.Scenes.Find("HUD/Levels/LevelUpPopup/Box/Burst")!;
        var spin = burst.GetComponent<Rotator>()!;
        float before = burst.Transform.LocalEulerAngles.Z;
        s.Seconds(1f);
        // Exactly one second has run, so the angle turned in degrees equals the speed per second;
        // the absolute value accepts a spin in either direction.
        float turned = MathX.NormalizeAngle(burst.Transform.LocalEulerAngles.Z - before);
        Assert.Equal(spin.RotationSpeed, MathF.Abs(turned), 0);
    }

    [Fact]
    public void The_music_systems_record_turns_on_its_deck_once_bought()
    {
        using var s = AfterTheFirstDay();
        var record = s.Engine.Scenes.Find("Shop/ShopItems/MusicSystem/Record", includeInactive: true)!;
        record.Transform.Parent!.GameObject.SetActive(true);
        var up = record.Transform.Up;
        var forward = record.Transform.Forward;
        s.Seconds(0.5f);
        Assert.True(Vector3.Dot(up, record.Transform.Up) > 0.999f, "it turns flat on the deck");
        // Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN,
        // hence the clamp.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(forward, record.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(99f, turned, 0); // half a second at 198°/s
    }

    [Theory]
    [InlineData("HUD/Store")]
    [InlineData("HUD/SeadUI")]
    [InlineData("HUD/PotUI")]
    [InlineData("HUD/HUDBack")]
    public void Closing_a_panel_gives_the_action_button_the_store_button_and_the_RP_bar_back(string panel)
    {
        using var s = AfterTheFirstDay();
        var go = s.Engine.Scenes.Find(panel, includeInactive: true)!;
        go.SetActive(true);
        s.Step();
        // As the view of a bought item leaves them: the button held hidden, the store button and the RP bar off.
        s.Game.HidepickUpButton = true;
        ReferenceManager.Instance!.Store!.GameObject.SetActive(false);
        s.Hud.RPBar!.Transform.Parent!.GameObject.SetActive(false);
        s.Hud.RPtext!.GameObject.SetActive(false);

        // No step runs between this call and the checks, so the restoring has to happen during the
        // deactivation itself.
        go.SetActive(false);
        Assert.False(s.Game.HidepickUpButton);
        Assert.True(ReferenceManager.Instance.Store.GameObject.ActiveSelf);
        Assert.True(s.Hud.RPBar.Transform.Parent!.GameObject.ActiveSelf);
        Assert.True(s.Hud.RPtext.GameObject.ActiveSelf);
    }
}
