/*
 * Sets up GameData, steps the headless host and reads what the frame left behind. The countdown
 * falls by scaled game time and ends the heist when it runs out. Ram requests and steering are
 * polled through members of GameData, while the button image is written during the frame. Fields
 * are set directly where a test needs a state without the effects of ChangeGameState.
 */
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.Session;

// The heist countdown, the RAM button and the steering requests.
public sealed class SessionFrameTests
{
    [Theory]
    [InlineData(LevelType.Heist, GameState.Playing, true)]
    [InlineData(LevelType.Heist, GameState.GamePaused, false)]
    [InlineData(LevelType.Heist, GameState.PowerUpSelection, false)]
    [InlineData(LevelType.Heist, GameState.StageSuccess, false)]
    [InlineData(LevelType.DeathMatch, GameState.Playing, false)]
    [InlineData(LevelType.Chase, GameState.Playing, false)]
    public void Heist_countdown_runs_only_while_a_heist_is_played(LevelType type, GameState state, bool counts)
    {
        using var f = new SessionFixture();
        f.Data.levelType = type;
        f.Data.gameState = state;
        f.Data.heistCounter = 10;
        // Sixty frames are one second of game time at normal speed, so 10 becomes 9. Where the
        // countdown must stand still, the value is compared exactly.
        f.Host.Step(60);
        if (counts) Assert.Equal(9f, f.Data.heistCounter, 1e-3f);
        else Assert.Equal(10f, f.Data.heistCounter);
        Assert.Equal(state, f.Data.gameState);
    }

    [Fact]
    public void Heist_countdown_that_would_run_out_during_a_pause_waits_for_the_resume()
    {
        using var f = new SessionFixture();
        f.Data.levelType = LevelType.Heist;
        f.Data.ChangeGameState(GameState.Playing);
        f.Data.heistCounter = 0.5f;
        f.Data.SetGamePaused(true);
        // Ten seconds of frames against half a second left: a countdown that ignored the pause
        // would have failed the heist long before the end.
        f.Host.Step(600);
        Assert.Equal(GameState.GamePaused, f.Data.gameState);
        Assert.Equal(0.5f, f.Data.heistCounter);

        f.Data.SetGamePaused(false);
        // The 0.5 seconds left take about 30 frames; 40 leaves some slack but still shows that the
        // count goes on from where it stopped.
        Assert.True(f.Host.StepUntil(() => f.Data.gameState == GameState.Failed, 40));
        Assert.Equal(FailReason.OutOfTime, f.Data.theFailReason);
    }

    [Fact]
    public void Heist_countdown_runs_in_game_time()
    {
        using var f = new SessionFixture();
        f.Data.levelType = LevelType.Heist;
        f.Data.ChangeGameState(GameState.Playing);
        f.Data.heistCounter = 10;
        // At half speed sixty frames are worth 0.5 seconds, so 10 becomes 9.5 and not 9.
        Time.TimeScale = 0.5f;
        f.Host.Step(60);
        Assert.Equal(9.5f, f.Data.heistCounter, 1e-3f);
    }

    /// <summary>
    /// A cooldown of exactly 0 or below counts as ready; 0.1 still blocks the request.
    /// </summary>
    [Theory]
    [InlineData(true, 100f, 0f, true)]
    [InlineData(true, 100f, -0.5f, true)]
    [InlineData(true, 100f, 0.1f, false)]
    [InlineData(true, 0f, 0f, false)]
    [InlineData(false, 0f, 0f, false)]
    public void Ram_is_requested_only_for_a_live_player_car_whose_ram_has_cooled_down(bool hasCar, float health, float cooldown, bool requested)
    {
        using var f = new SessionFixture();
        if (hasCar) f.AddCar(isPlayer: true, health: health).ramCooldownTimer = cooldown;
        f.Data.Ram();
        // Reading the property uses the request up: the first read answers it and the second is
        // false. An extra read in between would swallow the request.
        Assert.Equal(requested, f.Data.IsRamPressedTesti);
        Assert.False(f.Data.IsRamPressedTesti);
    }

    [Fact]
    public void Ram_of_a_destroyed_car_object_is_ignored()
    {
        using var f = new SessionFixture();
        CarController car = f.AddCar(isPlayer: true);
        // The car still has health 100, so the refusal has to come from the destroyed object and
        // not from the health check.
        f.Host.World.Destroy(car.SceneObject);
        f.Data.Ram();
        Assert.False(f.Data.IsRamPressedTesti);
    }

    /// <summary>
    /// The fill is the part of a 2 second cooldown already over: 2 left gives 0, 1 left gives 0.5.
    /// With no car or a dead one the button shows full.
    /// </summary>
    [Theory]
    [InlineData(false, 100f, 0f, 1f)]
    [InlineData(true, 100f, 0f, 1f)]
    [InlineData(true, 100f, 2f, 0f)]
    [InlineData(true, 100f, 1f, 0.5f)]
    [InlineData(true, 0f, 2f, 1f)]
    public void Ram_button_shows_the_player_cars_cooldown(bool hasCar, float health, float cooldown, float fill)
    {
        using var f = new SessionFixture();
        var image = f.Host.World.CreateObject("RamButton").AddComponent<Image>();
        // No row expects 0.25, so the frame must have written the image for the test to pass.
        image.FillAmount = 0.25f;
        f.Data.RamiMage = image;
        if (hasCar) f.AddCar(isPlayer: true, health: health).ramCooldownTimer = cooldown;
        f.Host.Step();
        Assert.Equal(fill, image.FillAmount, 1e-5f);
    }

    /// <summary>
    /// Rows name the left side; the second half of the test reuses them mirrored, with the left
    /// column as the expected right turn.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, true, false)]
    public void Steering_left_comes_from_the_touch_request_or_the_A_key(bool touch, bool key, bool left, bool right)
    {
        using var f = new SessionFixture();
        f.Data.isPressingLeft = touch;
        f.Host.Input.SetKey(Key.A, key);
        f.Host.Step();
        Assert.Equal(left, f.Data.IsTurningLeft());
        Assert.Equal(right, f.Data.IsTurningRight());

        // Both left inputs are released before the right side is tried, so the last check also
        // shows that a left turn does not linger.
        f.Data.isPressingLeft = false;
        f.Host.Input.SetKey(Key.A, false);
        f.Data.isPressingRight = touch;
        f.Host.Input.SetKey(Key.D, key);
        f.Host.Step();
        Assert.Equal(left, f.Data.IsTurningRight());
        Assert.False(f.Data.IsTurningLeft());
    }
}
