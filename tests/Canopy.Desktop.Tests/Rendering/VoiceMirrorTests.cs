/*
 * Drives a VoiceMirror between a hand-fed list of voices and a backend that writes every call it
 * gets, except IsPlaying, into a list of strings. A test edits feed.Voices, calls the Sync helper
 * and compares the strings, so both the calls and their order are checked. Handles count up from 0
 * in each test, because xUnit builds a new instance of the class, with a new feed, backend and
 * mirror, for every test. The last test leaves the fakes aside and reads a real engine through
 * EngineAudioFeed.
 */
using Canopy.Desktop.Audio;
using Canopy.Engine;

namespace Canopy.Desktop.Tests.Rendering;

public class VoiceMirrorTests
{
    private sealed class Feed : IAudioFeed
    {
        public readonly List<VoiceState> Voices = new();
        public float MasterVolume { get; set; } = 1f;
        public int OutputGeneration { get; set; }
        public int VoiceCount => Voices.Count;
        public VoiceState GetVoice(int index) => Voices[index];
    }

    private sealed class Backend : IVoiceBackend
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Handles a test declares as run out. IsPlaying says yes for any handle not in here.
        /// </summary>
        public readonly HashSet<int> Finished = new();
        /// <summary>
        /// Handle for the next accepted start. Handles are not reused, so a replaced sound shows up
        /// under a new number.
        /// </summary>
        private int next;
        public bool Refuse;
        public int Start(AudioClip clip, float volume, float pitch, float pan)
        {
            // A refusal returns -1 and leaves next alone, so the first start accepted afterwards
            // is still #0.
            if (Refuse) { Calls.Add($"refused {clip.Name}"); return -1; }
            Calls.Add($"start {clip.Name} #{next} v{volume:0.##} p{pitch:0.##} pan{pan:0.##}");
            return next++;
        }
        public void Stop(int handle) => Calls.Add($"stop #{handle}");
        public void Set(int handle, float volume, float pitch, float pan) => Calls.Add($"set #{handle} v{volume:0.##} p{pitch:0.##} pan{pan:0.##}");
        public void SetPaused(int handle, bool paused) => Calls.Add($"{(paused ? "pause" : "resume")} #{handle}");
        public bool IsPlaying(int handle) => !Finished.Contains(handle);
        /// <summary>
        /// Taking the handle out of Finished makes it read as playing again on the next sync.
        /// </summary>
        public void Restart(int handle) { Calls.Add($"restart #{handle}"); Finished.Remove(handle); }
        public void SetMasterVolume(float volume) => Calls.Add($"master {volume:0.##}");
    }

    private static readonly AudioClip Music = new("music", new float[4410], 44100);
    private static readonly AudioClip Click = new("click", new float[882], 44100);

    private readonly Feed feed = new();
    private readonly Backend backend = new();
    private readonly VoiceMirror mirror = new();

    private static VoiceState Voice(long id, AudioClip clip, bool loop = false, float volume = 1f, float pitch = 1f, float pan = 0f, bool paused = false)
        => new(id, clip, volume, pitch, pan, loop, paused);

    /// <summary>
    /// Clears the log first, so the result holds this sync's calls only, and returns a copy because
    /// the next sync empties the same list.
    /// </summary>
    private List<string> Sync()
    {
        backend.Calls.Clear();
        mirror.Sync(feed, backend);
        return backend.Calls.ToList();
    }

    [Fact]
    public void Voices_start_follow_their_settings_and_stop_when_gone()
    {
        feed.Voices.Add(Voice(1, Music, loop: true, volume: 0.5f));
        feed.Voices.Add(Voice(2, Click, pitch: 1.2f, pan: -0.5f));
        // The master volume goes out before the first voice, and only when it is new to the
        // mirror: the syncs below do not repeat it.
        Assert.Equal(new[] { "master 1", "start music #0 v0.5 p1 pan0", "start click #1 v1 p1.2 pan-0.5" }, Sync());

        Assert.Empty(Sync()); // nothing changed, nothing sent

        // The copy keeps its Id, so the mirror ties it to handle #0 and sends one set instead of a
        // new start.
        feed.Voices[0] = feed.Voices[0] with { Volume = 0.25f, Pan = 1f };
        feed.Voices.RemoveAt(1);
        Assert.Equal(new[] { "set #0 v0.25 p1 pan1", "stop #1" }, Sync());
        Assert.Equal(1, mirror.ActiveCount);
    }

    [Fact]
    public void Looping_voices_start_over_when_the_device_ran_out_but_one_shots_do_not()
    {
        feed.Voices.Add(Voice(1, Music, loop: true));
        feed.Voices.Add(Voice(2, Click));
        Sync();
        backend.Finished.Add(0);
        backend.Finished.Add(1);
        // The finished click is still in the feed, yet nothing is sent for it, not even a stop.
        Assert.Equal(new[] { "restart #0" }, Sync());
    }

    [Fact]
    public void Paused_voices_hold_and_new_paused_ones_wait_until_let_go()
    {
        feed.Voices.Add(Voice(1, Music, loop: true));
        Sync();
        feed.Voices[0] = feed.Voices[0] with { Paused = true };
        feed.Voices.Add(Voice(2, Click, paused: true));
        // The click was paused before the mirror first saw it, so it has no handle yet and no call
        // mentions it.
        Assert.Equal(new[] { "pause #0" }, Sync());
        backend.Finished.Add(0); // a paused sound reads as not playing; it must not restart
        Assert.Empty(Sync());

        feed.Voices[0] = feed.Voices[0] with { Paused = false };
        feed.Voices[1] = feed.Voices[1] with { Paused = false };
        // Handle 0 must read as playing again here; left in Finished, the looping music could be
        // restarted as it resumes.
        backend.Finished.Clear();
        Assert.Equal(new[] { "resume #0", "start click #1 v1 p1 pan0" }, Sync());
    }

    [Fact]
    public void A_voice_that_switches_clip_stops_the_old_sound_and_starts_the_new()
    {
        feed.Voices.Add(Voice(7, Music));
        Sync();
        // Same Id, other clip: the Id alone does not decide whether a running sound can be kept.
        feed.Voices[0] = feed.Voices[0] with { Clip = Click };
        Assert.Equal(new[] { "stop #0", "start click #1 v1 p1 pan0" }, Sync());
    }

    /// <summary>
    /// Volume is held to 0..1, pitch to 0.05..4 and pan to -1..1. NaN becomes 0 for volume and pan
    /// but 1 for pitch, so the third row's -1, NaN, NaN gives v0 p1 pan0.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 2f, 0f, "v0 p2 pan0")]
    [InlineData(3f, 0f, -3f, "v1 p0.05 pan-1")]
    [InlineData(-1f, float.NaN, float.NaN, "v0 p1 pan0")]
    [InlineData(0.5f, 10f, 2f, "v0.5 p4 pan1")]
    public void Out_of_range_volume_pitch_and_pan_are_clamped(float volume, float pitch, float pan, string expected)
    {
        feed.Voices.Add(Voice(1, Music, volume: volume, pitch: pitch, pan: pan));
        Assert.Contains($"start music #0 {expected}", Sync());
    }

    [Fact]
    public void Silent_clips_and_refused_starts_are_skipped_without_tracking_a_voice()
    {
        feed.Voices.Add(Voice(1, new AudioClip("length only", 2f)));
        feed.Voices.Add(Voice(2, new AudioClip("odd rate", new float[50], 100)));
        // With refusal on, a start tried for either of the first two clips would be logged as
        // "refused" with its name. Only the music is, so those two never reach the backend.
        backend.Refuse = true;
        feed.Voices.Add(Voice(3, Music));
        Assert.Equal(new[] { "master 1", "refused music" }, Sync());
        Assert.Equal(0, mirror.ActiveCount);

        // Once the device takes it, the voice plays.
        backend.Refuse = false;
        // The refused voice was not tracked, so the next sync tries it again as new.
        Assert.Equal(new[] { "start music #0 v1 p1 pan0" }, Sync());
    }

    [Fact]
    public void After_a_reset_the_sounding_voices_start_again()
    {
        feed.Voices.Add(Voice(1, Music, loop: true, volume: 0.8f));
        feed.MasterVolume = 0.3f;
        Sync();
        // Reset is given no backend and so sends no stop. It makes the mirror forget what it sent,
        // which is why the master volume goes out again and the voice gets handle #1.
        mirror.Reset();
        Assert.Equal(new[] { "master 0.3", "start music #1 v0.8 p1 pan0" }, Sync());
    }

    [Fact]
    public void The_engine_feed_passes_the_model_voices_with_the_listener_volume_inside()
    {
        using var _ = new TempEngine(out var engine);
        var source = new GameObject("Radio").AddComponent<AudioSource>();
        source.Clip = Music;
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
        engine.Audio.ListenerVolume = 0.5f;
        engine.Step(1f / 60f);

        var feedOfEngine = new EngineAudioFeed(engine.Audio);
        Assert.Equal(1, feedOfEngine.VoiceCount);
        var v = feedOfEngine.GetVoice(0);
        Assert.Same(Music, v.Clip);
        // Source volume 0.5 times listener volume 0.5. MasterVolume stays 1 below, so the
        // listener's share is not applied twice.
        Assert.Equal(0.25f, v.Volume, 3);
        Assert.True(v.Loop);
        Assert.Equal(1f, feedOfEngine.MasterVolume);

        engine.Audio.ResetOutput();
        Assert.Equal(1, feedOfEngine.OutputGeneration);
    }
}
