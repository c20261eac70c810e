/*
 * Checks when the pass codes are kept, replaced and reordered. The codes sit in static members of
 * GameManager, so they carry over from one Load to the next. A completed level marks new codes as
 * due and the following Load makes them, while a failed level leaves the old ones in force.
 * Loading can also reorder the codes, so comparisons across loads go through Sorted.
 */
using Cellbreak.Level;

namespace Cellbreak.Tests.Level;

public class PassCodeTests
{
    private static int[] Sorted(IReadOnlyList<int> codes) => codes.Order().ToArray();

    [Fact]
    public void The_first_load_makes_three_four_digit_codes_one_of_which_is_valid()
    {
        new LevelFlowFixture().Load();

        var codes = GameManager.CurrentPassCodes;
        Assert.Equal(3, codes.Count);
        Assert.All(codes, c => Assert.InRange(c, 1000, 9999));
        Assert.Contains(GameManager.CurrentValidPassCode, codes);
        Assert.False(GameManager.NewPassCodesDue);
    }

    [Theory]
    [InlineData("restart")]
    [InlineData("home")]
    public void The_same_codes_come_back_after_a_fail_without_a_completed_level(string leaveBy)
    {
        var fixture = new LevelFlowFixture().Load().StartPlaying();
        int[] codes = Sorted(GameManager.CurrentPassCodes);
        int valid = GameManager.CurrentValidPassCode;
        fixture.Manager.LevelFail();
        fixture.Run(5);

        fixture.Manager.ButtonAction(leaveBy);
        fixture.Frames(1);
        fixture.Load();

        Assert.Equal(codes, Sorted(GameManager.CurrentPassCodes));
        Assert.Equal(valid, GameManager.CurrentValidPassCode);
    }

    [Fact]
    public void New_codes_come_after_a_completed_level()
    {
        var fixture = new LevelFlowFixture().Load().StartPlaying();
        int[] codes = Sorted(GameManager.CurrentPassCodes);
        fixture.Manager.LevelComplete();
        fixture.Run(2);
        Assert.True(GameManager.NewPassCodesDue);

        fixture.Manager.ButtonAction("next");
        fixture.Frames(1);
        fixture.Load();

        // Both sides are sorted, so a mere reshuffle of the old codes cannot pass as new ones.
        Assert.NotEqual(codes, Sorted(GameManager.CurrentPassCodes));
        Assert.Contains(GameManager.CurrentValidPassCode, GameManager.CurrentPassCodes);
    }

    [Fact]
    public void Each_load_offers_the_codes_in_a_fresh_order()
    {
        var fixture = new LevelFlowFixture().Load();
        int[] codes = Sorted(GameManager.CurrentPassCodes);
        var orders = new HashSet<string>();
        // Three codes have at most 3! = 6 orders, so twelve loads that all agree by chance are
        // very unlikely.
        for (int i = 0; i < 12; i++)
        {
            orders.Add(string.Join(",", GameManager.CurrentPassCodes));
            Assert.Equal(codes, Sorted(GameManager.CurrentPassCodes));
            fixture.Load();
        }

        Assert.True(orders.Count > 1);
    }

    [Fact]
    public void The_same_seed_makes_the_same_codes()
    {
        new LevelFlowFixture(seed: 42).Load();
        // Copied before the second fixture replaces the static codes, and left unsorted because
        // the order must repeat too.
        int[] first = GameManager.CurrentPassCodes.ToArray();

        new LevelFlowFixture(seed: 42).Load();

        Assert.Equal(first, GameManager.CurrentPassCodes);
    }
}
