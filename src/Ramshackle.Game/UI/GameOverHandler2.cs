namespace Ramshackle.Game;

/// <summary>A second game-over exit with the same behaviour, for a view that carries two.</summary>
public sealed class GameOverHandler2 : GameOverHandler
{
}
