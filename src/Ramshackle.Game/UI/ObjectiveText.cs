using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>The objective sentence of the level type, breathing in size between 1.0 and 1.1.</summary>
public sealed class ObjectiveText : Behaviour
{
    /// <summary>The text on this object.</summary>
    public Text? objectivetext;

    /// <summary>Scale change per frame (a per-frame step).</summary>
    public float delta = 0.002f;

    /// <inheritdoc />
    protected override void Start() => UpdateObjectiveText();

    /// <inheritdoc />
    protected override void OnEnable() => UpdateObjectiveText();

    /// <summary>The objective of a level type, or null for a value without one.</summary>
    public static string? SentenceOf(LevelType type) => type switch
    {
        LevelType.DeathMatch => "Destroy other cars!",
        LevelType.Chase => "Chase the car and destroy!",
        LevelType.Heist => "Escape cops and reach targets!",
        _ => null,
    };

    /// <inheritdoc />
    protected override void Update()
    {
        if (objectivetext == null) return;
        float x = Transform.LocalScale.X;
        if (x < 1) delta = 0.002f;
        else if (x > 1.1f) delta = -0.002f;
        float s = x + delta;
        Transform.LocalScale = new System.Numerics.Vector3(s, s, s);
    }

    /// <summary>Redraws the objective sentence.</summary>
    public void UpdateObjectiveText()
    {
        objectivetext ??= GetComponent<Text>();
        GameData? data = GameData.data;
        if (objectivetext == null || data == null) return;
        if (SentenceOf(data.levelType) is { } sentence) objectivetext.Value = sentence;
    }
}
