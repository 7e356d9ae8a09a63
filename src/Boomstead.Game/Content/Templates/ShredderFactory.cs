using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Builds a map's "shredder" anchor over its block of tiles. Properties, both optional and in tiles from the
/// machine's centre: <c>volume</c> <c>[x, z]</c>, where the player stands to shred (default one and a half
/// tiles south, the row below a two-row machine), and <c>chute</c> <c>[x, z]</c>, the side toward its heap
/// (default east). The heap is the scene's money heap, found when the scene is built.
/// </summary>
public sealed class ShredderFactory : IAnchorFactory
{
    public AnchorKind Kind => AnchorKind.Shredder;

    public GameObject Build(AnchorPlace place)
    {
        var p = place.Anchor.Properties;
        var volume = p.Has("volume") ? Pair(p, "volume") : new Vector2(0f, -1.5f);
        var chute = p.Has("chute") ? Pair(p, "chute") : Vector2.UnitX;
        float g = place.GridSize;
        var shredder = ShredderTemplate.Build(place.World, EconomyLook.Shared, place.Parent, place.Position, heap: null,
            new Vector3(volume.X * g, 0f, volume.Y * g), chute);
        shredder.GameObject.Name = place.Anchor.Name;
        return shredder.GameObject;
    }

    private static Vector2 Pair(TuningObject p, string name)
    {
        var values = p.Array(name).Sized(2, 2).Floats(-8f, 8f);
        return new Vector2(values[0], values[1]);
    }
}
