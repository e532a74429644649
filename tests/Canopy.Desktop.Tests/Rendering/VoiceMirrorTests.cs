using Canopy.Desktop.Audio;

namespace Canopy.Desktop.Tests.Rendering;

public class VoiceMirrorTests
{
    private sealed class Feed : IAudioFeed
    {
        public readonly List<VoiceState> Voices = new();
        public float MasterVolume { get; set; } = 1f;
        public bool Paused { get; set; }
        public int OutputGeneration { get; set; }
        public int VoiceCount => Voices.Count;
        public VoiceState GetVoice(int index) => Voices[index];
    }

    private sealed class Backend : IVoiceBackend
    {
        public readonly List<string> Calls = new();
        public readonly HashSet<int> Finished = new();
        private int next;
        public bool Refuse;
        public int Start(ClipData clip, float volume, float pitch)
        {
            if (Refuse) { Calls.Add($"refused {clip.Name}"); return -1; }
            Calls.Add($"start {clip.Name} #{next} v{volume:0.##} p{pitch:0.##}");
            return next++;
        }
        public void Stop(int handle) => Calls.Add($"stop #{handle}");
        public void Set(int handle, float volume, float pitch) => Calls.Add($"set #{handle} v{volume:0.##} p{pitch:0.##}");
        public bool IsPlaying(int handle) => !Finished.Contains(handle);
        public void Restart(int handle) { Calls.Add($"restart #{handle}"); Finished.Remove(handle); }
        public void SetPaused(bool paused) => Calls.Add(paused ? "pause" : "resume");
        public void SetMasterVolume(float volume) => Calls.Add($"master {volume:0.##}");
    }

    private static readonly ClipData Music = new("music", new float[4410], 1, 44100);
    private static readonly ClipData Click = new("click", new float[882], 2, 44100);

    private readonly Feed feed = new();
    private readonly Backend backend = new();
    private readonly VoiceMirror mirror = new();

    private List<string> Sync()
    {
        backend.Calls.Clear();
        mirror.Sync(feed, backend);
        return backend.Calls.ToList();
    }

    [Fact]
    public void Voices_start_follow_their_settings_and_stop_when_gone()
    {
        feed.Voices.Add(new VoiceState(1, Music, 0.5f, 1f, true));
        feed.Voices.Add(new VoiceState(2, Click, 1f, 1.2f, false));
        Assert.Equal(new[] { "master 1", "start music #0 v0.5 p1", "start click #1 v1 p1.2" }, Sync());

        Assert.Empty(Sync()); // nothing changed, nothing sent

        feed.Voices[0] = feed.Voices[0] with { Volume = 0.25f };
        feed.Voices.RemoveAt(1);
        Assert.Equal(new[] { "set #0 v0.25 p1", "stop #1" }, Sync());
        Assert.Equal(1, mirror.ActiveCount);
    }

    [Fact]
    public void Looping_voices_start_over_when_the_device_ran_out_but_one_shots_do_not()
    {
        feed.Voices.Add(new VoiceState(1, Music, 1f, 1f, true));
        feed.Voices.Add(new VoiceState(2, Click, 1f, 1f, false));
        Sync();
        backend.Finished.Add(0);
        backend.Finished.Add(1);
        Assert.Equal(new[] { "restart #0" }, Sync());
    }

    [Fact]
    public void Pause_holds_everything_and_new_voices_wait_for_the_resume()
    {
        feed.Voices.Add(new VoiceState(1, Music, 1f, 1f, true));
        Sync();
        feed.Paused = true;
        backend.Finished.Add(0); // paused sounds read as not playing; they must not restart
        feed.Voices.Add(new VoiceState(2, Click, 1f, 1f, false));
        Assert.Equal(new[] { "pause" }, Sync());

        feed.Paused = false;
        backend.Finished.Clear();
        Assert.Equal(new[] { "resume", "start click #1 v1 p1" }, Sync());
    }

    [Fact]
    public void A_voice_that_switches_clip_stops_the_old_sound_and_starts_the_new()
    {
        feed.Voices.Add(new VoiceState(7, Music, 1f, 1f, false));
        Sync();
        feed.Voices[0] = feed.Voices[0] with { Clip = Click };
        Assert.Equal(new[] { "stop #0", "start click #1 v1 p1" }, Sync());
    }

    [Theory]
    [InlineData(float.NaN, 2f, "v0 p2")]
    [InlineData(3f, 0f, "v1 p0.05")]
    [InlineData(-1f, float.NaN, "v0 p1")]
    [InlineData(0.5f, 10f, "v0.5 p4")]
    public void Out_of_range_volume_and_pitch_are_clamped(float volume, float pitch, string expected)
    {
        feed.Voices.Add(new VoiceState(1, Music, volume, pitch, false));
        Assert.Contains($"start music #0 {expected}", Sync());
    }

    [Fact]
    public void Broken_clips_and_refused_starts_are_skipped_without_tracking_a_voice()
    {
        feed.Voices.Add(new VoiceState(1, new ClipData("empty", Array.Empty<float>(), 1, 44100), 1f, 1f, false));
        feed.Voices.Add(new VoiceState(2, new ClipData("five channels", new float[50], 5, 44100), 1f, 1f, false));
        backend.Refuse = true;
        feed.Voices.Add(new VoiceState(3, Music, 1f, 1f, false));
        Assert.Equal(new[] { "master 1", "refused music" }, Sync());
        Assert.Equal(0, mirror.ActiveCount);

        // Once the device takes it, the voice plays.
        backend.Refuse = false;
        Assert.Equal(new[] { "start music #0 v1 p1" }, Sync());
    }

    [Fact]
    public void After_a_reset_the_sounding_voices_start_again()
    {
        feed.Voices.Add(new VoiceState(1, Music, 0.8f, 1f, true));
        feed.MasterVolume = 0.3f;
        Sync();
        mirror.Reset();
        Assert.Equal(new[] { "master 0.3", "start music #1 v0.8 p1" }, Sync());
    }
}
