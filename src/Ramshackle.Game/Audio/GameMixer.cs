using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The game's output mixer: effects and music in two groups under the master, each with a volume
/// parameter in decibels. Content has no way to describe a mixer, so it is made here, once per world.
/// </summary>
public static class GameMixer
{
    /// <summary>The mixer's name in the world's audio system.</summary>
    public const string MixerName = "main";

    /// <summary>Group every sound effect plays through.</summary>
    public const string SfxGroup = "sfx";

    /// <summary>Group the music plays through.</summary>
    public const string MusicGroup = "music";

    /// <summary>The player's effects volume: the parent of <see cref="SfxGroup"/>, so pausing and the setting never overwrite each other.</summary>
    public const string SfxSettingGroup = "sfxSetting";

    /// <summary>The player's music volume: the parent of <see cref="MusicGroup"/>.</summary>
    public const string MusicSettingGroup = "musicSetting";

    /// <summary>Volume of <see cref="SfxGroup"/> in decibels; pausing pulls it down to silence.</summary>
    public const string SfxVolume = "sfxVol";

    /// <summary>Volume of <see cref="MusicGroup"/> in decibels.</summary>
    public const string MusicVolume = "musicVol";

    /// <summary>The mixer of <paramref name="world"/>, with its groups and parameters made on first use.</summary>
    public static AudioMixer Of(GameWorld world)
    {
        AudioMixer mixer = AudioSystem.Of(world).Mixer(MixerName);
        if (mixer.FindGroup(SfxGroup) == null) mixer.ExposeVolume(SfxVolume, mixer.AddGroup(SfxGroup, mixer.AddGroup(SfxSettingGroup)));
        if (mixer.FindGroup(MusicGroup) == null) mixer.ExposeVolume(MusicVolume, mixer.AddGroup(MusicGroup, mixer.AddGroup(MusicSettingGroup)));
        return mixer;
    }

    /// <summary>Sets the player's music and effects volumes, in percent (0 is silent, 100 full).</summary>
    public static void SetPlayerVolumes(GameWorld world, int musicPercent, int effectsPercent)
    {
        AudioMixer mixer = Of(world);
        mixer.FindGroup(MusicSettingGroup)!.VolumeDb = Decibels.FromLinear(Math.Clamp(musicPercent, 0, 100) / 100f);
        mixer.FindGroup(SfxSettingGroup)!.VolumeDb = Decibels.FromLinear(Math.Clamp(effectsPercent, 0, 100) / 100f);
    }

    /// <summary>The effects group of <paramref name="world"/>.</summary>
    public static AudioMixerGroup Sfx(GameWorld world) => Of(world).FindGroup(SfxGroup)!;

    /// <summary>The music group of <paramref name="world"/>.</summary>
    public static AudioMixerGroup Music(GameWorld world) => Of(world).FindGroup(MusicGroup)!;
}
