namespace Boomstead.Game;

/// <summary>Tuning shared by every exchange building, held as <c>GameManager.exchangeBuildingManager</c>.</summary>
public sealed partial class ExchangeBuildingManager
{
    /// <summary>Batch size at the start of exchanging, and the growth of the batch at each ramp step.</summary>
    public int boxCountPerExchange;

    /// <summary>Seconds (real time) between ramp steps.</summary>
    public float duplicationOfMaterialTransferInSeconds;

    /// <summary>Seconds (real time) between two batches.</summary>
    public float delayPerExchange;

    /// <summary>Seconds (real time) between two money boxes made for one resource box.</summary>
    public float delayPerMoneyStack;

    public float resourceJumpPower;
    public int resourceJumpCount;

    /// <summary>Seconds of a taken box's jump (and of its random turn).</summary>
    public float resourceJumpTime;

    public bool randomRotationOnJump;

    /// <summary>Bounds in degrees of each random angle of a taken box.</summary>
    public float exchange_minRot;
    public float exchange_maxRot;

    public float moneyJumpPower;
    public int moneyJumpCount;

    /// <summary>Seconds of a collected money box's jump (and of its shrink).</summary>
    public float moneyJumpTime;

    /// <summary>Money boxes sent to the player per collection step.</summary>
    public int moneyBoxCountPerGet;

    /// <summary>Seconds (real time) between collection steps.</summary>
    public float delayPerMoneyGet;
}
