namespace Boomstead.Engine;

public static class WorldTweenExtensions
{
    /// <summary>The world's tween service.</summary>
    public static TweenSystem Tweens(this World world) => world.Service<TweenSystem>();
}
