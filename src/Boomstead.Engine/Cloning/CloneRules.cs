using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Boomstead.Engine;

/// <summary>How a value of a declared type is carried over to a copy.</summary>
internal enum ValueKind : byte
{
    /// <summary>Assigned as it is: primitives, enums, strings, structs without references, sealed shared types.</summary>
    AsIs,
    /// <summary>The copy keeps what its constructor gave it.</summary>
    NotCloned,
    /// <summary>A game object, transform or component: the copy's counterpart if it lies in the copied hierarchy, else the same.</summary>
    Engine,
    /// <summary>A delegate: kept, re-bound to the copy when its target lies in the copied hierarchy.</summary>
    Delegate,
    /// <summary>A struct with references inside: copied by value, then its fields treated one by one.</summary>
    Struct,
    /// <summary>Any other reference: decided by the object's own type when cloning (see <see cref="CloneRules.ShouldShare"/>).</summary>
    Reference,
}

/// <summary>
/// The rules of cloning, decided once per type:
/// <list type="bullet">
/// <item>Game objects, transforms and components inside the copied hierarchy map to their copies; outside ones (templates included) are kept.</item>
/// <item>Shared, never copied: types marked <see cref="SharedAssetAttribute"/>, the engine's runtime objects (the world, services,
/// clocks, log, store), compiler-made closures and iterators, and library types other than the collections below.</item>
/// <item>Copied deeply: arrays, <c>List</c>, <c>Dictionary</c>, <c>HashSet</c>, <c>Queue</c>, <c>Stack</c>, <c>LinkedList</c>, and every
/// other class or struct (plain records), each object once, so shared parts and cycles come out the same on the copy.</item>
/// <item>Delegates are kept, re-bound to the copy when their target is an object of the copied hierarchy or a lambda's closure that
/// captured one (<see cref="ClosureRebinder"/>); event subscribers are not carried over.</item>
/// <item>Fields and types marked <see cref="NotClonedAttribute"/> keep the copy's constructor value.</item>
/// </list>
/// </summary>
internal static class CloneRules
{
    private static readonly ConcurrentDictionary<Type, ValueKind> Kinds = new();
    private static readonly ConcurrentDictionary<Type, bool> Shared = new();

    private static readonly Type[] EngineRuntimeTypes =
    [
        typeof(World), typeof(WorldService), typeof(EngineTime), typeof(GameRandom), typeof(DebugLog), typeof(ILogSink),
        typeof(SceneManager), typeof(SceneDefinition), typeof(RoutineScheduler), typeof(Routine), typeof(Storage.PreferenceStore),
    ];

    // Library collections that are copied: the first three are rebuilt entry by entry, the others field by field.
    private static readonly Type[] CopiedLibraryTypes =
    [
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>),
        typeof(Queue<>), typeof(Stack<>), typeof(LinkedList<>), typeof(LinkedListNode<>),
    ];

    public static ValueKind KindOf(Type declared) => Kinds.GetOrAdd(declared, static t => Classify(t));

    public static bool IsEngineObject(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    public static bool IsNotCloned(Type t) => t.IsDefined(typeof(NotClonedAttribute), inherit: true);

    public static bool IsNotCloned(FieldInfo f) => f.IsDefined(typeof(NotClonedAttribute), inherit: false) || IsNotCloned(f.FieldType);

    /// <summary>Whether objects of this exact runtime type are shared with the copy rather than copied.</summary>
    public static bool ShouldShare(Type t) => Shared.GetOrAdd(t, static t => ComputeShare(t));

    private static ValueKind Classify(Type t)
    {
        if (t.IsPointer || t.IsFunctionPointer || t.IsByRef || t.IsPrimitive || t.IsEnum || t == typeof(string)) return ValueKind.AsIs;
        if (IsNotCloned(t)) return ValueKind.NotCloned;
        if (t.IsValueType)
        {
            if (!ContainsReferences(t)) return ValueKind.AsIs;
            if (ShouldShare(t)) return ValueKind.AsIs;
            foreach (var f in InstanceFields(t, stopAt: null))
                if (FieldNeedsWork(f)) return ValueKind.Struct;
            return ValueKind.AsIs;
        }
        if (IsEngineObject(t)) return ValueKind.Engine;
        if (typeof(Delegate).IsAssignableFrom(t)) return ValueKind.Delegate;
        if (t.IsSealed && ShouldShare(t)) return ValueKind.AsIs;
        return ValueKind.Reference;
    }

    /// <summary>Whether a field needs more than a plain assignment on the copy.</summary>
    public static bool FieldNeedsWork(FieldInfo f) => IsNotCloned(f) || IsEventField(f) || KindOf(f.FieldType) != ValueKind.AsIs;

    /// <summary>The backing field of a field-like event: subscribers belong to the original, so the copy starts without them.</summary>
    public static bool IsEventField(FieldInfo f) =>
        typeof(Delegate).IsAssignableFrom(f.FieldType) &&
        f.DeclaringType!.GetEvent(f.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) != null;

    private static bool ComputeShare(Type t)
    {
        if (t == typeof(string)) return true;
        if (t.IsDefined(typeof(SharedAssetAttribute), inherit: true)) return true;
        foreach (var i in t.GetInterfaces())
            if (i.IsDefined(typeof(SharedAssetAttribute), inherit: false)) return true;
        foreach (var runtime in EngineRuntimeTypes)
            if (runtime.IsAssignableFrom(t)) return true;
        for (var outer = t; outer != null; outer = outer.DeclaringType)
            if (outer.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)) return true;
        if (IsLibraryType(t))
        {
            if (t.IsArray || t.IsValueType) return false;
            if (t.IsGenericType && Array.IndexOf(CopiedLibraryTypes, t.GetGenericTypeDefinition()) >= 0) return false;
            return true;
        }
        return false;
    }

    private static bool IsLibraryType(Type t)
    {
        var assembly = t.Assembly;
        if (assembly == typeof(object).Assembly) return true;
        var name = assembly.GetName().Name ?? "";
        return name.StartsWith("System.", StringComparison.Ordinal) || name.StartsWith("Microsoft.", StringComparison.Ordinal) || name == "System";
    }

    private static bool ContainsReferences(Type t) =>
        (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!
            .MakeGenericMethod(t).Invoke(null, null)!;

    /// <summary>Every instance field of <paramref name="t"/> and its bases, stopping before <paramref name="stopAt"/> (and object).</summary>
    public static List<FieldInfo> InstanceFields(Type t, Type? stopAt)
    {
        var fields = new List<FieldInfo>();
        for (var type = t; type != null && type != typeof(object) && type != stopAt; type = type.BaseType)
            fields.AddRange(type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return fields;
    }
}
