/*
 * Holds the items of one JSON list in file order and converts them in bulk for section readers.
 * TuningFile adds the items while parsing; readers then usually check the length with Sized and
 * convert with Ints, Floats or Objects. A conversion stops at the first bad item, and the error
 * carries that item's own path, line and column.
 */
namespace Boomstead.Game;

/// <summary>A list of the tuning file.</summary>
public sealed class TuningArray : TuningValue
{
    private readonly List<TuningValue> _items = new();

    internal TuningArray(TuningFile file, string path, int line, int column)
        : base(file, path, TuningKind.Array, line, column) { }

    public int Count => _items.Count;

    public TuningValue this[int index] => _items[index];

    /// <summary>Fails unless the list holds from <paramref name="min"/> to <paramref name="max"/> items.</summary>
    public TuningArray Sized(int min, int max = int.MaxValue)
    {
        if (Count < min || Count > max)
        {
            // Sized(3, 3) reads "exactly 3", Sized(1, 20) reads "from 1 to 20".
            string wanted = max == int.MaxValue ? $"at least {min}" : min == max ? $"exactly {min}" : $"from {min} to {max}";
            throw Error($"needs {wanted} entries, has {Count}");
        }
        // Returning the list lets a conversion be chained after the length check.
        return this;
    }

    public int[] Ints(int min = int.MinValue, int max = int.MaxValue)
    {
        var result = new int[Count];
        for (int i = 0; i < Count; i++) result[i] = _items[i].AsInt(min, max);
        return result;
    }

    public float[] Floats(float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        var result = new float[Count];
        for (int i = 0; i < Count; i++) result[i] = _items[i].AsFloat(min, max);
        return result;
    }

    /// <summary>Reads every item as an object with <paramref name="read"/>.</summary>
    public List<T> Objects<T>(Func<TuningObject, T> read)
    {
        var result = new List<T>(Count);
        for (int i = 0; i < Count; i++) result.Add(read(_items[i].AsObject()));
        return result;
    }

    /// <summary>
    /// The parser builds an item's path from Count before adding it, so items must be added in
    /// order for paths to match their indexes.
    /// </summary>
    internal void Add(TuningValue item) => _items.Add(item);

    /// <summary>
    /// Item 0 of "upgrades.tracks" gets the path "upgrades.tracks[0]".
    /// </summary>
    internal string PathOf(int index) => $"{Path}[{index}]";

    internal override string Describe() => "a list [ ... ]";
}
