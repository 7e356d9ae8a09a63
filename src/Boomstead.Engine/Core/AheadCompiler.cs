using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Boomstead.Engine;

/// <summary>
/// Compiles, on a thread of its own, the framework's collections that start-up uses over this program's value types.
/// A precompiled image that depends on the shared framework cannot hold them, so whichever thread first calls
/// one stops to compile it; a spare core doing it ahead takes that off the threads the first frame waits for.
/// (An image precompiled together with its own runtime holds them, and there this finds them ready.)
/// Nothing of the program is run, only compiled: what it does, and in which order, stays the same. (The lists
/// and sets are also used once, on instances of the compiler's own that nothing else sees; see <see cref="Exercise"/>.)
/// </summary>
public static class AheadCompiler
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// The engine's own, in the order start-up reaches them: the scene build first, then the first step. Made
    /// afresh on each read, so that naming them loads nothing until the list is asked for.
    /// </summary>
    public static IReadOnlyList<Type> EngineTypes =>
    [
        typeof(ConcurrentDictionary<Type, ValueKind>),
        typeof(ConcurrentDictionary<Type, bool>),
        typeof(ConcurrentDictionary<Type, int>),
        typeof(Dictionary<string, float>),
        typeof(Dictionary<string, float>.Enumerator),
        typeof(List<Vector3>),
        typeof(List<Color>),
        typeof(List<AnimationEvent>),
        typeof(List<AnimatorCondition>),
        typeof(HashSet<ProxyPair>),
        typeof(HashSet<ColliderPair>),
        typeof(List<TriggerEvent>),
        typeof(TriggerEvent[]),
        typeof(List<(GameObject, double)>),
        typeof(Vector3[]),
        typeof(Vector2[]),
        typeof(Particle[]),
        typeof(List<UIDrawItem>),
        typeof(List<UISystem.HitTarget>),
    ];

    // Only what start-up calls: compiling every method of each type would take a spare core longer than the
    // start-up itself. Names of the framework's internals that a later framework drops are simply not found.
    private static readonly HashSet<string> Used = new(StringComparer.Ordinal)
    {
        ".ctor", "Add", "AddIfNotPresent", "Contains", "FindItemIndex", "GetBucketRef", "Initialize", "Resize",
        "AddRange", "AddWithResize", "Clear", "FindIndex", "GetNewCapacity", "Grow", "GrowForInsertion", "Insert",
        "Sort", "ToArray", "get_Count", "get_Item", "set_Capacity", "set_Item", "AcquireFirstLock",
        "AcquirePostFirstLock", "GetBucket", "GetBucketAndLock", "GetCountNoLocks", "GetHashCode", "GetOrAdd",
        "GrowTable", "ReleaseLocks", "TryAddInternal", "TryGetValueInternal", "get_DefaultConcurrencyLevel",
        "FindValue", "GetEnumerator", "TryGetValue", "TryInsert", "MoveNext", "Dispose", "get_Current",
        "GreaterThan", "InsertionSort", "IntroSort", "LessThan", "PickPivotAndPartition", "Swap",
        "SwapIfGreaterWithValues", "CreateArraySortHelper", "get_Default",
    };

    /// <summary>
    /// Starts, on a background thread, <paramref name="first"/> (other start-up work that waits for nothing), then
    /// compiling the <paramref name="types"/> one after the other, then every method of the <paramref name="whole"/>
    /// types (see <see cref="CompileWhole"/>). The lists are made there too: loading the types they name takes
    /// milliseconds that the calling thread would otherwise spend.
    /// </summary>
    /// <returns>The thread, started (tests wait for it).</returns>
    public static Thread Start(Func<IReadOnlyList<Type>> types, Action? first = null, Func<IReadOnlyList<Type>>? whole = null)
    {
        var thread = new Thread(() =>
        {
            if (first != null) HeadStart(first);
            HeadStart(() => CompileAll(types()));
            if (whole != null) HeadStart(() => CompileWhole(whole()));
        }) { Name = "ahead compiler", IsBackground = true };
        thread.Start();
        return thread;
    }

    // A head start and nothing more: a fault in it must not end the program (an exception on this background thread
    // would), and whatever it left undone is done where it is first needed, as it would be without it.
    private static void HeadStart(Action work)
    {
        try
        {
            work();
        }
        catch (Exception)
        {
        }
    }

    /// <summary>Compiles the methods start-up calls of each type; returns how many were compiled (an exercised type counts one).</summary>
    public static int CompileAll(IReadOnlyList<Type> types)
    {
        int compiled = 0;
        foreach (var type in types)
        {
            // An array stands for the spans and helpers over its element (see ExerciseArray); its own methods are the runtime's.
            if (type.IsArray)
            {
                compiled += Exercise(type);
                continue;
            }
            foreach (var method in type.GetMethods(Declared)) compiled += Compile(method);
            foreach (var constructor in type.GetConstructors(Declared)) compiled += Compile(constructor);
            if (type == typeof(List<TriggerEvent>)) compiled += CompileTriggerSort();
            compiled += Exercise(type);
        }
        return compiled;
    }

    /// <summary>
    /// Prepares every method and constructor the <paramref name="types"/> declare, generic ones aside. For a method
    /// whose precompiled code the runtime takes, that is a look-up and the binding of what the code refers to; one
    /// whose precompiled code it sets aside is compiled. The latter happens to vector arithmetic on a processor
    /// with wider vector instructions than the precompiled image assumes (AVX2's 256 bits), so the types the first
    /// step and frame reach with such code are listed for this. Returns how many were prepared.
    /// </summary>
    public static int CompileWhole(IReadOnlyList<Type> types)
    {
        int compiled = 0;
        foreach (var type in types)
        {
            foreach (var method in type.GetMethods(Declared)) compiled += Compile(method, always: true);
            foreach (var constructor in type.GetConstructors(Declared)) compiled += Compile(constructor, always: true);
        }
        return compiled;
    }

    private static readonly MethodInfo ExerciseListMethod = typeof(AheadCompiler).GetMethod(nameof(ExerciseList), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo ExerciseArrayMethod = typeof(AheadCompiler).GetMethod(nameof(ExerciseArray), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo ExerciseSetMethod = typeof(AheadCompiler).GetMethod(nameof(ExerciseSet), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// Uses a list or set of a value type once. The runtime leaves some of their smallest methods (adding, counting,
    /// indexing, clearing) to be compiled where they are first called, whatever was asked of it ahead; a call here
    /// is that first call.
    /// </summary>
    private static int Exercise(Type type)
    {
        MethodInfo? helper = null;
        Type? item = null;
        if (type.IsSZArray && type.GetElementType() is { IsValueType: true } element)
        {
            item = element;
            helper = ExerciseArrayMethod;
        }
        else if (type.IsConstructedGenericType && type.GetGenericArguments()[0] is { IsValueType: true } argument)
        {
            item = argument;
            var open = type.GetGenericTypeDefinition();
            helper = open == typeof(List<>) ? ExerciseListMethod : open == typeof(HashSet<>) ? ExerciseSetMethod : null;
        }
        if (helper == null) return 0;
        try
        {
            helper.MakeGenericMethod(item!).Invoke(null, null);
            return 1;
        }
        catch (Exception e) when (e is TargetInvocationException or ArgumentException or NotSupportedException)
        {
            // Only a head start: the first real use compiles whatever this did not.
            return 0;
        }
    }

    private static void ExerciseList<T>()
    {
        var list = new List<T> { default! };
        list[0] = list[0];
        foreach (var _ in list) { }
        _ = list.Count;
        list.RemoveAt(0);
        list.Clear();
    }

    /// <summary>The spans and array helpers over an element type, named in the list as an array of it.</summary>
    private static void ExerciseArray<T>()
    {
        var array = new T[2];
        Span<T> span = array;
        ReadOnlySpan<T> read = array;
        read.Slice(0, 1).CopyTo(span.Slice(1));
        span = new Span<T>(array, 0, 1);
        read = new ReadOnlySpan<T>(array);
        _ = span.Length + read.Length;
        _ = System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(array);
        _ = Array.IndexOf(array, default!);
        Array.Resize(ref array, 3);
        _ = Array.Empty<T>();
    }

    private static void ExerciseSet<T>()
    {
        var set = new HashSet<T> { default! };
        _ = set.Contains(default!);
        foreach (var _ in set) { }
        _ = set.Count;
        set.Remove(default!);
        set.Clear();
    }

    // The trigger events are sorted by key through Array.Sort, whose helpers are the framework's own internal types.
    private static int CompileTriggerSort()
    {
        int compiled = 0;
        var sort = typeof(Array).GetMethods(BindingFlags.Public | BindingFlags.Static).FirstOrDefault(m =>
            m.Name == nameof(Array.Sort) && m.IsGenericMethodDefinition && m.GetGenericArguments().Length == 2
            && m.GetParameters().Length == 4);
        if (sort != null) compiled += Compile(sort.MakeGenericMethod(typeof(long), typeof(TriggerEvent)), always: true);
        foreach (var helper in new[] { "System.Collections.Generic.GenericArraySortHelper`2", "System.Collections.Generic.ArraySortHelper`2" })
        {
            var open = typeof(object).Assembly.GetType(helper);
            if (open == null) continue;
            Type closed;
            try
            {
                closed = open.MakeGenericType(typeof(long), typeof(TriggerEvent));
            }
            catch (ArgumentException)
            {
                continue;
            }
            foreach (var method in closed.GetMethods(Declared)) compiled += Compile(method);
        }
        return compiled;
    }

    private static int Compile(MethodBase method, bool always = false)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || !always && !Used.Contains(method.Name)) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException)
        {
            // A method the runtime will not compile ahead is compiled where it is first called, as it would be anyway.
            return 0;
        }
    }
}
