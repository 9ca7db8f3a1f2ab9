using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.Session;

public sealed class LevelScheduleTests
{
    [Fact]
    public void Run_schedule_has_no_early_chase_and_one_of_each_type_per_later_block()
    {
        using var f = new SessionFixture();
        for (int seed = 0; seed < 300; seed++)
        {
            Rng.Seed(seed);
            f.Data.SelectRandomLevelTypes();
            LevelType[] t = f.Data.levelTypesForRun;
            Assert.Equal(21, t.Length);
            Assert.InRange(f.Data.randomHeistForRun, 0, 11);
            for (int p = 0; p <= 9; p++) Assert.NotEqual(LevelType.Chase, t[p]);
            for (int block = 0; block < 7; block++)
            {
                LevelType[] b = t[(3 * block)..(3 * block + 3)];
                int heists = b.Count(static x => x == LevelType.Heist);
                if (block <= 2)
                {
                    // One heist and two death matches, in any order.
                    Assert.Equal(1, heists);
                    Assert.Equal(2, b.Count(static x => x == LevelType.DeathMatch));
                }
                else
                {
                    Assert.Equal([LevelType.Heist, LevelType.DeathMatch, LevelType.Chase], b.Order().ToArray());
                }
            }
        }
    }

    private const int Runs = 6000;

    // How often each order of a block's three types comes up: H heist, D death match, C chase.
    // Blocks 0 to 2 draw a chase as a death match, so a heist is first a third of the time;
    // block 3 can only turn its first entry (entry 9) from a chase into a death match.
    [Theory]
    [InlineData(0, "HDD", 1 / 3.0)]
    [InlineData(0, "DHD", 1 / 3.0)]
    [InlineData(0, "DDH", 1 / 3.0)]
    [InlineData(2, "DHD", 1 / 3.0)]
    [InlineData(3, "HDC", 1 / 6.0)]
    [InlineData(3, "HCD", 1 / 6.0)]
    [InlineData(3, "DHC", 1 / 3.0)]
    [InlineData(3, "DCH", 1 / 3.0)]
    [InlineData(3, "CHD", 0.0)]
    [InlineData(4, "HDC", 1 / 6.0)]
    [InlineData(4, "CDH", 1 / 6.0)]
    [InlineData(5, "DCH", 1 / 6.0)]
    [InlineData(6, "CHD", 1 / 6.0)]
    [InlineData(6, "HCD", 1 / 6.0)]
    public void Each_order_of_a_block_is_drawn_as_often_as_the_rules_make_it(int block, string order, double share)
    {
        using var f = new SessionFixture();
        int hits = 0;
        for (int seed = 0; seed < Runs; seed++)
        {
            Rng.Seed(seed);
            f.Data.SelectRandomLevelTypes();
            LevelType[] t = f.Data.levelTypesForRun;
            string drawn = string.Concat(Enumerable.Range(3 * block, 3).Select(p => t[p] switch { LevelType.Heist => 'H', LevelType.DeathMatch => 'D', _ => 'C' }));
            if (drawn == order) hits++;
        }
        Assert.InRange(hits / (double)Runs, share - 0.03, share + 0.03);
    }

    [Fact]
    public void The_heist_offset_takes_every_value_from_0_to_11_about_equally()
    {
        using var f = new SessionFixture();
        var counts = new int[12];
        for (int seed = 0; seed < Runs; seed++)
        {
            Rng.Seed(seed);
            f.Data.SelectRandomLevelTypes();
            counts[f.Data.randomHeistForRun]++;
        }
        Assert.All(counts, static c => Assert.InRange(c / (double)Runs, 1 / 12.0 - 0.025, 1 / 12.0 + 0.025));
    }
}
