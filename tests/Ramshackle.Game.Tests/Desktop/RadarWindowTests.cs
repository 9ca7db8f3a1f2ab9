/*
 * Judges screenshots by counting pixels of one colour in a box round the picture's centre. The
 * fixture does both game runs once, and the tests share its pictures and logs. Each picture first
 * goes through RequireShot, so a failed run is reported with its output and not as a missing
 * colour.
 */
namespace Ramshackle.Game.Tests.Desktop;

/// <summary>The radar's arrow and the player's mark, looked for on the pixels of real windows.</summary>
[Trait("Category", "Slow")]
public sealed class RadarWindowTests(RadarWindowRun run) : IClassFixture<RadarWindowRun>
{
    // The enemies' red (#FF2F3A) and the player's cyan (#24E5FF), allowing for fog and smoothing.
    private static bool IsEnemyRed((int R, int G, int B) c) => c.R > 180 && c.G < 110 && c.B < 120;

    /// <summary>
    /// The last condition keeps out greyish blues: (130, 160, 180) passes the first three but has
    /// only 50 between blue and red.
    /// </summary>
    private static bool IsPlayerCyan((int R, int G, int B) c) => c.B > 170 && c.G > 150 && c.R < 140 && c.B - c.R > 80;

    /// <summary>
    /// The upper bounds are exclusive, and the box is clipped to the picture.
    /// </summary>
    private static int Count(PngImage img, int x0, int x1, int y0, int y1, Func<(int R, int G, int B), bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(img.Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(img.Width, x1); x++)
            {
                if (match(img[x, y])) n++;
            }
        }
        return n;
    }

    [WindowFact]
    public void The_radar_arrow_shows_on_the_side_of_the_car_facing_an_enemy_off_screen()
    {
        PngImage img = GameProcess.RequireShot(run.RadarExit, run.RadarOutput, run.Radar);
        Assert.DoesNotContain("ERROR", run.RadarOutput, StringComparison.Ordinal);
        // The camera keeps the player's car in the middle; the enemy waits far off to the right.
        int cx = img.Width / 2, cy = img.Height / 2, reach = img.Height / 3;
        // At 960x540 this covers x from 490 to 659 and y from 90 to 449; the strip within 10
        // pixels of the centre is left out.
        int right = Count(img, cx + 10, cx + reach, cy - reach, cy + reach, IsEnemyRed);
        int left = Count(img, cx - reach, cx - 10, cy - reach, cy + reach, IsEnemyRed);
        Assert.True(right > 40, $"{right} red pixels right of the car");
        Assert.True(right > 4 * left, $"{right} red pixels right of the car against {left} left of it");
    }

    [WindowFact]
    public void The_player_s_mark_shows_round_the_car_in_every_arena_by_day_and_by_night()
    {
        // An empty tour would otherwise pass, as the loop would check nothing.
        Assert.Equal(2 * RadarWindowRun.Arenas, run.Tour.Length);
        Assert.DoesNotContain("ERROR", run.TourOutput, StringComparison.Ordinal);
        for (int i = 0; i < run.Tour.Length; i++)
        {
            PngImage img = GameProcess.RequireShot(run.TourExit, run.TourOutput, run.Tour[i]);
            int cx = img.Width / 2, cy = img.Height / 2, reach = img.Height / 5;
            int near = Count(img, cx - reach, cx + reach, cy - reach, cy + reach, IsPlayerCyan);
            // Day and night alternate, so index 5 is arena 2 by night.
            string view = $"arena {i / 2} by {(i % 2 == 0 ? "day" : "night")}";
            Assert.True(near > 30, $"{near} pixels of the player's colour round the car in {view}");
        }
    }
}
