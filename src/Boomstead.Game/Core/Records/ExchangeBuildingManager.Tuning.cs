namespace Boomstead.Game;

// Every field starts at 0, so the settings whose 0 would stall play are required: a batch of 0 boxes never
// trades, and 0 s between batches, ramp steps or collection steps runs that step every frame.
public sealed partial class ExchangeBuildingManager
{
    public static readonly TuningBinding<ExchangeBuildingManager> Tuning = new("exchangeBuildingManager", (o, m) =>
    {
        o.Int("boxCountPerExchange", ref m.boxCountPerExchange, min: 1, max: 100);
        o.Float("duplicationOfMaterialTransferInSeconds", ref m.duplicationOfMaterialTransferInSeconds, min: 0.1f, max: 60f);
        o.Float("delayPerExchange", ref m.delayPerExchange, min: 0.02f, max: 10f);
        o.Float("delayPerMoneyStack", ref m.delayPerMoneyStack, min: 0f, max: 10f);
        o.Float("resourceJumpPower", ref m.resourceJumpPower, min: 0f, max: 20f);
        o.Int("resourceJumpCount", ref m.resourceJumpCount, min: 0, max: 10);
        o.Float("resourceJumpTime", ref m.resourceJumpTime, min: 0f, max: 5f);
        o.Bool("randomRotationOnJump", ref m.randomRotationOnJump);
        o.Float("exchange_minRot", ref m.exchange_minRot, min: -360f, max: 360f);
        o.Float("exchange_maxRot", ref m.exchange_maxRot, min: -360f, max: 360f);
        o.Float("moneyJumpPower", ref m.moneyJumpPower, min: 0f, max: 20f);
        o.Int("moneyJumpCount", ref m.moneyJumpCount, min: 0, max: 10);
        o.Float("moneyJumpTime", ref m.moneyJumpTime, min: 0f, max: 5f);
        o.Int("moneyBoxCountPerGet", ref m.moneyBoxCountPerGet, min: 1, max: 100);
        o.Float("delayPerMoneyGet", ref m.delayPerMoneyGet, min: 0.02f, max: 10f);
    });
}
