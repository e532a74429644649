namespace Canopy.Engine;

/// <summary>
/// Plays a clip from an object, looping or once, plus any number of one-shots over it. A source on an
/// inactive object or disabled plays nothing, and stops when it is hidden or disabled. With a spatial
/// blend above 0 it fades with distance from the listener.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clip;
    private AudioVoice? main;
    private int oneShots;
    private float volume = 1f, pitch = 1f, spatialBlend, minDistance = 1f, maxDistance = 50f;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the clip that is playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            clip = value;
            if (main != null) Engine.Audio.Stop(main);
        }
    }

    /// <summary>Loudness in [0, 1].</summary>
    public float Volume { get => volume; set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Playback speed in [0, 3]; 1 is normal. Play time runs faster or slower with it.</summary>
    public float Pitch { get => pitch; set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f); }

    public bool Loop { get; set; }
    /// <summary>Plays on while the listener is paused (a menu's own sounds over a paused game).</summary>
    public bool IgnoreListenerPause { get; set; }
    /// <summary>Which of the player's volumes applies: effects unless it is the music.</summary>
    public AudioGroup Group { get; set; }
    /// <summary>Plays the clip whenever the source becomes active and enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Silences the source; play time still runs.</summary>
    public bool Mute { get; set; }

    /// <summary>0 is heard the same everywhere, 1 fades fully with distance from the listener.</summary>
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    /// <summary>Within this distance the source is at full loudness.</summary>
    public float MinDistance { get => minDistance; set => minDistance = float.IsFinite(value) ? Math.Max(0f, value) : 1f; }
    /// <summary>At and past this distance a fully spatial source is silent.</summary>
    public float MaxDistance { get => maxDistance; set => maxDistance = float.IsFinite(value) ? Math.Max(0f, value) : 50f; }

    /// <summary>True while the clip or a one-shot plays; false once a non-looping clip has played out, after <see cref="Stop"/> and while paused.</summary>
    public bool IsPlaying => !IsPaused && (main != null || oneShots > 0);

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/> (or a stop).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip that <see cref="Play"/> started; 0 when it is not playing.</summary>
    public float Time => main?.Position ?? 0f;

    /// <summary>The voice of the playing clip, if any.</summary>
    public AudioVoice? Voice => main;

    /// <summary>Plays the clip from its start, restarting it if it was playing. Silent when inactive, disabled or without a clip.</summary>
    public void Play()
    {
        if (clip == null || !IsActiveAndEnabled) return;
        var audio = Engine.Audio;
        if (main != null) audio.Stop(main);
        IsPaused = false;
        main = audio.Start(this, clip, Loop, 1f, oneShot: false);
    }

    /// <summary>Plays a clip once over whatever the source plays, at a share of its volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !IsActiveAndEnabled) return;
        if (float.IsNaN(volumeScale)) volumeScale = 0f;
        oneShots++;
        Engine.Audio.Start(this, oneShot, false, Math.Max(0f, volumeScale), oneShot: true);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        IsPaused = false;
        StopVoices();
    }

    public void Pause()
    {
        if (main != null || oneShots > 0) IsPaused = true;
    }

    public void UnPause() => IsPaused = false;

    /// <summary>Loudness share at a distance from the listener: full inside the near distance, falling straight to none at the far one.</summary>
    public float Attenuation(float distance)
    {
        if (distance <= minDistance) return 1f;
        if (distance >= maxDistance || maxDistance <= minDistance) return 0f;
        return 1f - (distance - minDistance) / (maxDistance - minDistance);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    internal void StopVoices()
    {
        if (GameObjectOrNull == null) return;
        var audio = Engine.Audio;
        if (main != null) audio.Stop(main);
        if (oneShots == 0) return;
        var voices = audio.Voices;
        for (int i = voices.Count - 1; i >= 0; i--)
            if (i < voices.Count && voices[i].Source == this) audio.Stop(voices[i]);
    }

    internal void OnVoiceStopped(AudioVoice v)
    {
        if (v == main) main = null;
        else if (v.IsOneShot && oneShots > 0) oneShots--;
        if (main == null && oneShots == 0) IsPaused = false;
    }
}
