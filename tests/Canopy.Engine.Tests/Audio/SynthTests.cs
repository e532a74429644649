/*
 * Checks generated sound by measuring the sample arrays themselves: their range, repeatability,
 * zero crossings, RMS level and exact values. Build turns a kind name into one generator call, so
 * a theory can put the same assertions to very different sounds, and Rms reduces a filtered signal
 * to one level that can be compared. The filters and mixing calls change the array they are given,
 * so a measurement starts from a freshly built signal. No state passes from one test to another.
 */
namespace Canopy.Engine.Tests.Audio;

public class SynthTests
{
    private const int Rate = Synth.DefaultSampleRate;

    /// <summary>Every kind of generator, built from a seed, as the game would build its sounds at start.</summary>
    public static TheoryData<string> Generators() => new()
    {
        "sine", "square", "saw", "triangle", "noise", "sweep", "blip", "babble", "music", "loud-mix",
    };

    /// <summary>
    /// A name with no arm of its own, such as "loud-mix", ends in LoudMix. A new kind therefore
    /// needs an arm here as well as an entry in Generators, or the theory would just test the loud
    /// mix again.
    /// </summary>
    private static float[] Build(string kind, int seed) => kind switch
    {
        "sine" => Synth.Tone(Waveform.Sine, 440f, 0.2f, 0.8f, seed),
        "square" => Synth.Tone(Waveform.Square, 220f, 0.2f, 0.8f, seed),
        "saw" => Synth.Tone(Waveform.Saw, 330f, 0.2f, 0.8f, seed),
        "triangle" => Synth.Tone(Waveform.Triangle, 110f, 0.2f, 0.8f, seed),
        "noise" => Synth.Noise(0.2f, 0.9f, seed),
        "sweep" => Synth.Sweep(Waveform.Square, 900f, 300f, 0.3f, 0.7f, seed),
        "blip" => SynthVoice.Blip(180f, Vowel.A, 0.15f, 0.7f, 140f, seed),
        "babble" => SynthVoice.Babble(4, 210f, 0.12f, rising: true, seed: seed),
        "music" => new MusicBars(100f, 2).Note(0, 1, 60).Note(1, 1, 64).Chord(2, 2, new[] { 60, 64, 67 }).Kick(0).Snare(2).HiHat(1.5f).Render(seed),
        _ => LoudMix(seed),
    };

    private static float[] LoudMix(int seed)
    {
        // Far too many loud layers: the clip must still hold to [-1, 1].
        var mix = Synth.Noise(0.1f, 1f, seed);
        // Eight squares at 100 to 450 Hz, mixed in with gain 1.5 over full-level noise, can add up
        // to about 8 * 1.5 + 1 = 13 where their signs agree.
        for (int i = 0; i < 8; i++) Synth.MixInto(mix, Synth.Tone(Waveform.Square, 100f + 50f * i, 0.1f, 1f), 0, 1.5f);
        // The samples are read back from the clip because ToClip does the limiting.
        return Synth.ToClip("loud", mix).Samples;
    }

    [Theory]
    [MemberData(nameof(Generators))]
    public void Output_is_the_same_for_the_same_seed_and_within_the_unit_range(string kind)
    {
        var a = Build(kind, 7);
        // A second, separate build shows that the output depends on the seed alone; a generator
        // drawing on shared random state would differ here.
        var b = Build(kind, 7);
        Assert.NotEmpty(a);
        Assert.Equal(a, b);
        Assert.All(a, s => Assert.InRange(s, -1f, 1f));
        Assert.Contains(a, s => MathF.Abs(s) > 0.05f);   // not silent
    }

    [Theory]
    [InlineData("noise")]
    [InlineData("blip")]
    [InlineData("babble")]
    public void Seeded_sounds_vary_with_the_seed(string kind)
        => Assert.NotEqual(Build(kind, 1), Build(kind, 2));

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 100f)]
    [InlineData(Waveform.Triangle, 250f)]
    public void A_tone_crosses_zero_twice_per_cycle(Waveform waveform, float hz)
    {
        var tone = Synth.Tone(waveform, hz, 1f, 0.5f);
        Assert.Equal(Rate, tone.Length);
        int crossings = 0;
        // A crossing is counted when just one of two neighbours is negative. Zero counts as not
        // negative, so -0.1, 0, 0.1 gives one crossing and not two.
        for (int i = 1; i < tone.Length; i++) if ((tone[i - 1] < 0f) != (tone[i] < 0f)) crossings++;
        // One second at 440 Hz should give 880 crossings; the slack of 2 covers where the wave
        // starts and ends.
        Assert.InRange(crossings, 2 * hz - 2, 2 * hz + 2);
    }

    /// <summary>
    /// The note lasts 1 s and the release takes its last 0.2 s, not extra time after it. At 0.9 s
    /// the release is half done, so the level is 0.5 * 0.5 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.00f, 0f)]
    [InlineData(0.05f, 0.5f)]    // halfway up the attack
    [InlineData(0.10f, 1f)]      // peak
    [InlineData(0.15f, 0.75f)]   // halfway down the decay to the sustain of 0.5
    [InlineData(0.50f, 0.5f)]    // holding
    [InlineData(0.90f, 0.25f)]   // halfway through the release
    [InlineData(1.00f, 0f)]
    public void Envelope_levels_follow_attack_decay_sustain_release(float time, float level)
        => Assert.Equal(level, new Adsr(0.1f, 0.1f, 0.5f, 0.2f).Level(time, 1f), 3);

    [Fact]
    public void A_release_longer_than_a_short_note_fades_from_where_the_note_is()
    {
        // The 0.5 s release does not fit into the 0.2 s note. A straight fade at that rate which
        // ends with the note can stand no higher than 0.2 / 0.5 = 0.4, just under the limit of
        // 0.45 below.
        var env = new Adsr(0.1f, 0f, 1f, 0.5f);
        float peakDuringNote = 0f;
        for (float t = 0f; t < 0.2f; t += 0.001f) peakDuringNote = MathF.Max(peakDuringNote, env.Level(t, 0.2f));
        Assert.True(peakDuringNote < 0.45f, $"peak {peakDuringNote}");   // no jump up to full once the release starts
        Assert.Equal(0f, env.Level(0.2f, 0.2f));
    }

    private static float Rms(float[] x)
    {
        double sum = 0;
        for (int i = x.Length / 4; i < x.Length; i++) sum += x[i] * x[i];   // skip the filters' settling
        // The divisor is the number of samples summed, not the whole length, so leaving out the
        // first quarter does not lower the result.
        return (float)Math.Sqrt(sum / (x.Length - x.Length / 4));
    }

    [Fact]
    public void Low_pass_dulls_high_tones_and_high_pass_thins_low_ones_and_band_pass_keeps_its_band()
    {
        float Filtered(float hz, Action<float[]> filter)
        {
            var t = Synth.Tone(Waveform.Sine, hz, 0.5f, 0.5f);
            filter(t);
            // A sine of amplitude 0.5 has an RMS of 0.5 / √2, about 0.354. Dividing by it gives
            // the filter's gain, where 1 means the tone passed unchanged.
            return Rms(t) / (0.5f / MathF.Sqrt(2f));
        }

        Assert.True(Filtered(100f, b => Synth.LowPass(b, 500f)) > 0.9f);
        Assert.True(Filtered(5000f, b => Synth.LowPass(b, 500f)) < 0.15f);
        Assert.True(Filtered(5000f, b => Synth.HighPass(b, 500f)) > 0.9f);
        Assert.True(Filtered(50f, b => Synth.HighPass(b, 500f)) < 0.15f);
        Assert.True(Filtered(1000f, b => Synth.BandPass(b, 1000f, 5f)) > 0.9f);
        Assert.True(Filtered(4000f, b => Synth.BandPass(b, 1000f, 5f)) < 0.1f);
    }

    [Fact]
    public void Vowels_differ_in_their_brightness()
    {
        // An "I" rings high (about 2.3 kHz), a "U" low (about 0.3 and 0.7 kHz), at the same pitch.
        float Band(Vowel v, float hz)
        {
            var blip = SynthVoice.Blip(150f, v, 0.3f, 0.8f);
            // BandPass overwrites the blip, which is why a new one is built for each band
            // measured.
            Synth.BandPass(blip, hz, 4f);
            return Rms(blip);
        }
        float iHigh = Band(Vowel.I, 2250f), uHigh = Band(Vowel.U, 2250f), iLow = Band(Vowel.I, 700f), uLow = Band(Vowel.U, 700f);
        Assert.True(iHigh / iLow > 2f * (uHigh / uLow), $"I {iHigh}/{iLow} U {uHigh}/{uLow}");
    }

    [Fact]
    public void Music_renders_to_exactly_its_bars_and_a_tail_past_the_end_comes_round_to_the_start()
    {
        var bars = new MusicBars(120f, 2);   // 8 beats of 0.5 s
        Assert.Equal(4f, bars.LengthSeconds, 4);
        Assert.Equal(4 * Rate, bars.LengthSamples);

        var quiet = bars.Render();
        Assert.Equal(4 * Rate, quiet.Length);
        Assert.All(quiet, s => Assert.Equal(0f, s));

        // Beat 7.5 is 3.75 s and the note lasts 0.5 s, so it ends at 4.25 s and its last 0.25 s
        // lands at the start of the loop. The 0.2 s head checked below lies inside that part.
        bars.Note(7.5f, 1f, 69, Waveform.Sine, 0.5f, Adsr.Organ);   // half of it rings past the end
        var loop = bars.Render();
        Assert.Equal(4 * Rate, loop.Length);
        var head = loop.AsSpan(0, Rate / 5).ToArray();
        Assert.Contains(head, s => MathF.Abs(s) > 0.3f);
        Assert.All(loop.AsSpan(Rate, Rate).ToArray(), s => Assert.Equal(0f, s));   // the middle stays quiet

        // The seam is continuous: the last sample and the first differ by no more than a normal step.
        float seam = MathF.Abs(loop[^1] - loop[0]);
        // The steepest change between two samples of a 440 Hz sine of amplitude 0.5 is its angle
        // per sample times its amplitude.
        float step = 2f * MathF.PI * 440f / Rate * 0.5f;
        Assert.True(seam <= step * 1.5f, $"seam {seam}");
    }

    [Fact]
    public void Mixing_clips_at_the_end_and_wrapping_adds_round_to_the_start()
    {
        var target = new float[4];
        // Only two of the three samples fit from index 2; the third is dropped.
        Synth.MixInto(target, new[] { 1f, 1f, 1f }, 2, 0.5f);
        Assert.Equal(new[] { 0f, 0f, 0.5f, 0.5f }, target);
        // This adds to the result above: indexes 2 and 3 rise from 0.5 to 1, and the third sample
        // wraps to index 0.
        Synth.MixIntoWrapped(target, new[] { 1f, 1f, 1f }, 2, 0.5f);
        Assert.Equal(new[] { 0.5f, 0f, 1f, 1f }, target);
        Assert.Equal(new[] { 1f, 2f, 3f }, Synth.Concat(new[] { 1f }, new[] { 2f, 3f }));
    }

    [Fact]
    public void A_clip_limits_its_samples_and_knows_its_length()
    {
        // NaN becomes silence, while values out of range go to the nearest limit. Five samples at
        // a rate of 10 last 0.5 s.
        var clip = Synth.ToClip("raw", new[] { 2f, -3f, float.NaN, 0.25f, 0f }, 10);
        Assert.Equal(new[] { 1f, -1f, 0f, 0.25f, 0f }, clip.Samples);
        Assert.Equal(0.5f, clip.LengthSeconds);
    }

    [Fact]
    public void Bad_music_settings_are_refused_with_a_message()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new MusicBars(0f, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new MusicBars(120f, 0));
        // A negative or NaN duration gives an empty array, where the music settings above throw.
        Assert.Empty(Synth.Tone(Waveform.Sine, 440f, -1f));
        Assert.Empty(Synth.Tone(Waveform.Sine, 440f, float.NaN));
    }
}
