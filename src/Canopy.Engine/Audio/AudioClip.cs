namespace Canopy.Engine;

/// <summary>
/// A sound: mono samples in [-1, 1] at a sample rate. Headless runs may use clips with a length but no
/// samples; everything that tracks play time works the same with them.
/// </summary>
public sealed class AudioClip
{
    public string Name { get; }
    /// <summary>Mono samples in [-1, 1]; empty for a clip that only has a length.</summary>
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float LengthSeconds { get; }

    /// <summary>A clip from samples. The clip takes the buffer over: values outside [-1, 1] are clamped and NaNs silenced in place.</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("An audio clip needs a name.", nameof(name));
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Audio clip '{name}' needs a positive sample rate.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Synth.Limit(samples);
        LengthSeconds = samples.Length / (float)sampleRate;
    }

    /// <summary>A silent clip that only has a length (for headless runs and tests).</summary>
    public AudioClip(string name, float lengthSeconds)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("An audio clip needs a name.", nameof(name));
        if (!float.IsFinite(lengthSeconds) || lengthSeconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, $"Audio clip '{name}' needs a length of zero or more seconds.");
        Name = name;
        Samples = Array.Empty<float>();
        SampleRate = Synth.DefaultSampleRate;
        LengthSeconds = lengthSeconds;
    }

    public override string ToString() => $"{Name} ({LengthSeconds:0.###} s)";
}

/// <summary>Clips by name. Registering a name again replaces the clip.</summary>
public sealed class AudioClipRegistry
{
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly DebugLog log;

    internal AudioClipRegistry(DebugLog log) => this.log = log;

    public int Count => clips.Count;
    public IEnumerable<string> Names => clips.Keys;

    public AudioClip Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips[clip.Name] = clip;
        return clip;
    }

    public bool Contains(string name) => clips.ContainsKey(name);

    public bool TryGet(string name, out AudioClip clip) => clips.TryGetValue(name, out clip!);

    /// <summary>The clip of that name, or null with a warning when there is none.</summary>
    public AudioClip? Get(string name)
    {
        if (clips.TryGetValue(name, out var clip)) return clip;
        log.Warning($"Audio clip '{name}' is not registered.");
        return null;
    }

    public bool Remove(string name) => clips.Remove(name);
}
