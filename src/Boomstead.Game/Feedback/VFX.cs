using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>One named effect of <see cref="VFX_Manager.VFX_Effects"/>.</summary>
public sealed class VFX
{
    /// <summary>The key callers pass; compared exactly, case included.</summary>
    public string name = "";

    /// <summary>The effect template to clone; may be left empty.</summary>
    public GameObject? vfx;
}
