/*
 * Checks the random source through fixed seeds, so each run draws the same numbers and a failure
 * can be repeated. Covered are repeatable sequences, the bounds of integer and float ranges, and
 * ranges with nothing in them.
 */
namespace Boomstead.Engine.Tests.Core;

public sealed class GameRandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        var fromA = Enumerable.Range(0, 20).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(fromA, Enumerable.Range(0, 20).Select(_ => b.NextUInt()));
        Assert.NotEqual(fromA, Enumerable.Range(0, 20).Select(_ => c.NextUInt()));
        a.Reseed(42);
        Assert.Equal(fromA[0], a.NextUInt());
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Integer_ranges_exclude_the_top_and_reach_every_other_value(int min, int max)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        // For -2 and 2 the set must end up as exactly -2, -1, 0 and 1. With at most four possible
        // values, 2000 draws leave practically no chance of missing one.
        for (int i = 0; i < 2000; i++) seen.Add(random.Range(min, max));
        Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
    }

    [Fact]
    public void An_empty_integer_range_gives_its_bottom()
    {
        var random = new GameRandom(1);
        Assert.Equal(4, random.Range(4, 4));
        // A top below the bottom counts as empty too and gives the bottom instead of throwing.
        Assert.Equal(4, random.Range(4, 1));
    }

    [Fact]
    public void Float_values_stay_within_both_included_ends()
    {
        var random = new GameRandom(3);
        for (int i = 0; i < 10000; i++)
        {
            Assert.InRange(random.Value, 0f, 1f);
            Assert.InRange(random.Range(0.1f, 0.3f), 0.1f, 0.3f);
            Assert.InRange(random.Range(-1f, -1f), -1f, -1f);
            Assert.True(random.InsideUnitSphere.LengthSquared() <= 1f);
        }
    }
}
