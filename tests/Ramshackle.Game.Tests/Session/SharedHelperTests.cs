/*
 * Checks static helpers that need no session or world: car display names, power-up questions and
 * distance on the ground. Inputs include enum values outside the declared ones, which must give an
 * answer and not throw.
 */
using System.Numerics;
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.Session;

public sealed class SharedHelperTests
{
    /// <summary>
    /// ArmyTruck and the undefined -1 take the same fallback: the name Unknown and one logged
    /// error.
    /// </summary>
    [Theory]
    [InlineData(CarType.Cop, "Copper", false)]
    [InlineData(CarType.Eldorado, "Hornie", false)]
    [InlineData(CarType.Truck, "The Truck", false)]
    [InlineData(CarType.ArmyTruck, "Unknown", true)]
    [InlineData((CarType)(-1), "Unknown", true)]
    public void Car_display_name(CarType type, string name, bool logged)
    {
        using LogCapture log = Log.Capture();
        Assert.Equal(name, CarTypeHelperMethods.GetName(type));
        Assert.Equal(logged ? ["What car is this?"] : [], log.Errors);
    }

    /// <summary>
    /// An undefined value is no weapon, and its name is its number, as with an enum's ToString.
    /// </summary>
    [Theory]
    [InlineData(PowerUpType.HP, false, "HP")]
    [InlineData(PowerUpType.HPBoost, false, "HPBoost")]
    [InlineData(PowerUpType.MachineGun, true, "MachineGun")]
    [InlineData(PowerUpType.MissileLauncher, true, "MissileLauncher")]
    [InlineData(PowerUpType.Mine, true, "Mine")]
    [InlineData(PowerUpType.None, false, "None")]
    [InlineData((PowerUpType)11, false, "11")]
    [InlineData((PowerUpType)(-1), false, "-1")]
    public void Power_up_questions(PowerUpType type, bool weapon, string name)
    {
        Assert.Equal(weapon, PowerUpHelperMethods.IsWeaponPowerUp(type));
        Assert.Equal(weapon, PowerUpHelperMethods.IsFunPowerup(type));
        Assert.Equal(name, PowerUpHelperMethods.GetName(type));
    }

    [Fact]
    public void Ground_distance_ignores_height()
    {
        // Offsets of 3 and 4 on the ground give 5; counting the height difference of 7 would give
        // about 8.6.
        Assert.Equal(5f, Helpers.DistanceXZ(new Vector3(0, 5, 0), new Vector3(3, -2, 4)));
        Assert.False(Helpers.IsMobile);
    }
}
