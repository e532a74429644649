using Canopy.Engine;
using Raylib_cs;

namespace Canopy.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on the sound device. Each clip becomes one raylib sound; every voice plays
/// through an alias of it, so the same clip can overlap itself at its own volume and pitch. Without a
/// device (a server, a CI box) it logs one warning and stays silent.
/// </summary>
public sealed unsafe class AudioOutput : IVoiceBackend, IDisposable
{
    private sealed class ClipSound
    {
        public Sound Sound;
        public readonly List<int> FreeAliases = new();
    }

    private struct Slot
    {
        public Sound Alias;
        public ClipSound Owner;
        public bool InUse;
    }

    private readonly DebugLog log;
    private readonly VoiceMirror mirror = new();
    private readonly Dictionary<AudioClip, ClipSound> clips = new(ReferenceEqualityComparer.Instance);
    private Slot[] slots = new Slot[32];
    private int slotCount;
    private bool open, warned;
    private int generation;

    public AudioOutput(DebugLog log) => this.log = log;

    public bool IsOpen => open;

    /// <summary>Opens the device; false (after one warning) when there is none.</summary>
    public bool Open()
    {
        if (open) return true;
        if (NoDeviceReason() is string reason)
        {
            if (!warned) { warned = true; log.Warning($"No audio device ({reason}); the game runs silent."); }
            return false;
        }
        // Our own warning says it once; raylib's would repeat it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        open = Raylib.IsAudioDeviceReady();
        if (!open && !warned)
        {
            warned = true;
            log.Warning("No audio device could be opened; the game runs silent.");
        }
        return open;
    }

    /// <summary>Mirrors the model's voices; call once a frame after the engine's update.</summary>
    public void Update(IAudioFeed? feed)
    {
        if (feed == null) return;
        if (feed.OutputGeneration != generation)
        {
            generation = feed.OutputGeneration;
            Reopen();
        }
        if (!open) return;
        mirror.Sync(feed, this);
    }

    private void Reopen()
    {
        CloseDevice();
        Open();
    }

    private void CloseDevice()
    {
        mirror.Reset();
        if (!open) return;
        for (int i = 0; i < slotCount; i++)
            if (slots[i].Owner != null) { Raylib.StopSound(slots[i].Alias); Raylib.UnloadSoundAlias(slots[i].Alias); }
        foreach (var (_, c) in clips) Raylib.UnloadSound(c.Sound);
        clips.Clear();
        Array.Clear(slots, 0, slotCount);
        slotCount = 0;
        Raylib.CloseAudioDevice();
        open = false;
    }

    public void Dispose() => CloseDevice();

    /// <summary>
    /// On Linux, why there is plainly no sound output (no sound card and no sound server), or null. Asking
    /// the device anyway would only fill the console with the sound library's complaints.
    /// </summary>
    public static string? NoDeviceReason()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return null;
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return null;
            var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
                return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return "no sound card and no sound server";
    }

    private ClipSound? Load(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var c)) return c;
        fixed (float* p = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length, // frames, despite the binding's name; clips are mono
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = p,
            };
            // The sound takes its own converted copy of the samples, so the pinned data may move after this.
            var sound = Raylib.LoadSoundFromWave(wave);
            if (!Raylib.IsSoundValid(sound))
            {
                log.Warning($"Sound '{clip.Name}' could not be loaded.");
                return null;
            }
            c = new ClipSound { Sound = sound };
        }
        clips[clip] = c;
        return c;
    }

    int IVoiceBackend.Start(AudioClip clip, float volume, float pitch, float pan)
    {
        var c = Load(clip);
        if (c == null) return -1;
        int h;
        if (c.FreeAliases.Count > 0)
        {
            h = c.FreeAliases[^1];
            c.FreeAliases.RemoveAt(c.FreeAliases.Count - 1);
        }
        else
        {
            if (slotCount == slots.Length) Array.Resize(ref slots, slots.Length * 2);
            h = slotCount++;
            slots[h] = new Slot { Alias = Raylib.LoadSoundAlias(c.Sound), Owner = c };
        }
        slots[h].InUse = true;
        var s = slots[h].Alias;
        Raylib.SetSoundVolume(s, volume);
        Raylib.SetSoundPitch(s, pitch);
        Raylib.SetSoundPan(s, DevicePan(pan));
        Raylib.PlaySound(s);
        return h;
    }

    void IVoiceBackend.Stop(int handle)
    {
        if ((uint)handle >= (uint)slotCount || !slots[handle].InUse) return;
        Raylib.StopSound(slots[handle].Alias);
        slots[handle].InUse = false;
        slots[handle].Owner.FreeAliases.Add(handle);
    }

    void IVoiceBackend.Set(int handle, float volume, float pitch, float pan)
    {
        if ((uint)handle >= (uint)slotCount || !slots[handle].InUse) return;
        Raylib.SetSoundVolume(slots[handle].Alias, volume);
        Raylib.SetSoundPitch(slots[handle].Alias, pitch);
        Raylib.SetSoundPan(slots[handle].Alias, DevicePan(pan));
    }

    // The model pans from -1 (left) to 1 (right); raylib's pan is 0.5 at the centre and 1 at the left.
    private static float DevicePan(float pan) => 0.5f - 0.5f * pan;

    bool IVoiceBackend.IsPlaying(int handle)
        => (uint)handle < (uint)slotCount && slots[handle].InUse && Raylib.IsSoundPlaying(slots[handle].Alias);

    void IVoiceBackend.Restart(int handle)
    {
        if ((uint)handle < (uint)slotCount && slots[handle].InUse) Raylib.PlaySound(slots[handle].Alias);
    }

    void IVoiceBackend.SetPaused(int handle, bool value)
    {
        if ((uint)handle >= (uint)slotCount || !slots[handle].InUse) return;
        if (value) Raylib.PauseSound(slots[handle].Alias); else Raylib.ResumeSound(slots[handle].Alias);
    }

    void IVoiceBackend.SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);
}
