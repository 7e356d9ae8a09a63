using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Builds the object of one anchor kind. Write one per family as a class in Content/Templates (for example
/// <c>ConstructionTemplate : IAnchorFactory</c> with <c>Kind => AnchorKind.Site</c>): it needs a public
/// constructor without parameters and is found by <see cref="AnchorFactories.Discover"/>, so adding a family
/// touches no map code. Two factories for one kind are refused. One instance serves every world and
/// scene, so a factory keeps no state of its own.
/// </summary>
public interface IAnchorFactory
{
    AnchorKind Kind { get; }

    /// <summary>
    /// Creates the anchor's object under <see cref="AnchorPlace.Parent"/> at <see cref="AnchorPlace.Position"/>,
    /// named <see cref="Anchor.Name"/>. Read the anchor's properties with their ranges from
    /// <c>place.Anchor.Properties</c> (<c>Int("price", min: 1)</c> ...); every property no read takes is reported
    /// as unknown afterwards, with its line and column.
    /// </summary>
    GameObject Build(AnchorPlace place);
}

/// <summary>
/// Where and with what an anchor's object is built. <paramref name="BuiltBy"/> is the id of the site whose
/// building brings this object in (its "builtBy" property), or null for an object there from the start.
/// </summary>
public sealed record AnchorPlace(World World, Anchor Anchor, IslandMap Map, Transform Parent, Vector3 Position, int GridSize,
    WorldTemplates Templates, string? BuiltBy);
