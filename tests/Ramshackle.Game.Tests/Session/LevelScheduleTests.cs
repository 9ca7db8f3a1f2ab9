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
}
