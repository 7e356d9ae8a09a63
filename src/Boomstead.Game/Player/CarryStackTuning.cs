/*
 * Reads the "carryStack" tuning section into one object and copies its numbers onto the components
 * that use them. The delegate in Section names each key with its range; one ApplyTo overload then
 * lays out a Stacker and the other sets how a Wobblinger follows. Both are plain assignments, so a
 * component keeps what it was given until ApplyTo runs on it again.
 */
namespace Boomstead.Game;

/// <summary>The layout of the pile on the player's back and how its followers trail the player.</summary>
public sealed class CarryStackTuning
{
    /// <summary>
    /// The counts have a minimum of 1 and the scale 0.01, which rules out a pile with no rows or
    /// items scaled to nothing.
    /// </summary>
    public static readonly TuningSection<CarryStackTuning> Section = new("carryStack", o => new CarryStackTuning
    {
        receiveTime = o.Float("receiveTime", min: 0f, max: 10f),
        maxCountOf_Row = o.Int("maxCountOf_Row", min: 1, max: 100),
        maxCountOf_Col = o.Int("maxCountOf_Col", min: 1, max: 100),
        distanceEachBox = o.Float("distanceEachBox", min: 0f, max: 10f),
        distance_Y = o.Float("distance_Y", min: 0f, max: 10f),
        itemScale = o.Float("itemScale", min: 0.01f, max: 10f),
        followSpeed = o.Float("followSpeed", min: 0f, max: 1000f),
        multiplier = o.Float("multiplier", min: 0f, max: 1000f),
        minFixedFollowSpeed = o.Float("minFixedFollowSpeed", min: 0f, max: 1000f),
        rotationSpeed = o.Float("rotationSpeed", min: 0f, max: 1000f),
    });

    /// <summary>
    /// A new value needs a field here, a read in Section and a copy in the matching ApplyTo.
    /// </summary>
    public float receiveTime;
    public int maxCountOf_Row;
    public int maxCountOf_Col;
    public float distanceEachBox;
    public float distance_Y;
    public float itemScale;
    public float followSpeed;
    public float multiplier;
    public float minFixedFollowSpeed;
    public float rotationSpeed;

    public void ApplyTo(Stacker stacker)
    {
        stacker.receiveTime = receiveTime;
        stacker.maxCountOf_Row = maxCountOf_Row;
        stacker.maxCountOf_Col = maxCountOf_Col;
        stacker.distanceEachBox = distanceEachBox;
        stacker.distance_Y = distance_Y;
        // One number becomes an even scale: 0.5 gives (0.5, 0.5, 0.5).
        stacker.scaleValue = new System.Numerics.Vector3(itemScale);
    }

    public void ApplyTo(Wobblinger follower)
    {
        follower.followSpeed = followSpeed;
        follower.multiplier = multiplier;
        follower.minFixedFollowSpeed = minFixedFollowSpeed;
        follower.rotationSpeed = rotationSpeed;
    }
}
