namespace Canopy.Desktop.Audio;

/// <summary>Sample data of a clip: interleaved float PCM in [−1, 1].</summary>
public sealed class ClipData
{
    public ClipData(string name, float[] samples, int channels, int sampleRate)
    {
        Name = name; Samples = samples; Channels = channels; SampleRate = sampleRate;
    }
    public string Name { get; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public int Frames => Channels > 0 ? Samples.Length / Channels : 0;
    public bool IsValid => Channels is 1 or 2 && SampleRate is >= 4000 and <= 192000 && Frames > 0;
}

/// <summary>One sounding voice of the engine's audio model, as the output should play it.</summary>
public readonly record struct VoiceState(int Id, ClipData Clip, float Volume, float Pitch, bool Loop);

/// <summary>What the output reads from the engine's audio model each frame.</summary>
public interface IAudioFeed
{
    float MasterVolume { get; }
    bool Paused { get; }
    /// <summary>Changes whenever the output device must be opened again.</summary>
    int OutputGeneration { get; }
    int VoiceCount { get; }
    VoiceState GetVoice(int index);
}

/// <summary>The sound device side: plays, stops and adjusts voices by handle.</summary>
public interface IVoiceBackend
{
    /// <summary>Starts a voice; a negative handle means it could not play.</summary>
    int Start(ClipData clip, float volume, float pitch);
    void Stop(int handle);
    void Set(int handle, float volume, float pitch);
    bool IsPlaying(int handle);
    void Restart(int handle);
    void SetPaused(bool paused);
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
        public ClipData Clip;
        public float Volume, Pitch;
        public bool Loop;
        public int SeenFrame;
    }

    private readonly Dictionary<int, Known> known = new();
    private readonly List<int> gone = new();
    private int frame;
    private bool paused;
    private float master = -1f;

    public int ActiveCount => known.Count;
    public bool Paused => paused;

    public void Sync(IAudioFeed feed, IVoiceBackend backend)
    {
        frame++;
        float mv = Math.Clamp(float.IsNaN(feed.MasterVolume) ? 0f : feed.MasterVolume, 0f, 1f);
        if (mv != master) { master = mv; backend.SetMasterVolume(mv); }
        if (feed.Paused != paused)
        {
            paused = feed.Paused;
            backend.SetPaused(paused);
        }

        for (int i = 0; i < feed.VoiceCount; i++)
        {
            var v = feed.GetVoice(i);
            if (v.Clip == null || !v.Clip.IsValid) continue;
            float vol = Math.Clamp(float.IsNaN(v.Volume) ? 0f : v.Volume, 0f, 1f);
            float pitch = Math.Clamp(float.IsNaN(v.Pitch) ? 1f : v.Pitch, 0.05f, 4f);
            if (known.TryGetValue(v.Id, out var k) && !ReferenceEquals(k.Clip, v.Clip))
            {
                // Same voice, other clip: the old sound ends and the new one begins.
                backend.Stop(k.Handle);
                known.Remove(v.Id);
            }
            if (!known.TryGetValue(v.Id, out k))
            {
                if (paused) continue; // starts when the listener resumes
                int h = backend.Start(v.Clip, vol, pitch);
                if (h < 0) continue;
                known[v.Id] = new Known { Handle = h, Clip = v.Clip, Volume = vol, Pitch = pitch, Loop = v.Loop, SeenFrame = frame };
                continue;
            }
            if (k.Volume != vol || k.Pitch != pitch)
            {
                backend.Set(k.Handle, vol, pitch);
                k.Volume = vol; k.Pitch = pitch;
            }
            k.Loop = v.Loop;
            if (!paused && k.Loop && !backend.IsPlaying(k.Handle)) backend.Restart(k.Handle);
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

    /// <summary>Forgets every voice (the device was re-opened): the next sync starts what still sounds.</summary>
    public void Reset()
    {
        known.Clear();
        master = -1f;
        paused = false;
    }
}
