namespace Boomstead.Engine.Storage;

/// <summary>The type a key holds, stored beside its value so a read of another type finds nothing.</summary>
internal enum PreferenceKind
{
    Int = 1,
    Float = 2,
    String = 3,
}
