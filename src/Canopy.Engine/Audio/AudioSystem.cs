using System.Numerics;

namespace Canopy.Engine;

/// <summary>What a source plays, for the player's volumes: music, or any other sound.</summary>
public enum AudioGroup { Effects, Music }

/// <summary>
/// The audio model: clips, the voices that sources play, and the listener. Play time runs on real time,
/// like a sound device, and stands still while the listener is paused. The host turns the voices into
/// real sounds each frame; without a host the model still tracks what is playing.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly Engine engine;
    /// <summary>Voices made when the engine starts.</summary>
    public const int PooledVoices = 48;
    private readonly List<AudioVoice> voices = new(PooledVoices);
    private readonly Stack<AudioVoice> pool = new(PooledVoices);
    private long nextVoiceId = 1;
    private float listenerVolume = 1f;

    internal AudioSystem(Engine engine)
    {
        this.engine = engine;
        Clips = new AudioClipRegistry(engine.Log);
        // Voices are made up front: the first time more sounds play at once than ever before (a crowd's
        // footsteps starting as it comes through a door) takes one from the pool instead of allocating it.
        for (int i = 0; i < PooledVoices; i++) pool.Push(new AudioVoice());
    }

    public AudioClipRegistry Clips { get; }

    /// <summary>The voices playing now (paused ones included), in start order.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>Bumped whenever a voice starts or stops.</summary>
    public int Version { get; private set; }

    /// <summary>Raised when a voice starts, with the voice.</summary>
    public event Action<AudioVoice>? VoiceStarted;
    /// <summary>Raised when a voice stops (played out, stopped, or its source went away); the voice is reused afterwards.</summary>
    public event Action<AudioVoice>? VoiceStopped;

    /// <summary>Master volume in [0, 1].</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The player's volumes, apart from anything the game sets: all sound, and each group's (music, effects), each
    /// in [0, 1], multiplied onto every voice.
    /// </summary>
    public float MasterVolume { get => masterVolume; set => masterVolume = Volume01(value); }
    private float masterVolume = 1f;
    private readonly float[] groupVolumes = { 1f, 1f };

    public float GroupVolume(AudioGroup group) => groupVolumes[(int)group];
    public void SetGroupVolume(AudioGroup group, float volume) => groupVolumes[(int)group] = Volume01(volume);

    private static float Volume01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    /// <summary>Pauses every voice and the time it tracks (but those of sources that ignore it); sources keep counting as playing.</summary>
    public bool ListenerPaused { get; set; }

    private bool HeldByListener(AudioSource? s) => ListenerPaused && !(s?.IgnoreListenerPause ?? false);

    /// <summary>Where the listener is; the main camera when not set.</summary>
    public Transform? Listener { get; set; }

    /// <summary>How many times the output was asked to restart.</summary>
    public int OutputResetCount { get; private set; }

    /// <summary>Raised by <see cref="ResetOutput"/>; the host re-opens its audio device.</summary>
    public event Action? OutputReset;

    /// <summary>Asks the host to restart the audio output with its current settings. Voices go on.</summary>
    public void ResetOutput()
    {
        OutputResetCount++;
        try { OutputReset?.Invoke(); }
        catch (Exception e) { engine.Log.Exception(e, "audio output reset"); }
    }

    /// <summary>Stops every voice.</summary>
    public void StopAll()
    {
        for (int i = voices.Count - 1; i >= 0; i--) if (i < voices.Count) Stop(voices[i]);
    }

    internal AudioVoice Start(AudioSource source, AudioClip clip, bool loop, float volumeScale, bool oneShot)
    {
        var v = pool.Count > 0 ? pool.Pop() : new AudioVoice();
        v.Id = nextVoiceId++;
        v.Source = source;
        v.Clip = clip;
        v.Loop = loop;
        v.IsOneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Position = 0f;
        v.Live = true;
        voices.Add(v);
        Refresh(v, ListenerPosition(out var right), right);
        Version++;
        try { VoiceStarted?.Invoke(v); }
        catch (Exception e) { engine.Log.Exception(e, source); }
        return v;
    }

    internal void Stop(AudioVoice v)
    {
        if (!v.Live) return;
        v.Live = false;
        voices.Remove(v);
        v.Source?.OnVoiceStopped(v);
        Version++;
        try { VoiceStopped?.Invoke(v); }
        catch (Exception e) { engine.Log.Exception(e, v.Source); }
        v.Clear();
        pool.Push(v);
    }

    void IEngineSystem.LateUpdate()
    {
        // After every behaviour's late update, so this frame's changes reach the host before it draws.
        float dt = engine.Time.UnscaledDeltaTime;
        var listener = ListenerPosition(out var right);
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (i >= voices.Count) continue;
            var v = voices[i];
            bool held = HeldByListener(v.Source) || (v.Source != null && v.Source.IsPaused);
            if (!held)
            {
                float length = v.Clip.LengthSeconds;
                float pos = v.Position + dt * v.Pitch;
                if (v.Loop)
                {
                    if (length > 0f) pos = MathX.Repeat(pos, length);
                    else pos = 0f;
                }
                else if (pos >= length - 1e-5f)
                {
                    Stop(v);
                    continue;
                }
                v.Position = pos;
            }
            Refresh(v, listener, right);
        }
    }

    void IEngineSystem.OnDestroyed(Component component)
    {
        if (component is AudioSource source) source.StopVoices();
    }

    void IEngineSystem.OnQuit() => StopAll();

    private Vector3? ListenerPosition(out Vector3 right)
    {
        var t = Listener;
        if (t == null || t.IsDestroyed) t = engine.Render.MainCamera?.Transform;
        if (t == null) { right = Vector3.UnitX; return null; }
        right = t.Right;
        return t.Position;
    }

    private void Refresh(AudioVoice v, Vector3? listener, Vector3 right)
    {
        var s = v.Source;
        float volume = v.VolumeScale * listenerVolume * masterVolume * groupVolumes[(int)(s?.Group ?? AudioGroup.Effects)];
        float pan = 0f;
        if (s != null)
        {
            volume *= s.Mute ? 0f : s.Volume;
            v.Pitch = s.Pitch;
            if (!v.IsOneShot) v.Loop = s.Loop;
            if (s.SpatialBlend > 0f && listener is Vector3 at)
            {
                var offset = s.Transform.Position - at;
                float distance = offset.Length();
                float near = s.Attenuation(distance);
                volume *= 1f + (near - 1f) * s.SpatialBlend;
                if (distance > 1e-4f) pan = Math.Clamp(Vector3.Dot(offset / distance, right), -1f, 1f) * s.SpatialBlend;
            }
        }
        v.Volume = volume;
        v.Pan = pan;
        v.Paused = HeldByListener(s) || (s != null && s.IsPaused);
    }
}
