namespace Canopy.Engine;

/// <summary>
/// One sound being played: a source's clip or a one-shot. The host mirrors each voice with a real sound,
/// keyed by <see cref="Id"/>; voice objects are reused after they stop, ids never are.
/// </summary>
public sealed class AudioVoice
{
    public long Id { get; internal set; }
    public AudioSource? Source { get; internal set; }
    public AudioClip Clip { get; internal set; } = null!;
    /// <summary>Loudness after the source's volume and mute, the one-shot scale, the listener's volume, the player's volumes and distance.</summary>
    public float Volume { get; internal set; }
    /// <summary>Stereo position from -1 (left) to 1 (right), from the source's place against the listener.</summary>
    public float Pan { get; internal set; }
    public float Pitch { get; internal set; } = 1f;
    public bool Loop { get; internal set; }
    /// <summary>Held by its source's pause or the listener's.</summary>
    public bool Paused { get; internal set; }
    public bool IsOneShot { get; internal set; }
    /// <summary>Seconds into the clip.</summary>
    public float Position { get; internal set; }

    internal float VolumeScale = 1f;
    internal bool Live;

    internal void Clear()
    {
        Id = 0;
        Source = null;
        Clip = null!;
        Volume = Pan = Position = 0f;
        Pitch = 1f;
        Loop = Paused = IsOneShot = Live = false;
        VolumeScale = 1f;
    }

    public override string ToString() => $"voice {Id}: {Clip?.Name} at {Position:0.###} s";
}
