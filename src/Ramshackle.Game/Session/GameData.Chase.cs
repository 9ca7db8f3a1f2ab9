using Ramshackle.Engine;

namespace Ramshackle.Game;

public sealed partial class GameData
{
    /// <summary>The chase waypoints of the current level, a loop that every chase car drives.</summary>
    public SceneObject[] currentChaseTargets = [];

    /// <summary>Index of the waypoint all chase cars head for.</summary>
    public int currentChaseTargetIndex;
}
