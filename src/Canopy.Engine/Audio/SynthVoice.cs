namespace Canopy.Engine;

public enum Vowel { A, E, I, O, U }

/// <summary>
/// Short voice-like sounds: a buzzing source at a pitch shaped by the resonances of a vowel. Strung
/// together with small pitch steps they read as speech without words (greetings, thanks, complaints).
/// </summary>
public static class SynthVoice
{
    // First three resonances of each vowel in Hz, with their strengths.
    private static readonly float[,] Formants =
    {
        { 800, 1150, 2900 },   // A
        { 400, 2000, 2700 },   // E
        { 280, 2250, 3000 },   // I
        { 450, 800, 2830 },    // O
        { 325, 700, 2530 },    // U
    };
    private static readonly float[] FormantGain = { 1f, 0.55f, 0.25f };

    /// <summary>
    /// One syllable: the pitch glides from <paramref name="pitchHz"/> to <paramref name="endPitchHz"/>
    /// (the same when 0), with a slight seeded waver so repeated blips don't sound machine-made.
    /// </summary>
    public static float[] Blip(float pitchHz, Vowel vowel, float seconds, float volume = 0.6f, float endPitchHz = 0f, int seed = 1, int sampleRate = Synth.DefaultSampleRate)
    {
        int n = Synth.SampleCount(seconds, sampleRate);
        var source = new float[n];
        var noise = new SynthNoise(seed);
        float end = endPitchHz > 0f ? endPitchHz : pitchHz;
        float waverRate = 5f + 2f * (noise.Next() + 1f);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float k = n > 1 ? i / (float)(n - 1) : 0f;
            float hz = pitchHz * MathF.Pow(end / pitchHz, k) * (1f + 0.02f * MathF.Sin(2f * MathF.PI * waverRate * i / sampleRate));
            // A buzz with a little breath in it.
            source[i] = Synth.Wave(Waveform.Saw, (float)phase) * 0.85f + noise.Next() * 0.15f;
            phase += hz / sampleRate;
            if (phase >= 1.0) phase -= Math.Floor(phase);
        }

        // Lips brighten the buzz (a first difference), so the upper resonances have harmonics to ring on.
        for (int i = n - 1; i > 0; i--) source[i] -= 0.95f * source[i - 1];

        var result = new float[n];
        var band = new float[n];
        int v = (int)vowel;
        for (int f = 0; f < 3; f++)
        {
            source.CopyTo(band, 0);
            Synth.BandPass(band, Formants[v, f], 6f + 2f * f, sampleRate);
            Synth.MixInto(result, band, 0, FormantGain[f]);
        }
        // Voices through a small speaker: take the hiss off the top.
        Synth.LowPass(result, 3800f, sampleRate);
        Synth.ApplyEnvelope(result, new Adsr(0.012f, seconds * 0.3f, 0.75f, seconds * 0.35f), sampleRate);
        Synth.Normalize(result, volume);
        return result;
    }

    /// <summary>
    /// Several syllables in a row with seeded vowels and a speaking melody around <paramref name="pitchHz"/>;
    /// <paramref name="rising"/> ends on a lift (a greeting, a question), otherwise it falls (thanks, refusal).
    /// </summary>
    public static float[] Babble(int syllables, float pitchHz, float syllableSeconds = 0.14f, bool rising = false, float volume = 0.6f, int seed = 1, int sampleRate = Synth.DefaultSampleRate)
    {
        syllables = Math.Max(1, syllables);
        var noise = new SynthNoise(seed);
        int gap = Synth.SampleCount(syllableSeconds * 0.25f, sampleRate);
        int step = Synth.SampleCount(syllableSeconds, sampleRate) + gap;
        var result = new float[step * syllables];
        for (int s = 0; s < syllables; s++)
        {
            float shape = syllables == 1 ? 1f : s / (float)(syllables - 1);
            float contour = rising ? 0.9f + 0.35f * shape * shape : 1.1f - 0.25f * shape;
            float pitch = pitchHz * contour * (1f + 0.06f * noise.Next());
            var vowel = (Vowel)(int)((noise.Next() + 1f) * 2.5f % 5f);
            float length = syllableSeconds * (0.8f + 0.4f * (noise.Next() + 1f) * 0.5f);
            var blip = Blip(pitch, vowel, length, 1f, pitch * (rising && s == syllables - 1 ? 1.25f : 0.95f), seed * 31 + s, sampleRate);
            Synth.MixInto(result, blip, s * step);
        }
        Synth.Normalize(result, volume);
        return result;
    }
}
