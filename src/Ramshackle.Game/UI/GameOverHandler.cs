using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>The game-over exit: the button appears after 1.5 seconds and leads back to the main menu.</summary>
public class GameOverHandler : Behaviour
{
    /// <summary>Seconds before the exit shows.</summary>
    public const float ExitDelay = 1.5f;

    /// <summary>The exit caption (optional).</summary>
    public Text? ExitText;

    /// <summary>The exit button (optional).</summary>
    public SceneObject? ExitButton;

    /// <summary>Seconds since the view opened.</summary>
    public float runningTime;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        runningTime = 0;
        ExitButton?.SetActive(false);
        ExitText?.SceneObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        runningTime += Time.DeltaTime;
        if (runningTime <= ExitDelay) return;
        if (ExitButton != null && !ExitButton.ActiveSelf) ExitButton.SetActive(true);
        if (ExitText != null && !ExitText.SceneObject.ActiveSelf) ExitText.SceneObject.SetActive(true);
    }

    /// <summary>Ends the run, back to the main menu, and closes the view.</summary>
    public void CloseGameOver()
    {
        GameData.data?.GoToMainAfterDeath();
        SceneObject.SetActive(false);
    }
}
