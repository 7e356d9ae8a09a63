namespace Boomstead.Game;

/// <summary>The proving ground's own designer values: which tile map it is built from and what its piles hold.</summary>
public sealed class ProvingGroundTuning
{
    public static readonly TuningSection<ProvingGroundTuning> Section = new("provingGround", Read);

    /// <summary>Tile map file in the Content folder (a plain file name).</summary>
    public string map = "";
    /// <summary>Units of resource kind 0 in each dropped pile ('L' tiles).</summary>
    public int droppedPileAmount;

    private static ProvingGroundTuning Read(TuningObject o)
    {
        var tuning = new ProvingGroundTuning
        {
            map = o.Text("map"),
            droppedPileAmount = o.Int("droppedPileAmount", min: 0),
        };
        // Designer data names a file beside the tuning file, never a path elsewhere on the disk.
        if (tuning.map != Path.GetFileName(tuning.map) || tuning.map is "." or ".." || tuning.map.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw o.Error("map", $"\"{tuning.map}\" must be a plain file name in the Content folder, without folders");
        return tuning;
    }
}
