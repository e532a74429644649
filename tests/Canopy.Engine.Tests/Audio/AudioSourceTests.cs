/*
 * Exercises audio sources and the voices that the audio system keeps for them, without any sound
 * output. A source starts a voice by Play or PlayOneShot, engine steps advance it, and it leaves
 * Audio.Voices when it ends or is stopped. Tests therefore read both sides: the source's IsPlaying
 * and Time, and the voice's volume, pan and pause. Voices are listed in the order they started,
 * which is what the index checks rely on.
 */
using System.Numerics;

namespace Canopy.Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private Engine E => fx.Engine;
    private AudioSystem Audio => fx.Engine.Audio;

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// PlayOnAwake is turned off in the setup callback, so a source made here stays silent until a
    /// test plays it.
    /// </summary>
    private AudioSource Source(string name, AudioClip? clip, bool loop = false, Transform? parent = null)
        => new GameObject(name, parent).AddComponent<AudioSource>(s => { s.Clip = clip; s.Loop = loop; s.PlayOnAwake = false; });

    [Theory]
    [InlineData(1.0f, 1.0f, 1.0f)]
    [InlineData(1.0f, 2.0f, 0.5f)]
    [InlineData(0.6f, 0.5f, 1.2f)]
    public void A_clip_plays_out_in_its_length_divided_by_pitch_of_real_time(float length, float pitch, float playSeconds)
    {
        var door = Source("DoorOpen", new AudioClip("door", length));
        door.Pitch = pitch;
        door.Play();
        E.Time.TimeScale = 0f;   // a paused game does not hold sounds; only the listener does

        E.StepSeconds(playSeconds - 0.1f);
        Assert.True(door.IsPlaying);
        // Time is a position in the clip and moves by pitch for each real second, so dividing by
        // pitch gives back the seconds stepped.
        Assert.Equal(playSeconds - 0.1f, door.Time / pitch, 2);
        E.StepSeconds(0.1f);
        Assert.False(door.IsPlaying);
        Assert.Empty(Audio.Voices);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_with_its_time_wrapping_inside_the_clip()
    {
        var crowd = Source("Crowd", new AudioClip("murmur", 0.5f), loop: true);
        crowd.Play();
        E.StepSeconds(3.3f);
        Assert.True(crowd.IsPlaying);
        Assert.InRange(crowd.Time, 0f, 0.5f);
        // 3.3 s is six whole loops of 0.5 s and 0.3 s of the seventh.
        Assert.Equal(0.3f, crowd.Time, 2);

        crowd.Loop = false;   // turning the loop off lets it play out
        // Only 0.2 s of the current round is left, so 0.25 s is enough to end it.
        E.StepSeconds(0.25f);
        Assert.False(crowd.IsPlaying);
    }

    [Fact]
    public void Listener_pause_freezes_every_voice_and_its_time_while_the_sources_still_count_as_playing()
    {
        var music = Source("Music", new AudioClip("music", 1f));
        var effect = Source("Effect", new AudioClip("coin", 1f));
        music.Play();
        // The source's own clip is never started here, so its IsPlaying rests on the one-shot
        // alone.
        effect.PlayOneShot(new AudioClip("click", 0.3f));
        E.StepSeconds(0.25f);

        Audio.ListenerPaused = true;
        E.StepSeconds(5f);
        Assert.True(music.IsPlaying);
        Assert.True(effect.IsPlaying);
        Assert.Equal(0.25f, music.Time, 3);
        Assert.All(Audio.Voices, v => Assert.True(v.Paused));

        Audio.ListenerPaused = false;
        E.StepSeconds(0.1f);
        Assert.False(effect.IsPlaying);   // the one-shot had 0.05 s left
        // The one-shot's voice is gone, so index 0 is the music, which runs again.
        Assert.False(Audio.Voices[0].Paused);
        // 0.25 + 0.1 + 0.65 s adds up to the one-second clip; the five paused seconds count for
        // nothing.
        E.StepSeconds(0.65f);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void A_source_that_ignores_the_listeners_pause_plays_on_over_a_paused_game()
    {
        var music = Source("Music", new AudioClip("music", 1f));
        var menu = Source("Menu", new AudioClip("tick", 0.3f));
        menu.IgnoreListenerPause = true;
        music.Play();
        Audio.ListenerPaused = true;
        // Started while the listener is already paused, which must not hold this source back.
        menu.Play();
        E.StepSeconds(0.2f);
        Assert.False(menu.Voice!.Paused);
        Assert.Equal(0.2f, menu.Time, 2);
        Assert.True(music.Voice!.Paused);
        // No step ran between starting the music and pausing the listener, so its time is exactly
        // zero.
        Assert.Equal(0f, music.Time);
        E.StepSeconds(0.2f);
        Assert.False(menu.IsPlaying);
    }

    [Fact]
    public void Source_pause_holds_its_place_and_play_restarts_from_the_top()
    {
        var water = Source("Water", new AudioClip("pour", 2f));
        water.Play();
        E.StepSeconds(0.5f);
        water.Pause();
        // Unlike the listener's pause, a source's own pause makes IsPlaying false, yet its voice
        // stays in the list and is marked paused.
        Assert.False(water.IsPlaying);
        Assert.True(water.IsPaused);
        E.StepSeconds(3f);
        Assert.Equal(0.5f, water.Time, 3);
        Assert.True(Audio.Voices[0].Paused);

        water.UnPause();
        E.StepSeconds(0.5f);
        Assert.True(water.IsPlaying);
        Assert.Equal(1f, water.Time, 3);

        // Playing a source that already plays replaces its voice instead of adding a second one.
        water.Play();
        Assert.Equal(0f, water.Time);
        Assert.Single(Audio.Voices);
    }

    [Fact]
    public void The_players_volumes_multiply_onto_the_games_and_music_has_its_own()
    {
        var music = Source("Music", new AudioClip("music", 5f), loop: true);
        music.Group = AudioGroup.Music;
        music.Volume = 0.5f;
        var door = Source("Door", new AudioClip("door", 5f));
        Audio.ListenerVolume = 0.8f;        // the game's own, kept apart from the player's
        Audio.MasterVolume = 0.5f;
        Audio.SetGroupVolume(AudioGroup.Music, 0.5f);
        // NaN must end up as silence, not spread into the voice's volume: the door reads 0 below.
        Audio.SetGroupVolume(AudioGroup.Effects, float.NaN);
        music.Play();
        door.Play();
        E.Step(1f / 60f);
        // The music is source 0.5 x listener 0.8 x master 0.5 x group 0.5 = 0.1.
        Assert.Equal(new[] { 0.1f, 0f }, Audio.Voices.Select(v => v.Volume).ToArray());

        // A change reaches voices already playing.
        Audio.SetGroupVolume(AudioGroup.Effects, 2f);
        E.Step(1f / 60f);
        // A group volume of 2 counts as 1, so the door gets 1 x 0.8 x 0.5 = 0.4.
        Assert.Equal(0.4f, Audio.Voices[1].Volume, 4);
        Assert.Equal(0.8f, Audio.ListenerVolume);
    }

    [Fact]
    public void One_shots_play_over_the_clip_each_once_at_their_own_share_of_volume()
    {
        var sounds = Source("Sounds", new AudioClip("music", 5f), loop: true);
        sounds.Volume = 0.8f;
        Audio.ListenerVolume = 0.5f;
        var coin = new AudioClip("coin", 0.4f);
        sounds.Play();
        sounds.PlayOneShot(coin, 0.5f);
        sounds.PlayOneShot(coin);
        E.Step(1f / 60f);

        Assert.Equal(3, Audio.Voices.Count);
        // Source 0.8 x listener 0.5 gives 0.4 for the clip and the full one-shot; the one played
        // at a 0.5 share gets 0.2.
        Assert.Equal(new[] { 0.4f, 0.2f, 0.4f }, Audio.Voices.Select(v => v.Volume).ToArray());
        Assert.Equal(new[] { false, true, true }, Audio.Voices.Select(v => v.IsOneShot).ToArray());

        // Long enough for both 0.4 s one-shots to end while the looping clip goes on.
        E.StepSeconds(0.4f);
        Assert.Single(Audio.Voices);
        Assert.Same(sounds.Clip, Audio.Voices[0].Clip);

        sounds.PlayOneShot(coin);
        sounds.Stop();   // stops the clip and the one-shots
        Assert.False(sounds.IsPlaying);
        Assert.Empty(Audio.Voices);
    }

    [Fact]
    public void A_source_plays_only_while_active_and_enabled_and_stops_when_hidden()
    {
        var parent = new GameObject("sounds");
        var click = Source("BtnClick", new AudioClip("click", 1f), parent: parent.Transform);

        parent.SetActive(false);
        // Hidden through its parent, the source ignores both calls and leaves no voice behind.
        click.Play();
        click.PlayOneShot(click.Clip);
        Assert.False(click.IsPlaying);
        Assert.Empty(Audio.Voices);

        parent.SetActive(true);
        click.Play();
        Assert.True(click.IsPlaying);
        parent.SetActive(false);
        Assert.False(click.IsPlaying);
        Assert.Empty(Audio.Voices);

        parent.SetActive(true);
        // The component's own switch is tested with the parent shown, so nothing else can be what
        // stops the sound.
        click.Enabled = false;
        click.Play();
        Assert.False(click.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_each_time_the_source_is_shown()
    {
        var go = new GameObject("HUDOpening");
        // PlayOnAwake is left at its default, and the clip is set in the callback, so the source
        // already plays when AddComponent returns.
        var hud = go.AddComponent<AudioSource>(s => s.Clip = new AudioClip("open", 1f));
        Assert.True(hud.IsPlaying);
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(hud.IsPlaying);
        // Showing the object again starts the clip from the top and does not resume it.
        Assert.Equal(0f, hud.Time);
    }

    [Fact]
    public void Voice_volume_and_pan_follow_mute_listener_volume_and_distance_from_the_main_camera()
    {
        var cam = new GameObject("Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var footsteps = Source("Footsteps", new AudioClip("steps", 10f), loop: true);
        footsteps.SpatialBlend = 1f;
        footsteps.MinDistance = 2f;
        footsteps.MaxDistance = 12f;
        // Seven units away between a near distance of 2 and a far one of 12: (12 - 7) / 10 = 0.5.
        // At half blend that becomes 0.75, midway between full volume and 0.5, and the pan halves
        // too.
        footsteps.Transform.Position = new Vector3(7, 0, 0);   // to the right, halfway out
        footsteps.Play();

        (float blend, Vector3 camAt, float listener, bool mute, float volume, float pan)[] cases =
        {
            (1f, Vector3.Zero, 1f, false, 0.5f, 1f),
            (0.5f, Vector3.Zero, 1f, false, 0.75f, 0.5f),
            (1f, new Vector3(7, 0, 1), 1f, false, 1f, 0f),      // inside the near distance, straight ahead
            (1f, new Vector3(-20, 0, 0), 1f, false, 0f, 1f),    // past the far distance
            (0f, new Vector3(-20, 0, 0), 0.5f, false, 0.5f, 0f),
            (1f, Vector3.Zero, 1f, true, 0f, 1f),
        };
        // One looping voice lives through all the cases, so each shows a change reaching a sound
        // already playing. The muted case still expects a pan of 1: mute affects volume only.
        foreach (var c in cases)
        {
            footsteps.SpatialBlend = c.blend;
            cam.Transform.Position = c.camAt;
            Audio.ListenerVolume = c.listener;
            footsteps.Mute = c.mute;
            E.Step(1f / 60f);
            var v = Audio.Voices[0];
            Assert.Equal(c.volume, v.Volume, 3);
            Assert.Equal(c.pan, v.Pan, 3);
        }
        Assert.True(footsteps.IsPlaying);   // muted still plays
    }

    [Fact]
    public void The_host_sees_each_start_and_stop_with_a_stable_id()
    {
        var started = new List<long>();
        var stopped = new List<long>();
        Audio.VoiceStarted += v => started.Add(v.Id);
        Audio.VoiceStopped += v => stopped.Add(v.Id);
        int resets = 0;
        Audio.OutputReset += () => resets++;

        var voice = Source("Hey", new AudioClip("hey", 0.5f));
        // Read before the first start, so the check below can expect one step for each of three
        // starts and three stops.
        int version = Audio.Version;
        voice.Play();
        long first = Audio.Voices[0].Id;
        voice.Play();   // restart: a new sound for the host
        long second = Audio.Voices[0].Id;
        E.StepSeconds(0.5f);
        voice.Play();
        // The third stop comes from destroying the object; the first two come from the restart and
        // from the clip running out. The step lets the destruction take effect before the lists
        // are compared.
        E.Destroy(voice.GameObject);
        E.Step(1f / 60f);

        Assert.NotEqual(first, second);
        Assert.Equal(3, started.Count);
        // Compares order as well as content: voices stop in the order they started, each under the
        // id it started with.
        Assert.Equal(started, stopped);
        Assert.Equal(started.Distinct().Count(), started.Count);
        Assert.True(Audio.Version >= version + 6);
        Assert.Empty(Audio.Voices);

        Audio.ResetOutput();
        Assert.Equal(1, resets);
        Assert.Equal(1, Audio.OutputResetCount);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one_and_clip_lookups_report_missing_names()
    {
        var door = new AudioClip("DoorOpen", 1f);
        Audio.Clips.Register(door);
        Assert.Same(door, Audio.Clips.Get("DoorOpen"));
        // A misspelled name returns null and logs a warning instead of throwing.
        Assert.Null(Audio.Clips.Get("DoorOpne"));
        Assert.Equal(1, E.Log.WarningCount);

        var source = Source("Door", door);
        source.Play();
        source.Clip = Audio.Clips.Get("DoorOpen");
        Assert.True(source.IsPlaying);   // same clip: goes on
        // A different clip ends the sound, and the new one waits for its own Play.
        source.Clip = new AudioClip("DoorClose", 1f);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData("", 1f, 22050)]
    [InlineData("bad", -1f, 22050)]
    [InlineData("bad", float.NaN, 22050)]
    [InlineData("bad", 1f, 0)]
    public void Bad_clip_input_is_refused_with_a_message(string name, float length, int rate)
    {
        // The rate picks the constructor: 22050 stands for the length-only one, any other value
        // goes to the one taking samples. ThrowsAny also accepts types derived from
        // ArgumentException.
        var e = Assert.ThrowsAny<ArgumentException>(() => rate == 22050 ? new AudioClip(name, length) : new AudioClip(name, new float[4], rate));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void Playing_voices_allocate_nothing_per_frame()
    {
        var cam = new GameObject("Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var clip = new AudioClip("loop", 0.7f);
        var shot = new AudioClip("shot", 0.2f);
        var sources = new List<AudioSource>();
        for (int i = 0; i < 20; i++)
        {
            var s = Source("S" + i, clip, loop: true);
            s.SpatialBlend = 1f;
            s.Play();
            sources.Add(s);
        }
        // Empty listeners make the measured frames raise the events for real.
        Audio.VoiceStarted += _ => { };
        Audio.VoiceStopped += _ => { };
        // Each shot lasts 0.2 s, or 12 frames, so all ten overlap here. That is more than the
        // measured loop needs, where one starts every 10 frames and at most two overlap.
        for (int i = 0; i < 10; i++) { sources[i].PlayOneShot(shot); E.Step(1f / 60f); }
        // Half a second lets every warm-up shot end, so the measurement starts with the looping
        // voices only.
        E.StepFrames(30);

        long allocated = AllocationCount.Fewest(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++)
            {
                if (i % 10 == 0) sources[i / 10].PlayOneShot(shot);   // voices start and stop from the pool
                E.Step(1f / 60f);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(0, allocated);
    }
}
