using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>The settings a desktop player expects, kept in the store with the others.</summary>
public sealed partial class LocalDataManager
{
    /// <summary>Key of <see cref="MusicVolume"/>.</summary>
    public const string MUSIC_VOLUME_KEY = "music_volume";

    /// <summary>Key of <see cref="EffectsVolume"/>.</summary>
    public const string EFFECTS_VOLUME_KEY = "effects_volume";

    /// <summary>Key of <see cref="UiScale"/>.</summary>
    public const string UI_SCALE_KEY = "ui_scale";

    /// <summary>Key of <see cref="GraphicsQuality"/>.</summary>
    public const string GRAPHICS_QUALITY_KEY = "graphics_quality";

    /// <summary>Key of the stored <see cref="Bindings"/>.</summary>
    public const string BINDINGS_KEY = "input_bindings";

    /// <summary>True for the UI scales the settings offer: 100, 125 and 150 percent.</summary>
    public static bool IsOfferedUiScale(int percent) => percent is 100 or 125 or 150;

    /// <summary>The stepper position (0, 1 or 2) of an offered UI scale; 0 for any other.</summary>
    public static int UiScaleStep(int percent) => IsOfferedUiScale(percent) ? (percent - 100) / 25 : 0;

    /// <summary>The UI scale in percent at a stepper position, clamped to the three offered.</summary>
    public static int UiScaleOfStep(int step) => 100 + 25 * Math.Clamp(step, 0, 2);

    private InputBindings? bindings;

    /// <summary>Music volume in percent, 0 to 100 (beside <see cref="MusicOn"/>, which still switches it off).</summary>
    public int MusicVolume
    {
        get => Math.Clamp(GetIntFromData(MUSIC_VOLUME_KEY, 100), 0, 100);
        set => SaveIntToData(MUSIC_VOLUME_KEY, Math.Clamp(value, 0, 100));
    }

    /// <summary>Sound effects volume in percent, 0 to 100 (beside <see cref="SoundOn"/>).</summary>
    public int EffectsVolume
    {
        get => Math.Clamp(GetIntFromData(EFFECTS_VOLUME_KEY, 100), 0, 100);
        set => SaveIntToData(EFFECTS_VOLUME_KEY, Math.Clamp(value, 0, 100));
    }

    /// <summary>The UI scale in percent, one of those <see cref="IsOfferedUiScale"/> accepts.</summary>
    public int UiScale
    {
        get
        {
            int v = GetIntFromData(UI_SCALE_KEY, 100);
            return IsOfferedUiScale(v) ? v : 100;
        }
        set => SaveIntToData(UI_SCALE_KEY, IsOfferedUiScale(value) ? value : 100);
    }

    /// <summary>
    /// The graphics quality (0 Fast, 1 Pretty), or null until one was chosen: the first start picks
    /// it from the renderer. A stored value of any other kind counts as not chosen.
    /// </summary>
    public int? GraphicsQuality
    {
        get
        {
            return Data.TryGetValue(GRAPHICS_QUALITY_KEY, out string? text) ? ParseQuality(text) : null;
        }
        set
        {
            if (value is not (0 or 1)) throw new ArgumentOutOfRangeException(nameof(value), value, "the graphics quality is 0 (Fast) or 1 (Pretty)");
            SaveIntToData(GRAPHICS_QUALITY_KEY, value.Value);
        }
    }

    /// <summary>
    /// The graphics quality stored in the save file of <paramref name="folder"/>, read before any world
    /// exists (the window's multisampling is chosen before it opens); null when none is stored or the
    /// file cannot be read. Changes nothing on disk.
    /// </summary>
    public static int? StoredGraphicsQuality(string folder)
    {
        SaveFileContents save = SaveFile.Read(Path.Combine(folder, SaveFile.DataFileName));
        if (save.Status != SaveFileStatus.Ok) return null;
        foreach (KeyValuePair<string, string> entry in save.Entries)
        {
            if (entry.Key == GRAPHICS_QUALITY_KEY) return ParseQuality(entry.Value);
        }
        return null;
    }

    private static int? ParseQuality(string text) => text switch
    {
        "0" => 0,
        "1" => 1,
        _ => null,
    };

    /// <summary>The player's keys and buttons, read once from the store; call <see cref="SaveBindings"/> after changing them.</summary>
    public InputBindings Bindings => bindings ??= InputBindings.Parse(Data.TryGetValue(BINDINGS_KEY, out string? text) ? text : null);

    /// <summary>Writes <see cref="Bindings"/> to the store.</summary>
    public void SaveBindings() => Store(BINDINGS_KEY, Bindings.ToString());
}
