/*
 * Checks that the constructionManager section of a tuning file fills the manager's fields and that
 * bad or missing values are refused. Each case parses a small JSON text and applies it to a new
 * ConstructionManager, with no scene.
 */
using Boomstead.Game;

namespace Boomstead.Game.Tests.Economy;

public sealed class ConstructionTuningTests
{
    private const string Good =
        "\"moneyCountPerTransfer\": 1, \"moneyTransferJumpPower\": 2, \"moneyTransferJumpCount\": 1, \"moneyTransferTime\": 0.4, " +
        "\"duplicationOfMoneyTransferInSeconds\": 1, \"sendMoneyEverySeconds\": 0.1, \"cameraShakeAmplitude\": 1.5, \"maxDistanceToKickPlayer\": 3";

    private static ConstructionManager Apply(string settings) =>
        ConstructionManager.Tuning.Apply(TuningFile.Parse("tuning.json", "{ \"constructionManager\": { " + settings + " } }"), new ConstructionManager());

    [Fact]
    public void A_full_section_sets_every_field()
    {
        var m = Apply(Good);
        Assert.Equal((1, 2f, 1, 0.4f, 1f, 0.1f, 1.5f, 3f),
            (m.moneyCountPerTransfer, m.moneyTransferJumpPower, m.moneyTransferJumpCount, m.moneyTransferTime,
             m.duplicationOfMoneyTransferInSeconds, m.sendMoneyEverySeconds, m.cameraShakeAmplitude, m.maxDistanceToKickPlayer));
    }

    /// <summary>
    /// Zero is refused for a count and for two intervals, and the last case removes a setting
    /// altogether, which is refused too rather than filled with a default.
    /// </summary>
    [Theory]
    [InlineData("\"moneyCountPerTransfer\": 1", "\"moneyCountPerTransfer\": 0")]
    [InlineData("\"sendMoneyEverySeconds\": 0.1", "\"sendMoneyEverySeconds\": 0")]
    [InlineData("\"duplicationOfMoneyTransferInSeconds\": 1", "\"duplicationOfMoneyTransferInSeconds\": 0")]
    [InlineData("\"moneyTransferTime\": 0.4, ", "")]
    public void A_value_that_would_stall_or_spin_the_transfer_is_refused_at_its_line(string setting, string replacement)
    {
        var error = Assert.Throws<ContentException>(() => Apply(Good.Replace(setting, replacement)));
        Assert.Equal("tuning.json", error.File);
        Assert.Equal(1, error.Line);
    }
}
