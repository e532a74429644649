using Canopy.Engine;

namespace Canopy.Game.Core;

/// <summary>
/// The game's audio sources: the music and one source per effect under <see cref="sounds"/>. An effect lowers
/// the music for 2 s; two remembered switches turn effects and music off.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public const string SoundsKey = "sounds";
    public const string MusicKey = "BgMusic";
    public const float DuckSeconds = 2f;

    public AudioSource? AlertSound, BgMusic;
    public GameObject? sounds;
    public AudioSource? DoorOpen, DoorClose;
    public AudioSource? ThankYouMale, ThankYouFemale, RejectFemale, RejectMale, LeaveAfterWait, HeyMale, HeyFemale;
    public AudioSource? WaterSound, BtnClick, GrosspingSound, AddingSeeds;
    public AudioSource? CoinAdding, CashSubtractingSound, CashAddingSound;
    public SettingBtns? settingBtns;
    public GameObject? HUDOpening;
    public AudioSource? BoosterSound, SpecialOfferPopup, EnergyAdd, BudsAdd, AcceptButton, HUDButton;
    public float bgMusicVolume = 1f;
    public float LowVolum = 0.5f;

    protected override void OnEnable()
    {
        Engine.Audio.ListenerPaused = false;
        if (Prefs.GetInt(SoundsKey, 0) == 1) FlipSoundState(false);
        if (Prefs.GetInt(MusicKey, 0) == 1) FlipMusicState(false);
    }

    protected override void Start()
    {
        float v = BgMusic?.Volume ?? 1f;
        LowVolum = v * 0.5f;
        bgMusicVolume = v;
    }

    protected override void OnApplicationQuit() => Prefs.SetInt(GameManager1.Energy, GameManager1.MaxEnergy);

    /// <summary>Plays an effect with the music lowered until 2 s after the last one.</summary>
    public void PlaySound(AudioSource? Audio)
    {
        Duck();
        Audio?.Play();
    }

    /// <summary>The button click (when its source is on), with the music lowered.</summary>
    public void UiButtonSound()
    {
        Duck();
        if (BtnClick != null && BtnClick.Enabled && BtnClick.GameObject.ActiveInHierarchy) BtnClick.Play();
    }

    /// <summary>The HUD opening sound; the music stays as it is.</summary>
    public void PlayHUDSound() => HUDOpening?.GetComponent<AudioSource>()?.Play();

    /// <summary>The music back to its normal volume.</summary>
    public void NoSoundPlaying()
    {
        if (BgMusic != null) BgMusic.Volume = bgMusicVolume;
    }

    private void Duck()
    {
        if (BgMusic != null) BgMusic.Volume = LowVolum;
        Invoke(nameof(NoSoundPlaying), DuckSeconds);
    }

    public bool EffectsOn => Prefs.GetInt(SoundsKey, 0) == 0;
    public bool MusicOn => Prefs.GetInt(MusicKey, 0) == 0;

    /// <summary>Shows the switch pictures for the remembered states.</summary>
    public void ShowSwitchPictures()
    {
        if (settingBtns == null) return;
        bool fx = EffectsOn, music = MusicOn;
        settingBtns.OnSound?.SetActive(fx);
        settingBtns.Offsound?.SetActive(!fx);
        settingBtns.OnMusic?.SetActive(music);
        settingBtns.Offmusic?.SetActive(!music);
    }

    /// <summary>The effects switch: shows or hides every effect source and remembers the choice.</summary>
    public void FlipSoundState(bool state)
    {
        sounds?.SetActive(state);
        Prefs.SetInt(SoundsKey, state ? 0 : 1);
        if (settingBtns == null) return;
        settingBtns.OnSound?.SetActive(state);
        settingBtns.Offsound?.SetActive(!state);
    }

    /// <summary>The music switch: shows or hides the music source and remembers the choice.</summary>
    public void FlipMusicState(bool state)
    {
        BgMusic?.GameObject.SetActive(state);
        Prefs.SetInt(MusicKey, state ? 0 : 1);
        if (settingBtns == null) return;
        settingBtns.OnMusic?.SetActive(state);
        settingBtns.Offmusic?.SetActive(!state);
    }
}
