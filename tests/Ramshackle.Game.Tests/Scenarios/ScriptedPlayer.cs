using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Scenarios;

/// <summary>
/// Plays the real boot scene through the input a player has: taps on widgets at their place on the
/// screen, and steering by holding the mouse on the left or right half of the window, aimed by the
/// same rule the computer cars steer by (toward the nearest opponent, the chase car or the heist target).
/// </summary>
internal sealed class ScriptedPlayer(HeadlessHost host)
{
    private readonly CarController rule = new();
    private int heistSteering;

    public HeadlessHost Host { get; } = host;

    public static GameData Data => GameData.data!;

    /// <summary>The real game booted on a 1280×720 screen, at its first screen (the consent dialog answered when it shows).</summary>
    public static ScriptedPlayer BootGame(AppStorage? storage = null)
    {
        HeadlessHost host = HeadlessHost.Boot(ContentLibrary.Open(typeof(GameState).Assembly), storage: storage);
        host.Input.SetScreen(1280, 720);
        host.Step(2);
        var player = new ScriptedPlayer(host);
        if (player.IsShown("UI/PrivacyDialog")) player.Tap("UI/PrivacyDialog/Card/Accept");
        return player;
    }

    /// <summary>The object at a slash path from a root object, e.g. "UI/MainMenu/Tabs/Play/Play"; null when missing or inactive.</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        SceneObject? root = Host.World.Find(slash < 0 ? path : path[..slash]);
        if (root == null || slash < 0) return root;
        return root.Transform.Find(path[(slash + 1)..])?.SceneObject;
    }

    public bool IsShown(string path) => Find(path) is { ActiveInHierarchy: true };

    /// <summary>Clicks the centre of a visible widget; fails the test when it is not on screen.</summary>
    public void Tap(string path)
    {
        SceneObject? o = Find(path);
        Assert.True(o is { ActiveInHierarchy: true }, path + " is not on screen");
        Host.Input.SetMouse(Host.Input.State.MousePosition, false);
        Host.Step();
        Host.Tap(o!.GetComponent<RectTransform>()!);
    }

    /// <summary>Runs frames until the condition holds, failing with <paramref name="what"/> after <paramref name="seconds"/> of play.</summary>
    public void WaitFor(Func<bool> condition, float seconds, string what)
        => Assert.True(Host.StepUntil(condition, (int)(seconds * 60)), $"{what} did not happen within {seconds} s (state {Data.gameState})");

    /// <summary>Drives the player's car for one frame by holding or releasing the mouse on one half of the screen.</summary>
    public void DriveOneFrame()
    {
        InputFrame screen = Host.Input.State;
        bool left = false, right = false;
        CarController? car = Data.PlayerCar;
        if (Data.gameState == GameState.Playing && car != null && car.IsAlive && Data.levelType == LevelType.Heist)
        {
            // The enemies' rule circles a target inside its turning circle until the clock runs out;
            // the autoplay bot's rule drives straight on and loops back.
            DriveDecision d = AutoplayDriver.Decide(AutoplayDriver.Look(Data, car), heistSteering);
            heistSteering = d.Steer;
            left = d.Steer < 0;
            right = d.Steer > 0;
        }
        else if (Data.gameState == GameState.Playing && car != null && car.IsAlive && TargetOf(car) is { } target)
        {
            Vector3 velocity = car.GetComponent<RigidBody>()!.Velocity;
            rule.SteerByAngle(MathUtil.SignedAngle(velocity, target - car.Position, Vector3.UnitY), CarController.FollowTurnThreshold);
            left = rule.pressingLeft;
            right = rule.pressingRight;
        }
        var at = new Vector2(screen.ScreenWidth * (left ? 0.25f : 0.75f), screen.ScreenHeight * 0.5f);
        Host.Input.SetMouse(left || right ? at : screen.MousePosition, left || right);
        Host.Step();
    }

    /// <summary>Drives until the condition holds; false after <paramref name="seconds"/>.</summary>
    public bool DriveUntil(Func<bool> condition, float seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (condition()) return true;
            DriveOneFrame();
        }
        Host.Input.SetMouse(Host.Input.State.MousePosition, false);
        return condition();
    }

    /// <summary>Lets go of the mouse (and so of the steering).</summary>
    public void LetGo()
    {
        Host.Input.SetMouse(Host.Input.State.MousePosition, false);
        Host.Step();
    }

    private static Vector3? TargetOf(CarController player)
    {
        GameData data = Data;
        if (data.levelType == LevelType.Heist) return data.nextHeistTarget?.Transform.Position;
        List<CarController> cars = data.CarsStillAlive;
        if (data.levelType == LevelType.Chase)
        {
            foreach (CarController c in cars)
            {
                if (c != null && !c.IsDestroyed && c.chaseCar && c.IsAlive) return c.Position;
            }
        }
        return CarWeaponController.NearestEnemy(cars, player.Position, out _)?.Position;
    }

    /// <summary>
    /// Picks a power-up on the roulette by tapping its slot: the machine gun when offered, else the
    /// first slot; then waits out the countdown. Answers the weapon picked.
    /// </summary>
    public PowerUpType PickPowerUp()
    {
        WaitFor(() => Host.World.Find("PowerUpSelection") != null, 5, "the power-up roulette");
        // No frame shows the cards before the offer is drawn on them.
        Assert.True(Host.StepUntil(() =>
        {
            Assert.False(IsShown("PowerUpSelection/Selection") && !RouletteShown, "the roulette's cards are up before its offer");
            return RouletteShown;
        }, 60), "the roulette's offer did not come up");
        SelectPowerUp roulette = Host.World.Find("PowerUpSelection")!.GetComponent<SelectPowerUp>()!;
        PowerUpType[] offer = roulette.mCurrentPowerUps!;
        int slot = Math.Max(0, Array.IndexOf(offer, PowerUpType.MachineGun));
        Tap("PowerUpSelection/Selection/Slot" + slot);
        return offer[slot];
    }

    /// <summary>The roulette's offer is drawn and on screen.</summary>
    public bool RouletteShown
        => IsShown("PowerUpSelection/Selection") && Host.World.Find("PowerUpSelection")?.GetComponent<SelectPowerUp>()?.mCurrentPowerUps != null;
}
