/*
 * Checks how SoundManager lowers the music under effects, stores its two switches and sets itself
 * up, and that its sources hold usable clips. Most tests run in a full PlaySession and reach the
 * manager through its Instance; the volume test builds the sounds alone in a bare TestEngine. Time
 * moves only when a test steps it, so delays can be checked just before and just after they run
 * out.
 */
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class SoundManagerTests
{
    [Fact]
    public void Effects_lower_the_music_until_two_seconds_after_the_last_one()
    {
        using var s = new PlaySession();
        var sm = SoundManager.Instance!;
        // Current, normal and lowered volumes are set by hand, so the expected 0.4 and 0.8 don't
        // depend on what Start took from the source.
        sm.BgMusic!.Volume = 0.8f;
        sm.bgMusicVolume = 0.8f;
        sm.LowVolum = 0.4f;

        // Effects play at 0, 1 and 2 s through two different methods, and each restarts the wait.
        // The music is therefore still low at 3.9 s and back by 4.1 s; a wait counted from the
        // first effect would have ended at 2 s.
        sm.PlaySound(sm.DoorOpen);
        s.Seconds(1f);
        sm.PlaySound(sm.WaterSound);
        s.Seconds(1f);
        sm.UiButtonSound();
        Assert.Equal(0.4f, sm.BgMusic.Volume);
        s.Seconds(1.9f);
        Assert.Equal(0.4f, sm.BgMusic.Volume);   // still within 2 s of the third
        s.Seconds(0.2f);
        Assert.Equal(0.8f, sm.BgMusic.Volume);
    }

    [Fact]
    public void Switched_off_effects_are_silent_but_still_lower_the_music()
    {
        using var s = new PlaySession();
        var sm = SoundManager.Instance!;
        sm.FlipSoundState(false);
        Assert.False(sm.sounds!.ActiveSelf);
        // The stored flag is inverted: 1 means switched off and 0 means on. The music switch uses
        // the same rule under BgMusic.
        Assert.Equal(1, s.Pref("sounds"));
        sm.bgMusicVolume = 1f;
        sm.LowVolum = 0.5f;
        sm.UiButtonSound();
        Assert.False(sm.BtnClick!.IsPlaying);
        Assert.Equal(0.5f, sm.BgMusic!.Volume);
        s.Seconds(2.1f);
        Assert.Equal(1f, sm.BgMusic.Volume);
    }

    [Fact]
    public void Switches_are_remembered_across_starts()
    {
        // Only after the tutorial: a tutorial start erases the whole store.
        using var s = new PlaySession(p => p.SetInt(GameManager1.TutorialCompleteKey, 1));
        SoundManager.Instance!.FlipSoundState(false);
        SoundManager.Instance.FlipMusicState(false);
        s.Relaunch();
        var sm = SoundManager.Instance!;
        Assert.False(sm.sounds!.ActiveSelf);
        Assert.False(sm.BgMusic!.GameObject.ActiveSelf);
        sm.FlipMusicState(true);
        Assert.True(sm.BgMusic.GameObject.ActiveSelf);
        Assert.Equal(0, s.Pref("BgMusic"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Music_switch_works_with_or_without_its_pictures(bool withPictures)
    {
        using var s = new PlaySession();
        var sm = SoundManager.Instance!;
        // Without pictures the SettingBtns fields are left unset, and the switch must still store
        // its flag and turn the music object off.
        sm.settingBtns = withPictures
            ? new SettingBtns { OnMusic = new GameObject("On"), Offmusic = new GameObject("Off"), OnSound = new GameObject("SOn"), Offsound = new GameObject("SOff") }
            : new SettingBtns();
        sm.FlipMusicState(false);
        Assert.Equal(1, s.Pref("BgMusic"));
        Assert.False(sm.BgMusic!.GameObject.ActiveSelf);
        if (withPictures)
        {
            Assert.False(sm.settingBtns.OnMusic!.ActiveSelf);
            Assert.True(sm.settingBtns.Offmusic!.ActiveSelf);
        }
        sm.FlipSoundState(true);
        Assert.Equal(0, s.Pref("sounds"));
        if (withPictures) Assert.True(sm.settingBtns.OnSound!.ActiveSelf);
    }

    [Fact]
    public void Quitting_stores_full_energy()
    {
        using var s = new PlaySession();
        // Written straight to the store, past UpdateEnergy, so the 30 read afterwards must come
        // from quitting.
        s.Engine.Prefs.SetInt("TotalEnergy", 4);
        s.Engine.Quit();
        Assert.Equal(30, s.Pref("TotalEnergy"));
    }

    [Fact]
    public void Start_takes_the_music_volume_as_normal_and_half_as_lowered()
    {
        using var t = new TestEngine();
        var root = new GameObject("Root");
        var sm = GameSounds.Build(root.Transform);
        // The volume has to be set before the first step, because that is when Start reads it: 0.6
        // stays as the normal level and half of it, 0.3, becomes the lowered one.
        sm.BgMusic!.Volume = 0.6f;
        t.Step();
        Assert.Equal(0.6f, sm.bgMusicVolume);
        Assert.Equal(0.3f, sm.LowVolum, 5);
    }
}

public class SoundBankTests
{
    [Fact]
    public void Every_source_has_an_audible_clip_within_range()
    {
        using var s = new PlaySession();
        var sm = SoundManager.Instance!;
        // HUDOpening is not itself an AudioSource, so its source is fetched from the same object.
        // A source newly added to the manager is only checked once it is listed here.
        var sources = new[]
        {
            sm.AlertSound, sm.BgMusic, sm.DoorOpen, sm.DoorClose, sm.ThankYouMale, sm.ThankYouFemale, sm.RejectFemale,
            sm.RejectMale, sm.LeaveAfterWait, sm.HeyMale, sm.HeyFemale, sm.WaterSound, sm.BtnClick, sm.GrosspingSound,
            sm.AddingSeeds, sm.CoinAdding, sm.CashSubtractingSound, sm.CashAddingSound, sm.HUDOpening!.GetComponent<AudioSource>(),
            sm.BoosterSound, sm.SpecialOfferPopup, sm.EnergyAdd, sm.BudsAdd, sm.AcceptButton, sm.HUDButton,
        };
        foreach (var src in sources)
        {
            Assert.NotNull(src);
            var clip = src!.Clip;
            Assert.NotNull(clip);
            float peak = 0f;
            // One pass checks that each sample lies in -1 to 1 and keeps the loudest one, so that
            // an all but silent clip fails below.
            foreach (var v in clip!.Samples) { Assert.InRange(v, -1f, 1f); peak = MathF.Max(peak, MathF.Abs(v)); }
            Assert.True(peak > 0.05f, $"{src.Name} is silent");
        }
        Assert.True(sm.BgMusic!.Loop && sm.BgMusic.IsPlaying);
        Assert.True(sm.GrosspingSound!.Loop);
        Assert.False(sm.DoorOpen!.IsPlaying); // effects wait to be played
        Assert.True(s.Game.fps!.m_FootstepSounds.Length >= 2);
    }
}
