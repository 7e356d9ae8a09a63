/*
 * Checks how far one arm of a blast reaches along a line of tiles. ArmScan.Run asks an ICrateProbe
 * about points along the arm and fills a list with the positions covered. TileProbe stands in for
 * the world by looking crates up by tile number, and Covered turns the resulting positions back
 * into tile numbers for comparison.
 */
using System.Numerics;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Combat;

public sealed class ArmScanTests
{
    /// <summary>Crates on tiles of the +x arm, keyed by tile number (1 = first link).</summary>
    private sealed class TileProbe(Dictionary<int, CrateType> crates, float step) : ICrateProbe
    {
        public readonly List<int> probed = new();

        public bool Probe(Vector3 point, out bool steel)
        {
            // Rounding absorbs float error in the position. Only X is read, so crates can be
            // placed only on an arm that runs along x from the origin.
            int tile = (int)MathF.Round(point.X / step);
            probed.Add(tile);
            steel = false;
            if (!crates.TryGetValue(tile, out var type)) return false;
            steel = type == CrateType.Steel;
            return true;
        }
    }

    private static int[] Covered(int chainSize, params (int tile, CrateType type)[] crates)
    {
        var probe = new TileProbe(crates.ToDictionary(c => c.tile, c => c.type), 2f);
        var cover = new List<Vector3>();
        ArmScan.Run(Vector3.Zero, Vector3.UnitX, chainSize, 2f, probe, cover);
        return cover.Select(p => (int)MathF.Round(p.X / 2f)).ToArray();
    }

    /// <summary>
    /// A crate that is not steel is covered and ends the arm; steel ends it one tile earlier, so
    /// steel on 3 leaves 1 and 2. The scan looks one tile past chainSize, but covers it only for a
    /// breakable crate. A size of zero or less covers nothing, even with a crate on tile 1.
    /// </summary>
    public static TheoryData<int, (int, CrateType)[], int[]> Cases => new()
    {
        { 5, [], [1, 2, 3, 4, 5] },
        { 5, [(1, CrateType.Wooden)], [1] },
        { 5, [(1, CrateType.Steel)], [] },
        { 5, [(3, CrateType.Steel)], [1, 2] },
        { 5, [(3, CrateType.Explosive)], [1, 2, 3] },
        { 4, [(5, CrateType.Wooden)], [1, 2, 3, 4, 5] },   // just past the end: still reached
        { 4, [(5, CrateType.Steel)], [1, 2, 3, 4] },
        { 4, [(6, CrateType.Wooden)], [1, 2, 3, 4] },      // two past the end: not reached
        { 8, [(2, CrateType.Wooden), (4, CrateType.Wooden)], [1, 2] },
        { 0, [(1, CrateType.Wooden)], [] },
        { -3, [], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Arm_covers_tiles_up_to_the_first_crate(int chainSize, (int, CrateType)[] crates, int[] expected)
    {
        Assert.Equal(expected, Covered(chainSize, crates));
    }

    [Fact]
    public void Links_step_the_given_distance_along_the_direction_from_the_origin()
    {
        var probe = new TileProbe(new(), 2f);
        var cover = new List<Vector3>();
        // The origin is not part of the cover: from z = 6 in steps of 2 the links are at 4 and 2,
        // with x and height unchanged.
        ArmScan.Run(new Vector3(4f, 0.25f, 6f), -Vector3.UnitZ, 2, 2f, probe, cover);
        Assert.Equal(new[] { new Vector3(4f, 0.25f, 4f), new Vector3(4f, 0.25f, 2f) }, cover);
    }
}
