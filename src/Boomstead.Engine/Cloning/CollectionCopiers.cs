using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Boomstead.Engine;

/// <summary>Copies of arrays (any rank) and of the library collections that are rebuilt entry by entry.</summary>
internal static class CollectionCopiers
{
    public static object CopyArray<T>(object original, CloneContext context)
    {
        var copy = (Array)((Array)original).Clone();
        context.Register(original, copy);
        if (!ValueCopier<T>.NeedsWork) return copy;
        // A span over the elements of any rank: the runtime lays them out in one row.
        var items = MemoryMarshal.CreateSpan(ref Unsafe.As<byte, T>(ref MemoryMarshal.GetArrayDataReference(copy)), copy.Length);
        for (int i = 0; i < items.Length; i++) items[i] = ValueCopier<T>.Copy(items[i], context);
        return copy;
    }

    public static object CopyList<T>(object original, CloneContext context)
    {
        var source = (List<T>)original;
        var copy = new List<T>(source.Count);
        context.Register(original, copy);
        if (!ValueCopier<T>.NeedsWork)
        {
            copy.AddRange(source);
            return copy;
        }
        CollectionsMarshal.SetCount(copy, source.Count);
        var from = CollectionsMarshal.AsSpan(source);
        var to = CollectionsMarshal.AsSpan(copy);
        for (int i = 0; i < from.Length; i++) to[i] = ValueCopier<T>.Copy(from[i], context);
        return copy;
    }

    public static object CopyDictionary<TKey, TValue>(object original, CloneContext context) where TKey : notnull
    {
        var source = (Dictionary<TKey, TValue>)original;
        var copy = new Dictionary<TKey, TValue>(source.Count, source.Comparer);
        context.Register(original, copy);
        foreach (var pair in source)
            copy[ValueCopier<TKey>.Copy(pair.Key, context)] = ValueCopier<TValue>.Copy(pair.Value, context);
        return copy;
    }

    public static object CopyHashSet<T>(object original, CloneContext context)
    {
        var source = (HashSet<T>)original;
        var copy = new HashSet<T>(source.Count, source.Comparer);
        context.Register(original, copy);
        foreach (var item in source) copy.Add(ValueCopier<T>.Copy(item, context));
        return copy;
    }

    /// <summary>A boxed struct with references: a new box holding the fixed copy.</summary>
    public static object CopyBox<T>(object original, CloneContext context)
    {
        object copy = ValueCopier<T>.Copy((T)original, context)!;
        context.Register(original, copy);
        return copy;
    }
}
