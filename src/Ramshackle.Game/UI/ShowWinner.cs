using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>The winner banner: "Winner!" with its slide-in and the winning animation.</summary>
public sealed class ShowWinner : Behaviour
{
    /// <summary>The banner text.</summary>
    public const string WINNER_TEXT = "Winner!";

    /// <summary>The celebration shown with the banner.</summary>
    public SceneObject? WinningAnimation;

    /// <summary>The banner text (optional).</summary>
    public Text? WinnerTxt;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (GameData.data == null || WinnerTxt == null) return;
        WinnerTxt.Value = WINNER_TEXT;
        WinnerTxt.GetComponent<ShowText>()?.ShowTheText(WINNER_TEXT, true);
        WinningAnimation?.SetActive(true);
    }

    /// <inheritdoc />
    protected override void OnDisable() => WinningAnimation?.SetActive(false);
}
