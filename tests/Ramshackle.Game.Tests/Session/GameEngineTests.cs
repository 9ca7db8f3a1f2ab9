/*
 * Checks the GameEngine component in a headless world: launching the power-up selection makes a
 * new object from its template on each call, a missing template leads to a logged error instead,
 * and a second engine gives way to the first.
 */
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.Session;

public sealed class GameEngineTests
{
    [Fact]
    public void Launching_the_roulette_creates_its_overlay_from_the_template_each_time()
    {
        using var host = new HeadlessHost();
        GameEngine engine = host.World.CreateObject("GameEngine").AddComponent<GameEngine>();
        engine.PowerUpSelectionTemplate = SceneObject.CreateTemplate("PowerUpSelection");

        engine.LaunchPowerUpSelection();
        engine.LaunchPowerUpSelection();

        Assert.Equal(2, host.World.Objects.Count(static o => o.Name == "PowerUpSelection" && o.ActiveInHierarchy));
    }

    [Fact]
    public void Launching_without_a_template_logs_and_creates_nothing()
    {
        using var host = new HeadlessHost();
        GameEngine engine = host.World.CreateObject("GameEngine").AddComponent<GameEngine>();
        // Counted after the engine's own object exists, so the launch alone can change the number.
        int before = host.World.Objects.Count;
        using LogCapture log = Log.Capture();

        engine.LaunchPowerUpSelection();

        Assert.Equal(["no power-up selection template"], log.Errors);
        Assert.Equal(before, host.World.Objects.Count);
    }

    [Fact]
    public void A_second_engine_removes_itself()
    {
        using var host = new HeadlessHost();
        GameEngine first = host.World.CreateObject("GameEngine").AddComponent<GameEngine>();
        SceneObject other = host.World.CreateObject("GameEngine2");
        other.AddComponent<GameEngine>();
        Assert.Same(first, GameEngine.Instance);
        // The whole object goes, not just the surplus component, so anything sharing that object
        // goes with it.
        Assert.True(other.IsDestroyed);
    }
}
