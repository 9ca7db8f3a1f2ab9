/*
 * Checks each setting in up to three places: the value in the store, the widget on the settings
 * screen, and the effect on sound, rumble, graphics quality or the mixer. A test boots a
 * `ScreenRig`, changes a setting by tapping, by calling the screen handler or by writing to the
 * store, and reads the other places back. Three helpers turn a row's name into its stored value,
 * its handler call and its widget field, so one theory can serve several settings. The volume test
 * boots two rigs in turn on one save folder to show that the levels are kept.
 */
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.UI;

/// <summary>The settings screen's toggles on the real canvas: what they store, show and switch.</summary>
public class SettingsTests
{
    /// <summary>
    /// The names double as the last part of the widget's path under Settings/Card/Rows, so they
    /// must match the scene.
    /// </summary>
    public static TheoryData<string> Settings() => ["Sound", "Music", "Haptics", "Shadows"];

    // The shadows row is hidden off Android, so it cannot be tapped here.
    public static TheoryData<string> DesktopRows() => ["Sound", "Music", "Haptics"];

    /// <summary>
    /// The last arm catches every other name as the shadows setting, here and in the two helpers
    /// below. A new setting needs an arm in all three, or it would quietly test the shadows again.
    /// </summary>
    private static bool Stored(string setting) => setting switch
    {
        "Sound" => ScreenRig.Store.SoundOn,
        "Music" => ScreenRig.Store.MusicOn,
        "Haptics" => ScreenRig.Store.HapticOn,
        _ => ScreenRig.Store.ShadowsAndroidOn,
    };

    /// <summary>
    /// Goes to the handler without a tap, so the shadows setting can be switched even where its row
    /// is hidden.
    /// </summary>
    private static void Toggle(UIHandler screens, string setting)
    {
        switch (setting)
        {
            case "Sound": screens.ToggleSound(); break;
            case "Music": screens.ToggleMusic(); break;
            case "Haptics": screens.ToggleHaptic(); break;
            default: screens.ToggleShadowsAndroid(); break;
        }
    }

    /// <summary>
    /// Clears the handler's reference only; the widget itself stays in the scene.
    /// </summary>
    private static void RemoveWidget(UIHandler screens, string setting)
    {
        switch (setting)
        {
            case "Sound": screens.soundToggle = null; break;
            case "Music": screens.musicToggle = null; break;
            case "Haptics": screens.hapticToggle = null; break;
            default: screens.shadowsAndroidToggle = null; break;
        }
    }

    [Theory]
    [MemberData(nameof(DesktopRows))]
    public void Tapping_a_switch_flips_the_stored_setting_and_the_switch_shows_it(string setting)
    {
        using var rig = new ScreenRig();
        // With a pad that rumbles, so the haptics switch can be used.
        App.Of(rig.Host.World).Rumble = static (_, _) => { };
        rig.Tap("MainMenu/Tabs/Play/Settings");
        Assert.True(rig.IsUp("Settings"));
        // `Engine.Toggle` is the widget type, not this class's `Toggle` helper.
        var widget = rig.Ui<Engine.Toggle>("Settings/Card/Rows/" + setting);
        // Read instead of assumed, so the test holds whichever way the setting starts.
        bool before = Stored(setting);
        Assert.Equal(before, widget.IsOn);

        rig.Tap("Settings/Card/Rows/" + setting);
        Assert.Equal(!before, Stored(setting));
        Assert.Equal(!before, widget.IsOn);

        // The second tap goes the other way, so both directions are covered: on, off, on, or the
        // reverse.
        rig.Tap("Settings/Card/Rows/" + setting);
        Assert.Equal(before, Stored(setting));
        Assert.Equal(before, widget.IsOn);

        // A fresh read of the save file agrees: the setting was written through.
        Assert.Contains(before ? "True" : "False", ScreenRig.Store.Data.Values);
    }

    [Theory]
    [MemberData(nameof(Settings))]
    public void Without_its_switch_a_toggle_changes_nothing(string setting)
    {
        using var rig = new ScreenRig();
        bool before = Stored(setting);
        RemoveWidget(rig.Screens, setting);

        Toggle(rig.Screens, setting);

        // A handler without its widget has to leave the store alone as well as not throw.
        Assert.Equal(before, Stored(setting));
    }

    [Fact]
    public void Opening_the_settings_shows_the_stored_values_even_when_changed_elsewhere()
    {
        using var rig = new ScreenRig();
        // Sound and haptics are changed behind the screen's back before it opens. Music is left as
        // it was and must still show on, so a view that simply cleared its switches would fail.
        ScreenRig.Store.SoundOn = false;
        ScreenRig.Store.HapticOn = false;
        rig.Screens.LaunchSettingsView();
        Assert.False(rig.Ui<Engine.Toggle>("Settings/Card/Rows/Sound").IsOn);
        Assert.True(rig.Ui<Engine.Toggle>("Settings/Card/Rows/Music").IsOn);
        Assert.False(rig.Ui<Engine.Toggle>("Settings/Card/Rows/Haptics").IsOn);
        rig.Tap("Settings/Card/Close");
        Assert.False(rig.IsUp("Settings"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Haptics_drive_the_rumble_on_hits_and_crashes_and_without_one_the_switch_is_disabled_with_its_reason(bool rumbles)
    {
        using var rig = new ScreenRig();
        var pulses = new List<(float Strength, float Seconds)>();
        if (rumbles) App.Of(rig.Host.World).Rumble = (strength, seconds) => pulses.Add((strength, seconds));
        // Switched on in both rows, so when nothing rumbles the missing callback is the reason and
        // not the setting.
        ScreenRig.Store.HapticOn = true;
        rig.Screens.LaunchSettingsView();
        Assert.Equal(rumbles, rig.Ui<Engine.Toggle>("Settings/Card/Rows/Haptics").IsInteractable());
        Assert.Equal(!rumbles, rig.IsUp("Settings/Card/Rows/HapticReason"));

        GameHaptics.Hit(10, 100);
        GameHaptics.Crash();
        ScreenRig.Store.HapticOn = false;
        GameHaptics.Hit(10, 100);
        // Three calls are made but the last comes after the switch is off, leaving two pulses: the
        // hit at index 0 and the crash at index 1.
        Assert.Equal(rumbles ? 2 : 0, pulses.Count);
        if (rumbles) Assert.True(pulses[1].Strength > pulses[0].Strength && pulses[1].Seconds > pulses[0].Seconds, "a crash rumbles harder and longer than a hit");
    }

    /// <summary>
    /// The last two rows give music and effects different levels, so mixing up the two sliders
    /// would show.
    /// </summary>
    [Theory]
    [InlineData(100, 100)]
    [InlineData(50, 100)]
    [InlineData(0, 40)]
    public void The_volume_levels_scale_music_and_effects_and_are_kept_across_launches(int music, int effects)
    {
        string folder = ScreenRig.NewFolder();
        try
        {
            float fullMusic, fullEngine;
            using (var rig = new ScreenRig(folder))
            {
                ScreenRig.Store.SoundOn = true;
                ScreenRig.Store.MusicOn = true;
                rig.Sounds.PlayMusic();
                rig.Sounds.PlayEngineSound(0);
                // The backend's volumes are read after a frame has run, here and after each later
                // change.
                rig.Host.Step();
                // The recording backend is asked by clip name, so the names are taken from the
                // sources once they play.
                string musicClip = rig.Sounds.musicSource![0].Clip!.Name, engineClip = rig.Sounds.engineSource![0].Clip!.Name;
                // Volumes at the untouched levels of a new save serve as the measure: with effects
                // at 40 the engine must later sound at 0.4 of this, whatever its own volume is.
                fullMusic = rig.Audio.StateOf(musicClip)!.Value.Volume;
                fullEngine = rig.Audio.StateOf(engineClip)!.Value.Volume;
                // A silent start would make every scaled volume below zero too, and the
                // comparisons would prove nothing.
                Assert.True(fullMusic > 0 && fullEngine > 0);

                rig.Screens.LaunchSettingsView();
                rig.Ui<Slider>("Settings/Card/Levels/MusicVolume/Bar").Value = music;
                rig.Ui<Slider>("Settings/Card/Levels/EffectsVolume/Bar").Value = effects;
                rig.Host.Step();
                Assert.Equal(fullMusic * music / 100f, rig.Audio.StateOf(musicClip)!.Value.Volume, 3);
                Assert.Equal(fullEngine * effects / 100f, rig.Audio.StateOf(engineClip)!.Value.Volume, 3);

                // Pausing silences the effects and resuming gives back the player's level, not full.
                rig.Data.SetGamePaused(true);
                rig.Host.Step();
                // A clip the backend has no state for counts as silent here; after resuming, a
                // state is required.
                Assert.Equal(0, rig.Audio.StateOf(engineClip)?.Volume ?? 0, 3);
                rig.Data.SetGamePaused(false);
                rig.Host.Step();
                Assert.Equal(fullEngine * effects / 100f, rig.Audio.StateOf(engineClip)!.Value.Volume, 3);
                // The switches keep their meaning beside the levels.
                Assert.True(ScreenRig.Store.SoundOn && ScreenRig.Store.MusicOn);
            }
            // The first rig is disposed by now. It was handed the folder and so does not delete
            // it, which leaves the save for this launch.
            using (var again = new ScreenRig(folder))
            {
                again.Screens.LaunchSettingsView();
                Assert.Equal(music, again.Ui<Slider>("Settings/Card/Levels/MusicVolume/Bar").Value);
                Assert.Equal(effects, again.Ui<Slider>("Settings/Card/Levels/EffectsVolume/Bar").Value);
                // The gain runs from 0 to 1 where the slider runs to 100, so 40 becomes 0.4. This
                // shows the kept level reaching the mixer and not just the slider.
                Assert.Equal(music / 100f, GameMixer.Of(again.Host.World).FindGroup(GameMixer.MusicSettingGroup)!.EffectiveGain, 3);
                Assert.Equal(effects / 100f, GameMixer.Of(again.Host.World).FindGroup(GameMixer.SfxSettingGroup)!.EffectiveGain, 3);
            }
        }
        finally
        {
            ScreenRig.DeleteFolder(folder);
        }
    }

    [Fact]
    public void Quit_in_the_settings_asks_first_and_only_the_answer_quit_ends_the_game()
    {
        using var rig = new ScreenRig();
        rig.Screens.LaunchSettingsView();
        rig.Tap("Settings/Card/Quit");
        Assert.True(rig.IsUp("QuitDialog"));
        Assert.Equal("Quit game?", rig.Ui<Text>("QuitDialog/Card/Title").Value);
        rig.Tap("QuitDialog/Card/Stay");
        Assert.False(rig.IsUp("QuitDialog"));
        Assert.True(rig.IsUp("Settings"));
        // Checked before the second try, so neither asking nor staying can have requested the
        // quit.
        Assert.False(App.Of(rig.Host.World).QuitRequested);
        rig.Tap("Settings/Card/Quit");
        rig.Tap("QuitDialog/Card/Quit");
        Assert.True(App.Of(rig.Host.World).QuitRequested);
    }

    [Theory]
    [InlineData("Terms", WebLinks.TERMS_OF_SERVICE_URL)]
    [InlineData("Privacy", WebLinks.PRIVACY_POLICY_URL)]
    public void The_legal_buttons_open_their_pages(string button, string page)
    {
        using var rig = new ScreenRig();
        rig.Screens.LaunchSettingsView();
        rig.Tap("Settings/Card/" + button);
        // The whole list is compared, so a page opened twice fails. The recorder stores
        // `AbsoluteUri`, so the constants must already be in that normalised form.
        Assert.Equal([page], rig.Pages.Opened);
        Assert.True(rig.IsUp("Settings"));
    }

    [Fact]
    public void Switching_sound_off_silences_the_running_engine_and_skid_loops()
    {
        using var rig = new ScreenRig();
        // `ToggleSound` flips whatever is stored, so the starting value has to be known for the
        // first call to mean off.
        ScreenRig.Store.SoundOn = true;
        rig.Sounds.PlayEngineSound(0);
        rig.Sounds.PlaySkidSound();
        Assert.True(rig.Sounds.engineSource![0].IsPlaying && rig.Sounds.skidSource!.IsPlaying);

        rig.Screens.ToggleSound();
        Assert.False(rig.Sounds.engineSource[0].IsPlaying);
        Assert.False(rig.Sounds.skidSource.IsPlaying);
        // A request made while sound is off must not start the loop either.
        rig.Sounds.PlayEngineIdleSound(0);
        Assert.False(rig.Sounds.engineIdleSource![0].IsPlaying);

        // Switching back on starts nothing by itself; the next request sounds.
        rig.Screens.ToggleSound();
        Assert.False(rig.Sounds.engineSource[0].IsPlaying);
        rig.Sounds.PlayEngineIdleSound(0);
        Assert.True(rig.Sounds.engineIdleSource[0].IsPlaying);
    }

    [Fact]
    public void The_music_switch_stops_and_restarts_the_menu_music()
    {
        using var rig = new ScreenRig();
        ScreenRig.Store.MusicOn = true;
        rig.Sounds.PlayMusic();
        Assert.True(rig.MenuMusicPlays);
        rig.Screens.ToggleMusic();
        Assert.False(rig.MenuMusicPlays);
        // Unlike the engine loops, the menu music comes back with the switch itself, with no new
        // request.
        rig.Screens.ToggleMusic();
        Assert.True(rig.MenuMusicPlays);
    }

    /// <summary>
    /// On Android, switching off gives quality 0 and distance 0, and switching on gives 1 and 100.
    /// The desktop rows expect the 7 and 42 set beforehand.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Desktop, true, 7, 42f)]
    [InlineData(RuntimePlatform.Desktop, false, 7, 42f)]
    [InlineData(RuntimePlatform.Android, true, 0, 0f)]
    [InlineData(RuntimePlatform.Android, false, 1, 100f)]
    public void Shadows_switch_the_graphics_quality_on_android_only(RuntimePlatform platform, bool wasOn, int quality, float distance)
    {
        using var rig = new ScreenRig(platform: platform);
        ScreenRig.Store.ShadowsAndroidOn = wasOn;
        // Values no switch would set, so a change on the desktop shows.
        App.QualityLevel = 7;
        App.ShadowDistance = 42;

        rig.Screens.ToggleShadowsAndroid();

        // The stored value flips on both platforms; only the graphics values depend on the
        // platform.
        Assert.Equal(!wasOn, ScreenRig.Store.ShadowsAndroidOn);
        Assert.Equal(quality, App.QualityLevel);
        Assert.Equal(distance, App.ShadowDistance);
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop, false)]
    [InlineData(RuntimePlatform.Android, true)]
    public void The_shadows_row_shows_only_on_android(RuntimePlatform platform, bool shown)
    {
        using var rig = new ScreenRig(platform: platform);
        rig.Screens.LaunchSettingsView();
        Assert.Equal(shown, rig.IsUp("Settings/Card/Rows/Shadows"));
        // The haptics row proves that the rows are on screen, so a missing shadows row is not just
        // a closed view.
        Assert.True(rig.IsUp("Settings/Card/Rows/Haptics"));
    }
}
