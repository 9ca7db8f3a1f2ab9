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
        // The counter first shows when a death match has already started, after its start event.
        ShowOpponentsLeft();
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

    /// <summary>Play (re)started: the animation returns to rest and a death match shows its opponents.</summary>
    public void OnLevelStarted()
    {
        animator?.SetTrigger("reset");
        // Written here too: otherwise a new death match would show the last level's final count (or
        // the template's 0) with every opponent still on the field, until the first kill.
        ShowOpponentsLeft();
    }

    private void ShowOpponentsLeft()
    {
        GameData? data = GameData.data;
        if (data == null || data.levelType != LevelType.DeathMatch) return;
        currentCarsLeft = data.OpponentsStillAlive;
        if (CarsLeftText != null) CarsLeftText.Value = Numbers.Text(currentCarsLeft);
    }

    /// <summary>Shows the count after the latest kill; called by the animation.</summary>
    public void OnCarsLeftTextChanged()
    {
        if (CarsLeftText != null) CarsLeftText.Value = Numbers.Text(currentCarsLeft);
    }
}
