namespace Boomstead.Game;

/// <summary>How much of resource kind 0 a blast takes from the player.</summary>
public static class ResourceLoss
{
    /// <summary>
    /// The change to apply to a held count <paramref name="held"/>: minus half (rounded down, so an odd count
    /// keeps the larger half), or minus <paramref name="specificAmount"/>, or everything when less is held.
    /// </summary>
    public static int Change(int held, bool loseHalf, int specificAmount)
    {
        if (loseHalf) return -(held / 2);
        return held < specificAmount ? -held : -specificAmount;
    }
}
