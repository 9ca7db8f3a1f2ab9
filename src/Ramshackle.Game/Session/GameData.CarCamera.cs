using Ramshackle.Engine;

namespace Ramshackle.Game;

// Attaching the chase camera to the player's car.
public sealed partial class GameData
{
    /// <summary>Points the main camera's chase camera at the first active object tagged "playercar".</summary>
    public void SetCarCamera()
    {
        currentCar = Scene.FindWithTag(Tags.PlayerCar);
        if (currentCar == null) return;
        CameraControl? cam = CameraControl.Main;
        if (cam != null) cam.Car = currentCar.Transform;
    }
}
