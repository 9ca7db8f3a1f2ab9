using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>The name of the level type, written when shown.</summary>
public sealed class LevelTypeText : Behaviour
{
    /// <summary>The text on this object.</summary>
    public Text? theText;

    /// <summary>The type last written.</summary>
    public LevelType currentType;

    /// <inheritdoc />
    protected override void Start() => UpdateText();

    /// <inheritdoc />
    protected override void OnEnable() => UpdateText();

    /// <summary>The shown name of a level type, or null for a value without one.</summary>
    public static string? NameOf(LevelType type) => type switch
    {
        LevelType.Heist => "Cop Heist",
        LevelType.DeathMatch => "DeathMatch",
        LevelType.Chase => "Chase & Destroy",
        _ => null,
    };

    /// <summary>Redraws the type name.</summary>
    public void UpdateText()
    {
        theText ??= GetComponent<Text>();
        GameData? data = GameData.data;
        if (theText == null || data == null) return;
        currentType = data.levelType;
        if (NameOf(currentType) is { } name) theText.Value = name;
    }
}
