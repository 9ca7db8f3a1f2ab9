using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Shows the player's own mark (a ring on the ground and a chevron over the car) while the car at
/// the root of its hierarchy is the player's, is still in one piece and a level is on. A showroom
/// car in the menus and the garage, and a wreck, carry no mark.
/// </summary>
public sealed class PlayerCarMarker : Behaviour
{
    /// <summary>The object that is shown and hidden (content).</summary>
    public SceneObject? Mark;

    private CarController? car;

    /// <inheritdoc />
    protected override void Start()
    {
        Transform root = Transform.Root;
        car = root == Transform ? null : root.SceneObject.GetComponent<CarController>();
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (Mark == null) return;
        bool shown = ShowsMark(car, GameData.data?.gameState ?? GameState.MainMenu);
        if (Mark.ActiveSelf != shown) Mark.SetActive(shown);
    }

    /// <summary>Whether the mark of <paramref name="car"/> shows in <paramref name="state"/>.</summary>
    public static bool ShowsMark(CarController? car, GameState state)
        => car != null && !car.IsDestroyed && car.IsPlayer && car.IsAlive && state is not (GameState.MainMenu or GameState.Garage);
}
