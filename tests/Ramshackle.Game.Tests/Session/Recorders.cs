/*
 * Replaces the work of the session's collaborators with text entries, so a test can compare a
 * whole sequence of calls with a list of strings. The overrides do not call their base methods, so
 * nothing sounds or shows through them; a base method that is not overridden still runs and leaves
 * no entry. Each recorder starts with its own list, which keeps order within that recorder but not
 * between two of them.
 */
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.Session;

// Stand-ins for the screens, sounds and menus that record what the session asks of them, in order.

internal sealed class RecordingSounds : SoundController
{
    /// <summary>
    /// The setter lets a test swap in an empty list to drop earlier calls, or give several
    /// recorders the same list to see their combined order.
    /// </summary>
    public List<string> Calls { get; set; } = [];

    public override void PlayMusic() => Calls.Add("PlayMusic");

    public override void StopMusic() => Calls.Add("StopMusic");

    /// <summary>
    /// The index is part of the entry, so a call for the wrong engine fails a comparison.
    /// </summary>
    public override void PlayEngineIdleSound(int index) => Calls.Add($"PlayEngineIdleSound({index})");

    public override void StopEngineIdleSound(int index) => Calls.Add($"StopEngineIdleSound({index})");

    public override void StopEngineSound(int index) => Calls.Add($"StopEngineSound({index})");

    public override void StopEngineLowGasSound(int index) => Calls.Add($"StopEngineLowGasSound({index})");

    public override void StopSkidSound() => Calls.Add("StopSkidSound");

    /// <summary>
    /// A bool is written as True or False, giving for example SetGamePaused(True).
    /// </summary>
    public override void SetGamePaused(bool paused) => Calls.Add($"SetGamePaused({paused})");

    public override void PlayTeslaSound() => Calls.Add("PlayTeslaSound");

    public override void PlayMissileSound() => Calls.Add("PlayMissileSound");

    public override void PlayExplosionSound() => Calls.Add("PlayExplosionSound");

    public override void PlayGunSound() => Calls.Add("PlayGunSound");
}

internal sealed class RecordingScreens : UIHandler
{
    /// <summary>
    /// A GameStateChanged entry keeps the state as it was at the moment of the call; with no
    /// GameData.data its parentheses are empty.
    /// </summary>
    public List<string> Calls { get; set; } = [];

    // The screen layer reads the new state when it is told of the change.
    public override void GameStateChanged() => Calls.Add($"GameStateChanged({GameData.data?.gameState})");

    public override void LaunchLevelTransition() => Calls.Add("LaunchLevelTransition");

    public override void ShowWorldComplete() => Calls.Add("ShowWorldComplete");
}

internal sealed class RecordingMenu : MainMenuController
{
    public List<string> Calls { get; set; } = [];

    public override void OnButtonPressed(int index) => Calls.Add($"OnButtonPressed({index})");
}

internal sealed class RecordingGarage : Garage
{
    public List<string> Calls { get; set; } = [];

    public override void ShowTutorial() => Calls.Add("ShowTutorial");
}

internal sealed class RecordingControls : GameControlUI
{
    public List<string> Calls { get; set; } = [];

    public override void ResetGameControlUI() => Calls.Add("ResetGameControlUI");
}
