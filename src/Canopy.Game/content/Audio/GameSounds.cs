/*
 * Creates the "Audio" object with its SoundManager, makes sure the engine knows the synthesised
 * clips, and then adds one child object with an AudioSource for the music and for each effect,
 * storing them in the manager's fields. The clips come from SoundBank, whose first use synthesises
 * the whole bank, so the first Build can carry that cost.
 */
using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Content;

/// <summary>Builds the sound manager's sources: the music and one source per effect under "Sounds".</summary>
public static class GameSounds
{
    public static SoundManager Build(Transform parent)
    {
        var root = new GameObject("Audio", parent);
        var sm = root.AddComponent<SoundManager>();
        var clips = parent.GameObject.Engine.Audio.Clips;
        // Names already registered are skipped, so Build can run again on the same engine without
        // registering a clip twice.
        foreach (var clip in SoundBank.Clips.Values) if (!clips.Contains(clip.Name)) clips.Register(clip);

        var musicObj = new GameObject("Music", root.Transform);
        // The music loops and starts by itself, and is the one source put in the Music group here;
        // the effects keep the default group and wait to be played.
        sm.BgMusic = musicObj.AddComponent<AudioSource>(a =>
        {
            a.Clip = SoundBank.Get("music");
            a.Loop = true;
            a.Group = AudioGroup.Music;
            a.Volume = 0.45f;
            a.PlayOnAwake = true;
        });
        var effects = new GameObject("Sounds", root.Transform);
        // The music object is a sibling of this one, not a child, so switching "Sounds" off does
        // not reach the music.
        sm.sounds = effects;

        // The first argument names the scene object, the second is the SoundBank key. A misspelt
        // key throws here, while the scene is built, not when the sound is first played.
        AudioSource Effect(string name, string clip, bool loop = false, float volume = 1f)
            => new GameObject(name, effects.Transform).AddComponent<AudioSource>(a =>
            {
                a.Clip = SoundBank.Get(clip);
                a.Loop = loop;
                a.Volume = volume;
                a.PlayOnAwake = false;
            });
        sm.AlertSound = Effect("Alert", "alert");
        sm.DoorOpen = Effect("DoorOpen", "door_open");
        sm.DoorClose = Effect("DoorClose", "door_close");
        sm.ThankYouMale = Effect("ThankYouMale", "thanks_male");
        sm.ThankYouFemale = Effect("ThankYouFemale", "thanks_female");
        sm.RejectFemale = Effect("RejectFemale", "reject_female");
        sm.RejectMale = Effect("RejectMale", "reject_male");
        sm.LeaveAfterWait = Effect("LeaveAfterWait", "leave_after_wait");
        sm.HeyMale = Effect("HeyMale", "hey_male");
        sm.HeyFemale = Effect("HeyFemale", "hey_female");
        sm.WaterSound = Effect("Water", "water_pour", volume: 0.8f);
        sm.BtnClick = Effect("ButtonClick", "button_click", volume: 0.7f);
        // The one looping effect; its clip is mixed so that voices run across the loop point.
        sm.GrosspingSound = Effect("Crowd", "crowd", loop: true, volume: 0.5f);
        sm.AddingSeeds = Effect("AddingSeeds", "adding_seeds");
        sm.CoinAdding = Effect("CoinAdding", "coins", volume: 0.8f);
        sm.CashSubtractingSound = Effect("CashSubtracting", "cash_subtract", volume: 0.8f);
        sm.CashAddingSound = Effect("CashAdding", "cash_add", volume: 0.8f);
        var hudOpening = Effect("HUDOpening", "hud_open", volume: 0.6f);
        // This field takes the GameObject, where the other effects store the AudioSource itself.
        sm.HUDOpening = hudOpening.GameObject;
        sm.BoosterSound = Effect("Booster", "booster");
        sm.SpecialOfferPopup = Effect("SpecialOffer", "special_offer");
        sm.EnergyAdd = Effect("EnergyAdd", "energy_add", volume: 0.8f);
        sm.BudsAdd = Effect("BudsAdd", "buds_add");
        sm.AcceptButton = Effect("Accept", "accept");
        sm.HUDButton = Effect("HUDButton", "hud_button", volume: 0.7f);
        return sm;
    }
}
