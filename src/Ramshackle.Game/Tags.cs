using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The tags the game looks for and hands out. Content spells them the same way ("tag": "carplot"),
/// so a constant here is renamed only together with every content file that carries it.
/// </summary>
public static class Tags
{
    /// <summary>No tag: what an object carries until content or code gives it one.</summary>
    public const string Untagged = SceneObject.DefaultTag;

    /// <summary>The camera that draws the game; the chase camera and the facing sprites find it by this tag.</summary>
    public const string MainCamera = Camera.MainCameraTag;

    /// <summary>Every opponent, and the player's car after its first run; also the car's body colliders.</summary>
    public const string Car = "car";

    /// <summary>The player's car until its first run, when it becomes a <see cref="Car"/> like the others.</summary>
    public const string PlayerCar = "playercar";

    /// <summary>Where an opponent is spawned; a spot is used once and destroyed.</summary>
    public const string CarPlot = "carplot";

    /// <summary>Where the player's car is spawned.</summary>
    public const string PlayerCarPlot = "playercarplot";

    /// <summary>The level anchor of a scene; arena templates carry it too, so the next build finds the copy.</summary>
    public const string Level = "level";

    /// <summary>A stage of an arena's layout variant (the game finds stages by their numbered names).</summary>
    public const string Stage = "stage";

    /// <summary>A heist objective of a stage (found by its numbered name, like stages).</summary>
    public const string Objective = "objective";

    /// <summary>The heist target that is live; a reached one is untagged so it cannot be taken twice.</summary>
    public const string Target = "target";

    /// <summary>A waypoint of a chase loop.</summary>
    public const string ChaseTarget = "chasetarget";

    /// <summary>A health box: driving into it heals the car.</summary>
    public const string HealthBox = "healthbox";

    /// <summary>A cone: a car hitting it sounds the cone hit rather than the car hit.</summary>
    public const string Cone = "cone";

    /// <summary>A wrecking ball: a car it hits is pushed away and damaged by the ball's owner.</summary>
    public const string WreckingBall = "wreckingball";

    /// <summary>An exploding barrel: a car hitting it takes the barrel's damage.</summary>
    public const string ExplodingBarrel = "explodingbarrel";

    /// <summary>A loose part of a car (a wheel, a panel) that can still set props off.</summary>
    public const string CarPart = "carpart";

    /// <summary>A wrecked car.</summary>
    public const string CrashCar = "crashcar";
}
