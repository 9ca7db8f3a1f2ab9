using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Turns a spawned player car into a showpiece for the garage stand: no driving, weapons, physics or
/// info canvas, and nothing on it that the fight's tag searches or raycasts would find.
/// </summary>
public static class DisplayCar
{
    // Children that only make sense on a car in play (the marker over the player, smoke, boost flames).
    private static readonly string[] PlayOnlyChildren = ["PlayerIndicator", "TireSmoke", "BoostEffect"];

    /// <summary>Strips <paramref name="car"/> down to its looks.</summary>
    public static void Strip(SceneObject car)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (car.GetComponentInChildren<CarController>(true) is { } controller)
        {
            controller.DisableCarCanvas();
            Scene.Destroy(controller);
        }
        if (car.GetComponentInChildren<CarWeaponController>(true) is { } weapons) Scene.Destroy(weapons);
        foreach (RigidBody body in car.GetComponentsInChildren<RigidBody>(true)) body.IsKinematic = true;
        foreach (Collider collider in car.GetComponentsInChildren<Collider>(true)) Scene.Destroy(collider);
        foreach (string name in PlayOnlyChildren) car.Transform.Find(name)?.SceneObject.SetActive(false);
        Untag(car.Transform);
    }

    private static void Untag(Transform t)
    {
        t.SceneObject.Tag = SceneObject.DefaultTag;
        for (int i = 0; i < t.ChildCount; i++) Untag(t.GetChild(i));
    }
}
