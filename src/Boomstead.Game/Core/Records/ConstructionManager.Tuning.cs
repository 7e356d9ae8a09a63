namespace Boomstead.Game;

public sealed partial class ConstructionManager
{
    // Every field starts at 0, outside its range, so each setting is required. A step of 0 pays nothing,
    // and waits of 0 would run the transfer, or grow its step, every frame.
    public static readonly TuningBinding<ConstructionManager> Tuning = new("constructionManager", (o, m) =>
    {
        o.Int("moneyCountPerTransfer", ref m.moneyCountPerTransfer, min: 1, max: 100_000);
        o.Float("moneyTransferJumpPower", ref m.moneyTransferJumpPower, min: 0.1f, max: 20f);
        o.Int("moneyTransferJumpCount", ref m.moneyTransferJumpCount, min: 1, max: 10);
        o.Float("moneyTransferTime", ref m.moneyTransferTime, min: 0.05f, max: 10f);
        o.Float("duplicationOfMoneyTransferInSeconds", ref m.duplicationOfMoneyTransferInSeconds, min: 0.05f, max: 60f);
        o.Float("sendMoneyEverySeconds", ref m.sendMoneyEverySeconds, min: 0.02f, max: 10f);
        o.Float("cameraShakeAmplitude", ref m.cameraShakeAmplitude, min: 0.01f, max: 10f);
        o.Float("maxDistanceToKickPlayer", ref m.maxDistanceToKickPlayer, min: 0.01f, max: 50f);
    });
}
