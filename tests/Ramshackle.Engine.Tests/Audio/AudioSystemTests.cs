/*
 * Plays AudioSource components in a headless world and checks both their own state and what
 * reaches a recording backend. A test builds sources with the Source helper, starts them, moves
 * the clock on with Step or StepSeconds, then reads the device's events and active voices. xUnit
 * makes a new instance of the class for each test, so the host, audio system and device fields are
 * not shared between tests. The constructor sets the backend before any source can play, because
 * the assertions rest on what that device has recorded.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Audio;

public sealed class AudioSystemTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RecordingAudioBackend device;
    private readonly AudioSystem audio;

    public AudioSystemTests()
    {
        device = new RecordingAudioBackend();
        audio = AudioSystem.Of(host.World);
        audio.Backend = device;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The samples are all zero, which is enough because the tests look at events and states, not
    /// at sound. The count is cut to a whole number: 0.5 s makes 22050 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 44100)]);

    private AudioSource Source(string clip, float seconds, Transform? parent = null)
    {
        AudioSource s = host.World.CreateObject("audio", parent).AddComponent<AudioSource>();
        s.Clip = Clip(clip, seconds);
        return s;
    }

    [Fact]
    public void A_play_reaches_the_device_with_its_clip_volume_pitch_and_loop()
    {
        AudioSource s = Source("gun", 0.5f);
        s.Volume = 0.5f;
        s.Pitch = 1.4f;
        s.Loop = true;
        s.Play();
        AudioEvent play = Assert.Single(device.Plays);
        Assert.Equal("gun", play.Clip);
        // The third value is the pan, which stays at 0 because the source has no spatial blend
        // set.
        Assert.Equal(new AudioVoiceState(0.5f, 1.4f, 0f, true), play.State);
        Assert.True(s.IsPlaying);
        Assert.True(device.IsSounding("gun"));
    }

    [Fact]
    public void A_clip_ends_after_its_length_on_the_unscaled_clock()
    {
        // Sound goes on in real time while the game is frozen.
        host.World.Clock.TimeScale = 0f;
        AudioSource s = Source("hit", 0.5f);
        s.Play();
        // At 0.45 s the clip has 0.05 s left, so the further 0.1 s below carries it past its end.
        host.StepSeconds(0.45f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.45f, s.Time, 0.02f);
        host.StepSeconds(0.1f);
        Assert.False(s.IsPlaying);
        Assert.False(device.IsSounding("hit"));
        Assert.Equal(AudioEventKind.Stop, device.Events[^1].Kind);
    }

    /// <summary>
    /// A clip lasts its length divided by its pitch. At pitch 2 the 0.5 s clip takes 0.25 s and is
    /// over by 0.3 s; at pitch 0.5 it takes 1 s and still runs at 0.9 s.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.3f, false)]
    [InlineData(0.5f, 0.9f, true)]
    public void Pitch_changes_how_fast_the_clip_runs_out(float pitch, float seconds, bool stillPlaying)
    {
        AudioSource s = Source("tone", 0.5f);
        s.Pitch = pitch;
        s.Play();
        host.StepSeconds(seconds);
        Assert.Equal(stillPlaying, s.IsPlaying);
    }

    [Fact]
    public void At_pitch_zero_a_clip_stands_still_and_is_silent()
    {
        AudioSource s = Source("tone", 0.5f);
        s.Pitch = 0f;
        s.Play();
        host.StepSeconds(1f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        // The voice must still exist on the device with its volume at 0; if the source had been
        // dropped, StateOf would give null and the test would fail.
        Assert.Equal(0f, device.StateOf("tone")!.Value.Volume);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_its_time_wraps()
    {
        AudioSource s = Source("engine_idle", 0.5f);
        s.Loop = true;
        s.Play();
        host.StepSeconds(1.2f);
        Assert.True(s.IsPlaying);
        // 1.2 s is two full rounds of 0.5 s and 0.2 s into the third.
        Assert.InRange(s.Time, 0.15f, 0.25f);
        // Wrapping is left to the voice: the source must not send a new play each time round.
        Assert.Single(device.Plays);
    }

    [Fact]
    public void Changes_while_playing_are_sent_once_and_volumes_above_one_play_at_one()
    {
        AudioSource s = Source("missile", 2f);
        s.Volume = 1.5f;
        s.Play();
        Assert.Equal(1f, device.Plays[0].State.Volume);
        host.Step(3);
        // Three steps without a change must send nothing, so updates follow changes and not
        // frames.
        Assert.DoesNotContain(device.Events, e => e.Kind == AudioEventKind.Update);
        s.Volume = 0.25f;
        host.Step(3);
        AudioEvent update = Assert.Single(device.Events, e => e.Kind == AudioEventKind.Update);
        Assert.Equal(0.25f, update.State.Volume);
    }

    [Fact]
    public void Pause_holds_the_clip_and_unpause_continues_it()
    {
        AudioSource s = Source("chainsaw", 1f);
        s.Play();
        host.StepSeconds(0.3f);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        // The pause lasts 2 s, longer than the whole 1 s clip, so a clock that kept running would
        // have ended it.
        float held = s.Time;
        host.StepSeconds(2f);
        Assert.Equal(held, s.Time);
        Assert.False(device.IsSounding("chainsaw"));
        s.UnPause();
        Assert.True(s.IsPlaying);
        Assert.True(device.IsSounding("chainsaw"));
        // 0.3 s before the pause and 0.8 s after it make 1.1 s, just past the end.
        host.StepSeconds(0.8f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Play_restarts_a_playing_clip_and_stop_ends_it()
    {
        AudioSource s = Source("explosion", 1f);
        s.Play();
        host.StepSeconds(0.5f);
        s.Play();
        Assert.Equal(0f, s.Time);
        // The restart is a second play event, yet one voice is active, so the first voice was
        // ended rather than left to overlap.
        Assert.Equal(2, device.PlaysOf("explosion").Count);
        Assert.Equal(1, device.ActiveVoices);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, device.ActiveVoices);
    }

    [Fact]
    public void Setting_the_time_jumps_within_the_playing_clip()
    {
        AudioSource s = Source("music_win", 1f);
        // Setting the time of a source that is not playing has no effect: it still reads 0.
        s.Time = 0.5f;
        Assert.Equal(0f, s.Time);
        s.Play();
        s.Time = 0.8f;
        // A jump reaches the device as a new play with a start time, and it replaces the old voice
        // instead of adding one. From 0.8 s, another 0.25 s passes the end of the 1 s clip.
        Assert.Equal(0.8f, device.Plays[^1].StartTime);
        Assert.Equal(1, device.ActiveVoices);
        host.StepSeconds(0.25f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_the_source_and_each_other()
    {
        AudioSource s = Source("music", 5f);
        s.Volume = 0.8f;
        s.Play();
        AudioClip coin = Clip("coin", 0.2f);
        s.PlayOneShot(coin, 0.5f);
        s.PlayOneShot(coin);
        Assert.Equal(3, device.ActiveVoices);
        // A one-shot's volume is the source's volume times its own scale: 0.8 * 0.5 = 0.4, and 0.8
        // where no scale is given.
        Assert.Equal([0.4f, 0.8f], device.PlaysOf("coin").Select(e => e.State.Volume));
        Assert.All(device.PlaysOf("coin"), e => Assert.False(e.State.Loop));
        // Stop ends the source's own clip only. The two coins keep their voices until their 0.2 s
        // run out.
        s.Stop();
        Assert.Equal(2, device.ActiveVoices);
        host.StepSeconds(0.25f);
        Assert.Equal(0, device.ActiveVoices);
        Assert.Equal(0, audio.PlayingCount);
    }

    [Fact]
    public void Output_groups_scale_their_sources_so_pausing_effects_leaves_the_music()
    {
        AudioMixer mixer = audio.Mixer("main");
        Assert.Same(mixer, audio.Mixer("main"));
        AudioMixerGroup sfx = mixer.AddGroup("sfx"), music = mixer.AddGroup("music");
        mixer.ExposeVolume("sfxVol", sfx);
        AudioSource effect = Source("skid", 1f), song = Source("music_menu", 10f);
        effect.OutputGroup = sfx;
        effect.Loop = true;
        song.OutputGroup = music;
        effect.Play();
        song.Play();
        // The exposed value is not a linear gain: -80 must give a volume of exactly 0, and 0 below
        // gives full volume again.
        mixer.SetFloat("sfxVol", -80f);
        // The sources are already playing, so the new group volume is looked for after a step,
        // when changes are sent to the device.
        host.Step();
        Assert.Equal(0f, device.StateOf("skid")!.Value.Volume);
        Assert.Equal(1f, device.StateOf("music_menu")!.Value.Volume);
        Assert.True(effect.IsPlaying);
        mixer.SetFloat("sfxVol", 0f);
        host.Step();
        Assert.Equal(1f, device.StateOf("skid")!.Value.Volume);
    }

    /// <summary>
    /// With a near limit of 1 and a far limit of 101, linear gain is (101 - distance) / 100, held
    /// within 0 to 1: at 51 that is 0.5. Logarithmic gain is 1 / distance, so 50 gives 0.02, and
    /// past the far limit it stays at 1/101 instead of reaching zero.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloff.Linear, 0f, 1f)]
    [InlineData(AudioRolloff.Linear, 1f, 1f)]
    [InlineData(AudioRolloff.Linear, 51f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 101f, 0f)]
    [InlineData(AudioRolloff.Linear, 300f, 0f)]
    [InlineData(AudioRolloff.Logarithmic, 2f, 0.5f)]
    [InlineData(AudioRolloff.Logarithmic, 50f, 0.02f)]
    [InlineData(AudioRolloff.Logarithmic, 300f, 1f / 101f)]
    public void Spatial_sources_fall_off_with_distance(AudioRolloff rolloff, float distance, float gain)
        => Assert.Equal(gain, AudioSystem.Attenuation(rolloff, distance, 1f, 101f), 1e-4f);

    [Fact]
    public void A_spatial_source_is_heard_from_the_listener_with_its_blend()
    {
        SceneObject camera = host.World.CreateObject("camera");
        camera.AddComponent<AudioListener>();
        // The third source is a child of the camera, so its distance to the listener is 0.
        AudioSource right = Source("right", 5f), half = Source("half", 5f), onCamera = Source("camera", 5f, camera.Transform);
        right.Transform.Position = new Vector3(51f, 0f, 0f);
        half.Transform.Position = new Vector3(51f, 0f, 0f);
        foreach (AudioSource s in new[] { right, half, onCamera })
        {
            s.Rolloff = AudioRolloff.Linear;
            s.MaxDistance = 101f;
            s.SpatialBlend = 1f;
        }
        half.SpatialBlend = 0.5f;
        right.Play();
        half.Play();
        onCamera.Play();
        // At 51 units the full gain is 0.5 with the pan hard right. A blend of 0.5 goes half way
        // there from the flat sound: volume 1 - 0.5 * 0.5 = 0.75 and pan 0.5. At distance 0
        // neither volume nor pan changes.
        Assert.Equal(new AudioVoiceState(0.5f, 1f, 1f, false), device.StateOf("right"));
        Assert.Equal(new AudioVoiceState(0.75f, 1f, 0.5f, false), device.StateOf("half"));
        Assert.Equal(new AudioVoiceState(1f, 1f, 0f, false), device.StateOf("camera"));
        // Turning the listener round puts the source on the left.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        host.Step();
        Assert.Equal(-1f, device.StateOf("right")!.Value.Pan, 1e-4f);
    }

    [Fact]
    public void When_voices_run_out_the_least_important_sound_plays_silently_until_one_frees()
    {
        // The backend is replaced before any source exists, so every play in this test goes to the
        // one with two voices.
        audio.Backend = new RecordingAudioBackend(maxVoices: 2);
        var small = (RecordingAudioBackend)audio.Backend;
        AudioSource music = Source("music", 10f), effect = Source("short", 0.2f), ambience = Source("ambience", 10f);
        // A lower number is more important: music comes first and ambience last.
        music.Priority = 10;
        effect.Priority = 50;
        ambience.Priority = 200;
        // Ambience starts first and gets a voice, then loses it when the effect arrives as the
        // third sound. This shows that importance decides, not the order of starting.
        ambience.Play();
        music.Play();
        effect.Play();
        Assert.False(small.IsSounding("ambience"));
        Assert.True(small.IsSounding("music") && small.IsSounding("short"));
        Assert.True(ambience.IsPlaying);
        host.StepSeconds(0.3f);
        Assert.True(small.IsSounding("ambience"));
        // It comes in where it has got to: the short effect freed its voice after 0.2 s.
        Assert.InRange(small.PlaysOf("ambience")[^1].StartTime, 0.19f, 0.24f);
        // A less important sound does not take a voice from a more important one.
        AudioSource late = Source("late", 1f);
        // Music and ambience now hold both voices, and 255 ranks below even the 200 of ambience.
        late.Priority = 255;
        late.Play();
        Assert.False(small.IsSounding("late"));
    }

    [Fact]
    public void Disabling_a_source_stops_it_and_a_spawned_copy_starts_silent()
    {
        AudioSource s = Source("engine", 1f);
        s.Loop = true;
        s.Play();
        // The copy is made while the original plays. It shares the clip object but not the playing
        // state.
        SceneObject copy = host.World.Spawn(s.SceneObject);
        AudioSource copied = copy.GetComponent<AudioSource>()!;
        Assert.False(copied.IsPlaying);
        Assert.Same(s.Clip, copied.Clip);
        copied.Play();
        Assert.Equal(2, device.ActiveVoices);
        // Disabling frees the voice at once, before any step, and must leave the copy's voice
        // alone.
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        Assert.Equal(1, device.ActiveVoices);
        host.World.Destroy(copy);
        host.Step();
        Assert.Equal(0, device.ActiveVoices);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_object_is_created()
    {
        SceneObject template = SceneObject.CreateTemplate("jingle");
        AudioSource s = template.AddComponent<AudioSource>();
        s.Clip = Clip("music_win", 2f);
        s.PlayOnAwake = true;
        // No Play call is made: spawning is what starts the clip. Exactly one play is expected, so
        // the template itself must stay silent.
        host.World.Spawn(template);
        Assert.Equal(["music_win"], device.PlayedClips);
    }
}
