namespace Boomstead.Desktop;

/// <summary>What one drawn frame cost: mesh draw calls issued by the renderer and objects drawn.</summary>
internal sealed class DrawStats
{
    /// <summary>Draw calls of the 3D pass (one per instanced batch or single mesh) plus the 2D batches flushed.</summary>
    public int DrawCalls;
    public int Instances;
    public int Batches;

    public void Reset()
    {
        DrawCalls = 0;
        Instances = 0;
        Batches = 0;
    }
}
