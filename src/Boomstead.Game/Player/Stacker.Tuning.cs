using System.Numerics;

namespace Boomstead.Game;

public sealed partial class Stacker
{
    /// <summary>The layout of the pile on the player's back; its followers' trail is bound on <see cref="Wobblinger"/>.</summary>
    public static readonly TuningBinding<Stacker> CarryStack = new("carryStack", (o, stacker) =>
    {
        o.Float("receiveTime", ref stacker.receiveTime, min: 0.05f, max: 10f);
        o.Int("maxCountOf_Row", ref stacker.maxCountOf_Row, min: 1, max: 20);
        o.Int("maxCountOf_Col", ref stacker.maxCountOf_Col, min: 1, max: 20);
        o.Float("distanceEachBox", ref stacker.distanceEachBox, min: 0f, max: 10f);
        o.Float("distance_Y", ref stacker.distance_Y, min: 0.01f, max: 10f);
        stacker.scaleValue = new Vector3(o.Float("itemScale", stacker.scaleValue.Y, min: 0.05f, max: 10f));
    });
}
