namespace Boomstead.Game;

/// <summary>
/// The upgrade tracks: lives, range (chain size) and bombs (capacity), in that order, since each position is
/// bound to its own handler. A track's name is its save key; each purchase costs the next price and sets the
/// value beside it.
/// </summary>
public static class UpgradeTuning
{
    public const string SectionName = "upgrades";
    public const int TrackCount = 3;
    public const int MaxPrice = 1_000_000;
    public const int MaxSteps = 20;

    public static readonly TuningSection<IReadOnlyList<(string Name, int[] Prices, float[] Values)>> Section = new(SectionName, Read);

    private static IReadOnlyList<(string Name, int[] Prices, float[] Values)> Read(TuningObject o)
    {
        var list = o.Array("tracks").Sized(TrackCount, TrackCount);
        var tracks = new List<(string, int[], float[])>(TrackCount);
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i].AsObject();
            string name = entry.Text("name");
            // A price of 0 gives the step away; the handlers read whole numbers of lives, tiles and bombs.
            var prices = entry.Array("prices").Sized(1, MaxSteps).Ints(1, MaxPrice);
            var valuesList = entry.Array("values");
            if (valuesList.Count != prices.Length)
                throw entry.Error("values", $"has {valuesList.Count} values for {prices.Length} prices; each step needs one of each");
            var values = valuesList.Floats(1f, 100f);
            foreach (var (earlier, _, _) in tracks)
                if (earlier == name) throw entry.Error("name", $"\"{name}\" names an earlier track too; each track's name is its own save key");
            if (Array.IndexOf(ResourcesTuning.ReservedKeys, name) >= 0)
                throw entry.Error("name", $"\"{name}\" is a save key the game uses for something else; choose another name");
            tracks.Add((name, prices, values));
        }
        return tracks;
    }
}
