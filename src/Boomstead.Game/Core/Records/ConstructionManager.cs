namespace Boomstead.Game;

/// <summary>Money-transfer tuning of the construction sites, held as <c>GameManager.constructionManager</c>.</summary>
public sealed partial class ConstructionManager
{
    /// <summary>Money per transfer step at the start, and the growth of the step at each ramp step.</summary>
    public int moneyCountPerTransfer;

    /// <summary>Base height of a flying money box's arc; each box draws from this / 1.2 to this × 1.2.</summary>
    public float moneyTransferJumpPower;

    public int moneyTransferJumpCount;

    /// <summary>Seconds of a money box's flight and turn; the finish check waits 0.6 × this.</summary>
    public float moneyTransferTime;

    /// <summary>Seconds (real time) between ramp steps.</summary>
    public float duplicationOfMoneyTransferInSeconds;

    /// <summary>Seconds (real time) between transfer steps.</summary>
    public float sendMoneyEverySeconds;

    /// <summary>Camera noise amplitude of the shake when a site is built.</summary>
    public float cameraShakeAmplitude;

    /// <summary>A player closer than this (world units) to the built object is kicked aside.</summary>
    public float maxDistanceToKickPlayer;
}
