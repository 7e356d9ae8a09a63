namespace Boomstead.Game;

// The exchange tuning as the tuning file gives it. Zero batches, zero waits between batches or collection
// steps, and a zero ramp step would leave a building that never trades or one that loops every frame.
public sealed partial class ExchangeBuildingManager
{
    public static readonly TuningSection<ExchangeBuildingManager> Section = new("exchangeBuildingManager", o => new ExchangeBuildingManager
    {
        boxCountPerExchange = o.Int("boxCountPerExchange", min: 1, max: 100),
        duplicationOfMaterialTransferInSeconds = o.Float("duplicationOfMaterialTransferInSeconds", min: 0.1f, max: 60f),
        delayPerExchange = o.Float("delayPerExchange", min: 0.02f, max: 10f),
        delayPerMoneyStack = o.Float("delayPerMoneyStack", min: 0f, max: 10f),
        resourceJumpPower = o.Float("resourceJumpPower", min: 0f, max: 20f),
        resourceJumpCount = o.Int("resourceJumpCount", min: 0, max: 10),
        resourceJumpTime = o.Float("resourceJumpTime", min: 0f, max: 5f),
        randomRotationOnJump = o.Bool("randomRotationOnJump"),
        exchange_minRot = o.Float("exchange_minRot", min: -360f, max: 360f),
        exchange_maxRot = o.Float("exchange_maxRot", min: -360f, max: 360f),
        moneyJumpPower = o.Float("moneyJumpPower", min: 0f, max: 20f),
        moneyJumpCount = o.Int("moneyJumpCount", min: 0, max: 10),
        moneyJumpTime = o.Float("moneyJumpTime", min: 0f, max: 5f),
        moneyBoxCountPerGet = o.Int("moneyBoxCountPerGet", min: 1, max: 100),
        delayPerMoneyGet = o.Float("delayPerMoneyGet", min: 0.02f, max: 10f),
    });
}
