using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Keeps a ground marker square with the tile grid while its carrier turns: the planting tile rides on the
/// player, who may stand facing any way.
/// </summary>
public sealed class GridAligned : Component
{
    protected override void OnLateUpdate() => Transform.Rotation = Quaternion.Identity;
}
