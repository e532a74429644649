namespace Canopy.Engine;

public enum Waveform { Sine, Square, Saw, Triangle, Noise }

/// <summary>
/// Attack, decay, sustain, release in seconds (sustain is a level in [0, 1]). The release takes the last
/// <see cref="Release"/> seconds of the note, so a note never rings past its own length.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Short hit that dies away: clicks, coins, plucked notes.</summary>
    public static readonly Adsr Pluck = new(0.004f, 0.12f, 0.25f, 0.08f);
    /// <summary>Soft swell for pads and chords.</summary>
    public static readonly Adsr Pad = new(0.08f, 0.2f, 0.7f, 0.25f);
    /// <summary>Steady tone with clean edges.</summary>
    public static readonly Adsr Organ = new(0.01f, 0.05f, 0.9f, 0.05f);

    /// <summary>The envelope's level at <paramref name="time"/> seconds into a note of <paramref name="length"/> seconds.</summary>
    public float Level(float time, float length)
    {
        if (time < 0f || time >= length) return 0f;
        float a = MathF.Max(Attack, 0f), dcy = MathF.Max(Decay, 0f), r = MathF.Min(MathF.Max(Release, 0f), length);
        float s = Math.Clamp(Sustain, 0f, 1f);
        float held;
        if (a > 0f && time < a) held = time / a;
        else if (dcy > 0f && time < a + dcy) held = 1f + (s - 1f) * ((time - a) / dcy);
        else held = s;
        float releaseStart = length - r;
        if (r > 0f && time > releaseStart)
        {
            // Fade from wherever the note is when the release begins.
            float atRelease = Level(releaseStart, float.PositiveInfinity);
            return MathF.Min(held, atRelease) * (1f - (time - releaseStart) / r);
        }
        return held;
    }
}

/// <summary>A small seeded noise generator, so synthesised sounds come out the same every run.</summary>
public struct SynthNoise
{
    private uint state;

    public SynthNoise(int seed) => state = (uint)seed * 2654435761u ^ 0x9E3779B9u | 1u;

    /// <summary>A value in [-1, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }
}

/// <summary>
/// Building blocks for making sounds in code: oscillators, pitch sweeps, envelopes, filters and mixing.
/// Everything works on plain sample buffers and is deterministic for a given seed. Meant for start-up,
/// not for per-frame use: the functions that return buffers allocate them.
/// </summary>
public static class Synth
{
    public const int DefaultSampleRate = 22050;

    /// <summary>Samples in <paramref name="seconds"/> at a sample rate.</summary>
    public static int SampleCount(float seconds, int sampleRate = DefaultSampleRate)
        => float.IsFinite(seconds) && seconds > 0f ? (int)MathF.Round(seconds * sampleRate) : 0;

    /// <summary>Frequency in Hz of a note number (69 is the A at 440 Hz, 60 middle C).</summary>
    public static float NoteHz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>One period of a waveform, at <paramref name="phase"/> cycles (only the fraction counts). Noise has no shape and gives 0.</summary>
    public static float Wave(Waveform waveform, float phase)
    {
        phase -= MathF.Floor(phase);
        return waveform switch
        {
            Waveform.Sine => MathF.Sin(phase * 2f * MathF.PI),
            Waveform.Square => phase < 0.5f ? 1f : -1f,
            Waveform.Saw => 2f * phase - 1f,
            Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
            _ => 0f,
        };
    }

    public static float[] Silence(float seconds, int sampleRate = DefaultSampleRate) => new float[SampleCount(seconds, sampleRate)];

    /// <summary>A steady tone.</summary>
    public static float[] Tone(Waveform waveform, float hz, float seconds, float volume = 0.5f, int seed = 1, int sampleRate = DefaultSampleRate)
        => Sweep(waveform, hz, hz, seconds, volume, seed, sampleRate);

    /// <summary>A tone whose pitch glides from <paramref name="fromHz"/> to <paramref name="toHz"/>, evenly in musical steps.</summary>
    public static float[] Sweep(Waveform waveform, float fromHz, float toHz, float seconds, float volume = 0.5f, int seed = 1, int sampleRate = DefaultSampleRate)
    {
        var buffer = new float[SampleCount(seconds, sampleRate)];
        var noise = new SynthNoise(seed);
        AddSweep(buffer, waveform, fromHz, toHz, volume, ref noise, sampleRate);
        return buffer;
    }

    /// <summary>White noise.</summary>
    public static float[] Noise(float seconds, float volume = 0.5f, int seed = 1, int sampleRate = DefaultSampleRate)
        => Sweep(Waveform.Noise, 0f, 0f, seconds, volume, seed, sampleRate);

    /// <summary>Adds a swept tone over the whole of <paramref name="buffer"/>.</summary>
    public static void AddSweep(Span<float> buffer, Waveform waveform, float fromHz, float toHz, float volume, ref SynthNoise noise, int sampleRate = DefaultSampleRate)
    {
        int n = buffer.Length;
        if (n == 0) return;
        bool exponential = fromHz > 0f && toHz > 0f;
        float ratio = exponential ? toHz / fromHz : 1f;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float k = n > 1 ? i / (float)(n - 1) : 0f;
            float sample;
            if (waveform == Waveform.Noise) sample = noise.Next();
            else
            {
                float hz = exponential ? fromHz * MathF.Pow(ratio, k) : fromHz + (toHz - fromHz) * k;
                sample = Wave(waveform, (float)phase);
                phase += hz / sampleRate;
                if (phase >= 1.0) phase -= Math.Floor(phase);
            }
            buffer[i] += sample * volume;
        }
    }

    /// <summary>Shapes the buffer's loudness with an envelope spread over its whole length.</summary>
    public static void ApplyEnvelope(Span<float> buffer, Adsr envelope, int sampleRate = DefaultSampleRate)
    {
        float length = buffer.Length / (float)sampleRate;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= envelope.Level(i / (float)sampleRate, length);
    }

    /// <summary>Fades in over the first and out over the last seconds given; keeps cut sounds from clicking.</summary>
    public static void Fade(Span<float> buffer, float inSeconds, float outSeconds, int sampleRate = DefaultSampleRate)
    {
        int fin = Math.Min(SampleCount(inSeconds, sampleRate), buffer.Length);
        int fout = Math.Min(SampleCount(outSeconds, sampleRate), buffer.Length);
        for (int i = 0; i < fin; i++) buffer[i] *= i / (float)fin;
        for (int i = 0; i < fout; i++) buffer[buffer.Length - 1 - i] *= i / (float)fout;
    }

    /// <summary>One-pole low-pass: keeps what is below the cut-off, dulls what is above.</summary>
    public static void LowPass(Span<float> buffer, float cutoffHz, int sampleRate = DefaultSampleRate)
    {
        if (buffer.Length == 0 || cutoffHz <= 0f) return;
        float a = OnePole(cutoffHz, sampleRate);
        float y = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = y;
        }
    }

    /// <summary>One-pole high-pass: keeps what is above the cut-off, thins what is below.</summary>
    public static void HighPass(Span<float> buffer, float cutoffHz, int sampleRate = DefaultSampleRate)
    {
        if (buffer.Length == 0 || cutoffHz <= 0f) return;
        float a = OnePole(cutoffHz, sampleRate);
        float low = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            low += a * (buffer[i] - low);
            buffer[i] -= low;
        }
    }

    private static float OnePole(float cutoffHz, int sampleRate)
        => 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(cutoffHz, sampleRate * 0.49f) / sampleRate);

    /// <summary>Two-pole band-pass around <paramref name="centreHz"/>; a higher <paramref name="q"/> is narrower. Peak gain is 1.</summary>
    public static void BandPass(Span<float> buffer, float centreHz, float q, int sampleRate = DefaultSampleRate)
    {
        if (buffer.Length == 0 || centreHz <= 0f) return;
        q = MathF.Max(q, 0.1f);
        float w = 2f * MathF.PI * MathF.Min(centreHz, sampleRate * 0.49f) / sampleRate;
        float alpha = MathF.Sin(w) / (2f * q);
        float a0 = 1f + alpha;
        float b0 = alpha / a0, b2 = -alpha / a0, a1 = -2f * MathF.Cos(w) / a0, a2 = (1f - alpha) / a0;
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            float y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x;
            y2 = y1; y1 = y;
            buffer[i] = y;
        }
    }

    public static void Gain(Span<float> buffer, float gain)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> from sample <paramref name="offset"/>; what falls past the end is dropped.</summary>
    public static void MixInto(Span<float> target, ReadOnlySpan<float> source, int offset = 0, float gain = 1f)
    {
        for (int i = 0; i < source.Length; i++)
        {
            int j = offset + i;
            if (j < 0) continue;
            if (j >= target.Length) break;
            target[j] += source[i] * gain;
        }
    }

    /// <summary>Like <see cref="MixInto"/>, but what falls past the end comes round to the start, so a loop has no seam.</summary>
    public static void MixIntoWrapped(Span<float> target, ReadOnlySpan<float> source, int offset = 0, float gain = 1f)
    {
        int n = target.Length;
        if (n == 0) return;
        for (int i = 0; i < source.Length; i++)
        {
            int j = (offset + i) % n;
            if (j < 0) j += n;
            target[j] += source[i] * gain;
        }
    }

    /// <summary>The parts one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        int total = 0;
        foreach (var p in parts) total += p.Length;
        var result = new float[total];
        int at = 0;
        foreach (var p in parts) { p.CopyTo(result, at); at += p.Length; }
        return result;
    }

    /// <summary>The loudest sample's size.</summary>
    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float max = 0f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/> (a silent buffer stays silent).</summary>
    public static void Normalize(Span<float> buffer, float peak = 0.9f)
    {
        float max = Peak(buffer);
        if (max < 1e-9f) return;
        Gain(buffer, peak / max);
    }

    /// <summary>Clamps to [-1, 1] and silences NaNs, so the buffer is a valid clip.</summary>
    public static void Limit(Span<float> buffer)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            float s = buffer[i];
            buffer[i] = float.IsNaN(s) ? 0f : s > 1f ? 1f : s < -1f ? -1f : s;
        }
    }

    /// <summary>A clip from a finished buffer (limited to [-1, 1]).</summary>
    public static AudioClip ToClip(string name, float[] samples, int sampleRate = DefaultSampleRate) => new(name, samples, sampleRate);
}
