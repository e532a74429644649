using Canopy.Engine;

namespace Canopy.Desktop.Audio;

/// <summary>One sounding voice of the engine's audio model, as the output should play it.</summary>
public readonly record struct VoiceState(long Id, AudioClip Clip, float Volume, float Pitch, float Pan, bool Loop, bool Paused)
{
    /// <summary>Clips with samples at a rate a device can play; length-only clips stay silent.</summary>
    public static bool Playable(AudioClip? clip) => clip != null && clip.Samples.Length > 0 && clip.SampleRate is >= 4000 and <= 192000;
}

/// <summary>What the output reads from the engine's audio model each frame.</summary>
public interface IAudioFeed
{
    /// <summary>Device master volume in [0, 1].</summary>
    float MasterVolume { get; }
    /// <summary>Changes whenever the output device must be opened again.</summary>
    int OutputGeneration { get; }
    int VoiceCount { get; }
    VoiceState GetVoice(int index);
}

/// <summary>The engine's audio model as a feed. Voice volumes already carry the listener's volume, so the device master stays at 1.</summary>
public sealed class EngineAudioFeed : IAudioFeed
{
    private readonly AudioSystem audio;
    public EngineAudioFeed(AudioSystem audio) => this.audio = audio;
    public float MasterVolume => 1f;
    public int OutputGeneration => audio.OutputResetCount;
    public int VoiceCount => audio.Voices.Count;
    public VoiceState GetVoice(int index)
    {
        var v = audio.Voices[index];
        return new VoiceState(v.Id, v.Clip, v.Volume, v.Pitch, v.Pan, v.Loop, v.Paused);
    }
}

/// <summary>The sound device side: plays, stops and adjusts voices by handle.</summary>
public interface IVoiceBackend
{
    /// <summary>Starts a voice; a negative handle means it could not play.</summary>
    int Start(AudioClip clip, float volume, float pitch, float pan);
    void Stop(int handle);
    void Set(int handle, float volume, float pitch, float pan);
    void SetPaused(int handle, bool paused);
    bool IsPlaying(int handle);
    void Restart(int handle);
    void SetMasterVolume(float volume);
}

/// <summary>
/// Keeps the device's voices in step with the model: new voices start, vanished ones stop, volume and
/// pitch follow, and looping voices that ran out start over. Holds no device state of its own.
/// </summary>
public sealed class VoiceMirror
{
    private struct Known
    {
        public int Handle;
        public AudioClip Clip;
        public float Volume, Pitch, Pan;
        public bool Paused;
        public int SeenFrame;
    }

    private readonly Dictionary<long, Known> known = new();
    private readonly List<long> gone = new();
    private int frame;
    private float master = -1f;

    public int ActiveCount => known.Count;

    public void Sync(IAudioFeed feed, IVoiceBackend backend)
    {
        frame++;
        float mv = Clamp(feed.MasterVolume, 0f, 0f, 1f);
        if (mv != master) { master = mv; backend.SetMasterVolume(mv); }

        for (int i = 0; i < feed.VoiceCount; i++)
        {
            var v = feed.GetVoice(i);
            if (!VoiceState.Playable(v.Clip)) continue;
            float vol = Clamp(v.Volume, 0f, 0f, 1f);
            float pitch = Clamp(v.Pitch, 1f, 0.05f, 4f);
            float pan = Clamp(v.Pan, 0f, -1f, 1f);
            if (known.TryGetValue(v.Id, out var k) && !ReferenceEquals(k.Clip, v.Clip))
            {
                // Same voice, other clip: the old sound ends and the new one begins.
                backend.Stop(k.Handle);
                known.Remove(v.Id);
            }
            if (!known.TryGetValue(v.Id, out k))
            {
                if (v.Paused) continue; // starts once it is let go
                int h = backend.Start(v.Clip, vol, pitch, pan);
                if (h < 0) continue;
                known[v.Id] = new Known { Handle = h, Clip = v.Clip, Volume = vol, Pitch = pitch, Pan = pan, SeenFrame = frame };
                continue;
            }
            if (k.Volume != vol || k.Pitch != pitch || k.Pan != pan)
            {
                backend.Set(k.Handle, vol, pitch, pan);
                k.Volume = vol; k.Pitch = pitch; k.Pan = pan;
            }
            if (k.Paused != v.Paused)
            {
                backend.SetPaused(k.Handle, v.Paused);
                k.Paused = v.Paused;
            }
            else if (!v.Paused && v.Loop && !backend.IsPlaying(k.Handle)) backend.Restart(k.Handle);
            k.SeenFrame = frame;
            known[v.Id] = k;
        }

        gone.Clear();
        foreach (var (id, k) in known)
            if (k.SeenFrame != frame) gone.Add(id);
        foreach (var id in gone)
        {
            backend.Stop(known[id].Handle);
            known.Remove(id);
        }
    }

    private static float Clamp(float v, float nanValue, float min, float max) => float.IsNaN(v) ? nanValue : Math.Clamp(v, min, max);

    /// <summary>Forgets every voice (the device was re-opened): the next sync starts what still sounds.</summary>
    public void Reset()
    {
        known.Clear();
        master = -1f;
    }
}
