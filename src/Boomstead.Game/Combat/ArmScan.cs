using System.Numerics;

namespace Boomstead.Game;

/// <summary>Answers whether a crate stands within reach of a point of a bomb arm.</summary>
public interface ICrateProbe
{
    /// <summary>True when a crate collider lies near <paramref name="point"/>; <paramref name="steel"/> tells whether the first one found is steel.</summary>
    bool Probe(Vector3 point, out bool steel);
}

/// <summary>
/// Walks one arm of a bomb's cross and lists the link positions it covers. The arm ends before the first
/// tile holding a crate, but a breakable crate on that tile is covered, also when it lies one tile past the
/// last link; a steel crate's tile is never covered.
/// </summary>
public static class ArmScan
{
    /// <param name="origin">Where link 0 would be (the bomb lowered to probe height).</param>
    /// <param name="direction">Unit step along a world axis.</param>
    /// <param name="chainSize">Links in the arm; 0 or less covers nothing.</param>
    /// <param name="step">World units per link (the grid size).</param>
    /// <param name="cover">Receives the covered positions, nearest first.</param>
    public static void Run(Vector3 origin, Vector3 direction, int chainSize, float step, ICrateProbe probe, List<Vector3> cover)
    {
        for (int i = 1; i <= chainSize; i++)
        {
            var here = origin + direction * (i * step);
            if (probe.Probe(here, out bool steelHere))
            {
                if (!steelHere) cover.Add(here);
                return;
            }
            // Looking one link ahead is what lets a crate just past the end of the arm be reached.
            var next = origin + direction * ((i + 1) * step);
            bool crateNext = probe.Probe(next, out bool steelNext);
            cover.Add(here);
            if (crateNext)
            {
                if (!steelNext) cover.Add(next);
                return;
            }
        }
    }
}
