using System.Collections.Concurrent;
using System.Reflection;

namespace Boomstead.Engine;

internal enum PlanKind : byte
{
    /// <summary>The same object goes on the copy.</summary>
    Shared,
    /// <summary>A game object, transform or component outside the copied hierarchy: kept.</summary>
    Engine,
    Delegate,
    /// <summary>Dropped: the copy's field gets null.</summary>
    NotCloned,
    /// <summary>A new instance from <see cref="ClonePlan.Create"/>, registered, then <see cref="ClonePlan.CopyFields"/>.</summary>
    Object,
    /// <summary>Arrays, rebuilt collections and boxed structs: <see cref="ClonePlan.CopyWhole"/> makes and registers the copy.</summary>
    Whole,
}

/// <summary>
/// How objects of one runtime type are cloned, built once per type with reflection and emitted code;
/// after that, cloning an object costs a dictionary look-up and direct field access.
/// </summary>
internal sealed class ClonePlan
{
    private static readonly ConcurrentDictionary<Type, ClonePlan> Plans = new();

    public PlanKind Kind { get; private init; }
    /// <summary>Makes the copy's instance from the original: member-wise or constructed (see <see cref="CloneEmitter.CopiesMemberwise"/>).</summary>
    public Func<object, object>? Create { get; private init; }
    public Action<object, object, CloneContext>? CopyFields { get; private init; }
    public Func<object, CloneContext, object>? CopyWhole { get; private init; }
    /// <summary>For records, arrays and rebuilt collections: refills an existing instance (first) from the original (second) and registers it; false when it cannot.</summary>
    public Func<object, object, CloneContext, bool>? Refill { get; private init; }

    public static ClonePlan For(Type runtimeType) => Plans.GetOrAdd(runtimeType, static t => Build(t));

    private static ClonePlan Build(Type t)
    {
        if (CloneRules.IsEngineObject(t))
        {
            if (!typeof(Component).IsAssignableFrom(t)) return new ClonePlan { Kind = PlanKind.Engine };
            // Components are made by the hierarchy copy; only their own fields are copied here (the engine's bookkeeping is not).
            bool memberwiseComponent = CloneEmitter.CopiesMemberwise(t, typeof(Component));
            return new ClonePlan
            {
                Kind = PlanKind.Engine,
                Create = CloneEmitter.EmitFactory(t, memberwiseComponent),
                CopyFields = CloneEmitter.EmitFieldCopier(t, typeof(Component), memberwiseComponent),
            };
        }
        if (CloneRules.IsNotCloned(t)) return new ClonePlan { Kind = PlanKind.NotCloned };
        if (typeof(Delegate).IsAssignableFrom(t)) return new ClonePlan { Kind = PlanKind.Delegate };
        if (t.IsArray) return Whole(nameof(CollectionCopiers.CopyArray), t.GetElementType()!, nameof(CollectionCopiers.RefillArray));
        if (t.IsValueType)
            return CloneRules.KindOf(t) == ValueKind.Struct ? Whole(nameof(CollectionCopiers.CopyBox), t) : new ClonePlan { Kind = PlanKind.Shared };
        if (CloneRules.ShouldShare(t)) return new ClonePlan { Kind = PlanKind.Shared };
        if (t.IsGenericType)
        {
            var definition = t.GetGenericTypeDefinition();
            if (definition == typeof(List<>)) return Whole(nameof(CollectionCopiers.CopyList), t.GetGenericArguments(), nameof(CollectionCopiers.RefillList));
            if (definition == typeof(Dictionary<,>)) return Whole(nameof(CollectionCopiers.CopyDictionary), t.GetGenericArguments(), nameof(CollectionCopiers.RefillDictionary));
            if (definition == typeof(HashSet<>)) return Whole(nameof(CollectionCopiers.CopyHashSet), t.GetGenericArguments(), nameof(CollectionCopiers.RefillHashSet));
        }
        bool memberwise = CloneEmitter.CopiesMemberwise(t, stopAt: null);
        return new ClonePlan
        {
            Kind = PlanKind.Object,
            Create = CloneEmitter.EmitFactory(t, memberwise),
            CopyFields = CloneEmitter.EmitFieldCopier(t, stopAt: null, memberwise),
            Refill = ReviveRecipe.RefillRecord,
        };
    }

    private static ClonePlan Whole(string method, Type typeArgument, string? refill = null) => Whole(method, [typeArgument], refill);

    private static ClonePlan Whole(string method, Type[] typeArguments, string? refill = null)
    {
        var generic = typeof(CollectionCopiers).GetMethod(method, BindingFlags.Public | BindingFlags.Static)!.MakeGenericMethod(typeArguments);
        var refiller = refill == null ? null
            : typeof(CollectionCopiers).GetMethod(refill, BindingFlags.Public | BindingFlags.Static)!.MakeGenericMethod(typeArguments)
                .CreateDelegate<Func<object, object, CloneContext, bool>>();
        return new ClonePlan { Kind = PlanKind.Whole, CopyWhole = generic.CreateDelegate<Func<object, CloneContext, object>>(), Refill = refiller };
    }
}
