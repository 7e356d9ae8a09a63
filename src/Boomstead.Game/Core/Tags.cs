/*
 * Names the tag strings as compile-time constants, so a mistyped member name fails the build,
 * whereas a mistyped string literal would compile and match nothing.
 */
namespace Boomstead.Game;

/// <summary>The object tags the game's contact rules compare.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Resource = "Resource";
    public const string Diamond = "Diamond";
    public const string LostResource = "LostResource";
    public const string Explosion = "Explosion";
    public const string TriggerPoint = "TriggerPoint";
    public const string Construction = "Construction";
    public const string Exchange = "Exchange";
}
