using Canopy.Engine;

namespace Canopy.Game.Tests;

public class SoundManagerTests
{
    [Fact]
    public void EffectsLowerTheMusicUntilTwoSecondsAfterTheLastOne()
    {
        using var s = new PlaySession();
        var sm = SoundManager.Instance!;
        sm.BgMusic!.Volume = 0.8f;
        sm.bgMusicVolume = 0.8f;
        sm.LowVolum = 0.4f;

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
    public void SwitchedOffEffectsAreSilentButStillLowerTheMusic()
    {
        using var s = new PlaySession();
        var sm = SoundManager.Instance!;
        sm.FlipSoundState(false);
        Assert.False(sm.sounds!.ActiveSelf);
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
    public void SwitchesAreRememberedAcrossStarts()
    {
        using var s = new PlaySession();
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
    public void MusicSwitchWorksWithOrWithoutItsPictures(bool withPictures)
    {
        using var s = new PlaySession();
        var sm = SoundManager.Instance!;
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
    public void QuittingStoresFullEnergy()
    {
        using var s = new PlaySession();
        s.Engine.Prefs.SetInt("TotalEnergy", 4);
        s.Engine.Quit();
        Assert.Equal(30, s.Pref("TotalEnergy"));
    }

    [Fact]
    public void StartTakesTheMusicVolumeAsNormalAndHalfAsLowered()
    {
        using var t = new TestEngine();
        var root = new GameObject("Root");
        var sm = GameSounds.Build(root.Transform);
        sm.BgMusic!.Volume = 0.6f;
        t.Step();
        Assert.Equal(0.6f, sm.bgMusicVolume);
        Assert.Equal(0.3f, sm.LowVolum, 5);
    }
}
