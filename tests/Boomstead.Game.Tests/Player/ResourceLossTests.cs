using Boomstead.Game;

namespace Boomstead.Game.Tests.Player;

public sealed class ResourceLossTests
{
    [Theory]
    [InlineData(5, true, 30, -2)]    // an odd count keeps the larger half
    [InlineData(4, true, 30, -2)]
    [InlineData(1, true, 30, 0)]
    [InlineData(40, false, 30, -30)]
    [InlineData(30, false, 30, -30)]
    [InlineData(12, false, 30, -12)] // fewer than the amount: all of it
    [InlineData(0, false, 30, 0)]
    public void Hit_takes_half_or_a_fixed_amount(int held, bool loseHalf, int specificAmount, int expectedChange)
    {
        Assert.Equal(expectedChange, ResourceLoss.Change(held, loseHalf, specificAmount));
    }
}
