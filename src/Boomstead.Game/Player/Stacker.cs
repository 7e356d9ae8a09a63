using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>Axis of a stacked item's random turn.</summary>
public enum RotationAxisType
{
    x = 0,
    y = 1,
    z = 2,
}

/// <summary>
/// Lays items out as a grid stack under <see cref="collector"/>: child 0 at the bottom, the last child on
/// top. Arriving items jump into their cell; on a carrier with followers each landed item trails the
/// carrier through its <see cref="Wobblinger"/>.
/// </summary>
public sealed partial class Stacker : Component
{
    /// <summary>Positions and scales closer than this (squared) count as equal.</summary>
    public const float SameSquared = 9.9999994e-11f;

    public Transform? collector;
    public Transform? tempCollector;
    public Transform? followStartPoint;
    public bool haveWobblinger;
    public bool enableWobblingOnStart;
    public float receiveTime;
    public int maxCountOf_Row = 1;
    public int maxCountOf_Col = 1;
    public float distanceEachBox;
    public float distance_Y;
    public int xDir, yDir, zDir;
    public Vector3 scaleValue = Vector3.One;
    public bool randomRotation;
    public RotationAxisType rotationAxis = RotationAxisType.x;
    public int minRotation, maxRotation;

    // Layout aids for building a stack by hand; they play no part in the game.
    public bool testMode;
    public int testCount;
    public GameObject? testTemplate;
    public List<GameObject> testItems = new();

    public int Count => collector?.ChildCount ?? 0;

    // Item after item flies in: the steps that count them and the callbacks that hand them to their followers are reused.
    [NotCloned] internal readonly Stack<Resource.Counting> countingSteps = new();
    [NotCloned] private CompletionCallbacks<Wobblinger>? _handOvers;

    public StackLayout Layout => new(maxCountOf_Row, maxCountOf_Col, distanceEachBox, distance_Y, xDir, yDir, zDir, scaleValue.Y);

    protected override void OnStart()
    {
        // Followers move the items, so the carrier's own motion must not: the pile lives in a fixed container.
        if (haveWobblinger && collector != null && Singletons.Get<GameController>(this)?.wobbleStackersCollector is { } fixedParent)
            collector.SetParent(fixedParent, true);
        SetUpStacker(true, enableWobblingOnStart);
    }

    /// <summary>Makes <paramref name="item"/> the new top of the stack and lays the stack out.</summary>
    public void ReceiveItem(Transform item, bool enableWobbling)
    {
        if (collector == null) return;
        item.SetParent(collector, true);
        SetUpStacker(true, enableWobbling);
    }

    /// <summary>The top item. The caller makes sure the stack is not empty.</summary>
    public Transform GetLastObjectTrans() => collector!.GetChild(collector.ChildCount - 1);

    public void SetUpStacker(bool withTweening, bool enableWobbling)
    {
        if (collector == null) return;
        var layout = Layout;
        var tweens = World.Tweens();
        for (int i = 0; i < collector.ChildCount; i++)
        {
            var child = collector.GetChild(i);
            var follower = child.GameObject.GetComponent<Wobblinger>();
            // Items that follow or are still flying are left alone, so a receive never disturbs a flight.
            if ((follower != null && follower.Enabled) || tweens.IsTweening(child)) continue;

            var euler = RandomTurn();
            var cell = layout.Offset(i);
            if (withTweening)
            {
                if (Vector3.DistanceSquared(child.LocalPosition, cell) >= SameSquared)
                {
                    var anchor = tempCollector != null ? tempCollector.Position : collector.Position;
                    var jump = child.TweenJump(anchor + cell, layout.JumpHeight(collector.ChildCount), 1, receiveTime);
                    if (enableWobbling && follower != null)
                        jump.OnComplete((_handOvers ??= new CompletionCallbacks<Wobblinger>(HandOver)).For(follower));
                    child.TweenLocalRotate(euler, receiveTime);
                }
                if (Vector3.DistanceSquared(child.LocalScale, scaleValue) >= SameSquared)
                    child.TweenScale(scaleValue, receiveTime);
            }
            else
            {
                child.LocalPosition = cell;
                child.LocalEulerAngles = euler;
                child.LocalScale = scaleValue;
            }
        }
    }

    private void HandOver(Wobblinger follower)
    {
        if (follower.IsDestroyed || followStartPoint == null) return;
        follower.Enabled = true;
        follower.SetUpWobblinger(followStartPoint, distance_Y);
    }

    private Vector3 RandomTurn()
    {
        if (!randomRotation) return Vector3.Zero;
        float a = World.Random.Range(minRotation, maxRotation);
        return rotationAxis switch
        {
            RotationAxisType.x => new Vector3(a, 0f, 0f),
            RotationAxisType.y => new Vector3(0f, a, 0f),
            RotationAxisType.z => new Vector3(0f, 0f, a),
            _ => Vector3.Zero,
        };
    }

    /// <summary>Layout aid: clones <see cref="testTemplate"/> into the collector until it holds <see cref="testCount"/> test items.</summary>
    public void Fill()
    {
        if (collector == null || testTemplate == null) return;
        while (testItems.Count < testCount) testItems.Add(World.Instantiate(testTemplate, collector));
    }

    /// <summary>Layout aid: destroys the test items made by <see cref="Fill"/>.</summary>
    public void ClearAdded()
    {
        foreach (var item in testItems) World.Destroy(item);
        testItems.Clear();
    }

    /// <summary>Layout aid: destroys every item in the collector and forgets the test items.</summary>
    public void ClearAll()
    {
        if (collector != null)
            for (int i = collector.ChildCount - 1; i >= 0; i--) World.Destroy(collector.GetChild(i).GameObject);
        testItems.Clear();
    }

    /// <summary>Layout aid: lays the stack out at once, without jumps or followers.</summary>
    public void Test() => SetUpStacker(false, false);
}
