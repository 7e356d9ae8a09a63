namespace Boomstead.Engine.Tests.Core;

/// <summary>
/// The lines test components write their handlers into. Shared like an asset, so clones of a probe
/// write into the same journal instead of a copy of it.
/// </summary>
[SharedAsset]
public sealed class Journal : List<string>;
