using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Rendering;

public sealed class SkyBandTests
{
    [Theory]
    // pitch in degrees (negative looks down), field of view, expected horizon row on a 720-row screen (-1: no sky)
    [InlineData(0f, 60f, 360f)]          // level: the horizon halves the screen
    [InlineData(-31f, 60f, -1f)]         // down by more than half the view: the horizon is above the top row
    [InlineData(-54f, 30f, -1f)]         // the chase camera's steep look: ground only
    [InlineData(-90f, 60f, -1f)]         // straight down
    [InlineData(-15f, 60f, 360f - 360f * 0.46410f)]   // tan 15 / tan 30 of the half height above the middle
    [InlineData(20f, 60f, 586.94f)]      // looking up: the horizon is below the middle
    [InlineData(40f, 60f, 720f)]         // further up: below the bottom, clamped to it
    public void The_horizon_falls_where_the_projection_puts_a_level_ray(float pitchDegrees, float fov, float expected)
    {
        float p = pitchDegrees * MathF.PI / 180;
        var forward = new Vector3(0.3f * MathF.Cos(p), MathF.Sin(p), 0.954f * MathF.Cos(p));
        bool sky = SkyBand.Rows(forward, fov, 720, out float top, out float horizon);
        if (expected < 0)
        {
            Assert.False(sky);
            return;
        }
        Assert.True(sky);
        Assert.Equal(expected, horizon, 1f);
        Assert.InRange(top, 0, horizon);
    }

    [Fact]
    public void The_gradient_s_top_is_its_elevation_above_the_horizon()
    {
        // Level, with a view a whole right angle high: 35 degrees up lands at tan 35 / tan 45 of the half height.
        Assert.True(SkyBand.Rows(Vector3.UnitZ, 90, 720, out float top, out float horizon));
        Assert.Equal(360, horizon, 1f);
        Assert.Equal(360 - 360 * MathF.Tan(35 * MathF.PI / 180), top, 1f);
    }
}
