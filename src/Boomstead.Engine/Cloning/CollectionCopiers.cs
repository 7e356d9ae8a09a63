/*
 * Copying makes a new collection and refilling reuses one that a copy already owns; either way
 * each element goes through ValueCopier<T>, which decides whether it is assigned, remapped or
 * copied deeper. The CloneContext carries the map from originals to copies through the nested
 * calls. Collections therefore enter it before their elements are visited, so that an element
 * leading back to its container meets the copy. A refill returns false when the existing
 * collection cannot take the original's form, and it does so before touching the map or the
 * contents.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Boomstead.Engine;

/// <summary>Copies of arrays (any rank) and of the library collections that are rebuilt entry by entry.</summary>
internal static class CollectionCopiers
{
    public static object CopyArray<T>(object original, CloneContext context)
    {
        // Array.Clone keeps rank, lengths and lower bounds but is shallow, so the elements are
        // still the original's until the loop below replaces them in place.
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
        // The span must be taken after the count is set: it covers just the counted items, and
        // growing the list later could leave it on an old backing array.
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
        // Entries are added anew rather than field by field because a copied key may hash
        // differently from its original, for instance when it hashes by identity.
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

    // Refills: a parked copy's own collection takes the original's entries again, so coming back allocates nothing.

    public static bool RefillArray<T>(object current, object original, CloneContext context)
    {
        var to = (Array)current;
        var from = (Array)original;
        if (to.Rank != from.Rank || to.Length != from.Length) return false;
        // Equal rank and length are not enough: a 2x3 and a 3x2 array both hold 6 elements, yet
        // differ in GetLength(0).
        for (int d = 0; d < to.Rank; d++)
            if (to.GetLength(d) != from.GetLength(d) || to.GetLowerBound(d) != from.GetLowerBound(d)) return false;
        context.Register(original, current);
        var source = MemoryMarshal.CreateSpan(ref Unsafe.As<byte, T>(ref MemoryMarshal.GetArrayDataReference(from)), from.Length);
        var items = MemoryMarshal.CreateSpan(ref Unsafe.As<byte, T>(ref MemoryMarshal.GetArrayDataReference(to)), to.Length);
        // Every element is read from the original, even where plain assignment would do, since the
        // current array still holds values from its previous life.
        for (int i = 0; i < items.Length; i++) items[i] = ValueCopier<T>.Copy(source[i], context);
        return true;
    }

    public static bool RefillList<T>(object current, object original, CloneContext context)
    {
        var to = (List<T>)current;
        var source = (List<T>)original;
        context.Register(original, current);
        // Clearing drops the old entries but keeps the capacity, so the list grows only if the
        // original has outgrown it.
        to.Clear();
        CollectionsMarshal.SetCount(to, source.Count);
        var from = CollectionsMarshal.AsSpan(source);
        var items = CollectionsMarshal.AsSpan(to);
        for (int i = 0; i < from.Length; i++) items[i] = ValueCopier<T>.Copy(from[i], context);
        return true;
    }

    public static bool RefillDictionary<TKey, TValue>(object current, object original, CloneContext context) where TKey : notnull
    {
        var to = (Dictionary<TKey, TValue>)current;
        var source = (Dictionary<TKey, TValue>)original;
        // A dictionary's comparer is fixed at construction, so one with a different comparer
        // cannot be refilled to match.
        if (!Equals(to.Comparer, source.Comparer)) return false;
        context.Register(original, current);
        to.Clear();
        foreach (var pair in source)
            to[ValueCopier<TKey>.Copy(pair.Key, context)] = ValueCopier<TValue>.Copy(pair.Value, context);
        return true;
    }

    public static bool RefillHashSet<T>(object current, object original, CloneContext context)
    {
        var to = (HashSet<T>)current;
        var source = (HashSet<T>)original;
        if (!Equals(to.Comparer, source.Comparer)) return false;
        context.Register(original, current);
        to.Clear();
        foreach (var item in source) to.Add(ValueCopier<T>.Copy(item, context));
        return true;
    }

    /// <summary>A boxed struct with references: a new box holding the fixed copy.</summary>
    public static object CopyBox<T>(object original, CloneContext context)
    {
        // The box exists only once its value is finished, so here registration follows the
        // copying.
        object copy = ValueCopier<T>.Copy((T)original, context)!;
        context.Register(original, copy);
        return copy;
    }
}
