/*
 * Checks how SoundController turns calls and game state changes into voices, judged by what a
 * recording audio backend receives. Most tests build a SoundRig, which holds the host, the camera,
 * the controller and the clips, run an operation by name or directly, step the host so that the
 * request reaches the backend, and then read the recorded plays. With a session in the rig, the
 * controller also follows game states and pausing. Settings live in a static store, so a test that
 * depends on one sets it first. The last test boots the game's content instead of the rig's clips.
 */
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.Audio;

public class SoundControllerTests
{
    /// <summary>
    /// Pairs each operation with the clip it should play on a new rig. Operations that rotate
    /// through a set are listed with the set's first clip.
    /// </summary>
    public static TheoryData<string, string> Effects() => new()
    {
        { "PlayGunSound", "gun" },
        { "PlayBulletHitCarSound", "bullet_hit_car" },
        { "PlayTeslaSound", "tesla" },
        { "PlayMissileSound", "missile" },
        { "PlayPunchSound", "punch" },
        { "PlayPunchHitSound", "punch_hit" },
        { "PlayCheckpointSound", "checkpoint" },
        { "PlayCrashSound", "crash" },
        { "PlayExplosionSound", "explosion" },
        { "PlayBoxShatterSound", "box_shatter" },
        { "PlayCoinSound", "coin" },
        { "PlayGoldCoinsSound", "gold_coins" },
        { "PlaySkidSound", "skid" },
        { "PlayChainsawSound", "chainsaw" },
        { "PlayEngineIdleSound", "engine_idle" },
        { "PlayEngineSound", "engine_driving" },
        { "PlayEngineLowGasSound", "engine_low_gas" },
        { "PlayCarhitSound", "car_hit_1" },
        { "PlayCarhitConeSound", "cone_hit_1" },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_plays_only_while_the_sound_setting_is_on(string operation, string clip)
    {
        using var rig = new SoundRig();
        // Past the car-hit throttle's first window.
        rig.Step(30);
        // The refused request must leave no trace. If it advanced the rotation, the later car hit
        // would play car_hit_2, and if it opened the throttle window, that hit one frame later
        // would be dropped.
        SoundRig.Store.SoundOn = false;
        rig.Run(operation);
        rig.Step();
        Assert.Empty(rig.Audio.PlaysOf(clip));

        SoundRig.Store.SoundOn = true;
        rig.Run(operation);
        rig.Step();
        Assert.Single(rig.Audio.PlaysOf(clip));
        // The music setting is not the effects' business.
        Assert.Empty(rig.Audio.PlaysOf("music_menu"));
    }

    [Theory]
    [InlineData("PlayMusic", "music_menu", true)]
    [InlineData("PlayWinMusic", "music_win", false)]
    public void Music_plays_only_while_the_music_setting_is_on(string operation, string clip, bool loops)
    {
        using var rig = new SoundRig();
        SoundRig.Store.MusicOn = false;
        rig.Run(operation);
        rig.Step();
        Assert.Empty(rig.Audio.PlaysOf(clip));

        SoundRig.Store.MusicOn = true;
        // Effects are switched off for this half to show that music obeys its own setting alone.
        SoundRig.Store.SoundOn = false;
        rig.Run(operation);
        rig.Step();
        AudioEvent play = Assert.Single(rig.Audio.PlaysOf(clip));
        Assert.Equal(loops, play.State.Loop);
        Assert.Equal(1f, play.State.Volume, 3);
        Assert.Equal(0f, play.State.Pan);
    }

    /// <summary>
    /// A dropped hit must not restart the throttle window. If it did, hits arriving every 0.1 s
    /// would keep pushing the window ahead and only the first would be heard.
    /// </summary>
    [Fact]
    public void Car_hits_a_tenth_of_a_second_apart_sound_every_other_time_in_clip_rotation()
    {
        using var rig = new SoundRig();
        rig.Step(30);
        for (int hit = 0; hit < 7; hit++)
        {
            rig.Sounds.PlayCarhitSound();
            // Six frames at 60 per second make the tenth of a second between hits.
            rig.Step(6);
        }
        // Hits 1, 3, 5 and 7 are each 0.2 s after the last one heard; the rotation wraps after three clips.
        Assert.Equal(["car_hit_1", "car_hit_2", "car_hit_3", "car_hit_1"], rig.Audio.PlayedClips);
        Assert.All(rig.Audio.Plays, p => Assert.Equal(0.5f, p.State.Volume, 3));
    }

    /// <summary>
    /// Three hits are made and the window is 0.2 s, or 12 frames at normal speed. At 11 frames the
    /// second hit comes after 0.183 s and is dropped, while the third comes after 0.367 s and is
    /// heard, giving 2. At half speed 12 frames are only 0.1 s, so again the second is dropped, and
    /// 24 frames are needed for all 3.
    /// </summary>
    [Theory]
    [InlineData(1f, 11, 2)]
    [InlineData(1f, 12, 3)]
    [InlineData(1f, 1, 1)]
    // The throttle counts game time: in slow motion the same frames are less of it.
    [InlineData(0.5f, 12, 2)]
    [InlineData(0.5f, 24, 3)]
    public void Car_hit_throttle_counts_game_clock_seconds(float timeScale, int framesBetweenHits, int heard)
    {
        using var rig = new SoundRig();
        rig.Step(30);
        // Slowed only after the lead-in, so each case starts with the same half second of game
        // time behind it.
        rig.Host.World.Clock.TimeScale = timeScale;
        for (int hit = 0; hit < 3; hit++)
        {
            rig.Sounds.PlayCarhitSound();
            rig.Step(framesBetweenHits);
        }
        Assert.Equal(heard, rig.Audio.Plays.Count);
    }

    [Fact]
    public void Cone_hits_are_not_throttled_and_rotate_at_full_volume()
    {
        using var rig = new SoundRig();
        // All three calls fall in one frame, where a throttle would let through only the first.
        // With two clips in the set, the third call wraps to the first clip.
        for (int hit = 0; hit < 3; hit++) rig.Sounds.PlayCarhitConeSound();
        rig.Step();
        Assert.Equal(["cone_hit_1", "cone_hit_2", "cone_hit_1"], rig.Audio.PlayedClips);
        Assert.All(rig.Audio.Plays, p => Assert.Equal(1f, p.State.Volume, 3));
    }

    [Theory]
    // before, call, loop sounding afterwards, its pitch and volume, whether the call started a voice
    [InlineData("PlayEngineIdleSound", "PlayEngineSound", "engine_driving", 1.4f, 0.1f, true)]
    [InlineData("PlayEngineSound", "PlayEngineSound", "engine_driving", 1.4f, 0.1f, false)]
    [InlineData("PlayEngineIdleSound", "PlayEngineLowGasSound", "engine_low_gas", 1.1f, 0.1f, true)]
    [InlineData("PlayEngineSound", "PlayEngineLowGasSound", "engine_low_gas", 1.1f, 0.1f, true)]
    [InlineData("PlayEngineLowGasSound", "PlayEngineSound", "engine_driving", 1.4f, 0.1f, true)]
    [InlineData("PlayEngineLowGasSound", "PlayEngineLowGasSound", "engine_low_gas", 1.1f, 0.1f, false)]
    [InlineData("PlayEngineSound", "PlayEngineIdleSound", "engine_idle", 1f, 0.4f, true)]
    [InlineData("PlayEngineLowGasSound", "PlayEngineIdleSound", "engine_idle", 1f, 0.4f, true)]
    // The idle loop starts over when asked again.
    [InlineData("PlayEngineIdleSound", "PlayEngineIdleSound", "engine_idle", 1f, 0.4f, true)]
    [InlineData("PlayEngineSound", "StopEngineSound", null, 0f, 0f, false)]
    [InlineData("PlayEngineLowGasSound", "StopEngineLowGasSound", null, 0f, 0f, false)]
    [InlineData("PlayEngineIdleSound", "StopEngineIdleSound", null, 0f, 0f, false)]
    public void One_engine_loop_sounds_at_a_time(string before, string call, string? sounding, float pitch, float volume, bool starts)
    {
        using var rig = new SoundRig();
        rig.Run(before);
        rig.Step();
        // Forgets the plays of the first call, so that Plays below counts only voices started by
        // the second. IsSounding still reports loops that began earlier, which the rows with no
        // new start rely on.
        rig.Audio.Clear();
        rig.Run(call);
        rig.Step();
        // For the stop rows the expected loop is null, which equals no loop name, so all the
        // engine loops must be silent.
        foreach (string loop in SoundRig.EngineLoops) Assert.Equal(loop == sounding, rig.Audio.IsSounding(loop));
        if (sounding != null)
        {
            AudioVoiceState state = rig.Audio.StateOf(sounding)!.Value;
            Assert.Equal(pitch, state.Pitch, 3);
            Assert.Equal(volume, state.Volume, 3);
            Assert.True(state.Loop);
        }
        Assert.Equal(starts, rig.Audio.Plays.Count > 0);
    }

    /// <summary>
    /// The rig has one car sound, index 0, so 1 is just past the end and -1 just before the start.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void Engine_calls_for_a_car_sound_that_does_not_exist_do_nothing(int index)
    {
        using var rig = new SoundRig();
        // A valid idle loop runs first, so a bad index that wrongly stopped or replaced it would
        // show up as well as one that threw.
        rig.Sounds.PlayEngineIdleSound(0);
        rig.Step();
        rig.Sounds.PlayEngineSound(index);
        rig.Sounds.PlayEngineLowGasSound(index);
        rig.Sounds.PlayEngineIdleSound(index);
        rig.Sounds.StopEngineIdleSound(index);
        rig.Step();
        Assert.Equal(["engine_idle"], rig.Audio.PlayedClips);
        Assert.True(rig.Audio.IsSounding("engine_idle"));
    }

    [Theory]
    // Loops and sounds that must not be cut off ignore a second request while they play.
    [InlineData("PlaySkidSound", "skid", 1)]
    [InlineData("PlayChainsawSound", "chainsaw", 1)]
    [InlineData("PlayCrashSound", "crash", 1)]
    [InlineData("PlayBoxShatterSound", "box_shatter", 1)]
    [InlineData("PlayCoinSound", "coin", 1)]
    [InlineData("PlayExplosionSound", "explosion", 2)]
    [InlineData("PlayGoldCoinsSound", "gold_coins", 2)]
    [InlineData("PlayGunSound", "gun", 2)]
    [InlineData("PlayBulletHitCarSound", "bullet_hit_car", 2)]
    public void A_request_while_the_sound_plays_restarts_it_or_is_ignored(string operation, string clip, int starts)
    {
        using var rig = new SoundRig();
        rig.Run(operation);
        rig.Step();
        // Only a frame has passed, so the first play is still running. A recorded count of 2 means
        // it was started over, 1 that the request was ignored.
        rig.Run(operation);
        rig.Step();
        Assert.Equal(starts, rig.Audio.PlaysOf(clip).Count);
        Assert.True(rig.Audio.IsSounding(clip));
    }

    [Theory]
    [InlineData("PlaySkidSound", "StopSkidSound", "skid")]
    [InlineData("PlayChainsawSound", "StopChainsawSound", "chainsaw")]
    public void Loops_stop_when_asked(string play, string stop, string clip)
    {
        using var rig = new SoundRig();
        rig.Run(play);
        rig.Step();
        // The query answers for the skid alone: it must stay false while the chainsaw runs.
        Assert.Equal(clip == "skid", rig.Sounds.IsPlayingSkid());
        rig.Run(stop);
        rig.Step();
        Assert.False(rig.Audio.IsSounding(clip));
        Assert.False(rig.Sounds.IsPlayingSkid());
    }

    [Fact]
    public void Loops_play_at_their_tuned_volumes_and_one_shots_at_their_pitch()
    {
        using var rig = new SoundRig();
        // Differs from the 0.3 the skid has when left untuned, so the check below proves that the
        // field is used.
        rig.Sounds.tireSkidVolume = 0.25f;
        rig.Sounds.PlaySkidSound();
        rig.Sounds.PlayCoinSound(0.6f, 1.3f);
        rig.Sounds.PlayGunSound();
        // Each hit gets its own pitch, so twenty are made to have enough to compare. All of them
        // come in one frame and each is still recorded as a play.
        for (int i = 0; i < 20; i++) rig.Sounds.PlayBulletHitCarSound();
        rig.Step();
        Assert.Equal(0.25f, rig.VolumeOf("skid"), 3);
        AudioVoiceState coin = rig.Audio.StateOf("coin")!.Value;
        // The arguments are volume, then pitch, and both must arrive unchanged.
        Assert.Equal((0.6f, 1.3f), (coin.Volume, coin.Pitch));
        Assert.Equal(0.5f, rig.VolumeOf("gun"), 3);
        IReadOnlyList<AudioEvent> hits = rig.Audio.PlaysOf("bullet_hit_car");
        Assert.All(hits, h => Assert.InRange(h.State.Pitch, 0.9f, 1.1f));
        Assert.All(hits, h => Assert.Equal(0.35f, h.State.Volume, 3));
        Assert.True(hits.Select(h => h.State.Pitch).Distinct().Count() > 1, "every bullet hit had the same pitch");
    }

    [Fact]
    public void Pausing_silences_the_effects_but_not_the_music()
    {
        using var rig = new SoundRig(withSession: true);
        GameData data = rig.Data!;
        data.ChangeGameState(GameState.Playing);
        rig.Sounds.PlaySkidSound();
        rig.Sounds.PlayMusic();
        rig.Step();
        // Nobody asked for the idle loop here; entering play started it.
        Assert.Equal(0.4f, rig.VolumeOf("engine_idle"), 3);

        data.SetGamePaused(true);
        // Requested while already paused, so the silence must cover new effects and not just those
        // that were running.
        rig.Sounds.PlayExplosionSound();
        rig.Step();
        Assert.True(GameMixer.Of(rig.Host.World).GetFloat(GameMixer.SfxVolume, out float db));
        // By the decibel formula -80 dB would still leave a factor of 0.0001, yet the volumes
        // below must be exactly 0.
        Assert.Equal(-80f, db);
        Assert.Equal(0f, rig.VolumeOf("engine_idle"));
        Assert.Equal(0f, rig.VolumeOf("skid"));
        Assert.Equal(0f, rig.VolumeOf("explosion"));
        Assert.Equal(1f, rig.VolumeOf("music_menu"), 3);

        data.SetGamePaused(false);
        rig.Step();
        Assert.Equal(0.4f, rig.VolumeOf("engine_idle"), 3);
        // The skid is heard again without a second request, so pausing has to mute loops and not
        // end them.
        Assert.Equal(0.3f, rig.VolumeOf("skid"), 3);
        Assert.Equal(1f, rig.VolumeOf("music_menu"), 3);
    }

    /// <summary>
    /// Built from the enum, so a state added later is tested at once and is expected to have
    /// neither music nor idle loop until the test says otherwise.
    /// </summary>
    public static TheoryData<GameState> States()
    {
        var data = new TheoryData<GameState>();
        foreach (GameState state in Enum.GetValues<GameState>()) data.Add(state);
        return data;
    }

    [Theory]
    [MemberData(nameof(States))]
    public void The_menu_music_plays_in_the_main_menu_only_and_the_idle_loop_in_play_and_at_stage_ends(GameState state)
    {
        using var rig = new SoundRig(withSession: true);
        // The session enters the main menu on its first frame; the controller starts the music there.
        Assert.True(rig.Audio.IsSounding("music_menu"));

        rig.Data!.ChangeGameState(state);
        rig.Step();
        Assert.Equal(state == GameState.MainMenu, rig.Audio.IsSounding("music_menu"));
        bool idles = state is GameState.ReadyToPlay or GameState.Playing or GameState.StageSuccess or GameState.LevelSuccess;
        Assert.Equal(idles, rig.Audio.IsSounding("engine_idle"));
        // Counts the start made before the state change as well. Asking for the main menu while
        // already in it must therefore not start the music a second time.
        Assert.Single(rig.Audio.PlaysOf("music_menu"));
    }

    [Fact]
    public void A_stage_end_stops_the_driving_loop_and_the_skid_and_idles_the_engine()
    {
        using var rig = new SoundRig(withSession: true);
        GameData data = rig.Data!;
        data.ChangeGameState(GameState.Playing);
        rig.Sounds.PlayEngineSound(0);
        rig.Sounds.PlaySkidSound();
        rig.Step();
        // No stop operation is called: the change of state alone has to end both loops and bring
        // the idle one back.
        data.ChangeGameState(GameState.StageSuccess);
        rig.Step();
        Assert.False(rig.Audio.IsSounding("engine_driving"));
        Assert.False(rig.Audio.IsSounding("skid"));
        Assert.True(rig.Audio.IsSounding("engine_idle"));
    }

    /// <summary>
    /// The win jingle is the second music clip. With one clip in the set there is nothing to play,
    /// and the request must pass quietly even with music on.
    /// </summary>
    [Theory]
    [InlineData(2, true, true)]
    [InlineData(2, false, false)]
    [InlineData(1, true, false)]
    public void The_win_jingle_plays_once_and_outlasts_stopping_the_menu_music(int musicClips, bool musicOn, bool plays)
    {
        using var rig = new SoundRig(clips: s =>
        {
            SoundRig.GameClips(s);
            // Cuts the set before the controller makes its sources, keeping the first musicClips
            // entries.
            s.musicSFX = s.musicSFX![..musicClips];
        });
        SoundRig.Store.MusicOn = musicOn;
        rig.Sounds.PlayWinMusic();
        // Called right after the jingle is requested, so stopping must reach only the menu track.
        rig.Sounds.StopMusic();
        rig.Step();
        Assert.Equal(plays, rig.Audio.IsSounding("music_win"));
        // The jingle is one second long and does not loop.
        rig.Step(70);
        Assert.False(rig.Audio.IsSounding("music_win"));
        Assert.Equal(plays ? 1 : 0, rig.Audio.PlaysOf("music_win").Count);
    }

    [Fact]
    public void The_menu_music_is_not_restarted_while_it_plays_and_stops_when_asked()
    {
        using var rig = new SoundRig();
        rig.Sounds.PlayMusic();
        rig.Step(10);
        // The track is ten frames in. A single recorded play shows that it ran on instead of
        // starting over.
        rig.Sounds.PlayMusic();
        rig.Step();
        Assert.Single(rig.Audio.PlaysOf("music_menu"));
        Assert.True(rig.Audio.StateOf("music_menu")!.Value.Loop);
        rig.Sounds.StopMusic();
        rig.Step();
        Assert.False(rig.Audio.IsSounding("music_menu"));
    }

    /// <summary>
    /// Many sources are null without clips, so every operation, the stopping ones included, has to
    /// cope with that.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Without_clips_every_operation_is_silent(string operation)
    {
        using var rig = new SoundRig(clips: static _ => { });
        // Gets past the car-hit throttle, so that silence is due to the missing clip and not to
        // the window.
        rig.Step(30);
        rig.Run(operation);
        rig.Step();
        Assert.Empty(rig.Audio.Events);
        Assert.False(rig.Sounds.IsPlayingSkid());
    }

    /// <summary>
    /// Takes the names from the rig's own table, so an operation added there is covered here
    /// without further work.
    /// </summary>
    public static TheoryData<string> Operations()
    {
        var data = new TheoryData<string>();
        foreach (string name in SoundRig.Operations.Keys) data.Add(name);
        return data;
    }

    /// <summary>
    /// These three sources exist even when their clip does not. The rest stay null, so code that
    /// touches them must check first.
    /// </summary>
    [Fact]
    public void Without_clips_only_the_gun_bullet_hit_and_checkpoint_sources_are_made()
    {
        using var rig = new SoundRig(clips: static _ => { });
        SoundController s = rig.Sounds;
        Assert.All(new[] { s.gunSource, s.bulletHitCarSource, s.checkpointSource }, Assert.NotNull);
        Assert.All(
            new object?[]
            {
                s.teslaSource, s.missileSource, s.punchSource, s.punchHitSource, s.crashSource, s.explodeSource,
                s.boxShatterSource, s.coinSource, s.skidSource, s.chainsawSource, s.goldcoinsSource,
                s.engineIdleSource, s.engineSource, s.engineLowGasSource, s.carhitSource, s.carhitConeSource, s.musicSource,
            },
            Assert.Null);
    }

    [Fact]
    public void Sources_ride_on_the_main_camera_as_spatial_effects_and_flat_music()
    {
        using var rig = new SoundRig();
        AudioMixer mixer = GameMixer.Of(rig.Host.World);
        AudioSource[] sources = rig.Camera.GetComponentsInChildren<AudioSource>();
        // One per clip field, and one per clip of the sets.
        Assert.Equal(24, sources.Length);
        foreach (AudioSource source in sources)
        {
            // The clip's name decides which set of expectations applies, so music clips must keep
            // the music_ prefix.
            bool isMusic = source.Clip!.Name.StartsWith("music_", StringComparison.Ordinal);
            Assert.Same(rig.Camera.Transform, source.Transform.Parent);
            Assert.Equal(System.Numerics.Vector3.Zero, source.Transform.LocalPosition);
            Assert.Equal(isMusic ? "music" : "audio", source.SceneObject.Name);
            Assert.Same(mixer.FindGroup(isMusic ? GameMixer.MusicGroup : GameMixer.SfxGroup), source.OutputGroup);
            Assert.Equal(isMusic ? 0f : 1f, source.SpatialBlend);
            Assert.Equal(255, source.Priority);
            Assert.Equal(AudioRolloff.Linear, source.Rolloff);
            Assert.Equal(4000f, source.MaxDistance);
        }
        Assert.Equal(1.5f, rig.Sounds.missileSource!.Volume);
        Assert.True(rig.Sounds.skidSource!.Loop);
        Assert.False(rig.Sounds.carhitSource![2].Loop);
    }

    [Fact]
    public void A_second_controller_removes_itself()
    {
        using var rig = new SoundRig();
        SoundController second = rig.Host.World.CreateObject("Another").AddComponent<SoundController>();
        rig.Step();
        Assert.Same(rig.Sounds, SoundController.Instance);
        // The newcomer must go before it makes any sources. Otherwise the camera would carry a
        // second set and the count below would exceed 24.
        Assert.True(second.IsDestroyed);
        Assert.Null(second.gunSource);
        Assert.Equal(24, rig.Camera.GetComponentsInChildren<AudioSource>().Length);
    }

    [Fact]
    public void The_first_scene_binds_every_clip_and_starts_the_menu_music()
    {
        // A fresh save: the music setting on this machine's own save must not decide the outcome.
        using HeadlessHost host = HeadlessHost.Boot(ContentLibrary.Open(typeof(GameState).Assembly));
        var audio = new RecordingAudioBackend();
        // Swapped in after booting but before the first step, so the start of the menu music is
        // recorded.
        AudioSystem.Of(host.World).Backend = audio;
        host.Step();
        SoundController sounds = Assert.IsType<SoundController>(SoundController.Instance);
        // Listed in the same order as the expected names below, with sets spread out in place. A
        // clip bound to the wrong field therefore shows up as a mismatch, and so does a missing or
        // reordered one in a set.
        string[] bound =
        [
            sounds.gunSFX!.Name, sounds.bulletHitCarSFX!.Name, sounds.teslaSFX!.Name, sounds.missileSFX!.Name,
            sounds.punchSFX!.Name, sounds.punchHitSFX!.Name, sounds.checkpointSFX!.Name, sounds.crashSFX!.Name,
            sounds.explodeSFX!.Name, sounds.boxShatterSFX!.Name, sounds.CoinSFX!.Name, sounds.skidSFX!.Name,
            sounds.chainsawSFX!.Name, .. sounds.engineIdleSFX!.Select(c => c.Name), .. sounds.engineSFX!.Select(c => c.Name),
            .. sounds.engineLowGasSFX!.Select(c => c.Name), .. sounds.carhitSFX!.Select(c => c.Name),
            .. sounds.carhitConeSFX!.Select(c => c.Name), sounds.goldcoinsSFX!.Name, .. sounds.musicSFX!.Select(c => c.Name),
        ];
        Assert.Equal(
            [
                "gun", "bullet_hit_car", "tesla", "missile", "punch", "punch_hit", "checkpoint", "crash", "explosion",
                "box_shatter", "coin", "skid", "chainsaw", "engine_idle", "engine_driving", "engine_low_gas",
                "car_hit_1", "car_hit_2", "car_hit_3", "cone_hit_1", "cone_hit_2", "gold_coins", "music_menu", "music_win",
            ],
            bound);
        Assert.Equal(["music_menu"], audio.PlayedClips);
        Transform camera = host.World.Find(SoundController.MainCameraName)!.Transform;
        Assert.Same(camera, sounds.gunSource!.Transform.Parent);
        // The sources must feed the session's own mixer groups, or its volume changes would not
        // reach them.
        Assert.Same(GameData.data!.sfxMixer, sounds.gunSource.OutputGroup);
        Assert.Same(GameData.data.musicMixer, sounds.musicSource![0].OutputGroup);
    }
}
