/*
 * Creates an "Audio" object under the given parent, puts the SoundManager on it and hands that
 * manager back with its source fields filled. Sources are created bare: no clip, volume or loop
 * setting is applied here. Other code reaches them through the manager's fields, as
 * GameManager1.Update does with the crowd murmur.
 */
using Canopy.Engine;

namespace Canopy.Game;

/// <summary>Builds the sound manager's sources: the music and one source per effect under "Sounds".</summary>
public static class GameSounds
{
    public static SoundManager Build(Transform parent)
    {
        var root = new GameObject("Audio", parent);
        var sm = root.AddComponent<SoundManager>();
        var musicObj = new GameObject("Music", root.Transform);
        sm.BgMusic = musicObj.AddComponent<AudioSource>();
        var effects = new GameObject("Sounds", root.Transform);
        sm.sounds = effects;

        // A separate object and source per call lets one effect play or stop without touching
        // another.
        AudioSource Effect(string name) => new GameObject(name, effects.Transform).AddComponent<AudioSource>();
        sm.AlertSound = Effect("Alert");
        sm.DoorOpen = Effect("DoorOpen");
        sm.DoorClose = Effect("DoorClose");
        sm.ThankYouMale = Effect("ThankYouMale");
        sm.ThankYouFemale = Effect("ThankYouFemale");
        sm.RejectFemale = Effect("RejectFemale");
        sm.RejectMale = Effect("RejectMale");
        sm.LeaveAfterWait = Effect("LeaveAfterWait");
        sm.HeyMale = Effect("HeyMale");
        sm.HeyFemale = Effect("HeyFemale");
        sm.WaterSound = Effect("Water");
        sm.BtnClick = Effect("ButtonClick");
        // GameManager1.Update polls this source's IsPlaying, starting it at two or more active
        // customers and stopping it below that.
        sm.GrosspingSound = Effect("Crowd");
        sm.AddingSeeds = Effect("AddingSeeds");
        sm.CoinAdding = Effect("CoinAdding");
        sm.CashSubtractingSound = Effect("CashSubtracting");
        sm.CashAddingSound = Effect("CashAdding");
        // This field holds the GameObject, not its AudioSource, so Effect does not fit and the
        // source is added separately.
        sm.HUDOpening = new GameObject("HUDOpening", effects.Transform);
        sm.HUDOpening.AddComponent<AudioSource>();
        sm.BoosterSound = Effect("Booster");
        sm.SpecialOfferPopup = Effect("SpecialOffer");
        sm.EnergyAdd = Effect("EnergyAdd");
        sm.BudsAdd = Effect("BudsAdd");
        sm.AcceptButton = Effect("Accept");
        sm.HUDButton = Effect("HUDButton");
        return sm;
    }
}
