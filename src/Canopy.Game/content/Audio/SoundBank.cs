/*
 * Synthesises the game's sounds in code and hands them out as clips by name. The first use of
 * Clips or Get runs Build, which calls a recipe method for each sound, limits the samples and
 * stores the clip. The recipes make a buffer with Synth and then filter, shape and mix it in
 * place, so the order of calls matters: whatever is mixed in after a filter or envelope is not
 * touched by it. Noise and random picks use fixed seeds, and changing a seed changes the sound.
 */
using Canopy.Engine;

namespace Canopy.Game.Content;

/// <summary>
/// The game's sounds, synthesised once (the same seed gives the same samples) and shared by every scene:
/// a door slide, short vocal blips for customers, a water pour, coins, the cash register, a crowd murmur,
/// the interface sounds, footsteps and a music loop.
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// Many Synth calls below pass no rate, so this has to stay equal to the synthesiser's default,
    /// or lengths and pitches would disagree.
    /// </summary>
    private const int Rate = Synth.DefaultSampleRate;
    /// <summary>
    /// One thread runs Build while others wait for its result. If Build throws, the same exception
    /// comes back on each later access. Being lazy also lets Build read Footsteps, which is
    /// initialised after this field.
    /// </summary>
    private static readonly Lazy<Dictionary<string, AudioClip>> clips = new(Build, isThreadSafe: true);

    public static IReadOnlyDictionary<string, AudioClip> Clips => clips.Value;

    /// <summary>
    /// Names are case-sensitive, and an unknown one throws KeyNotFoundException.
    /// </summary>
    public static AudioClip Get(string name) => clips.Value[name];

    /// <summary>Footstep variants; the controller never plays the same one twice in a row.</summary>
    public static readonly string[] Footsteps = { "step0", "step1", "step2", "step3" };

    private static Dictionary<string, AudioClip> Build()
    {
        var d = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        // Limiting works on the samples in place and so must come before the clip is made. Adding
        // a name twice keeps the later sound without an error.
        void Add(string name, float[] samples) { Synth.Limit(samples); d[name] = Synth.ToClip(name, samples, Rate); }

        Add("door_open", DoorSlide(opening: true));
        Add("door_close", DoorSlide(opening: false));
        Add("thanks_male", Voice(3, 118f, rising: false, seed: 11));
        Add("thanks_female", Voice(3, 215f, rising: false, seed: 12));
        Add("reject_male", Voice(2, 105f, rising: false, seed: 13, slow: true));
        Add("reject_female", Voice(2, 190f, rising: false, seed: 14, slow: true));
        Add("leave_after_wait", Sigh());
        Add("hey_male", Voice(1, 125f, rising: true, seed: 15));
        Add("hey_female", Voice(1, 230f, rising: true, seed: 16));
        Add("water_pour", WaterPour());
        Add("button_click", Click(1400f, 0.05f));
        Add("hud_button", Click(900f, 0.07f));
        Add("crowd", Crowd());
        Add("adding_seeds", SeedRattle());
        Add("coins", Coins());
        Add("cash_add", Register());
        Add("cash_subtract", CashOut());
        Add("hud_open", Swoosh(300f, 900f, 0.25f, 21));
        Add("booster", Bubbles());
        Add("special_offer", Arpeggio(new[] { 72, 76, 79, 84 }, 0.09f));
        Add("energy_add", EnergyCharge());
        Add("buds_add", Arpeggio(new[] { 67, 71, 74 }, 0.07f));
        Add("accept", Arpeggio(new[] { 76, 83 }, 0.11f));
        Add("alert", Alert());
        Add("jump", Swoosh(180f, 420f, 0.18f, 31));
        Add("land", Thump(0.12f, 70f, 41));
        // The four steps differ in pitch (90, 104, 118 and 132 Hz) and in noise seed (50 to 53),
        // so they sound related but not identical.
        for (int i = 0; i < Footsteps.Length; i++) Add(Footsteps[i], Thump(0.09f, 90f + i * 14f, 50 + i));
        Add("music", Music());
        return d;
    }

    /// <summary>
    /// The motor's pitch rises from 70 to 95 Hz when opening and falls from 95 to 70 Hz when
    /// closing.
    /// </summary>
    private static float[] DoorSlide(bool opening)
    {
        const float len = 0.8f;
        var buf = Synth.Noise(len, 0.5f, opening ? 3 : 4);
        Synth.LowPass(buf, opening ? 1800f : 1400f);
        var motor = Synth.Sweep(Waveform.Saw, opening ? 70f : 95f, opening ? 95f : 70f, len, 0.18f);
        Synth.LowPass(motor, 400f);
        Synth.MixInto(buf, motor);
        Synth.ApplyEnvelope(buf, new Adsr(0.08f, 0.2f, 0.7f, 0.3f));
        // The closing thump is mixed in after the envelope, so the slide's release does not fade
        // it. It starts at 0.68 s and lasts 0.12 s, ending exactly with the buffer.
        if (!opening) Synth.MixInto(buf, Thump(0.12f, 60f, 5), Synth.SampleCount(len - 0.12f), 0.8f);
        return buf;
    }

    private static float[] Voice(int syllables, float pitch, bool rising, int seed, bool slow = false)
        => SynthVoice.Babble(syllables, pitch, slow ? 0.2f : 0.14f, rising, 0.6f, seed, Rate);

    /// <summary>
    /// The filter and envelope shape only the breath; the hum joins afterwards with its own shape.
    /// </summary>
    private static float[] Sigh()
    {
        var breath = Synth.Noise(0.9f, 0.4f, 17);
        Synth.BandPass(breath, 700f, 2f);
        Synth.ApplyEnvelope(breath, new Adsr(0.15f, 0.3f, 0.5f, 0.4f));
        var hum = SynthVoice.Blip(140f, Vowel.O, 0.9f, 0.4f, 95f, 18, Rate);
        Synth.MixInto(breath, hum);
        return breath;
    }

    private static float[] WaterPour()
    {
        const float len = 2f;
        var buf = Synth.Noise(len, 0.5f, 7);
        Synth.BandPass(buf, 1100f, 1.5f);
        // Gurgles: the stream's loudness wobbles a few times a second.
        var gurgle = new SynthNoise(8);
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            // The phase counts cycles, not radians, and the noise varies its speed between about 5
            // and 13 cycles a second. Adding it up sample by sample keeps the sine continuous
            // while the speed changes.
            phase += (9f + 4f * gurgle.Next()) / Rate;
            // The gain swings between 0.3 and 1, so the stream never falls silent between gurgles.
            buf[i] *= 0.65f + 0.35f * MathF.Sin(phase * MathF.PI * 2f);
        }
        Synth.Fade(buf, 0.1f, 0.3f);
        return buf;
    }

    /// <summary>
    /// The envelope times scale with the length: a 0.05 s click has 1 ms attack, 25 ms decay and 20
    /// ms release, which fits inside the buffer.
    /// </summary>
    private static float[] Click(float hz, float len)
    {
        var buf = Synth.Tone(Waveform.Square, hz, len, 0.35f);
        Synth.ApplyEnvelope(buf, new Adsr(0.001f, len * 0.5f, 0.2f, len * 0.4f));
        Synth.LowPass(buf, 5000f);
        return buf;
    }

    private static float[] Crowd()
    {
        const float len = 4f;
        var buf = Synth.Silence(len);
        var pick = new SynthNoise(9);
        for (int v = 0; v < 14; v++)
        {
            // Maps noise from -1..1 to a pitch between 110 and 240 Hz. The pitch and the position
            // below draw from the same generator, so swapping them changes the whole crowd.
            float pitch = 110f + 130f * (pick.Next() + 1f) * 0.5f;
            var talk = SynthVoice.Babble(3 + v % 4, pitch, 0.15f, v % 3 == 0, 0.25f, 100 + v, Rate);
            int at = (int)((pick.Next() + 1f) * 0.5f * (buf.Length - 1));
            // A voice that starts near the end carries on at the start of the buffer, so the clip
            // can loop without cutting anyone off.
            Synth.MixIntoWrapped(buf, talk, at, 0.5f);
        }
        var room = Synth.Noise(len, 0.05f, 10);
        Synth.LowPass(room, 600f);
        Synth.MixInto(buf, room);
        Synth.LowPass(buf, 2500f);
        // The peak of 14 overlapping voices is hard to predict, and the filter changes it again,
        // so the level is set last.
        Synth.Normalize(buf, 0.5f);
        return buf;
    }

    private static float[] SeedRattle()
    {
        var buf = Synth.Silence(0.5f);
        for (int i = 0; i < 7; i++)
        {
            var tick = Synth.Noise(0.03f, 0.5f, 60 + i);
            Synth.HighPass(tick, 2500f);
            Synth.ApplyEnvelope(tick, new Adsr(0.001f, 0.01f, 0.2f, 0.015f));
            // The seven 0.03 s ticks start 0.06 s apart; the last starts at 0.38 s and ends at
            // 0.41 s, inside the half second.
            Synth.MixInto(buf, tick, Synth.SampleCount(0.02f + i * 0.06f), 0.8f);
        }
        return buf;
    }

    private static float[] Ping(float hz, float len, float volume = 0.4f)
    {
        var buf = Synth.Tone(Waveform.Sine, hz, len, volume);
        // The quieter second tone is not a whole multiple of the first (1760 Hz gets about 4858
        // Hz), which makes the ping ring like metal. The envelope comes after the mix so that both
        // fade together.
        Synth.MixInto(buf, Synth.Tone(Waveform.Sine, hz * 2.76f, len, volume * 0.3f));
        Synth.ApplyEnvelope(buf, new Adsr(0.002f, len * 0.3f, 0.3f, len * 0.6f));
        return buf;
    }

    private static float[] Coins()
    {
        var buf = Synth.Silence(0.8f);
        float[] hz = { 1760f, 2093f, 1976f, 2349f, 2637f };
        // Each ping lasts 0.25 s but the next starts after 0.09 s, so they overlap. The last one
        // ends at 0.61 s, within the buffer.
        for (int i = 0; i < hz.Length; i++) Synth.MixInto(buf, Ping(hz[i], 0.25f, 0.3f), Synth.SampleCount(i * 0.09f));
        return buf;
    }

    /// <summary>
    /// A short filtered noise for the drawer, then two bells 0.04 s apart whose tails end at about
    /// 0.7 s.
    /// </summary>
    private static float[] Register()
    {
        var buf = Synth.Silence(0.9f);
        var drawer = Synth.Noise(0.12f, 0.5f, 22);
        Synth.BandPass(drawer, 1800f, 3f);
        Synth.ApplyEnvelope(drawer, new Adsr(0.002f, 0.05f, 0.3f, 0.05f));
        Synth.MixInto(buf, drawer);
        Synth.MixInto(buf, Ping(2637f, 0.6f, 0.4f), Synth.SampleCount(0.1f));
        Synth.MixInto(buf, Ping(3136f, 0.55f, 0.3f), Synth.SampleCount(0.14f));
        return buf;
    }

    private static float[] CashOut()
    {
        var buf = Synth.Silence(0.5f);
        Synth.MixInto(buf, Ping(1568f, 0.2f), 0);
        Synth.MixInto(buf, Ping(1175f, 0.3f), Synth.SampleCount(0.1f));
        return buf;
    }

    private static float[] Swoosh(float fromHz, float toHz, float len, int seed)
    {
        var buf = Synth.Noise(len, 0.35f, seed);
        // The noise band is centred midway between the two pitches: 300 and 900 Hz give 600 Hz. It
        // stays there while the sine sweeps.
        Synth.BandPass(buf, (fromHz + toHz) * 0.5f, 1.2f);
        Synth.MixInto(buf, Synth.Sweep(Waveform.Sine, fromHz, toHz, len, 0.2f));
        Synth.ApplyEnvelope(buf, new Adsr(len * 0.3f, len * 0.3f, 0.5f, len * 0.35f));
        return buf;
    }

    private static float[] Bubbles()
    {
        var buf = Synth.Silence(0.7f);
        var pick = new SynthNoise(33);
        for (int i = 0; i < 6; i++)
        {
            // Gives a start between 500 and 1300 Hz; the sweep then rises to 1.8 times that.
            float hz = 500f + 400f * (pick.Next() + 1f);
            var b = Synth.Sweep(Waveform.Sine, hz, hz * 1.8f, 0.07f, 0.35f);
            Synth.ApplyEnvelope(b, new Adsr(0.005f, 0.03f, 0.3f, 0.03f));
            Synth.MixInto(buf, b, Synth.SampleCount(i * 0.1f));
        }
        return buf;
    }

    private static float[] Arpeggio(int[] notes, float step)
    {
        // The extra 0.4 s is the length of one ping, so the last note always has room. Four notes
        // at 0.09 s make 0.76 s, and the last runs from 0.27 to 0.67 s.
        var buf = Synth.Silence(step * notes.Length + 0.4f);
        for (int i = 0; i < notes.Length; i++) Synth.MixInto(buf, Ping(Synth.NoteHz(notes[i]), 0.4f, 0.3f), Synth.SampleCount(i * step));
        return buf;
    }

    private static float[] EnergyCharge()
    {
        var buf = Synth.Sweep(Waveform.Saw, 220f, 880f, 0.5f, 0.3f);
        Synth.LowPass(buf, 2200f);
        Synth.ApplyEnvelope(buf, new Adsr(0.02f, 0.2f, 0.6f, 0.2f));
        // Added after the low-pass and the envelope so that the ping stays bright.
        Synth.MixInto(buf, Ping(1760f, 0.3f, 0.25f), Synth.SampleCount(0.35f));
        return buf;
    }

    private static float[] Alert()
    {
        var buf = Synth.Silence(0.5f);
        var a = Synth.Tone(Waveform.Triangle, 880f, 0.18f, 0.35f);
        Synth.ApplyEnvelope(a, Adsr.Organ);
        var b = Synth.Tone(Waveform.Triangle, 660f, 0.22f, 0.35f);
        Synth.ApplyEnvelope(b, Adsr.Organ);
        Synth.MixInto(buf, a);
        // The first tone ends at 0.18 s, so starting here leaves a gap of 0.04 s and the two are
        // heard as separate beeps.
        Synth.MixInto(buf, b, Synth.SampleCount(0.22f));
        return buf;
    }

    private static float[] Thump(float len, float hz, int seed)
    {
        // The pitch drops from 1.6 times hz down to hz, for example from 112 to 70 Hz, which gives
        // the sound its knock.
        var buf = Synth.Sweep(Waveform.Sine, hz * 1.6f, hz, len, 0.5f);
        var grit = Synth.Noise(len, 0.25f, seed);
        Synth.LowPass(grit, 900f);
        Synth.MixInto(buf, grit);
        Synth.ApplyEnvelope(buf, new Adsr(0.002f, len * 0.4f, 0.2f, len * 0.5f));
        return buf;
    }

    /// <summary>Eight relaxed bars that loop without a seam.</summary>
    private static float[] Music()
    {
        var m = new MusicBars(92f, 8);
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 }, new[] { 52, 55, 59 } };
        int[] bass = { 45, 41, 43, 40 };
        int[] melody = { 76, 74, 72, 74, 76, 79, 76, 74, 72, 71, 72, 74, 71, 69, 71, 72 };
        for (int bar = 0; bar < 8; bar++)
        {
            // The four chords are played twice over the eight bars. Each bass note is an octave
            // below its chord's first note, and the later one, 7 semitones up, is the fifth.
            int c = bar % 4;
            float b0 = bar * 4f;
            // Slightly shorter than the four-beat bar. In the last bar it ends at beat 31.8 of 32,
            // so the loop point cuts no chord.
            m.Chord(b0, 3.8f, chords[c], Waveform.Sine, 0.07f);
            m.Note(b0, 1.5f, bass[c], Waveform.Triangle, 0.22f);
            m.Note(b0 + 2f, 1.5f, bass[c] + 7, Waveform.Triangle, 0.16f);
            m.Kick(b0, 0.35f);
            m.Kick(b0 + 2.5f, 0.25f);
            m.Snare(b0 + 1f, 0.14f);
            m.Snare(b0 + 3f, 0.14f);
            // Eight half-beat strokes, with those on the beat louder than those between.
            for (int h = 0; h < 8; h++) m.HiHat(b0 + h * 0.5f, h % 2 == 0 ? 0.06f : 0.035f);
            // Two melody notes a bar use the 16 notes exactly once in eight bars; the modulo
            // matters only if more bars are added.
            m.Note(b0 + 0.5f, 0.9f, melody[(bar * 2) % melody.Length], Waveform.Triangle, 0.1f);
            m.Note(b0 + 2.5f, 0.9f, melody[(bar * 2 + 1) % melody.Length], Waveform.Triangle, 0.1f);
        }
        return m.Render(7);
    }
}
