/*
 * Collects tones and drum hits placed by beat, then synthesises and mixes them into one looping
 * sample buffer. Note, Chord and the drum methods append to a shared list and return the same
 * object, so calls chain. No samples are made until Render walks that list, builds each entry with
 * Synth and wraps it into the mix. Rendering leaves the list as it was, so more can be added and
 * rendered again.
 */
namespace Canopy.Engine;

/// <summary>
/// A few bars of music built note by note, rendered to exactly the length of the bars. Notes and drum
/// hits that ring past the end come round to the start, so the rendered clip loops without a seam.
/// </summary>
public sealed class MusicBars
{
    private readonly struct Entry(float beat, float beats, float hz, Waveform waveform, float volume, Adsr envelope, int kind)
    {
        public readonly float Beat = beat, Beats = beats, Hz = hz, Volume = volume;
        public readonly Waveform Waveform = waveform;
        public readonly Adsr Envelope = envelope;
        public readonly int Kind = kind;   // 0 tone, 1 kick, 2 snare, 3 hi-hat
    }

    private readonly List<Entry> notes = new();

    public float Bpm { get; }
    public int Bars { get; }
    public int BeatsPerBar { get; }
    public int SampleRate { get; }

    public float BeatSeconds => 60f / Bpm;
    public int TotalBeats => Bars * BeatsPerBar;
    /// <summary>Samples in the whole loop, rounded once so repeated loops keep time.</summary>
    public int LengthSamples => (int)MathF.Round(TotalBeats * BeatSeconds * SampleRate);
    /// <summary>
    /// Derived from the rounded sample count, so it can differ by a fraction of a sample from
    /// TotalBeats * BeatSeconds.
    /// </summary>
    public float LengthSeconds => LengthSamples / (float)SampleRate;

    public MusicBars(float bpm, int bars, int beatsPerBar = 4, int sampleRate = Synth.DefaultSampleRate)
    {
        // BeatSeconds divides by the tempo. The finite check is needed as well because NaN would
        // slip past bpm <= 0f.
        if (!float.IsFinite(bpm) || bpm <= 0f) throw new ArgumentOutOfRangeException(nameof(bpm), bpm, "Tempo must be a positive number of beats per minute.");
        if (bars <= 0) throw new ArgumentOutOfRangeException(nameof(bars), bars, "Music needs at least one bar.");
        if (beatsPerBar <= 0) throw new ArgumentOutOfRangeException(nameof(beatsPerBar), beatsPerBar, "A bar needs at least one beat.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive.");
        Bpm = bpm;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
        SampleRate = sampleRate;
    }

    /// <summary>A note (60 is middle C) starting at <paramref name="beat"/> (0-based, fractions allowed) lasting <paramref name="beats"/>.</summary>
    public MusicBars Note(float beat, float beats, int note, Waveform waveform = Waveform.Triangle, float volume = 0.25f, Adsr? envelope = null)
    {
        // A negative length becomes 0, which renders as an empty buffer and adds nothing to the
        // mix.
        notes.Add(new Entry(beat, MathF.Max(beats, 0f), Synth.NoteHz(note), waveform, volume, envelope ?? Adsr.Pluck, 0));
        return this;
    }

    public MusicBars Chord(float beat, float beats, ReadOnlySpan<int> chord, Waveform waveform = Waveform.Sine, float volume = 0.12f, Adsr? envelope = null)
    {
        // Each note gets the full volume, so three notes at 0.12 can add up to 0.36.
        foreach (var n in chord) Note(beat, beats, n, waveform, volume, envelope ?? Adsr.Pad);
        return this;
    }

    public MusicBars Kick(float beat, float volume = 0.5f) => Drum(beat, 1, volume);
    public MusicBars Snare(float beat, float volume = 0.3f) => Drum(beat, 2, volume);
    public MusicBars HiHat(float beat, float volume = 0.12f) => Drum(beat, 3, volume);

    private MusicBars Drum(float beat, int kind, float volume)
    {
        // Length, pitch, waveform and envelope are not read for drum kinds; Render uses fixed
        // settings chosen by kind.
        notes.Add(new Entry(beat, 0f, 0f, Waveform.Noise, volume, default, kind));
        return this;
    }

    /// <summary>The loop as samples in [-1, 1]; the same notes and seed give the same samples.</summary>
    public float[] Render(int seed = 1)
    {
        var mix = new float[LengthSamples];
        // One generator runs through the whole list, so adding or moving a snare, hi-hat or noise
        // note changes the noise of the entries after it.
        var noise = new SynthNoise(seed);
        foreach (var n in notes)
        {
            // Computed from the loop's start for each entry, so rounding errors don't build up. At
            // 120 bpm and 22050 Hz, beat 9 of an 8-beat loop is sample 99225, which wraps past
            // 88200 to 11025, the place of beat 1.
            int at = (int)MathF.Round(n.Beat * BeatSeconds * SampleRate);
            float[] part;
            switch (n.Kind)
            {
                case 0:
                    part = new float[Synth.SampleCount(n.Beats * BeatSeconds, SampleRate)];
                    Synth.AddSweep(part, n.Waveform, n.Hz, n.Hz, n.Volume, ref noise, SampleRate);
                    Synth.ApplyEnvelope(part, n.Envelope, SampleRate);
                    break;
                case 1:
                    part = new float[Synth.SampleCount(0.25f, SampleRate)];
                    Synth.AddSweep(part, Waveform.Sine, 140f, 45f, n.Volume, ref noise, SampleRate);
                    // Sustain is 0, so the hit has died away by 0.202 s, inside its 0.25 s buffer.
                    Synth.ApplyEnvelope(part, new Adsr(0.002f, 0.2f, 0f, 0.04f), SampleRate);
                    break;
                case 2:
                    part = new float[Synth.SampleCount(0.18f, SampleRate)];
                    Synth.AddSweep(part, Waveform.Noise, 0f, 0f, n.Volume, ref noise, SampleRate);
                    // Adds a tonal body on top of the noise already in the buffer; the high-pass
                    // then thins both.
                    Synth.AddSweep(part, Waveform.Triangle, 190f, 160f, n.Volume * 0.5f, ref noise, SampleRate);
                    Synth.HighPass(part, 700f, SampleRate);
                    Synth.ApplyEnvelope(part, new Adsr(0.001f, 0.12f, 0f, 0.05f), SampleRate);
                    break;
                default:
                    part = new float[Synth.SampleCount(0.05f, SampleRate)];
                    Synth.AddSweep(part, Waveform.Noise, 0f, 0f, n.Volume, ref noise, SampleRate);
                    Synth.HighPass(part, 5000f, SampleRate);
                    Synth.ApplyEnvelope(part, new Adsr(0.001f, 0.03f, 0f, 0.015f), SampleRate);
                    break;
            }
            Synth.MixIntoWrapped(mix, part, at);
        }
        // Only turns down: a peak of 1.96 halves the whole mix, while quieter mixes keep their
        // levels.
        if (Synth.Peak(mix) > 0.98f) Synth.Normalize(mix, 0.98f);
        return mix;
    }

    /// <summary>
    /// Renders afresh on each call.
    /// </summary>
    public AudioClip ToClip(string name, int seed = 1) => new(name, Render(seed), SampleRate);
}
