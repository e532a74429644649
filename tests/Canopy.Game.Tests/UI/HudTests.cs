/*
 * Works the play HUD in a full PlaySession and checks what follows in time scale, audio, saved
 * prefs, counters and button states. Each session starts with the tutorial marked complete.
 * Buttons are tapped by their scene path, so renaming or moving a HUD object breaks these tests
 * even when the behaviour stays the same.
 */
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class HudTests
{
    [Fact]
    public void Pause_panel_stops_the_game_and_resume_starts_it()
    {
        using var s = new PlaySession(p => p.SetInt(GameManager1.TutorialCompleteKey, 1));
        s.Tap("HUD/Header/PauseButton");
        Assert.True(s.Hud.PausePanel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(s.Engine.Audio.ListenerPaused);

        s.Tap("HUD/PausePanel/Box/Sound");
        // The pref is stored the other way round from its name: 1 goes with sound off, the sounds
        // object inactive and the Offsound mark shown.
        Assert.Equal(1, s.Pref("sounds"));
        Assert.False(SoundManager.Instance!.sounds!.ActiveSelf);
        Assert.True(s.Hud.SoundSettings!.Offsound!.ActiveSelf);

        s.Tap("HUD/PausePanel/Box/Resume");
        Assert.False(s.Hud.PausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(s.Engine.Audio.ListenerPaused);
    }

    [Fact]
    public void Out_of_energy_panel_refills_for_gold_and_its_ok_waits_for_energy()
    {
        using var s = new PlaySession(p => p.SetInt(GameManager1.TutorialCompleteKey, 1));
        s.SettleCounters();
        // Five gold makes the price readable afterwards: the refill leaves 3, so 30 energy costs 2
        // gold.
        s.Engine.Prefs.SetInt("TotalGold", 5);
        s.Game.UpdateEnergy(-30);
        Assert.True(s.Hud.OutOfEnergy!.ActiveSelf);
        // The panel gets a step to bring Ok up to date before it is read, here and again after the
        // refill.
        s.Step();
        var ok = s.Engine.Scenes.Find("HUD/OutOfEnergy/Box/Ok")!.GetComponent<Button>()!;
        Assert.False(ok.Interactable);

        s.Tap("HUD/OutOfEnergy/Box/Refill");
        Assert.Equal(30, s.Pref("TotalEnergy"));
        Assert.Equal(3, s.Pref("TotalGold"));
        s.Step();
        Assert.True(ok.Interactable);
        s.Tap("HUD/OutOfEnergy/Box/Ok");
        Assert.False(s.Hud.OutOfEnergy.ActiveSelf);
    }

    [Fact]
    public void Stock_counters_show_the_unlocked_strains_only()
    {
        using var s = new PlaySession(p => { p.SetInt(GameManager1.TutorialCompleteKey, 1); p.SetInt("currentLevel", 2); });
        // Levels count from 0: currentLevel 2 shows strains 0, 1 and 2, hides the later ones and
        // reads as "Level 3".
        for (int i = 0; i < s.Game.BMItems1.Count; i++)
            Assert.Equal(i <= 2, s.Engine.Scenes.Find("HUD/Stock/Strain" + i)!.ActiveSelf);
        Assert.Equal("Level 3", s.Hud.LevelNo!.Value);
    }

    [Fact]
    public void Buttons_click_with_their_sound()
    {
        using var s = new PlaySession(p => p.SetInt(GameManager1.TutorialCompleteKey, 1));
        var sm = SoundManager.Instance!;
        s.Tap("HUD/Header/LevelBar");
        Assert.True(s.Hud.IsLevelDetailShowing);
        Assert.True(sm.BtnClick!.IsPlaying);
        // The tap that opens the level details also takes the music down to LowVolum.
        Assert.Equal(sm.LowVolum, sm.BgMusic!.Volume);
        s.Tap("HUD/Header/LevelBar");
        Assert.False(s.Hud.IsLevelDetailShowing);
    }
}
