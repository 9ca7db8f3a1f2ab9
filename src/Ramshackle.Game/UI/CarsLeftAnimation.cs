using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The death-match counter of enemy cars left. A kill shows the count before it, then the
/// "animate" animation calls <see cref="OnCarsLeftTextChanged"/> when the new count should appear.
/// </summary>
public sealed class CarsLeftAnimation : Behaviour
{
    /// <summary>The counter label.</summary>
    public Text? CarsLeftText;

    /// <summary>Enemies left after the latest kill.</summary>
    public int currentCarsLeft;

    private Animator? animator;
    private Action? onEnemyDied, onLevelStarted;

    /// <inheritdoc />
    protected override void Start()
    {
        onEnemyDied = OnEnemyDied;
        onLevelStarted = OnLevelStarted;
        GameData.OnEnemyDied.Add(onEnemyDied);
        GameData.OnLevelStarted.Add(onLevelStarted);
        animator = GetComponent<Animator>();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (onEnemyDied != null) GameData.OnEnemyDied.Remove(onEnemyDied);
        if (onLevelStarted != null) GameData.OnLevelStarted.Remove(onLevelStarted);
    }

    /// <summary>A counted kill: shows the count before it and starts the animation.</summary>
    public void OnEnemyDied()
    {
        GameData? data = GameData.data;
        if (data == null || data.gameState != GameState.Playing || data.levelType != LevelType.DeathMatch) return;
        currentCarsLeft = data.OpponentsStillAlive;
        if (CarsLeftText != null) CarsLeftText.Value = Numbers.Text(data.OpponentsStillAlive + 1);
        animator?.SetTrigger("animate");
    }

    /// <summary>Play (re)started: the animation returns to rest.</summary>
    public void OnLevelStarted() => animator?.SetTrigger("reset");

    /// <summary>Shows the count after the latest kill; called by the animation.</summary>
    public void OnCarsLeftTextChanged()
    {
        if (CarsLeftText != null) CarsLeftText.Value = Numbers.Text(currentCarsLeft);
    }
}
