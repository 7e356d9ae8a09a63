/*
 * Checks the search for the nearest walkable point within a given distance. One theory lists
 * points that must hit, with the expected position, and the other points that must miss; both
 * carve a block over x 4 to 6 and z 4 to 7 into the default ground. The last test bakes two
 * overlapping boxes of different height to see which one sets the height of the hit.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Navigation;

public sealed class SamplePositionTests
{
    /// <summary>
    /// Height counts towards the distance, so the point 1.5 up needs its reach of 2. The point at x
    /// = 5.9 lies 0.1 inside the block and comes out at its side x = 6.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3> Hits => new()
    {
        // name, point, max distance, expected hit
        { "on walkable ground", new Vector3(2.3f, 0f, 7.1f), 0.1f, new Vector3(2.3f, 0f, 7.1f) },
        { "above the ground", new Vector3(2.3f, 1.5f, 7.1f), 2f, new Vector3(2.3f, 0f, 7.1f) },
        { "beside the island", new Vector3(-1f, 0f, 4.5f), 1.5f, new Vector3(0f, 0f, 4.5f) },
        { "inside a carved block", new Vector3(5.9f, 0f, 5.5f), 1f, new Vector3(6f, 0f, 5.5f) },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Finds_the_nearest_walkable_point(string _, Vector3 point, float maxDistance, Vector3 expected)
    {
        using var host = NavTestGround.Host();
        NavTestGround.Block(host.World, 4f, 4f, 6f, 7f);
        var nav = host.World.Navigation();

        Assert.True(nav.SamplePosition(point, maxDistance, out var hit));

        // Two decimals on x and z allow a hit on a border to lie slightly inside its walkable
        // cell, which the last assertion requires.
        Assert.Equal(expected.X, hit.X, 2);
        Assert.Equal(expected.Y, hit.Y, 3);
        Assert.Equal(expected.Z, hit.Z, 2);
        Assert.True(nav.Grid!.IsWalkable(hit), $"hit {hit} is not walkable");
    }

    /// <summary>
    /// Each row falls short for its own reason: 5 units beside the ground or 6 above it with a
    /// reach of 2, and 1 unit from the block's nearest side with a reach of 0.5. The last point is
    /// itself walkable, so only the negative distance can make it miss.
    /// </summary>
    public static TheoryData<string, Vector3, float> Misses => new()
    {
        { "far off the island", new Vector3(-5f, 0f, 5f), 2f },
        { "high above it", new Vector3(5f, 6f, 1f), 2f },
        { "in the middle of a carved block", new Vector3(5f, 0f, 5.5f), 0.5f },
        { "negative distance", new Vector3(1f, 0f, 1f), -1f },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void Reports_no_hit_when_nothing_walkable_is_within_reach(string why, Vector3 point, float maxDistance)
    {
        using var host = NavTestGround.Host();
        NavTestGround.Block(host.World, 4f, 4f, 6f, 7f);
        Assert.False(host.World.Navigation().SamplePosition(point, maxDistance, out var hit), $"{why}: hit {hit}");
    }

    [Fact]
    public void Hit_takes_the_height_of_the_higher_ground()
    {
        using var host = new HeadlessHost();
        var nav = host.World.Navigation();
        // Both boxes cover x = 8.2, with tops at 0 and 1. The hit must take 1, which is 2 below
        // the sampled point and within its reach of 5.
        nav.Bake([NavTestGround.Square(10f), new NavGroundBox(new Vector3(6f, 0f, 0f), new Vector3(10f, 1f, 10f))], 1f);
        Assert.True(nav.SamplePosition(new Vector3(8.2f, 3f, 3f), 5f, out var hit));
        Assert.Equal(new Vector3(8.2f, 1f, 3f), hit);
    }
}
