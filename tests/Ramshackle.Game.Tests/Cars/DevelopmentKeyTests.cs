/*
 * Taps a key in a running DrivingWorld, then holds it for thirty more frames, so that neither a
 * press nor a long hold of the wrong key can wreck the car unnoticed.
 */
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Cars;

public sealed class DevelopmentKeyTests
{
    [Theory]
    [InlineData(Key.I, false)]                        // the winch's haul-in key leaves the player's car alone
    [InlineData(CarController.WreckPlayerKey, true)]
    public void Only_the_wreck_key_wrecks_the_player_s_car(Key key, bool wrecked)
    {
        using var d = new DrivingWorld();
        d.Play();
        d.Host.Step(10);
        d.Host.Input.TapKey(key);
        d.Host.Step();
        d.Host.Input.SetKey(key, true);
        d.Host.Step(30);
        Assert.Equal(wrecked, !d.Car.IsAlive);
    }
}
