/*
 * Reads the exchange's tuning from JSON text, checking that a complete section arrives with its
 * values and that a zero batch size, delay or duration is refused. Both tests go through Read, and
 * each refusal case swaps one entry of the valid text for a bad one.
 */
using Boomstead.Game;

namespace Boomstead.Game.Tests.Economy;

public sealed class ExchangeTuningTests
{
    private const string Valid = """
        {
          "exchangeBuildingManager": {
            "boxCountPerExchange": 1, "duplicationOfMaterialTransferInSeconds": 2, "delayPerExchange": 0.25,
            "delayPerMoneyStack": 0.08, "resourceJumpPower": 1.5, "resourceJumpCount": 1, "resourceJumpTime": 0.35,
            "randomRotationOnJump": true, "exchange_minRot": -180, "exchange_maxRot": 180,
            "moneyJumpPower": 1.5, "moneyJumpCount": 1, "moneyJumpTime": 0.3,
            "moneyBoxCountPerGet": 2, "delayPerMoneyGet": 0.1
          }
        }
        """;

    /// <summary>
    /// Applies the text to a new ExchangeBuildingManager on each call, so no value carries over
    /// from another case.
    /// </summary>
    private static ExchangeBuildingManager Read(string json) =>
        ExchangeBuildingManager.Tuning.Apply(TuningFile.Parse("tuning.json", json), new ExchangeBuildingManager());

    [Fact]
    public void A_complete_section_is_read_into_the_record()
    {
        var tuning = Read(Valid);
        Assert.Equal((1, 2f, 0.25f, 2, 0.1f), (tuning.boxCountPerExchange, tuning.duplicationOfMaterialTransferInSeconds,
            tuning.delayPerExchange, tuning.moneyBoxCountPerGet, tuning.delayPerMoneyGet));
        Assert.True(tuning.randomRotationOnJump);
    }

    [Theory]
    [InlineData("\"boxCountPerExchange\": 1", "\"boxCountPerExchange\": 0")]                 // never takes a box
    [InlineData("\"delayPerExchange\": 0.25", "\"delayPerExchange\": 0")]                    // a batch every frame
    [InlineData("\"duplicationOfMaterialTransferInSeconds\": 2", "\"duplicationOfMaterialTransferInSeconds\": 0")]
    [InlineData("\"moneyBoxCountPerGet\": 2", "\"moneyBoxCountPerGet\": 0")]                 // a collection that never ends
    [InlineData("\"delayPerMoneyGet\": 0.1", "\"delayPerMoneyGet\": 0")]
    public void Values_that_would_stall_or_spin_the_exchange_are_refused_with_their_place(string good, string bad)
    {
        // Replace returns the text unchanged when it finds no match, so a row that no longer fits
        // Valid throws nothing and fails here instead of passing unnoticed.
        var error = Assert.Throws<ContentException>(() => Read(Valid.Replace(good, bad)));
        Assert.Equal("tuning.json", error.File);
        Assert.True(error.Line > 0);
    }
}
